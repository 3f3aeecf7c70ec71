/// <summary>Every table of phrases of the game, in order. A part of the game with texts of its own adds its table here.</summary>
public static class PhraseTables
{
    public static PhraseTable[] All => new[]
    {
        MenuPhrases.Table,
        Korvane.UI.TrackSourcePhrases.Table,
        Korvane.UI.DeviceTracksPage.Phrases,
        Korvane.UI.PackagedTracksPage.Phrases,
        Korvane.UI.CloudTracksPage.Phrases,
        Korvane.UI.MusicServicePage.Phrases,
        Korvane.UI.VideoSitePage.Phrases,
        Korvane.UI.MenuPagesPhrases.Table,
        Korvane.UI.Modules.SplineCarModules.RacePhrases.Table,
        Korvane.Managers.LoadingProgress.Phrases,
    };

    /// <summary>The English text of a key of any table, or null.</summary>
    public static string English(string key)
    {
        foreach (var table in All)
            foreach (var (k, english) in table.Phrases)
                if (k == key) return english;
        return null;
    }
}
