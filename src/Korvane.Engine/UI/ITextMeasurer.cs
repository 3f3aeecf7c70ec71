namespace Korvane.Engine;

/// <summary>Measures text. The window back end installs one that uses the loaded font; headless, an estimate from
/// the font size is used (wide enough for Latin text at the same sizes).</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, Font font, int fontSize, FontStyle style);
    float LineHeight(Font font, int fontSize);

    /// <summary>Makes ahead, for about <paramref name="milliseconds"/>, what drawing text at the common sizes of the
    /// plain and bold faces will need (a back end's glyph atlases), so that screens shown later do not wait for
    /// it; true once nothing is left to make.</summary>
    bool PrepareAhead(double milliseconds) => true;
}
