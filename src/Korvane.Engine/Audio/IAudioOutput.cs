using System.Security.Cryptography;
using System.Text;

namespace Korvane.Engine.Audio;

/// <summary>
/// Where sound leaves the process. The runtime calls <see cref="Update"/> once a frame with the real seconds that
/// passed; the output asks the mixer for (or advances it by) the frames it consumed.
/// </summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    Guid Guid { get; }
    int SampleRate { get; }
    bool IsDevice { get; }
    /// <summary>Output frames consumed since the output started.</summary>
    long FramesConsumed { get; }
    void Update(float realDeltaSeconds);
}
