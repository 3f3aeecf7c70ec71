namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Cuts the full-screen sky into bands of view height, so that each band can be drawn by a program with only the
/// code its pixels need. A sky shader names the heights at which its features start or stop with lines
/// <c>// @below H</c> (a band whose every pixel is under H is worth a program of its own: the features over H drop
/// out) and <c>// @above H</c> (one whose every pixel is over H). H is a number, or a material value
/// (<c>_SkylineHeight</c>) with an optional <c>+number</c>; a cut on a material value of 0 or less is not made.
/// <para>
/// A pixel's unnormalised view direction is d = F + R x tx + U y ty at the screen point (x, y) in -1..1, with F, R, U
/// the camera's axes, so its up component f = F.y + R.y tx x + U.y ty y is linear across the screen: a line of equal
/// f is a straight line on the screen, and the bands are convex polygons. The view height h = f / |d| with
/// 1 &lt;= |d| &lt;= dmax = sqrt(1 + tx² + ty²); so f &lt; H (H &gt; 0) or f &lt; H dmax (H &lt;= 0) makes h &lt; H sure,
/// and f &gt;= H dmax (H &gt; 0) or f &gt;= H (H &lt;= 0) makes h &gt;= H sure. Each band gets the surest range
/// [Low, High] of h its pixels have (-1 and 1 where nothing is known); the shader reads them as the constants
/// <c>_SkyLow</c> and <c>_SkyHigh</c>. Neighbouring bands share the very same corner points, so the rasteriser
/// shades every pixel of the screen exactly once.
/// </para>
/// Pure arithmetic and no allocation once the buffers have grown: the renderer calls it every frame.
/// </summary>
public sealed class SkyBands
{
    /// <summary>One cut: the view height, and whether it tells bands over it (true) or under it (false) apart.</summary>
    public readonly record struct Cut(float Height, bool Above);

    /// <summary>One band: the sure range of view height of its pixels, and its polygon (<see cref="Points"/>[First..First+Count)).</summary>
    public readonly record struct Band(float Low, float High, int First, int Count);

    public const float NoLow = -1f, NoHigh = 1f;

    private readonly List<float> _edges = new();
    private readonly List<(float X, float Y, float F)> _ring = new();
    private readonly List<float> _crossings = new();

    /// <summary>The bands of the last <see cref="Split"/>, bottom (lowest f) first; empty bands are left out.</summary>
    public List<Band> Bands { get; } = new();
    /// <summary>The polygons' corners in screen coordinates (-1..1), counter-clockwise.</summary>
    public List<(float X, float Y)> Points { get; } = new();

    /// <summary>The value of f over which a band's pixels are sure to look at least <paramref name="h"/> high.</summary>
    public static float SureOver(float h, float dmax) => h > 0f ? h * dmax : h;
    /// <summary>The value of f under which a band's pixels are sure to look less than <paramref name="h"/> high.</summary>
    public static float SureUnder(float h, float dmax) => h > 0f ? h : h * dmax;

    /// <summary>
    /// Cuts the screen square for a camera whose up component of the view direction is
    /// <c>f0 + fx x + fy y</c> and whose longest view direction is <paramref name="dmax"/> long.
    /// </summary>
    public void Split(float f0, float fx, float fy, float dmax, IReadOnlyList<Cut> cuts)
    {
        Bands.Clear();
        Points.Clear();
        _edges.Clear();
        _ring.Clear();
        float fmin = f0 - MathF.Abs(fx) - MathF.Abs(fy), fmax = f0 + MathF.Abs(fx) + MathF.Abs(fy);
        for (int i = 0; i < cuts.Count; i++)
        {
            float c = cuts[i].Above ? SureOver(cuts[i].Height, dmax) : SureUnder(cuts[i].Height, dmax);
            if (c > fmin && c < fmax && !_edges.Contains(c)) _edges.Add(c);
        }
        _edges.Sort();

        // The square's boundary, counter-clockwise, with every point where a cut crosses it (f set to the cut's
        // value itself, so the two bands on either side pick the same points).
        for (int e = 0; e < 4; e++)
        {
            var (px, py) = Corner(e);
            var (qx, qy) = Corner(e + 1);
            float fp = f0 + fx * px + fy * py, fq = f0 + fx * qx + fy * qy;
            _ring.Add((px, py, fp));
            _crossings.Clear();
            foreach (var c in _edges)
                if ((c - fp) * (c - fq) < 0f) _crossings.Add(c);
            if (fq < fp) _crossings.Reverse();
            foreach (var c in _crossings)
            {
                float t = (c - fp) / (fq - fp);
                _ring.Add((px + (qx - px) * t, py + (qy - py) * t, c));
            }
        }

        for (int b = 0; b <= _edges.Count; b++)
        {
            float lowF = b == 0 ? float.NegativeInfinity : _edges[b - 1];
            float highF = b == _edges.Count ? float.PositiveInfinity : _edges[b];
            int first = Points.Count;
            foreach (var (x, y, f) in _ring)
                if (f >= lowF && f <= highF) Points.Add((x, y));
            int count = Points.Count - first;
            if (count < 3)
            {
                Points.RemoveRange(first, count);
                continue;
            }
            var (low, high) = Range(MathF.Max(lowF, fmin), MathF.Min(highF, fmax), dmax, cuts);
            Bands.Add(new Band(low, high, first, count));
        }
    }

    /// <summary>The sure range of view height of pixels whose f lies in [lowF, highF].</summary>
    public static (float Low, float High) Range(float lowF, float highF, float dmax, IReadOnlyList<Cut> cuts)
    {
        float low = NoLow, high = NoHigh;
        for (int i = 0; i < cuts.Count; i++)
        {
            var cut = cuts[i];
            if (cut.Above && SureOver(cut.Height, dmax) <= lowF) low = MathF.Max(low, cut.Height);
            if (!cut.Above && SureUnder(cut.Height, dmax) >= highF) high = MathF.Min(high, cut.Height);
        }
        return (low, high);
    }

    /// <summary>
    /// Every band a camera with this <paramref name="dmax"/> can ever be cut into, whatever way it looks (the
    /// programs to have ready before the first one is needed), as (Low, High) pairs into <paramref name="into"/>.
    /// </summary>
    public static void Possible(float dmax, IReadOnlyList<Cut> cuts, List<(float Low, float High)> into)
    {
        into.Clear();
        var edges = new List<float>();
        foreach (var cut in cuts) edges.Add(cut.Above ? SureOver(cut.Height, dmax) : SureUnder(cut.Height, dmax));
        edges.Sort();
        for (int b = 0; b <= edges.Count; b++)
        {
            float lowF = b == 0 ? float.NegativeInfinity : edges[b - 1];
            float highF = b == edges.Count ? float.PositiveInfinity : edges[b];
            if (highF <= lowF) continue;
            var r = Range(lowF, highF, dmax, cuts);
            if (!into.Contains(r)) into.Add(r);
        }
    }

    private static (float X, float Y) Corner(int i) => (i & 3) switch
    {
        0 => (-1f, -1f),
        1 => (1f, -1f),
        2 => (1f, 1f),
        _ => (-1f, 1f),
    };
}
