using System.Globalization;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The end of the race: stars, score, combo and the coin reward, with the offer to triple the reward for a rewarded
/// video. Leaving it, by racing again or going to the menu, pays the coins once. In hard mode every outro opens the
/// revive offer in its place.
/// </summary>
public class EndScreenUI : Behaviour
{
    private static EndScreenUI _instance;

    public SplineCarUIModule module;
    public GameObject windowObject;
    public Animator windowAnimator;
    public Text trackInfoLabel;
    public GameObject[] stars = Array.Empty<GameObject>();
    public Text beatsCountValue;
    public Text comboValue;
    public Text scoresValue;
    public GameObject statsGo;
    public GameObject videoBonus;
    public GameObject videoBonusTip;

    public bool endScreenIsShown;
    public bool isMultipy;

    /// <summary>The end screen recorded on creation, else the first one in the loaded scenes.</summary>
    public static EndScreenUI instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<EndScreenUI>();
            return _instance;
        }
    }

    public MusicalLevelLogic Logic => module != null && module.SplineCarObj != null ? module.SplineCarObj.LevelLogic : null;

    private bool Scoring
    {
        get
        {
            var mode = Logic?.GameMode;
            return mode != CommonConstants.LevelMode_Free && mode != CommonConstants.LevelMode_Cinematic;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        RaceRewards.SubscribeMultiply(OnMultiply);
    }

    protected override void Start()
    {
        if (!Scoring && statsGo != null) statsGo.SetActive(false);
    }

    protected override void Update()
    {
        var logic = Logic;
        if (logic == null || !logic.SetupDone || logic.Judge == null) return;
        var revive = ReviveScreenUI.instance;
        if (endScreenIsShown || (revive != null && revive.isScreenShown)) return;
        if (_reviveAt.HasValue)
        {
            // The crash has its moment on screen before the offer covers it.
            if (Time.time < _reviveAt.Value) return;
            _reviveAt = null;
            if (revive != null) revive.ShowScreen();
            return;
        }
        // A hard-mode outro that a pillar brought is a crash (asking it consumes the crash); one that the song's
        // end brought is a finished race and goes to the end screen, not to the revive offer.
        var judge = logic.Judge;
        bool crashed = logic.GameMode == CommonConstants.LevelMode_Hard && !judge.IsClearRace && judge.IsLast;
        if (!judge.IsOutro()) return;
        RaceRewards.SetPendingReward(AdTypeEnum.revive_reward);
        if (crashed && revive != null)
        {
            var crash = module != null ? module.GetComponent<CrashMoment>() : null;
            if (crash != null && crash.SinceCrash < CrashBeat_sec) _reviveAt = Time.time + CrashBeat_sec - crash.SinceCrash;
            else revive.ShowScreen();
        }
        else ShowEndScreen();
    }

    /// <summary>Seconds between a crash in hard mode and the revive offer: the burst, the kick and the jolt play out.</summary>
    public const float CrashBeat_sec = 0.6f;
    private float? _reviveAt;

    public void ShowEndScreen()
    {
        RaceRewards.ShowBanner();
        var revive = ReviveScreenUI.instance;
        if (endScreenIsShown || (revive != null && revive.isScreenShown)) return;
        var logic = Logic;
        if (logic == null) return;
        var judge = logic.Judge;

        RaceRewards.SetPendingReward(AdTypeEnum.multi_coins_reward);
        if (videoBonusTip != null) videoBonusTip.SetActive(RaceRewards.RewardedCanShow);
        if (videoBonus != null) videoBonus.SetActive(false);
        if (logic.GameMode == CommonConstants.LevelMode_Hard && !judge.IsClearRace) judge.Combo = 0;

        logic.AudioPlayerObj?.Pause();
        if (judge.volumeSetter != null) judge.volumeSetter.TargetVolume = 0f;

        if (windowObject != null) windowObject.SetActive(true);
        windowAnimator?.SetTrigger("show");
        endScreenIsShown = true;
        if (trackInfoLabel != null) trackInfoLabel.text = MainUI.TrackName(logic);

        if (!Scoring) return;
        int starCount = judge.GetStarsCount();
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].SetActive(i < starCount);
        if (beatsCountValue != null)
            beatsCountValue.text = judge.Scores.ToString(CultureInfo.InvariantCulture) + " / "
                + (judge.MaxCrystalsCount * judge.ScoreCost).ToString(CultureInfo.InvariantCulture);
        if (comboValue != null) comboValue.text = judge.Combo.ToString(CultureInfo.InvariantCulture);
        if (scoresValue != null) scoresValue.text = ScoreText(judge.Scores, judge.Combo, ParametersController.currentBitMultiplayer);
    }

    /// <summary>The score line: the sum, and with a car multiplier other than 1 the multiplied coins after it.</summary>
    public static string ScoreText(int scores, int combo, float multiplier)
    {
        int sum = scores + combo;
        string text = sum.ToString(CultureInfo.InvariantCulture);
        if (multiplier != 1f)
            text += string.Format(CultureInfo.InvariantCulture, " x {0} = {1}", multiplier, (int)(sum * multiplier));
        return text;
    }

    /// <summary>The coins a race pays: the car multiplier times the sum, tripled after a rewarded video, truncated.</summary>
    public static int Coins(int scores, int combo, float multiplier, bool tripled) =>
        (int)(multiplier * (float)((tripled ? 3 : 1) * (scores + combo)));

    public void HideEndScreen()
    {
        if (windowObject != null) windowObject.SetActive(false);
        endScreenIsShown = false;
        windowAnimator?.SetTrigger("hide");
    }

    public void TryMultiply() => RaceRewards.ShowRewardedVideo(RaceRewards.MultiplyScenarioId, OnMultiply);

    public void OnMultiply()
    {
        isMultipy = true;
        if (videoBonus != null) videoBonus.SetActive(true);
        var judge = Logic?.Judge;
        if (judge != null && scoresValue != null)
            scoresValue.text = ((judge.Scores + judge.Combo) * 3).ToString(CultureInfo.InvariantCulture);
    }

    public void Restart()
    {
        var logic = Logic;
        if (logic == null) return;
        Leave(logic);
        logic.Restart();
        RaceRewards.ShowBanner();
    }

    public void GoToMenu()
    {
        var logic = Logic;
        if (logic == null) return;
        Leave(logic);
        logic.GoToMenu();
        RaceRewards.HideBanner();
    }

    private bool _paid;

    private void Leave(MusicalLevelLogic logic)
    {
        RaceRewards.UnsubscribeMultiply(OnMultiply);
        // A second tap on the way out must not pay twice.
        if (!_paid && Scoring)
        {
            _paid = true;
            var judge = logic.Judge;
            RaceRewards.PayCoins(Coins(judge.Scores, judge.Combo, ParametersController.currentBitMultiplayer, isMultipy));
        }
        logic.UnPause();
    }

    protected override void OnDestroy()
    {
        // Left another way (the pause panel's menu button, the scene unloaded): the reward event must not keep
        // a handler of a screen that no longer exists.
        RaceRewards.UnsubscribeMultiply(OnMultiply);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
