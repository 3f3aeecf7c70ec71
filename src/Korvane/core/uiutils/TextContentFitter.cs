namespace UIUtils;

/// <summary>Keeps a rectangle as wide as a text needs plus padding (height kept).</summary>
public class TextContentFitter : Behaviour
{
    public Text target;
    public float padding;
    public RectTransform rect;

    protected override void Awake() => rect ??= transform as RectTransform;

    protected override void Update()
    {
        if (target == null || rect == null) return;
        float w = target.preferredWidth + padding;
        if (MathF.Abs(rect.rect.width - w) > 0.001f) rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
    }
}
