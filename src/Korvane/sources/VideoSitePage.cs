namespace Korvane.UI
{
    /// <summary>The page of the video site, whose videos' sound becomes a level.</summary>
    public static class VideoSitePage
    {
        public static readonly PhraseTable Phrases = new("VideoSite", new[]
        {
            ("video_site_title", "VIDEO SITE"),
        });

        public static void Build(TrackSourceContext ctx) => NotAvailablePage.Build(ctx, "video_site_title");
    }
}
