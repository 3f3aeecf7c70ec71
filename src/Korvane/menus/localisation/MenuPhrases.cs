/// <summary>The phrases of the start menu and its windows in their fixed order (the order of the language files in
/// the top folder of the language files), with the English text each falls back to when no language file gives it.</summary>
public static class MenuPhrases
{
    public static readonly (string key, string english)[] All =
    {
        ("settings_title", "Settings"),
        ("quality", "Graphics quality"),
        ("quality_high", "High"),
        ("quality_medium", "Medium"),
        ("quality_low", "Low"),
        ("quality_minimal", "Minimal"),
        ("resolution", "Resolution"),
        ("fps_limit", "Frame rate limit"),
        ("fps_30", "30 FPS"),
        ("fps_max", "Unlimited"),
        ("show_fps", "Show FPS"),
        ("vsync", "Vertical sync"),
        ("orientation", "Orientation"),
        ("landscape", "Landscape"),
        ("portrait", "Portrait"),
        ("bloom", "Bloom"),
        ("bloom_high", "High"),
        ("bloom_low", "Low"),
        ("blur", "Motion blur"),
        ("language", "Language"),
        ("camera_distance", "Camera distance"),
        ("camera_shake", "Camera shake"),
        ("shake_very_high", "Very high"),
        ("shake_high", "High"),
        ("shake_medium", "Medium"),
        ("shake_low", "Low"),
        ("snow", "Snow"),
        ("sound_effects", "Sound effects"),
        ("vibration", "Vibration"),
        ("control", "Steering"),
        ("control_taps", "Taps"),
        ("control_swipe", "Swipe"),
        ("control_tilt", "Tilt"),
        ("personalized_ads", "Personalised ads"),
        ("cloud", "Cloud save"),
        ("cloud_save", "Save"),
        ("cloud_load", "Load"),
        ("cloud_offline", "No connection"),
        ("quit", "Quit game"),
        ("close", "Close"),
        ("ok", "OK"),
        ("daily_bonus_title", "Daily bonus"),
        ("daily_bonus_text", "Come back every day for more coins"),
        ("daily_bonus_ok", "Collect"),
        ("rate_title", "Enjoying the ride?"),
        ("rate_text", "Tell us what you think: rate the game in the store."),
        ("rate_yes", "Rate now"),
        ("rate_no", "No, thanks"),
        ("consent_title", "Personalised advertising"),
        ("consent_text", "May we show you ads chosen for your interests?\nYou can change this in the settings at any time."),
        ("consent_yes", "Accept"),
        ("consent_no", "Decline"),
        ("free_coins_title", "Free coins"),
        ("free_coins_text", "Watch a short video and get 800 coins."),
        ("free_coins_watch", "Watch"),
        ("free_coins_got", "+800 coins!"),
        ("colors", "Colours"),
        ("body_color", "Body"),
        ("disk_color", "Wheels"),
        ("join_us", "Join us"),
        ("back", "< BACK"),
        ("race_refused_song", "This song cannot be raced"),
        ("race_refused_start", "This race cannot be started"),
        ("player_data_kept", "Your saved progress cannot be read; it is kept untouched"),
        ("cloud_unavailable", "Cloud saves are not available on this computer."),
    };

    /// <summary>The languages shipped as files beside the program.</summary>
    public static readonly string[] ShippedLanguages = { "English", "Russian", "German" };

    /// <summary>The start menu's own table; its files are the top folder's.</summary>
    public static readonly PhraseTable Table = new("", All);

    /// <summary>Fills a component with every phrase of every table: the English text, and an empty translation in
    /// each other shipped language for its file to fill.</summary>
    public static void Fill(Localization loc)
    {
        foreach (var l in ShippedLanguages) loc.AddLanguage(l);
        foreach (var table in PhraseTables.All) table.AddTo(loc);
    }
}

/// <summary>
/// A table of phrases that one part of the game shows: their keys and English texts, in a fixed order, with its
/// language files in a folder of its own (<see cref="Folder"/> under the language folder; the top folder for the
/// start menu's table). Entry n of a table's language file is the n-th phrase of the table.
/// </summary>
public sealed class PhraseTable
{
    public PhraseTable(string folder, (string key, string english)[] phrases)
    {
        Folder = folder ?? "";
        Phrases = phrases;
    }

    public string Folder { get; }
    public (string key, string english)[] Phrases { get; }

    /// <summary>
    /// Turns the labels under <paramref name="root"/> (shown or not) whose text is one of this table's English texts
    /// into labels of that phrase: they show it in the current language and follow language changes. Screens whose
    /// builders write their fixed texts in English are localised this way in one pass; a text of the same words
    /// takes the first key that has them. Long translations shrink to fit their label.
    /// </summary>
    public int Localize(Transform root, Korvane.UI.MenuStyle style)
    {
        var byText = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, english) in Phrases) byText.TryAdd(english, key);
        int n = 0;
        foreach (var t in root.GetComponentsInChildren<Text>(true))
        {
            if (string.IsNullOrEmpty(t.text) || !byText.TryGetValue(t.text, out var key)) continue;
            if (t.GetComponent<LocalizedText>() != null) continue;
            var lt = t.gameObject.AddComponent<LocalizedText>();
            lt.localization = style.Localization;
            lt.key = key;
            lt.label = t;
            t.text = style.Text(key);
            ShrinkToFit(t);
            n++;
        }
        return n;
    }

    /// <summary>Lets a label's text shrink (down to 60% of its size) when a translation is longer than its box.</summary>
    public static void ShrinkToFit(Text t)
    {
        if (t.resizeTextForBestFit) return;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = Math.Max(10, (int)(t.fontSize * 0.6f));
    }

    /// <summary>Adds the table's phrases the component does not have yet, with the English text and an empty text in
    /// every other shipped language; returns the table's phrases of the component in table order.</summary>
    public List<Phrase> AddTo(Localization loc)
    {
        var list = new List<Phrase>(Phrases.Length);
        foreach (var (key, english) in Phrases)
        {
            var p = loc.FindPhrase(key);
            if (p == null)
            {
                p = new Phrase(key);
                foreach (var l in MenuPhrases.ShippedLanguages) p.Translations.Add(new Translation(l, l == "English" ? english : ""));
                loc.Phrases.Add(p);
            }
            list.Add(p);
        }
        return list;
    }
}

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
