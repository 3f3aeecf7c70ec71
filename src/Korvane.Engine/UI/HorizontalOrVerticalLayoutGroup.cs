/*
 * Lays children out one after another along a main axis that the subclass names, 0 for horizontal
 * and 1 for vertical, and fits each one across the other axis. SetLayout measures the children,
 * shares spare space among their cells and then places them in order. The preferred sizes are the
 * sum of the children along the main axis and the largest child across it.
 */
namespace Korvane.Engine;

/// <summary>Places its children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true, childControlHeight = true;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool reverseArrangement;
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
        var sizes = kids.Select(c => Size(c, main)).ToArray();
        float total = sizes.Sum() + spacing * Math.Max(0, kids.Count - 1);
        // A negative value leaves the cells as measured, so children overflow instead of
        // shrinking.
        float extra = innerMain - total;
        float[] cells = (float[])sizes.Clone();
        if (extra > 0 && kids.Count > 0)
        {
            // Flexible weights come before forced expansion. With 300 inside, children of 50 and
            // 100 and spacing 10, 140 is spare: weights 1 and 3 give cells of 85 and 205, while no
            // weights and forced expansion give 120 and 170.
            var flex = kids.Select(c => LayoutUtility.Flexible(c, main)).ToArray();
            float flexSum = flex.Sum();
            if (flexSum > 0) for (int i = 0; i < cells.Length; i++) cells[i] += extra * flex[i] / flexSum;
            else if (Expands(main)) for (int i = 0; i < cells.Length; i++) cells[i] += extra / cells.Length;
        }
        float used = cells.Sum() + spacing * Math.Max(0, kids.Count - 1);
        // Alignment moves the row only when space is left after the cells have grown.
        float pos = PadStart(main) + MathF.Max(0, innerMain - used) * AlignFraction(main);
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            // A child whose size is not controlled keeps it and is aligned inside its cell, which
            // may be larger.
            float size = Controls(main) ? cells[i] : sizes[i];
            Place(c, main, pos + (cells[i] - size) * AlignFraction(main), size);
            float cs;
            // A controlled child fills the cross axis when expanded or flexible, and otherwise
            // takes its preferred size, cut to the inner size.
            if (Controls(cross)) cs = Expands(cross) || LayoutUtility.Flexible(c, cross) > 0 ? innerCross : MathF.Min(LayoutUtility.GetPreferredSize(c, cross), innerCross);
            else cs = c.rect.size[cross];
            Place(c, cross, PadStart(cross) + (innerCross - cs) * AlignFraction(cross), cs);
            pos += cells[i] + spacing;
        }
    }

    private float PreferredAlong(int axis)
    {
        var kids = Children();
        if (axis == MainAxis)
            return Pad(axis) + kids.Sum(c => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis]) + spacing * Math.Max(0, kids.Count - 1);
        return Pad(axis) + (kids.Count == 0 ? 0 : kids.Max(c => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis]));
    }
    public override float preferredWidth => PreferredAlong(0);
    public override float preferredHeight => PreferredAlong(1);
}
