/*
 * Estimates text width from character classes, without reading the font: "Ab 1" at size 20 gives
 * (0.62 + 0.52 + 0.28 + 0.62) * 20 = 40.8.
 */
namespace Korvane.Engine;

public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, Font font, int fontSize, FontStyle style)
    {
        float w = 0;
        foreach (var ch in text) w += ch == ' ' ? 0.28f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.62f : ch > 0x2E80 ? 1f : 0.52f;
        return w * fontSize * (style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1.06f : 1f);
    }
    public float LineHeight(Font font, int fontSize) => fontSize * 1.15f;
}
