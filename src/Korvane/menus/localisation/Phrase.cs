/// <summary>One phrase of the game: a key and its translations, one per language.</summary>
public class Phrase
{
    public string Key;
    public List<Translation> Translations = new();

    public Phrase() { }
    public Phrase(string key) { Key = key; }

    public Translation Find(string language) => Translations.Find(t => t.Language == language);
}
