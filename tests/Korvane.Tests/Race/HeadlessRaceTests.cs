/*
 * Runs full races through the same entry as the command line and judges them by exit code, report
 * line and error text. HeadlessRaceReport.Output is replaced by a list, so a finished race leaves
 * one JSON line there, while a race that cannot run leaves none, returns 1 and writes its reason
 * to Console.Error. The output hook, the pending notice and the scene's entry state are static, so
 * each test has to hand them back as the next one expects them.
 */
using System.Text.Json;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Scenes;

namespace Korvane.Tests.Race;

/// <summary>Whole races as the command line runs them, without a window.</summary>
public class HeadlessRaceTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier hook before it
    /// is replaced.
    /// </summary>
    private readonly Action<string> _oldOutput = HeadlessRaceReport.Output;
    private readonly List<string> _lines = new();

    public HeadlessRaceTests()
    {
        HeadlessRaceReport.Output = _lines.Add;
        StartMenuState.PendingNotice = null;
    }

    /// <summary>
    /// Runs after a failed test too, so the static hooks do not leak into later tests.
    /// </summary>
    public override void Dispose()
    {
        HeadlessRaceReport.Output = _oldOutput;
        StartMenuState.PendingNotice = null;
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    private static int Run(params string[] args) => Program.Run(CommandLine.Parse(args));

    [Fact]
    public void A_packaged_song_is_raced_to_its_end_and_the_judge_figures_agree()
    {
        Assert.NotEmpty(RaceSetup.PackagedSongs());
        int rc = Run("--headless", "--seed", "7");
        Assert.Equal(0, rc);
        var line = Assert.Single(_lines);
        var j = JsonDocument.Parse(line).RootElement;
        // The sequence is compared, so the order of the properties is part of the check as well as
        // their names.
        Assert.Equal(new[] { "level", "mode", "length_sec", "frames", "max_crystals", "crystals", "scores", "combo", "stars", "clear" },
            j.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Horizon", j.GetProperty("level").GetString());
        Assert.Equal(CommonConstants.LevelMode_Standard, j.GetProperty("mode").GetString());

        double len = j.GetProperty("length_sec").GetDouble();
        // For a song of 100 s the range below runs from 6118 to 6300 frames.
        long frames = j.GetProperty("frames").GetInt64();
        int max = j.GetProperty("max_crystals").GetInt32(), crystals = j.GetProperty("crystals").GetInt32();
        int scores = j.GetProperty("scores").GetInt32(), combo = j.GetProperty("combo").GetInt32(), stars = j.GetProperty("stars").GetInt32();
        bool clear = j.GetProperty("clear").GetBoolean();

        // The race lasts the four-second count-down and the song up to the end screen, which opens the content's
        // two-second dead zone before the song's end, at 60 frames a second.
        Assert.InRange(frames, (long)((len + 4 - 2) * 60) - 2, (long)((len + 4) * 60) + 60);
        Assert.True(max > 0);
        Assert.InRange(crystals, 1, max);
        // Each crystal gives 2; each pillar takes up to 20 and clears the combo.
        Assert.True(scores <= 2 * crystals && scores % 2 == 0);
        Assert.True(combo <= 2 * crystals && combo % 2 == 0);
        // A clear race has lost nothing, so 9 crystals must give both a score and a combo of 18.
        if (clear) Assert.True(scores == 2 * crystals && combo == scores);
        else Assert.True(scores < 2 * crystals || combo < scores || scores == 0);
        // The best possible score is 2 for each scheduled crystal. With 10 scheduled, a score of
        // 18 gives 0.9 and three stars, or two if the race was not clear.
        float x = scores / (float)(max * 2);
        int expected = x >= 0.8f ? 3 : x >= 0.6f ? 2 : x >= 0.3f ? 1 : 0;
        Assert.Equal(clear ? expected : Math.Min(expected, 2), stars);
    }

    [Fact]
    public void The_same_song_gives_the_same_race_and_the_cinematic_mode_scores_nothing()
    {
        Assert.Equal(0, Run("--headless", "--mode", CommonConstants.LevelMode_Cinematic));
        var cinematic = JsonDocument.Parse(Assert.Single(_lines)).RootElement;
        Assert.Equal(0, cinematic.GetProperty("max_crystals").GetInt32());
        Assert.Equal(0, cinematic.GetProperty("scores").GetInt32());
        Assert.Equal(0, cinematic.GetProperty("stars").GetInt32());
        Assert.True(cinematic.GetProperty("clear").GetBoolean());

        _lines.Clear();
        Assert.Equal(0, Run("--headless", "--mode", CommonConstants.LevelMode_Free));
        Assert.Equal(0, Run("--headless", "--mode", CommonConstants.LevelMode_Free));
        Assert.Equal(2, _lines.Count);
        // Neither run is given a seed, so equal text shows that the race repeats without one.
        Assert.Equal(_lines[0], _lines[1]);
        var free = JsonDocument.Parse(_lines[0]).RootElement;
        Assert.True(free.GetProperty("max_crystals").GetInt32() > 0);
        Assert.Equal(0, free.GetProperty("scores").GetInt32());
    }

    [Theory]
    [InlineData("--song", "/nonexistent/song.mp3")]
    [InlineData("--level", "Nowhere")]
    [InlineData("--mode", "LevelMode_Sideways")]
    public void A_race_that_cannot_be_started_says_why_and_fails(string option, string value)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The error stream belongs to the whole process, so it is put back even when the assertion
        // fails.
        try { Assert.Equal(1, Run("--headless", option, value)); }
        finally { Console.SetError(old); }
        Assert.Empty(_lines);
        Assert.Contains("korvane: This ", err.ToString());
        // The message must repeat the value that was refused, so the user can see which option to
        // change.
        Assert.Contains(value, err.ToString());
    }

    [Fact]
    public void A_song_too_short_for_a_road_goes_back_with_the_reason_and_fails()
    {
        var song = Path.Combine(DataDir, "blip.wav");
        // One second of a mono tone at about 351 Hz: it is plainly audible, so its shortness is
        // what stops the road from being built.
        Korvane.Engine.Audio.WavDecoder.Write(song, Enumerable.Range(0, 44100).Select(i => (short)(8000 * Math.Sin(i * 0.05))).ToArray(), 1, 44100);
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(1, Run("--headless", "--song", song)); }
        finally { Console.SetError(old); }
        Assert.Empty(_lines);
        Assert.Contains($"korvane: This song cannot be raced: {song}: the song is too short or silent to build a road", err.ToString());
        // .NET adds "(Parameter ...)" to the message of an argument exception that names its
        // parameter; that tail must not reach the user.
        Assert.DoesNotContain("(Parameter", err.ToString());
    }
}
