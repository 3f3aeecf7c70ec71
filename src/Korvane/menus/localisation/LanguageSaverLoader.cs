/// <summary>
/// Writes every translation of the localisation component to one plain text file per language and reads such
/// files back, so translators can work on plain files. A file holds, in phrase order, each text of its language
/// followed by a line holding only "~".
/// </summary>
public class LanguageSaverLoader : Behaviour
{
    public const string Separator = "~";

    /// <summary>The folder of the language files.</summary>
    public string path;
    /// <summary>The line separator written between lines.</summary>
    public string newLine = "\n";

    /// <summary>The phrases this loader's files hold, in order; all phrases of the component when empty. Each table
    /// of phrases keeps its files in a folder of its own, so tables can grow without shifting each other's entries.</summary>
    public List<Phrase> phrases;

    private Localization localization;
    public Localization Localization => localization ??= GetComponent<Localization>();

    private IEnumerable<Phrase> Phrases => phrases ?? (IEnumerable<Phrase>)Localization.Phrases;

    public string FilePath(string language) => path + "/" + language + ".txt";

    public void Save()
    {
        var languages = new List<string>(Localization.Languages);
        Directory.CreateDirectory(path);
        foreach (var language in languages)
            File.WriteAllText(FilePath(language), Write(Phrases, language, newLine));
    }

    /// <summary>Reads every file of the folder; a file whose name does not end in ".txt" stops the load with a
    /// file-not-found error (its name plus ".txt" is read).</summary>
    public void Load()
    {
        foreach (var file in Directory.GetFiles(path).OrderBy(f => f, StringComparer.Ordinal))
        {
            string language = Path.GetFileName(file).Replace(".txt", "");
            Localization.AddLanguage(language);
            string text = File.ReadAllText(FilePath(language));
            Apply(Phrases, language, Parse(text, newLine));
        }
    }

    /// <summary>The file text of one language.</summary>
    public static string Write(IEnumerable<Phrase> phrases, string language, string newLine = "\n")
    {
        var sb = new System.Text.StringBuilder();
        foreach (var phrase in phrases)
            foreach (var t in phrase.Translations)
                if (t.Language == language)
                    sb.Append(t.Text).Append(newLine).Append(Separator).Append(newLine);
        return sb.ToString();
    }

    /// <summary>The entries of a file text, in order. The empty piece after the last "~" is no entry, so a short
    /// file never blanks the translations it does not reach; a last text without its "~" still counts.</summary>
    public static List<string> Parse(string text, string newLine = "\n")
    {
        if (newLine == "\n") text = text.Replace("\r\n", "\n");
        if (text.EndsWith(newLine + Separator)) text += newLine;
        text = text.Replace(newLine + Separator + newLine, Separator);
        var entries = new List<string>(text.Split(Separator));
        string last = entries[^1];
        if (last.Length == 0 || last == newLine) entries.RemoveAt(entries.Count - 1);
        else if (last.EndsWith(newLine)) entries[^1] = last[..^newLine.Length];
        return entries;
    }

    /// <summary>Gives the language's translations, in phrase order, the entries in order; translations are never
    /// created, remaining ones keep their text and extra entries are ignored. Returns how many were set.</summary>
    public static int Apply(IEnumerable<Phrase> phrases, string language, IReadOnlyList<string> entries)
    {
        int j = 0;
        foreach (var phrase in phrases)
            foreach (var t in phrase.Translations)
                if (t.Language == language && j < entries.Count)
                    t.Text = entries[j++];
        return j;
    }
}
