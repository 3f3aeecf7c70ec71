/// <summary>One text of a phrase in one language.</summary>
public class Translation
{
    public string Language;
    public string Text;

    public Translation() { }
    public Translation(string language, string text) { Language = language; Text = text; }
}
