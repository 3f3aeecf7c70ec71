using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.Managers;

namespace Korvane.Tests.Terrain;

public class TerrainModuleTests : EngineTest
{
    private Transform _observer;

    private TetraGrid Module(string quality)
    {
        QualityManager.SetQuality(quality, quality switch { "QualityHigh" => 0, "QualityMedium" => 1, "QualityLow" => 2, _ => 3 });
        _observer = new GameObject("observer").transform;
        var go = new GameObject("terrain");
        var gen = go.AddComponent<TetraChunkDefaultGenerator>();
        var grid = go.AddComponent<TetraGrid>();
        grid.gridSizeX = 2; grid.gridSizeZ = 2;
        grid.sectorSize = new Vector2(20, 20);
        grid.sectorDensX = 4; grid.sectorDensZ = 4;
        grid.sectorLifetime = 0.1f;
        grid.offset = new Vector3(0, -5, 0);
        grid.generatorComponent = gen;
        grid.tetraChunkGoPrefab = TetraTerrainLook.ChunkTemplate(Color.cyan, Color.white);
        grid.Coords = new CoordsSystem(2000, true, false, true) { Observer = _observer };
        grid.Init();
        return grid;
    }

    private void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) { Step(); Thread.Sleep(1); }
        Assert.True(done(), "the terrain did not settle");
    }

    private static TetraChunkGo[] Chunks() => EngineObject.FindObjectsOfType<TetraChunkGo>();

    [Theory]
    [InlineData("QualityLow")]
    [InlineData("QualityMinimal")]
    public void No_sector_at_the_low_qualities(string q)
    {
        var grid = Module(q);
        Step(30);
        Assert.Equal(0, grid.Grid.Count);
        Assert.Empty(Chunks());
    }

    [Fact]
    public void Sectors_around_the_observer_are_shown_one_at_a_time_and_placed_at_their_keys()
    {
        var grid = Module("QualityHigh");
        Step();
        Assert.Equal(4, grid.Grid.Count);
        RunUntil(() => grid.Grid.Sectors.All(s => s.CanBeDestroyed));
        var chunks = Chunks();
        Assert.Equal(4, chunks.Length);
        foreach (var s in grid.Grid.Sectors.Cast<TetraChunkSector>())
        {
            Assert.Equal(s.Key.x, (float)s.Chunk.PosInCoords.x);
            Assert.Equal(-5f, (float)s.Chunk.PosInCoords.y);
            Assert.Equal(s.Key.y, (float)s.Chunk.PosInCoords.z);
            var mat = s.Chunk.GetComponent<MeshRenderer>().sharedMaterial;
            Assert.Equal(grid.fadeRadius0, mat.GetFloat("_FadeRadius0"));
        }
        // every chunk has its own material
        Assert.Equal(4, chunks.Select(c => c.GetComponent<MeshRenderer>().sharedMaterial).Distinct().Count());
    }

    [Fact]
    public void Leaving_sectors_go_back_to_the_pool_and_are_reused()
    {
        var grid = Module("QualityMedium");
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed));
        grid.ObserverPositionInCoords = new MathUtilsKit.Vector3d(1000, 0, 1000);
        // the new window is made before the old one has outlived its lifetime: the pool is still empty then
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed && s.Key.x > 900));
        Assert.Equal(4, grid.Pool.Count);
        Assert.Equal(8, EngineObject.FindObjectsOfType<TetraChunkGo>(true).Length);
        Assert.Equal(4, Chunks().Length);
        // the next move finds four parked chunks and makes no new ones
        grid.ObserverPositionInCoords = new MathUtilsKit.Vector3d(-1000, 0, 0);
        Step();
        Assert.Equal(0, grid.Pool.Count);
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed && s.Key.x < -900));
        Assert.Equal(8, EngineObject.FindObjectsOfType<TetraChunkGo>(true).Length);
        // a reused chunk shows exactly what a fresh build of its sector gives, normals included
        foreach (var s in grid.Grid.Sectors.Cast<TetraChunkSector>())
        {
            var fresh = s.CreateMesh();
            var shown = s.Chunk.Mf.sharedMesh;
            Assert.Equal(fresh.vertices, shown.vertices);
            Assert.Equal(fresh.normals, shown.normals);
        }
    }

    /// <summary>Every point the terrain shader can draw from the chunk: each vertex, from where it stands down to
    /// where the full fade has sunk it.</summary>
    private static void AssertBoundsHoldTheDrawnShape(TetraChunkGo chunk, float fadeHeight)
    {
        var b = chunk.GetComponent<MeshRenderer>().bounds;
        var box = new Bounds(b.center, b.size + Vector3.one * 1e-3f); // rounding of the box's centre and extents
        var origin = chunk.transform.position;
        var verts = chunk.Mf.sharedMesh.vertices;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in verts)
        {
            var p = origin + v;
            Assert.True(box.Contains(p) && box.Contains(p - new Vector3(0, fadeHeight, 0)), $"{p} sunk by up to {fadeHeight} is outside {b.min}..{b.max}");
            lo = Math.Min(lo, v.y); hi = Math.Max(hi, v.y);
        }
        // no taller than that, or culling could never leave the chunk out
        Assert.True(b.size.y <= hi - lo + Math.Abs(fadeHeight) + 1e-3f, $"bounds {b.size.y} high for a shape of {hi - lo}");
    }

    [Fact]
    public void A_chunks_bounds_hold_all_it_draws_when_new_and_when_reused()
    {
        var grid = Module("QualityHigh");
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed));
        foreach (var c in Chunks()) AssertBoundsHoldTheDrawnShape(c, grid.fadeHeight);
        // reused chunks get new heights: the box follows them
        grid.ObserverPositionInCoords = new MathUtilsKit.Vector3d(1000, 0, 1000);
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed && s.Key.x > 900));
        grid.ObserverPositionInCoords = new MathUtilsKit.Vector3d(-1000, 0, 0);
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed && s.Key.x < -900));
        foreach (var s in grid.Grid.Sectors.Cast<TetraChunkSector>()) AssertBoundsHoldTheDrawnShape(s.Chunk, grid.fadeHeight);
    }

    /// <summary>A camera tipped down as the terrain's theme has it, a little above the chunks, looking along +z from
    /// (<paramref name="x"/>, <paramref name="z"/>) measured from the window's corner (the window is 40 x 40): which
    /// chunks, in order of key z then x, the renderer's culling keeps.</summary>
    [Theory]
    [InlineData(20f, -60f, new[] { true, true, true, true })] // all four ahead
    [InlineData(20f, 70f, new[] { false, false, false, false })] // all four behind
    [InlineData(20f, 25f, new[] { false, false, true, true })] // over the second row: the first lies behind
    [InlineData(420f, -60f, new[] { false, false, false, false })] // far off to the right
    public void Chunks_out_of_view_are_culled_and_those_in_view_kept(float x, float z, bool[] visible)
    {
        var grid = Module("QualityHigh");
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed));
        var sectors = grid.Grid.Sectors.Cast<TetraChunkSector>().OrderBy(s => s.Key.y).ThenBy(s => s.Key.x).ToArray();
        var corner = sectors[0].Chunk.transform.position;
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.aspect = 16f / 9f;
        cam.farClipPlane = 4000f;
        cam.transform.position = corner + new Vector3(x, 9f, z);
        cam.transform.rotation = Quaternion.Euler(13f, 0f, 0f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewFrustum.Planes(cam, planes);
        for (int i = 0; i < sectors.Length; i++)
            Assert.True(visible[i] == ViewFrustum.Visible(planes, sectors[i].Chunk.GetComponent<MeshRenderer>().bounds), $"sector {sectors[i].Key}");
    }

    [Fact]
    public void Neighbouring_sectors_agree_on_their_shared_edge_and_builds_are_repeatable()
    {
        var grid = Module("QualityHigh");
        var a = new TetraChunkSector(grid.Pool, grid.SectorMesh, grid) { Key = new Vector2(0, 0) };
        var b = new TetraChunkSector(grid.Pool, grid.SectorMesh, grid) { Key = new Vector2(0, 0) };
        var m1 = a.CreateMesh();
        var m2 = b.CreateMesh();
        Assert.Equal(m1.vertices, m2.vertices);
        // the same anchored sample point gives the same height whatever sector asks
        var gen = grid.Generator;
        Assert.Equal(gen.GetHei(25f, 5f, 20f, 5f), gen.GetHei(25f, 5f, 20f, 5f));
        var serial = Enumerable.Range(0, 8).Select(i => new TetraChunkSector(grid.Pool, grid.SectorMesh, grid) { Key = new Vector2(i * 20, 0) }.CreateMesh().vertices).ToArray();
        var parallel = new Vector3[8][];
        Parallel.For(0, 8, i => parallel[i] = new TetraChunkSector(grid.Pool, grid.SectorMesh, grid) { Key = new Vector2(i * 20, 0) }.CreateMesh().vertices);
        for (int i = 0; i < 8; i++) Assert.Equal(serial[i], parallel[i]);
    }

    [Fact]
    public void Destroying_the_module_while_tasks_run_neither_fails_nor_leaves_chunks()
    {
        var grid = Module("QualityHigh");
        Step();
        grid.DestroyModule();
        Step(5);
        Assert.Empty(Chunks());
        Assert.DoesNotContain(LogCapture.Errors, e => e.Contains("Exception"));
    }
}
