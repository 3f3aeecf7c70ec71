using Korvane.Engine.Audio;

namespace Korvane.Engine;

/// <summary>A decoded piece of sound for the engine's own audio sources (menu music, sound effects).</summary>
public sealed class AudioClip : EngineObject
{
    internal Sound Sound { get; }

    private AudioClip(string name, Sound sound)
    {
        this.name = name;
        Sound = sound;
    }

    public float length => Sound == null || Sound.IsReleased ? 0f : (float)Sound.LengthFrames / Sound.SampleRate;
    public int samples => Sound == null || Sound.IsReleased ? 0 : (int)Sound.LengthFrames;
    public int frequency => Sound?.SampleRate ?? 0;
    public int channels => Sound?.Channels ?? 0;

    /// <summary>Decodes a file; a file that cannot be decoded throws <see cref="AudioDecodeException"/> naming it.</summary>
    public static AudioClip Load(string path)
    {
        var a = AudioRuntime.Decode(path);
        AudioRuntime.EngineSystem.CreateSound(Path.GetFileName(path), a, SoundMode.Default, out var s);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), s);
    }

    /// <summary>A clip from float samples in -1..1, interleaved by channel.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (data == null || channels <= 0 || frequency <= 0 || data.Length < channels) throw new ArgumentException("A clip needs samples, channels and a frequency");
        var pcm = new short[data.Length - data.Length % channels];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), short.MinValue, short.MaxValue);
        AudioRuntime.EngineSystem.CreateSound(name, new DecodedAudio { Samples = pcm, Channels = channels, SampleRate = frequency, Type = SoundType.Raw }, SoundMode.Default, out var s);
        return new AudioClip(name, s);
    }
}
