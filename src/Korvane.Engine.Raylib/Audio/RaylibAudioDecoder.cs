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

        // piece k holds the frames [first[k], first[k + 1]); the first piece starts at the file's start (its tags and
        // all) and the last one runs to the file's end, so that the decoder sees every byte it would see whole
        var first = new int[pieces + 1];
        for (int k = 0; k <= pieces; k++) first[k] = (int)((long)at.Count * k / pieces);
        var waves = new Wave[pieces];
        var keep = new long[pieces];
        try
        {
            bool ok = true;
            Parallel.For(0, pieces, k =>
            {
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
                waves[k] = LoadWave(bytes, from, to);
                long got = waves[k].Data == null ? -1 : waves[k].SampleCount;
                keep[k] = got - dropped;
                // every piece gives the samples of its frames; the last one too when nothing follows them (after a tag
                // or junk the decoder may keep or drop the frame before it)
                long expected = (long)((k + 1 < pieces ? first[k + 1] : at.Count) - first[k]) * frames.SamplesPerFrame;
                bool whole = k + 1 < pieces || frames.ReachesEnd ? keep[k] == expected : keep[k] > 0;
                if (dropped < 0 || !whole) Volatile.Write(ref ok, false);
            });
            if (!ok) return null;
            for (int k = 1; k < pieces; k++)
                if (waves[k].Channels != waves[0].Channels || waves[k].SampleRate != waves[0].SampleRate) return null;
            int channels = (int)waves[0].Channels, rate = (int)waves[0].SampleRate;
            long total = 0;
            foreach (long n in keep) total += n;
            var samples = GC.AllocateUninitializedArray<short>((int)(total * channels));
            long o = 0;
            for (int k = 0; k < pieces; k++)
            {
                var w = waves[k];
                long skip = (w.SampleCount - keep[k]) * channels, n = keep[k] * channels;
                new ReadOnlySpan<short>((short*)w.Data + skip, (int)n).CopyTo(samples.AsSpan((int)o));
                o += n;
                Raylib.UnloadWave(w);
                waves[k] = default;
            }
            return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Mp3 };
        }
        finally
        {
            foreach (var w in waves)
                if (w.Data != null) Raylib.UnloadWave(w);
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
        var waves = new Wave[parts.Count];
        try
        {
            bool ok = true;
            Parallel.For(0, parts.Count, k =>
            {
                var piece = cut.Bytes(k);
                fixed (byte* type = OggType)
                fixed (byte* data = piece)
                    waves[k] = Raylib.LoadWaveFromMemory((sbyte*)type, data, piece.Length);
                var w = waves[k];
                if (w.Data == null || w.SampleSize != 16 || w.SampleCount != parts[k].End - parts[k].Start) Volatile.Write(ref ok, false);
            });
            if (!ok) return null;
            int channels = (int)waves[0].Channels, rate = (int)waves[0].SampleRate;
            for (int k = 1; k < parts.Count; k++)
            {
                if (waves[k].Channels != channels || waves[k].SampleRate != waves[0].SampleRate) return null;
                // the part of the piece before that runs past its share is the next piece's start
                var before = new ReadOnlySpan<short>((short*)waves[k - 1].Data + (parts[k].Start - parts[k - 1].Start) * channels,
                    (int)((parts[k - 1].End - parts[k].Start) * channels));
                var after = new ReadOnlySpan<short>(waves[k].Data, Math.Min(before.Length, (int)waves[k].SampleCount * channels));
                if (!before.SequenceEqual(after)) return null;
            }
            var samples = GC.AllocateUninitializedArray<short>((int)(cut.Frames * channels));
            for (int k = 0; k < parts.Count; k++)
            {
                long share = (k + 1 < parts.Count ? parts[k + 1].Start : cut.Frames) - parts[k].Start;
                new ReadOnlySpan<short>(waves[k].Data, (int)(share * channels)).CopyTo(samples.AsSpan((int)(parts[k].Start * channels)));
                Raylib.UnloadWave(waves[k]);
                waves[k] = default;
            }
            return new DecodedAudio { Samples = samples, Channels = channels, SampleRate = rate, Type = SoundType.Ogg };
        }
        finally
        {
            foreach (var w in waves)
                if (w.Data != null) Raylib.UnloadWave(w);
        }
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
