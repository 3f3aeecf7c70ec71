using System.Globalization;
using Korvane.PlayerInfo;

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
