using Korvane.Constants;
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The pause panel: opening it pauses the race and fades the panel in; closing it fades the panel out and counts
/// 3-2-1 before the song goes on. Leaving the application opens it, unless a restart or a close of the panel has
/// happened since it was last opened.
/// </summary>
public class PauseUI : Behaviour
{
    public SplineCarUIModule module;
    public CanvasGroup menuCanvasGroup;
    public float alphaLerpSpeed = 8f;
    public GameObject timerObject;
    public Text timerLabel;
    public GameObject pauseButton;
    public GameObject pauseCinematicButton;
    public ScreenshotMenuUI screenshotMenu;

    /// <summary>While set, leaving the application does not open the pause panel: it is meant for the moment an
    /// advertisement takes the screen. The desktop shows none, so nothing here sets it and every loss of focus
    /// pauses the race (closing the panel once used to switch that off for the rest of the race).</summary>
    public static bool restartaadsshow;

    private StateMachine stateMachine;

    public StateMachine Machine => stateMachine;
    public MusicalLevelLogic Logic => module != null && module.SplineCarObj != null ? module.SplineCarObj.LevelLogic : null;

    protected override void Awake()
    {
        stateMachine = new StateMachine();
        if (menuCanvasGroup != null) menuCanvasGroup.alpha = 0f;
    }

    protected override void Start()
    {
        var logic = Logic;
        if (logic != null && logic.GameMode == CommonConstants.LevelMode_Cinematic)
        {
            if (pauseButton != null) pauseButton.SetActive(true);
            if (pauseCinematicButton != null) pauseCinematicButton.SetActive(true);
        }
    }

    protected override void Update() => stateMachine.UpdateMachine();

    public void ShowPauseMenu()
    {
        restartaadsshow = false;
        stateMachine.State = new ShownMenu(this, Logic, menuCanvasGroup, alphaLerpSpeed);
    }

    public void HidePauseMenu()
    {
        stateMachine.State = new HiddenMenu(Logic, menuCanvasGroup, alphaLerpSpeed, timerObject, 3f, timerLabel, 2f);
    }

    public void Restart() => Logic?.Restart();

    public void RestartNoAds() => Logic?.Restart();

    public void GoToMenu()
    {
        var logic = Logic;
        if (logic == null) return;
        logic.UnPause();
        logic.GoToMenu();
    }

    public void ScreenshotMode()
    {
        if (screenshotMenu != null) screenshotMenu.OpenMenu();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (restartaadsshow) return;
        if (EndScreenUI.instance != null && EndScreenUI.instance.endScreenIsShown) return;
        if (ReviveScreenUI.instance != null && ReviveScreenUI.instance.isScreenShown) return;
        if (Logic == null || Logic.SetupInProgress) return;
        ShowPauseMenu();
    }
}
