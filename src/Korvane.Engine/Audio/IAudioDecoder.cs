namespace Korvane.Engine.Audio;

/// <summary>Turns a file into whole-file PCM, or throws <see cref="AudioDecodeException"/> naming the file.</summary>
public interface IAudioDecoder
{
    /// <summary>Whether this decoder is meant for the file (by its name or first bytes).</summary>
    bool CanDecode(string path, ReadOnlySpan<byte> head);
    DecodedAudio Decode(string path);
}
