/*
 * Drives whole level runs through the main scene's state machine and checks where they end. The
 * fixture registers a main scene and a small level scene. StartRace hands arguments to a menu
 * state, which leads on to a level state, the level scene and the Init of CountingLevelLogic.
 * Tests then read what the run left behind: the static counters, NoMenuCalls, the pending notice,
 * the exit code and the captured log. Much of that is static, so the fixture clears it before a
 * scene is loaded, and the switches that make a set-up fail must be set before StartRace.
 */
using CoordinatesAnchor;
using Korvane.Constants;
using Korvane.Engine.Audio;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.Scenes;
using SoundUtils;

namespace Korvane.Tests.Race;

/// <summary>A level logic that records its set-ups; the steps after the base stand for a theme's own.</summary>
public class CountingLevelLogic : MusicalLevelLogic
{
    /// <summary>
    /// Static because a restart builds a new logic object: the count runs across level copies, so a
    /// second set-up of one load would show as one too many.
    /// </summary>
    public static int Inits;
    public static int ThemeSteps;
    /// <summary>
    /// Takes the song from the state just before the base set-up, which then has to report the
    /// failure itself.
    /// </summary>
    public static bool FailInBase;
    /// <summary>Thrown by the theme's part of the set-up, after the base set-up (a fault of the theme).</summary>
    public static Exception ThemeFault;

    /// <summary>
    /// Three outcomes can be told apart by the counters: a good set-up adds one to both, a failing
    /// base or a theme fault adds one to Inits only. SetupDone is set here only on the good path.
    /// </summary>
    public override void Init()
    {
        // Counted before anything can fail, so an attempt that breaks off is still seen.
        Inits++;
        if (FailInBase) State.sound = null;
        // The base set-up runs first, so the exception leaves a level whose song and parts are
        // already in place and have to be cleaned up.
        if (ThemeFault != null) { base.Init(); throw ThemeFault; }
        base.Init();
        // The base can fail without throwing, so the theme has to ask before building on it.
        if (SetupFailed) return;
        ThemeSteps++;
        SetupDone = true;
    }
}

/// <summary>The main scene, a small level scene and the states between them, without a menu scene.</summary>
public abstract class LevelFlowFixture : EngineTest
{
    /// <summary>
    /// The registered scene name and the level state's sceneName must both be this, as the state
    /// checks the name of a scene that loads.
    /// </summary>
    public const string LevelScene = "TestLevel";
    /// <summary>
    /// Needs no reset: xUnit builds a new fixture object for each test, unlike the statics cleared
    /// in the constructor.
    /// </summary>
    protected int NoMenuCalls;

    /// <summary>
    /// Order matters: statics are cleared and scenes registered before LoadScene, because loading
    /// the main scene already starts its entry state.
    /// </summary>
    protected LevelFlowFixture()
    {
        CountingLevelLogic.Inits = 0;
        CountingLevelLogic.ThemeSteps = 0;
        CountingLevelLogic.FailInBase = false;
        CountingLevelLogic.ThemeFault = null;
        StartMenuState.PendingNotice = null;
        GameSetup.Configure(new CommandLine());
        // Counts the end of a run without a menu, so a test can assert that it came exactly once.
        GameServices.Current.Get<MenuLessRun>().OnEnd = () => NoMenuCalls++;
        RaceAssets.Register();
        MainScene.Register();
        SceneManager.Register(LevelScene, BuildLevel);
        SceneManager.LoadScene(MainScene.Name);
        Step(3);
    }

    /// <summary>
    /// The notice is static and would otherwise be read by the next test.
    /// </summary>
    public override void Dispose()
    {
        StartMenuState.PendingNotice = null;
        base.Dispose();
    }

    /// <summary>
    /// Runs again at each load of the level scene, so a restart gets new objects. The logic's
    /// references are filled in after AddComponent and are complete only when this method returns,
    /// so Init must not run before that.
    /// </summary>
    protected virtual void BuildLevel(Scene scene)
    {
        new GameObject("Entry").AddComponent<SceneEntryPoint>();
        var judge = new GameObject("Judge").AddComponent<MusicalLevelJudge>();
        var audioGo = new GameObject("AudioPlayer");
        var player = audioGo.AddComponent<AudioPlayer>();
        var observer = new GameObject("Observer").AddComponent<CoordsTr>();
        var go = new GameObject("LevelLogic");
        var logic = go.AddComponent<CountingLevelLogic>();
        logic._judge = judge;
        logic._audioPlayerObj = player;
        logic._coordsObserverTr = observer;
        LevelFixtures.AddRunParts(logic);
    }

    /// <summary>
    /// The factory runs at each Instantiate, so no test shares a state object with another. The
    /// menu state set here is where the level state goes back to.
    /// </summary>
    public static readonly Template<MusicalLevelState> LevelStateTemplate = new("TestLevelState", () =>
    {
        var go = new GameObject("TestLevelState");
        var s = go.AddComponent<MusicalLevelState>();
        s.sceneName = LevelScene;
        s.startMenuState_prefab = RaceSetup.MenuState;
        return go;
    });

    protected static readonly Template CarTemplate = new("TestCar", () => new GameObject("TestCar"));

    /// <summary>
    /// Writes a 16-bit stereo tone with the same sample left and right. With the default 2 seconds
    /// that is 88200 frames, or 176400 samples. Tests that wait out the four-second lead-in ask for
    /// a longer song.
    /// </summary>
    protected string WriteSong(string name = "song.wav", float seconds = 2f)
    {
        int rate = 44100, frames = (int)(rate * seconds);
        var samples = new short[frames * 2];
        // The peak of 8000 stays well inside the range of a short, so the cast cannot overflow.
        for (int i = 0; i < frames; i++) samples[2 * i] = samples[2 * i + 1] = (short)(8000 * Math.Sin(i * 0.05));
        var path = Path.Combine(DataDir, name);
        WavDecoder.Write(path, samples, 2, rate);
        return path;
    }

    /// <summary>
    /// A null mode leaves the key out altogether, which is how a test asks for the default mode.
    /// </summary>
    protected Dictionary<string, object> Args(string song, string mode = null)
    {
        var d = new Dictionary<string, object>
        {
            [CommonConstants.CharacterPrefab] = CarTemplate,
            [CommonConstants.LevelPrefab] = LevelStateTemplate,
            [CommonConstants.AudioTrackInfo] = new AudioTrackInfo(song, "Song", "Artist", ""),
        };
        if (mode != null) d[CommonConstants.LevelMode] = mode;
        return d;
    }

    /// <summary>Starts a race from a menu state carrying its arguments and steps until the level is set up.</summary>
    protected MusicalLevelState StartRace(Dictionary<string, object> args)
    {
        var menu = RaceSetup.MenuState.Instantiate().GetComponent<StartMenuState>();
        // The arguments must be on the menu state before it becomes current, since entering it
        // starts the race.
        menu.devArgs = args;
        MainManager.MainStateMachine.State = menu;
        Step(3);
        // Gives null when the run has already fallen back to the menu state, so tests of failing
        // starts must allow for it.
        return MainManager.MainStateMachine.State as MusicalLevelState;
    }

    /// <summary>
    /// Read anew at each use, because a restart replaces the instance. Keep a local copy to compare
    /// the old logic with the new one.
    /// </summary>
    protected static MusicalLevelLogic Logic => MusicalLevelLogic.instance;
}

public class LevelFlowTests : LevelFlowFixture
{
    [Fact]
    public void A_race_enters_the_level_once_with_the_song_and_the_chosen_mode()
    {
        var state = StartRace(Args(WriteSong(), CommonConstants.LevelMode_Hard));

        Assert.NotNull(state);
        Assert.Equal(1, CountingLevelLogic.Inits);
        Assert.Equal(1, CountingLevelLogic.ThemeSteps);
        Assert.Same(state, Logic.State);
        Assert.Equal(CommonConstants.LevelMode_Hard, Logic.GameMode);
        Assert.NotNull(state.sound);
        Assert.Same(state.sound, Logic.AudioPlayerObj.SoundObj);
        Assert.Equal(LevelScene, SceneManager.GetActiveScene().name);
        // The state lives in the main scene, not in the level scene, which is why it and its song
        // outlast a reload of the level.
        Assert.Same(MainManager.Instance.gameObject.scene, state.gameObject.scene);
        Assert.Equal("Artist", state.trackInfo.artist);
        // Args does not hold the clip: it was added on the way from the menu state to the level.
        Assert.True(state.LevelArgs.ContainsKey(CommonConstants.AudioClip));
    }

    [Fact]
    public void Without_a_mode_the_race_is_standard_and_the_song_waits_four_seconds()
    {
        StartRace(Args(WriteSong(seconds: 8f)));
        Assert.Equal(CommonConstants.LevelMode_Standard, Logic.GameMode);
        var p = Logic.AudioPlayerObj;
        Assert.True(p.IsPaused());
        // At 60 frames a second the wait is 240 frames. StartRace took 3, so this stops at 183,
        // still short of it, and the 65 below reach 248.
        Step(60 * 3);
        Assert.True(p.IsPaused());
        Assert.Equal(0, p.Time_pcm);
        Step(65);
        Assert.False(p.IsPaused());
        Assert.True(p.Time_pcm > 0);
    }

    [Fact]
    public void Restart_keeps_the_song_and_runs_the_set_up_once_per_load()
    {
        var state = StartRace(Args(WriteSong(seconds: 8f)));
        var sound = state.sound;
        var first = Logic;
        Step(300);
        Assert.True(first.AudioPlayerObj.Time_pcm > 0);

        // Pausing sets the time scale to 0, so the restart has to bring it back to 1 for the new
        // copy to run.
        first.Pause();
        first.Restart();
        Step(4);
        Assert.Equal(2, CountingLevelLogic.Inits);
        var second = Logic;
        Assert.NotSame(first, second);
        // The engine's equality reports a destroyed object as null while the variable still holds
        // the reference, so Assert.Null would not do here.
        Assert.True(first == null); // destroyed with its scene copy
        Assert.Same(sound, state.sound);
        Assert.False(sound.IsReleased);
        Assert.Same(sound, second.AudioPlayerObj.SoundObj);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, second.AudioPlayerObj.Time_pcm);

        // A second restart, this time without a pause, shows that set-ups and scene copies do not
        // pile up.
        second.Restart();
        Step(4);
        Assert.Equal(3, CountingLevelLogic.Inits);
        Assert.Equal(1, SceneManager.sceneCount - 1); // main scene and one level copy
    }

    [Fact]
    public void Pause_and_unpause_drive_the_song_and_the_time_scale()
    {
        StartRace(Args(WriteSong(seconds: 8f)));
        Step(300);
        var p = Logic.AudioPlayerObj;
        // A value other than 1 shows that unpausing sets the normal speed and does not restore the
        // earlier one.
        Time.timeScale = 0.5f;
        Logic.Pause();
        Assert.True(p.IsPaused());
        Assert.Equal(0f, Time.timeScale);
        int at = p.Time_pcm;
        Step(30);
        Assert.Equal(at, p.Time_pcm);
        Logic.UnPause();
        Assert.False(p.IsPaused());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Going_to_the_menu_releases_the_song_and_with_no_menu_ends_the_program()
    {
        var state = StartRace(Args(WriteSong()));
        var sound = state.sound;
        Logic.GoToMenu();
        Step(3);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.True(state == null);
        Assert.True(sound.IsReleased);
        Assert.Null(SceneManager.GetSceneByName(LevelScene));
        Assert.Equal(1, NoMenuCalls);
        // Leaving by choice ends with 0, where the starts that break off end with 1.
        Assert.Equal(0, GameSetup.ExitCode);
    }

    [Fact]
    public void A_song_that_cannot_be_decoded_never_enters_the_level_and_says_why()
    {
        var bad = Path.Combine(DataDir, "broken.wav");
        // Plain text under a sound's extension: the file exists, so the decoder is what has to
        // refuse it.
        File.WriteAllText(bad, "this is not a sound");
        var missing = Path.Combine(DataDir, "missing.mp3");

        StartRace(Args(bad));
        Assert.Equal(0, CountingLevelLogic.Inits);
        Assert.StartsWith("This song cannot be raced: ", StartMenuState.PendingNotice);
        Assert.Contains("broken.wav", StartMenuState.PendingNotice);
        // Read before the second start, which breaks off as well and could add to the count.
        Assert.Equal(1, NoMenuCalls);
        Assert.Equal(1, GameSetup.ExitCode);

        StartRace(Args(missing));
        Assert.Contains("missing.mp3: no such file", StartMenuState.PendingNotice);
    }

    [Fact]
    public void An_argument_error_in_the_set_up_stops_the_theme_and_goes_back_to_the_menu()
    {
        CountingLevelLogic.FailInBase = true;
        StartRace(Args(WriteSong()));
        Step(2);
        Assert.Equal(1, CountingLevelLogic.Inits);
        Assert.Equal(0, CountingLevelLogic.ThemeSteps);
        Assert.Contains(LogCapture.Errors, e => e.Contains("the level has no song"));
        Assert.StartsWith("This song cannot be raced: ", StartMenuState.PendingNotice);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.Null(SceneManager.GetSceneByName(LevelScene));
        Assert.Equal(1, GameSetup.ExitCode);
    }

    [Fact]
    public void A_scene_of_another_name_is_reported_and_the_state_keeps_waiting()
    {
        SceneManager.Register("Other", s => new GameObject("Other"));
        var state = LevelStateTemplate.Instantiate();
        // Goes round the menu state, so the test has to supply the decoded clip that a normal
        // start adds.
        state.LevelArgs = Args(WriteSong());
        state.LevelArgs[CommonConstants.AudioClip] = StartMenuState.CreateSong(WriteSong("b.wav"), out _);
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        MainManager.MainStateMachine.State = state;
        Step(3);
        Assert.Contains(LogCapture.Errors, e => e.Contains("Scene Name Incorrect!!!"));
        // The wrong scene is reported but does not end the wait: the level's own scene still gets
        // its one set-up.
        Assert.Equal(1, CountingLevelLogic.Inits);
    }

    [Fact]
    public void A_level_scene_set_up_for_development_runs_standard_and_once_per_load()
    {
        // The level scene is already open when the state enters, as when it is run by itself. In
        // devMode the state builds LevelArgs from its own fields.
        SceneManager.LoadScene(LevelScene, LoadSceneMode.Additive);
        Step();
        var state = LevelStateTemplate.Instantiate();
        state.devMode = true;
        state.character_prefab = CarTemplate;
        state.trackInfo = new AudioTrackInfo(WriteSong(seconds: 6f), "Dev", "", "");
        MainManager.MainStateMachine.State = state;
        Step(2);
        Assert.Equal(1, CountingLevelLogic.Inits);
        Assert.Equal(CommonConstants.LevelMode_Standard, Logic.GameMode);
        Assert.Same(CarTemplate, state.LevelArgs[CommonConstants.CharacterPrefab]);
        Assert.False(state.LevelArgs.ContainsKey(CommonConstants.LevelMode));

        // Each restart must add exactly one set-up. A load handler left over from an earlier round
        // would add more.
        Logic.Restart();
        Step(4);
        Assert.Equal(2, CountingLevelLogic.Inits);
        Logic.Restart();
        Step(4);
        Assert.Equal(3, CountingLevelLogic.Inits);
    }
}

/// <summary>Starts that break off: each ends in the menu state with the reason, and without a menu in a failure.</summary>
public class FailedStartTests : LevelFlowFixture
{
    /// <summary>
    /// The scene hooks are static and one test replaces them, so they are put back before the base
    /// tears down.
    /// </summary>
    public override void Dispose()
    {
        CountingLevelLogic.ThemeFault = null;
        MainScene.EntryState = () => PlaceholderState.Template;
        MainScene.FallbackState = () => null;
        base.Dispose();
    }

    /// <summary>
    /// Attribute arguments must be constants, so a string picks the exception to build.
    /// </summary>
    [Theory]
    [InlineData("null reference")]
    [InlineData("invalid operation")]
    public void A_set_up_that_throws_goes_back_with_the_reason_and_releases_the_song(string fault)
    {
        CountingLevelLogic.ThemeFault = fault == "null reference" ? new NullReferenceException("the theme lost its road") : new InvalidOperationException("the theme is not ready");
        var state = StartRace(Args(WriteSong()));
        var sound = state?.sound;
        Step(3);
        Assert.Equal(1, CountingLevelLogic.Inits);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.StartsWith("This song cannot be raced: ", StartMenuState.PendingNotice);
        Assert.Contains(CountingLevelLogic.ThemeFault.Message, StartMenuState.PendingNotice);
        Assert.Contains("song.wav", StartMenuState.PendingNotice);
        // Either the run had already fallen back when StartRace returned, leaving no sound to
        // hold, or the sound held must have been released.
        Assert.True(sound == null || sound.IsReleased);
        Assert.Null(SceneManager.GetSceneByName(LevelScene));
        Assert.Equal(1, NoMenuCalls);
        Assert.Equal(1, GameSetup.ExitCode);
    }

    [Fact]
    public void A_level_state_that_cannot_take_its_arguments_goes_back_with_the_reason()
    {
        var args = Args(WriteSong());
        // A string where a template belongs makes the cast fail while the state takes its
        // arguments, before any level set-up. The notice therefore blames the race, not the song.
        args[CommonConstants.CharacterPrefab] = "not a car";
        StartRace(args);
        Step(2);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.StartsWith("This race cannot be started: InvalidCastException", StartMenuState.PendingNotice);
        Assert.Equal(1, NoMenuCalls);
        Assert.Equal(1, GameSetup.ExitCode);
    }

    [Fact]
    public void An_entry_state_that_fails_falls_back_on_the_menu_state_which_ends_a_run_without_a_menu()
    {
        // The constructor has already loaded the main scene, so it is unloaded and loaded again to
        // run its entry with the hooks below.
        SceneManager.UnloadSceneAsync(MainScene.Name);
        Step(2);
        // The template itself is built without trouble; its factory throws only when the state is
        // instantiated.
        MainScene.EntryState = () => new Template("Broken", () => throw new InvalidOperationException("the entry state broke"));
        MainScene.FallbackState = () => RaceSetup.FallbackState(CommandLine.Parse(new[] { "--headless" }));
        SceneManager.LoadScene(MainScene.Name);
        Step(4);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.Contains("the entry state broke", StartMenuState.PendingNotice);
        Assert.Equal(1, NoMenuCalls);
        Assert.Equal(1, GameSetup.ExitCode);
    }
}
