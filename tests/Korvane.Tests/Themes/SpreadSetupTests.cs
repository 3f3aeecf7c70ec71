using Korvane.Characters;
using Korvane.Constants;
using Korvane.Engine.Audio;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.Scenes;
using Korvane.Tests.Race;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>
/// A level set up over several frames (as in a window: the road on a worker, one step a frame behind the loading
/// screen) against the same level set up in one frame.
/// </summary>
public class SpreadSetupTests : LevelFlowFixture
{
    public static TheoryData<string> Themes => new() { HorizonScene.LevelName, VintraScene.LevelName, StationScene.LevelName, VegaScene.LevelName };

    private static readonly Dictionary<string, Action> Registers = new()
    {
        [HorizonScene.LevelName] = HorizonScene.Register,
        [VintraScene.LevelName] = VintraScene.Register,
        [StationScene.LevelName] = StationScene.Register,
        [VegaScene.LevelName] = VegaScene.Register,
    };

    // What the fixture's own start-up left behind (a default race of a level an earlier test registered may have been
    // refused there, ending the run without a menu once) is not this test's.
    private readonly int _errorsAtStart;

    public SpreadSetupTests()
    {
        _errorsAtStart = LogCapture.Errors.Count();
        StartMenuState.PendingNotice = null;
    }

    private static bool BackAtTheMenu => MainManager.MainStateMachine.State is StartMenuState;

    private IEnumerable<string> NewErrors => LogCapture.Errors.Skip(_errorsAtStart);

    private void Spread(bool on) => GameServices.Current.Set(new LevelSetupOptions { SpreadOverFrames = on });

    private MusicalLevelState Start(string level, string song)
    {
        Registers[level]();
        var args = Args(song);
        args[CommonConstants.CharacterPrefab] = CarTemplates.Default;
        args[CommonConstants.LevelPrefab] = RaceSetup.LevelState(level);
        return StartRace(args);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving the set-up's worker time between frames
    /// (a loaded machine may need many frames for it); fails after a minute.</summary>
    private void StepWhileSettingUp(Func<bool> condition, string what, Action eachFrame = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), $"still waiting for: {what}");
            eachFrame?.Invoke();
            Step();
            if (Logic is { SetupInProgress: true }) Thread.Sleep(1);
        }
    }

    private void WaitForRace(string what) => StepWhileSettingUp(() => Logic is { SetupDone: true }, what);

    /// <summary>What the level's set-up decided: the road, and where every crystal and pillar of the whole song
    /// stands (the schedule run to its end).</summary>
    private static (Vector3d[] road, Vector3d[] fine, int crystals, List<string> content) Built(MusicalLevelLogic logic)
    {
        var road = logic.SplineBuilder.Points.ToArray();
        var fine = logic.SplineBuilder.Points_hires.ToArray();
        var creator = logic.ContentGenerator;
        int crystals = creator.MaxCrystalsCount;
        var content = new List<string>();
        var seen = new HashSet<LevelContentObj>();
        while (creator.ActionTimelineObj.TryInvokeNext(1e9f))
            foreach (var o in logic.ContentManager.ContentObjects)
                if ((o is Crystal || o is Pillar) && seen.Add(o))
                {
                    var a = o.CoordsGoComponent;
                    content.Add($"{o.GetType().Name} {a.PosInCoords.x:R} {a.PosInCoords.y:R} {a.PosInCoords.z:R} {a.RotationInCoords}");
                }
        content.Sort(StringComparer.Ordinal);
        return (road, fine, crystals, content);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_level_set_up_over_frames_has_the_road_and_content_of_one_set_up_in_one_frame(string level)
    {
        var song = WriteSong("race.wav", 30f);
        Spread(false);
        var state = Start(level, song);
        Assert.True(Logic.SetupDone, "the one-frame set-up finished in its frame");
        var once = Built(Logic);

        Spread(true);
        Logic.Restart();
        Step();
        Assert.False(Logic is { SetupDone: true }, "a spread set-up is not done in the frame that loads the level");
        WaitForRace($"{level}'s spread set-up");
        var spread = Built(Logic);

        Assert.Same(state, MainManager.MainStateMachine.State);
        Assert.Equal(once.road, spread.road);
        Assert.Equal(once.fine, spread.fine);
        Assert.Equal(once.crystals, spread.crystals);
        Assert.True(once.content.Count > 0, "the song has crystals");
        Assert.Equal(once.content, spread.content);
        Assert.False(NewErrors.Any(), string.Join(" | ", NewErrors));
    }

    [Fact]
    public void While_a_level_is_set_up_over_frames_the_loading_screen_stays_time_stands_still_and_no_car_races()
    {
        Spread(true);
        Start(HorizonScene.LevelName, WriteSong("race.wav", 30f));
        var mm = MainManager.Instance;
        int frames = 0;
        StepWhileSettingUp(() => Logic is { SetupDone: true }, "the spread set-up", () =>
        {
            Assert.True(mm.loadingScreen.activeSelf, $"loading screen shown at set-up frame {frames}");
            Assert.True(World.CamerasHidden);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(Logic == null || Logic.SetupInProgress);
            frames++;
        });
        Assert.True(frames > 2, "the set-up took frames of its own");
        var logic = Logic;
        Assert.NotNull(logic.Character);
        Assert.False(logic.SetupInProgress);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(World.CamerasHidden);
        Assert.Null(mm.SettingUp);
        // The count-down and the song start from the whole of their wait once the race is there.
        Assert.Equal(0f, logic.AudioPlayerObj.Time_sec);
        Step();
        Assert.False(mm.loadingScreen.activeSelf);
        Assert.False(NewErrors.Any(), string.Join(" | ", NewErrors));
    }

    [Fact]
    public void Leaving_in_the_middle_of_a_spread_set_up_leaves_no_half_level_and_releases_the_screen_and_time()
    {
        Spread(true);
        var state = Start(VintraScene.LevelName, WriteSong("race.wav", 30f));
        Assert.True(Logic is { SetupInProgress: true });
        state.GoToMenu();
        Step(5);
        Assert.Null(MusicalLevelLogic.instance);
        Assert.Null(SceneManager.GetSceneByName(VintraScene.Name));
        Assert.Null(MainManager.Instance.SettingUp);
        Assert.False(World.CamerasHidden);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(BackAtTheMenu);
        Assert.False(NewErrors.Any(), string.Join(" | ", NewErrors));
    }

    [Fact]
    public void A_song_that_cannot_shape_a_road_ends_a_spread_set_up_with_the_reason()
    {
        Spread(true);
        var path = Path.Combine(DataDir, "silent.wav");
        WavDecoder.Write(path, new short[44100 * 2 * 20], 2, 44100);
        Start(HorizonScene.LevelName, path);
        StepWhileSettingUp(() => BackAtTheMenu, "the way back to the menu");
        Assert.Contains("silent", StartMenuState.PendingNotice);
        Assert.Null(MainManager.Instance.SettingUp);
        Assert.False(World.CamerasHidden);
        Assert.Equal(1f, Time.timeScale);
    }
}
