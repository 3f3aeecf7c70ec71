namespace Korvane.Engine.Audio;

/// <summary>
/// Where the frames of an mp3 file begin, found by walking from frame header to frame header. Every frame of a
/// stream has the same MPEG version, layer and sample rate; the walk stops at the first place where no such header
/// follows (a tag at the end, damage, a cut), so every offset it gives is a frame the decoder reads too.
/// </summary>
public sealed class Mp3Frames
{
    /// <summary>How many headers in a row must chain before the walk is trusted to have found the stream.</summary>
    private const int Confirm = 4;

    /// <summary>The byte offset of every frame found, in order.</summary>
    public IReadOnlyList<int> Offsets { get; }
    /// <summary>Decoded frames (samples per channel) every mp3 frame of this stream holds.</summary>
    public int SamplesPerFrame { get; }
    public int SampleRate { get; }
    /// <summary>Whether the frames run to the file's very end (no tag or anything else after them).</summary>
    public bool ReachesEnd { get; }

    private Mp3Frames(List<int> offsets, int samplesPerFrame, int rate, bool reachesEnd)
    {
        Offsets = offsets;
        SamplesPerFrame = samplesPerFrame;
        SampleRate = rate;
        ReachesEnd = reachesEnd;
    }

    /// <summary>The frames of a file, or null when no chain of frame headers is found (or the stream is free-format).</summary>
    public static Mp3Frames Walk(ReadOnlySpan<byte> b)
    {
        int p = AudioProbe.AfterId3Tag(b);
        int searchEnd = Math.Min(b.Length - 4, p + (1 << 16));
        for (; p < searchEnd; p++)
        {
            if (!TryHeader(b, p, out uint kind, out int length, out int samples, out int rate)) continue;
            var offsets = new List<int>(Math.Max(16, b.Length / Math.Max(length, 1) + 16));
            int q = p;
            while (TryHeader(b, q, out uint k, out int len, out _, out _) && k == kind && q + len <= b.Length)
            {
                offsets.Add(q);
                q += len;
            }
            if (offsets.Count >= Confirm || (offsets.Count > 0 && q == b.Length)) return new Mp3Frames(offsets, samples, rate, q == b.Length);
        }
        return null;
    }

    /// <summary>
    /// Reads a frame header at <paramref name="p"/>: the bits every frame of a stream shares (version, layer, rate),
    /// the frame's length in bytes, its samples per channel and its rate.
    /// </summary>
    private static bool TryHeader(ReadOnlySpan<byte> b, int p, out uint kind, out int length, out int samples, out int rate)
    {
        kind = 0;
        length = samples = rate = 0;
        if (p < 0 || p + 4 > b.Length || b[p] != 0xFF || (b[p + 1] & 0xE0) != 0xE0) return false;
        int version = (b[p + 1] >> 3) & 3, layer = (b[p + 1] >> 1) & 3;
        int bitrateIx = b[p + 2] >> 4, rateIx = (b[p + 2] >> 2) & 3, padding = (b[p + 2] >> 1) & 1;
        if (version == 1 || layer == 0 || bitrateIx == 0 || bitrateIx == 15 || rateIx == 3) return false;
        bool v1 = version == 3;
        rate = (rateIx switch { 0 => 44100, 1 => 48000, _ => 32000 }) >> (v1 ? 0 : version == 2 ? 1 : 2);
        int kbps = AudioProbe.Kbps(v1, layer, bitrateIx);
        if (layer == 3)
        {
            samples = 384;
            length = (12000 * kbps / rate + padding) * 4;
        }
        else
        {
            bool half = layer == 1 && !v1; // layer III of MPEG 2 and 2.5 holds half the samples
            samples = half ? 576 : 1152;
            length = (half ? 72000 : 144000) * kbps / rate + padding;
        }
        kind = (uint)((b[p + 1] & 0xFE) << 8 | (b[p + 2] & 0x0C));
        return length > 4;
    }
}
