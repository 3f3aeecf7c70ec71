/*
 * Builds the sounds and files the audio tests work on. Sine and Constant make interleaved 16-bit
 * samples, which MakeSound turns into a Sound of the current core system and WriteFlac or WriteWav
 * puts on disk for the decoders. Play starts a sound, and Pcm and Ms read the position of the
 * resulting channel. MakeSound and Play assert success themselves, so a failed setup shows up here
 * and not in a later check.
 */
using Korvane.Engine.Audio;

namespace Korvane.Tests.Audio;

/// <summary>Small sound fixtures made in code.</summary>
public static class AudioTestKit
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>
    /// The amplitude is a fraction of full scale from 0 to 1; 0.5 peaks near 16384, and more than 1
    /// would not fit a short. Each channel gets the same value, and the array holds frames ×
    /// channels samples.
    /// </summary>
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

    /// <summary>
    /// Writes 16-bit samples as a FLAC stream of verbatim frames of <paramref name="blockSize"/> (check sums left 0,
    /// which the decoder does not read): enough to test the decoder's handling of a stream, not its prediction.
    /// </summary>
    public static string WriteFlac(string dir, string name, short[] samples, int channels, int rate, int blockSize = 4096)
    {
        var path = Path.Combine(dir, name);
        using var o = new MemoryStream();
        long total = samples.Length / channels;
        o.Write("fLaC"u8);
        // The stream information block is 34 bytes long: 10 here after its 4-byte header, 8 in the
        // packed field and 16 left zero for the signature.
        o.Write(new byte[] { 0x80, 0, 0, 34, (byte)(blockSize >> 8), (byte)blockSize, (byte)(blockSize >> 8), (byte)blockSize, 0, 0, 0, 0, 0, 0 });
        // From the top: 20 bits of rate, 3 of channels − 1, 5 of bits per sample − 1 (15 for 16
        // bits) and 36 of total frames, written high byte first.
        ulong packed = (ulong)rate << 44 | (ulong)(channels - 1) << 41 | 15UL << 36 | (ulong)total;
        for (int i = 7; i >= 0; i--) o.WriteByte((byte)(packed >> (i * 8)));
        o.Write(new byte[16]);
        for (long first = 0, frame = 0; first < total; first += blockSize, frame++)
        {
            // The last block may be shorter, so each frame header carries its own size, stored as
            // n − 1.
            int n = (int)Math.Min(blockSize, total - first);
            o.WriteByte(0xFF); o.WriteByte(0xF8);
            o.WriteByte(0x70);
            o.WriteByte((byte)((channels - 1) << 4 | 4 << 1));
            // Frame numbers use UTF-8 style coding, and two bytes reach up to 2047. Frame 200
            // becomes 0xC3, 0x88.
            if (frame < 0x80) o.WriteByte((byte)frame);
            else { o.WriteByte((byte)(0xC0 | frame >> 6)); o.WriteByte((byte)(0x80 | (frame & 0x3F))); }
            o.WriteByte((byte)((n - 1) >> 8)); o.WriteByte((byte)(n - 1));
            o.WriteByte(0);
            // FLAC stores a block one channel after another, so the interleaved input is picked
            // apart here, high byte first.
            for (int c = 0; c < channels; c++)
            {
                o.WriteByte(0x02);
                for (int i = 0; i < n; i++)
                {
                    short v = samples[(first + i) * channels + c];
                    o.WriteByte((byte)(v >> 8)); o.WriteByte((byte)v);
                }
            }
            o.WriteByte(0); o.WriteByte(0);
        }
        File.WriteAllBytes(path, o.ToArray());
        return path;
    }

    public static string WriteWav(string dir, string name, short[] samples, int channels, int rate)
    {
        var path = Path.Combine(dir, name);
        WavDecoder.Write(path, samples, channels, rate);
        return path;
    }
}
