/*
 * Checks the mesh builders and editors of MeshHelper_f, and the copying and engine round trip of
 * MeshData_f, against values worked out by hand. Each test builds its own meshes, calls the helper
 * and inspects the resulting arrays, with no state kept between tests. Triangle supplies the parts
 * for the combining test, and Near compares computed vectors where rounding is expected.
 * Translate, Scale, Rotate and Subdivide4 change the mesh they are given, so the transform test
 * copies its quad first to keep the old values.
 */
using MeshUtilsKit;

namespace Korvane.Tests.CoreMath;

public class MeshHelperTests
{
    /// <summary>
    /// Measures the length of the difference, so one tolerance bounds the error in x, y and z
    /// together.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-5f) =>
        Assert.True((e - a).magnitude <= tol, $"expected {e}, got {a}");

    /// <summary>
    /// Normals are left as three zero vectors. Without colours the array is null, not empty, which
    /// is the case the combining test needs.
    /// </summary>
    private static MeshData_f Triangle(Vector3 a, Vector3 b, Vector3 c, bool colours = true) => new()
    {
        vertices = new[] { a, b, c },
        normals = new Vector3[3],
        uv = new[] { Vector2.zero, Vector2.up, Vector2.one },
        colors = colours ? new[] { Color.red, Color.green, Color.blue } : null,
        triangles = new[] { 0, 1, 2 },
    };

    [Fact]
    public void Bounds_always_contain_the_origin()
    {
        // Both points lie well away from zero, yet min is zero: the box grows from the origin, not
        // from the first point.
        var b = MeshHelper_f.GetBounds(new[] { new Vector3(5, 6, 7), new Vector3(8, 9, 10) });
        Assert.Equal(Vector3.zero, b.min);
        Assert.Equal(new Vector3(8, 9, 10), b.max);
        // The extremes come from different points: min takes x and z from the first and y from the
        // second.
        var c = MeshHelper_f.GetBounds(new[] { new Vector3(-2, 1, -3), new Vector3(4, -5, 0) });
        Assert.Equal(new Vector3(-2, -5, -3), c.min);
        Assert.Equal(new Vector3(4, 1, 0), c.max);
    }

    [Fact]
    public void Combine_offsets_indices_and_reports_vertex_counts()
    {
        var a = Triangle(Vector3.zero, Vector3.right, Vector3.forward);
        var b = Triangle(Vector3.up, Vector3.one, Vector3.back, colours: false);
        var c = Triangle(Vector3.left, Vector3.down, Vector3.zero);
        var m = MeshHelper_f.Combine(new[] { a, b, c }, out var indexes);
        // Each part's own 0, 1, 2 is shifted by the vertices before it: by 0, 3 and 6.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, m.triangles);
        // The counts are running totals, so part i ends just before indexes[i] and starts at
        // indexes[i - 1], or at 0 for the first.
        Assert.Equal(new[] { 3, 6, 9 }, indexes);
        Assert.Equal(9, m.vertices.Length);
        Assert.Equal(Vector3.one, m.vertices[4]);
        Assert.Equal(9, m.normals.Length);
        Assert.Equal(9, m.uv.Length);
        // The part without colours adds none, so the colour array is shorter than the vertex array.
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, Color.red, Color.green, Color.blue }, m.colors);

        var two = MeshHelper_f.Combine(new List<MeshData_f> { a, a }, out var idx2);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, two.triangles);
        Assert.Equal(new[] { 3, 6 }, idx2);

        // A part with nothing set is refused, not treated as an empty mesh.
        Assert.Throws<ArgumentException>(() => MeshHelper_f.Combine(new[] { new MeshData_f() }, out _));
    }

    [Fact]
    public void Normals_are_area_weighted_and_degenerate_triangles_give_zero()
    {
        // The cross product of a triangle's edges has twice its area as length: the floor gives
        // (0, 1, 0) and the wall (2, 0, 0).
        var v = new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0),   // floor, facing +y (left-handed winding)
            new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 2),   // wall, larger, facing +x
            new Vector3(5, 5, 5), new Vector3(5, 5, 5), new Vector3(5, 5, 5),   // degenerate
        };
        var n = new Vector3[9];
        MeshHelper_f.CalculateNormals(v, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, n);
        Near(Vector3.up, n[0]);
        Near(Vector3.right, n[4]);
        // A triangle without area has no direction, so its normal must stay exactly zero and not
        // turn into NaN from dividing by a zero length.
        Assert.Equal(Vector3.zero, n[6]);

        // A shared vertex leans toward the larger face.
        var shared = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 3, 0), new Vector3(0, 0, 3) };
        // Vertex 0 sums (0, 1, 0) and (9, 0, 0), so its unit normal is about (0.99, 0.11, 0).
        // Vertex 2 belongs to the floor alone and stays straight up.
        var sn = new Vector3[5];
        MeshHelper_f.CalculateNormals(shared, new[] { 0, 1, 2, 0, 3, 4 }, sn);
        Assert.True(sn[0].x > sn[0].y && sn[0].y > 0f);
        Near(Vector3.up, sn[2]);
    }

    [Fact]
    public void Tetra_has_its_base_at_zero_and_its_apex_down()
    {
        var t = MeshHelper_f.CreateTetra();
        Assert.Equal(12, t.vertices.Length);
        Assert.Equal(12, t.colors.Length);
        Assert.Equal(Enumerable.Range(0, 12), t.triangles);
        // The depth is the square root of 3 over 2, the height of a unit equilateral triangle, and
        // z is about a third of that of corner a.
        var apex = new Vector3(0f, -0.8660254f, -0.14433487f);
        var a = new Vector3(0.5f, 0f, -0.43301f);
        // Corners are repeated for each face that uses them, which lets faces keep separate
        // normals. The apex is missing from slots 0 to 2 because face 0 is the base.
        foreach (int i in new[] { 5, 8, 10 }) Near(apex, t.vertices[i]);
        foreach (int i in new[] { 0, 3, 9 }) Near(a, t.vertices[i]);
        Assert.Equal(3, t.vertices.Count(v => (v - t.vertices[1]).magnitude < 1e-5f));
        // Each face's normal points away from the solid's centre.
        var centre = t.vertices.Aggregate(Vector3.zero, (s, v) => s + v) / 12f;
        // Face f owns slots f * 3 to f * 3 + 2. Each corner is stored three times, so the plain
        // mean of 12 vertices is still the solid's centre.
        for (int f = 0; f < 4; f++)
        {
            var faceCentre = (t.vertices[f * 3] + t.vertices[f * 3 + 1] + t.vertices[f * 3 + 2]) / 3f;
            Assert.True(Vector3.Dot(t.normals[f * 3], faceCentre - centre) > 0f, $"face {f} normal points inward");
            Near(t.normals[f * 3], t.normals[f * 3 + 2]);
        }
        Near(Vector3.up, t.normals[0]);
    }

    [Fact]
    public void Arc_rows_and_triangles()
    {
        // One column leaves no gap to fill, so there are vertices but no triangles.
        var one = MeshHelper_f.CreateArc_shared(2f, 1f, MathF.PI, 1);
        Assert.Equal(2, one.vertices.Length);
        Assert.Empty(one.triangles);

        var arc = MeshHelper_f.CreateArc_shared(2f, 3f, MathF.PI, 4);
        Assert.Equal(8, arc.vertices.Length);
        // Four columns leave three gaps, each filled by two triangles: 3 * 6 = 18 indices.
        Assert.Equal(18, arc.triangles.Length);
        // The arc starts on +z. The lower row comes first, so vertex 4 is column 0 again at height
        // 3.
        Near(new Vector3(0, 0, 2), arc.vertices[0]);
        Near(new Vector3(0, 3, 2), arc.vertices[4]);
        // The last column stands at 3/4 of the angle, not at the angle.
        Near(new Vector3(2f * MathF.Sin(MathF.PI * 0.75f), 0, 2f * MathF.Cos(MathF.PI * 0.75f)), arc.vertices[3]);
        Assert.Equal(new[] { 0, 4, 5, 0, 5, 1 }, arc.triangles.Take(6));
        Assert.All(arc.normals, n => Assert.Equal(1f, n.magnitude, 4));
    }

    [Fact]
    public void Quad_and_grid_builders()
    {
        var q = MeshHelper_f.CreateQuad();
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, q.triangles);
        Assert.All(q.normals, n => Assert.Equal(Vector3.up, n));
        var b = MeshHelper_f.GetBounds(q.vertices);
        Assert.Equal(new Vector3(1, 0, 1), b.max);

        // 3 by 2 cells need 4 by 3 vertices, hence 12, and two triangles for each cell.
        var g = MeshHelper_f.CreateTriangulatedQuad(3, 2, 5);
        Assert.Equal(12, g.vertices.Length);
        Assert.Equal(3 * 2 * 6, g.triangles.Length);
        Assert.Equal(new Vector3(3, 0, 2), g.vertices[11]);
        // The uv divides by the vertices along a side, not the cells, so the last corner stops at
        // 3/4 and 2/3 and does not reach 1.
        Assert.Equal(new Vector2(3f / 4f, 2f / 3f), g.uv[11]);
        // Plane 5 lies in xz; its winding faces up.
        Assert.All(g.normals, n => Near(Vector3.up, n));

        var tri = MeshHelper_f.CreateTriangle();
        Assert.Equal(3, tri.vertices.Length);
        Near(new Vector3(0.5f, 0, -0.43301f), tri.vertices[0]);
    }

    [Fact]
    public void Detached_triangles_are_independent_copies()
    {
        var q = MeshHelper_f.CreateQuad();
        var parts = MeshHelper_f.DetachTriangles(q);
        Assert.Equal(2, parts.Length);
        // The quad's second triangle is 0, 2, 3; its corners are pulled out and renumbered from 0.
        Assert.Equal(new[] { q.vertices[0], q.vertices[2], q.vertices[3] }, parts[1].vertices);
        Assert.Equal(new[] { 0, 1, 2 }, parts[1].triangles);
        Assert.Null(parts[0].colors);
        parts[0].vertices[0] = Vector3.one;
        Assert.Equal(Vector3.zero, q.vertices[0]);

        // Four indices make one whole triangle and the left-over index is dropped. Missing normals
        // and uv come back as zero-filled arrays, while missing colours stay null.
        var bare = new MeshData_f { vertices = q.vertices, triangles = new[] { 0, 1, 2, 3 } };
        var single = MeshHelper_f.DetachTriangles(bare);
        Assert.Single(single);
        Assert.Equal(new Vector3[3], single[0].normals);
        Assert.Equal(new Vector2[3], single[0].uv);
    }

    [Fact]
    public void Transforms_and_copy()
    {
        var q = MeshHelper_f.CreateQuad();
        var copy = new MeshData_f(q);
        // Vertex 0 goes from zero to (1, 2, 3), then (2, 2, 3), then (1, 1, 1.5): scaling is about
        // the origin, so it stretches the earlier move too.
        MeshHelper_f.Translate(copy, new Vector3(1, 2, 3));
        MeshHelper_f.Scale(copy, new Vector3(2, 1, 1));
        MeshHelper_f.Scale(copy, 0.5f);
        Assert.Equal(new Vector3(1, 1, 1.5f), copy.vertices[0]);
        Assert.Equal(Vector3.zero, q.vertices[0]);

        // A quarter turn about z takes (x, y) to (-y, x), and the normals turn with the vertices.
        MeshHelper_f.Rotate(copy, Quaternion.AngleAxis(90f, Vector3.forward));
        Near(new Vector3(-1, 1, 1.5f), copy.vertices[0]);
        Near(new Vector3(-1, 0, 0), copy.normals[0]);
        Assert.Throws<ArgumentException>(() => new MeshData_f(new MeshData_f()));
    }

    [Fact]
    public void Arc_of_triangles_alternates_and_returns_angle_colours()
    {
        var m = MeshHelper_f.CreateArc_tris(0.1f, 0.5f, 10f, MathF.PI, 4, out var colors);
        Assert.Equal(12, m.vertices.Length);
        Assert.Null(m.colors);
        Assert.Equal(12, colors.Length);
        // Vertex 3 opens the second triangle, whose angle is 1 * PI / 4; the red channel carries
        // it in radians, and the mesh itself gets no colours.
        Assert.Equal(MathF.PI / 4f, colors[3].r, 5);
        Assert.Equal(0.5f, m.vertices[1].y);   // even: tip up
        Assert.Equal(-0.5f, m.vertices[5].y);  // odd: tip down
        Assert.Equal(new Vector2(0.5f, 1f), m.uv[4]);
    }

    [Fact]
    public void Subdivision_shares_edge_vertices()
    {
        var q = MeshHelper_f.CreateQuad();
        // Each triangle becomes four, in place. A zero second argument leaves the new points on
        // the straight edges, so the diagonal's midpoint is exactly (0.5, 0, 0.5).
        MeshHelper_f.Subdivide4(q, 0f);
        Assert.Equal(8, q.triangles.Length / 3);
        // 4 corners + 5 edges (the diagonal shared by both triangles).
        Assert.Equal(9, q.vertices.Length);
        Assert.Equal(9, q.normals.Length);
        Assert.Equal(9, q.uv.Length);
        Assert.Contains(new Vector3(0.5f, 0, 0.5f), q.vertices);
        Assert.Contains(new Vector2(0.5f, 0.5f), q.uv);

        var curved = MeshHelper_f.CreateQuad();
        // The corner normals lean outward, so with a factor of 0.5 new points must leave the flat
        // plane; the first four vertices are skipped and either direction counts.
        curved.normals = new[] { new Vector3(-1, 1, -1).normalized, new Vector3(-1, 1, 1).normalized, new Vector3(1, 1, 1).normalized, new Vector3(1, 1, -1).normalized };
        MeshHelper_f.Subdivide4(curved, 0.5f);
        Assert.Contains(curved.vertices.Skip(4), v => MathF.Abs(v.y) > 1e-4f);
    }

    [Fact]
    public void Round_trip_through_an_engine_mesh()
    {
        var t = MeshHelper_f.CreateTetra();
        var mesh = t.ToMesh();
        Assert.Equal(t.vertices, mesh.vertices);
        Assert.Equal(t.normals, mesh.normals);
        Assert.Equal(t.uv, mesh.uv);
        Assert.Equal(t.colors, mesh.colors);
        Assert.Equal(t.triangles, mesh.triangles);
        // The expected minimum includes 0 because the bounds take in the origin, as in GetBounds.
        Assert.Equal(MathF.Min(0f, t.vertices.Min(v => v.y)), mesh.bounds.min.y, 5);

        var back = new MeshData_f(mesh);
        back.vertices[0] = Vector3.one;
        Assert.NotEqual(Vector3.one, mesh.vertices[0]);

        // Writing a smaller mesh into a larger one replaces everything.
        MeshHelper_f.CreateQuad().ToMesh(mesh);
        // The tetra had 12 vertices, so indices left over from it would point past the quad's
        // four.
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.triangles);
    }
}
