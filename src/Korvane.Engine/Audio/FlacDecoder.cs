using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// FLAC files (any bit depth, up to eight channels, fixed and LPC subframes) to 16-bit PCM. The stream information
/// is checked (rate, channels, length) before the frames are decoded; a stream cut short decodes the frames it holds
/// whole.
/// <para>
/// Frames are independent of each other, so a stream whose length is known is cut into pieces at frame headers and
/// the pieces are decoded side by side straight into the one array of the song. Each piece must end exactly where the
/// next begins, in bytes and in frames; anything irregular (a damaged or cut stream, a header that only looked like
/// one) is decoded again from the start in one pass, which gives the same samples and the same errors and warnings.
/// </para>
/// </summary>
public sealed class FlacDecoder : IAudioDecoder
{
    /// <summary>Below this many bytes of frames a stream is decoded in one pass.</summary>
    public const int MinPieceBytes = 1 << 18;

    public bool CanDecode(string path, ReadOnlySpan<byte> head) => AudioRuntime.Sniff(head) == SoundType.Flac;

    public DecodedAudio Decode(string path) => Decode(path, File.ReadAllBytes(path));

    private sealed class Truncated : Exception { }

    /// <summary>
    /// Big-endian bit reader over the whole file with a 64-bit cache. The cache always holds a true prefix of the
    /// stream from the read position; bits past <see cref="_count"/> may be the following bytes, never anything else.
    /// </summary>
    private struct Bits
    {
        private readonly byte[] _b;
        private int _next;   // the next byte to load into the cache
        private ulong _cache;
        private int _count;  // valid bits in the cache, from its top

        public Bits(byte[] b, long byteOffset)
        {
            _b = b;
            _next = (int)byteOffset;
            _cache = 0;
            _count = 0;
        }

        public readonly long BytePos => ((long)_next * 8 - _count) >> 3;
        public readonly bool AtEnd => BytePos >= _b.Length;

        public void AlignByte()
        {
            int drop = _count & 7;
            _cache <<= drop;
            _count -= drop;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Refill()
        {
            if (_next + 8 <= _b.Length)
            {
                ulong w = BinaryPrimitives.ReadUInt64BigEndian(_b.AsSpan(_next, 8));
                _cache |= w >> _count;
                int take = (63 - _count) >> 3;
                _next += take;
                _count += take * 8;
            }
            else
            {
                while (_count <= 56 && _next < _b.Length)
                {
                    _cache |= (ulong)_b[_next++] << (56 - _count);
                    _count += 8;
                }
            }
        }

        /// <summary>The next <paramref name="n"/> bits (0 to 32) as an unsigned value.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Read(int n)
        {
            if (n == 0) return 0;
            if (_count < n)
            {
                Refill();
                if (_count < n) throw new Truncated();
            }
            uint v = (uint)(_cache >> (64 - n));
            _cache <<= n;
            _count -= n;
            return v;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int ReadSigned(int n)
        {
            if (n == 0) return 0;
            uint v = Read(n);
            int shift = 32 - n;
            return (int)(v << shift) >> shift;
        }

        /// <summary>The count of 0 bits before the next 1 bit, which is read too.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int ReadUnary()
        {
            int q = 0;
            while (true)
            {
                if (_count == 0)
                {
                    Refill();
                    if (_count == 0) throw new Truncated();
                }
                int lz = BitOperations.LeadingZeroCount(_cache);
                if (lz < _count)
                {
                    _cache = (_cache << lz) << 1;
                    _count -= lz + 1;
                    return q + lz;
                }
                q += _count;
                _cache = 0;
                _count = 0;
            }
        }
    }

    /// <summary>What the metadata blocks tell, and where the frames begin.</summary>
    private readonly record struct StreamInfo(int Rate, int Channels, int Bps, long Total, int FirstFrame);

    /// <summary>The file's bytes decoded, in as many pieces side by side as the machine's cores and the file's size suit.</summary>
    public static DecodedAudio Decode(string path, byte[] b) => Guarded(path, () =>
    {
        var info = ReadInfo(path, b);
        int pieces = Math.Min(Environment.ProcessorCount * 2, (b.Length - info.FirstFrame) / MinPieceBytes);
        if (pieces > 1 && TryDecodeInPieces(path, b, info, pieces, out var audio)) return audio;
        return DecodeInOnePass(path, b, info);
    });

    /// <summary>The file's bytes decoded in one pass, frame after frame.</summary>
    public static DecodedAudio DecodeWhole(string path, byte[] b) => Guarded(path, () => DecodeInOnePass(path, b, ReadInfo(path, b)));

    /// <summary>
    /// The file's bytes decoded in up to <paramref name="pieces"/> pieces side by side, or null when the stream does
    /// not cut cleanly (no length, damaged, cut short), which <see cref="Decode(string, byte[])"/> then decodes in one pass.
    /// </summary>
    public static DecodedAudio DecodeInPieces(string path, byte[] b, int pieces) =>
        Guarded(path, () => TryDecodeInPieces(path, b, ReadInfo(path, b), pieces, out var audio) ? audio : null);

    private static DecodedAudio Guarded(string path, Func<DecodedAudio> decode)
    {
        try { return decode(); }
        catch (Truncated) { throw new AudioDecodeException(path, "truncated FLAC data", AudioResult.ErrFileBad); }
        catch (IndexOutOfRangeException) { throw new AudioDecodeException(path, "damaged FLAC data", AudioResult.ErrFileBad); }
    }

    private static StreamInfo ReadInfo(string path, byte[] b)
    {
        if (b.Length < 8 || b[0] != 'f' || b[1] != 'L' || b[2] != 'a' || b[3] != 'C')
            throw new AudioDecodeException(path, "not a FLAC file", AudioResult.ErrFormat);
        int pos = 4;
        int rate = 0, channels = 0, bps = 0;
        long total = 0;
        bool last = false, haveInfo = false;
        while (!last)
        {
            if (pos + 4 > b.Length) throw new Truncated();
            last = (b[pos] & 0x80) != 0;
            int type = b[pos] & 0x7F;
            int len = (b[pos + 1] << 16) | (b[pos + 2] << 8) | b[pos + 3];
            pos += 4;
            if (pos + len > b.Length) throw new Truncated();
            if (type == 0)
            {
                var r = new Bits(b, pos);
                r.Read(16); r.Read(16); r.Read(24); r.Read(24);
                rate = (int)r.Read(20);
                channels = (int)r.Read(3) + 1;
                bps = (int)r.Read(5) + 1;
                total = ((long)r.Read(4) << 32) | r.Read(32);
                haveInfo = true;
            }
            pos += len;
        }
        if (!haveInfo) throw new AudioDecodeException(path, "no stream information", AudioResult.ErrFileBad);
        AudioLimits.CheckFormat(path, rate, channels);
        if (bps < 4) throw new AudioDecodeException(path, $"unsupported sample size {bps} bits", AudioResult.ErrFormat);
        if (total > 0) AudioLimits.CheckLength(path, total, rate, channels);
        return new StreamInfo(rate, channels, bps, total, pos);
    }

    /// <summary>Whether the stream information's length can be trusted for one array of that size.</summary>
    private static long ExactSamples(StreamInfo info, byte[] b) =>
        info.Total > 0 && info.Total * info.Channels * 2 <= (long)b.Length * 16 ? info.Total * info.Channels : 0;

    private static DecodedAudio DecodeInOnePass(string path, byte[] b, StreamInfo info)
    {
        var (rate, channels, bps, total, _) = info;
        long maxFrames = AudioLimits.MaxFrames(rate, channels);

        // The stream information gives the exact length: the samples go straight into an array of that size, unless
        // the file is far too small to hold that much (a damaged length), when the array grows as frames come.
        long exact = ExactSamples(info, b);
        var output = GC.AllocateUninitializedArray<short>((int)(exact > 0 ? exact : Math.Min(1 << 16, maxFrames * channels)));
        int written = 0;
        var bits = new Bits(b, info.FirstFrame);
        int[][] sub = new int[8][];
        long decodedFrames = 0;
        string cut = null;
        while (!bits.AtEnd && (total == 0 || decodedFrames < total))
        {
            long frameStart = bits.BytePos;
            try
            {
                int take = DecodeFrame(path, ref bits, sub, channels, bps, total, decodedFrames);
                if (decodedFrames + take > maxFrames) AudioLimits.CheckLength(path, decodedFrames + take, rate, channels);
                if (written + (long)take * channels > output.Length)
                    Array.Resize(ref output, (int)Math.Min(Math.Max(output.Length * 2L, written + (long)take * channels), maxFrames * channels));
                Interleave(sub, channels, take, output, written);
                written += take * channels;
                decodedFrames += take;
            }
            catch (Truncated)
            {
                if (decodedFrames == 0) throw;
                cut = $"its last frame (from byte {frameStart}) is cut short";
                break;
            }
        }
        if (total > 0 && decodedFrames < total)
        {
            if (decodedFrames == 0) throw new Truncated();
            cut ??= $"it holds {decodedFrames} of {total} frames";
        }
        if (cut != null)
            Log.Warning($"Audio file '{path}' is truncated: {cut}; the {(double)decodedFrames / rate:0.#} s that remain are used");
        if (written != output.Length) Array.Resize(ref output, written);
        return new DecodedAudio { Samples = output, Channels = channels, SampleRate = rate, Type = SoundType.Flac };
    }

    /// <summary>
    /// The pieces decoded side by side into one array of the stream's length; false (nothing kept) when the stream
    /// is not one that cuts cleanly, which the one pass then decodes or reports.
    /// </summary>
    private static bool TryDecodeInPieces(string path, byte[] b, StreamInfo info, int pieces, out DecodedAudio audio)
    {
        audio = null;
        if (pieces < 2) return false;
        var (rate, channels, bps, total, first) = info;
        if (ExactSamples(info, b) == 0) return false;
        // the first frame's header tells how the frames are numbered
        if (!TryReadFrameHeader(b, first, channels, bps, out bool variable, out long number, out int firstBlock) || number != 0)
            return false;
        long fixedBlock = variable ? 0 : firstBlock;

        // piece k starts at the first frame header at or after its share of the bytes
        var starts = new List<(long pos, long frame)> { (first, 0) };
        long span = b.Length - first;
        for (int k = 1; k < pieces; k++)
        {
            long from = Math.Max(first + span * k / pieces, starts[^1].pos + 1);
            if (!FindFrame(b, from, channels, bps, fixedBlock, variable, total, out long at, out long frame)) break;
            if (frame <= starts[^1].frame) return false;
            if (at == starts[^1].pos) continue;
            starts.Add((at, frame));
        }
        if (starts.Count < 2) return false;

        var output = GC.AllocateUninitializedArray<short>((int)(total * channels));
        var ends = new (long pos, long frame)[starts.Count];
        try
        {
            Parallel.For(0, starts.Count, (k, state) =>
            {
                long stopAt = k + 1 < starts.Count ? starts[k + 1].pos : long.MaxValue;
                var bits = new Bits(b, starts[k].pos);
                var sub = new int[8][];
                long decoded = starts[k].frame;
                while (bits.BytePos < stopAt && !bits.AtEnd && decoded < total)
                {
                    int take = DecodeFrame(path, ref bits, sub, channels, bps, total, decoded);
                    Interleave(sub, channels, take, output, decoded * channels);
                    decoded += take;
                }
                ends[k] = (bits.BytePos, decoded);
            });
        }
        catch (AggregateException)
        {
            // a piece that cannot be decoded: the one pass meets the same fault and reports it
            return false;
        }
        for (int k = 0; k < starts.Count; k++)
        {
            bool joins = k + 1 < starts.Count ? ends[k] == starts[k + 1] : ends[k].frame == total;
            if (!joins) return false;
        }
        audio = new DecodedAudio { Samples = output, Channels = channels, SampleRate = rate, Type = SoundType.Flac };
        return true;
    }

    /// <summary>The first frame header at or after byte <paramref name="from"/> that fits the stream, and its first frame.</summary>
    private static bool FindFrame(byte[] b, long from, int channels, int bps, long fixedBlock, bool variable, long total, out long at, out long frame)
    {
        for (long p = from; p + 16 <= b.Length; p++)
        {
            if (b[p] != 0xFF || (b[p + 1] & 0xFE) != 0xF8) continue;
            if (!TryReadFrameHeader(b, p, channels, bps, out bool v, out long number, out int block) || v != variable) continue;
            if (!variable && block != fixedBlock) continue;
            frame = variable ? number : number * fixedBlock;
            if (frame >= total) continue;
            at = p;
            return true;
        }
        at = frame = 0;
        return false;
    }

    /// <summary>
    /// Reads a frame header at <paramref name="p"/> when it is one of this stream (sync code, no reserved codes, the
    /// stream's channel count and sample size, its checksum right): whether frames are numbered by their first
    /// sample, the number and the block size.
    /// </summary>
    private static bool TryReadFrameHeader(byte[] b, long p, int channels, int bps, out bool variable, out long number, out int blockSize)
    {
        variable = false;
        number = 0;
        blockSize = 0;
        if (p + 16 > b.Length || b[p] != 0xFF || (b[p + 1] & 0xFE) != 0xF8) return false;
        variable = (b[p + 1] & 1) != 0;
        int bsCode = b[p + 2] >> 4, srCode = b[p + 2] & 15, chCode = b[p + 3] >> 4, ssCode = (b[p + 3] >> 1) & 7;
        if (bsCode == 0 || srCode == 15 || chCode > 10 || ssCode == 3 || (b[p + 3] & 1) != 0) return false;
        if ((chCode < 8 ? chCode + 1 : 2) != channels) return false;
        int sampleBits = ssCode switch { 0 => bps, 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, _ => 32 };
        if (sampleBits != bps) return false;
        long q = p + 4;
        uint lead = b[q++];
        int extra = lead < 0x80 ? 0 : lead >= 0xFE ? (lead == 0xFE ? 6 : -1) : BitOperations.LeadingZeroCount(~lead << 24) - 1;
        if (extra < 0 || (extra == 0 && lead >= 0x80)) return false;
        number = extra == 0 ? lead : lead & (0x3Fu >> extra);
        for (int i = 0; i < extra; i++)
        {
            if ((b[q] & 0xC0) != 0x80) return false;
            number = (number << 6) | (uint)(b[q++] & 0x3F);
        }
        blockSize = bsCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (bsCode - 2),
            6 => b[q++] + 1,
            7 => ((b[q++] << 8) | b[q++]) + 1,
            _ => 256 << (bsCode - 8),
        };
        if (srCode == 12) q++;
        else if (srCode is 13 or 14) q += 2;
        return q < b.Length && Crc8(b, p, q) == b[q];
    }

    private static readonly byte[] Crc8Table = MakeCrc8Table();

    private static byte[] MakeCrc8Table()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i;
            for (int j = 0; j < 8; j++) c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            t[i] = (byte)c;
        }
        return t;
    }

    private static byte Crc8(byte[] b, long from, long end)
    {
        byte c = 0;
        for (long i = from; i < end; i++) c = Crc8Table[c ^ b[i]];
        return c;
    }

    private static void Interleave(int[][] sub, int channels, int take, short[] output, long at)
    {
        var dst = output.AsSpan((int)at, take * channels);
        if (channels == 2)
        {
            int[] l = sub[0], r = sub[1];
            for (int i = 0, o = 0; i < take; i++, o += 2)
            {
                dst[o] = (short)l[i];
                dst[o + 1] = (short)r[i];
            }
            return;
        }
        for (int c = 0; c < channels; c++)
        {
            int[] s = sub[c];
            for (int i = 0, o = c; i < take; i++, o += channels) dst[o] = (short)s[i];
        }
    }

    /// <summary>
    /// Decodes one frame into <paramref name="sub"/> as 16-bit values per channel; returns the frames of it that belong
    /// to the song (the stream's last frame may hold more than its length).
    /// </summary>
    private static int DecodeFrame(string path, ref Bits bits, int[][] sub, int channels, int bps, long total, long decodedFrames)
    {
        // frame header
        long frameStart = bits.BytePos;
        uint sync = bits.Read(14);
        if (sync != 0x3FFE) throw new AudioDecodeException(path, $"lost frame sync at byte {frameStart}", AudioResult.ErrFileBad);
        bits.Read(1); bits.Read(1);
        int bsCode = (int)bits.Read(4);
        int srCode = (int)bits.Read(4);
        int chCode = (int)bits.Read(4);
        int ssCode = (int)bits.Read(3);
        bits.Read(1);
        // coded frame or sample number (UTF-8 style)
        uint first = bits.Read(8);
        int extra = 0;
        for (uint mask = 0x80; (first & mask) != 0 && mask > 1; mask >>= 1) extra++;
        for (int i = 1; i < extra; i++) bits.Read(8);
        int blockSize = bsCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (bsCode - 2),
            6 => (int)bits.Read(8) + 1,
            7 => (int)bits.Read(16) + 1,
            >= 8 => 256 << (bsCode - 8),
            _ => throw new AudioDecodeException(path, "reserved block size", AudioResult.ErrFileBad),
        };
        if (srCode == 12) bits.Read(8);
        else if (srCode is 13 or 14) bits.Read(16);
        bits.Read(8); // header CRC
        int sampleBits = ssCode switch { 0 => bps, 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, 7 => 32, _ => throw new AudioDecodeException(path, "reserved sample size", AudioResult.ErrFileBad) };
        int frameChannels = chCode < 8 ? chCode + 1 : 2;
        if (chCode > 10) throw new AudioDecodeException(path, "reserved channel layout", AudioResult.ErrFileBad);
        if (frameChannels != channels) throw new AudioDecodeException(path, "channel count changes inside the stream", AudioResult.ErrFileBad);

        for (int c = 0; c < frameChannels; c++)
        {
            if (sub[c] == null || sub[c].Length < blockSize) sub[c] = new int[blockSize];
            int extraBit = (chCode == 8 && c == 1) || (chCode == 9 && c == 0) || (chCode == 10 && c == 1) ? 1 : 0;
            ReadSubframe(path, ref bits, sub[c], blockSize, sampleBits + extraBit);
        }
        bits.AlignByte();
        bits.Read(16); // frame CRC

        if (chCode >= 8)
        {
            int[] a = sub[0], s = sub[1];
            for (int i = 0; i < blockSize; i++)
            {
                int l, r;
                if (chCode == 8) { l = a[i]; r = a[i] - s[i]; }
                else if (chCode == 9) { r = s[i]; l = a[i] + s[i]; }
                else
                {
                    int mid = (a[i] << 1) | (s[i] & 1);
                    l = (mid + s[i]) >> 1;
                    r = (mid - s[i]) >> 1;
                }
                a[i] = l; s[i] = r;
            }
        }
        int take = total > 0 ? (int)Math.Min(blockSize, total - decodedFrames) : blockSize;
        if (sampleBits != 16)
            for (int c = 0; c < channels; c++)
            {
                var d = sub[c];
                for (int i = 0; i < take; i++)
                    d[i] = sampleBits >= 16 ? d[i] >> (sampleBits - 16) : d[i] << (16 - sampleBits);
            }
        return take;
    }

    private static void ReadSubframe(string path, ref Bits bits, int[] dst, int n, int bps)
    {
        bits.Read(1);
        int type = (int)bits.Read(6);
        int wasted = 0;
        if (bits.Read(1) == 1) wasted = bits.ReadUnary() + 1;
        bps -= wasted;
        if (type == 0)
        {
            int v = bits.ReadSigned(bps);
            for (int i = 0; i < n; i++) dst[i] = v;
        }
        else if (type == 1)
        {
            for (int i = 0; i < n; i++) dst[i] = bits.ReadSigned(bps);
        }
        else if (type >= 8 && type <= 12)
        {
            int order = type - 8;
            for (int i = 0; i < order; i++) dst[i] = bits.ReadSigned(bps);
            ReadResidual(path, ref bits, dst, n, order);
            RestoreFixed(dst, n, order);
        }
        else if (type >= 32)
        {
            int order = type - 31;
            for (int i = 0; i < order; i++) dst[i] = bits.ReadSigned(bps);
            int precision = (int)bits.Read(4) + 1;
            if (precision == 16) throw new AudioDecodeException(path, "bad predictor precision", AudioResult.ErrFileBad);
            int shift = bits.ReadSigned(5);
            if (shift < 0) throw new AudioDecodeException(path, "negative predictor shift", AudioResult.ErrFileBad);
            Span<int> coef = stackalloc int[32];
            for (int i = 0; i < order; i++) coef[i] = bits.ReadSigned(precision);
            ReadResidual(path, ref bits, dst, n, order);
            RestoreLpc(dst, n, coef[..order], shift);
        }
        else throw new AudioDecodeException(path, $"reserved subframe type {type}", AudioResult.ErrFileBad);
        if (wasted > 0) for (int i = 0; i < n; i++) dst[i] <<= wasted;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RestoreFixed(int[] dst, int n, int order)
    {
        if (n > dst.Length) throw new IndexOutOfRangeException();
        switch (order)
        {
            case 1:
                for (int i = 1; i < n; i++) dst[i] = (int)(dst[i] + (long)dst[i - 1]);
                break;
            case 2:
                for (int i = 2; i < n; i++) dst[i] = (int)(dst[i] + (2L * dst[i - 1] - dst[i - 2]));
                break;
            case 3:
                for (int i = 3; i < n; i++) dst[i] = (int)(dst[i] + (3L * dst[i - 1] - 3L * dst[i - 2] + dst[i - 3]));
                break;
            case 4:
                for (int i = 4; i < n; i++) dst[i] = (int)(dst[i] + (4L * dst[i - 1] - 6L * dst[i - 2] + 4L * dst[i - 3] - dst[i - 4]));
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RestoreLpc(int[] dst, int n, ReadOnlySpan<int> coef, int shift)
    {
        int order = coef.Length;
        if (n > dst.Length) throw new IndexOutOfRangeException();
        for (int i = order; i < n; i++)
        {
            long sum = 0;
            int at = i - 1;
            for (int j = 0; j < order; j++) sum += (long)coef[j] * dst[at - j];
            dst[i] = (int)(dst[i] + (sum >> shift));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ReadResidual(string path, ref Bits reader, int[] dst, int n, int order)
    {
        // a local copy of the reader keeps its state in registers through the sample loop
        var bits = reader;
        int method = (int)bits.Read(2);
        if (method > 1) throw new AudioDecodeException(path, "reserved residual coding", AudioResult.ErrFileBad);
        int paramBits = method == 0 ? 4 : 5;
        int escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)bits.Read(4);
        int partitions = 1 << partitionOrder;
        int per = n >> partitionOrder;
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = p == 0 ? per - order : per;
            if (count < 0) throw new AudioDecodeException(path, "bad residual partition", AudioResult.ErrFileBad);
            if (i + count > dst.Length) throw new IndexOutOfRangeException();
            int k = (int)bits.Read(paramBits);
            if (k == escape)
            {
                int raw = (int)bits.Read(5);
                for (int j = 0; j < count; j++) dst[i++] = bits.ReadSigned(raw);
            }
            else
            {
                for (int j = 0; j < count; j++)
                {
                    uint q = (uint)bits.ReadUnary();
                    uint u = (q << k) | bits.Read(k);
                    dst[i++] = (int)(u >> 1) ^ -(int)(u & 1);
                }
            }
        }
        reader = bits;
    }
}
