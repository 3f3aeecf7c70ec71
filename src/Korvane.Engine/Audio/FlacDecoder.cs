namespace Korvane.Engine.Audio;

/// <summary>
/// FLAC files (any bit depth, up to eight channels, fixed and LPC subframes) to 16-bit PCM. The stream information
/// is checked (rate, channels, length) before the frames are decoded; a stream cut short decodes the frames it holds
/// whole.
/// </summary>
public sealed class FlacDecoder : IAudioDecoder
{
    public bool CanDecode(string path, ReadOnlySpan<byte> head) => AudioRuntime.Sniff(head) == SoundType.Flac;

    public DecodedAudio Decode(string path) => Decode(path, File.ReadAllBytes(path));

    private sealed class Truncated : Exception { }

    private sealed class Bits
    {
        private readonly byte[] _b;
        private long _pos; // in bits
        public Bits(byte[] b, int byteOffset) { _b = b; _pos = byteOffset * 8L; }
        public long BytePos => _pos >> 3;
        public bool AtEnd => (_pos >> 3) >= _b.Length;
        public void AlignByte() => _pos = (_pos + 7) & ~7L;
        public void SeekByte(long p) => _pos = p * 8;

        public uint Read(int n)
        {
            if (n == 0) return 0;
            if (_pos + n > _b.LongLength * 8) throw new Truncated();
            uint v = 0;
            for (int i = 0; i < n;)
            {
                long byteIx = _pos >> 3;
                int bitInByte = (int)(_pos & 7);
                int take = Math.Min(8 - bitInByte, n - i);
                int chunk = (_b[byteIx] >> (8 - bitInByte - take)) & ((1 << take) - 1);
                v = (v << take) | (uint)chunk;
                i += take;
                _pos += take;
            }
            return v;
        }

        public int ReadSigned(int n)
        {
            if (n == 0) return 0;
            uint v = Read(n);
            int shift = 32 - n;
            return (int)(v << shift) >> shift;
        }

        public int ReadUnary()
        {
            int q = 0;
            while (true)
            {
                if ((_pos >> 3) >= _b.Length) throw new Truncated();
                if (Read(1) == 1) return q;
                q++;
            }
        }
    }

    public static DecodedAudio Decode(string path, byte[] b)
    {
        try { return DecodeCore(path, b); }
        catch (Truncated) { throw new AudioDecodeException(path, "truncated FLAC data", AudioResult.ErrFileBad); }
        catch (IndexOutOfRangeException) { throw new AudioDecodeException(path, "damaged FLAC data", AudioResult.ErrFileBad); }
    }

    private static DecodedAudio DecodeCore(string path, byte[] b)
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
        long maxFrames = AudioLimits.MaxFrames(rate, channels);

        // The stream information gives the exact length: the samples go straight into an array of that size, unless
        // the file is far too small to hold that much (a damaged length), when the array grows as frames come.
        long exact = total > 0 && total * channels * 2 <= (long)b.Length * 16 ? total * channels : 0;
        var output = new short[exact > 0 ? exact : Math.Min(1 << 16, maxFrames * channels)];
        int written = 0;
        var bits = new Bits(b, pos);
        int[][] sub = new int[8][];
        long decodedFrames = 0;
        string cut = null;
        while (!bits.AtEnd && (total == 0 || decodedFrames < total))
        {
            long frameStart = bits.BytePos;
            try
            {
                int take = DecodeFrame(path, bits, sub, channels, bps, total, decodedFrames);
                if (decodedFrames + take > maxFrames) AudioLimits.CheckLength(path, decodedFrames + take, rate, channels);
                if (written + (long)take * channels > output.Length)
                    Array.Resize(ref output, (int)Math.Min(Math.Max(output.Length * 2L, written + (long)take * channels), maxFrames * channels));
                for (int i = 0; i < take; i++)
                    for (int c = 0; c < channels; c++)
                        output[written++] = (short)sub[c][i];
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
    /// Decodes one frame into <paramref name="sub"/> as 16-bit values per channel; returns the frames of it that belong
    /// to the song (the stream's last frame may hold more than its length).
    /// </summary>
    private static int DecodeFrame(string path, Bits bits, int[][] sub, int channels, int bps, long total, long decodedFrames)
    {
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
                ReadSubframe(path, bits, sub[c], blockSize, sampleBits + extraBit);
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
            for (int c = 0; c < channels; c++)
            {
                var d = sub[c];
                for (int i = 0; i < take; i++)
                    d[i] = sampleBits >= 16 ? d[i] >> (sampleBits - 16) : d[i] << (16 - sampleBits);
            }
            return take;
        }
    }

    private static void ReadSubframe(string path, Bits bits, int[] dst, int n, int bps)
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
            ReadResidual(path, bits, dst, n, order);
            for (int i = order; i < n; i++)
            {
                long p = order switch
                {
                    0 => 0,
                    1 => dst[i - 1],
                    2 => 2L * dst[i - 1] - dst[i - 2],
                    3 => 3L * dst[i - 1] - 3L * dst[i - 2] + dst[i - 3],
                    _ => 4L * dst[i - 1] - 6L * dst[i - 2] + 4L * dst[i - 3] - dst[i - 4],
                };
                dst[i] = (int)(dst[i] + p);
            }
        }
        else if (type >= 32)
        {
            int order = type - 31;
            for (int i = 0; i < order; i++) dst[i] = bits.ReadSigned(bps);
            int precision = (int)bits.Read(4) + 1;
            if (precision == 16) throw new AudioDecodeException(path, "bad predictor precision", AudioResult.ErrFileBad);
            int shift = bits.ReadSigned(5);
            if (shift < 0) throw new AudioDecodeException(path, "negative predictor shift", AudioResult.ErrFileBad);
            var coef = new int[order];
            for (int i = 0; i < order; i++) coef[i] = bits.ReadSigned(precision);
            ReadResidual(path, bits, dst, n, order);
            for (int i = order; i < n; i++)
            {
                long sum = 0;
                for (int j = 0; j < order; j++) sum += (long)coef[j] * dst[i - 1 - j];
                dst[i] = (int)(dst[i] + (sum >> shift));
            }
        }
        else throw new AudioDecodeException(path, $"reserved subframe type {type}", AudioResult.ErrFileBad);
        if (wasted > 0) for (int i = 0; i < n; i++) dst[i] <<= wasted;
    }

    private static void ReadResidual(string path, Bits bits, int[] dst, int n, int order)
    {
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
    }
}
