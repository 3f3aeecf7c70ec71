namespace Korvane.Engine;

/// <summary>Something drawn inside a canvas: a tinted rectangle that can catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    public virtual Color color { get => _color; set => _color = value; }
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;
    public RectTransform rectTransform => transform as RectTransform;
    public Canvas canvas => GetComponentInParent<Canvas>();

    /// <summary>The tint a selectable puts on its target graphic (state colours); white when none.</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>The colour as drawn: own colour times the tint and the alpha of every canvas group above.</summary>
    public Color EffectiveColor
    {
        get { var c = color * tint; c.a *= UISystem.GroupAlpha(gameObject); return c; }
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = color; c.a = alpha; color = c;
    }
    public void SetNativeSize()
    {
        var s = NativeSize;
        if (s.HasValue && rectTransform != null)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.Value.x);
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.Value.y);
        }
    }
    protected virtual Vector2? NativeSize => null;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
