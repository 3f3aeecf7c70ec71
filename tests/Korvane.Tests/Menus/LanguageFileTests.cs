/*
 * Checks the text files that carry translations and the choice of language built on them. Files
 * hold no keys, only texts separated by tilde lines, so an entry finds its phrase by order alone.
 * LanguageSaverLoader writes, parses and applies such entries, and MenuLocalization serves the
 * shipped ones to the menus. The chosen language is kept in the preferences, so a stored choice
 * has to be in place before the localisation is created.
 */
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class LanguageFileTests : MenuTest
{
    private string Folder => Path.Combine(DataDir, "lang");

    /// <summary>
    /// Builds a localisation with English and Russian plus a saver pointed at the test's folder. A
    /// null text adds no translation at all, which differs from adding an empty one.
    /// </summary>
    private (Localization loc, LanguageSaverLoader io) Component(params (string key, string en, string ru)[] phrases)
    {
        var go = new GameObject("Localization");
        var loc = go.AddComponent<Localization>();
        loc.AddLanguage("English");
        loc.AddLanguage("Russian");
        foreach (var (key, en, ru) in phrases)
        {
            var p = new Phrase(key);
            if (en != null) p.Translations.Add(new Translation("English", en));
            if (ru != null) p.Translations.Add(new Translation("Russian", ru));
            loc.Phrases.Add(p);
        }
        var io = go.AddComponent<LanguageSaverLoader>();
        io.path = Folder;
        return (loc, io);
    }

    [Fact]
    public void Saving_writes_each_text_then_a_tilde_line_and_loading_restores_it()
    {
        var (loc, io) = Component(("yes", "Yes", "Да"), ("no", "No", "Нет"));
        io.Save();
        Assert.Equal("Yes\n~\nNo\n~\n", File.ReadAllText(Path.Combine(Folder, "English.txt")));
        Assert.Equal("Да\n~\nНет\n~\n", File.ReadAllText(Path.Combine(Folder, "Russian.txt")));

        // The texts are spoiled in memory first, so the right ones can only come from the files.
        foreach (var p in loc.Phrases) foreach (var t in p.Translations) t.Text = "?";
        io.Load();
        Assert.Equal(new[] { "Yes", "No" }, loc.Phrases.Select(p => p.Find("English").Text));
        Assert.Equal(new[] { "Да", "Нет" }, loc.Phrases.Select(p => p.Find("Russian").Text));
    }

    /// <summary>
    /// An empty text before a tilde still counts as an entry, because dropping it would shift the
    /// later ones onto the wrong phrases. Text after the last tilde is kept without its final line
    /// break, while an empty file gives no entries.
    /// </summary>
    [Theory]
    [InlineData("Yes\n~\nNo\n~\n", new[] { "Yes", "No" })]
    [InlineData("two\nlines\n~\nend\n~\n", new[] { "two\nlines", "end" })]
    [InlineData("\n~\nafter empty\n~\n", new[] { "", "after empty" })]
    [InlineData("Yes\r\n~\r\nNo\r\n~\r\n", new[] { "Yes", "No" })]
    [InlineData("Yes\n~\nNo\n~", new[] { "Yes", "No" })]
    [InlineData("Yes\n~\nlast without tilde\n", new[] { "Yes", "last without tilde" })]
    [InlineData("", new string[0])]
    public void Parser_splits_entries_at_tilde_lines(string text, string[] expected)
    {
        Assert.Equal(expected, LanguageSaverLoader.Parse(text));
    }

    [Fact]
    public void Phrases_without_a_translation_take_no_entry_and_short_or_long_files_are_safe()
    {
        var (loc, _) = Component(("a", "A", "А"), ("b", "B", null), ("c", "C", "В"), ("d", "D", "Г"));
        // the second Russian entry belongs to the third phrase, the first with a Russian text after "a"
        Assert.Equal("А\n~\nВ\n~\nГ\n~\n", LanguageSaverLoader.Write(loc.Phrases, "Russian"));

        // Two entries meet three phrases with a Russian text. They go to the first and third
        // phrase, since the second has no Russian text and is skipped, and the fourth keeps what
        // it had.
        int set = LanguageSaverLoader.Apply(loc.Phrases, "Russian", LanguageSaverLoader.Parse("а1\n~\nв1\n~\n"));
        Assert.Equal(2, set);
        Assert.Equal(new[] { "а1", null, "в1", "Г" }, loc.Phrases.Select(p => p.Find("Russian")?.Text)); // the rest unchanged
        Assert.Null(loc.Phrases[1].Find("Russian")); // never created

        // Five entries for four English phrases: the fifth has nowhere to go and is dropped.
        LanguageSaverLoader.Apply(loc.Phrases, "English", LanguageSaverLoader.Parse("1\n~\n2\n~\n3\n~\n4\n~\n5\n~\n"));
        Assert.Equal(new[] { "1", "2", "3", "4" }, loc.Phrases.Select(p => p.Find("English").Text));
    }

    /// <summary>
    /// The file's name becomes a language, but texts are only written into translations that
    /// already exist, so the phrase stays without a German one.
    /// </summary>
    [Fact]
    public void A_file_of_a_new_language_adds_the_language_but_no_texts()
    {
        var (loc, io) = Component(("yes", "Yes", "Да"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "German.txt"), "Ja\n~\n");
        io.Load();
        Assert.Contains("German", loc.Languages);
        Assert.Null(loc.Phrases[0].Find("German"));
    }

    /// <summary>
    /// A proper English file lies beside the stray one, so one wrong ending is enough to make the
    /// load throw.
    /// </summary>
    [Fact]
    public void A_file_without_the_txt_ending_stops_the_load()
    {
        var (_, io) = Component(("yes", "Yes", "Да"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "English.txt"), "Yes\n~\n");
        File.WriteAllText(Path.Combine(Folder, "notes.md"), "x");
        Assert.Throws<FileNotFoundException>(io.Load);
    }

    [Fact]
    public void Shipped_language_files_give_every_phrase_of_every_table()
    {
        foreach (var table in PhraseTables.All)
        {
            string folder = MenuLocalization.FolderOf(table);
            foreach (var language in MenuPhrases.ShippedLanguages)
            {
                string file = Path.Combine(folder, language + ".txt");
                Assert.True(File.Exists(file), file + " is missing");
                var entries = LanguageSaverLoader.Parse(File.ReadAllText(file));
                // Entries are matched by position, so one missing or extra entry would move the
                // texts after it to the wrong phrases.
                Assert.True(table.Phrases.Length == entries.Count, $"{file}: {entries.Count} entries for {table.Phrases.Length} phrases");
                Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e), file + " has an empty text"));
                if (language == "English")
                    Assert.Equal(table.Phrases.Select(p => p.english), entries);
            }
        }
        // Keys must be unique across the tables and not just within one, because Get looks a text
        // up by key alone.
        var keys = PhraseTables.All.SelectMany(t => t.Phrases).Select(p => p.key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var loc = MenuLocalization.Ensure();
        Assert.Equal("Settings", loc.Get("settings_title"));
        loc.CurrentLanguage = "German";
        Assert.Equal("Einstellungen", loc.Get("settings_title"));
        Assert.Equal("German", Preferences.GetString(Localization.LanguagePrefKey));
    }

    [Fact]
    public void Language_setting_switches_the_labels_and_unknown_languages_show_english()
    {
        var loc = MenuLocalization.Ensure();
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var parts = SettingsPanel.Build(canvas.transform);
        parts.ui.ShowMenu();
        Step(2);
        var language = parts.Get<LanguageUI>();
        Assert.Equal(0, language.dropdown.value);
        var title = parts.ui.GetComponentsInChildren<LocalizedText>().First(t => t.key == "settings_title").label;
        Assert.Equal("Settings", title.text);

        // Choosing the entry must change the language and the labels already on screen, with no
        // rebuild of the panel.
        language.dropdown.value = 1; // Russian
        Assert.Equal("Russian", loc.CurrentLanguage);
        Assert.Equal("Настройки", title.text);

        // The list shows each language's own name, while CurrentLanguage holds the English one, so
        // the two must not be compared directly.
        Assert.Equal(new[] { "English", "Русский", "Deutsch" }, language.dropdown.options.Select(o => o.text));
        loc.CurrentLanguage = "Thai"; // a language kept from before, with no file: the English texts show
        Assert.Equal("Thai", loc.CurrentLanguage);
        Assert.Contains("Thai", loc.Languages);
        Assert.Equal("Settings", title.text);
        Assert.Equal("Thai", Preferences.GetString(Localization.LanguagePrefKey));
    }
}

public class LanguageChoiceTests : MenuTest
{
    [Theory]
    [InlineData(null, "English", "Settings")]
    [InlineData("German", "German", "Einstellungen")]
    [InlineData("Thai", "Thai", "Settings")] // no Thai file: English texts, the choice kept
    public void The_stored_language_is_taken_up_at_start(string stored, string current, string title)
    {
        // The choice has to be stored before Ensure, which takes it up while setting up the
        // localisation.
        if (stored != null) Preferences.SetString(Localization.LanguagePrefKey, stored);
        var loc = MenuLocalization.Ensure();
        Assert.Equal(current, loc.CurrentLanguage);
        Assert.Equal(title, loc.Get("settings_title"));
        // An unknown key comes back as its own text, so a missing phrase shows on screen instead
        // of failing.
        Assert.Equal("unknown_key", loc.Get("unknown_key"));
    }
}
