namespace Korvane.Engine;

/// <summary>
/// Quads gathered for one draw (particles of one or more systems), in buffers kept from frame to frame so that
/// drawing them makes no garbage. <see cref="Clear"/> empties it; the arrays only grow.
/// </summary>
public sealed class QuadBatch
{
    private (float d, int i)[] _order = Array.Empty<(float, int)>();

    /// <summary>Four vertices (colours, uvs) per quad; only the first <see cref="QuadCount"/> × 4 are in use.</summary>
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Six indices per quad; only the first <see cref="QuadCount"/> × 6 are in use.</summary>
    public int[] Triangles { get; private set; } = Array.Empty<int>();

    public int QuadCount { get; private set; }

    public void Clear() => QuadCount = 0;

    /// <summary>Makes room for <paramref name="quads"/> more quads and returns the index of the first.</summary>
    public int Reserve(int quads)
    {
        int first = QuadCount, need = first + quads;
        if (need * 4 > Vertices.Length)
        {
            int cap = Math.Max(need, Vertices.Length / 2) * 2;
            Vertices = Grow(Vertices, cap * 4, first * 4);
            Colors = Grow(Colors, cap * 4, first * 4);
            Uvs = Grow(Uvs, cap * 4, first * 4);
            Triangles = Grow(Triangles, cap * 6, first * 6);
        }
        QuadCount = need;
        return first;
    }

    /// <summary>A scratch array of at least <paramref name="n"/> entries for sorting one system's particles.</summary>
    internal (float d, int i)[] Order(int n)
    {
        if (_order.Length < n) _order = new (float, int)[Math.Max(n, _order.Length * 2)];
        return _order;
    }

    /// <summary>A copy of what is in use, as exact-length arrays.</summary>
    public RibbonGeometry ToGeometry() => new(Vertices[..(QuadCount * 4)], Colors[..(QuadCount * 4)], Uvs[..(QuadCount * 4)], Triangles[..(QuadCount * 6)]);

    private static T[] Grow<T>(T[] a, int size, int keep)
    {
        var b = new T[size];
        Array.Copy(a, b, keep);
        return b;
    }
}
