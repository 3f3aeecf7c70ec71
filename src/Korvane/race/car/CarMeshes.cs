/*
 * Generates vertex, normal, UV and triangle arrays for the car's parts. RoundedBox lays a grid
 * over six faces and pulls the points onto a rounded surface, while Tyre and Rim describe a
 * cross-section that Revolve sweeps around the x axis. Both routes send their quads through
 * AddQuad, which settles the winding from the vertex normals, so normals must be in the lists
 * before the triangles are added. Nothing is kept between calls.
 */
using MeshUtilsKit;

namespace Korvane.Characters;

/// <summary>
/// The car's procedural geometry: boxes with rounded (bevelled) edges for the body, cabin and spoiler, and wheels
/// (a tyre with rounded shoulders and a rim disk). Triangles are clockwise seen from outside, the world's front-face
/// rule.
/// </summary>
public static class CarMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin whose edges are rounded by <paramref name="bevel"/>.</summary>
    public static MeshData_f RoundedBox(Vector3 size, float bevel, int bevelSegments = 3)
    {
        var h = size * 0.5f;
        // A bevel larger than the smallest half size would turn the inner box inside out, so it is
        // cut down to that. A box 0.08 deep gets at most 0.04.
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.x, MathF.Min(h.y, h.z)));
        bevelSegments = Math.Max(1, bevelSegments);
        // Half extents of the core box. The finished surface is the set of points one bevel away
        // from it.
        var inner = new Vector3(h.x - bevel, h.y - bevel, h.z - bevel);
        // Grid positions along one axis, dense in the two bevel zones with a single span between
        // them. With half 1, inner 0.8 and 2 segments: -1, -0.941, -0.8, 0.8, 0.941, 1.
        float[] Coords(float half, float inn)
        {
            var list = new List<float>();
            for (int i = 0; i <= bevelSegments; i++) list.Add(-half + (half - inn) * (1f - MathF.Cos(i * MathF.PI * 0.5f / bevelSegments)));
            for (int i = bevelSegments; i >= 0; i--) list.Add(half - (half - inn) * (1f - MathF.Cos(i * MathF.PI * 0.5f / bevelSegments)));
            // Without a bevel the positions collapse onto the two ends, and merging them leaves
            // one plain quad per face.
            return list.Distinct().ToArray();
        }
        var cx = Coords(h.x, inner.x); var cy = Coords(h.y, inner.y); var cz = Coords(h.z, inner.z);

        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // Six faces: the fixed axis, its sign, and the two running axes.
        (int fixedAxis, float sign)[] faces = { (0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1) };
        var axisCoords = new[] { cx, cy, cz };
        var halfArr = new[] { h.x, h.y, h.z };
        foreach (var (fa, sign) in faces)
        {
            int ua = (fa + 1) % 3, va = (fa + 2) % 3;
            var us = axisCoords[ua]; var vs = axisCoords[va];
            // Faces do not share vertices, so each keeps its own UV range. Indices of this face
            // count from here.
            int start = verts.Count;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var q = new float[3];
                    q[fa] = halfArr[fa] * sign; q[ua] = us[i]; q[va] = vs[j];
                    var p = new Vector3(q[0], q[1], q[2]);
                    // The nearest point of the core box. The direction from it to the grid point
                    // is the normal, and one bevel along it is the final vertex. For half 1 and
                    // bevel 0.2, the corner (1,1,1) has its core point at 0.8 and lands at about
                    // 0.915 on each axis.
                    var c = new Vector3(Math.Clamp(p.x, -inner.x, inner.x), Math.Clamp(p.y, -inner.y, inner.y), Math.Clamp(p.z, -inner.z, inner.z));
                    var d = p - c;
                    Vector3 n;
                    // With a bevel of practically zero the point lies on the core box and gives no
                    // direction, so the face's own normal is used.
                    if (d.sqrMagnitude < 1e-12f)
                    {
                        var fn = new float[3]; fn[fa] = sign;
                        n = new Vector3(fn[0], fn[1], fn[2]);
                    }
                    else n = d.normalized;
                    verts.Add(bevel > 0f ? c + n * bevel : p);
                    norms.Add(n);
                    // Taken from the flat grid before rounding, so the UVs run from 0 to 1 across
                    // the face.
                    uvs.Add(new Vector2((us[i] + halfArr[ua]) / (2f * halfArr[ua]), (vs[j] + halfArr[va]) / (2f * halfArr[va])));
                }
            int w = us.Length;
            for (int j = 0; j < vs.Length - 1; j++)
                for (int i = 0; i < w - 1; i++)
                {
                    // Corners in order around the cell: a, its neighbour along u, the diagonal,
                    // its neighbour along v. With w = 8 and start = 0, cell j = 1, i = 2 gives 10,
                    // 11, 19, 18.
                    int a = start + j * w + i, b = a + 1, c2 = a + w + 1, d2 = a + w;
                    AddQuad(tris, verts, norms, a, b, c2, d2);
                }
        }
        return new MeshData_f { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), colors = Filled(verts.Count), triangles = tris.ToArray() };
    }

    /// <summary>A wheel turning about x: the tyre (rounded shoulders) of <paramref name="radius"/> and <paramref name="width"/>.</summary>
    public static MeshData_f Tyre(float radius, float width, int segments = 24)
    {
        // The two shoulders take at most 60% of the width, so a flat tread always remains. Width
        // 0.3 and radius 0.4 give 0.09.
        float shoulder = MathF.Min(width * 0.3f, radius * 0.25f);
        float hw = width * 0.5f;
        // Profile in (x, r): inner sidewall, rounded shoulder, tread, shoulder, other sidewall.
        var profile = new List<(float x, float r, float nx, float nr)>
        {
            (-hw, radius * 0.62f, -1f, 0f),
        };
        for (int i = 0; i <= 3; i++)
        {
            // Angles of 0, 30, 60 and 90 degrees carry the profile from the sidewall up to the
            // tread.
            float a = i * MathF.PI * 0.5f / 3f;
            profile.Add((-hw + shoulder - shoulder * MathF.Cos(a), radius - shoulder + shoulder * MathF.Sin(a), -MathF.Cos(a), MathF.Sin(a)));
        }
        // Runs backwards so that the profile continues from the tread down to the other sidewall.
        for (int i = 3; i >= 0; i--)
        {
            float a = i * MathF.PI * 0.5f / 3f;
            profile.Add((hw - shoulder + shoulder * MathF.Cos(a), radius - shoulder + shoulder * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        profile.Add((hw, radius * 0.62f, 1f, 0f));
        return Revolve(profile, segments);
    }

    /// <summary>The rim: a shallow dish on both sides of the wheel, inside the tyre.</summary>
    public static MeshData_f Rim(float radius, float width, int segments = 24)
    {
        float hw = width * 0.5f;
        // The outer edge at 0.64 of the radius overlaps the tyre's inner edge at 0.62, which
        // closes the gap between them. The hub lies further in than the edge, which makes the
        // dish.
        var profile = new List<(float x, float r, float nx, float nr)>
        {
            (-hw * 0.8f, 0f, -1f, 0f), (-hw * 0.8f, radius * 0.35f, -1f, 0f), (-hw * 0.95f, radius * 0.64f, -0.7f, 0.7f),
            (hw * 0.95f, radius * 0.64f, 0.7f, 0.7f), (hw * 0.8f, radius * 0.35f, 1f, 0f), (hw * 0.8f, 0f, 1f, 0f),
        };
        return Revolve(profile, segments);
    }

    /// <summary>
    /// Sweeps the (x, r) profile around x; nx and nr are the normal's parts along the axis and
    /// outwards. Profile points must be listed in order, since neighbours are joined.
    /// </summary>
    private static MeshData_f Revolve(List<(float x, float r, float nx, float nr)> profile, int segments)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        int rows = profile.Count;
        // One ring more than there are segments: the last repeats the first one's positions but
        // has u = 1, so the texture does not run backwards across the seam.
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.PI * 2f / segments;
            float cy = MathF.Cos(a), sz = MathF.Sin(a);
            for (int k = 0; k < rows; k++)
            {
                var (x, r, nx, nr) = profile[k];
                verts.Add(new Vector3(x, r * cy, r * sz));
                // Normalised because profile normals such as (0.7, 0.7) are not quite unit length.
                norms.Add(new Vector3(nx, nr * cy, nr * sz).normalized);
                uvs.Add(new Vector2((float)s / segments, (float)k / (rows - 1)));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < rows - 1; k++)
            {
                int a = s * rows + k, b = a + 1, c = a + rows + 1, d = a + rows;
                AddQuad(tris, verts, norms, a, b, c, d);
            }
        return new MeshData_f { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), colors = Filled(verts.Count), triangles = tris.ToArray() };
    }

    /// <summary>Adds a quad as two triangles, wound so that their front faces look along the vertex normals.</summary>
    private static void AddQuad(List<int> tris, List<Vector3> v, List<Vector3> n, int a, int b, int c, int d)
    {
        // The corners must be passed in order around the quad, in either direction; the summed
        // normals tell which side is outside.
        var outward = n[a] + n[b] + n[c] + n[d];
        // Summing both triangles' cross products still gives a direction when one has collapsed,
        // as at the rim's hub where r = 0.
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]) + Vector3.Cross(v[c] - v[a], v[d] - v[a]);
        // A quad with practically no area is left out; its vertices stay in the lists, so the
        // index arithmetic of the callers still holds.
        if (face.sqrMagnitude < 1e-14f) return;
        if (Vector3.Dot(face, outward) >= 0f) tris.AddRange(new[] { a, b, c, a, c, d });
        else tris.AddRange(new[] { a, c, b, a, d, c });
    }

    /// <summary>
    /// One opaque white per vertex, so the colour array has the same length as the vertex array.
    /// </summary>
    private static Color[] Filled(int n)
    {
        var c = new Color[n];
        Array.Fill(c, new Color(1f, 1f, 1f, 1f));
        return c;
    }
}
