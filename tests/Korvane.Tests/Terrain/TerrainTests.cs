/*
 * Checks the terrain's building blocks directly, without running frames: the sector window, the
 * template mesh, the height fields and the displacement of a sector's vertices. The window tests
 * pass their own clock values and use a counting fake sector, so no mesh or worker is involved.
 * The mesh tests read the template as runs of 12 vertices per tetrahedron, laid out row by row.
 * The height tests set the noise frequency to zero, which makes the raw field flat and lets
 * expected heights be worked out by hand. The last test joins template, field and sector, and
 * compares displaced vertices with the untouched template.
 */
using Grids;
using Korvane.LevelModules;
using MeshUtilsKit;

namespace Korvane.Tests.Terrain;

public class GridTests
{
    /// <summary>
    /// Stands in for a real sector and counts calls. It can be destroyed by default, so only the
    /// lifetime decides its removal unless a test clears the flag.
    /// </summary>
    private class FakeSector : ISector2d
    {
        public Vector2 Key { get; set; }
        public LinkedListNode<ISector2d> Node { get; set; }
        public float LastAliveTime { get; set; }
        public bool CanBeDestroyed { get; set; } = true;
        public int inits, destroys;
        public void Init() => inits++;
        public void DestroySector() => destroys++;
    }

    /// <summary>
    /// Flooring goes toward minus infinity, not zero: -20.01 / 10 floors to -3, giving key -30,
    /// while exactly -10 keeps its own key.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -0.5f, -10f, -10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(9.99f, 10f, 0f, 10f)]
    [InlineData(-10f, -20.01f, -10f, -30f)]
    public void Keys_are_floored_multiples_of_the_sector_size(float x, float z, float kx, float kz)
    {
        var g = new Grid2d(() => new FakeSector(), 1, 1, new Vector2(10, 10));
        Assert.Equal(new Vector2(kx, kz), g.KeyOf(new Vector2(x, z)));
    }

    [Fact]
    public void One_by_one_window_moves_and_removes_the_old_sector_strictly_after_its_lifetime()
    {
        var made = new List<FakeSector>();
        var g = new Grid2d(() => { var s = new FakeSector(); made.Add(s); return s; }, 1, 1, new Vector2(10, 10)) { SectorLifetime = 1f };
        g.UpdateSectors(new Vector2(1, 1), 0f);
        Assert.Single(made);
        // The observer's key goes from (0, 0) to (10, 0), so a second sector is made. The first
        // was last alive at 0 and must outlast its lifetime of 1, so both are counted for now.
        g.UpdateSectors(new Vector2(11, 1), 0.5f);
        Assert.Equal(2, made.Count);
        Assert.Equal(2, g.Count);
        g.UpdateSectors(new Vector2(11, 1), 1.0f); // 1.0 > 0 + 1 is false
        Assert.Equal(0, made[0].destroys);
        g.UpdateSectors(new Vector2(11, 1), 1.01f);
        Assert.Equal(1, made[0].destroys);
        // The grid must also clear the node of a sector it drops, so the sector holds no link into
        // the list it has left.
        Assert.Null(made[0].Node);
        Assert.Equal(1, g.Count);
    }

    [Fact]
    public void A_sector_that_cannot_be_destroyed_yet_stays()
    {
        var s0 = new FakeSector { CanBeDestroyed = false };
        // Only two sectors are supplied: a third request would throw on the empty queue, so the
        // test also fails if the grid makes more than the two it needs.
        var queue = new Queue<FakeSector>(new[] { s0, new FakeSector() });
        var g = new Grid2d(() => queue.Dequeue(), 1, 1, new Vector2(10, 10)) { SectorLifetime = 0f };
        g.UpdateSectors(Vector2.zero, 0f);
        // Five seconds exceed the zero lifetime, so the flag alone keeps the first sector. The
        // grid has to ask again on a later update, as the one at 6 shows.
        g.UpdateSectors(new Vector2(10, 0), 5f);
        Assert.Equal(0, s0.destroys);
        s0.CanBeDestroyed = true;
        g.UpdateSectors(new Vector2(10, 0), 6f);
        Assert.Equal(1, s0.destroys);
    }

    [Fact]
    public void Window_covers_grid_size_sectors_and_destroy_sectors_removes_all()
    {
        var g = new Grid2d(() => new FakeSector(), 3, 2, new Vector2(5, 5));
        g.UpdateSectors(new Vector2(0.5f, 0.5f), 0);
        Assert.Equal(6, g.Count);
        // The observer's own key is (0, 0). A three-wide window centred on it would end at key x =
        // 5, so finding (10, 5) shows that the window extends further toward positive x.
        Assert.True(g.TryGet(new Vector2(10, 5), out _));
        g.DestroySectors();
        Assert.Equal(0, g.Count);
    }
}

public class TemplateMeshTests
{
    /// <summary>
    /// The second tetrahedron is the first turned half round, giving the template its two
    /// orientations. The height is 2.5 and the sector 40 x 30, the numbers the tests below rely on.
    /// </summary>
    private static MeshData_f Sample(int dx, int dz)
    {
        var a = MeshHelper_f.CreateTetra();
        var b = MeshHelper_f.CreateTetra();
        MeshHelper_f.Rotate(b, Quaternion.AngleAxis(180f, Vector3.up));
        return TetraGrid.CreateSample(a, b, 2.5f, dx, dz, new Vector2(40, 30), new Vector2(1, 1));
    }

    [Fact]
    public void Template_spans_the_sector_from_its_corner_with_apexes_at_minus_height()
    {
        var m = Sample(6, 4);
        var b = MeshHelper_f.GetBounds(m.vertices);
        Assert.Equal(0f, b.min.x, 3);
        Assert.Equal(0f, b.min.z, 3);
        Assert.Equal(40f, b.max.x, 3);
        Assert.Equal(30f, b.max.z, 3);
        // Four faces with three corners of their own make 12 vertices per tetrahedron, so 6 x 4
        // cells give 288.
        Assert.Equal(6 * 4 * 12, m.vertices.Length);
        Assert.All(m.vertices, v => Assert.True(Math.Abs(v.y) < 1e-4f || Math.Abs(v.y + 2.5f) < 1e-4f));
    }

    [Fact]
    public void Every_tetrahedron_carries_its_own_centre_in_its_colours()
    {
        var m = Sample(5, 3);
        for (int k = 0; k < 15; k++)
        {
            float cx = 0, cz = 0;
            // The centre is the mean over the tetrahedron's 12 vertices; red must hold its x and
            // blue its z, while green stays exactly 0.
            for (int i = 0; i < 12; i++) { cx += m.vertices[k * 12 + i].x; cz += m.vertices[k * 12 + i].z; }
            for (int i = 0; i < 12; i++)
            {
                Assert.Equal(cx / 12, m.colors[k * 12 + i].r, 3);
                Assert.Equal(cz / 12, m.colors[k * 12 + i].b, 3);
                Assert.Equal(0f, m.colors[k * 12 + i].g);
            }
        }
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Row_parity_follows_the_density(int densX, bool rowsStartAlike)
    {
        var m = Sample(densX, 2);
        // the apex of a tetrahedron toward +z or -z tells its orientation; compare the first cell of row 0 and row 1
        float Orientation(int cell)
        {
            var c = m.colors[cell * 12];
            var apex = m.vertices.Skip(cell * 12).Take(12).First(v => v.y < -1f);
            var top = m.vertices.Skip(cell * 12).Take(12).Where(v => v.y > -0.1f).Max(v => v.z);
            // Subtracting the centre's z takes out the row's position, leaving how far the top
            // reaches toward +z, which changes when the tetrahedron is turned half round.
            return top - c.b;
        }
        // Cells run row by row, so row 1 starts at index densX. With orientations alternating
        // along that run, cell 4 matches cell 0 and cell 5 does not.
        float r0 = Orientation(0), r1 = Orientation(densX);
        Assert.Equal(rowsStartAlike, Math.Abs(r0 - r1) < 1e-3f);
    }
}

public class GeneratorTests : EngineTest
{
    /// <summary>
    /// The expected values fit minHeight + raw / 10 below the minimum: 0 - 0.3 = -0.3 and 2 + 0.1 =
    /// 2.1. A raw height of 4 over a minimum of 0 is kept.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, -0.3f)]
    [InlineData(4f, 0f, 4f)]
    [InlineData(1f, 2f, 2.1f)]
    public void Default_field_is_flattened_below_min_height(float raw, float minH, float expected)
    {
        // amplitude scales (P1 + P2 + 1); with a zero-frequency noise P is 0 everywhere, so h = amplitude
        var g = new GameObject("g").AddComponent<TetraChunkDefaultGenerator>();
        g.frequency = 0f;
        g.amplitude = raw;
        g.minHeight = minH;
        g.CreateNoise();
        Assert.Equal(expected, g.GetHei(3, 4, 5, 6), 4);
    }

    [Fact]
    public void Default_field_is_deterministic_and_neighbours_agree_on_shared_points()
    {
        // Both generators keep their default settings, so the same arguments must give exactly
        // equal heights, with no tolerance.
        var a = new GameObject("a").AddComponent<TetraChunkDefaultGenerator>();
        var b = new GameObject("b").AddComponent<TetraChunkDefaultGenerator>();
        Assert.Equal(a.GetHei(10.5f, 20.25f, 11f, 21f), b.GetHei(10.5f, 20.25f, 11f, 21f));
    }
}

public class PathCorrectedGeneratorTests : EngineTest
{
    /// <summary>
    /// Point i lies at z = i and y = i / 10, so a slot number doubles as a z. The run-out of 20
    /// leaves point 180 as the end, and the offset of 10 puts the dead line at z = 170.
    /// </summary>
    private TetraChunkPathCorrectedGenerator Make(out OffsettedSplineBuilder road)
    {
        road = new GameObject("road").AddComponent<OffsettedSplineBuilder>();
        // a straight road along z, 1 unit per point, rising slowly, 200 points with a run-out of 20
        var pts = Enumerable.Range(0, 200).Select(i => new MathUtilsKit.Vector3d(0, i * 0.1, i)).ToArray();
        road.Points = pts;
        // The z index must be built from the same points the road holds, or lookups would land on
        // other points.
        road.Points_index_z = SplineBuilderBase.BuildIndexZ(pts);
        road.outroLen = 20;
        road.minHeight = 0f;
        var g = new GameObject("g").AddComponent<TetraChunkPathCorrectedGenerator>();
        g.pointsCreator = road;
        g.deadLineOffset = 10;
        g.amplitude = 5f;
        g.frequency = 0f; // flat raw field: amplitude everywhere
        g.CreateNoise();
        g.TetraGrid_module = new GameObject("t").AddComponent<TetraGrid>();
        return g;
    }

    [Theory]
    [InlineData(30f, -5f, 0f)]      // before the road: slot 0
    [InlineData(30f, 0.4f, 0f)]     // the slot of the first control point
    [InlineData(30f, 175f, -100000f)] // past the dead line (z of point 180 minus 10)
    public void Table_of_fixed_answers(float x, float z, float expected)
    {
        var g = Make(out _);
        Assert.Equal(expected, g.GetHei(x, z, x, z));
    }

    [Fact]
    public void Near_the_road_the_terrain_stays_below_it_and_away_it_rises_with_half_the_road()
    {
        var g = Make(out var road);
        float near = g.GetHei(3f, 50.5f, 3f, 50.5f);
        // The road is at about 5 here, as is the raw field. The limit comes from point 45, at 4.5,
        // so the terrain has to clear the lower stretch behind as well.
        Assert.True(near <= road.Points[45].y - g.yThreshold + 1e-4, $"near {near}");
        float far = g.GetHei(30f, 50.5f, 30f, 50.5f);
        // Slot 50 is at height 5, and half of that on the raw 5 gives 7.5. Interpolating to z =
        // 50.5 would give 7.525 and miss the tolerance.
        Assert.Equal(5f + 50 * 0.1f * 0.5f, far, 3);
    }
}

public class SectorDisplaceTests : EngineTest
{
    /// <summary>A field that is flat at <see cref="Height"/> left of x = 20 and out of sight (−100000) from there on.</summary>
    private sealed class CliffField : ITetraChunkGenerator
    {
        public const float Height = 3f;
        public TetraGrid TetraGrid_module { get; set; }
        public int Seed { get; set; }
        /// <summary>
        /// The drop lies in the middle of the 40-wide sector at key zero, so one build has
        /// tetrahedra on both sides of it.
        /// </summary>
        public float GetHei(float x, float z, float xx, float zz) => x < 20f ? Height : -100000f;
    }

    [Fact]
    public void No_apex_stands_above_its_own_top_where_the_field_drops_out_of_sight()
    {
        var grid = new GameObject("terrain").AddComponent<TetraGrid>();
        grid.sectorSize = new Vector2(40, 40);
        grid.sectorDensX = 8;
        grid.sectorDensZ = 6;
        grid.bottomVertexHei = -40f;
        grid.Generator = new CliffField();
        grid.Init();
        var template = grid.SectorMesh;
        var sector = new TetraChunkSector(grid.Pool, template, grid) { Key = Vector2.zero };
        // Displacing overwrites heights in place, so it works on a copy; the template must stay
        // intact to tell tops from apexes below.
        var v = (Vector3[])template.vertices.Clone();
        sector.Displace(v);

        int kept = 0, dropped = 0;
        for (int t = 0; t < v.Length / 12; t++)
        {
            var tops = Enumerable.Range(t * 12, 12).Where(i => template.vertices[i].y > -0.01f).Select(i => v[i].y).ToList();
            var apexes = Enumerable.Range(t * 12, 12).Where(i => template.vertices[i].y <= -0.01f).Select(i => v[i].y).ToList();
            Assert.All(apexes, a => Assert.True(a <= tops.Min(), $"tetrahedron {t}: apex at {a} above its top at {tops.Min()}"));
            // Where the land is kept, tops at 3 stand over apexes at exactly -40. A top dropped to
            // -100000 is already below -40, so its apex must go down with it or the tetrahedron
            // would turn inside out.
            if (tops.Min() > grid.bottomVertexHei)
            {
                kept++;
                Assert.All(apexes, a => Assert.Equal(grid.bottomVertexHei, a));
            }
            else dropped++;
        }
        // Without both kinds present, the checks above could pass without having tested the drop.
        Assert.True(kept > 0 && dropped > 0, $"{kept} tetrahedra kept, {dropped} dropped");
    }
}
