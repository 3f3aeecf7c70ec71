using System.Runtime.CompilerServices;
using Korvane.Engine.Audio;

namespace SoundUtils;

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
    /// <summary>When the preparation began and when it finished (<see cref="System.Diagnostics.Stopwatch"/> ticks; 0
    /// until then), for the set-up timings.</summary>
    public long StartedAt { get; private set; }
    public long FinishedAt { get; private set; }

    private SongPreparation(string path) { Path = path; }

    /// <summary>Whether a song has been made ready for a race in this process (or is being made ready now): work
    /// done ahead for later, such as compiling, stops giving it competition then.</summary>
    public static bool Started => Volatile.Read(ref _started) != 0;
    private static int _started;

    /// <summary>Starts preparing the song at <paramref name="path"/>; with <paramref name="background"/> false the work
    /// is done before this returns.</summary>
    public static SongPreparation Start(string path, bool background)
    {
        var p = new SongPreparation(path) { StartedAt = System.Diagnostics.Stopwatch.GetTimestamp() };
        Volatile.Write(ref _started, 1);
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
        finally
        {
            FinishedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            _finished = true;
        }
    }

    private void Fail(string why)
    {
        Why = why;
        _stage = (int)Stage.Failed;
    }
}
