using Korvane.Managers;
using Korvane.PlayerInfo;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// What the race's panels ask of the advertising layer and the player record, in one place. Without an advertising
/// layer (a scene that has none) no video is ever ready and no banner shows.
/// </summary>
public static class RaceRewards
{
    /// <summary>The advertiser's scenario id of the tripled end-of-race reward.</summary>
    public const string MultiplyScenarioId = "f9a41c6e0b27d3";
    /// <summary>The advertiser's scenario id of the hard-mode revive.</summary>
    public const string ReviveScenarioId = "f2e7b05c91d4a8";

    public static bool RewardedCanShow => AdRewardManager.rewardedCanShow;

    public static void SetPendingReward(AdTypeEnum kind) => AdRewardManager.adType = kind;

    public static void SubscribeMultiply(Action onMultiply) => AdRewardManager.OnMultiplyCoins += onMultiply;

    public static void UnsubscribeMultiply(Action onMultiply) => AdRewardManager.OnMultiplyCoins -= onMultiply;

    /// <summary>Asks for a rewarded video; <paramref name="reward"/> runs once when it has been watched.</summary>
    public static void ShowRewardedVideo(string scenarioId, Action reward)
    {
        var ads = ADmangaer.instance;
        if (ads != null) ads.ShowVideo(ADmangaer.EventType.ShowReward, scenarioId, reward);
    }

    public static void ShowBanner()
    {
        var ads = ADmangaer.instance;
        if (ads != null) ads.ShowBannerOnBottom();
    }

    public static void HideBanner()
    {
        var ads = ADmangaer.instance;
        if (ads != null) ads.hideBannerAd();
    }

    /// <summary>Adds coins to the player's record and saves it.</summary>
    public static void PayCoins(int coins)
    {
        PlayerStorage.CurrData.coins += coins;
        PlayerStorage.SaveLocal();
    }
}
