namespace Korvane.Engine;

/// <summary>Measures text. The window back end installs one that uses the loaded font; headless, an estimate from
/// the font size is used (wide enough for Latin text at the same sizes).</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, Font font, int fontSize, FontStyle style);
    float LineHeight(Font font, int fontSize);
}
