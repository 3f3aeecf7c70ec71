namespace Korvane.Engine.Audio;

/// <summary>Spectrum read from the spectrum effect: <see cref="length"/> magnitudes for each of <see cref="numchannels"/> channels.</summary>
public sealed class DspParameterFft
{
    public int length;
    public int numchannels;
    /// <summary>One array of <see cref="length"/> magnitudes per channel (new arrays on every read).</summary>
    public float[][] spectrum = Array.Empty<float[]>();
}
