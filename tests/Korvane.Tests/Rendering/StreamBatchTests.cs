using Korvane.Engine.RaylibBackend;

namespace Korvane.Tests.Rendering;

/// <summary>
/// Geometry packed for the streamed device buffers: the triangles that come out (re-wound, in their order, each
/// vertex once), how a batch that is full hands the rest to the next one, and the colours as the device gets them.
/// </summary>
public class StreamBatchTests : EngineTest
{
    /// <summary>A strip of <paramref name="quads"/> quads sharing edges, as ribbons are built (two vertices a point).</summary>
    private static (Vector3[] v, Color[] c, Vector2[] uv, int[] t) Strip(int quads)
    {
        int n = (quads + 1) * 2;
        var v = new Vector3[n]; var c = new Color[n]; var uv = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            v[i] = new Vector3(i / 2, i % 2, i * 0.25f);
            c[i] = new Color(i / (float)n, 0.5f, 1f, 1f);
            uv[i] = new Vector2(i / (float)n, i % 2);
        }
        var t = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            t[q * 6] = a; t[q * 6 + 1] = a + 1; t[q * 6 + 2] = a + 2;
            t[q * 6 + 3] = a + 1; t[q * 6 + 4] = a + 3; t[q * 6 + 5] = a + 2;
        }
        return (v, c, uv, t);
    }

    private static StreamVertex Expected(Vector3[] v, Color[] c, Vector2[] uv, int k) =>
        new(v[k].x, v[k].y, v[k].z, uv[k].x, uv[k].y, StreamVertex.Pack(c[k]));

    /// <summary>The triangles a batch holds, as their three vertices.</summary>
    private static IEnumerable<(StreamVertex, StreamVertex, StreamVertex)> Triangles(StreamBatch b)
    {
        for (int i = 0; i + 2 < b.IndexCount; i += 3)
            yield return (b.Vertices[b.Indices[i]], b.Vertices[b.Indices[i + 1]], b.Vertices[b.Indices[i + 2]]);
    }

    /// <summary>Packs everything, a batch after another, and returns the triangles in drawing order.</summary>
    private static List<(StreamVertex, StreamVertex, StreamVertex)> PackAll(StreamBatch b, (Vector3[] v, Color[] c, Vector2[] uv, int[] t) g, int indexCount, out int batches)
    {
        var all = new List<(StreamVertex, StreamVertex, StreamVertex)>();
        batches = 0;
        for (int from = 0; from + 2 < Math.Min(indexCount, g.t.Length);)
        {
            b.Clear();
            int next = b.AddTriangles(g.v, g.c, g.uv, g.t, indexCount, from);
            Assert.True(next > from, "every batch takes at least one triangle");
            Assert.True(b.VertexCount <= b.MaxVertices && b.IndexCount <= b.MaxIndices);
            all.AddRange(Triangles(b));
            from = next;
            batches++;
        }
        return all;
    }

    [Theory]
    [InlineData(1, 65536, 1, 4)]     // one quad: four vertices, not six
    [InlineData(40, 65536, 1, 82)]   // a strip shares its edges
    [InlineData(40, 8, 14, 0)]       // small batches: the rest goes on in the next one
    [InlineData(40, 3, 80, 0)]       // the smallest batch: a triangle each
    public void Every_triangle_comes_out_rewound_in_order_across_batches(int quads, int maxVertices, int expectedBatches, int expectedVertices)
    {
        var g = Strip(quads);
        var b = new StreamBatch(maxVertices);
        var got = PackAll(b, g, g.t.Length, out int batches);
        var want = new List<(StreamVertex, StreamVertex, StreamVertex)>();
        for (int i = 0; i < g.t.Length; i += 3)
            want.Add((Expected(g.v, g.c, g.uv, g.t[i]), Expected(g.v, g.c, g.uv, g.t[i + 2]), Expected(g.v, g.c, g.uv, g.t[i + 1])));
        Assert.Equal(want, got);
        Assert.Equal(expectedBatches, batches);
        if (expectedVertices > 0) Assert.Equal(expectedVertices, b.VertexCount);
    }

    [Fact]
    public void Only_the_given_indices_are_used_and_a_partial_triangle_is_dropped()
    {
        var g = Strip(10);
        var b = new StreamBatch();
        // two triangles and one index more
        Assert.Equal(6, b.AddTriangles(g.v, g.c, g.uv, g.t, 7, 0));
        Assert.Equal(6, b.IndexCount);
        Assert.Equal(4, b.VertexCount);
    }

    [Fact]
    public void Triangles_reaching_across_more_vertices_than_a_batch_holds_still_fit()
    {
        var v = new Vector3[70001]; var c = new Color[v.Length]; var uv = new Vector2[v.Length];
        v[70000] = new Vector3(7, 0, 0); v[35000] = new Vector3(3.5f, 1, 0);
        var t = new[] { 0, 35000, 70000, 70000, 35000, 0 };
        var b = new StreamBatch();
        Assert.Equal(6, b.AddTriangles(v, c, uv, t, t.Length, 0));
        Assert.Equal(3, b.VertexCount);
        Assert.Equal(new[] { v[0], v[70000], v[35000], v[70000], v[0], v[35000] },
            b.Indices.Take(6).Select(i => new Vector3(b.Vertices[i].X, b.Vertices[i].Y, b.Vertices[i].Z)));
    }

    [Fact]
    public void A_kept_batch_maps_each_new_geometry_afresh()
    {
        var a = Strip(3);
        var other = Strip(2);
        for (int i = 0; i < other.v.Length; i++) other.v[i] += new Vector3(100, 0, 0);
        var b = new StreamBatch();
        b.AddTriangles(a.v, a.c, a.uv, a.t, a.t.Length, 0);
        int firstVertices = b.VertexCount, firstIndices = b.IndexCount;
        // appended in the same batch: the second geometry's indices point at its own vertices
        b.AddTriangles(other.v, other.c, other.uv, other.t, other.t.Length, 0);
        Assert.Equal(firstVertices + other.v.Length, b.VertexCount);
        Assert.All(b.Indices.Skip(firstIndices).Take(b.IndexCount - firstIndices), i => Assert.True(b.Vertices[i].X >= 100));
        // and after a clear, the next frame's geometry does not reuse the slots of the last
        b.Clear();
        b.AddTriangles(other.v, other.c, other.uv, other.t, other.t.Length, 0);
        Assert.Equal(other.v.Length, b.VertexCount);
        Assert.All(Triangles(b), tri => Assert.True(tri.Item1.X >= 100 && tri.Item2.X >= 100 && tri.Item3.X >= 100));
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f, 1f, 255, 0, 127, 255)]       // halves are cut, not rounded
    [InlineData(1.7f, -0.3f, 0.999f, 0.2f, 255, 0, 254, 51)] // out of range is clamped
    public void Colours_reach_the_device_clamped_and_cut_to_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        uint packed = StreamVertex.Pack(new Color(r, g, b, a));
        Assert.Equal(new[] { er, eg, eb, ea }, new[] { (int)(packed & 255), (int)(packed >> 8 & 255), (int)(packed >> 16 & 255), (int)(packed >> 24) });
    }

    [Fact]
    public void A_full_batch_refuses_more_and_a_quad_is_two_triangles_of_its_corners()
    {
        var b = new StreamBatch(maxVertices: 6, maxIndices: 9);
        var p = new StreamVertex[4];
        for (int i = 0; i < 4; i++) p[i] = new StreamVertex(i, 0, 0, 0, 0, 0);
        b.AddQuad(p[0], p[1], p[2], p[3]);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, b.Indices.Take(6));
        Assert.False(b.HasRoom(4, 6));
        Assert.True(b.HasRoom(2, 3));
        Assert.Throws<InvalidOperationException>(() => { b.AddVertex(p[0]); b.AddVertex(p[0]); b.AddVertex(p[0]); });
    }
}
