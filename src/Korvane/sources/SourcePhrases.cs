/*
 * Pairs each phrase key with its English text in one array, which the lookup scans from the top
 * and answers with the key itself when nothing matches.
 */
namespace Korvane.UI
{
    /// <summary>The phrases of the music-source pages, with the English text each falls back to.</summary>
    public static class SourcePhrases
    {
        /// <summary>
        /// Keep keys unique: the lookup stops at the first match, so a later entry with the same
        /// key is never returned.
        /// </summary>
        public static readonly (string key, string english)[] All =
        {
            ("tracks_device_title", "MY MUSIC"),
            ("tracks_device_subtitle", "the songs in your music folder"),
            ("tracks_device_empty", "No songs were found in your music folder."),
            ("tracks_search_hint", "Search title or artist"),
            ("tracks_shuffle", "SHUFFLE"),
            ("tracks_favourites", "FAVOURITES"),
            ("tracks_page_back", "<"),
            ("tracks_page_next", ">"),
            ("tracks_back", "< BACK"),
            ("tracks_packaged_title", "GAME MUSIC"),
            ("tracks_packaged_subtitle", "songs that come with the game"),
            ("tracks_cloud_title", "CLOUD MUSIC"),
            ("tracks_cloud_subtitle", "free songs to download"),
            ("tracks_play", "PLAY"),
            ("tracks_download", "DOWNLOAD"),
            ("tracks_watch_ad", "WATCH AD"),
            ("tracks_permission", "LEVELS WILL BE CREATED ON THE BASIS OF YOUR MUSIC, THE GAME NEEDS ACCESS TO VIEWING MUSIC ON THE DEVICE"),
        };

        /// <summary>
        /// For example, "tracks_play" gives "PLAY", while an unlisted "tracks_stop" comes back as
        /// "tracks_stop"; a null key returns null.
        /// </summary>
        public static string English(string key)
        {
            // The comparison is ordinal, so case matters.
            foreach (var (k, english) in All) if (k == key) return english;
            return key;
        }
    }
}
