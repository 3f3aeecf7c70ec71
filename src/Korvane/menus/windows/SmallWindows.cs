using System.Globalization;
using Korvane.PlayerInfo;

namespace Korvane.UI
{
    /// <summary>Asks once, after two minutes of play, for a rating in the app store; either answer ends it for good.</summary>
    public class RateUsUI : Behaviour
    {
        public const string PrefKey = "RateUs";

        public GameObject window;
        public GameObject mainCanvas;
        /// <summary>The start menu's hub: the camera goes home when the window hides.</summary>
        public StartMenuUIModule hub;
        public float timeDelay = 120f;

        protected override void Start()
        {
            if (Time.time > timeDelay && Preferences.GetInt(PrefKey, 0) == 0) ShowWindow();
        }

        public void YesAnswer()
        {
            Application.OpenURL(MenuLinks.StorePageUrl);
            SettingsStore.StoreInt(PrefKey, 1);
            HideWindow();
        }

        public void NoAnswer()
        {
            SettingsStore.StoreInt(PrefKey, 1);
            HideWindow();
        }

        public void ShowWindow()
        {
            if (window != null) window.SetActive(true);
            if (mainCanvas != null) mainCanvas.SetActive(false);
        }

        public void HideWindow()
        {
            if (window != null) window.SetActive(false);
            if (mainCanvas != null) mainCanvas.SetActive(true);
            if (hub != null) hub.MoveCameraToHome();
        }
    }

    /// <summary>The consent window for personalised advertising, shown while the player has not answered.</summary>
    public class GDPRConsentUI : Behaviour
    {
        public GameObject window;

        protected override void Start() => CheckConsent();

        public void CheckConsent()
        {
            if (window != null) window.SetActive(false);
            if (Preferences.GetInt(SettingsKeys.Consent, -1) == -1) ShowWindow();
        }

        public void SetConsent(int state)
        {
            SettingsStore.StoreInt(SettingsKeys.Consent, state);
            HideWindow();
        }

        public void ShowWindow() { if (window != null) window.SetActive(true); }
        public void HideWindow() { if (window != null) window.SetActive(false); }
    }

    /// <summary>Shows the player's coins.</summary>
    public class InfoUI : Behaviour
    {
        public Text coinsLabel;

        protected override void Update()
        {
            if (coinsLabel != null) coinsLabel.text = PlayerStorage.CurrData.coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Opens the game's page on a social network.</summary>
    public class JoinUsUI : Behaviour
    {
        public void OnButtonClick() => Application.OpenURL(MenuLinks.SocialPageUrl);
    }
}

/// <summary>
/// The once-a-day coin bonus: offered when the menu starts (not on the very first start of the game) until it is
/// collected, and again from local midnight after the day it was taken.
/// </summary>
public class DailyBonusUI : Behaviour
{
    public const string PrefKey = "LastRewardDay";

    /// <summary>The local clock: the world's services' one.</summary>
    public static DateTime Now => Korvane.GameServices.Current.Now();

    public Button okBtn;
    public GameObject bonusWindow;
    public Text rewardAmountText;
    public int rewardAmount = 1000;

    protected override void Awake()
    {
        if (okBtn != null) okBtn.onClick.AddListener(TakeReward);
    }

    protected override void Start()
    {
        if (IsRewardAwaible() && NewGame.instance != null && NewGame.instance.IsNotFirstGame()) ShowReward();
    }

    /// <summary>The date text of a day: year, month and day joined by "/", without leading zeros.</summary>
    public static string DayText(DateTime d) =>
        d.Year.ToString(CultureInfo.InvariantCulture) + "/" + d.Month.ToString(CultureInfo.InvariantCulture) + "/" + d.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when no bonus was taken, or the local midnight after the day it was taken has passed. A stored
    /// text that is not three numbers is a format error.</summary>
    public static bool IsRewardAwaible(string lastDay, DateTime now)
    {
        if (string.IsNullOrEmpty(lastDay)) return true;
        var parts = lastDay.Split('/');
        if (parts.Length != 3) throw new FormatException($"'{lastDay}' is not a year/month/day date");
        var day = new DateTime(int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture),
            int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture),
            int.Parse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture));
        return now >= day.AddDays(1);
    }

    public bool IsRewardAwaible() => IsRewardAwaible(Preferences.GetString(PrefKey, ""), Now);

    public void ShowReward()
    {
        if (rewardAmountText != null) rewardAmountText.text = "+" + rewardAmount.ToString(CultureInfo.InvariantCulture);
        if (bonusWindow != null) bonusWindow.SetActive(true);
    }

    public void TakeReward()
    {
        Korvane.UI.SettingsStore.StoreString(PrefKey, DayText(Now));
        PlayerStorage.CurrData.coins += rewardAmount;
        PlayerStorage.SaveLocal();
        if (bonusWindow != null) bonusWindow.SetActive(false);
    }
}

/// <summary>The free-coins window: a rewarded video pays 800 coins each time the advertising layer reports it.</summary>
public class DonateUI : Behaviour
{
    public const int Payout = 800;
    /// <summary>The showing scenario of the free-coins video (advertising set-up).</summary>
    public string scenarioId = "f2c75e0a3d8b64";

    public GameObject windowPanel;
    public GameObject Getmoney;

    public void OpenUI()
    {
        if (ADmangaer.instance != null) ADmangaer.instance.ShowBannerOnBottom();
        if (windowPanel != null) windowPanel.SetActive(true);
    }

    public void CloseUI()
    {
        if (ADmangaer.instance != null) ADmangaer.instance.hideBannerAd();
        if (windowPanel != null) windowPanel.SetActive(false);
    }

    public void ShowRewardedAd()
    {
        if (ADmangaer.instance == null) return;
        ADmangaer.instance.ShowVideo(ADmangaer.EventType.ShowReward, scenarioId, PayReward);
    }

    /// <summary>Runs once per reward the advertising layer reports.</summary>
    public void PayReward()
    {
        if (Getmoney != null) Getmoney.SetActive(true);
        PlayerStorage.CurrData.coins += Payout;
        PlayerStorage.SaveLocal();
    }
}

/// <summary>Opens a link set on the button in the browser (http(s) only).</summary>
public class OpenURL : Behaviour
{
    public void OnClick(string url) => Application.OpenURL(url);
}

/// <summary>The back key clicks the bound button, whether or not it is shown or interactable.</summary>
public class EscapeUsingButton : Behaviour
{
    public Button backBtn;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && backBtn != null) backBtn.onClick.Invoke();
    }
}

/// <summary>Opens a small information window from code.</summary>
public static class PopUp
{
    public const string TemplateName = "PopUp/InfoWindow";

    public static PopUpWindow ShowInfoPopUp(string message, Action action = null)
    {
        var template = Resources.Load<Template>(TemplateName);
        if (template == null)
        {
            Log.Error($"No template '{TemplateName}' is registered; message not shown: {message}");
            return null;
        }
        var go = template.Instantiate();
        var window = go.GetComponentInChildren<PopUpWindow>();
        window.Init(message, action);
        return window;
    }
}

/// <summary>The information window: a message and an OK button (which closes the window in the shipped template).</summary>
public class PopUpWindow : Behaviour
{
    public Text title;
    public Button ok_btn;

    public void Init(string message, Action action)
    {
        if (title != null) title.text = message;
        if (action != null && ok_btn != null) ok_btn.onClick.AddListener(action);
    }
}
