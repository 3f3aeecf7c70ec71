/*
 * Checks that audio files become the expected 16-bit samples and that unusable ones are reported
 * with their path and a reason. Good input comes from fixtures in four formats or from WAV files
 * written by the tests, so results can be compared with known samples or between decoders. Bad
 * input goes through three entry points: the core system returns a code, AudioRuntime.Decode
 * throws, and AudioSystemManager returns null and logs. The constructor installs the Raylib back
 * end before each test, since xUnit creates a new instance for each one.
 */
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>Whole-file decoding of every supported format, and clear errors for files that are not audio.</summary>
public class DecodingTests : EngineTest
{
    public DecodingTests() { RaylibAudio.Install(); }

    /// <summary>
    /// The tone lasts 11025 / 22050 = half a second. Only the mp3 row allows extra frames, for the
    /// padding its encoder adds.
    /// </summary>
    [Theory]
    [InlineData("tone.wav", 11025, 11025)]
    [InlineData("tone.ogg", 11025, 11025)]
    [InlineData("tone.mp3", 11025, 13000)] // the mp3 encoder pads the start and end
    [InlineData("tone.flac", 11025, 11025)]
    public void Each_format_decodes_to_stereo_16_bit_pcm(string file, int minFrames, int maxFrames)
    {
        var sound = AudioSystemManager.CreateSound(FixturePath(file));
        Assert.NotNull(sound);
        sound.GetFormat(out _, out var format, out int channels, out int bits);
        sound.GetLength(out uint frames, TimeUnit.PCM);
        sound.GetDefaults(out float rate, out _);
        Assert.Equal((SoundFormat.Pcm16, 2, 16, 22050f), (format, channels, bits, rate));
        Assert.InRange((int)frames, minFrames, maxFrames);
        // the left channel is a 440 Hz tone of amplitude about 12000, the right one 880 Hz of about 6000
        double l = 0, r = 0;
        // Averages 6000 frames away from both ends, where padding or fading could distort the
        // level. The cast to int matters because Math.Abs throws for the lowest short.
        for (long i = 2000; i < 8000; i++) { l += Math.Abs((int)sound.Data[i * 2]); r += Math.Abs((int)sound.Data[i * 2 + 1]); }
        // The mean of a rectified sine is 2/π of its peak, about 7640 on the left and 3820 on the
        // right. The ranges, 3960 to 12600 and 1980 to 6300, are wide enough for lossy formats,
        // yet swapped channels would fall outside both.
        Assert.InRange(l / 6000, 0.6 * 12000 * 0.55, 1.4 * 12000 * 0.75);
        Assert.InRange(r / 6000, 0.6 * 6000 * 0.55, 1.4 * 6000 * 0.75);
    }

    [Fact]
    public void Raylib_and_built_in_wav_decoding_agree_sample_for_sample()
    {
        var samples = Sine(5001, 32000, 1234, 0.8, 2);
        var path = WriteWav(DataDir, "agree.wav", samples, 2, 32000);
        var viaRaylib = new RaylibAudioDecoder().Decode(path);
        var builtIn = new WavDecoder().Decode(path);
        Assert.Equal(5001, viaRaylib.Frames);
        Assert.Equal((2, 32000), (viaRaylib.Channels, viaRaylib.SampleRate));
        // Together with the next check this proves both decoders lossless: they equal each other,
        // and one equals the samples written.
        Assert.Equal(builtIn.Samples, viaRaylib.Samples);
        Assert.Equal(samples, builtIn.Samples);
    }

    [Fact]
    public void Flac_decodes_losslessly()
    {
        var flac = AudioRuntime.Decode(FixturePath("tone.flac"));
        var wav = AudioRuntime.Decode(FixturePath("tone.wav"));
        Assert.Equal((SoundType.Flac, 2, 22050), (flac.Type, flac.Channels, flac.SampleRate));
        Assert.Equal(wav.Samples, flac.Samples);
    }

    /// <summary>
    /// The reason in each row separates the stages of failure: no content, an unrecognised start,
    /// or a known format that cannot be decoded. The noise bytes are remainders of 251, so none is
    /// 0xFF, the byte an mp3 frame has to begin with.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var wav = new MemoryStream();
        WavDecoder.Write(wav, Sine(4000, 8000, 440, 0.5), 1, 8000);
        var wavBytes = wav.ToArray();
        var ogg = File.ReadAllBytes(FixturePath("tone.ogg"));
        var flac = File.ReadAllBytes(FixturePath("tone.flac"));
        return new TheoryData<string, byte[], string>
        {
            { "empty.mp3", Array.Empty<byte>(), "empty" },
            { "notes.ogg", "just some text, not audio"u8.ToArray(), "not a supported audio format" },
            { "header-only.wav", wavBytes[..40], "Cannot decode" },
            { "cut.ogg", ogg[..60], "Cannot decode" },
            { "noise.mp3", Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251)).ToArray(), "Cannot decode" },
            { "cut.flac", flac[..200], "Cannot decode" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_audio_is_a_clear_error_naming_it(string name, byte[] content, string reason)
    {
        var path = Path.Combine(DataDir, name);
        File.WriteAllBytes(path, content);
        var r = AudioRuntime.CoreSystem.CreateSound(path, SoundMode.CreateSample, out var sound);
        Assert.NotEqual(AudioResult.OK, r);
        Assert.Null(sound);
        // The core system reports failure by code, so the text is checked through the exception,
        // whose message must hold both path and reason.
        var ex = Assert.Throws<AudioDecodeException>(() => AudioRuntime.Decode(path));
        Assert.Contains(path, ex.Message);
        Assert.Contains(reason, ex.Message);

        // The game-facing call must not throw; it yields null and leaves the path in the error
        // log.
        Assert.Null(AudioSystemManager.CreateSound(path));
        Assert.Contains(LogCapture.Errors, e => e.Contains(path));
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        var path = Path.Combine(DataDir, "nowhere.ogg");
        // A missing file has a result code of its own, and the explanation is read from LastError.
        Assert.Equal(AudioResult.ErrFileNotFound, AudioRuntime.CoreSystem.CreateSound(path, SoundMode.CreateSample, out var sound));
        Assert.Null(sound);
        Assert.Contains(path, AudioRuntime.CoreSystem.LastError);
        Assert.Contains("no such file", AudioRuntime.CoreSystem.LastError);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(24, 2)]
    [InlineData(32, 1)]
    public void Wav_of_other_sample_sizes_becomes_16_bit(int bits, int channels)
    {
        int frames = 100, rate = 8000;
        int bytes = bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The size field is 36 bytes of remaining header plus the sample data.
        w.Write("RIFF"u8); w.Write(36 + frames * channels * bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytes); w.Write((short)(channels * bytes)); w.Write((short)bits);
        w.Write("data"u8); w.Write(frames * channels * bytes);
        for (int i = 0; i < frames * channels; i++)
        {
            // Sample values climb by 300 from −15000. In the stereo case they pass 32767 and wrap,
            // which is harmless because the check below uses the same formula.
            short v = (short)(i * 300 - 15000);
            switch (bits)
            {
                // WAV stores 8-bit samples unsigned around 128, while the wider sizes are signed.
                // In those, the value fills the upper 16 bits above zeros, so decoding must return
                // it unchanged.
                case 8: w.Write((byte)((v >> 8) + 128)); break;
                case 24: w.Write((byte)0); w.Write(v); break;
                case 32: w.Write(v << 16); break;
            }
        }
        var path = Path.Combine(DataDir, $"b{bits}.wav");
        File.WriteAllBytes(path, ms.ToArray());
        var a = AudioRuntime.Decode(path);
        Assert.Equal(frames, a.Frames);
        for (int i = 0; i < frames * channels; i++)
        {
            short v = (short)(i * 300 - 15000);
            // Eight bits lose the low byte: −15000 is stored as 69 and comes back as (69 − 128) ×
            // 256 = −15104.
            Assert.Equal(bits == 8 ? (short)((v >> 8) << 8) : v, a.Samples[i]);
        }
    }
}
