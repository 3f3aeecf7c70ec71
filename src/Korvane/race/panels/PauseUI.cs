using Korvane.Constants;
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules
{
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
            if (Logic == null) return;
            ShowPauseMenu();
        }
    }

    /// <summary>The pause panel open: the race paused, the panel fading in.</summary>
    public class ShownMenu : IState
    {
        public StateMachine Owner { get; set; }
        public CanvasGroup CanvasGroupObj;
        public float AlphaLerpSpeed;
        public MusicalLevelLogic Logic;
        public PauseUI Menu;

        public ShownMenu(PauseUI menu, MusicalLevelLogic logic, CanvasGroup canvasGroup, float alphaLerpSpeed)
        {
            Menu = menu;
            Logic = logic;
            CanvasGroupObj = canvasGroup;
            AlphaLerpSpeed = alphaLerpSpeed;
        }

        public void Enter()
        {
            Logic?.Pause();
            if (CanvasGroupObj == null) return;
            CanvasGroupObj.gameObject.SetActive(true);
            CanvasGroupObj.interactable = true;
        }

        public void UpdateState()
        {
            if (CanvasGroupObj != null)
                CanvasGroupObj.alpha = Mathf.Lerp(CanvasGroupObj.alpha, 1f, Mathf.Clamp01(AlphaLerpSpeed * Time.unscaledDeltaTime));
            var module = Menu != null ? Menu.module : null;
            if (module != null) module.SetCameraDistance(module.GetCameraDistance());
        }

        public int Exit() => 0;
    }

    /// <summary>The pause panel closing: it fades out while a count runs down, then the race goes on.</summary>
    public class HiddenMenu : IState
    {
        public StateMachine Owner { get; set; }
        public MusicalLevelLogic Logic;
        public CanvasGroup CanvasGroupObj;
        public float AlphaLerpSpeed;
        public GameObject TimerObj;
        public float TimerLen;
        public Text TimerLabel;
        public float Speed;
        public float timerCurr;

        public HiddenMenu(MusicalLevelLogic logic, CanvasGroup canvasGroup, float alphaLerpSpeed, GameObject timerObj, float timerLen,
            Text timerLabel, float speed)
        {
            Logic = logic;
            CanvasGroupObj = canvasGroup;
            AlphaLerpSpeed = alphaLerpSpeed;
            TimerObj = timerObj;
            TimerLen = timerLen;
            TimerLabel = timerLabel;
            Speed = speed;
        }

        public void Enter()
        {
            timerCurr = TimerLen;
            if (TimerObj != null) TimerObj.SetActive(true);
            // The buttons fade out with the panel and take no more taps while the count runs.
            if (CanvasGroupObj != null) CanvasGroupObj.interactable = false;
            if (TimerLabel != null) TimerLabel.text = FormatCount(timerCurr);
        }

        public void UpdateState()
        {
            if (CanvasGroupObj != null)
                CanvasGroupObj.alpha = Mathf.Lerp(CanvasGroupObj.alpha, 0f, Mathf.Clamp01(AlphaLerpSpeed * Time.unscaledDeltaTime));
            timerCurr -= Time.unscaledDeltaTime * Speed;
            if (TimerLabel != null) TimerLabel.text = FormatCount(timerCurr);
            if (timerCurr <= 0f)
            {
                if (CanvasGroupObj != null) CanvasGroupObj.gameObject.SetActive(false);
                Logic?.UnPause();
                if (Owner != null) Owner.State = null;
            }
        }

        public int Exit()
        {
            if (TimerObj != null) TimerObj.SetActive(false);
            return 0;
        }

        /// <summary>The count to the nearest whole number, never below 0.</summary>
        public static string FormatCount(float t) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}", Math.Max(0f, t));
    }
}
