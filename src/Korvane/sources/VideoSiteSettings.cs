using Korvane;

namespace Dorwick.Modules.YouTube;

/// <summary>
/// Where the video source reaches the video site and how long its steps may take; one per world in the game's
/// services (<see cref="Current"/>), so a test points it at its own server. The site's address (environment
/// variable KORVANE_VIDEO_SITE_URL, the real site when unset) gives the results page and, by its host name, the
/// watch addresses. The converter is the ffmpeg program found on the search path unless KORVANE_FFMPEG names
/// another.
/// </summary>
public sealed class VideoSiteSettings
{
    public const string SiteVariable = "KORVANE_VIDEO_SITE_URL";
    public const string FfmpegVariable = "KORVANE_FFMPEG";
    public const string DefaultSite = "https://www.youtube.com";

    /// <summary>The settings of the current world.</summary>
    public static VideoSiteSettings Current => GameServices.Current.Get<VideoSiteSettings>();

    /// <summary>The site's base address (scheme and host, optionally a port).</summary>
    public string BaseUrl { get; set; } = Env(SiteVariable, DefaultSite);

    /// <summary>The ffmpeg program: a bare name is looked up on the search path.</summary>
    public string FfmpegPath { get; set; } = Env(FfmpegVariable, "ffmpeg");

    /// <summary>Limit of the results page's download.</summary>
    public TimeSpan SearchTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Limit of one thumbnail's download.</summary>
    public TimeSpan ThumbnailTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Limit of a whole video download (listing and bytes).</summary>
    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Limit of one conversion by ffmpeg; a longer run is stopped and counts as failed.</summary>
    public TimeSpan ConversionTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a failure stays on the page's overlay before the page is usable again.</summary>
    public float MessageSeconds { get; set; } = 3f;

    /// <summary>The base address without a trailing slash.</summary>
    public string SiteBase => (string.IsNullOrWhiteSpace(BaseUrl) ? DefaultSite : BaseUrl).Trim().TrimEnd('/');

    /// <summary>The site's host name without "www." (with its port when the address names one).</summary>
    public string HostName
    {
        get
        {
            string host = Uri.TryCreate(SiteBase, UriKind.Absolute, out var u) ? u.Authority : SiteBase;
            return host.StartsWith("www.", StringComparison.OrdinalIgnoreCase) ? host[4..] : host;
        }
    }

    /// <summary>The full watch prefix: plain http, the host with "www.", then "/watch?v=".</summary>
    public string WatchPrefix => "http://www." + HostName + "/watch?v=";

    private static string Env(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
