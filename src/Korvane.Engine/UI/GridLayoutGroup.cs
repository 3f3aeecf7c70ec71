/*
 * Lays children out in equal cells: Columns picks the column count, the rows follow from it, and
 * SetLayout places each child by its index. The preferred sizes use the same count, so in Flexible
 * mode they depend on the rectangle's current width.
 */
namespace Korvane.Engine;

/// <summary>Places its children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Seven children in 3 fixed rows need (7 + 2) / 3 = 3 columns. In Flexible mode one spacing is
    /// added to the width because the last column has no gap after it: 320 wide with cells of 100
    /// and spacing 10 gives 330 / 110 = 3. The 0.001 absorbs rounding.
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
        if (kids.Count == 0) return;
        // Capped at the child count, so empty columns take no part in the alignment.
        int cols = Math.Min(Columns(kids.Count), kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        var r = rectTransform.rect;
        float usedW = cols * cellSize.x + (cols - 1) * spacing.x, usedH = rows * cellSize.y + (rows - 1) * spacing.y;
        // Only spare space is shared out by the alignment; a grid too large for the rectangle
        // starts at the padding.
        float x0 = padding.left + MathF.Max(0, r.width - padding.horizontal - usedW) * AlignFraction(0);
        float y0 = padding.top + MathF.Max(0, r.height - padding.vertical - usedH) * AlignFraction(1);
        for (int i = 0; i < kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            Place(kids[i], 0, x0 + cx * (cellSize.x + spacing.x), cellSize.x);
            Place(kids[i], 1, y0 + cy * (cellSize.y + spacing.y), cellSize.y);
        }
    }
    public override float preferredWidth
    {
        get { int n = Children().Count; int c = n == 0 ? 0 : Math.Min(Columns(n), n); return padding.horizontal + c * cellSize.x + Math.Max(0, c - 1) * spacing.x; }
    }
    public override float preferredHeight
    {
        get
        {
            int n = Children().Count; if (n == 0) return padding.vertical;
            int c = Math.Min(Columns(n), n); int rows = (n + c - 1) / c;
            return padding.vertical + rows * cellSize.y + (rows - 1) * spacing.y;
        }
    }
}
