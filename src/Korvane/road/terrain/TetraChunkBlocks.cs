using MeshUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The sector template cut into a grid of blocks, each drawn as a sub-mesh of its own: a block out of view is not
/// drawn, the blocks in view are drawn nearest first (so the depth test turns away what they hide), and a block whose
/// tetrahedra have all sunk into the haze is drawn with the cheap faded material. A tetrahedron belongs to the block
/// that holds its centre; within a block the template's order is kept.
/// Each block also has a coarse stand-in for the faded material (<see cref="FarTriangles"/>): there the block is
/// one flat haze-coloured shape whose only visible part is its outline against the sky, so a grid of a few cells
/// through its highest tops, with a skirt hanging from its rim, shows the same outline from far fewer triangles.
/// The stand-in's vertices follow the template's (<see cref="FarVertexCount"/> of them, from
/// <see cref="FarVertexStart"/>); <see cref="FillFar"/> sets their heights from a displaced sector.
/// </summary>
public sealed class TetraChunkBlocks
{
    /// <summary>Each block's triangles (indices into the template's vertices).</summary>
    public int[][] Triangles { get; }
    /// <summary>Each block's coarse stand-in (indices into the template's vertices followed by the stand-in's).</summary>
    public int[][] FarTriangles { get; }
    /// <summary>The first of the stand-ins' vertices (the template's vertex count) and how many there are.</summary>
    public int FarVertexStart { get; }
    public int FarVertexCount => _farXZ.Length;
    // Each stand-in vertex: its x and z, and either the template's top corners it stands over
    // (_farSources[_farFrom[i] .. _farFrom[i + 1]]) or, for a skirt's lower edge, the surface vertex it hangs from.
    private readonly Vector2[] _farXZ;
    private readonly int[] _farFrom, _farSources, _farHangsFrom;
    /// <summary>Each block's corners of the rectangle of its tetrahedra's centres (x, z), in the sector's own frame.</summary>
    public Vector2[] CentreMin { get; }
    public Vector2[] CentreMax { get; }
    private readonly int[] _vertexBlock;

    public int Count => Triangles.Length;

    /// <summary>Cuts <paramref name="template"/> (its colours hold each vertex's tetrahedron centre) into
    /// <paramref name="blocksX"/> × <paramref name="blocksZ"/> blocks over <paramref name="extent"/>; blocks that
    /// hold no tetrahedron are left out.</summary>
    public TetraChunkBlocks(MeshData_f template, int blocksX, int blocksZ, Vector2 extent, int farCells = 8)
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
        FarVertexStart = verts.Length;
        var blockOfVertex = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++) blockOfVertex[i] = blockOfCell[cellOfVertex[i]];
        (FarTriangles, _farXZ, _farFrom, _farSources, _farHangsFrom) = Count > 1
            ? BuildFar(verts, blockOfVertex, Count, Math.Max(1, farCells))
            : (new int[Count][], Array.Empty<Vector2>(), new[] { 0 }, Array.Empty<int>(), Array.Empty<int>());
        _vertexBlock = new int[verts.Length + _farXZ.Length];
        CentreMin = new Vector2[Count];
        CentreMax = new Vector2[Count];
        Array.Fill(CentreMin, new Vector2(float.MaxValue, float.MaxValue));
        Array.Fill(CentreMax, new Vector2(float.MinValue, float.MinValue));
        for (int i = 0; i < verts.Length; i++)
        {
            int k = blockOfVertex[i];
            _vertexBlock[i] = k;
            if (k < 0) continue;
            var c = new Vector2(cols[i].r, cols[i].b);
            CentreMin[k] = Vector2.Min(CentreMin[k], c);
            CentreMax[k] = Vector2.Max(CentreMax[k], c);
        }
        // a stand-in's vertices count toward the box of its own sub-mesh
        for (int k = 0; k < Count; k++)
            if (FarTriangles[k] != null)
                foreach (int v in FarTriangles[k])
                    if (v >= FarVertexStart) _vertexBlock[v] = Count + k;
    }

    /// <summary>
    /// Each block's stand-in: a grid of <paramref name="cells"/> × <paramref name="cells"/> cells over the box of its
    /// vertices, each grid vertex standing over the top corners (of any block) within half a cell of it, and a skirt
    /// from the grid's rim down to the tetrahedra's depth, so no gap opens between neighbours at a low angle.
    /// Every triangle faces outward (the grid up, the skirt away from the block) and the shape is closed but for its
    /// bottom, so seen from outside and above that bottom its inner side never shows and need not be drawn.
    /// </summary>
    private (int[][], Vector2[], int[], int[], int[]) BuildFar(Vector3[] verts, int[] blockOfVertex, int count, int cells)
    {
        var mn = new Vector2[count];
        var mx = new Vector2[count];
        Array.Fill(mn, new Vector2(float.MaxValue, float.MaxValue));
        Array.Fill(mx, new Vector2(float.MinValue, float.MinValue));
        for (int i = 0; i < verts.Length; i++)
        {
            int k = blockOfVertex[i];
            if (k < 0) continue;
            var p = new Vector2(verts[i].x, verts[i].z);
            mn[k] = Vector2.Min(mn[k], p);
            mx[k] = Vector2.Max(mx[k], p);
        }
        var tops = new List<int>();
        for (int i = 0; i < verts.Length; i++) if (verts[i].y > -0.01f) tops.Add(i);

        int side = cells + 1, rim = 4 * cells;
        var xz = new List<Vector2>();
        var from = new List<int> { 0 };
        var sources = new List<int>();
        var hangs = new List<int>();
        var tris = new int[count][];
        for (int k = 0; k < count; k++)
        {
            int first = verts.Length + xz.Count;
            var cell = new Vector2(Math.Max(1e-3f, (mx[k].x - mn[k].x) / cells), Math.Max(1e-3f, (mx[k].y - mn[k].y) / cells));
            var over = new List<int>[side * side];
            foreach (int t in tops)
            {
                float fx = (verts[t].x - mn[k].x) / cell.x, fz = (verts[t].z - mn[k].y) / cell.y;
                int x0 = Math.Max(0, (int)MathF.Ceiling(fx - 0.5f)), x1 = Math.Min(cells, (int)MathF.Floor(fx + 0.5f));
                int z0 = Math.Max(0, (int)MathF.Ceiling(fz - 0.5f)), z1 = Math.Min(cells, (int)MathF.Floor(fz + 0.5f));
                for (int gz = z0; gz <= z1; gz++)
                    for (int gx = x0; gx <= x1; gx++) (over[gz * side + gx] ??= new List<int>()).Add(t);
            }
            for (int gz = 0; gz < side; gz++)
                for (int gx = 0; gx < side; gx++)
                {
                    var p = new Vector2(mn[k].x + gx * cell.x, mn[k].y + gz * cell.y);
                    if (over[gz * side + gx] is { } list) sources.AddRange(list);
                    else Around(verts, tops, p, 0.5f * cell, sources); // a cell narrower than the gaps between tops
                    xz.Add(p);
                    from.Add(sources.Count);
                    hangs.Add(-1);
                }
            // the rim, once round, and the skirt's lower edge under it
            var ring = new int[rim];
            int r = 0;
            for (int g = 0; g < cells; g++) ring[r++] = g;
            for (int g = 0; g < cells; g++) ring[r++] = g * side + cells;
            for (int g = cells; g > 0; g--) ring[r++] = cells * side + g;
            for (int g = cells; g > 0; g--) ring[r++] = g * side;
            int lower = verts.Length + xz.Count;
            foreach (int g in ring)
            {
                xz.Add(xz[first - verts.Length + g]);
                from.Add(sources.Count);
                hangs.Add(first + g);
            }
            var t3 = new List<int>(6 * cells * cells + 6 * rim);
            for (int gz = 0; gz < cells; gz++)
                for (int gx = 0; gx < cells; gx++)
                {
                    int a = first + gz * side + gx, b = a + 1, c = a + side, d = c + 1;
                    t3.Add(a); t3.Add(c); t3.Add(b);
                    t3.Add(b); t3.Add(c); t3.Add(d);
                }
            for (int j = 0; j < rim; j++)
            {
                int a = first + ring[j], b = first + ring[(j + 1) % rim], a2 = lower + j, b2 = lower + (j + 1) % rim;
                t3.Add(a); t3.Add(b); t3.Add(b2);
                t3.Add(a); t3.Add(b2); t3.Add(a2);
            }
            tris[k] = t3.ToArray();
        }
        return (tris, xz.ToArray(), from.ToArray(), sources.ToArray(), hangs.ToArray());
    }

    /// <summary>The tops within the smallest box around <paramref name="p"/>, of twice, four times … the
    /// half-extent <paramref name="half"/>, that holds any.</summary>
    private static void Around(Vector3[] verts, List<int> tops, Vector2 p, Vector2 half, List<int> into)
    {
        if (tops.Count == 0) return;
        for (int before = into.Count; into.Count == before; half *= 2f)
            foreach (int t in tops)
                if (Math.Abs(verts[t].x - p.x) <= half.x && Math.Abs(verts[t].z - p.y) <= half.y) into.Add(t);
    }

    /// <summary>Places the stand-ins' vertices in <paramref name="vertices"/> (the template's, displaced, followed
    /// by room for the stand-ins): a grid vertex at the highest of the top corners it stands over, a skirt's lower
    /// edge at <paramref name="bottom"/> (or under its top, when that lies lower still).</summary>
    public void FillFar(Span<Vector3> vertices, float bottom)
    {
        for (int i = 0; i < _farXZ.Length; i++)
        {
            float y;
            if (_farHangsFrom[i] < 0)
            {
                y = float.MinValue;
                for (int s = _farFrom[i]; s < _farFrom[i + 1]; s++) y = Math.Max(y, vertices[_farSources[s]].y);
            }
            else y = Math.Min(bottom, vertices[_farHangsFrom[i]].y);
            vertices[FarVertexStart + i] = new Vector3(_farXZ[i].x, y, _farXZ[i].y);
        }
    }

    /// <summary>A deep copy of <paramref name="template"/> with room for the stand-ins' vertices after its own
    /// (their other channels left empty: the far material reads positions only), to be displaced and then placed by
    /// <see cref="FillFar"/>.</summary>
    public MeshData_f WithRoom(MeshData_f template)
    {
        int n = template.vertices.Length, total = n + FarVertexCount;
        var md = new MeshData_f
        {
            vertices = new Vector3[total],
            normals = new Vector3[total],
            uv = new Vector2[total],
            colors = new Color[total],
            triangles = (int[])template.triangles.Clone(),
        };
        template.vertices.CopyTo(md.vertices, 0);
        template.uv?.CopyTo(md.uv, 0);
        template.colors?.CopyTo(md.colors, 0);
        return md;
    }

    /// <summary>The box of each block's vertices in <paramref name="vertices"/> (the template's, displaced, then the
    /// stand-ins'), into <paramref name="into"/>: one entry a block, then one a block's stand-in.</summary>
    public void Bounds(ReadOnlySpan<Vector3> vertices, Bounds[] into)
    {
        int boxes = into.Length;
        Span<Vector3> mn = boxes <= 256 ? stackalloc Vector3[boxes] : new Vector3[boxes];
        Span<Vector3> mx = boxes <= 256 ? stackalloc Vector3[boxes] : new Vector3[boxes];
        mn.Fill(new Vector3(float.MaxValue, float.MaxValue, float.MaxValue));
        mx.Fill(new Vector3(float.MinValue, float.MinValue, float.MinValue));
        for (int i = 0; i < vertices.Length && i < _vertexBlock.Length; i++)
        {
            int k = _vertexBlock[i];
            if (k < 0 || k >= boxes) continue;
            mn[k] = Vector3.Min(mn[k], vertices[i]);
            mx[k] = Vector3.Max(mx[k], vertices[i]);
        }
        for (int k = 0; k < boxes; k++) into[k] = new Bounds((mn[k] + mx[k]) * 0.5f, mx[k] - mn[k]);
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
