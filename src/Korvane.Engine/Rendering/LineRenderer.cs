namespace Korvane.Engine;

public enum LineAlignment { View = 0, TransformZ = 1 }
public enum LineTextureMode { Stretch = 0, Tile = 1 }

/// <summary>
/// A polyline drawn as a flat ribbon: each point gets two vertices, offset sideways by half the width, either facing
/// the camera (<see cref="LineAlignment.View"/>) or lying in the object's x-y plane (<see cref="LineAlignment.TransformZ"/>).
/// Width and colour run from start to end; <see cref="colorGradient"/> overrides the two colours when set.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = Array.Empty<Vector3>();
    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    /// <summary>Width over 0..1 along the line, times <see cref="widthMultiplier"/>; overrides the two widths when set.</summary>
    public Func<float, float> widthOverLength { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public Gradient colorGradient { get; set; }
    public LineAlignment alignment { get; set; } = LineAlignment.View;
    public LineTextureMode textureMode { get; set; } = LineTextureMode.Stretch;
    public int numCornerVertices { get; set; }
    public int numCapVertices { get; set; }

    public int positionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int i, Vector3 p)
    {
        if ((uint)i >= (uint)_points.Length) throw new ArgumentOutOfRangeException(nameof(i), $"Line has {_points.Length} points");
        _points[i] = p;
    }
    public Vector3 GetPosition(int i) => _points[i];
    public void SetPositions(Vector3[] ps)
    {
        if (ps == null) return;
        if (ps.Length != _points.Length) _points = new Vector3[ps.Length];
        Array.Copy(ps, _points, ps.Length);
    }
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _points.Length);
        Array.Copy(_points, into, n);
        return n;
    }

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPoints()
    {
        var r = new Vector3[_points.Length];
        WorldPoints(r);
        return r;
    }

    private void WorldPoints(Vector3[] into)
    {
        if (useWorldSpace) Array.Copy(_points, into, _points.Length);
        else { var m = transform.localToWorldMatrix; for (int i = 0; i < _points.Length; i++) into[i] = m.MultiplyPoint3x4(_points[i]); }
    }

    public float WidthAt(float t) => (widthOverLength != null ? widthOverLength(t) : Mathf.LerpUnclamped(startWidth, endWidth, t)) * widthMultiplier;
    public Color ColorAt(float t) => colorGradient != null ? colorGradient.Evaluate(t) : Color.LerpUnclamped(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (_points.Length == 0) return base.bounds;
            var m = useWorldSpace ? default : transform.localToWorldMatrix;
            Vector3 At(int i) => useWorldSpace ? _points[i] : m.MultiplyPoint3x4(_points[i]);
            var b = new Bounds(At(0), Vector3.zero);
            for (int i = 1; i < _points.Length; i++) b.Encapsulate(At(i));
            b.extents += Vector3.one * (MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
            return b;
        }
    }

    /// <summary>
    /// The ribbon as triangles in world space seen from <paramref name="viewer"/>: two vertices per point (left,
    /// right), u along the line (0..1 stretched, or world length when tiled), v across (0 left, 1 right).
    /// Front faces point at the viewer. Empty for fewer than two points. The arrays are the renderer's own, kept
    /// from one call to the next while the number of points stays (a line drawn every frame makes no garbage): the
    /// next call rewrites them.
    /// </summary>
    public RibbonGeometry BuildRibbon(Vector3 viewer)
    {
        int n = _points.Length + (loop && _points.Length > 2 ? 1 : 0);
        if (n < 2) return RibbonGeometry.Empty;
        if (_ribbonPoints.Length != n)
        {
            _ribbonPoints = new Vector3[n];
            _along = new float[n];
            _ribbon = new RibbonGeometry(new Vector3[n * 2], new Color[n * 2], new Vector2[n * 2], new int[(n - 1) * 6]);
        }
        var pts = _ribbonPoints;
        WorldPoints(pts);
        if (n > _points.Length) pts[^1] = pts[0];
        var (verts, cols, uvs, tris) = _ribbon;
        float total = 0;
        var along = _along;
        along[0] = 0;
        for (int i = 1; i < n; i++) { total += (pts[i] - pts[i - 1]).magnitude; along[i] = total; }
        var planeNormal = transform != null ? transform.forward : Vector3.forward;
        for (int i = 0; i < n; i++)
        {
            var dir = (pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)]);
            if (dir.sqrMagnitude < 1e-12f) dir = Vector3.forward;
            var toEye = alignment == LineAlignment.View ? viewer - pts[i] : -planeNormal;
            var side = Vector3.Cross(dir, toEye);
            if (side.sqrMagnitude < 1e-12f) side = Vector3.Cross(dir, Vector3.up);
            if (side.sqrMagnitude < 1e-12f) side = Vector3.right;
            side = side.normalized;
            float t = total > 0 ? along[i] / total : (float)i / (n - 1);
            float half = WidthAt(t) * 0.5f;
            verts[i * 2] = pts[i] - side * half;
            verts[i * 2 + 1] = pts[i] + side * half;
            cols[i * 2] = cols[i * 2 + 1] = ColorAt(t);
            float u = textureMode == LineTextureMode.Tile ? along[i] : t;
            uvs[i * 2] = new Vector2(u, 0); uvs[i * 2 + 1] = new Vector2(u, 1);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // Clockwise as seen from the viewer (the world's front-face rule).
            tris[i * 6 + 0] = a; tris[i * 6 + 1] = b; tris[i * 6 + 2] = c;
            tris[i * 6 + 3] = b; tris[i * 6 + 4] = d; tris[i * 6 + 5] = c;
        }
        return _ribbon;
    }

    private Vector3[] _ribbonPoints = Array.Empty<Vector3>();
    private float[] _along = Array.Empty<float>();
    private RibbonGeometry _ribbon = RibbonGeometry.Empty;
}
