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
