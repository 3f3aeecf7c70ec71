/// <summary>The phrases of the music-service screen, with the English text each falls back to.</summary>
public static class AudiusPhrases
{
    public const string Title = "audius_title";
    public const string AllGenres = "audius_all_genres";
    public const string Trending = "audius_trending";
    public const string SearchResults = "audius_search_results";
    public const string SearchHint = "audius_search_hint";
    public const string Search = "audius_search";
    public const string Back = "audius_back";
    public const string Downloading = "audius_downloading";
    public const string Stop = "audius_stop";
    public const string Close = "audius_close";
    public const string DownloadFailed = "audius_download_failed";
    public const string NotPlayable = "audius_not_playable";

    public static readonly (string key, string english)[] All =
    {
        (Title, "AUDIUS"),
        (AllGenres, "ALL GENRES"),
        (Trending, "TRENDING"),
        (SearchResults, "SEARCH"),
        (SearchHint, "Search tracks"),
        (Search, "SEARCH"),
        (Back, "< BACK"),
        (Downloading, "Downloading the track"),
        (Stop, "STOP"),
        (Close, "CLOSE"),
        (DownloadFailed, "The track could not be downloaded. Check the connection and try again."),
        (NotPlayable, "The downloaded file is not a song the game can play."),
    };

    public static string English(string key)
    {
        foreach (var (k, english) in All) if (k == key) return english;
        return key;
    }
}
