using Korvane.Engine.Audio;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Decodes mp3, ogg and qoa files with raylib's wave loader (which needs no sound device) into 16-bit PCM. WAVE and
/// FLAC files go to the engine's own decoders, which are strict about truncated data.
/// <para>
/// A long mp3 is decoded in pieces side by side: every piece is a run of whole frames handed to the loader on its
/// own, begun a few frames early so that the bit reservoir, the overlap of the transform and the synthesis filter are
/// what they are in one decode of the whole file; the samples of those lead-in frames are dropped. A long Ogg Vorbis
/// file is cut into stand-alone streams the same way (<see cref="OggPieces"/>). The pieces join into exactly the
/// samples of one whole decode; whatever does not cut cleanly is decoded whole.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioDecoder : IAudioDecoder
{
    private static readonly HashSet<string> Extensions = new(StringComparer.OrdinalIgnoreCase) { ".mp3", ".ogg", ".wav", ".qoa" };
    private static readonly object Gate = new();

    public bool CanDecode(string path, ReadOnlySpan<byte> head)
    {
        var kind = AudioRuntime.Sniff(head);
        if (kind is SoundType.Ogg or SoundType.Mp3 or SoundType.Qoa) return true;
        // mp3 without an ID3 tag may start with padding; trust the extension then
        return kind == SoundType.Unknown && string.Equals(Path.GetExtension(path), ".mp3", StringComparison.OrdinalIgnoreCase);
    }

    public DecodedAudio Decode(string path) => Decode(path, true);

    /// <summary>The file decoded in one call of the loader, never in pieces.</summary>
    public DecodedAudio DecodeWhole(string path) => Decode(path, false);

    private static DecodedAudio Decode(string path, bool inPieces)
    {
        var kind = AudioRuntime.Sniff(ReadHead(path));
        if (kind == SoundType.Unknown) kind = SoundType.Mp3;
        // the loader chooses its decoder by the extension: give it the bytes with the extension of their real kind
        string ext = kind switch { SoundType.Ogg => ".ogg", SoundType.Qoa => ".qoa", SoundType.Wav => ".wav", _ => ".mp3" };
        byte[] bytes = File.ReadAllBytes(path);
        // raylib decodes the whole file at once: what its header tells is checked first
        AudioProbe.Check(path, bytes);
        if (inPieces && kind == SoundType.Mp3 && DecodeMp3InPieces(bytes, 0) is { } mp3) return mp3;
        if (inPieces && kind == SoundType.Ogg && DecodeOggInPieces(bytes, 0) is { } ogg) return ogg;
        lock (Gate)
        {
            RaylibLog.Quiet();
            Wave w = Raylib.LoadWaveFromMemory(ext, bytes);
            try
            {
                if (!Raylib.IsWaveValid(w) || w.SampleCount == 0 || w.Data == null)
                    throw new AudioDecodeException(path, $"the {ext.TrimStart('.')} data cannot be decoded", AudioResult.ErrFileBad);
                if (w.SampleSize != 16) Raylib.WaveFormat(ref w, (int)w.SampleRate, 16, (int)w.Channels);
                long n = (long)w.SampleCount * w.Channels;
                var samples = GC.AllocateUninitializedArray<short>((int)n);
                new ReadOnlySpan<short>(w.Data, (int)n).CopyTo(samples);
                return new DecodedAudio { Samples = samples, Channels = (int)w.Channels, SampleRate = (int)w.SampleRate, Type = kind };
            }
            finally
            {
                if (w.Data != null) Raylib.UnloadWave(w);
            }
        }
    }

    /// <summary>Below this many bytes an mp3 or Ogg Vorbis file is decoded whole.</summary>
    public const int MinPieceBytes = 1 << 17;

    /// <summary>Frames of an mp3 at least decoded only to bring the decoder's state to what it is at a piece's start.</summary>
    private const int LeadInFrames = 4;

    /// <summary>Bytes of frames before a piece that the lead-in covers at least (twice the largest bit reservoir).</summary>
    private const int LeadInBytes = 1024;

    private static readonly byte[] Mp3Type = ".mp3\0"u8.ToArray();

    /// <summary>
    /// The mp3 decoded in up to <paramref name="pieces"/> pieces side by side (0: as the machine's cores and the file's
    /// size suit), or null when it is better decoded whole: short, no chain of frames found, or pieces that do not
    /// give the samples their frames hold.
    /// </summary>
    public static DecodedAudio DecodeMp3InPieces(byte[] bytes, int pieces)
    {
        var frames = Mp3Frames.Walk(bytes);
        if (frames == null) return null;
        var at = frames.Offsets;
        if (pieces == 0) pieces = Math.Min(Environment.ProcessorCount * 2, bytes.Length / MinPieceBytes);
        pieces = Math.Min(pieces, at.Count / LeadInFrames);
        if (pieces < 2) return null;
        RaylibLog.Quiet();

        if (!AudioProbe.TryRead(bytes, out var header) || header.Channels <= 0) return null;
        int channels = header.Channels, rate = header.SampleRate, perFrame = frames.SamplesPerFrame;

        // Piece k holds the frames [first[k], first[k + 1]); the first piece starts at the file's start (its tags and
        // all) and the last one runs to the file's end, so that the decoder sees every byte it would see whole. Every
        // piece goes into the song's array at its frames' place as soon as it is decoded; only a last piece that
        // gives other than its frames' samples (a tag or junk after them) waits, for an array of the right length.
        var first = new int[pieces + 1];
        for (int k = 0; k <= pieces; k++) first[k] = (int)((long)at.Count * k / pieces);
        var samples = GC.AllocateUninitializedArray<short>((int)((long)at.Count * perFrame * channels));
        Wave last = default;
        long lastKeep = 0;
        bool ok = true;
        try
        {
            Parallel.For(0, pieces, k =>
            {
                if (!Volatile.Read(ref ok)) return;
                int lead = first[k];
                if (k > 0)
                {
                    lead = first[k] - LeadInFrames;
                    while (lead > 0 && at[first[k]] - at[lead] < LeadInBytes) lead--;
                    lead = Math.Max(lead, 0);
                }
                int from = k == 0 ? 0 : at[lead];
                int to = k + 1 < pieces ? at[first[k + 1]] : bytes.Length;
                long dropped = lead < first[k] ? CountFrames(bytes, from, at[first[k]]) : 0;
                var w = LoadWave(bytes, from, to);
                try
                {
                    long keep = (w.Data == null ? -1 : w.SampleCount) - dropped;
                    // every piece gives the samples of its frames; the last one too when nothing follows them (after
                    // a tag or junk the decoder may keep or drop the frame before it)
                    long expected = (long)((k + 1 < pieces ? first[k + 1] : at.Count) - first[k]) * perFrame;
                    bool whole = k + 1 < pieces || frames.ReachesEnd ? keep == expected : keep > 0;
                    if (!whole || w.Channels != channels || w.SampleRate != rate)
                    {
                        Volatile.Write(ref ok, false);
                        return;
                    }
                    var got = new ReadOnlySpan<short>((short*)w.Data + dropped * channels, (int)(keep * channels));
                    if (keep != expected)
                    {
                        (last, lastKeep) = (w, keep);
                        w = default;
                        return;
                    }
                    got.CopyTo(samples.AsSpan((int)((long)first[k] * perFrame * channels)));
                }
                finally
                {
                    if (w.Data != null) Raylib.UnloadWave(w);
                }
            });
            if (!ok) return null;
            if (last.Data != null)
            {
                long at0 = (long)first[pieces - 1] * perFrame * channels;
                Array.Resize(ref samples, (int)(at0 + lastKeep * channels));
                new ReadOnlySpan<short>((short*)last.Data + (last.SampleCount - lastKeep) * channels, (int)(lastKeep * channels))
                    .CopyTo(samples.AsSpan((int)at0));
            }
            return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Mp3 };
        }
        finally
        {
            if (last.Data != null) Raylib.UnloadWave(last);
        }
    }

    private static readonly byte[] OggType = ".ogg\0"u8.ToArray();

    /// <summary>
    /// The Ogg Vorbis file decoded in up to <paramref name="pieces"/> pieces side by side (0: as the machine's cores
    /// and the file's size suit), or null when it is better decoded whole: short, not a plain stream of whole pages,
    /// or pieces that do not decode to their length or do not agree where they overlap.
    /// </summary>
    public static DecodedAudio DecodeOggInPieces(byte[] bytes, int pieces)
    {
        if (pieces == 0) pieces = Math.Min(Environment.ProcessorCount * 2, bytes.Length / MinPieceBytes);
        if (pieces < 2) return null;
        var cut = OggPieces.Cut(bytes, pieces);
        if (cut == null) return null;
        RaylibLog.Quiet();
        var parts = cut.Pieces;
        // Every piece's place is known from the positions: each goes into the song's array as soon as it is decoded
        // and its native buffer is freed, keeping aside only the part that runs past its share, for the seam check.
        if (!AudioProbe.TryRead(bytes, out var header) || header.Channels <= 0) return null;
        int channels = header.Channels, rate = header.SampleRate;
        var samples = GC.AllocateUninitializedArray<short>((int)(cut.Frames * channels));
        var tails = new short[parts.Count][];
        bool ok = true;
        Parallel.For(0, parts.Count, k =>
        {
            if (!Volatile.Read(ref ok)) return;
            var piece = cut.Bytes(k);
            Wave w;
            fixed (byte* type = OggType)
            fixed (byte* data = piece)
                w = Raylib.LoadWaveFromMemory((sbyte*)type, data, piece.Length);
            try
            {
                var part = parts[k];
                if (w.Data == null || w.SampleSize != 16 || w.Channels != channels || w.SampleRate != rate || w.SampleCount != part.End - part.Start)
                {
                    Volatile.Write(ref ok, false);
                    return;
                }
                long share = (k + 1 < parts.Count ? parts[k + 1].Start : cut.Frames) - part.Start;
                var got = new ReadOnlySpan<short>(w.Data, (int)(w.SampleCount * channels));
                got[..(int)(share * channels)].CopyTo(samples.AsSpan((int)(part.Start * channels)));
                tails[k] = got[(int)(share * channels)..].ToArray();
            }
            finally
            {
                if (w.Data != null) Raylib.UnloadWave(w);
            }
        });
        if (!ok) return null;
        // the part of a piece that runs past its share is the next piece's start
        for (int k = 0; k + 1 < parts.Count; k++)
            if (!tails[k].AsSpan().SequenceEqual(samples.AsSpan((int)(parts[k + 1].Start * channels), tails[k].Length))) return null;
        return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Ogg };
    }

    /// <summary>The bytes [from, to) decoded as an mp3 of their own, as 16-bit samples (no data when they do not decode).</summary>
    private static Wave LoadWave(byte[] bytes, int from, int to)
    {
        Wave w;
        fixed (byte* type = Mp3Type)
        fixed (byte* data = bytes)
            w = Raylib.LoadWaveFromMemory((sbyte*)type, data + from, to - from);
        if (w.Data == null) return w;
        if (w.SampleCount == 0 || !Raylib.IsWaveValid(w))
        {
            Raylib.UnloadWave(w);
            return default;
        }
        if (w.SampleSize != 16) Raylib.WaveFormat(ref w, (int)w.SampleRate, 16, (int)w.Channels);
        return w;
    }

    /// <summary>How many frames the bytes [from, to) decode to on their own (0 when they do not decode).</summary>
    private static long CountFrames(byte[] bytes, int from, int to)
    {
        Wave w;
        fixed (byte* type = Mp3Type)
        fixed (byte* data = bytes)
            w = Raylib.LoadWaveFromMemory((sbyte*)type, data + from, to - from);
        if (w.Data == null) return 0;
        long n = w.SampleCount;
        Raylib.UnloadWave(w);
        return n;
    }

    private static byte[] ReadHead(string path)
    {
        using var fs = File.OpenRead(path);
        var b = new byte[16];
        int n = fs.Read(b, 0, b.Length);
        return b[..n];
    }
}
