namespace Korvane.Engine;

public enum TextAlignment { Left = 0, Center = 1, Right = 2 }

/// <summary>
/// Text placed in the world, laid in the object's x-y plane and read from in front (looking along the object's +z).
/// A line is <see cref="characterSize"/> × <see cref="fontSize"/> / 10 units tall (font size 0 counts as 10).
/// Drawn by the back end with the machine's font, in <see cref="color"/>, blended over the world.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    public int fontSize { get; set; }
    public float characterSize { get; set; } = 1f;
    public float lineSpacing { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;
    public TextAlignment alignment { get; set; } = TextAlignment.Left;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public Font font { get; set; }
    public float offsetZ { get; set; }
    public bool richText { get; set; } = true;

    /// <summary>The height of one line in the object's units.</summary>
    public float LineHeight => characterSize * (fontSize > 0 ? fontSize : 10) / 10f;

    public override Bounds bounds => new(transform.position, Vector3.one * LineHeight * Math.Max(1, _text.Length));
}
