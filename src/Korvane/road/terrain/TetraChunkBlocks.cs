using MeshUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The sector template cut into a grid of blocks, each drawn as a sub-mesh of its own: a block out of view is not
/// drawn, the blocks in view are drawn nearest first (so the depth test turns away what they hide), and a block whose
/// tetrahedra have all sunk into the haze is drawn with the cheap faded material. A tetrahedron belongs to the block
/// that holds its centre; within a block the template's order is kept.
/// Each block also has its triangles over the tetrahedra's shared corners (<see cref="FarTriangles"/>): the same
/// shape from four vertices a tetrahedron instead of twelve, for the faded material, which needs positions only.
/// </summary>
public sealed class TetraChunkBlocks
{
    /// <summary>Each block's triangles (indices into the template's vertices).</summary>
    public int[][] Triangles { get; }
    /// <summary>Each block's triangles with every corner taken to the first vertex of its tetrahedron at the same
    /// place in the template (so the same place once displaced): the same faces over a quarter of the vertices.</summary>
    public int[][] FarTriangles { get; }
    /// <summary>Each block's corners of the rectangle of its tetrahedra's centres (x, z), in the sector's own frame.</summary>
    public Vector2[] CentreMin { get; }
    public Vector2[] CentreMax { get; }
    private readonly int[] _vertexBlock;

    public int Count => Triangles.Length;

    /// <summary>Cuts <paramref name="template"/> (its colours hold each vertex's tetrahedron centre) into
    /// <paramref name="blocksX"/> × <paramref name="blocksZ"/> blocks over <paramref name="extent"/>; blocks that
    /// hold no tetrahedron are left out.</summary>
    public TetraChunkBlocks(MeshData_f template, int blocksX, int blocksZ, Vector2 extent)
    {
        blocksX = Math.Max(1, blocksX);
        blocksZ = Math.Max(1, blocksZ);
        var verts = template.vertices;
        var cols = template.colors;
        var tris = template.triangles;
        int cells = blocksX * blocksZ;
        var cellOfVertex = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            int bx = Math.Clamp((int)MathF.Floor(cols[i].r / extent.x * blocksX), 0, blocksX - 1);
            int bz = Math.Clamp((int)MathF.Floor(cols[i].b / extent.y * blocksZ), 0, blocksZ - 1);
            cellOfVertex[i] = bz * blocksX + bx;
        }
        var lists = new List<int>[cells];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int c = cellOfVertex[tris[t]];
            var list = lists[c] ??= new List<int>();
            list.Add(tris[t]); list.Add(tris[t + 1]); list.Add(tris[t + 2]);
        }
        var blockOfCell = new int[cells];
        var triangles = new List<int[]>();
        for (int c = 0; c < cells; c++)
        {
            blockOfCell[c] = lists[c] == null ? -1 : triangles.Count;
            if (lists[c] != null) triangles.Add(lists[c].ToArray());
        }
        Triangles = triangles.ToArray();
        var corner = SharedCorners(template);
        FarTriangles = new int[Count][];
        for (int k = 0; k < Count; k++)
        {
            var far = new int[Triangles[k].Length];
            for (int i = 0; i < far.Length; i++) far[i] = corner[Triangles[k][i]];
            FarTriangles[k] = far;
        }
        _vertexBlock = new int[verts.Length];
        CentreMin = new Vector2[Count];
        CentreMax = new Vector2[Count];
        Array.Fill(CentreMin, new Vector2(float.MaxValue, float.MaxValue));
        Array.Fill(CentreMax, new Vector2(float.MinValue, float.MinValue));
        for (int i = 0; i < verts.Length; i++)
        {
            int k = blockOfCell[cellOfVertex[i]];
            _vertexBlock[i] = k;
            if (k < 0) continue;
            var c = new Vector2(cols[i].r, cols[i].b);
            CentreMin[k] = Vector2.Min(CentreMin[k], c);
            CentreMax[k] = Vector2.Max(CentreMax[k], c);
        }
    }

    /// <summary>For each vertex, the first vertex of the template with the same tetrahedron centre and the same
    /// position. The sector's displacement gives a vertex its height from these two alone, so the two stay at one
    /// place in every sector.</summary>
    private static int[] SharedCorners(MeshData_f template)
    {
        var verts = template.vertices;
        var cols = template.colors;
        var first = new Dictionary<(float, float, Vector3), int>();
        var corner = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var key = (cols[i].r, cols[i].b, verts[i]);
            if (!first.TryGetValue(key, out int f)) first[key] = f = i;
            corner[i] = f;
        }
        return corner;
    }

    /// <summary>The box of each block's vertices in <paramref name="vertices"/> (the template's, displaced), into
    /// <paramref name="into"/> (one entry a block).</summary>
    public void Bounds(ReadOnlySpan<Vector3> vertices, Bounds[] into)
    {
        Span<Vector3> mn = Count <= 256 ? stackalloc Vector3[Count] : new Vector3[Count];
        Span<Vector3> mx = Count <= 256 ? stackalloc Vector3[Count] : new Vector3[Count];
        mn.Fill(new Vector3(float.MaxValue, float.MaxValue, float.MaxValue));
        mx.Fill(new Vector3(float.MinValue, float.MinValue, float.MinValue));
        for (int i = 0; i < vertices.Length && i < _vertexBlock.Length; i++)
        {
            int k = _vertexBlock[i];
            if (k < 0) continue;
            mn[k] = Vector3.Min(mn[k], vertices[i]);
            mx[k] = Vector3.Max(mx[k], vertices[i]);
        }
        for (int k = 0; k < Count; k++) into[k] = new Bounds((mn[k] + mx[k]) * 0.5f, mx[k] - mn[k]);
    }

    /// <summary>The distance in x and z from <paramref name="p"/> (sector frame) to the nearest tetrahedron centre
    /// of block <paramref name="k"/> can be no less than this.</summary>
    public float NearestCentreDistance(int k, Vector2 p)
    {
        float dx = Math.Max(0f, Math.Max(CentreMin[k].x - p.x, p.x - CentreMax[k].x));
        float dz = Math.Max(0f, Math.Max(CentreMin[k].y - p.y, p.y - CentreMax[k].y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
