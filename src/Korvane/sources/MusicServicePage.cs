/*
 * Supplies the phrases of the music service page and leaves the building of the page to
 * AudiusScreen.
 */
namespace Korvane.UI;

/// <summary>The page of the online music service: its trending tracks by genre and a search.</summary>
public static class MusicServicePage
{
    /// <summary>
    /// Apart from the title's literal key, the keys are AudiusPhrases constants, so changing a
    /// constant's value there also changes the key here.
    /// </summary>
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
