namespace Korvane.Engine;

public enum MeshTopology { Triangles = 0, Lines = 3, Points = 5 }
public enum IndexFormat { UInt16 = 0, UInt32 = 1 }

/// <summary>
/// Geometry held as plain arrays: positions, normals, texture coordinates, float RGBA colours, tangents and triangle
/// indices per sub-mesh. Getters hand out copies; every change bumps <see cref="Version"/> so the back end knows to
/// upload again. Meshes of any size are allowed: the back end cuts them into parts that fit 16-bit indices
/// (<see cref="MeshSplitter"/>).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;
    private Bounds[] _subMeshBounds;

    public Mesh() { name = "Mesh"; }
    public override string name { get; set; } = "Mesh";

    /// <summary>Counts every change of the data (the back end re-uploads when it differs from what it holds).</summary>
    public int Version { get; private set; }
    /// <summary>Set by <see cref="MarkDynamic"/>: the data changes often.</summary>
    public bool IsDynamic { get; private set; }
    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;
    public bool isReadable => true;

    /// <summary>Counts the changes that alter more than the values of positions, normals or colours (sizes, indices,
    /// other attributes): while it stands still the back end may rewrite just the changed attributes in place.</summary>
    public int LayoutVersion { get; private set; }
    /// <summary>Counts the changes of the positions, the normals and the colours.</summary>
    public int PositionsVersion { get; private set; }
    public int NormalsVersion { get; private set; }
    public int ColorsVersion { get; private set; }

    private void Changed() { Version++; LayoutVersion++; }

    // A new array of the same length as the old is copied into the old one: nothing is allocated and only that
    // attribute counts as changed.
    private enum Attribute { Positions, Normals, Colors }

    private void SetAttribute<T>(ref T[] field, T[] value, Attribute which)
    {
        if (value != null && value.Length == field.Length && field.Length > 0)
        {
            value.AsSpan().CopyTo(field);
            Version++;
            switch (which)
            {
                case Attribute.Positions: PositionsVersion++; break;
                case Attribute.Normals: NormalsVersion++; break;
                default: ColorsVersion++; break;
            }
            return;
        }
        field = Copy(value);
        Changed();
    }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set => SetAttribute(ref _vertices, value, Attribute.Positions); }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set => SetAttribute(ref _normals, value, Attribute.Normals); }
    public Vector4[] tangents { get => (Vector4[])_tangents.Clone(); set { _tangents = Copy(value); Changed(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = Copy(value); Changed(); } }
    public Vector2[] uv2 { get => (Vector2[])_uv2.Clone(); set { _uv2 = Copy(value); Changed(); } }
    public Color[] colors { get => (Color[])_colors.Clone(); set => SetAttribute(ref _colors, value, Attribute.Colors); }

    /// <summary>All sub-meshes' triangles in one array (setting it makes one sub-mesh and recalculates the bounds).</summary>
    public int[] triangles
    {
        get => _subMeshes.Count == 1 ? (int[])_subMeshes[0].Clone() : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            var t = Copy(value);
            CheckIndices(t);
            _subMeshes.Clear();
            _subMeshes.Add(t);
            _subMeshBounds = null;
            RecalculateBounds(); // as assigning triangles always does, so that culling sees the new shape
            Changed();
        }
    }

    // Read-only views for the back end and helpers that must not copy.
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector3> NormalData => _normals;
    public ReadOnlySpan<Vector4> TangentData => _tangents;
    public ReadOnlySpan<Vector2> UvData => _uv;
    public ReadOnlySpan<Vector2> Uv2Data => _uv2;
    public ReadOnlySpan<Color> ColorData => _colors;
    public ReadOnlySpan<int> IndexData(int submesh) => _subMeshes[submesh];

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            _subMeshBounds = null;
            Changed();
        }
    }

    public void SetTriangles(int[] tris, int submesh, bool calculateBounds = true)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= _subMeshes.Count) subMeshCount = submesh + 1;
        var t = Copy(tris);
        CheckIndices(t);
        _subMeshes[submesh] = t;
        _subMeshBounds = null;
        if (calculateBounds) RecalculateBounds();
        Changed();
    }
    public void SetTriangles(List<int> tris, int submesh, bool calculateBounds = true) => SetTriangles(tris?.ToArray(), submesh, calculateBounds);
    public void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds = true) => SetTriangles(indices, submesh, calculateBounds);
    public int[] GetTriangles(int submesh) => (int[])_subMeshes[submesh].Clone();
    public int[] GetIndices(int submesh) => GetTriangles(submesh);
    public uint GetIndexCount(int submesh) => (uint)_subMeshes[submesh].Length;

    public void SetVertices(List<Vector3> v) { _vertices = v?.ToArray() ?? Array.Empty<Vector3>(); Changed(); }
    public void SetVertices(Vector3[] v) => vertices = v;
    public void SetNormals(List<Vector3> v) { _normals = v?.ToArray() ?? Array.Empty<Vector3>(); Changed(); }
    public void SetNormals(Vector3[] v) => normals = v;
    public void SetTangents(List<Vector4> v) { _tangents = v?.ToArray() ?? Array.Empty<Vector4>(); Changed(); }
    public void SetColors(List<Color> v) { _colors = v?.ToArray() ?? Array.Empty<Color>(); Changed(); }
    public void SetColors(Color[] v) => colors = v;
    public void SetUVs(int channel, List<Vector2> v) { if (channel == 0) _uv = v?.ToArray() ?? Array.Empty<Vector2>(); else _uv2 = v?.ToArray() ?? Array.Empty<Vector2>(); Changed(); }
    public void SetUVs(int channel, Vector2[] v) { if (channel == 0) uv = v; else uv2 = v; }
    public void GetVertices(List<Vector3> into) { into.Clear(); into.AddRange(_vertices); }
    public void GetNormals(List<Vector3> into) { into.Clear(); into.AddRange(_normals); }
    public void GetColors(List<Color> into) { into.Clear(); into.AddRange(_colors); }
    public void GetUVs(int channel, List<Vector2> into) { into.Clear(); into.AddRange(channel == 0 ? _uv : _uv2); }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    /// <summary>Whether the sub-meshes have boxes of their own (<see cref="SetSubMeshBounds"/>), so that each can be
    /// culled and ordered by itself. Any change of the sub-meshes' triangles drops them.</summary>
    public bool HasSubMeshBounds => _subMeshBounds != null;

    /// <summary>The box of one sub-mesh: its own when set, else the whole mesh's.</summary>
    public Bounds GetSubMeshBounds(int submesh) => _subMeshBounds != null ? _subMeshBounds[submesh] : _bounds;

    /// <summary>Gives sub-mesh <paramref name="submesh"/> a box of its own (the others keep the whole mesh's until
    /// they get theirs). The box must hold everything drawn from that sub-mesh.</summary>
    public void SetSubMeshBounds(int submesh, Bounds b)
    {
        if ((uint)submesh >= (uint)_subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (_subMeshBounds == null)
        {
            _subMeshBounds = new Bounds[_subMeshes.Count];
            Array.Fill(_subMeshBounds, _bounds);
        }
        _subMeshBounds[submesh] = b;
    }

    public void MarkDynamic() => IsDynamic = true;
    /// <summary>Kept for callers that push data explicitly; the back end uploads on the next draw anyway.</summary>
    public void UploadMeshData(bool markNoLongerReadable) => Changed();

    public void Clear(bool keepVertexLayout = true)
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _tangents = Array.Empty<Vector4>();
        _uv = Array.Empty<Vector2>(); _uv2 = Array.Empty<Vector2>(); _colors = Array.Empty<Color>();
        _subMeshes.Clear(); _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        _subMeshBounds = null;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        _bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the normalised sum of the face normals of its triangles, weighted by area.
    /// A clockwise triangle (seen from the viewer, as the world's front faces are) faces the viewer. Vertices in no
    /// triangle get up.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        for (int i = 0; i < n.Length; i++)
        {
            float m = n[i].magnitude;
            n[i] = m > 1e-20f && float.IsFinite(m) ? n[i] / m : Vector3.up;
        }
        _normals = n;
        Changed();
    }

    /// <summary>Tangents from the texture coordinates (u direction), w = 1.</summary>
    public void RecalculateTangents()
    {
        var t = new Vector3[_vertices.Length];
        if (_uv.Length == _vertices.Length)
            foreach (var tris in _subMeshes)
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                    Vector3 e1 = _vertices[b] - _vertices[a], e2 = _vertices[c] - _vertices[a];
                    Vector2 d1 = _uv[b] - _uv[a], d2 = _uv[c] - _uv[a];
                    float det = d1.x * d2.y - d2.x * d1.y;
                    if (MathF.Abs(det) < 1e-12f) continue;
                    var ft = (e1 * d2.y - e2 * d1.y) / det;
                    t[a] += ft; t[b] += ft; t[c] += ft;
                }
        var r = new Vector4[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            var v = t[i].sqrMagnitude > 1e-20f ? t[i].normalized : Vector3.right;
            r[i] = new Vector4(v.x, v.y, v.z, 1f);
        }
        _tangents = r;
        Changed();
    }

    /// <summary>A full copy (what a renderer's own mesh starts as).</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            name = name, _vertices = Copy(_vertices), _normals = Copy(_normals), _tangents = Copy(_tangents),
            _uv = Copy(_uv), _uv2 = Copy(_uv2), _colors = Copy(_colors), _bounds = _bounds, indexFormat = indexFormat,
            IsDynamic = IsDynamic,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add(Copy(s));
        m._subMeshBounds = _subMeshBounds == null ? null : (Bounds[])_subMeshBounds.Clone();
        return m;
    }

    private void CheckIndices(int[] t)
    {
        foreach (var i in t)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is out of the {_vertices.Length} vertices");
    }

    private static T[] Copy<T>(T[] a) => a == null ? Array.Empty<T>() : (T[])a.Clone();
}
