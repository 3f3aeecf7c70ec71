/*
 * Tests the order in which renderers are drawn and which neighbours are merged into one draw.
 * DrawOrder first sorts a list of DrawItem, opaque or transparent, and RunEnd then walks the
 * sorted list and tells where the run of mergeable items beginning at an index ends. Because
 * merging only joins neighbours, the sorted order is left alone, which blending depends on. The
 * last test checks the other half: quads appended to one QuadBatch must equal those each particle
 * system builds alone.
 */
namespace Korvane.Tests.Rendering;

public class DrawOrderTests : EngineTest
{
    private static readonly Material Sparks = new("particle") { name = "sparks" }, Smoke = new("particle") { name = "smoke" },
        Glass = new("unlit") { name = "glass" };

    /// <summary>
    /// Relies on AddComponent for a ParticleSystem also giving the object a ParticleSystemRenderer.
    /// </summary>
    private static ParticleSystemRenderer Particles(string name) => new GameObject(name).AddComponent<ParticleSystem>().GetComponent<ParticleSystemRenderer>();

    private static DrawItem Item(Renderer r, Material m, float distance, int queue = 3000) =>
        new() { Renderer = r, Material = m, Distance = distance, Queue = queue };

    private static List<(int start, int end)> Runs(List<DrawItem> items)
    {
        var runs = new List<(int, int)>();
        for (int i = 0; i < items.Count;)
        {
            // RunEnd gives the index after the last item of the run, so the next run starts there.
            // An end that did not pass i would loop forever, hence the check before moving on.
            int end = DrawOrder.RunEnd(items, i);
            Assert.True(end > i);
            runs.Add((i, end));
            i = end;
        }
        return runs;
    }

    [Fact]
    public void Only_neighbouring_particle_systems_with_one_material_and_queue_share_a_draw()
    {
        var a = Particles("a"); var b = Particles("b"); var c = Particles("c"); var d = Particles("d"); var e = Particles("e");
        var pane = new GameObject("pane").AddComponent<MeshRenderer>();
        var items = new List<DrawItem>
        {
            Item(a, Sparks, 90), Item(b, Sparks, 80), Item(c, Sparks, 70), // one draw
            Item(pane, Glass, 60),                                          // a blended pane between them ends the run
            Item(d, Sparks, 50),
            Item(e, Smoke, 40),                                             // another material
            Item(a, Sparks, 30, queue: 3100),                               // another queue
            Item(pane, Glass, 20), Item(pane, Glass, 10),                   // meshes are never merged here
        };
        // Ends are exclusive: (0, 3) covers items 0, 1 and 2. Item 4 has the material and queue of
        // those three but stands behind the pane, so it is drawn on its own.
        Assert.Equal(new List<(int, int)> { (0, 3), (3, 4), (4, 5), (5, 6), (6, 7), (7, 8), (8, 9) }, Runs(items));
    }

    [Fact]
    public void Blended_items_go_by_queue_then_farthest_first_and_merging_moves_none()
    {
        var near = Particles("near"); var far = Particles("far"); var mid = Particles("mid");
        var pane = new GameObject("pane").AddComponent<MeshRenderer>();
        var items = new List<DrawItem>
        {
            Item(near, Sparks, 5), Item(pane, Glass, 50, queue: 2500), Item(far, Sparks, 100), Item(mid, Sparks, 40),
        };
        DrawOrder.SortTransparent(items);
        // The pane comes first by its queue of 2500 although far is farther away; the rest follow
        // at distances 100, 40 and 5. These three are now neighbours with one material, so they
        // form the run (1, 4).
        Assert.Equal(new Renderer[] { pane, far, mid, near }, items.Select(i => i.Renderer));
        Assert.Equal(new List<(int, int)> { (0, 1), (1, 4) }, Runs(items));
    }

    [Fact]
    public void Opaque_items_go_by_queue_then_shader_then_nearest_first()
    {
        var rs = Enumerable.Range(0, 4).Select(i => new GameObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        var lit = new Material("lit"); var unlit = new Material("unlit");
        var items = new List<DrawItem>
        {
            Item(rs[0], unlit, 1, 2000), Item(rs[1], lit, 9, 2000), Item(rs[2], lit, 3, 2000), Item(rs[3], unlit, 0, 1000),
        };
        DrawOrder.SortOpaque(items);
        // Queue 1000 goes first, then the two lit items at 3 and 9. The unlit item at distance 1
        // is nearer than both yet comes last, because shader is compared before distance.
        Assert.Equal(new Renderer[] { rs[3], rs[2], rs[1], rs[0] }, items.Select(i => i.Renderer));
    }

    [Fact]
    public void Systems_drawn_as_one_give_the_quads_they_give_alone_one_after_another()
    {
        ParticleSystemRenderer Emitting(string name, Vector3 at, int n)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.randomSeed = 3;
            ps.main.playOnAwake = false; ps.main.startSpeed = 1f; ps.main.startSize = 0.5f;
            ps.transform.position = at;
            ps.Emit(n);
            return ps.GetComponent<ParticleSystemRenderer>();
        }
        var a = Emitting("a", new Vector3(0, 0, 10), 5);
        var b = Emitting("b", new Vector3(3, 1, 20), 40);
        Vector3 eye = new(0, 2, -5), right = Vector3.right, up = Vector3.up;
        var alone = new[] { a.BuildQuads(eye, right, up), b.BuildQuads(eye, right, up) };

        var batch = new QuadBatch();
        // A reservation of 2 is small against the 45 particles appended below, and the second
        // round checks that Clear leaves nothing of the first behind.
        batch.Reserve(2); // left over from an earlier frame
        for (int frame = 0; frame < 2; frame++)
        {
            batch.Clear();
            a.AppendQuads(batch, eye, right, up);
            b.AppendQuads(batch, eye, right, up);
            var g = batch.ToGeometry();
            Assert.Equal(alone[0].Vertices.Concat(alone[1].Vertices), g.Vertices);
            Assert.Equal(alone[0].Colors.Concat(alone[1].Colors), g.Colors);
            Assert.Equal(alone[0].Uvs.Concat(alone[1].Uvs), g.Uvs);
            // Each quad has 4 vertices, so the 5 quads of a fill 0 to 19 and index 0 of b must
            // become 20. Without that shift the second system's triangles would point at the first
            // one's corners.
            Assert.Equal(alone[0].Triangles.Concat(alone[1].Triangles.Select(i => i + alone[0].Vertices.Length)), g.Triangles);
        }
    }
}
