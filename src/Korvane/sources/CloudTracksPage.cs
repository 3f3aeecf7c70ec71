namespace Korvane.UI
{
    /// <summary>The page of the game's downloadable track library.</summary>
    public static class CloudTracksPage
    {
        public static readonly PhraseTable Phrases = new("CloudTracks", new[]
        {
            ("cloud_title", "TRACK LIBRARY"),
            ("cloud_subtitle", "Songs to download from the game's library"),
        });

        // Until the library is offered, the page offers the songs that come with the game.
        public static void Build(TrackSourceContext ctx) => PackagedTracksPage.BuildList(ctx, "cloud_title", "cloud_subtitle");
    }
}
