/*
 * Callbacks for a full-screen ad's life, keyed by placement id. Load and video playback failures
 * bring a code and message, while a failure to show brings the placement id alone.
 */
namespace Korvane.Ads;

public interface IInterstitialListener
{
    void onInterstitialAdLoad(string placementId);
    void onInterstitialAdLoadFail(string placementId, string code, string message);
    void onInterstitialAdShow(string placementId);
    void onInterstitialAdFailedToShow(string placementId);
    void onInterstitialAdClose(string placementId);
    void onInterstitialAdClick(string placementId);
    void onInterstitialAdStartPlayingVideo(string placementId);
    void onInterstitialAdEndPlayingVideo(string placementId);
    void onInterstitialAdFailedToPlayVideo(string placementId, string code, string message);
}
