namespace Korvane.Engine.Audio;

/// <summary>A file that could not be opened or decoded.</summary>
public sealed class AudioDecodeException : Exception
{
    public string FilePath { get; }
    /// <summary>Why, in words, without the file's name ("file is empty", "truncated: ...", "too long: ...").</summary>
    public string Reason { get; }
    public AudioResult Result { get; }
    public AudioDecodeException(string path, string reason, AudioResult result = AudioResult.ErrFormat, Exception inner = null)
        : base($"Cannot decode audio file '{path}': {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
        Result = result;
    }
}
