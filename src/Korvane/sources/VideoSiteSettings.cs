namespace Dorwick.Modules.YouTube
{
    /// <summary>
    /// Where the video source reaches the video site and how long its steps may take. The site's address is one
    /// setting (environment variable KORVANE_VIDEO_SITE_URL, read when the class is first used): the results page is
    /// fetched from it and the watch addresses are made from its host name. The converter is the ffmpeg program found
    /// on the search path unless KORVANE_FFMPEG names another.
    /// </summary>
    public static class VideoSiteSettings
    {
        public const string SiteVariable = "KORVANE_VIDEO_SITE_URL";
        public const string FfmpegVariable = "KORVANE_FFMPEG";
        public const string DefaultSite = "https://www.youtube.com";

        /// <summary>The site's base address (scheme and host, optionally a port): the real site unless set.</summary>
        public static string SiteAddress { get; set; } = Env(SiteVariable, DefaultSite);

        /// <summary>The ffmpeg program: a bare name is looked up on the search path.</summary>
        public static string FfmpegPath { get; set; } = Env(FfmpegVariable, "ffmpeg");

        /// <summary>Limit of the results page's download.</summary>
        public static TimeSpan SearchTimeout { get; set; } = TimeSpan.FromSeconds(20);

        /// <summary>Limit of one thumbnail's download.</summary>
        public static TimeSpan ThumbnailTimeout { get; set; } = TimeSpan.FromSeconds(15);

        /// <summary>Limit of a whole video download (listing and bytes).</summary>
        public static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromMinutes(10);

        /// <summary>Limit of one conversion by ffmpeg; a longer run is stopped and counts as failed.</summary>
        public static TimeSpan ConversionTimeout { get; set; } = TimeSpan.FromMinutes(5);

        /// <summary>The base address without a trailing slash.</summary>
        public static string SiteBase => (SiteAddress ?? DefaultSite).Trim().TrimEnd('/');

        /// <summary>The site's host name without "www." (with its port when the address names one).</summary>
        public static string HostName
        {
            get
            {
                string host = Uri.TryCreate(SiteBase, UriKind.Absolute, out var u) ? u.Authority : SiteBase;
                return host.StartsWith("www.", StringComparison.OrdinalIgnoreCase) ? host[4..] : host;
            }
        }

        /// <summary>The full watch prefix: plain http, the host with "www.", then "/watch?v=".</summary>
        public static string WatchPrefix => "http://www." + HostName + "/watch?v=";

        private static string Env(string name, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(name);
            return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
        }
    }
}
