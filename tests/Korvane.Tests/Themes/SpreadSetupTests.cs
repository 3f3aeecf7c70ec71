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
        int frames = 0, withCar = 0;
        StepWhileSettingUp(() => Logic is { SetupDone: true }, "the spread set-up", () =>
        {
            Assert.True(mm.loadingScreen.activeSelf, $"loading screen shown at set-up frame {frames}");
            Assert.True(World.CamerasHidden);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(Logic == null || Logic.SetupInProgress);
            frames++;
            if (Logic?.Character != null) withCar++;
        });
        Assert.True(frames > 2, "the set-up took frames of its own");
        // The car's first frame (its screens' starts) still passes behind the loading screen; with nothing left to
        // copy to the device after it, the race begins at its end rather than a frame later.
        Assert.Equal(1, withCar);
        Assert.NotNull(EngineObject.FindObjectOfType<Korvane.UI.Modules.SplineCarModules.ControlUI>()?.ActiveControl);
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

    /// <summary>Decodes ".held" files (WAV inside) only once the test lets it, so that the song's preparation is
    /// still under way for as many frames as the test wants; a held file named "bad…" does not decode.</summary>
    private sealed class HeldDecoder : IAudioDecoder
    {
        public static readonly ManualResetEventSlim Gate = new(false);
        public bool CanDecode(string path, ReadOnlySpan<byte> head) => path.EndsWith(".held", StringComparison.Ordinal);
        public DecodedAudio Decode(string path)
        {
            Assert.True(Gate.Wait(TimeSpan.FromMinutes(1)), "the held song was let go");
            if (Path.GetFileName(path).StartsWith("bad", StringComparison.Ordinal)) throw new InvalidDataException("damaged");
            return WavDecoder.Decode(path, File.ReadAllBytes(path));
        }
    }

    /// <summary>A race started as in a window, whose song's preparation waits for <see cref="HeldDecoder.Gate"/>.</summary>
    private void StartHeld(string level, string heldSong)
    {
        HeldDecoder.Gate.Reset();
        AudioRuntime.RegisterDecoder(new HeldDecoder());
        // a drawn world: the song is prepared on a worker and the set-up is spread over frames
        World.Renderer = _ => { };
        Spread(true);
        Start(level, heldSong);
    }

    public static TheoryData<string, string> HeldScenes => new()
    {
        { HorizonScene.LevelName, HorizonScene.Name },
        { VintraScene.LevelName, VintraScene.Name },
    };

    /// <summary>Records the cameras it is asked to make ready ahead of their first picture.</summary>
    private sealed class ReadyingDevice : IGraphicsDevice
    {
        public readonly List<(Camera cam, bool withWorld, bool awake)> Readied = new();
        public void Blit(Texture source, RenderTexture destination, Material material, int pass) { }
        public void Prepare(Camera camera, bool withWorld) => Readied.Add((camera, withWorld, camera.isActiveAndEnabled));
    }

    [Fact]
    public void The_cameras_of_a_level_scene_built_ahead_are_made_ready_while_the_song_is_still_decoded()
    {
        var held = Path.Combine(DataDir, "race.held");
        File.Copy(WriteSong("race.wav", 30f), held);
        var device = new ReadyingDevice();
        Graphics.Device = device;
        try
        {
            StartHeld(HorizonScene.LevelName, held);
            StepWhileSettingUp(() => device.Readied.Count > 0, "the held cameras made ready");
            Assert.True(SceneManager.IsPreloaded(HorizonScene.Name), "still held: the song is not decoded yet");
            var cams = SceneManager.PreloadedCameras(HorizonScene.Name);
            Assert.NotEmpty(cams);
            // each camera once, asleep, without the world (nothing of the held scene is drawn)
            Assert.Equal(cams, device.Readied.Select(r => r.cam));
            Assert.All(device.Readied, r => Assert.False(r.withWorld || r.awake));
            HeldDecoder.Gate.Set();
            WaitForRace("Horizon built ahead");
            Assert.False(NewErrors.Any(), string.Join(" | ", NewErrors));
        }
        finally
        {
            HeldDecoder.Gate.Set();
            Graphics.Device = null;
        }
    }

    [Theory]
    [MemberData(nameof(HeldScenes))]
    public void A_level_scene_built_while_its_song_is_made_ready_races_as_one_built_when_the_song_was_ready(string level, string scene)
    {
        var song = WriteSong("race.wav", 30f);
        Spread(false);
        var first = Start(level, song);
        var once = Built(Logic);
        first.GoToMenu();
        Step(2);

        var held = Path.ChangeExtension(song, ".held");
        File.Copy(song, held);
        StartHeld(level, held);
        Step(3);
        Assert.True(SceneManager.IsPreloaded(scene), "the level scene is built while the song is decoded");
        Assert.Null(MusicalLevelLogic.instance);
        Assert.True(MainManager.MainStateMachine.State is StartMenuState, "the level state is entered only with the song");
        var roots = SceneManager.PreloadedRoots(scene);
        Assert.NotEmpty(roots);
        Assert.All(roots, r => Assert.False(r.activeInHierarchy));
        Assert.All(SceneManager.PreloadedRenderers(scene), r => Assert.False(r.isVisible));

        HeldDecoder.Gate.Set();
        WaitForRace($"{level} built ahead");
        Assert.False(SceneManager.IsPreloaded(scene));
        Assert.All(roots, r => Assert.Same(SceneManager.GetSceneByName(scene), r.scene));
        var ahead = Built(Logic);
        Assert.Equal(once.road, ahead.road);
        Assert.Equal(once.fine, ahead.fine);
        Assert.Equal(once.crystals, ahead.crystals);
        Assert.Equal(once.content, ahead.content);
        Assert.False(NewErrors.Any(), string.Join(" | ", NewErrors));
    }

    [Fact]
    public void A_song_that_fails_while_its_level_scene_is_built_ahead_drops_the_scene_and_says_why()
    {
        var held = Path.Combine(DataDir, "bad.held");
        File.Copy(WriteSong("race.wav", 30f), held);
        int renderersBefore = Renderer.All.Count;
        StartHeld(HorizonScene.LevelName, held);
        Step(3);
        Assert.True(SceneManager.IsPreloaded(HorizonScene.Name));
        var roots = SceneManager.PreloadedRoots(HorizonScene.Name);
        Assert.NotEmpty(roots);
        HeldDecoder.Gate.Set();
        StepWhileSettingUp(() => StartMenuState.PendingNotice != null, "the refusal");
        Step();
        Assert.Contains("damaged", StartMenuState.PendingNotice);
        Assert.False(SceneManager.IsPreloaded(HorizonScene.Name));
        Assert.Null(MusicalLevelLogic.instance);
        Assert.All(roots, r => Assert.True(r.IsDestroyed));
        Assert.Equal(renderersBefore, Renderer.All.Count);
    }
}
