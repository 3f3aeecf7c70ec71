namespace Korvane.UI
{
    /// <summary>The page of the songs stored on this computer.</summary>
    public static class DeviceTracksPage
    {
        public static readonly PhraseTable Phrases = new("DeviceTracks", new[]
        {
            ("device_title", "MY MUSIC"),
            ("device_subtitle", "Songs stored on this computer"),
        });

        // Until the computer's own songs are listed, the page offers the songs that come with the game.
        public static void Build(TrackSourceContext ctx) => PackagedTracksPage.BuildList(ctx, "device_title", "device_subtitle");
    }
}
