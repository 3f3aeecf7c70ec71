using Korvane.Engine.Audio;

namespace Korvane.Tests.Audio;

/// <summary>Small sound fixtures made in code.</summary>
public static class AudioTestKit
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    public static short[] Sine(int frames, int rate, double hz, double amplitude, int channels = 1)
    {
        var s = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            short v = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (int c = 0; c < channels; c++) s[i * channels + c] = v;
        }
        return s;
    }

    public static short[] Constant(int frames, short value, int channels = 1)
    {
        var s = new short[frames * channels];
        Array.Fill(s, value);
        return s;
    }

    public static Sound MakeSound(short[] samples, int channels, int rate, string name = "test", SoundMode mode = SoundMode.Default)
    {
        var r = AudioRuntime.CoreSystem.CreateSound(name, new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Raw }, mode, out var sound);
        Assert.Equal(AudioResult.OK, r);
        return sound;
    }

    public static Channel Play(Sound sound, bool paused = false)
    {
        Assert.Equal(AudioResult.OK, AudioRuntime.CoreSystem.PlaySound(sound, null, paused, out var ch));
        return ch;
    }

    public static uint Pcm(Channel ch) { ch.GetPosition(out uint p, TimeUnit.PCM); return p; }
    public static uint Ms(Channel ch) { ch.GetPosition(out uint p, TimeUnit.MS); return p; }

    public static string WriteWav(string dir, string name, short[] samples, int channels, int rate)
    {
        var path = Path.Combine(dir, name);
        WavDecoder.Write(path, samples, channels, rate);
        return path;
    }
}
