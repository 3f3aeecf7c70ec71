namespace Korvane.Engine;

/// <summary>A label.</summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    public Font font = Font.Default;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    /// <summary>Colour tags ("&lt;color=lime&gt;", "&lt;color=#RRGGBBAA&gt;") and b/i/size tags are read only when set.</summary>
    public bool supportRichText;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10, resizeTextMaxSize = 40;

    public Text() { raycastTarget = false; }

    public static ITextMeasurer Measurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>The width the text needs on one line per paragraph (tags not counted).</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in TextLayout.PlainText(this).Split('\n'))
                w = MathF.Max(w, Measurer.MeasureWidth(line, font, fontSize, fontStyle));
            return w;
        }
    }
    /// <summary>The height the text needs at the current width with wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform?.rect ?? new Rect(0, 0, float.MaxValue, 0);
            var layout = TextLayout.Build(this, new Rect(0, 0, horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.MaxValue, 0), fontSize);
            return layout.Lines.Count * Measurer.LineHeight(font, fontSize) * lineSpacing;
        }
    }
    public override string ToString() => $"Text '{_text}'";
}
