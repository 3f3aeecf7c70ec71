/*
 * Tests materials, renderers, mesh filters, meshes, the mesh splitter and the destruction of such
 * assets. The common thread is ownership: asking a renderer for material or a filter for mesh
 * makes a private copy on first use, while the shared asset stays as it was, and arrays passed in
 * or out are separate from those stored. Further tests fix when a linked colour is read again,
 * which version counters a mesh write raises, and how large meshes are cut into parts.
 * MeshSplitterTests borrows the quad of MaterialAndMeshTests, so changing its corners affects
 * both.
 */
namespace Korvane.Tests.Rendering;

public class MaterialAndMeshTests : EngineTest
{
    private static MeshRenderer NewRenderer(Material shared)
    {
        var go = new GameObject("r");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    /// <summary>A colour painted by hand: each <see cref="Paint"/> is a new painting.</summary>
    private sealed class Painter : IPaintedColour
    {
        /// <summary>
        /// Starts at 1 although nothing was painted, so a link has to remember the stamp it found
        /// and react only when that changes.
        /// </summary>
        public long PaintStamp { get; private set; } = 1;
        public Color PaintedColour { get; private set; }
        public int Reads;
        public void Paint(Color c) { PaintedColour = c; PaintStamp++; }
        /// <summary>
        /// Reading through the interface is counted, while the public property of the same name is
        /// not; Reads therefore shows only how often the linked material asks.
        /// </summary>
        Color IPaintedColour.PaintedColour { get { Reads++; return PaintedColour; } }
    }

    [Fact]
    public void A_linked_colour_reads_the_latest_of_the_last_painting_and_the_last_write()
    {
        var m = new Material("lit");
        m.SetColor("_EmissionColor", Color.black);
        var p = new Painter();
        Assert.True(m.Properties.Link("_EmissionColor", p));
        Assert.Equal(Color.black, m.GetColor("_EmissionColor")); // nothing painted since the link
        p.Paint(Color.red);
        Assert.Equal(Color.red, m.GetColor("_EmissionColor"));
        Assert.Equal(Color.red, m.Properties.Colors["_EmissionColor"]); // what the renderer enumerates
        m.SetColor("_EmissionColor", Color.blue); // a write after the painting stands
        Assert.Equal(Color.blue, m.GetColor("_EmissionColor"));
        m.SetColor("_Color", Color.green); // other names leave the link alone
        Assert.Equal(Color.blue, m.GetColor("_EmissionColor"));
        p.Paint(Color.white); // until the next painting
        Assert.Equal(Color.white, m.GetColor("_EmissionColor"));
        int reads = p.Reads;
        for (int i = 0; i < 5; i++) m.GetColor("_EmissionColor");
        // The stamp has not moved since the last read, so the material must answer from the value
        // it holds.
        Assert.Equal(reads, p.Reads); // worked out once per painting

        var copy = new Material(m); // a copy takes the colour as it stands, not the link
        p.Paint(Color.cyan);
        Assert.Equal(Color.white, copy.GetColor("_EmissionColor"));
        // Cyan was painted before this and m has not read it yet. The copy is the later of the
        // two, so the white it brings wins and cyan is never seen.
        m.CopyPropertiesFromMaterial(copy); // copied over: stands until the next painting
        Assert.Equal(Color.white, m.GetColor("_EmissionColor"));
        p.Paint(Color.yellow);
        Assert.Equal(Color.yellow, m.GetColor("_EmissionColor"));

        m.Properties.Unlink(p); // keeps what it stands at
        p.Paint(Color.magenta);
        Assert.Equal(Color.yellow, m.GetColor("_EmissionColor"));
        Assert.False(m.Properties.IsLinkedTo(p));
    }

    [Fact]
    public void A_material_follows_one_source_for_one_name()
    {
        var m = new Material("lit");
        var a = new Painter();
        var b = new Painter();
        Assert.True(m.Properties.Link("_EmissionColor", a));
        Assert.True(m.Properties.Link("_EmissionColor", a)); // again: the same link
        Assert.False(m.Properties.CanLink("_EmissionColor", b));
        // One name takes one source, so b is refused while a is linked; the next line shows that a
        // source already linked to one name is refused for a second.
        Assert.False(m.Properties.Link("_EmissionColor", b));
        Assert.False(m.Properties.Link("_Color", a));
        m.Properties.Unlink(b); // not its link: nothing happens
        Assert.True(m.Properties.IsLinkedTo(a));
        a.Paint(Color.red);
        b.Paint(Color.blue);
        // b was painted last but is not linked, so its blue must not show.
        Assert.Equal(Color.red, m.GetColor("_EmissionColor"));
        m.Properties.Unlink(a);
        Assert.True(m.Properties.Link("_EmissionColor", b));
        b.Paint(Color.green);
        Assert.Equal(Color.green, m.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Material_is_copied_once_per_renderer_on_first_use_and_the_shared_one_stays()
    {
        var shared = new Material("lit") { color = Color.red };
        shared.SetFloatArray("_Spectrum_512", new[] { 1f, 2f });
        var a = NewRenderer(shared);
        var b = NewRenderer(shared);

        var own = a.material;
        own.color = Color.blue;
        // Writing into the returned array must not reach the material, which still reads 1 further
        // down.
        own.GetFloatArray("_Spectrum_512")[0] = 99f; // a handed-out array is a copy too

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        // After the first use of material, sharedMaterial gives the renderer's own copy, while b
        // still has the original.
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(1f, own.GetFloatArray("_Spectrum_512")[0]);
        Assert.Equal("lit (Instance)", own.name);

        a.sharedMaterial = shared; // assigning a shared material again drops the renderer's copy
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void Materials_array_copies_every_slot_and_copies_die_with_the_renderer()
    {
        var m0 = new Material("lit");
        var m1 = new Material("unlit");
        var r = NewRenderer(null);
        r.sharedMaterials = new[] { m0, m1 };
        var own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        Assert.Equal("unlit", own[1].shader.name);
        EngineObject.DestroyImmediate(r.gameObject);
        // EngineObject compares equal to null once destroyed, even though the reference is still
        // there. The renderer made these copies and takes them along; m0 was only lent to it.
        Assert.True(own[0] == null);
        Assert.False(m0 == null);
    }

    [Fact]
    public void Material_copy_constructor_keeps_properties_and_draw_state()
    {
        var src = new Material("neon") { blendMode = BlendMode.Additive, cullBack = false, renderQueue = 3100 };
        src.SetVector("_EdgeAxes", new Vector4(1, 0, 0, 0));
        src.SetFloat("_Glow", 2f);
        var copy = new Material(src);
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        Assert.Equal(new Vector4(1, 0, 0, 0), copy.GetVector("_EdgeAxes"));
        Assert.Equal(BlendMode.Additive, copy.blendMode);
        Assert.False(copy.cullBack);
        Assert.Equal(3100, copy.renderQueue);
        // Changing the copy and then reading the source shows that the values were copied and no
        // store is shared.
        copy.SetFloat("_Glow", 5f);
        Assert.Equal(2f, src.GetFloat("_Glow"));
        Assert.Equal(Shader.PropertyToID("_Glow"), Shader.PropertyToID("_Glow"));
        // The value was written by name and is read by id, so both must lead to the same entry.
        Assert.Equal(5f, copy.GetFloat(Shader.PropertyToID("_Glow")));
    }

    [Fact]
    public void A_renderer_draws_the_mesh_of_the_filter_its_object_has_now()
    {
        var go = new GameObject("r");
        var r = go.AddComponent<MeshRenderer>();
        Assert.Null(r.Filter);
        // Finding no filter must not be remembered as the answer, and neither may a filter that
        // has since been destroyed.
        var first = go.AddComponent<MeshFilter>();     // added after a look-up that found none
        Assert.Same(first, r.Filter);
        EngineObject.DestroyImmediate(first);
        Assert.Null(r.Filter);
        var second = go.AddComponent<MeshFilter>();
        second.sharedMesh = new Mesh { vertices = new[] { Vector3.zero, Vector3.right, Vector3.up }, triangles = new[] { 0, 1, 2 } };
        Assert.Same(second, r.Filter);
        Assert.Equal(second.sharedMesh.bounds.size, r.bounds.size);
    }

    [Fact]
    public void Mesh_filter_copies_a_shared_mesh_on_first_read()
    {
        var shared = Quad();
        var f = new GameObject("f").AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        var own = f.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        // Overwriting all corners of the copy with zeros must leave corner 2 of the shared mesh at
        // (1, 0, 1).
        own.vertices = new Vector3[4];
        Assert.Equal(new Vector3(1, 0, 1), shared.vertices[2]);
    }

    [Fact]
    public void Normals_of_a_clockwise_quad_face_the_viewer_above_and_bounds_enclose_it()
    {
        var m = Quad();
        m.RecalculateNormals();
        m.RecalculateBounds();
        foreach (var n in m.normals) Assert.Equal(Vector3.up, n);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), m.bounds.center);
        Assert.Equal(new Vector3(1, 0, 1), m.bounds.size);
        // The quad has 4 vertices, so index 9 refers to none and the assignment is refused.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 9 });
    }

    [Fact]
    public void Same_size_attribute_writes_keep_the_layout_and_count_only_that_attribute()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.right, Vector3.up } };
        m.triangles = new[] { 0, 1, 2 };
        m.normals = new[] { Vector3.up, Vector3.up, Vector3.up };
        // LayoutVersion and Version are compared with their values from here, since building the
        // mesh has already raised them.
        int layout = m.LayoutVersion, version = m.Version, normals = m.NormalsVersion;

        var moved = new[] { Vector3.zero, Vector3.right * 2f, Vector3.up * 2f };
        m.vertices = moved;
        Assert.Equal(layout, m.LayoutVersion);
        Assert.Equal(version + 1, m.Version);
        // The write that first created the positions is not counted here; only the rewrite at the
        // same size is.
        Assert.Equal(1, m.PositionsVersion);
        Assert.Equal(normals, m.NormalsVersion);
        moved[1] = Vector3.forward * 9f; // the caller's array is not the mesh's
        Assert.Equal(Vector3.right * 2f, m.vertices[1]);

        m.colors = new[] { Color.red, Color.red, Color.red };           // first colours: a new attribute
        Assert.Equal(layout + 1, m.LayoutVersion);
        m.colors = new[] { Color.blue, Color.blue, Color.blue };
        Assert.Equal(layout + 1, m.LayoutVersion);
        Assert.Equal(1, m.ColorsVersion);

        m.vertices = new[] { Vector3.zero, Vector3.right, Vector3.up, Vector3.one }; // another size: a new layout
        Assert.Equal(layout + 2, m.LayoutVersion);
        m.uv = new Vector2[4];
        Assert.Equal(layout + 3, m.LayoutVersion);
    }

    [Fact]
    public void Degenerate_triangles_give_finite_normals()
    {
        var m = new Mesh { vertices = new[] { Vector3.zero, Vector3.zero, Vector3.zero, Vector3.one } };
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        // All three corners coincide, so the face normal is zero, and vertex 3 belongs to no
        // triangle. Dividing by a length of zero would give NaN in both cases.
        Assert.All(m.normals, n => Assert.True(float.IsFinite(n.x) && float.IsFinite(n.y) && float.IsFinite(n.z)));
    }

    // A unit quad on the ground, clockwise seen from above (+y).
    internal static Mesh Quad()
    {
        var m = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) } };
        // For corners 0, 1, 2 the edges (0,0,1) and (1,0,1) have the cross product (0,1,0), so
        // this order faces up. Both triangles share the diagonal from 0 to 2.
        m.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }
}

/// <summary>
/// Checks that a mesh cut into parts is still the same mesh. Each part numbers its own vertices
/// from 0, and SourceVertices leads from such a number back to the vertex of the whole mesh, so the
/// tests translate the parts back and compare triangles.
/// </summary>
public class MeshSplitterTests
{
    private static Mesh Grid(int w, int h)
    {
        var v = new Vector3[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) v[y * w + x] = new Vector3(x, 0, y);
        var t = new List<int>();
        for (int y = 0; y + 1 < h; y++)
            for (int x = 0; x + 1 < w; x++)
            {
                // The cell's first corner. With w = 10, x = 1 and y = 0 it is 1, and the cell's
                // triangles are 1, 11, 12 and 1, 12, 2.
                int b = y * w + x;
                t.AddRange(new[] { b, b + w, b + w + 1, b, b + w + 1, b + 1 });
            }
        var m = new Mesh { vertices = v };
        m.triangles = t.ToArray();
        return m;
    }

    private static HashSet<(int, int, int)> Triangles(IEnumerable<MeshSplitter.Part> parts, bool unflip)
    {
        var set = new HashSet<(int, int, int)>();
        foreach (var p in parts)
            for (int i = 0; i < p.Indices.Length; i += 3)
            {
                int a = p.SourceVertices[p.Indices[i]], b = p.SourceVertices[p.Indices[i + 1]], c = p.SourceVertices[p.Indices[i + 2]];
                // Flipping swaps the second and third corner, so swapping them again restores the
                // original. Corners are compared in order: a triangle that starts at another
                // corner would count as a different one.
                set.Add(unflip ? (a, c, b) : (a, b, c));
            }
        return set;
    }

    [Theory]
    [InlineData(10, 10, 65535, 1)]
    [InlineData(300, 300, 65535, 2)]   // 90 000 vertices
    [InlineData(20, 20, 50, 0)]        // tiny parts: many
    public void Parts_fit_the_vertex_limit_and_keep_every_triangle_whole(int w, int h, int max, int expectedParts)
    {
        var mesh = Grid(w, h);
        foreach (bool flip in new[] { false, true })
        {
            var parts = MeshSplitter.Split(mesh, 0, flip, max);
            // An expected count of 0 means the number is left open and only more than one part is
            // required. 300 * 300 = 90,000 vertices cannot fit one part of 65,535 but do fit two.
            if (expectedParts > 0) Assert.Equal(expectedParts, parts.Count);
            else Assert.True(parts.Count > 1);
            Assert.All(parts, p => Assert.True(p.SourceVertices.Length <= max));
            var original = new HashSet<(int, int, int)>();
            var tris = mesh.triangles;
            for (int i = 0; i < tris.Length; i += 3) original.Add((tris[i], tris[i + 1], tris[i + 2]));
            // The total is needed beside the sets: a set hides a triangle that was put out twice,
            // while the count of indices shows it.
            Assert.Equal(tris.Length, parts.Sum(p => p.Indices.Length));
            Assert.True(original.SetEquals(Triangles(parts, flip)));
        }
    }

    [Fact]
    public void Each_sub_mesh_is_split_on_its_own()
    {
        var m = MaterialAndMeshTests.Quad();
        m.subMeshCount = 2;
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 0, 2, 3 }, 1);
        var p1 = MeshSplitter.Split(m, 1, false);
        Assert.Single(p1);
        // Only the corners that sub-mesh 1 uses are taken over, so vertex 1 is missing. The mesh's
        // triangles still hold both sub-meshes, 3 + 3 = 6 indices.
        Assert.Equal(new[] { 0, 2, 3 }, p1[0].SourceVertices);
        Assert.Equal(6, m.triangles.Length);
    }
}

public class AssetDestroyTests : EngineTest
{
    [Fact]
    public void Destroyed_meshes_and_materials_compare_equal_to_null()
    {
        var mesh = new Mesh();
        var mat = new Material("lit");
        // Destroy is checked only after the Step below, whereas DestroyImmediate has to show at
        // once.
        EngineObject.Destroy(mesh);
        EngineObject.DestroyImmediate(mat);
        Assert.True(mat == null);
        Step();
        Assert.True(mesh == null);
    }
}
