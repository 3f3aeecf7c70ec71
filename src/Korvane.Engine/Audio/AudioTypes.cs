namespace Korvane.Engine.Audio;

/// <summary>Result of every audio call. Callers that do not care may ignore it; getters then read 0.</summary>
public enum AudioResult
{
    OK = 0,
    ErrInvalidHandle,
    ErrInvalidParam,
    ErrFileNotFound,
    ErrFileBad,
    ErrFormat,
    ErrNotReady,
    ErrOutputInit,
}

/// <summary>Units of positions and lengths.</summary>
public enum TimeUnit { MS = 1, PCM = 2, PCMBytes = 4 }

/// <summary>How a sound is made. The stand-in always decodes the whole file into memory.</summary>
[Flags]
public enum SoundMode : uint
{
    Default = 0,
    LoopOff = 0x1,
    LoopNormal = 0x2,
    TwoD = 0x8,
    CreateStream = 0x80,
    CreateSample = 0x100,
    AccurateTime = 0x4000,
}

public enum SoundType { Unknown, Wav, Ogg, Mp3, Flac, Qoa, Raw }
public enum SoundFormat { None, Pcm16 }

/// <summary>Effect kinds the audio engine offers.</summary>
public enum DspType { Fft }

/// <summary>Window applied by the spectrum effect before its transform.</summary>
public enum DspFftWindow { Rect = 0, Triangle = 1, Hamming = 2, Hanning = 3, Blackman = 4, BlackmanHarris = 5 }

/// <summary>Parameter indices of the spectrum effect.</summary>
public static class DspFftParam
{
    public const int WindowSize = 0;
    public const int WindowType = 1;
    public const int SpectrumData = 2;
}

/// <summary>Spectrum read from the spectrum effect: <see cref="length"/> magnitudes for each of <see cref="numchannels"/> channels.</summary>
public sealed class DspParameterFft
{
    public int length;
    public int numchannels;
    /// <summary>One array of <see cref="length"/> magnitudes per channel (new arrays on every read).</summary>
    public float[][] spectrum = Array.Empty<float[]>();
}

/// <summary>Position of an effect in a channel's effect chain.</summary>
public static class ChannelControlDspIndex
{
    public const int Head = -1;
    public const int Fader = -2;
    public const int Tail = -3;
}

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

/// <summary>Whole-file PCM as a decoder returns it: interleaved 16-bit signed samples, channel 0 first in every frame.</summary>
public sealed class DecodedAudio
{
    public short[] Samples;
    public int Channels;
    public int SampleRate;
    public SoundType Type;
    public long Frames => Channels == 0 ? 0 : Samples.LongLength / Channels;
}

/// <summary>Turns a file into whole-file PCM, or throws <see cref="AudioDecodeException"/> naming the file.</summary>
public interface IAudioDecoder
{
    /// <summary>Whether this decoder is meant for the file (by its name or first bytes).</summary>
    bool CanDecode(string path, ReadOnlySpan<byte> head);
    DecodedAudio Decode(string path);
}
