namespace Korvane.Engine.Audio;

/// <summary>Whole-file PCM as a decoder returns it: interleaved 16-bit signed samples, channel 0 first in every frame.</summary>
public sealed class DecodedAudio
{
    public short[] Samples;
    public int Channels;
    public int SampleRate;
    public SoundType Type;
    public long Frames => Channels == 0 ? 0 : Samples.LongLength / Channels;
}
