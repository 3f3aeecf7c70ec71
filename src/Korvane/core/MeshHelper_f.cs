namespace MeshUtilsKit;


/// <summary>Builders, transforms and combination of <see cref="MeshData_f"/>; safe on any thread, one mesh per thread.</summary>
public static class MeshHelper_f
{
    // ---- transforms ----

    public static void Translate(MeshData_f md, Vector3 offset)
    {
        var v = md.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = v[i] + offset;
    }

    /// <summary>Every vertex multiplied component-wise by <paramref name="scale"/>.</summary>
    public static void Scale(MeshData_f md, Vector3 scale)
    {
        var v = md.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Scale(v[i], scale);
    }

    public static void Scale(MeshData_f md, float f)
    {
        var v = md.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = v[i] * f;
    }

    /// <summary>Rotates the vertices, and the normals with them; uv and colours are unchanged.</summary>
    public static void Rotate(MeshData_f md, Quaternion q)
    {
        var v = md.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = q * v[i];
        var n = md.normals;
        if (n != null) for (int i = 0; i < n.Length; i++) n[i] = q * n[i];
    }

    // ---- normals and bounds ----

    /// <summary>
    /// Adds each triangle's unnormalised face normal (so larger triangles weigh more) to its three corners, then
    /// normalises. The sums start from what <paramref name="outNormals"/> holds.
    /// </summary>
    public static void CalculateNormals(Vector3[] vertices, int[] triangles, Vector3[] outNormals)
    {
        int tc = triangles.Length / 3 * 3;
        for (int t = 0; t < tc; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            Vector3 n = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            outNormals[i0] = outNormals[i0] + n;
            outNormals[i1] = outNormals[i1] + n;
            outNormals[i2] = outNormals[i2] + n;
        }
        for (int i = 0; i < outNormals.Length; i++) outNormals[i] = outNormals[i].normalized;
    }

    /// <summary>Fresh normals for the whole mesh.</summary>
    public static void RecalculateNormals(MeshData_f md)
    {
        md.normals = new Vector3[md.vertices.Length];
        CalculateNormals(md.vertices, md.triangles, md.normals);
    }

    /// <summary>The box spanned by the vertices and the origin.</summary>
    public static Bounds GetBounds(Vector3[] vertices)
    {
        Vector3 min = Vector3.zero, max = Vector3.zero;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (v.x < min.x) min.x = v.x; if (v.x > max.x) max.x = v.x;
            if (v.y < min.y) min.y = v.y; if (v.y > max.y) max.y = v.y;
            if (v.z < min.z) min.z = v.z; if (v.z > max.z) max.z = v.z;
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    // ---- combining and splitting ----

    /// <summary>
    /// Concatenates the parts; <paramref name="indexes"/>[k] is the vertex count after part k. Colours are appended
    /// only from the parts that have them.
    /// </summary>
    public static MeshData_f Combine(IList<MeshData_f> parts, out int[] indexes)
    {
        indexes = new int[parts.Count];
        int vc = 0, nc = 0, uc = 0, cc = 0, tc = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k] ?? throw new ArgumentException($"mesh part {k} is null", nameof(parts));
            if (p.vertices == null || p.normals == null || p.uv == null || p.triangles == null)
                throw new ArgumentException($"mesh part {k} lacks vertices, normals, uv or triangles", nameof(parts));
            vc += p.vertices.Length;
            nc += p.normals.Length;
            uc += p.uv.Length;
            cc += p.colors?.Length ?? 0;
            tc += p.triangles.Length;
        }
        var res = new MeshData_f
        {
            vertices = new Vector3[vc],
            normals = new Vector3[nc],
            uv = new Vector2[uc],
            colors = new Color[cc],
            triangles = new int[tc],
        };
        int vb = 0, nb = 0, ub = 0, cb = 0, tb = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            int baseIndex = vb;
            Array.Copy(p.vertices, 0, res.vertices, vb, p.vertices.Length); vb += p.vertices.Length;
            Array.Copy(p.normals, 0, res.normals, nb, p.normals.Length); nb += p.normals.Length;
            Array.Copy(p.uv, 0, res.uv, ub, p.uv.Length); ub += p.uv.Length;
            if (p.colors != null) { Array.Copy(p.colors, 0, res.colors, cb, p.colors.Length); cb += p.colors.Length; }
            for (int i = 0; i < p.triangles.Length; i++) res.triangles[tb++] = p.triangles[i] + baseIndex;
            indexes[k] = vb;
        }
        return res;
    }

    /// <summary>One mesh of three corners per triangle (flat pieces), indices (0, 1, 2), no colours.</summary>
    public static MeshData_f[] DetachTriangles(MeshData_f md)
    {
        int count = (md.triangles?.Length ?? 0) / 3;
        var res = new MeshData_f[count];
        bool hasV = md.vertices is { Length: > 0 }, hasN = md.normals is { Length: > 0 }, hasU = md.uv is { Length: > 0 };
        for (int t = 0; t < count; t++)
        {
            var piece = new MeshData_f
            {
                vertices = new Vector3[3],
                normals = new Vector3[3],
                uv = new Vector2[3],
                triangles = new[] { 0, 1, 2 },
            };
            for (int c = 0; c < 3; c++)
            {
                int src = md.triangles[t * 3 + c];
                if (hasV) piece.vertices[c] = md.vertices[src];
                if (hasN) piece.normals[c] = md.normals[src];
                if (hasU) piece.uv[c] = md.uv[src];
            }
            res[t] = piece;
        }
        return res;
    }

    // ---- builders ----

    /// <summary>
    /// A band of two rows of <paramref name="dens"/> shared vertices on a circle arc of <paramref name="angle"/> radians
    /// (the last column at (dens − 1)/dens of the angle), <paramref name="height"/> high.
    /// </summary>
    public static MeshData_f CreateArc_shared(float radius, float height, float angle, int dens)
    {
        if (dens < 1) throw new ArgumentOutOfRangeException(nameof(dens), "an arc needs at least one vertex per row");
        var md = new MeshData_f
        {
            vertices = new Vector3[2 * dens],
            uv = new Vector2[2 * dens],
            colors = new Color[2 * dens],
            triangles = new int[6 * (dens - 1)],
        };
        float step = angle / dens;
        for (int r = 0; r < 2; r++)
        {
            float a = 0f;
            for (int k = 0; k < dens; k++)
            {
                md.vertices[r * dens + k] = new Vector3(radius * MathF.Sin(a), r * height, radius * MathF.Cos(a));
                a += step;
            }
        }
        int t = 0;
        for (int k = 1; k < dens; k++)
        {
            md.triangles[t++] = k - 1; md.triangles[t++] = k - 1 + dens; md.triangles[t++] = k + dens;
            md.triangles[t++] = k - 1; md.triangles[t++] = k + dens; md.triangles[t++] = k;
        }
        RecalculateNormals(md);
        return md;
    }

    private static readonly Quaternion Flip = Quaternion.AngleAxis(180f, Vector3.forward);
    private static readonly Vector3 CentreShift = new(-0.5f, 0f, -0.43301f);

    /// <summary>
    /// A flat-shaded tetrahedron (12 vertices, each face its own three) with its base in the plane y = 0 around the
    /// origin and its apex pointing down.
    /// </summary>
    public static MeshData_f CreateTetra()
    {
        var A = new Vector3(0f, 0f, 0f);
        var B = new Vector3(1f, 0f, 0f);
        var C = new Vector3(0.5f, 0f, 0.8660254f);
        var D = new Vector3(0.5f, 0.8660254f, 0.28867513f);
        var md = new MeshData_f
        {
            vertices = new[] { A, B, C, A, C, D, C, B, D, A, D, B },
            triangles = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 },
            uv = new[]
            {
                new Vector2(0.25f, 0.4330127f), new Vector2(0.5f, 0f), new Vector2(0.75f, 0.4330127f),
                new Vector2(0.25f, 0.4330127f), new Vector2(0.75f, 0.4330127f), new Vector2(0.5f, 0.8660254f),
                new Vector2(0.25f, 0.4330127f), new Vector2(0.5f, 0f), new Vector2(0f, 0f),
                new Vector2(0.5f, 0f), new Vector2(0.75f, 0.4330127f), new Vector2(1f, 0f),
            },
            colors = new Color[12],
        };
        RecalculateNormals(md);
        Translate(md, CentreShift);
        Rotate(md, Flip);
        return md;
    }

    /// <summary>A tetrahedron of four shared vertices (normals left at zero).</summary>
    public static MeshData_f CreateTetra_shared()
    {
        var md = new MeshData_f
        {
            vertices = new[]
            {
                new Vector3(0.94280905f, 0f, 0f), new Vector3(-0.47140452f, 0f, 0.8164966f),
                new Vector3(-0.47140452f, 0f, -0.8164966f), new Vector3(0f, -1f, 0f),
            },
            triangles = new[] { 2, 1, 0, 1, 3, 0, 2, 3, 1, 0, 3, 2 },
            uv = new Vector2[4],
            normals = new Vector3[4],
            colors = new Color[4],
        };
        Rotate(md, Quaternion.AngleAxis(90f, Vector3.up));
        return md;
    }

    /// <summary>One equilateral triangle, placed like the base of <see cref="CreateTetra"/>.</summary>
    public static MeshData_f CreateTriangle()
    {
        var md = new MeshData_f
        {
            vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0f, 0.8660254f) },
            triangles = new[] { 0, 1, 2 },
            uv = new[] { new Vector2(0.25f, 0.4330127f), new Vector2(0.5f, 0f), new Vector2(0.75f, 0.4330127f) },
            colors = new Color[3],
        };
        RecalculateNormals(md);
        Translate(md, CentreShift);
        Rotate(md, Flip);
        return md;
    }

    /// <summary>A unit quad in the xz plane facing up.</summary>
    public static MeshData_f CreateQuad() => new()
    {
        vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 0f) },
        normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up },
        colors = new Color[4],
        uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>
    /// A grid of (wid + 1) × (hei + 1) vertices in one of six axis planes (<paramref name="basePlane"/> 0 to 5),
    /// two triangles per cell.
    /// </summary>
    public static MeshData_f CreateTriangulatedQuad(int wid, int hei, int basePlane)
    {
        if (wid < 1 || hei < 1) throw new ArgumentOutOfRangeException(wid < 1 ? nameof(wid) : nameof(hei), "a grid needs at least one cell each way");
        if (basePlane < 0 || basePlane > 5) throw new ArgumentOutOfRangeException(nameof(basePlane), "the base plane is 0 to 5");
        int W = wid + 1, H = hei + 1;
        var md = new MeshData_f
        {
            vertices = new Vector3[W * H],
            triangles = new int[wid * hei * 6],
            colors = new Color[W * H],
        };
        for (int i = 0; i < H; i++)
            for (int j = 0; j < W; j++)
            {
                md.vertices[j + i * W] = basePlane switch
                {
                    0 => new Vector3(0, i, W - 1 - j),
                    1 => new Vector3(W - 1 - j, i, 0),
                    2 => new Vector3(0, i, j),
                    3 => new Vector3(j, i, 0),
                    4 => new Vector3(j, 0, H - 1 - i),
                    _ => new Vector3(j, 0, i),
                };
            }
        int t = 0;
        for (int i = 0; i < hei; i++)
            for (int j = 0; j < wid; j++)
            {
                md.triangles[t++] = j + i * W; md.triangles[t++] = j + (i + 1) * W; md.triangles[t++] = j + i * W + 1;
                md.triangles[t++] = j + (i + 1) * W; md.triangles[t++] = j + (i + 1) * W + 1; md.triangles[t++] = j + i * W + 1;
            }
        CalculatePlaneUV(W, H, md);
        RecalculateNormals(md);
        return md;
    }

    /// <summary>uv of a row-major grid of <paramref name="wid"/> × <paramref name="hei"/> vertices: (j / wid, i / hei).</summary>
    public static void CalculatePlaneUV(int wid, int hei, MeshData_f md)
    {
        md.uv = new Vector2[wid * hei];
        for (int i = 0; i < hei; i++)
            for (int j = 0; j < wid; j++)
                md.uv[j + i * wid] = new Vector2((float)j / wid, (float)i / hei);
    }

    /// <summary>
    /// <paramref name="count"/> separate triangles round a circle, alternately pointing up and down; each vertex's
    /// colour carries its angle in red and is returned through <paramref name="colors"/>.
    /// </summary>
    public static MeshData_f CreateArc_tris(float wid, float hei, float radius, float a_max, int count, out Color[] colors)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        var md = new MeshData_f
        {
            vertices = new Vector3[count * 3],
            uv = new Vector2[count * 3],
            triangles = new int[count * 3],
        };
        colors = new Color[count * 3];
        var h = new Vector3(0f, hei, 0f);
        for (int k = 0; k < count; k++)
        {
            float a = k * a_max / count;
            Vector3 p = OnCircle(radius, a), pl = OnCircle(radius, a - wid), pr = OnCircle(radius, a + wid);
            int b = k * 3;
            if (k % 2 == 0) { md.vertices[b] = pl - h; md.vertices[b + 1] = p + h; md.vertices[b + 2] = pr - h; }
            else { md.vertices[b] = pl + h; md.vertices[b + 1] = pr + h; md.vertices[b + 2] = p - h; }
            md.uv[b] = new Vector2(0f, 0f); md.uv[b + 1] = new Vector2(0.5f, 1f); md.uv[b + 2] = new Vector2(1f, 0f);
            for (int c = 0; c < 3; c++) { md.triangles[b + c] = b + c; colors[b + c] = new Color(a, 0f, 0f, 0f); }
        }
        RecalculateNormals(md);
        return md;
    }

    private static Vector3 OnCircle(float radius, float a) => new(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));

    /// <summary>
    /// Splits every triangle into four through shared edge vertices; with <paramref name="smooth"/> above 0 the new
    /// vertices are pushed out along the averaged normals. The mesh must have normals; colours are left as they are.
    /// </summary>
    public static void Subdivide4(MeshData_f md, float smooth)
    {
        if (md.normals == null) throw new ArgumentException("subdividing needs normals", nameof(md));
        var verts = new List<Vector3>(md.vertices);
        var norms = new List<Vector3>(md.normals);
        var uvs = md.uv != null ? new List<Vector2>(md.uv) : null;
        var edges = new Dictionary<long, int>();
        var src = md.triangles;
        var tris = new int[src.Length / 3 * 12];
        int t = 0;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            int t0 = src[i], t1 = src[i + 1], t2 = src[i + 2];
            int m01 = GetNewVertex4(edges, verts, norms, uvs, t0, t1, smooth);
            int m12 = GetNewVertex4(edges, verts, norms, uvs, t1, t2, smooth);
            int m20 = GetNewVertex4(edges, verts, norms, uvs, t2, t0, smooth);
            tris[t++] = t0; tris[t++] = m01; tris[t++] = m20;
            tris[t++] = t1; tris[t++] = m12; tris[t++] = m01;
            tris[t++] = t2; tris[t++] = m20; tris[t++] = m12;
            tris[t++] = m01; tris[t++] = m12; tris[t++] = m20;
        }
        md.vertices = verts.ToArray();
        md.normals = norms.ToArray();
        if (uvs != null) md.uv = uvs.ToArray();
        md.triangles = tris;
    }

    /// <summary>The index of the vertex on edge (a, b), made on first use and found again from either direction.</summary>
    public static int GetNewVertex4(Dictionary<long, int> edges, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, int a, int b, float smooth)
    {
        long key = ((long)a << 32) | (uint)b, back = ((long)b << 32) | (uint)a;
        if (edges.TryGetValue(key, out int found) || edges.TryGetValue(back, out found)) return found;
        Vector3 va = vertices[a], vb = vertices[b], na = normals[a], nb = normals[b];
        Vector3 n = (na + nb).normalized;
        Vector3 mid = (va + vb) * 0.5f;
        if (smooth != 0f)
        {
            float len = (vb - va).magnitude;
            float bulge = ((va + na) - (vb + nb)).magnitude - (va - vb).magnitude;
            mid = mid + n * len * bulge * smooth;
        }
        int index = vertices.Count;
        vertices.Add(mid);
        normals.Add(n);
        if (uv != null) uv.Add((uv[a] + uv[b]) * 0.5f);
        edges[key] = index;
        return index;
    }
}
