namespace UIUtils;

/// <summary>Gives a text the alpha of an image, keeping the text's own red, green and blue.</summary>
public class TextAlphaGrab : Behaviour
{
    public Image source;
    public Text text;

    protected override void Update()
    {
        if (source == null || text == null) return;
        var c = text.color;
        c.a = source.color.a;
        text.color = c;
    }
}
