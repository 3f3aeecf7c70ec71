using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes;

/// <summary>Procedural meshes the themes' scenery is made of.</summary>
public static class ThemeMeshes
{
    /// <summary>
    /// A band bent along an arc in the x-y plane (centre at the origin, from angle a0 to a1 in radians), with a
    /// rectangular cross-section: <paramref name="depth"/> along z and <paramref name="thickness"/> radially.
    /// </summary>
    public static Mesh ArcBand(float radius, float thickness, float depth, float a0, float a1, int steps)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float rIn = radius - thickness * 0.5f, rOut = radius + thickness * 0.5f;
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        // Four faces, each its own strip so edges stay sharp; u runs across a face (for edge glow), v along the arc.
        var corners = new[] { (rOut, z0, rOut, z1), (rOut, z1, rIn, z1), (rIn, z1, rIn, z0), (rIn, z0, rOut, z0) };
        foreach (var (ra, za, rb, zb) in corners)
        {
            int b0 = v.Count;
            for (int i = 0; i <= steps; i++)
            {
                float a = a0 + (a1 - a0) * i / steps;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                v.Add(new Vector3(c * ra, s * ra, za)); uv.Add(new Vector2(0f, (float)i / steps));
                v.Add(new Vector3(c * rb, s * rb, zb)); uv.Add(new Vector2(1f, (float)i / steps));
            }
            for (int i = 0; i < steps; i++)
            {
                int b = b0 + i * 2;
                tris.AddRange(new[] { b, b + 2, b + 3, b, b + 3, b + 1 });
            }
        }
        return Finish("Arc band", v, uv, tris);
    }

    /// <summary>A box from min to max corners, each face with its own uv square.</summary>
    public static Mesh Box(Vector3 min, Vector3 max)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddBox(v, uv, t, min, max);
        return Finish("Box", v, uv, t);
    }

    /// <summary>Adds a box's 24 vertices and 12 triangles to the lists.</summary>
    public static void AddBox(List<Vector3> v, List<Vector2> uv, List<int> t, Vector3 min, Vector3 max)
    {
        var c = new[]
        {
            new Vector3(min.x, min.y, min.z), new Vector3(max.x, min.y, min.z), new Vector3(max.x, max.y, min.z), new Vector3(min.x, max.y, min.z),
            new Vector3(min.x, min.y, max.z), new Vector3(max.x, min.y, max.z), new Vector3(max.x, max.y, max.z), new Vector3(min.x, max.y, max.z),
        };
        int[][] faces = { new[] { 0, 3, 2, 1 }, new[] { 4, 5, 6, 7 }, new[] { 0, 1, 5, 4 }, new[] { 3, 7, 6, 2 }, new[] { 0, 4, 7, 3 }, new[] { 1, 2, 6, 5 } };
        var q = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        foreach (var f in faces)
        {
            int b = v.Count;
            for (int k = 0; k < 4; k++) { v.Add(c[f[k]]); uv.Add(q[k]); }
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
    }

    /// <summary>A flat-shaded convex solid from its vertices and faces (each face a fan), uv framing each face for
    /// edge glow.</summary>
    public static Mesh Solid(string name, Vector3[] corners, int[][] faces, float scale)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        foreach (var f in faces)
        {
            // Each triangle of the fan gets u = 0 on its outer edge's far side, so the glow outlines the face.
            var centre = Vector3.zero;
            foreach (var i in f) centre += corners[i];
            centre /= f.Length;
            for (int k = 0; k < f.Length; k++)
            {
                int b = v.Count;
                v.Add(centre * scale); uv.Add(new Vector2(0.5f, 0.5f));
                v.Add(corners[f[k]] * scale); uv.Add(new Vector2(0f, 0.5f));
                v.Add(corners[f[(k + 1) % f.Length]] * scale); uv.Add(new Vector2(0f, 0.5f));
                t.AddRange(new[] { b, b + 1, b + 2 });
            }
        }
        return Finish(name, v, uv, t);
    }

    /// <summary>A regular icosahedron of the given circumradius.</summary>
    public static Mesh Icosahedron(float radius)
    {
        float p = (1f + MathF.Sqrt(5f)) / 2f;
        var c = new[]
        {
            new Vector3(-1, p, 0), new Vector3(1, p, 0), new Vector3(-1, -p, 0), new Vector3(1, -p, 0),
            new Vector3(0, -1, p), new Vector3(0, 1, p), new Vector3(0, -1, -p), new Vector3(0, 1, -p),
            new Vector3(p, 0, -1), new Vector3(p, 0, 1), new Vector3(-p, 0, -1), new Vector3(-p, 0, 1),
        };
        int[][] f =
        {
            new[] { 0, 11, 5 }, new[] { 0, 5, 1 }, new[] { 0, 1, 7 }, new[] { 0, 7, 10 }, new[] { 0, 10, 11 },
            new[] { 1, 5, 9 }, new[] { 5, 11, 4 }, new[] { 11, 10, 2 }, new[] { 10, 7, 6 }, new[] { 7, 1, 8 },
            new[] { 3, 9, 4 }, new[] { 3, 4, 2 }, new[] { 3, 2, 6 }, new[] { 3, 6, 8 }, new[] { 3, 8, 9 },
            new[] { 4, 9, 5 }, new[] { 2, 4, 11 }, new[] { 6, 2, 10 }, new[] { 8, 6, 7 }, new[] { 9, 8, 1 },
        };
        return Solid("Icosahedron", c, f, radius / new Vector3(1, p, 0).magnitude);
    }

    /// <summary>A regular octahedron of the given circumradius.</summary>
    public static Mesh Octahedron(float radius)
    {
        var c = new[] { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        int[][] f =
        {
            new[] { 2, 4, 0 }, new[] { 2, 0, 5 }, new[] { 2, 5, 1 }, new[] { 2, 1, 4 },
            new[] { 3, 0, 4 }, new[] { 3, 5, 0 }, new[] { 3, 1, 5 }, new[] { 3, 4, 1 },
        };
        return Solid("Octahedron", c, f, radius);
    }

    /// <summary>A tetrahedron of the given circumradius.</summary>
    public static Mesh Tetrahedron(float radius)
    {
        var c = new[] { new Vector3(1, 1, 1), new Vector3(1, -1, -1), new Vector3(-1, 1, -1), new Vector3(-1, -1, 1) };
        int[][] f = { new[] { 0, 1, 2 }, new[] { 0, 3, 1 }, new[] { 0, 2, 3 }, new[] { 1, 3, 2 } };
        return Solid("Tetrahedron", c, f, radius / MathF.Sqrt(3f));
    }

    /// <summary>A tapering four-sided shaft standing on y = 0 with a pyramid cap.</summary>
    public static Mesh Obelisk(float baseHalf, float topHalf, float shaft, float cap)
    {
        var c = new[]
        {
            new Vector3(-baseHalf, 0, -baseHalf), new Vector3(baseHalf, 0, -baseHalf), new Vector3(baseHalf, 0, baseHalf), new Vector3(-baseHalf, 0, baseHalf),
            new Vector3(-topHalf, shaft, -topHalf), new Vector3(topHalf, shaft, -topHalf), new Vector3(topHalf, shaft, topHalf), new Vector3(-topHalf, shaft, topHalf),
            new Vector3(0, shaft + cap, 0),
        };
        int[][] f =
        {
            new[] { 0, 4, 5, 1 }, new[] { 1, 5, 6, 2 }, new[] { 2, 6, 7, 3 }, new[] { 3, 7, 4, 0 }, new[] { 0, 1, 2, 3 },
            new[] { 4, 8, 5 }, new[] { 5, 8, 6 }, new[] { 6, 8, 7 }, new[] { 7, 8, 4 },
        };
        return Solid("Obelisk", c, f, 1f);
    }

    /// <summary>An engine mesh of the lists, with normals and bounds (32-bit indices when needed).</summary>
    public static Mesh Finish(string name, List<Vector3> v, List<Vector2> uv, List<int> t)
    {
        var mesh = new Mesh { name = name };
        mesh.indexFormat = v.Count > 65000 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.vertices = v.ToArray();
        mesh.uv = uv.ToArray();
        mesh.triangles = t.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
