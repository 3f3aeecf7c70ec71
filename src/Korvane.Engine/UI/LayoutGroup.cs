namespace Korvane.Engine;

/// <summary>Base of the groups that place their active children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public RectTransform rectTransform => transform as RectTransform;

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i) is RectTransform c && c.gameObject.activeInHierarchy && !LayoutUtility.Ignored(c)) list.Add(c);
        return list;
    }

    /// <summary>0, 0.5 or 1 along an axis for the child alignment (x: left to right, y: top to bottom).</summary>
    protected float AlignFraction(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child with its top-left corner at (x, y) from this rectangle's top-left, y growing downward.</summary>
    protected void Place(RectTransform child, int axis, float pos, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    public abstract void SetLayout();
    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }
}
