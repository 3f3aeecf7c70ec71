namespace Korvane.Engine;

/// <summary>
/// The layout transform of user-interface objects: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (the fraction of its own rectangle that sits at its position), an anchored position (the pivot relative to
/// the anchors' reference point) and a size delta (the size beyond the anchors' span).
/// <para>The local position of the transform is the truth; the anchored position is read from it. When a parent's
/// rectangle changes, the children keep their anchored positions (their local positions are moved).</para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Raised after this rectangle's size or placement rules changed (not for plain moves).</summary>
    public event Action RectChanged;

    public Vector2 anchorMin { get => _anchorMin; set => Change(() => _anchorMin = value, _anchorMin != value); }
    public Vector2 anchorMax { get => _anchorMax; set => Change(() => _anchorMax = value, _anchorMax != value); }
    public Vector2 pivot { get => _pivot; set => Change(() => _pivot = value, _pivot != value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Change(() => _sizeDelta = value, !_sizeDelta.Equals(value)); }

    /// <summary>The rectangle of the parent in its own local space (zero for a rectangle without a layout parent).</summary>
    public Rect ParentRect => parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in local space: origin at the pivot.</summary>
    public Rect rect
    {
        get
        {
            var ps = ParentRect.size;
            var size = new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        return new Vector2(pr.x + pr.width * (_anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x),
                           pr.y + pr.height * (_anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y));
    }

    public Vector2 anchoredPosition
    {
        get { var lp = localPosition; var r = AnchorReference(); return new Vector2(lp.x - r.x, lp.y - r.y); }
        set { var r = AnchorReference(); var lp = localPosition; var np = new Vector3(r.x + value.x, r.y + value.y, lp.z); if (!np.Equals(lp)) { localPosition = np; LayoutVersion++; } }
    }
    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); var lp = localPosition; localPosition = new Vector3(lp.x, lp.y, value.z); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var off = value - (anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            var ap = anchoredPosition;
            Change(() => _sizeDelta -= off, off.x != 0 || off.y != 0);
            anchoredPosition = ap + Vector2.Scale(off, Vector2.one - _pivot);
        }
    }
    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var off = value - (anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot));
            var ap = anchoredPosition;
            Change(() => _sizeDelta += off, off.x != 0 || off.y != 0);
            anchoredPosition = ap + Vector2.Scale(off, _pivot);
        }
    }

    /// <summary>Makes the rectangle the given size along an axis without touching its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var d = _sizeDelta;
        d[i] = size - ParentRect.size[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one parent edge with an inset from it and a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1 : 0;
        var amin = _anchorMin; amin[axis] = a;
        var amax = _anchorMax; amax[axis] = a;
        Change(() => { _anchorMin = amin; _anchorMax = amax; }, !amin.Equals(_anchorMin) || !amax.Equals(_anchorMax));
        var sd = _sizeDelta; sd[axis] = size; sizeDelta = sd;
        var ap = anchoredPosition;
        ap[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        anchoredPosition = ap;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        Change(() => { _anchorMin = Vector2.zero; _anchorMax = Vector2.one; _sizeDelta = Vector2.zero; }, true);
        anchoredPosition = Vector2.zero;
    }

    /// <summary>Corners in local space, counter-clockwise from the lower left.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (screen pixels for a screen-space canvas), from the lower left, clockwise.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    private protected override object CaptureLayout() => anchoredPosition;
    private protected override void RestoreLayout(object layout) { if (layout is Vector2 ap) anchoredPosition = ap; }

    /// <summary>Applies a change of the placement rules while every rectangle below keeps its anchored position.</summary>
    /// <summary>Bumped by every change of a rectangle's placement rules (the layout pass stops once it is still).</summary>
    internal static long LayoutVersion;

    private void Change(Action mutate, bool changed)
    {
        if (!changed) return;
        LayoutVersion++;
        var own = anchoredPosition;
        List<(RectTransform rt, Vector2 ap)> kept = null;
        CollectDependents(this, ref kept);
        mutate();
        anchoredPosition = own;
        if (kept != null)
            foreach (var (rt, ap) in kept) { rt.anchoredPosition = ap; rt.RectChanged?.Invoke(); }
        RectChanged?.Invoke();
    }

    // A child's local placement depends on this rectangle; a stretched child's size does too, and so on down.
    private static void CollectDependents(RectTransform rt, ref List<(RectTransform, Vector2)> into)
    {
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c) continue;
            (into ??= new()).Add((c, c.anchoredPosition));
            if (c._anchorMin.x != c._anchorMax.x || c._anchorMin.y != c._anchorMax.y) CollectDependents(c, ref into);
        }
    }

    /// <summary>Called by the canvas when it resizes itself to the screen.</summary>
    internal void SetCanvasRect(Vector2 size, Vector3 localPos, float scale)
    {
        if (!_sizeDelta.Equals(size) || _anchorMin != _anchorMax)
            Change(() => { _sizeDelta = size; _anchorMin = _anchorMax = Vector2.zero; }, true);
        if (!localPosition.Equals(localPos)) localPosition = localPos;
        var s = new Vector3(scale, scale, scale);
        if (!localScale.Equals(s)) localScale = s;
    }

    /// <summary>Whether a screen point (pixels) lies inside this rectangle as seen by a screen-space canvas.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, position.z));
        return rect.Contains(new Vector2(local.x, local.y)) || OnMaxEdge(local);
    }
    private bool OnMaxEdge(Vector3 local)
    {
        var r = rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>A screen point (pixels) turned into this rectangle's local space (screen-space canvases).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var local = InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, position.z));
        return new Vector2(local.x, local.y);
    }
}
