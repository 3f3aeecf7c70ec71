using System.Diagnostics;
using System.Text;

namespace Dorwick.Modules.YouTube;

/// <summary>How a conversion ended.</summary>
public enum ConversionStatus { Done, NoConverter, Failed }

/// <summary>The conversion step of the video source: the video being converted and the start of its conversion.</summary>
public static class VideoConverter
{
    public static VideoClass video;
    public static bool inited;

    public static void SetCallback(VideoClass v) => video = v;

    /// <summary>Starts converting <paramref name="input"/> into <paramref name="output"/> off the main thread.</summary>
    public static Task<ConversionResult> Convert(string input, string output, IAudioExtractor extractor = null)
    {
        var settings = VideoSiteSettings.Current;
        extractor ??= new FfmpegAudioExtractor(settings.FfmpegPath);
        return Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(settings.ConversionTimeout);
            try { return await extractor.ExtractAsync(input, output, cts.Token).ConfigureAwait(false); }
            catch (Exception e) { return new ConversionResult(ConversionStatus.Failed, e.Message); }
        });
    }
}
