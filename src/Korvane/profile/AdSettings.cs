namespace Korvane.Ads;

/// <summary>
/// The advertising set-up: the SDK app id and key and the three placement ids (fixed values of the build, which
/// the environment may replace), and whether the desktop SDK pretends to have an ad network.
/// </summary>
public static class AdSettings
{
    public const string SimulateVariable = "KORVANE_ADS_SIMULATE";

    public static string AppId { get; set; } = Env("KORVANE_AD_APP_ID", "a5f3c81d2e9b47");
    public static string AppKey { get; set; } = Env("KORVANE_AD_APP_KEY", "7c1e9a4f2b6d8035e4a1c9f07b3d6e28");
    public static string RewardedPlacementId { get; set; } = Env("KORVANE_AD_REWARDED_ID", "b61d0e8f3a7c25");
    public static string InterstitialPlacementId { get; set; } = Env("KORVANE_AD_INTERSTITIAL_ID", "b3e9a07c5d1f84");
    public static string BannerPlacementId { get; set; } = Env("KORVANE_AD_BANNER_ID", "b8f2c4d6e0a193");

    /// <summary>
    /// When set, every load of the desktop SDK succeeds and a shown ad plays to its end at once (a rewarded video
    /// with its reward). Off by default: the desktop has no ad network, so nothing is ever ready.
    /// </summary>
    public static bool SimulateFill { get; set; } = Environment.GetEnvironmentVariable(SimulateVariable) == "1";

    /// <summary>How long a simulated ad "plays" before it ends, in seconds of real time.</summary>
    public static float SimulatedPlaySeconds { get; set; }

    private static string Env(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(v) ? fallback : v;
    }
}
