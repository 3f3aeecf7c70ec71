/// <summary>The keys of the music-service screen's phrases (their table is <c>MusicServicePage.Phrases</c>).</summary>
public static class AudiusPhrases
{
    public const string Title = "music_service_title";
    public const string AllGenres = "music_service_all_genres";
    public const string SearchHint = "music_service_search_hint";
    public const string Search = "music_service_search";
    public const string Downloading = "music_service_downloading";
    public const string Stop = "music_service_stop";
    public const string Close = "music_service_close";
    public const string DownloadFailed = "music_service_download_failed";
    public const string NotPlayable = "music_service_not_playable";

    /// <summary>The English text of a key (the start menu's tables know every phrase).</summary>
    public static string English(string key) => Korvane.UI.MenuStyle.FallbackText(key);
}
