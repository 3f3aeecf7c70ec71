/*
 * Callbacks for a banner ad's life, from load to close, keyed by placement id; failed loads and
 * failed refreshes add a code and message.
 */
namespace Korvane.Ads;

public interface IBannerListener
{
    void onAdLoad(string placementId);
    void onAdLoadFail(string placementId, string code, string message);
    void onAdImpress(string placementId);
    void onAdClick(string placementId);
    void onAdAutoRefresh(string placementId);
    void onAdAutoRefreshFail(string placementId, string code, string message);
    void onAdClose(string placementId);
    void onAdCloseButtonTapped(string placementId);
}
