/// <summary>Makes the game's localisation component, kept across scene loads, with the shipped language files read.</summary>
public static class MenuLocalization
{
    public static string LanguagesFolder => Path.Combine(DataPaths.Assets, "Languages");

    /// <summary>The folder of a table's language files.</summary>
    public static string FolderOf(PhraseTable table) =>
        table.Folder.Length == 0 ? LanguagesFolder : Path.Combine(LanguagesFolder, table.Folder);

    /// <summary>The component of the scenes, made (and its files read) on first use.</summary>
    public static Localization Ensure()
    {
        var loc = Localization.Instance;
        if (loc != null) return loc;
        var go = new GameObject("Localization");
        loc = go.AddComponent<Localization>();
        foreach (var l in MenuPhrases.ShippedLanguages) loc.AddLanguage(l);
        foreach (var table in PhraseTables.All)
        {
            var phrases = table.AddTo(loc);
            var loader = go.AddComponent<LanguageSaverLoader>();
            loader.path = FolderOf(table);
            loader.phrases = phrases;
            if (!Directory.Exists(loader.path)) continue;
            try { loader.Load(); }
            catch (IOException e) { Log.Warning("Language files could not be read: " + e.Message); }
        }
        GameObject.DontDestroyOnLoad(go);
        return loc;
    }
}
