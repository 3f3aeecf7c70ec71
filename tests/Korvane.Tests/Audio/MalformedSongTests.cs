/*
 * Feeds AudioRuntime.Decode songs with altered headers or missing ends, as well as paths that are
 * not regular files. The helpers build a valid WAV or load the FLAC fixture and overwrite single
 * header fields, or compose minimal mp3 and ogg data; Cases pairs each result with a refusal
 * reason or a range of frames. Decoding that might hang runs in a task with a time limit, so a
 * regression fails the test instead of blocking the run. The last two tests measure allocation to
 * keep decoding free of extra copies.
 */
using System.Buffers.Binary;
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>
/// Songs with lying or damaged headers: each is refused with a reason naming what is wrong, or decodes what it holds,
/// and none hangs or decodes into a song longer than the game races.
/// </summary>
public class MalformedSongTests : EngineTest
{
    public MalformedSongTests() { RaylibAudio.Install(); }

    /// <summary>
    /// One second of sound; in stereo, a frame takes 4 bytes.
    /// </summary>
    private const int Rate = 22050, Frames = 22050;
    /// <summary>The FLAC fixture: 11025 frames in blocks of 4096.</summary>
    private const int FlacFrames = 11025;

    private static byte[] Wav()
    {
        var ms = new MemoryStream();
        WavDecoder.Write(ms, Sine(Frames, Rate, 440, 0.5, 2), 2, Rate);
        return ms.ToArray();
    }

    /// <summary>
    /// Works on a clone, because Cases derives several entries from one array and they must not
    /// affect each other.
    /// </summary>
    private static byte[] Patch(byte[] b, Action<byte[]> change) { var c = (byte[])b.Clone(); change(c); return c; }
    /// <summary>
    /// In the 44-byte WAV header the channel count sits at byte 22, the rate at 24 and the size of
    /// the sample data at 40.
    /// </summary>
    private static byte[] WavRate(uint rate) => Patch(Wav(), b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), rate));
    private static byte[] WavChannels(ushort ch) => Patch(Wav(), b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), ch));

    /// <summary>The FLAC fixture with its stream information's rate (20 bits) or total frames (36 bits) replaced.</summary>
    private static byte[] Flac(int? rate = null, long? total = null)
    {
        var b = File.ReadAllBytes(FixturePath("tone.flac"));
        // stream information: bytes 18.. hold rate (20 bits), channels - 1 (3), bits - 1 (5), total frames (36)
        ulong packed = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(18));
        // Clears only the field's own bits before inserting the new value, so channels and sample
        // size stay as they were. A rate must fit 20 bits and a total 36.
        if (rate.HasValue) packed = (packed & ~(0xFFFFFUL << 44)) | ((ulong)rate.Value << 44);
        if (total.HasValue) packed = (packed & ~0xFFFFFFFFFUL) | (ulong)total.Value;
        BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(18), packed);
        return b;
    }

    /// <summary>An mp3 of one repeated MPEG-2.5 layer III frame header at 8 kbit/s: its size says how long it is.</summary>
    private static byte[] Mp3(int bytes)
    {
        var b = new byte[bytes];
        // At 8 kbit/s a second takes 1000 bytes, so the 5,000,000 bytes used in Cases claim about
        // 5000 s from a small file. The loop condition keeps the last header inside the array.
        for (int i = 0; i + 4 <= bytes; i += 72) { b[i] = 0xFF; b[i + 1] = 0xE2; b[i + 2] = 0x18; b[i + 3] = 0xC4; }
        return b;
    }

    /// <summary>The first page of an ogg stream whose vorbis header gives a rate and a channel count.</summary>
    private static byte[] Ogg(uint rate, byte channels)
    {
        // A 27-byte page header, one segment length and a 30-byte packet starting at byte 28. No
        // sound follows, so a refusal naming the rate or channels must come from the header alone.
        var b = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(b);
        b[5] = 2;
        b[26] = 1;
        b[27] = 30;
        b[28] = 1;
        "vorbis"u8.CopyTo(b.AsSpan(29));
        b[28 + 11] = channels;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28 + 12), rate);
        return b;
    }

    public static TheoryData<string, byte[], string, int, int> Cases()
    {
        var wav = Wav();
        var flac = File.ReadAllBytes(FixturePath("tone.flac"));
        // Missing data is not always an error. Without its last byte the WAV loses one incomplete
        // frame, and the 44 + 22050 × 2 bytes of half.wav hold 11025 whole frames. A data size
        // beyond the file still yields all the frames present, whereas a header with no samples is
        // refused.
        return new TheoryData<string, byte[], string, int, int>
        {
            // name, content, reason of the refusal (null: decodes), fewest and most frames decoded
            { "rate0.wav", WavRate(0), "sample rate 0 Hz is outside 8000-192000 Hz", 0, 0 },
            { "rate1.wav", WavRate(1), "sample rate 1 Hz", 0, 0 },
            { "rate8.wav", WavRate(8), "sample rate 8 Hz", 0, 0 },
            { "rate1e9.wav", WavRate(1_000_000_000), "sample rate 1000000000 Hz", 0, 0 },
            { "ch0.wav", WavChannels(0), "0 channels is outside 1-8 channels", 0, 0 },
            { "ch9.wav", WavChannels(9), "9 channels", 0, 0 },
            { "size-beyond.wav", Patch(wav, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 0x7FFFFFF0)), null, Frames, Frames },
            { "last-byte.wav", wav[..^1], null, Frames - 1, Frames - 1 },
            { "half.wav", wav[..(44 + Frames * 2)], null, Frames / 2, Frames / 2 },
            { "no-samples.wav", wav[..44], "truncated", 0, 0 },
            { "cut-format.wav", wav[..30], "truncated format chunk", 0, 0 },
            { "rate0.flac", Flac(rate: 0), "sample rate 0 Hz", 0, 0 },
            { "rate1.flac", Flac(rate: 1), "sample rate 1 Hz", 0, 0 },
            { "rate1-15days.flac", Flac(rate: 1, total: 15L * 86400), "sample rate 1 Hz", 0, 0 },
            { "two-hours.flac", Flac(total: 2L * 3600 * Rate), "too long: 2 hours", 0, 0 },
            { "last-byte.flac", flac[..^1], null, 4096, FlacFrames - 1 },
            { "rate1.ogg", Ogg(1, 2), "sample rate 1 Hz", 0, 0 },
            { "ch9.ogg", Ogg(44100, 9), "9 channels", 0, 0 },
            { "long.mp3", Mp3(5_000_000), "too long", 0, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_song_is_refused_with_its_reason_or_decodes_what_it_holds(string name, byte[] content, string reason, int minFrames, int maxFrames)
    {
        var path = Path.Combine(DataDir, name);
        File.WriteAllBytes(path, content);
        // The expected exception is returned as a value, so the test can tell a refusal from a
        // decoded song after the wait.
        var decode = Task.Run(() =>
        {
            try { return (AudioRuntime.Decode(path), (AudioDecodeException)null); }
            catch (AudioDecodeException e) { return (null, e); }
        });
        Assert.True(decode.EndsWithin(TimeSpan.FromSeconds(60)), $"decoding {name} did not end");
        var (audio, error) = decode.ResultWithin(TimeSpan.Zero);
        if (reason != null)
        {
            Assert.True(error != null, $"{name} decoded to {audio?.Frames} frames at {audio?.SampleRate} Hz");
            Assert.Contains(path, error.Message);
            Assert.Contains(reason, error.Reason);
            return;
        }
        Assert.True(error == null, error?.Message);
        Assert.InRange(audio.Frames, minFrames, maxFrames);
        Assert.InRange(audio.SampleRate, AudioLimits.MinSampleRate, AudioLimits.MaxSampleRate);
        // A shortened song must also leave a warning with its path, since the caller otherwise
        // gets a normal result.
        if (audio.Frames < (name.EndsWith(".flac") ? FlacFrames : Frames)) Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(path) && e.Text.Contains("truncated"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_folder_a_pipe_or_a_device_is_refused_before_it_is_opened(int which)
    {
        // The folder carries an audio extension, so its name alone cannot get it refused. Reading
        // /dev/zero would never reach an end, so that refusal has to come before any reading.
        string path = which switch
        {
            0 => Directory.CreateDirectory(Path.Combine(DataDir, "folder.mp3")).FullName,
            _ => "/dev/zero",
        };
        var e = Assert.Throws<AudioDecodeException>(() => AudioRuntime.Decode(path));
        Assert.Contains(which == 0 ? "a folder, not a file" : "not a regular file", e.Reason);
    }

    [Fact]
    public void A_named_pipe_is_refused_at_once_rather_than_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Path.Combine(DataDir, "pipe.wav");
        Assert.Equal(0, MakeFifo(fifo));
        // Opening a pipe for reading blocks until something opens it for writing, which nothing
        // here does; the time limit turns that into a failure.
        var decode = Task.Run(() => Assert.Throws<AudioDecodeException>(() => AudioRuntime.Decode(fifo)));
        Assert.True(decode.EndsWithin(TimeSpan.FromSeconds(60)), "the pipe was opened and waited on");
        Assert.Contains("not a regular file (a pipe or a device)", decode.ResultWithin(TimeSpan.Zero).Reason);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode);
    /// <summary>
    /// C# has no octal literals, so the permission bits are parsed from text in base 8. The result
    /// is 0 on success.
    /// </summary>
    internal static int MakeFifo(string path) => Mkfifo(path, Convert.ToUInt32("644", 8));

    [Fact]
    public void A_wav_is_decoded_into_one_array_without_a_copy_of_the_file()
    {
        var samples = Sine(Rate * 10, Rate, 330, 0.5, 2);
        var path = WriteWav(DataDir, "ten-seconds.wav", samples, 2, Rate);
        long pcmBytes = samples.Length * 2L;
        // The first run pays for one-time allocations, which would otherwise count against the
        // limit.
        AudioRuntime.Decode(path); // warm up
        // This counter covers the current thread only, so the decoding has to run here and not in
        // a task.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var audio = AudioRuntime.Decode(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(samples, audio.Samples);
        // The samples take 882000 bytes and the limit allows a quarter more; a copy of the file
        // would add about as much again.
        Assert.InRange(allocated, pcmBytes, pcmBytes + pcmBytes / 4);
    }

    [Fact]
    public void A_flac_with_its_length_is_decoded_into_one_array_of_that_length()
    {
        var path = FixturePath("tone.flac");
        AudioRuntime.Decode(path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var audio = AudioRuntime.Decode(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long pcmBytes = audio.Samples.Length * 2L;
        // the file itself is read whole (it is smaller than its samples), and one block of each channel is worked
        // on at a time; the samples are not copied
        Assert.InRange(allocated, pcmBytes, pcmBytes + new FileInfo(path).Length + 2 * 4096 * 4 + 8192);
    }
}
