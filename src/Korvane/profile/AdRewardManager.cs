/*
 * Decides when an advertisement may be offered and pays out rewards, through static members that
 * need no reference to the scene object. TryShowRewardedVideo stores the kind and amount, checks
 * rewardedCanShow, then starts coroutines on the instance that run PayReward and, for two kinds,
 * WaitToShow. WaitToShow stamps the date that allowDisplay measures from. CountFreq stands apart
 * from that path and sets two flags for callers to read.
 */
using System.Collections;
using DebugOnScreen;
using Korvane.Ads;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

public enum AdTypeEnum
{
    revive_reward = 0,
    no_reward = 1,
    coins_reward = 2,
    multi_coins_reward = 3,
}

/// <summary>
/// The rewarded-advertisement state the screens share: whether a rewarded video may be offered, the pending pay-out
/// kind, the coin-multiplying event of the end screen and the per-visit roll; plus a timed pay-out path.
/// </summary>
public class AdRewardManager : SingletonBehaviour<AdRewardManager>
{
    public static AdTypeEnum adType = AdTypeEnum.revive_reward;
    public static int reward;
    public static bool isChan = false;
    public static bool isInit = true;
    public static bool adGonnaBeShown;
    public static bool adOnStart;
    public static DateTime lastAdDate = DateTime.MinValue;

    /// <summary>Raised by <see cref="PayReward"/> for a multiplied-coins pay-out.</summary>
    public static event Action OnMultiplyCoins;

    /// <summary>Whether this platform shows advertisements: a phone, or the desktop while its SDK simulates a network.</summary>
    private static bool AdPlatform => Application.isMobilePlatform || Application.isEditor || AdSettings.SimulateFill;

    public static bool rewardedCanShow
    {
        get
        {
            // Tested before the platform, so a simulated fill still gives false without a network.
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                Debuger.Log("AD: Internet Not Reachable");
                return false;
            }
            if (AdPlatform) return !isChan;
            Debuger.Log("AD: Not Mobile Platform");
            return false;
        }
    }

    public static bool interstitialCanShow
    {
        get
        {
            if (Application.internetReachability == NetworkReachability.NotReachable)
            {
                Debuger.Log("AD: Internet Not Reachable");
                return false;
            }
            if (AdPlatform) return true;
            Debuger.Log("AD: Not Mobile Platform");
            return false;
        }
    }

    /// <summary>
    /// A stamp of 12:00:00 blocks until 12:00:30. The starting DateTime.MinValue makes this true
    /// until WaitToShow first runs.
    /// </summary>
    public static bool allowDisplay => DateTime.Now >= lastAdDate.AddSeconds(30);

    /// <summary>The per-visit roll; the first of the process always shows, and never at the start.</summary>
    public static void CountFreq()
    {
        // A roll of 84 passes and 85 fails. The two rolls are separate, so adOnStart can be true
        // while adGonnaBeShown is false; read both together.
        adGonnaBeShown = EngineRandom.Range(0, 100) < 85;
        adOnStart = EngineRandom.Range(0, 100) < 70;
        if (isInit)
        {
            isInit = false;
            adGonnaBeShown = true;
            adOnStart = false;
        }
        if (adGonnaBeShown && adOnStart) Debuger.Log("Ad On Start");
        else if (adGonnaBeShown) Debuger.Log("Ad On End");
        else Debuger.Log("Ad not gonna be shown");
    }

    /// <summary>
    /// Both values are stored before the checks, so they stay set even when the method returns
    /// early. PayReward reads them from the fields later, not from these arguments.
    /// </summary>
    public static void TryShowRewardedVideo(AdTypeEnum adType, int reward)
    {
        Debuger.Log("Try Show Rewarded Video");
        AdRewardManager.adType = adType;
        AdRewardManager.reward = reward;
        if (!rewardedCanShow) return;
        var host = Instance;
        if (host == null) return;
        host.StartCoroutine(After(0.9f, PayReward));
        // Only these two kinds stamp lastAdDate, 0.1 seconds after the pay-out; the others leave
        // the 30-second interval untouched.
        if (adType == AdTypeEnum.revive_reward || adType == AdTypeEnum.coins_reward)
            host.StartCoroutine(After(1f, WaitToShow));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public static void PayReward()
    {
        Debuger.Log("Pay Reward");
        switch (adType)
        {
            case AdTypeEnum.revive_reward:
                EngineObject.FindObjectOfType<IReviveOffer>()?.ReviveAllowed();
                break;
            case AdTypeEnum.coins_reward:
                PlayerStorage.CurrData.coins += reward;
                PlayerStorage.SaveLocal();
                // Cleared once paid, so a repeated call adds nothing: 100 coins with a reward of
                // 50 become 150 and stay 150.
                reward = 0;
                break;
            case AdTypeEnum.multi_coins_reward:
                OnMultiplyCoins?.Invoke();
                break;
            case AdTypeEnum.no_reward:
                break;
        }
    }

    public static void WaitToShow()
    {
        lastAdDate = DateTime.Now;
        Debuger.Log("Last ad date (seconds): " + lastAdDate.Second);
    }

    public static void TryShowInterstitial()
    {
        Debuger.Log("Try Show Interstitial");
        adType = AdTypeEnum.no_reward;
    }

    public static bool GetConsent()
    {
        // A missing setting reads as -1 and counts as no consent, just as a stored 0 does.
        int consent = Preferences.GetInt("GDPR_Consent", -1);
        return consent != -1 && consent != 0;
    }
}
