using System.Globalization;
using Korvane.PlayerInfo;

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
