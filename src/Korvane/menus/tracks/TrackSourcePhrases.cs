/*
 * Pairs phrase keys with the English text for the music source list, whose title, captions and
 * hints are requested by key through the menu style.
 */
using Korvane.Logic;

namespace Korvane.UI;

/// <summary>The phrases of the track sources' page.</summary>
public static class TrackSourcePhrases
{
    /// <summary>
    /// Keys must match the TitleKey and HintKey strings in TrackSourcesPage.Sources; the compiler
    /// does not check them, so rename both together.
    /// </summary>
    public static readonly PhraseTable Table = new("TrackSources", new[]
    {
        ("track_sources_title", "CHOOSE YOUR MUSIC"),
        ("source_device", "MY MUSIC"),
        ("source_device_hint", "Songs stored on this computer"),
        ("source_packaged", "GAME TRACKS"),
        ("source_packaged_hint", "Songs that come with the game"),
        ("source_cloud", "TRACK LIBRARY"),
        ("source_cloud_hint", "Songs to download from the game's library"),
        ("source_music_service", "MUSIC SERVICE"),
        ("source_music_service_hint", "Trending and searched songs online"),
        ("source_video_site", "VIDEO SITE"),
        ("source_video_site_hint", "The sound of online videos"),
        ("source_not_available", "This music source is not available yet."),
    });
}
