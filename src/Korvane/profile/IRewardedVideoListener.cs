/*
 * Callbacks for a rewarded video, keyed by placement id. The reward is signalled in two places:
 * the isReward flag on closing and the separate onReward call.
 */
namespace Korvane.Ads;

public interface IRewardedVideoListener
{
    void onRewardedVideoAdLoaded(string placementId);
    void onRewardedVideoAdLoadFail(string placementId, string code, string message);
    void onRewardedVideoAdPlayStart(string placementId);
    void onRewardedVideoAdPlayEnd(string placementId);
    void onRewardedVideoAdPlayFail(string placementId, string code, string message);
    void onRewardedVideoAdPlayClosed(string placementId, bool isReward);
    void onRewardedVideoAdPlayClicked(string placementId);
    void onReward(string placementId);
}
