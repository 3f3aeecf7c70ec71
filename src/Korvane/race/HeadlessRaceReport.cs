using System.Text.Json;
using Korvane.Logic;

namespace Korvane;

/// <summary>
/// Watches a race run without a window: when the race is over (the end screen has opened, a hard-mode crash has
/// brought up the revive offer, or the song has played to its end) it prints the judge's figures as one JSON line
/// and ends the program. A race that never gets going, or never ends, ends the program with an error.
/// </summary>
public class HeadlessRaceReport : Behaviour
{
    public string level;
    public string mode;
    /// <summary>Frames allowed past the song's length before the race is taken as stuck.</summary>
    public int graceFrames = 60 * 30;

    public long Frames { get; private set; }
    public string Line { get; private set; }

    /// <summary>Where the line goes; standard output unless a test catches it.</summary>
    public static Action<string> Output = Console.WriteLine;

    // the run being watched, weakly: a run that has gone is not held on to
    private readonly WeakReference<MusicalLevelLogic> _logic = new(null);

    protected override void Update()
    {
        if (Line != null) return;
        var logic = MusicalLevelLogic.instance;
        if (logic == null || !logic.SetupDone || logic.AudioPlayerObj == null || logic.AudioPlayerObj.SoundObj == null) return;
        if (!_logic.TryGetTarget(out var watched) || !ReferenceEquals(logic, watched)) { _logic.SetTarget(logic); Frames = 0; }
        Frames++;
        var p = logic.AudioPlayerObj;
        var end = Korvane.UI.Modules.SplineCarModules.EndScreenUI.instance;
        var revive = ReviveScreenUI.instance;
        if ((end != null && end.endScreenIsShown) || (revive != null && revive.isScreenShown)
            || (p.Length_pcm > 0 && p.Time_pcm >= p.Length_pcm))
        {
            Finish(logic);
            return;
        }
        if (Frames > (long)(p.Length_sec * 60f) + 4 * 60 + graceFrames)
        {
            Console.Error.WriteLine("korvane: the race did not reach the end of its song");
            GameSetup.ExitCode = 1;
            Application.Quit();
        }
    }

    private void Finish(MusicalLevelLogic logic)
    {
        var j = logic.Judge;
        var p = logic.AudioPlayerObj;
        Line = BuildLine(level, mode ?? logic.GameMode, p.Length_sec, Frames, j.MaxCrystalsCount,
            j.CrystalsCount, j.Scores, j.Combo, j.GetStarsCount(), j.IsClearRace);
        Output(Line);
        Application.Quit();
    }

    public static string BuildLine(string level, string mode, float lengthSec, long frames, int maxCrystals, int crystals,
        int scores, int combo, int stars, bool clear)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("level", level);
            w.WriteString("mode", mode);
            w.WriteNumber("length_sec", Math.Round(lengthSec, 3));
            w.WriteNumber("frames", frames);
            w.WriteNumber("max_crystals", maxCrystals);
            w.WriteNumber("crystals", crystals);
            w.WriteNumber("scores", scores);
            w.WriteNumber("combo", combo);
            w.WriteNumber("stars", stars);
            w.WriteBoolean("clear", clear);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
