using Korvane.Constants;
using Korvane.Engine.Audio;
using Korvane.Managers;
using SoundUtils;
using StateMachines;

namespace Korvane.Logic;

/// <summary>
/// The menu state: loads the menu scene beside the main scene and, when the menu starts a race, unloads it, makes
/// the song and hands the level arguments to a new level state.
/// <para>
/// On the desktop the state may carry level arguments of its own (<see cref="devArgs"/>, from the command line):
/// it then starts that race at once, without the menu. Where no menu scene exists, coming back to the menu ends
/// the program.
/// </para>
/// </summary>
public class StartMenuState : Behaviour, IState
{
    public const string DefaultSceneName = "Menu";

    /// <summary>Why the last race could not start or went on; the menu shows it, the desktop prints it.</summary>
    public static string PendingNotice;
    /// <summary>The phrase that leads <see cref="PendingNotice"/> in the player's language, and the reason after it.</summary>
    public static string PendingNoticePhrase, PendingNoticeDetail;
    private static string _loggedNotice;

    public const string SongRefusedPhrase = "race_refused_song";
    public const string SongRefusedText = "This song cannot be raced";
    public const string RaceRefusedPhrase = "race_refused_start";
    public const string RaceRefusedText = "This race cannot be started";

    /// <summary>
    /// Records why a race cannot go on (a phrase and the reason) and writes it to the error log as one line; the
    /// menu shows it, and a run with no menu prints it and ends with a failure.
    /// </summary>
    public static void Refuse(string phraseKey, string englishLead, string detail)
    {
        PendingNoticePhrase = phraseKey;
        PendingNoticeDetail = detail;
        PendingNotice = englishLead + ": " + detail;
        _loggedNotice = PendingNotice;
        Log.Error(PendingNotice);
    }

    public StateMachine Owner { get; set; }
    public string sceneName = DefaultSceneName;
    public SceneEntryPoint sceneEntryPoint;
    public StartMenuLogic startMenuLogic;
    public Template levelStatePrefab;
    public Dictionary<string, object> lastArgs;

    /// <summary>Level arguments of a race to start without the menu; null for the ordinary menu.</summary>
    public Dictionary<string, object> devArgs;

    private bool _loadedHandlerOn, _unloadedHandlerOn, _devPending;

    public SceneEntryPoint SceneEntryPoint => sceneEntryPoint;

    public void Enter()
    {
        if (devArgs != null) { _devPending = true; return; }
        LoadScene();
    }

    public void UpdateState()
    {
        if (_preparing != null)
        {
            if (_preparing.IsFinished) FinishHandOver();
            else if (_preloadDue && !CodeWarmUp.Running)
            {
                // While the song is decoded and analysed the level scene is built (once the code is compiled ahead,
                // so that building it is quick), then its device copies are made a few a frame.
                _preloadDue = false;
                _preload = LevelPreload.Begin(levelStatePrefab);
            }
            else
            {
                // the held scene's device copies first, then the text the race's screens will draw
                double ms = GameServices.Current.Get<LevelSetupOptions>().UploadMillisecondsPerFrame;
                if (_preload == null || _preload.PrepareSome(ms)) Text.Measurer.PrepareAhead(ms);
            }
            return;
        }
        if (!_devPending) return;
        _devPending = false;
        var args = devArgs;
        devArgs = null;
        levelStatePrefab = (Template)args[CommonConstants.LevelPrefab];
        lastArgs = args;
        HandOver();
    }

    public int Exit()
    {
        DropPreload();
        if (_loadedHandlerOn) { SceneManager.sceneLoaded -= OnSceneLoaded; _loadedHandlerOn = false; }
        if (_unloadedHandlerOn) { SceneManager.sceneUnloaded -= OnSceneUnloaded; _unloadedHandlerOn = false; }
        Destroy(gameObject);
        return 0;
    }

    public void LoadScene()
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            EndWithoutMenu();
            return;
        }
        if (!_loadedHandlerOn) { SceneManager.sceneLoaded += OnSceneLoaded; _loadedHandlerOn = true; }
        var loaded = SceneManager.GetSceneByName(sceneName);
        if (loaded != null) OnSceneLoaded(loaded, LoadSceneMode.Additive);
        else SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != sceneName) return;
        SceneManager.SetActiveScene(scene);
        foreach (var root in scene.GetRootGameObjects())
        {
            if (sceneEntryPoint == null) sceneEntryPoint = root.GetComponent<SceneEntryPoint>();
            if (startMenuLogic == null)
            {
                startMenuLogic = root.GetComponent<StartMenuLogic>();
                if (startMenuLogic != null) startMenuLogic.state = this;
            }
        }
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _loadedHandlerOn = false;
    }

    public void StartConfiguratedLevel(Dictionary<string, object> args)
    {
        // A second start while the first is on its way (two clicks, two callers) starts nothing more: one race is
        // made, from the first start's arguments.
        if (_unloadedHandlerOn || _preparing != null) return;
        levelStatePrefab = (Template)args[CommonConstants.LevelPrefab];
        lastArgs = args;
        // a second start while the menu unloads starts the race once
        if (_unloadedHandlerOn) return;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        _unloadedHandlerOn = true;
        SceneManager.UnloadSceneAsync(sceneName);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (!_unloadedHandlerOn) return;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        _unloadedHandlerOn = false;
        Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        HandOver();
    }

    private LevelPreload _preload;
    private bool _preloadDue;

    /// <summary>The level scene held for the race while its song is made ready, or null.</summary>
    public LevelPreload Preload => _preload;

    private void DropPreload()
    {
        _preloadDue = false;
        _preload?.Drop();
        _preload = null;
    }

    /// <summary>The song being decoded and analysed for the race, while the loading screen shows how far it got.</summary>
    public SongPreparation Preparing => _preparing;
    private SongPreparation _preparing;

    /// <summary>Whether songs are decoded and analysed on a worker thread: when this world is drawn, so that the
    /// window keeps drawing the loading screen meanwhile. Without a picture nothing waits for it, and the work is
    /// done in the frame that asks for it.</summary>
    public static bool PrepareInBackground => World.Current?.Renderer != null;

    /// <summary>Starts making the song; the new level state follows once it is decoded and analysed.</summary>
    private void HandOver()
    {
        if (lastArgs == null || !lastArgs.TryGetValue(CommonConstants.AudioTrackInfo, out var chosen) || chosen is not AudioTrackInfo track)
        {
            Refuse(RaceRefusedPhrase, RaceRefusedText, "no track was chosen");
            LoadScene();
            return;
        }
        _preparing = SongPreparation.Start(track.path, PrepareInBackground);
        if (!_preparing.IsFinished)
        {
            var mm = MainManager.Instance;
            mm?.ShowLoadingScreen();
            mm?.FollowPreparation(_preparing);
            _preloadDue = GameServices.Current.Get<LevelSetupOptions>().Preload;
            return;
        }
        FinishHandOver();
    }

    /// <summary>Makes a new level state with the prepared song and the arguments the current state.</summary>
    private void FinishHandOver()
    {
        var prepared = _preparing;
        _preparing = null;
        MainManager.Instance?.FollowPreparation(null);
        Sound sound = null;
        IState entered = null;
        try
        {
            sound = prepared.Sound;
            if (sound == null)
            {
                DropPreload();
                Refuse(SongRefusedPhrase, SongRefusedText, prepared.Why);
                if (PrepareInBackground) MainManager.Instance?.HideLoadingScreen();
                LoadScene();
                return;
            }
            lastArgs[CommonConstants.AudioClip] = sound;

            var copy = levelStatePrefab.Instantiate();
            SceneManager.MoveGameObjectToScene(copy, MainManager.Instance.gameObject.scene);
            var levelState = copy.GetComponent<ILevelState>();
            if (levelState == null) throw new InvalidCastException($"Level state template '{levelStatePrefab.Name}' does not hold an ILevelState");
            levelState.LevelArgs = lastArgs;
            entered = (IState)levelState;
            // The held level scene goes with the race: the level state's load takes it (or its exit drops it).
            _preloadDue = false;
            _preload = null;
            Owner.State = entered;
        }
        catch (Exception e) when (e is InvalidCastException or KeyNotFoundException or NullReferenceException or ArgumentException or InvalidOperationException)
        {
            // The level could not be entered: the song goes, and the menu (or, with none, the end of the program)
            // says why.
            if (entered != null && Owner != null && ReferenceEquals(Owner.State, entered) && entered is MusicalLevelState broken)
            {
                Refuse(RaceRefusedPhrase, RaceRefusedText, $"{e.GetType().Name}: {e.Message}");
                if (sound != null && !sound.IsReleased && !ReferenceEquals(broken.sound, sound)) sound.Release();
                broken.GoToMenu();
                return;
            }
            if (sound != null && !sound.IsReleased) sound.Release();
            DropPreload();
            Refuse(RaceRefusedPhrase, RaceRefusedText, $"{e.GetType().Name}: {e.Message}");
            LoadScene();
        }
    }

    /// <summary>The song from a file, or null with the real reason why not ("path: reason").</summary>
    public static Sound CreateSong(string path, out string why)
    {
        why = null;
        if (string.IsNullOrEmpty(path)) { why = "no song file was given"; return null; }
        var s = AudioSystemManager.TryCreateSound(path, out var reason);
        if (s == null) { why = $"{path}: {reason}"; return null; }
        if (s.LengthFrames <= 0) { why = $"{path}: the song holds no sound"; s.Release(); return null; }
        return s;
    }

    private void EndWithoutMenu()
    {
        // A run without a menu ends once: a failed set-up can reach the menu state by more than one way in a frame.
        var run = GameServices.Current.Get<MenuLessRun>();
        if (run.Ended) return;
        run.Ended = true;
        if (PendingNotice != null)
        {
            // one line per refusal: a notice already in the error log is not printed again
            if (PendingNotice != _loggedNotice || !Log.EchoToConsole) Console.Error.WriteLine("korvane: " + PendingNotice);
            if (GameSetup.ExitCode == 0) GameSetup.ExitCode = 1;
        }
        run.OnEnd?.Invoke();
    }
}

/// <summary>Whether this world's run without a menu has already been ended, and what ends it.</summary>
public sealed class MenuLessRun
{
    public bool Ended;

    /// <summary>Runs when the program ends because there is no menu to go back to (the exit code is set first).</summary>
    public Action OnEnd = () => Application.Quit();
}
