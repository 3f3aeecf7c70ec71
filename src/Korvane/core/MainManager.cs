using System.Collections;
using ActionTimelines;
using StateMachines;

namespace Korvane.Managers;

/// <summary>
/// The behaviour that lives for the whole run: applies the start-up settings, owns the main-thread queue and the
/// top-level state machine, enters the entry state at the end of the first frame and shows and hides the loading screen.
/// </summary>
public class MainManager : SingletonBehaviour<MainManager>
{
    private static ActionQueue _mainThreadQueue;
    private static StateMachine _mainStateMachine;

    public static ActionQueue MainThreadQueue => _mainThreadQueue;
    public static StateMachine MainStateMachine { get => _mainStateMachine; set => _mainStateMachine = value; }
    public static float ScreenDPI { get; set; }
    public static Resolution Resolution { get; set; }

    /// <summary>Instantiated once at start-up and made the top-level state.</summary>
    public Template entryState;
    /// <summary>
    /// Made the top-level state when the entry state fails to start (the menu, which tells why; with no menu to
    /// go to, it ends the program with the reason). Without one a failed start leaves no state.
    /// </summary>
    public Template fallbackState;
    /// <summary>The full-screen loading overlay; active while shown.</summary>
    public GameObject loadingScreen;

    /// <summary>Sets the orientation code where the layouts can read it (portrait 1, landscape-left 3).</summary>
    public static Action<ScreenOrientation> ApplyOrientation = o => UIUtils.CanvasPositionByOrientation.Orientation = o;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        int stored = Preferences.GetInt("Orientation", 1);
        ApplyOrientation(stored == 1 ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

        var config = AudioSettings.GetConfiguration();
        config.dspBufferSize = 2048;
        AudioSettings.Reset(config);

        _mainThreadQueue = new ActionQueue(99999, 99999);
        _mainStateMachine = new StateMachine();
        ScreenDPI = Screen.dpi;
        Resolution = Screen.currentResolution;
    }

    protected override void Start()
    {
        Korvane.UI.ResolutionScalingUI.width = Resolution.width;
        Korvane.UI.ResolutionScalingUI.height = Resolution.height;
        ShowLoadingScreen();
        StartCoroutine(InitStateDelayed());
    }

    protected override void Update()
    {
        _mainThreadQueue.UpdateActionQueue();
        _mainStateMachine.UpdateMachine();
    }

    public void ShowLoadingScreen()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (loadingScreen != null) loadingScreen.SetActive(true);
    }

    public void HideLoadingScreen() => StartCoroutine(HideLoadingScreenDelayed());

    public IEnumerator HideLoadingScreenDelayed()
    {
        yield return new WaitForEndOfFrame();
        // A song still being made ready keeps the screen up: it is what the player waits for.
        if (loadingScreen != null && _following == null && _settingUp == null) loadingScreen.SetActive(false);
    }

    private object _settingUp;

    /// <summary>
    /// Shows the loading screen and keeps it up, saying that the road is being built, while <paramref name="level"/> is set up
    /// over several frames, and keeps the world's cameras from drawing the half-made level under it; null ends it
    /// (the screen then goes with <see cref="HideLoadingScreenDelayed"/> as usual).
    /// </summary>
    public void FollowSetup(object level)
    {
        _settingUp = level;
        if (level != null) ShowLoadingScreen();
        if (World.Current != null) World.Current.CamerasHidden = level != null;
        var progress = loadingScreen != null ? loadingScreen.GetComponentInChildren<LoadingProgress>(true) : null;
        if (progress != null) progress.SettingUp = level != null;
    }

    /// <summary>The level being set up over several frames, or null.</summary>
    public object SettingUp => _settingUp;

    private SoundUtils.SongPreparation _following;

    /// <summary>Shows the steps of a song's preparation on the loading screen (null: none any more).</summary>
    public void FollowPreparation(SoundUtils.SongPreparation preparation)
    {
        _following = preparation;
        var progress = loadingScreen != null ? loadingScreen.GetComponentInChildren<LoadingProgress>(true) : null;
        if (progress != null) progress.Preparation = preparation;
    }

    private IEnumerator InitStateDelayed()
    {
        yield return new WaitForEndOfFrame();
        EnterEntryState();
        StartCoroutine(HideLoadingScreenDelayed());
    }

    private void EnterEntryState()
    {
        try
        {
            var copy = entryState.Instantiate();
            var state = (IState)FindState(copy);
            MainStateMachine.State = state;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "Entry state");
            if (fallbackState == null) throw;
            // a state half entered is left behind whole
            if (MainStateMachine.State != null)
            {
                try { MainStateMachine.State = null; } catch (Exception e2) { Log.Exception(e2, "Leaving the failed entry state"); }
            }
            Korvane.Logic.StartMenuState.Refuse(Korvane.Logic.StartMenuState.RaceRefusedPhrase,
                Korvane.Logic.StartMenuState.RaceRefusedText, $"{e.GetType().Name}: {e.Message}");
            MainStateMachine.State = (IState)FindState(fallbackState.Instantiate());
        }
    }

    /// <summary>The copy's state behaviour; a copy with none is an invalid cast.</summary>
    private static object FindState(GameObject copy)
    {
        object s = copy.GetComponent<IState>();
        if (s == null) throw new InvalidCastException($"Entry state template '{copy.name}' does not hold an IState");
        return s;
    }
}
