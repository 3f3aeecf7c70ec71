using System.Buffers.Binary;

namespace Korvane.Engine.Audio;

/// <summary>RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float, plain or extensible.</summary>
public sealed class WavDecoder : IAudioDecoder
{
    public bool CanDecode(string path, ReadOnlySpan<byte> head) => AudioRuntime.Sniff(head) == SoundType.Wav;

    public DecodedAudio Decode(string path) => Decode(path, File.ReadAllBytes(path));

    public static DecodedAudio Decode(string path, byte[] file)
    {
        var b = file.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioDecodeException(path, "not a RIFF/WAVE file", AudioResult.ErrFormat);
        int pos = 12;
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int dataStart = -1;
        long dataLen = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16 || body + 16 > b.Length) throw new AudioDecodeException(path, "truncated format chunk", AudioResult.ErrFileBad);
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == 0xFFFE && len >= 40 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataStart = body;
                long avail = b.Length - body;
                if (len == 0 || len == uint.MaxValue) dataLen = avail; // written by a streaming writer that never came back
                else if (len > avail) throw new AudioDecodeException(path, $"truncated: the data chunk holds {avail} of {len} bytes", AudioResult.ErrFileBad);
                else dataLen = len;
                break;
            }
            long next = (long)body + len + (len & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        if (format < 0) throw new AudioDecodeException(path, "no format chunk", AudioResult.ErrFileBad);
        if (dataStart < 0) throw new AudioDecodeException(path, "no data chunk", AudioResult.ErrFileBad);
        if (channels <= 0 || rate <= 0) throw new AudioDecodeException(path, "bad channel count or sample rate", AudioResult.ErrFormat);
        bool isFloat = format == 3;
        if (!(format == 1 || isFloat)) throw new AudioDecodeException(path, $"unsupported WAVE encoding {format}", AudioResult.ErrFormat);
        int bytes = bits / 8;
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new AudioDecodeException(path, $"unsupported sample size {bits} bits", AudioResult.ErrFormat);
        if (blockAlign < bytes * channels) blockAlign = bytes * channels;
        long frames = dataLen / blockAlign;
        var samples = new short[frames * channels];
        var d = b.Slice(dataStart, (int)(frames * blockAlign));
        int o = 0;
        for (long f = 0; f < frames; f++)
        {
            int fb = (int)(f * blockAlign);
            for (int c = 0; c < channels; c++)
            {
                var s = d.Slice(fb + c * bytes, bytes);
                samples[o++] = (isFloat, bits) switch
                {
                    (false, 8) => (short)((s[0] - 128) << 8),
                    (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                    (false, 24) => (short)((s[1]) | (s[2] << 8)),
                    (false, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                    (true, 32) => FloatToPcm(BinaryPrimitives.ReadSingleLittleEndian(s)),
                    _ => FloatToPcm((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
                };
            }
        }
        return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Wav };
    }

    private static short FloatToPcm(float v)
    {
        if (float.IsNaN(v)) return 0;
        float x = v * 32768f;
        return (short)Math.Clamp((int)MathF.Round(x), short.MinValue, short.MaxValue);
    }

    /// <summary>Writes 16-bit PCM as a WAVE file.</summary>
    public static void Write(string path, short[] samples, int channels, int rate)
    {
        using var fs = File.Create(path);
        Write(fs, samples, channels, rate);
    }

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
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        w.Write(bytes);
    }
}
