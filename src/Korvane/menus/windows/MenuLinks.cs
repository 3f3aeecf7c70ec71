namespace Korvane.UI;

/// <summary>
/// The outside addresses the menus open in the browser. Each is a setting (an environment variable overrides
/// the built-in value); only http(s) links are ever opened.
/// </summary>
public static class MenuLinks
{
    public const string StoreHostVariable = "KORVANE_STORE_HOST";
    public const string StoreIdVariable = "KORVANE_STORE_ID";
    public const string SocialUrlVariable = "KORVANE_SOCIAL_URL";
    public const string StorePagePath = "/store/apps/details";
    public const string StoreIdKey = "id";

    /// <summary>The app store's address (scheme and host).</summary>
    public static string StoreHost { get; set; } = Env(StoreHostVariable) ?? "https://play.google.com";
    /// <summary>The game's id in the app store.</summary>
    public static string StoreId { get; set; } = Env(StoreIdVariable) ?? Application.identifier;
    /// <summary>The game's page on a social network.</summary>
    public static string SocialPageUrl { get; set; } = Env(SocialUrlVariable) ?? "https://www.facebook.com/korvanegame";

    /// <summary>The game's page in the app store: the store host, "/store/apps/details" and "id" = the store id.</summary>
    public static string StorePageUrl =>
        StoreHost.TrimEnd('/') + StorePagePath + "?" + StoreIdKey + "=" + Uri.EscapeDataString(StoreId ?? "");

    private static string Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
    }
}
