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
