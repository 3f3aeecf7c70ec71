using System.Runtime.InteropServices;

namespace Korvane.Engine.RaylibBackend;

/// <summary>One vertex as the streamed buffer holds it: position, uv and colour (red first) in 24 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StreamVertex
{
    public float X, Y, Z, U, V;
    public uint Rgba;

    public StreamVertex(float x, float y, float z, float u, float v, uint rgba)
    {
        X = x; Y = y; Z = z; U = u; V = v; Rgba = rgba;
    }

    /// <summary>Four bytes in memory order red, green, blue, alpha.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    /// <summary>A colour's channels clamped to 0..1 and cut to bytes, as the device's float colour input does.</summary>
    public static uint Pack(Color c) => Pack(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float f) => (byte)(Mathf.Clamp01(f) * 255f);
}

/// <summary>
/// Geometry made anew each frame (particles, ribbons, texts, the interface), gathered in arrays kept from frame to
/// frame for one upload and one draw: interleaved vertices and 16-bit triangle indices. A batch holds at most
/// <see cref="MaxVertices"/> vertices (what 16-bit indices reach); callers draw a full batch and go on in a new one.
/// </summary>
public sealed class StreamBatch
{
    /// <summary>The most vertices one draw with 16-bit indices can use.</summary>
    public const int DeviceVertexLimit = 65536;

    private int[] _slot = Array.Empty<int>(), _stamp = Array.Empty<int>();
    private int _generation;

    public StreamBatch(int maxVertices = DeviceVertexLimit, int maxIndices = 3 * DeviceVertexLimit)
    {
        if (maxVertices is < 3 or > DeviceVertexLimit) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (maxIndices < 3) throw new ArgumentOutOfRangeException(nameof(maxIndices));
        MaxVertices = maxVertices;
        MaxIndices = maxIndices;
    }

    public int MaxVertices { get; }
    public int MaxIndices { get; }

    /// <summary>Only the first <see cref="VertexCount"/> are in use.</summary>
    public StreamVertex[] Vertices { get; private set; } = Array.Empty<StreamVertex>();
    public int VertexCount { get; private set; }

    /// <summary>Three per triangle; only the first <see cref="IndexCount"/> are in use.</summary>
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();
    public int IndexCount { get; private set; }

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Whether this many more vertices and indices fit.</summary>
    public bool HasRoom(int vertices, int indices) => VertexCount + vertices <= MaxVertices && IndexCount + indices <= MaxIndices;

    /// <summary>Adds a vertex and returns its index in the batch (the caller checks <see cref="HasRoom"/> first).</summary>
    public int AddVertex(in StreamVertex v)
    {
        if (VertexCount >= MaxVertices) throw new InvalidOperationException($"A batch holds at most {MaxVertices} vertices");
        if (VertexCount == Vertices.Length) Vertices = Grow(Vertices, VertexCount + 1, MaxVertices);
        Vertices[VertexCount] = v;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > MaxIndices) throw new InvalidOperationException($"A batch holds at most {MaxIndices} indices");
        if (IndexCount + 3 > Indices.Length) Indices = Grow(Indices, IndexCount + 3, MaxIndices);
        Indices[IndexCount] = (ushort)a; Indices[IndexCount + 1] = (ushort)b; Indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    /// <summary>Adds four vertices (in order around the quad) as the triangles 0-1-2 and 0-2-3.</summary>
    public void AddQuad(in StreamVertex v0, in StreamVertex v1, in StreamVertex v2, in StreamVertex v3)
    {
        int a = AddVertex(v0), b = AddVertex(v1), c = AddVertex(v2), d = AddVertex(v3);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds the triangles of <paramref name="t"/> from index <paramref name="from"/> up to
    /// <paramref name="indexCount"/>, each as (t[i], t[i+2], t[i+1]) — the re-winding of the mirrored view — in the
    /// order given, with each vertex they use once and nothing else (a vertex is copied the first time a triangle
    /// uses it). Stops at the first triangle that does not fit and returns where it stopped: the index to go on from in
    /// a new batch, or one past the last whole triangle when all went in.
    /// </summary>
    public int AddTriangles(Vector3[] v, Color[] c, Vector2[] uv, int[] t, int indexCount, int from)
    {
        indexCount = Math.Min(indexCount, t.Length);
        NextGeneration(v.Length);
        int i = from;
        for (; i + 2 < indexCount; i += 3)
        {
            int ka = t[i], kb = t[i + 2], kc = t[i + 1];
            int fresh = (Fresh(ka) ? 1 : 0) + (Fresh(kb) && kb != ka ? 1 : 0) + (Fresh(kc) && kc != ka && kc != kb ? 1 : 0);
            if (!HasRoom(fresh, 3)) break;
            AddTriangle(Slot(ka), Slot(kb), Slot(kc));
        }
        return i;

        bool Fresh(int k) => _stamp[k] != _generation;

        int Slot(int k)
        {
            if (_stamp[k] == _generation) return _slot[k];
            _stamp[k] = _generation;
            var p = v[k]; var q = uv[k];
            return _slot[k] = AddVertex(new StreamVertex(p.x, p.y, p.z, q.x, q.y, StreamVertex.Pack(c[k])));
        }
    }

    private void NextGeneration(int sourceVertices)
    {
        if (_stamp.Length < sourceVertices)
        {
            int n = Math.Max(sourceVertices, _stamp.Length * 2);
            _stamp = new int[n];
            _slot = new int[n];
            _generation = 0;
        }
        if (_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 0; }
        _generation++;
    }

    private static T[] Grow<T>(T[] a, int need, int max)
    {
        var b = new T[Math.Min(max, Math.Max(need, Math.Max(64, a.Length * 2)))];
        Array.Copy(a, b, a.Length);
        return b;
    }
}
