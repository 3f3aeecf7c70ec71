using Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The revive offer of hard mode: after a crash the car stands (the song paused, the scene moving on) and a rewarded
/// video lets the race go on as a clear one. Declining it opens the end screen.
/// </summary>
public class ReviveScreenUI : Behaviour, Korvane.Managers.IReviveOffer
{
    private static ReviveScreenUI _instance;

    public SplineCarUIModule module;
    public bool isScreenShown;
    public GameObject windowObject;
    public GameObject continueBtn;
    public Animator windowAnimator;
    public Animator no_thanks_btn;
    public Text countDownLabel;
    public GameObject videoTipText;
    public PauseUI pauseUI;

    /// <summary>The revive offer recorded on creation, else the first one in the loaded scenes.</summary>
    public static ReviveScreenUI instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<ReviveScreenUI>();
            return _instance;
        }
    }

    private Korvane.Logic.MusicalLevelLogic Logic => module != null && module.SplineCarObj != null ? module.SplineCarObj.LevelLogic : null;

    private GameObject Window => windowObject != null ? windowObject : windowAnimator != null ? windowAnimator.gameObject : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void ShowScreen()
    {
        if (isScreenShown) return;
        Window?.SetActive(true);
        windowAnimator?.SetTrigger("show");
        var logic = Logic;
        logic?.AudioPlayerObj?.Pause();
        var judge = logic?.Judge;
        if (judge != null && judge.volumeSetter != null) judge.volumeSetter.TargetVolume = 0f;
        if (no_thanks_btn != null)
        {
            no_thanks_btn.gameObject.SetActive(true);
            no_thanks_btn.SetTrigger("show");
        }
        // The video's button and hint only when a rewarded video can be shown (never on the desktop).
        bool video = Korvane.UI.Modules.SplineCarModules.RaceRewards.RewardedCanShow;
        if (continueBtn != null) continueBtn.SetActive(video);
        if (countDownLabel != null)
        {
            countDownLabel.gameObject.SetActive(true);
            countDownLabel.text = "";
        }
        if (videoTipText != null) videoTipText.SetActive(video);
        isScreenShown = true;
    }

    /// <summary>The continue button: a rewarded video, whose reward revives the car.</summary>
    public void TryRevive()
    {
        if (continueBtn != null) continueBtn.SetActive(false);
        RaceRewards.ShowRewardedVideo(RaceRewards.ReviveScenarioId, () =>
        {
            Time.timeScale = 1f;
            Revive();
        });
    }

    public void Revive()
    {
        Time.timeScale = 1f;
        var judge = Logic?.Judge;
        if (judge != null)
        {
            judge.IsClearRace = true;
            judge.IsLast = false;
            if (judge.volumeSetter != null) judge.volumeSetter.TargetVolume = 1f;
        }
        HideScreen();
        EndScreenUI.instance?.HideEndScreen();
        var pause = pauseUI != null ? pauseUI : FindObjectOfType<PauseUI>();
        pause?.HidePauseMenu();
    }

    public void HideScreen()
    {
        windowAnimator?.SetTrigger("hide");
        Window?.SetActive(false);
        if (no_thanks_btn != null) no_thanks_btn.gameObject.SetActive(false);
        isScreenShown = false;
    }

    /// <summary>The cancel button: no revive; the race ends with the end screen.</summary>
    public void Decline()
    {
        HideScreen();
        EndScreenUI.instance?.ShowEndScreen();
    }

    /// <summary>A revive was paid for by a rewarded video watched elsewhere.</summary>
    public void ReviveAllowed()
    {
        DebugOnScreen.Debuger.Log("Revive Allowed");
        if (continueBtn == null)
        {
            Revive();
            return;
        }
        continueBtn.SetActive(true);
        if (videoTipText != null) videoTipText.SetActive(false);
        if (countDownLabel != null) countDownLabel.gameObject.SetActive(false);
        if (no_thanks_btn != null) no_thanks_btn.gameObject.SetActive(false);
        Time.timeScale = 0f;
    }
}
