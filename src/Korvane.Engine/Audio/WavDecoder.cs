/*
 * Turns WAVE data into interleaved 16-bit samples, and writes such samples back out. The path and
 * byte-array forms of Decode open a stream and hand it to the stream form, which walks the chunks,
 * settles the frame count and allocates the result once. ReadPcm16 then fills that array directly
 * when the file's layout already matches it; ReadConverted handles other layouts through a block
 * buffer and ToPcm. Both return the whole frames they read, and Decode trims the array to that
 * count. Unusable input ends in an AudioDecodeException carrying an AudioResult.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float, plain or extensible. The header is
/// checked (rate, channels, length) before any sample is read, and the samples are read from the file straight into
/// the decoded array, so decoding needs no second copy of the song. A data chunk cut short decodes what it holds.
/// </summary>
public sealed class WavDecoder : IAudioDecoder
{
    private const int BlockBytes = 1 << 16;

    public bool CanDecode(string path, ReadOnlySpan<byte> head) => AudioRuntime.Sniff(head) == SoundType.Wav;

    public DecodedAudio Decode(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        return Decode(path, fs);
    }

    public static DecodedAudio Decode(string path, byte[] file)
    {
        using var ms = new MemoryStream(file, false);
        return Decode(path, ms);
    }

    /// <summary>Decodes from a seekable stream positioned at the start of the file.</summary>
    public static DecodedAudio Decode(string path, Stream s)
    {
        long size = s.Length;
        Span<byte> h = stackalloc byte[40];
        if (ReadUpTo(s, h[..12]) < 12 || !h[..4].SequenceEqual("RIFF"u8) || !h.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioDecodeException(path, "not a RIFF/WAVE file", AudioResult.ErrFormat);
        // Offset of the next chunk header, just past the 12-byte RIFF header. It is a long, so
        // adding a 32-bit chunk length cannot wrap.
        long pos = 12;
        int format = -1, channels = 0, bits = 0, blockAlign = 0;
        long rate = 0;
        long dataStart = -1, dataLen = 0, declared = 0;
        while (pos + 8 <= size)
        {
            // Seeks for each header, because the reads of the previous chunk need not have ended
            // at its end.
            s.Position = pos;
            if (ReadUpTo(s, h[..8]) < 8) break;
            bool isFmt = h[..4].SequenceEqual("fmt "u8), isData = h[..4].SequenceEqual("data"u8);
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(h.Slice(4, 4));
            long body = pos + 8;
            if (isFmt)
            {
                // Reads no more than the 40-byte buffer holds; a longer format chunk is still
                // stepped over by its full length below.
                int want = (int)Math.Min(len, 40);
                if (len < 16 || ReadUpTo(s, h[..want]) < 16) throw new AudioDecodeException(path, "truncated format chunk", AudioResult.ErrFileBad);
                format = BinaryPrimitives.ReadUInt16LittleEndian(h[..2]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(h.Slice(2, 2));
                rate = BinaryPrimitives.ReadUInt32LittleEndian(h.Slice(4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(h.Slice(12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(h.Slice(14, 2));
                // The extensible format keeps the real encoding in the first two bytes of its
                // sub-format field at offset 24, so at least 26 bytes are needed to read it.
                if (format == 0xFFFE && want >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(h.Slice(24, 2));
            }
            else if (isData)
            {
                dataStart = body;
                long avail = size - body;
                declared = len;
                // 0 and 0xFFFFFFFF: written by a streaming writer that never came back to fill the length in
                if (len == 0 || len == uint.MaxValue) { dataLen = avail; declared = avail; }
                else dataLen = Math.Min(len, avail);
                // The walk ends at the first data chunk, so the format chunk has to come before
                // it.
                break;
            }
            // Chunks are padded to an even size: a length of 5 moves on by 6 bytes after the
            // header.
            long next = body + len + (len & 1);
            // A chunk that runs past the end leaves nothing to find after it; the checks below
            // decide whether enough was seen.
            if (next > size) break;
            pos = next;
        }
        if (format < 0) throw new AudioDecodeException(path, "no format chunk", AudioResult.ErrFileBad);
        if (dataStart < 0) throw new AudioDecodeException(path, "no data chunk", AudioResult.ErrFileBad);
        AudioLimits.CheckFormat(path, rate, channels);
        bool isFloat = format == 3;
        if (!(format == 1 || isFloat)) throw new AudioDecodeException(path, $"unsupported WAVE encoding {format}", AudioResult.ErrFormat);
        int bytes = bits / 8;
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new AudioDecodeException(path, $"unsupported sample size {bits} bits", AudioResult.ErrFormat);
        // Raises a block size too small for one frame, zero included, so the division below works
        // and each sample slice fits its frame. A larger value stays, and the extra bytes of each
        // frame are skipped.
        if (blockAlign < bytes * channels) blockAlign = bytes * channels;
        // Whole frames only: 10 bytes at 4 bytes a frame give 2, and the last 2 bytes are dropped.
        long frames = dataLen / blockAlign;
        AudioLimits.CheckLength(path, frames, (int)rate, channels);
        // Streamed files set declared to what is available, so they do not count as truncated.
        if (dataLen < declared)
        {
            if (frames == 0) throw new AudioDecodeException(path, $"truncated: the data chunk holds {dataLen} of {declared} bytes", AudioResult.ErrFileBad);
            Log.Warning($"Audio file '{path}' is truncated: its data chunk holds {dataLen} of {declared} bytes; the {(double)frames / rate:0.#} s that remain are used");
        }

        var samples = new short[frames * channels];
        s.Position = dataStart;
        // The direct path needs 16-bit samples, no padding between frames and a little-endian
        // machine, since it reads file bytes over the array's own memory.
        long got = bytes == 2 && blockAlign == 2 * channels && BitConverter.IsLittleEndian
            ? ReadPcm16(s, samples, channels)
            : ReadConverted(s, samples, frames, channels, blockAlign, bytes, isFloat, bits);
        if (got < frames)
        {
            // the file grew shorter while it was read: keep what was read
            Array.Resize(ref samples, (int)(got * channels));
        }
        return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = (int)rate, Type = SoundType.Wav };
    }

    /// <summary>16-bit little-endian PCM straight into the samples; returns the whole frames read.</summary>
    private static long ReadPcm16(Stream s, short[] samples, int channels)
    {
        var dst = MemoryMarshal.AsBytes(samples.AsSpan());
        int done = 0;
        while (done < dst.Length)
        {
            int n = s.Read(dst.Slice(done, Math.Min(BlockBytes, dst.Length - done)));
            if (n <= 0) break;
            done += n;
        }
        // Integer division drops a frame that was only partly read: 10 stereo bytes count as 2
        // frames.
        return done / (2L * channels);
    }

    /// <summary>Any other layout, a block of frames at a time; returns the whole frames read.</summary>
    private static long ReadConverted(Stream s, short[] samples, long frames, int channels, int blockAlign, int bytes, bool isFloat, int bits)
    {
        // A buffer holds whole frames, so none straddles two reads: at 6 bytes a frame, 10922
        // frames take 65532 bytes. The minimum of 1 covers a frame larger than BlockBytes.
        int perBlock = Math.Max(1, BlockBytes / blockAlign);
        var buffer = new byte[perBlock * blockAlign];
        long f = 0;
        int o = 0;
        while (f < frames)
        {
            int want = (int)Math.Min(perBlock, frames - f) * blockAlign;
            int got = ReadUpTo(s, buffer.AsSpan(0, want));
            int whole = got / blockAlign;
            for (int k = 0; k < whole; k++)
            {
                var frame = buffer.AsSpan(k * blockAlign, blockAlign);
                for (int c = 0; c < channels; c++)
                    samples[o++] = ToPcm(frame.Slice(c * bytes, bytes), isFloat, bits);
            }
            f += whole;
            // ReadUpTo comes back short only at the end of the stream, so there is nothing more to
            // fetch.
            if (got < want) break;
        }
        return f;
    }

    /// <summary>
    /// Integers keep their top 16 bits. 8-bit samples are unsigned around 128, so 0 becomes -32768,
    /// 128 becomes 0 and 255 becomes 32512; 24-bit samples drop their lowest byte, s[0].
    /// </summary>
    private static short ToPcm(ReadOnlySpan<byte> s, bool isFloat, int bits) => (isFloat, bits) switch
    {
        (false, 8) => (short)((s[0] - 128) << 8),
        (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
        (false, 24) => (short)((s[1]) | (s[2] << 8)),
        (false, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
        (true, 32) => FloatToPcm(BinaryPrimitives.ReadSingleLittleEndian(s)),
        _ => FloatToPcm((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
    };

    /// <summary>
    /// A stream may return fewer bytes than asked before its end, so this repeats until the span is
    /// full or a read gives nothing. Callers compare the count to detect the end.
    /// </summary>
    private static int ReadUpTo(Stream s, Span<byte> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = s.Read(into[done..]);
            if (n <= 0) break;
            done += n;
        }
        return done;
    }

    private static short FloatToPcm(float v)
    {
        if (float.IsNaN(v)) return 0;
        float x = v * 32768f;
        // Clamping matters at full scale: 1.0 scales to 32768, one above the largest short, and
        // becomes 32767, while -1.0 fits exactly as -32768.
        return (short)Math.Clamp((int)MathF.Round(x), short.MinValue, short.MaxValue);
    }

    /// <summary>Writes 16-bit PCM as a WAVE file.</summary>
    public static void Write(string path, short[] samples, int channels, int rate)
    {
        using var fs = File.Create(path);
        Write(fs, samples, channels, rate);
    }

    /// <summary>
    /// Writes a 44-byte header and then the samples, leaving the stream open for the caller. The
    /// RIFF size is 36 plus the data because it leaves out its own first 8 bytes.
    /// </summary>
    public static void Write(Stream s, short[] samples, int channels, int rate)
    {
        using var w = new BinaryWriter(s, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        Buffer.BlockCopy(samples, 0, bytes, 0, dataBytes);
        // BlockCopy keeps the machine's byte order, while WAVE samples are little-endian, so a
        // big-endian machine swaps each pair.
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        w.Write(bytes);
    }
}
