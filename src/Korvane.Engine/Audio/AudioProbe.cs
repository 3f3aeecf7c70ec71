using System.Buffers.Binary;

namespace Korvane.Engine.Audio;

/// <summary>
/// Reads the rate, channel count and length of an mp3, ogg or qoa file from its bytes without decoding it, so that a
/// song that cannot be raced is refused before a decoder that decodes whole files is handed it. The length of an mp3
/// without a frame count is estimated from its size and first bit rate (<see cref="AudioHeader.Exact"/> false).
/// </summary>
public static class AudioProbe
{
    /// <summary>How far an estimated length may pass the limit before it is refused without decoding.</summary>
    public const double EstimateSlack = 1.25;

    public static bool TryRead(ReadOnlySpan<byte> file, out AudioHeader header)
    {
        header = default;
        return AudioRuntime.Sniff(file) switch
        {
            SoundType.Ogg => TryOgg(file, out header),
            SoundType.Qoa => TryQoa(file, out header),
            SoundType.Mp3 or SoundType.Unknown => TryMp3(file, out header),
            _ => false,
        };
    }

    /// <summary>Throws the refusal naming the file when what its header tells cannot be raced.</summary>
    public static void Check(string path, ReadOnlySpan<byte> file)
    {
        if (!TryRead(file, out var h)) return;
        AudioLimits.CheckFormat(path, h.SampleRate, h.Channels);
        long frames = h.Exact ? h.Frames : (long)(h.Frames / EstimateSlack);
        AudioLimits.CheckLength(path, frames, h.SampleRate, h.Channels);
    }

    private static bool TryQoa(ReadOnlySpan<byte> b, out AudioHeader h)
    {
        h = default;
        if (b.Length < 12) return false;
        long samples = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(4, 4));
        int channels = b[8];
        int rate = (b[9] << 16) | (b[10] << 8) | b[11];
        h = new AudioHeader(rate, channels, samples, true);
        return true;
    }

    private static bool TryOgg(ReadOnlySpan<byte> b, out AudioHeader h)
    {
        h = default;
        if (b.Length < 28) return false;
        int segments = b[26];
        int packet = 27 + segments;
        if (b.Length < packet + 16 || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        int channels = b[packet + 11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(packet + 12, 4));
        long frames = -1;
        // the last page's granule position is the stream's length in frames
        int from = Math.Max(0, b.Length - (1 << 16));
        for (int i = b.Length - 14; i >= from; i--)
        {
            if (b[i] != (byte)'O' || !b.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            frames = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
            break;
        }
        h = new AudioHeader((int)Math.Min(rate, int.MaxValue), channels, Math.Max(frames, 0), frames >= 0);
        return true;
    }

    private static readonly int[] BitratesV1L1 = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly int[] BitratesV1L2 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly int[] BitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] BitratesV2L1 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };
    private static readonly int[] BitratesV2L23 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    /// <summary>An mp3 frame header's bit rate in kbit/s (layer as coded: 3 is layer I, 1 layer III).</summary>
    internal static int Kbps(bool v1, int layer, int bitrateIx) => (v1, layer) switch
    {
        (true, 3) => BitratesV1L1[bitrateIx],
        (true, 2) => BitratesV1L2[bitrateIx],
        (true, _) => BitratesV1L3[bitrateIx],
        (false, 3) => BitratesV2L1[bitrateIx],
        _ => BitratesV2L23[bitrateIx],
    };

    /// <summary>Where an mp3's frames may start: after its ID3v2 tag (and the tag's footer), else at 0.</summary>
    internal static int AfterId3Tag(ReadOnlySpan<byte> b)
    {
        if (b.Length < 10 || !b[..3].SequenceEqual("ID3"u8)) return 0;
        int size = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
        return 10 + size + ((b[5] & 0x10) != 0 ? 10 : 0);
    }

    private static bool TryMp3(ReadOnlySpan<byte> b, out AudioHeader h)
    {
        h = default;
        int p = AfterId3Tag(b);
        int end = Math.Min(b.Length - 4, p + (1 << 16));
        for (; p < end; p++)
        {
            if (b[p] != 0xFF || (b[p + 1] & 0xE0) != 0xE0) continue;
            int version = (b[p + 1] >> 3) & 3, layer = (b[p + 1] >> 1) & 3;
            int bitrateIx = b[p + 2] >> 4, rateIx = (b[p + 2] >> 2) & 3;
            if (version == 1 || layer == 0 || bitrateIx == 0 || bitrateIx == 15 || rateIx == 3) continue;
            bool v1 = version == 3;
            int rate = new[] { 44100, 48000, 32000 }[rateIx] >> (v1 ? 0 : version == 2 ? 1 : 2);
            int channels = (b[p + 3] >> 6) == 3 ? 1 : 2;
            int kbps = Kbps(v1, layer, bitrateIx);
            int perFrame = layer == 3 ? 384 : layer == 2 || v1 ? 1152 : 576;
            // a Xing or Info tag in the first frame counts the frames
            int side = v1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
            int tag = p + 4 + side;
            if (layer == 1 && tag + 12 <= b.Length && (b.Slice(tag, 4).SequenceEqual("Xing"u8) || b.Slice(tag, 4).SequenceEqual("Info"u8))
                && (BinaryPrimitives.ReadUInt32BigEndian(b.Slice(tag + 4, 4)) & 1) != 0)
            {
                long count = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(tag + 8, 4));
                h = new AudioHeader(rate, channels, count * perFrame, true);
                return true;
            }
            double seconds = (b.Length - p) * 8.0 / (kbps * 1000.0);
            h = new AudioHeader(rate, channels, (long)(seconds * rate), false);
            return true;
        }
        return false;
    }
}
