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

/// <summary>
/// Makes a chosen song ready for its race: decodes the file and analyses the whole song, on a worker thread so that
/// the window keeps drawing the loading screen (or at once, on the calling thread, where nothing is drawn). The
/// stage and whether it has finished can be read from any thread; the sound, the reason of a failure and the curves
/// only once it has finished.
/// </summary>
public sealed class SongPreparation
{
    public enum Stage { Decoding, Analysing, Building, Failed }

    private volatile int _stage;
    private volatile bool _finished;

    public Stage CurrentStage => (Stage)_stage;
    /// <summary>Decoding and analysis are over (well or not).</summary>
    public bool IsFinished => _finished;
    /// <summary>The decoded song, or null when it could not be decoded or analysed.</summary>
    public Sound Sound { get; private set; }
    /// <summary>Why there is no song, for the player.</summary>
    public string Why { get; private set; }
    public string Path { get; }

    private SongPreparation(string path) { Path = path; }

    /// <summary>Starts preparing the song at <paramref name="path"/>; with <paramref name="background"/> false the work
    /// is done before this returns.</summary>
    public static SongPreparation Start(string path, bool background)
    {
        var p = new SongPreparation(path);
        if (background) Task.Run(p.Run);
        else p.Run();
        return p;
    }

    private void Run()
    {
        try
        {
            var sound = Korvane.Logic.StartMenuState.CreateSong(Path, out var why);
            if (sound == null) { Fail(why); return; }
            _stage = (int)Stage.Analysing;
            try { SongCurves.Analyse(sound); }
            catch (ArgumentException e)
            {
                // The level set-up reports a song it cannot analyse itself, with its own words: hand the song on.
                Log.Warning($"{Path}: {e.Message}");
            }
            Sound = sound;
            _stage = (int)Stage.Building;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"preparing the song {Path}");
            Fail($"{Path}: {e.Message}");
        }
        finally { _finished = true; }
    }

    private void Fail(string why)
    {
        Why = why;
        _stage = (int)Stage.Failed;
    }
}
