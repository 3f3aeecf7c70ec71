using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>The spectrum data as last read from the effect.</summary>
public struct FFTStruct
{
    public const int MaxChannels = 32;
    /// <summary>Magnitudes per channel.</summary>
    public int length;
    public int numchannels;
    /// <summary>One array per channel (room for <see cref="MaxChannels"/>).</summary>
    public float[][] spectrum_internal;
}
