namespace Korvane.UI
{
    /// <summary>The page of the online music service: its trending tracks by genre and a search.</summary>
    public static class MusicServicePage
    {
        public static readonly PhraseTable Phrases = new("MusicService", new[]
        {
            ("music_service_title", "MUSIC SERVICE"),
            (AudiusPhrases.AllGenres, "ALL GENRES"),
            (AudiusPhrases.SearchHint, "Search for a track or an artist"),
            (AudiusPhrases.Search, "SEARCH"),
            (AudiusPhrases.Downloading, "DOWNLOADING"),
            (AudiusPhrases.Stop, "STOP"),
            (AudiusPhrases.Close, "CLOSE"),
            (AudiusPhrases.DownloadFailed, "The track could not be downloaded. Check the connection and try again."),
            (AudiusPhrases.NotPlayable, "The downloaded file is not a song the game can play."),
        });

        public static void Build(TrackSourceContext ctx) => AudiusScreen.Build(ctx);
    }

    /// <summary>A source page that only says that its source cannot be used yet.</summary>
    public static class NotAvailablePage
    {
        public static void Build(TrackSourceContext ctx, string titleKey)
        {
            var style = ctx.Style;
            style.PageTitle(ctx.Page, titleKey);
            var box = style.Panel(ctx.Page, "Message", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(640, 200));
            var text = style.Phrase(box, "source_not_available", 28, TextAnchor.MiddleCenter, "Text");
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            text.rectTransform.Stretch();
            text.rectTransform.offsetMin = new Vector2(30, 20);
            text.rectTransform.offsetMax = new Vector2(-30, -20);
            style.BackButton(ctx.Page, ctx.Back);
        }
    }
}
