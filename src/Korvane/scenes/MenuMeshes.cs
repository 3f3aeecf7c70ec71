/*
 * Generates vertex data for three basic shapes, a rectangle, a cylinder and a ring, as MeshData_f
 * values. The methods are independent and keep no state; each call fills new arrays. Triangles are
 * wound so that the cross product of their first two edges points the same way as the stored
 * normals, and edits to the index order must keep that. The round shapes repeat their first rim
 * point at the end, so the texture can run from 0 to 1 without wrapping back.
 */
using Korvane.Characters;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.UI;
using MeshUtilsKit;

namespace Korvane.Scenes;

/// <summary>The simple meshes of the menu's showroom.</summary>
public static class MenuMeshes
{
    /// <summary>A flat rectangle on the ground from a corner and a size (y of the size is ignored).</summary>
    public static MeshData_f Quad(Vector3 corner, Vector3 size) => new()
    {
        vertices = new[]
        {
            corner, corner + new Vector3(0, 0, size.z), corner + new Vector3(size.x, 0, size.z), corner + new Vector3(size.x, 0, 0),
        },
        normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up },
        uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A closed cylinder standing on the origin.</summary>
    public static MeshData_f Cylinder(float radius, float height, int segments)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Runs to segments inclusive, adding a bottom and a top vertex at each step. The last pair
        // sits where the first does but has u = 1. A count of 0 would divide zero by zero and give
        // NaN positions; at least 3 are needed to enclose a volume.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(dir * radius); n.Add(dir); uv.Add(new Vector2(i / (float)segments, 0));
            v.Add(dir * radius + new Vector3(0, height, 0)); n.Add(dir); uv.Add(new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // Even indices are bottom vertices and odd ones top, so b to b + 3 are the corners of
            // one wall panel.
            int b = i * 2;
            t.AddRange(new[] { b, b + 1, b + 3, b, b + 3, b + 2 });
        }
        // Taken before the cap's vertices are added, so it is the index of the cap's middle point.
        // With 8 segments the wall uses 0 to 17, the centre is 18 and the rim 19 to 27.
        int centre = v.Count;
        v.Add(new Vector3(0, height, 0)); n.Add(Vector3.up); uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            // The rim is stored again because the cap needs upward normals; sharing the wall's
            // vertices would smooth the shading over the edge.
            v.Add(new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius)); n.Add(Vector3.up);
            uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        // The later rim point comes before the earlier one so that the cap faces up. For 8
        // segments the last triangle is 18, 27, 26.
        for (int i = 0; i < segments; i++) t.AddRange(new[] { centre, centre + 2 + i, centre + 1 + i });
        return new MeshData_f { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A flat ring in the ground plane around the origin.</summary>
    public static MeshData_f Ring(float inner, float outer, int segments)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Inner points get even indices and outer ones odd, with v running from 0 at the inner
            // edge to 1 at the outer.
            v.Add(dir * inner); n.Add(Vector3.up); uv.Add(new Vector2(i / (float)segments, 0));
            v.Add(dir * outer); n.Add(Vector3.up); uv.Add(new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b = i * 2;
            // Splits the panel along the diagonal from the inner point b to the next outer point b
            // + 3, with both halves facing up.
            t.AddRange(new[] { b, b + 3, b + 1, b, b + 2, b + 3 });
        }
        return new MeshData_f { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }
}
