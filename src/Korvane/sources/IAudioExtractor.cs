using System.Diagnostics;
using System.Text;

namespace Dorwick.Modules.YouTube;

/// <summary>Turns a downloaded video into the audio file the race plays: ffmpeg in the game, a fake in tests.</summary>
public interface IAudioExtractor
{
    Task<ConversionResult> ExtractAsync(string input, string output, CancellationToken ct);
}
