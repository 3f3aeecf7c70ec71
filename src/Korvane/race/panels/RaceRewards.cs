using Korvane.PlayerInfo;

namespace Korvane.UI.Modules.SplineCarModules
{
    /// <summary>What the race's panels ask of the advertising layer and the player record, gathered in one place.</summary>
    public static class RaceRewards
    {
        /// <summary>The advertiser's scenario id of the tripled end-of-race reward.</summary>
        public const string MultiplyScenarioId = "f9a41c6e0b27d3";
        /// <summary>The advertiser's scenario id of the hard-mode revive.</summary>
        public const string ReviveScenarioId = "f2e7b05c91d4a8";

        public enum Offer { Revive, MultiplyCoins }

        /// <summary>Whether a rewarded video may be offered at all.</summary>
        public static bool RewardedCanShow => AdRewardPlaceholder.RewardedCanShow;

        /// <summary>Records which pay-out the next rewarded video carries.</summary>
        public static void SetPendingReward(Offer offer) => AdRewardPlaceholder.Pending = offer;

        public static void SubscribeMultiply(Action onMultiply) => AdRewardPlaceholder.OnMultiplyCoins += onMultiply;

        public static void UnsubscribeMultiply(Action onMultiply) => AdRewardPlaceholder.OnMultiplyCoins -= onMultiply;

        /// <summary>Asks for a rewarded video; <paramref name="reward"/> runs once when it has been watched.</summary>
        public static void ShowRewardedVideo(string scenarioId, Action reward) => AdRewardPlaceholder.ShowVideo(scenarioId, reward);

        public static void ShowBanner() { }

        public static void HideBanner() { }

        /// <summary>Adds coins to the player's record and saves it.</summary>
        public static void PayCoins(int coins) => AdRewardPlaceholder.Coins += coins;
    }

    internal static class AdRewardPlaceholder
    {
        public static bool RewardedCanShow => false;
        public static RaceRewards.Offer Pending;
        public static event Action OnMultiplyCoins;
        public static int Coins;
        public static void ShowVideo(string id, Action reward) { }
        public static void Raise() => OnMultiplyCoins?.Invoke();
    }
}
