using System.Runtime.CompilerServices;
using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>
/// What the level set-up reads from a whole song: the amplitude envelope (32 values a second) and the beat map (the
/// low band's and the high band's beats added together). Worked out once per song and kept with it, so a level set-up
/// (and every restart) that finds them ready does not analyse again.
/// </summary>
public sealed class SongCurves
{
    private static readonly ConditionalWeakTable<Sound, SongCurves> Done = new();

    public float[] Amplitudes { get; }
    public float[] Beatmap { get; }
    public int SpectrogramRows { get; }

    private SongCurves(float[] amplitudes, float[] beatmap, int rows)
    {
        Amplitudes = amplitudes;
        Beatmap = beatmap;
        SpectrogramRows = rows;
    }

    /// <summary>The curves already worked out for this song, or null.</summary>
    public static SongCurves Of(Sound sound)
    {
        if (sound == null) return null;
        lock (Done) return Done.TryGetValue(sound, out var c) ? c : null;
    }

    /// <summary>
    /// Analyses the whole song as the level set-up does (2048-sample rows, two per 2048 frames, 32 envelope values a
    /// second, the bands below 3.6 % and above 14.5 % of the bins) and keeps the result with the song.
    /// </summary>
    public static SongCurves Analyse(Sound sound)
    {
        if (Of(sound) is { } known) return known;
        const int FftSize = 2048;
        sound.GetLength(out uint frames, TimeUnit.PCM);
        int rows = (int)frames / FftSize * 2;
        // The beat maps need only two band sums per row: the spectrogram itself (as large as the song's samples) is
        // never kept.
        int b = FftSize / 2 - 1;
        var bands = new[] { (0, (int)(b * 0.036363635f)), ((int)(b * 0.14545454f), b) };
        TrackAnalyzer.AnalyzeTrackBands(sound, FftSize, rows, 32, bands, out float[][] sums, out float[] amplitudes);
        if (sums[0].Length == 0)
            throw new ArgumentException("the song is too short to analyse");
        TrackAnalyzer.GetBeatmapFromSums(sums[0], out float[] beatmap);
        TrackAnalyzer.GetBeatmapFromSums(sums[1], out float[] high);
        ArrayUtils.Sum(beatmap, high);
        var curves = new SongCurves(amplitudes, beatmap, sums[0].Length);
        lock (Done) Done.AddOrUpdate(sound, curves);
        return curves;
    }
}
