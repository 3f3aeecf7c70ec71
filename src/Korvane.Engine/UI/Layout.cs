/*
 * Sizes and places user-interface rectangles through SetLayout. A group lists its eligible
 * children, works out cells from its own current rectangle and writes each child through Place,
 * one axis at a time. Sizes come from LayoutUtility, which asks the components on an object; a
 * nested group answers by asking its own children, so a query can run down the tree. The fitters
 * change their own rectangle instead. No result is cached, so answers follow the rectangles as
 * they stand and children should be settled before their parent. Axis 0 is x and axis 1 is y.
 */
namespace Korvane.Engine;

/// <summary>Something that places or sizes rectangles in the layout pass (deepest first, before drawing).</summary>
public interface ILayoutController { void SetLayout(); }

/// <summary>Something with sizes the layout asks for.</summary>
public interface ILayoutElement
{
    /// <summary>
    /// A negative answer counts as none, while 0 is a real answer and stops the fallback to the
    /// sprite's size.
    /// </summary>
    float preferredWidth { get; }
    float preferredHeight { get; }
}

public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes the layout uses for its object; negative means "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Takes the object out of its group's list, so it is neither placed nor counted in the group's
    /// preferred size. Has effect while this component is enabled.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>
    /// A preferred size of 0 is a set value. Negative minimum and flexible values are read as 0.
    /// Flexible values are weights for sharing spare space, not lengths.
    /// </summary>
    public float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
}

public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetPreferredWidth(RectTransform rt) => Preferred(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => Preferred(rt, 1);

    /// <summary>
    /// An enabled LayoutElement with a preferred size decides alone; otherwise the largest answer
    /// of the enabled layout components counts, then the sprite's size, then 0. The minimum is a
    /// floor in each case: preferred 50 with minimum 80 gives 80.
    /// </summary>
    private static float Preferred(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return MathF.Max(p, MinSize(rt, axis));
        }
        float best = -1;
        // LayoutElement does not implement ILayoutElement, so its values do not turn up a second
        // time in this loop.
        foreach (var e in rt.gameObject.GetComponents<ILayoutElement>())
        {
            if (e is Behaviour b && !b.enabled) continue;
            best = MathF.Max(best, axis == 0 ? e.preferredWidth : e.preferredHeight);
        }
        if (best < 0)
        {
            var img = rt.gameObject.GetComponent<Image>();
            best = img != null && img.sprite != null ? img.sprite.rect.size[axis] : 0;
        }
        return MathF.Max(best, MinSize(rt, axis));
    }
    public static float MinSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, axis == 0 ? le.minWidth : le.minHeight);
    }
    public static float Flexible(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }
    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.enabled && le.ignoreLayout;
    }
}

/// <summary>Base of the groups that place their active children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public RectTransform rectTransform => transform as RectTransform;

    /// <summary>
    /// Builds a new list in sibling order on each call, so a caller may reorder it without touching
    /// the hierarchy.
    /// </summary>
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
        // This also moves the child's anchors to the left or top edge on the given axis, replacing
        // what was set there. The other axis is untouched, so a full placement takes two calls.
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    public abstract void SetLayout();
    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }
}

/// <summary>Places its children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// When off, the child keeps its current size on that axis and is merely positioned.
    /// </summary>
    public bool childControlWidth = true, childControlHeight = true;
    /// <summary>
    /// Along the main axis this shares spare space equally if no child has a flexible weight;
    /// across it, a controlled child fills the inner size.
    /// </summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool reverseArrangement;
    /// <summary>
    /// Must be 0 or 1, since the cross axis is computed as 1 minus this.
    /// </summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    private float Size(RectTransform c, int axis) => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis];
    private float Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;
    private float PadStart(int axis) => axis == 0 ? padding.left : padding.top;

    public override void SetLayout()
    {
        if (rectTransform == null) return;
        var kids = Children();
        if (reverseArrangement) kids.Reverse();
        int main = MainAxis, cross = 1 - main;
        var r = rectTransform.rect;
        float innerMain = r.size[main] - Pad(main), innerCross = r.size[cross] - Pad(cross);
        // Sizes are read before the first Place call, because placing changes anchors and with
        // them the rectangles of uncontrolled stretched children.
        var sizes = kids.Select(c => Size(c, main)).ToArray();
        float total = sizes.Sum() + spacing * Math.Max(0, kids.Count - 1);
        // Negative when the children do not fit. They are not shrunk then, but run past the far
        // end.
        float extra = innerMain - total;
        float[] cells = (float[])sizes.Clone();
        if (extra > 0 && kids.Count > 0)
        {
            // Spare space is split by weight: with 300 inside, two children of 100, no spacing and
            // weights 1 and 3, the spare 100 makes cells of 125 and 175.
            var flex = kids.Select(c => LayoutUtility.Flexible(c, main)).ToArray();
            float flexSum = flex.Sum();
            if (flexSum > 0) for (int i = 0; i < cells.Length; i++) cells[i] += extra * flex[i] / flexSum;
            else if (Expands(main)) for (int i = 0; i < cells.Length; i++) cells[i] += extra / cells.Length;
        }
        float used = cells.Sum() + spacing * Math.Max(0, kids.Count - 1);
        // Alignment moves the run only if space is left after the cells grew: 300 inside, 200 used
        // and a fraction of 0.5 start it 50 after the padding. The floor of 0 keeps an overflowing
        // run at the start padding.
        float pos = PadStart(main) + MathF.Max(0, innerMain - used) * AlignFraction(main);
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            // An uncontrolled child does not grow with its cell; the next line aligns it inside
            // the cell by the same fraction.
            float size = Controls(main) ? cells[i] : sizes[i];
            Place(c, main, pos + (cells[i] - size) * AlignFraction(main), size);
            float cs;
            // Without expansion or a flexible weight, the child gets its preferred size, capped at
            // the inner size: preferred 120 in 80 gives 80.
            if (Controls(cross)) cs = Expands(cross) || LayoutUtility.Flexible(c, cross) > 0 ? innerCross : MathF.Min(LayoutUtility.GetPreferredSize(c, cross), innerCross);
            else cs = c.rect.size[cross];
            Place(c, cross, PadStart(cross) + (innerCross - cs) * AlignFraction(cross), cs);
            pos += cells[i] + spacing;
        }
    }

    /// <summary>
    /// Adds sizes and gaps along the main axis but takes the largest child across it. With 20 of
    /// padding, spacing 5 and widths 40 and 60, a row asks for 125 and a column for 80.
    /// </summary>
    private float PreferredAlong(int axis)
    {
        var kids = Children();
        if (axis == MainAxis)
            return Pad(axis) + kids.Sum(c => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis]) + spacing * Math.Max(0, kids.Count - 1);
        // Max throws on an empty sequence of floats, so a group without children is handled first
        // and asks for its padding alone.
        return Pad(axis) + (kids.Count == 0 ? 0 : kids.Max(c => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis]));
    }
    public override float preferredWidth => PreferredAlong(0);
    public override float preferredHeight => PreferredAlong(1);
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 0; }
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 1; }

/// <summary>Places its children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    /// <summary>
    /// Given to each placed child on both axes; the child's own preferred and minimum sizes are not
    /// consulted.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read in the two fixed modes, where values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>
    /// The flexible mode adds one spacing to the width because n cells have n - 1 gaps: width 320,
    /// cell 100 and spacing 10 give 330 / 110 = 3. The extra 0.001 keeps rounding from losing a
    /// column at an exact fit. A fixed row count rounds up: 7 children in 3 rows need 3 columns.
    /// </summary>
    private int Columns(int count)
    {
        float width = rectTransform.rect.width - padding.horizontal;
        return constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((width + spacing.x + 0.001f) / (cellSize.x + spacing.x))),
        };
    }

    public override void SetLayout()
    {
        if (rectTransform == null) return;
        var kids = Children();
        // Needed before the division below, since no children would make the column count 0.
        if (kids.Count == 0) return;
        // Capped at the number of children, so that alignment measures the cells in use and not
        // empty columns.
        int cols = Math.Min(Columns(kids.Count), kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        var r = rectTransform.rect;
        float usedW = cols * cellSize.x + (cols - 1) * spacing.x, usedH = rows * cellSize.y + (rows - 1) * spacing.y;
        // The block of cells is aligned as a whole; a short last row still starts at the block's
        // left side.
        float x0 = padding.left + MathF.Max(0, r.width - padding.horizontal - usedW) * AlignFraction(0);
        float y0 = padding.top + MathF.Max(0, r.height - padding.vertical - usedH) * AlignFraction(1);
        for (int i = 0; i < kids.Count; i++)
        {
            // Fills rows first: with 3 columns, index 5 lands in column 2 of row 1, both counted
            // from 0.
            int cx = i % cols, cy = i / cols;
            Place(kids[i], 0, x0 + cx * (cellSize.x + spacing.x), cellSize.x);
            Place(kids[i], 1, y0 + cy * (cellSize.y + spacing.y), cellSize.y);
        }
    }
    public override float preferredWidth
    {
        // In the flexible mode the column count comes from the current width, so the answer
        // changes with the rectangle.
        get { int n = Children().Count; int c = n == 0 ? 0 : Math.Min(Columns(n), n); return padding.horizontal + c * cellSize.x + Math.Max(0, c - 1) * spacing.x; }
    }
    public override float preferredHeight
    {
        get
        {
            // The row count also depends on the current width in the flexible mode, so the width
            // must be settled before this is read.
            int n = Children().Count; if (n == 0) return padding.vertical;
            int c = Math.Min(Columns(n), n); int rows = (n + c - 1) / c;
            return padding.vertical + rows * cellSize.y + (rows - 1) * spacing.y;
        }
    }
}

/// <summary>Sizes its rectangle to what its content asks for (a text or a layout group on the same object).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained, verticalFit = FitMode.Unconstrained;

    public void SetLayout()
    {
        if (transform is not RectTransform rt) return;
        // Width goes first because a grid's preferred height is computed from the width just set.
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }
    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.MinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Each size change bumps RectTransform.LayoutVersion, which the layout pass watches for
        // stillness. The tolerance keeps tiny rounding differences from counting as changes.
        if (MathF.Abs(rt.rect.size[axis] - size) > 0.01f)
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>Keeps its rectangle at a width-to-height ratio.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
    public AspectMode aspectMode = AspectMode.None;
    /// <summary>
    /// Width divided by height; with 0 or less SetLayout leaves the rectangle alone, which also
    /// avoids dividing by zero.
    /// </summary>
    public float aspectRatio = 1f;

    public void SetLayout()
    {
        if (transform is not RectTransform rt || aspectRatio <= 0) return;
        var r = rt.rect;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight: rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, r.width / aspectRatio); break;
            case AspectMode.HeightControlsWidth: rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, r.height * aspectRatio); break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var ps = rt.ParentRect.size;
                // ParentRect is empty when there is no layout parent, and then there is nothing to
                // fit to.
                if (ps.x <= 0 || ps.y <= 0) return;
                bool fit = aspectMode == AspectMode.FitInParent;
                float w = ps.x, h = ps.x / aspectRatio;
                // Starts from the parent's full width and switches to its full height if that is
                // too tall to fit, or too short to cover. For a 400 by 200 parent and ratio 1,
                // fitting gives 200 by 200 and enveloping 400 by 400.
                if (fit ? h > ps.y : h < ps.y) { h = ps.y; w = h * aspectRatio; }
                // With both anchors at one point, the size delta is the size itself, and a zero
                // anchored position puts the pivot at the parent's centre.
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(w, h);
                rt.anchoredPosition = Vector2.zero;
                break;
        }
    }
}

/// <summary>Runs the layout at once instead of before the next drawing (for code that reads sizes right away).</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Updates the layout of the current UISystem; the argument does not narrow the work to one
    /// rectangle.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => UISystem.Current.UpdateLayout();
    public static void MarkLayoutForRebuild(RectTransform rt) { }
}
