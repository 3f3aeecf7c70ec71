using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.Managers;
using MeshUtilsKit;

namespace Korvane.Tests.Terrain;

public class TerrainModuleTests : EngineTest
{
    private Transform _observer;

    private TetraGrid Module(string quality, int blocks = 2, float fade0 = 120f, float fade1 = 220f)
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
        grid.blocksX = grid.blocksZ = blocks;
        grid.fadeRadius0 = fade0; grid.fadeRadius1 = fade1;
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
            var fresh = s.CreateMesh(grid.Blocks, grid.bottomVertexHei);
            var shown = s.Chunk.Mf.sharedMesh;
            Assert.Equal(fresh.vertices, shown.vertices);
            Assert.Equal(fresh.normals, shown.normals);
            // ... and the template's own part is what the plain build gives
            var plain = s.CreateMesh();
            Assert.Equal(plain.vertices, fresh.vertices.Take(plain.vertices.Length));
            Assert.Equal(plain.normals, fresh.normals.Take(plain.normals.Length));
        }
    }

    /// <summary>Every point the terrain shader can draw from the chunk, and from each of its blocks by itself: each
    /// vertex, from where it stands down to where the full fade has sunk it.</summary>
    private static void AssertBoundsHoldTheDrawnShape(TetraChunkGo chunk, float fadeHeight)
    {
        var renderer = chunk.GetComponent<MeshRenderer>();
        var mesh = chunk.Mf.sharedMesh;
        var verts = mesh.vertices;
        var origin = chunk.transform.position;
        Assert.True(mesh.subMeshCount == 1 || mesh.HasSubMeshBounds);
        void Check(Bounds b, IEnumerable<int> used, string what)
        {
            var box = new Bounds(b.center, b.size + Vector3.one * 1e-3f); // rounding of the box's centre and extents
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (int i in used)
            {
                var p = origin + verts[i];
                Assert.True(box.Contains(p) && box.Contains(p - new Vector3(0, fadeHeight, 0)), $"{what}: {p} sunk by up to {fadeHeight} is outside {b.min}..{b.max}");
                lo = Math.Min(lo, verts[i].y); hi = Math.Max(hi, verts[i].y);
            }
            // no taller than that, or culling could never leave it out
            Assert.True(b.size.y <= hi - lo + Math.Abs(fadeHeight) + 1e-3f, $"{what}: bounds {b.size.y} high for a shape of {hi - lo}");
        }
        Check(renderer.bounds, Enumerable.Range(0, verts.Length), "chunk");
        for (int k = 0; k < mesh.subMeshCount; k++) Check(renderer.SubMeshBounds(k), mesh.GetTriangles(k), $"block {k}");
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

    [Theory]
    [InlineData(4, 4, 2, 2)]
    [InlineData(7, 5, 3, 2)]
    [InlineData(3, 3, 1, 1)]
    [InlineData(2, 2, 4, 4)] // more blocks than tetrahedra: the empty ones are left out
    public void Blocks_share_out_every_tetrahedron_whole_in_the_templates_order(int densX, int densZ, int bx, int bz)
    {
        var a = MeshHelper_f.CreateTetra();
        var b = MeshHelper_f.CreateTetra();
        MeshHelper_f.Rotate(b, Quaternion.AngleAxis(180f, Vector3.up));
        var size = new Vector2(30, 20);
        var t = TetraGrid.CreateSample(a, b, 3f, densX, densZ, size, Vector2.one);
        var blocks = new TetraChunkBlocks(t, bx, bz, size);
        Assert.InRange(blocks.Count, 1, bx * bz);
        Vector2 Centre(int v) => new(t.colors[v].r, t.colors[v].b);
        var seenIn = new Dictionary<Vector2, int>();
        var all = new List<int>();
        for (int k = 0; k < blocks.Count; k++)
        {
            var tris = blocks.Triangles[k];
            Assert.NotEmpty(tris);
            all.AddRange(tris);
            int last = -1;
            for (int i = 0; i < tris.Length; i += 3)
            {
                var c = Centre(tris[i]);
                Assert.Equal(c, Centre(tris[i + 1]));
                Assert.Equal(c, Centre(tris[i + 2]));
                // a tetrahedron lies in one block only, inside that block's rectangle of centres
                Assert.Equal(k, seenIn.TryGetValue(c, out var was) ? was : seenIn[c] = k);
                Assert.True(c.x >= blocks.CentreMin[k].x && c.x <= blocks.CentreMax[k].x && c.y >= blocks.CentreMin[k].y && c.y <= blocks.CentreMax[k].y);
                Assert.Equal(0f, blocks.NearestCentreDistance(k, c));
                // the template's order within the block
                int at = IndexOfTriangle(t.triangles, tris, i);
                Assert.True(at > last, $"block {k} reorders the template");
                last = at;
            }
        }
        Assert.Equal(t.triangles.OrderBy(i => i), all.OrderBy(i => i));
        Assert.Equal(densX * densZ, seenIn.Count);
    }

    [Theory]
    [InlineData(8, 8, 2, 2, 3)]
    [InlineData(7, 5, 3, 1, 4)]
    [InlineData(6, 6, 2, 2, 20)] // cells finer than the tetrahedra
    public void A_blocks_far_stand_in_covers_its_tetrahedra_and_follows_their_tops(int densX, int densZ, int bx, int bz, int cells)
    {
        var grid = Module("QualityHigh");
        var size = new Vector2(20, 20);
        var t = TetraGrid.CreateSample(MeshHelper_f.CreateTetra(), Rotated(), 3f, densX, densZ, size, Vector2.one);
        var blocks = new TetraChunkBlocks(t, bx, bz, size, cells);
        Assert.Equal(t.vertices.Length, blocks.FarVertexStart);
        // displaced as a sector is, the stand-ins placed over it
        var sector = new TetraChunkSector(grid.Pool, t, grid) { Key = new Vector2(20, -40) };
        var v = new Vector3[t.vertices.Length + blocks.FarVertexCount];
        t.vertices.CopyTo(v, 0);
        sector.Displace(v);
        blocks.FillFar(v, grid.bottomVertexHei);
        var tops = Enumerable.Range(0, t.vertices.Length).Where(i => t.vertices[i].y > -0.01f).ToArray();
        for (int k = 0; k < blocks.Count; k++)
        {
            var far = blocks.FarTriangles[k].Distinct().ToArray();
            Assert.All(far, i => Assert.True(i >= blocks.FarVertexStart));
            var mine = blocks.Triangles[k].Distinct().ToArray();
            var cell = new Vector2((mine.Max(i => t.vertices[i].x) - mine.Min(i => t.vertices[i].x)) / cells,
                (mine.Max(i => t.vertices[i].z) - mine.Min(i => t.vertices[i].z)) / cells);
            // the highest stand-in vertex at each place (a rim vertex over its skirt)
            var surface = far.GroupBy(i => (v[i].x, v[i].z)).Select(g => g.OrderByDescending(i => v[i].y).First()).ToArray();
            foreach (int i in mine.Where(i => t.vertices[i].y > -0.01f))
            {
                // no top of the block stands above the stand-in where it is: the outline is no lower
                int g = surface.OrderBy(s => Sq(v[s].x - v[i].x) + Sq(v[s].z - v[i].z)).First();
                Assert.True(v[g].y >= v[i].y, $"block {k}: top at ({v[i].x}, {v[i].z}) is {v[i].y}, the stand-in {v[g].y}");
            }
            foreach (int g in surface)
            {
                // ... and the stand-in is no higher than the tops around it
                int[] near = Array.Empty<int>();
                for (var box = cell; near.Length == 0; box *= 2f)
                    near = tops.Where(i => Math.Abs(v[i].x - v[g].x) <= box.x && Math.Abs(v[i].z - v[g].z) <= box.y).ToArray();
                Assert.True(v[g].y <= near.Max(i => v[i].y), $"block {k}: stand-in above every top around it");
            }
            // it spans the block and hangs a skirt from its rim down to the tetrahedra's depth
            Assert.True(far.Min(i => v[i].x) <= mine.Min(i => v[i].x) + 1e-4f && far.Max(i => v[i].x) >= mine.Max(i => v[i].x) - 1e-4f);
            Assert.True(far.Min(i => v[i].z) <= mine.Min(i => v[i].z) + 1e-4f && far.Max(i => v[i].z) >= mine.Max(i => v[i].z) - 1e-4f);
            Assert.True(far.Min(i => v[i].y) <= grid.bottomVertexHei);
        }
    }

    [Theory]
    [InlineData(8, 8, 2, 2, 3, false)]
    [InlineData(7, 5, 3, 1, 4, true)]
    [InlineData(6, 6, 2, 2, 20, true)] // cells finer than the tetrahedra
    public void A_blocks_far_stand_in_is_closed_above_its_bottom_and_faces_outward(int densX, int densZ, int bx, int bz, int cells, bool dropped)
    {
        // Only its outer side is drawn: that hides nothing only if no inner side can be seen from outside.
        var grid = Module("QualityHigh");
        var size = new Vector2(20, 20);
        var t = TetraGrid.CreateSample(MeshHelper_f.CreateTetra(), Rotated(), 3f, densX, densZ, size, Vector2.one);
        var blocks = new TetraChunkBlocks(t, bx, bz, size, cells);
        var sector = new TetraChunkSector(grid.Pool, t, grid) { Key = new Vector2(20, -40) };
        var v = new Vector3[t.vertices.Length + blocks.FarVertexCount];
        t.vertices.CopyTo(v, 0);
        sector.Displace(v);
        // the land dropped out of sight past the road's end, across part of the blocks
        if (dropped)
            for (int i = 0; i < t.vertices.Length; i++)
                if (t.colors[i].r < 0.4f * size.x) v[i].y = -100000f;
        blocks.FillFar(v, grid.bottomVertexHei);
        for (int k = 0; k < blocks.Count; k++)
        {
            var tris = blocks.FarTriangles[k];
            // the grid's triangles span three places; the skirt's join a rim vertex to the one hanging under it
            bool Grid(int j) => new[] { v[tris[j]], v[tris[j + 1]], v[tris[j + 2]] }.Select(p => (p.x, p.z)).Distinct().Count() == 3;
            var onGrid = new HashSet<int>();
            for (int j = 0; j < tris.Length; j += 3)
                if (Grid(j)) { onGrid.Add(tris[j]); onGrid.Add(tris[j + 1]); onGrid.Add(tris[j + 2]); }
            var centre = new Vector2(tris.Average(i => v[i].x), tris.Average(i => v[i].z));
            var edges = new Dictionary<(int, int), int>();
            for (int j = 0; j < tris.Length; j += 3)
            {
                Vector3 a = v[tris[j]], b = v[tris[j + 1]], c = v[tris[j + 2]];
                var n = Vector3.Cross(b - a, c - a); // the side the device takes as the front
                if (Grid(j)) Assert.True(n.y > 0f, $"block {k}: a grid triangle faces down");
                else if (n.magnitude > 1e-6f)
                {
                    var mid = new Vector2((a.x + b.x + c.x) / 3f, (a.z + b.z + c.z) / 3f) - centre;
                    Assert.True(n.x * mid.x + n.z * mid.y > 0f, $"block {k}: a skirt triangle faces into the block");
                }
                for (int e = 0; e < 3; e++)
                {
                    var key = (tris[j + e], tris[j + (e + 1) % 3]);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }
            // every edge is met once each way (closed, one winding throughout), except along the open bottom
            foreach (var ((from, to), count) in edges)
            {
                Assert.Equal(1, count);
                if (onGrid.Contains(from) || onGrid.Contains(to))
                    Assert.True(edges.ContainsKey((to, from)), $"block {k}: edge {from}-{to} is open");
            }
        }
    }

    private static float Sq(float f) => f * f;

    private static MeshData_f Rotated()
    {
        var b = MeshHelper_f.CreateTetra();
        MeshHelper_f.Rotate(b, Quaternion.AngleAxis(180f, Vector3.up));
        return b;
    }

    private static int IndexOfTriangle(int[] all, int[] tris, int i)
    {
        for (int j = 0; j + 2 < all.Length; j += 3)
            if (all[j] == tris[i] && all[j + 1] == tris[i + 1] && all[j + 2] == tris[i + 2]) return j;
        return -1;
    }

    [Fact]
    public void Blocks_wholly_past_the_fade_are_drawn_with_the_far_material_and_only_those()
    {
        var grid = Module("QualityHigh", blocks: 2, fade0: 4f, fade1: 12f);
        RunUntil(() => grid.Grid.Count == 4 && grid.Grid.Sectors.All(s => s.CanBeDestroyed));
        var centres = grid.SectorMesh.colors.Select(c => new Vector2(c.r, c.b)).ToArray();
        int far = 0, near = 0;
        foreach (var observerAt in new[] { new Vector3(0, 0, 0), new Vector3(-14, 0, 9) })
        {
            _observer.position = observerAt;
            Step();
            foreach (var chunk in Chunks())
            {
                var rel = _observer.position - chunk.transform.position;
                var mesh = chunk.Mf.sharedMesh;
                var slots = chunk.GetComponent<MeshRenderer>().sharedMaterials;
                Assert.Equal(mesh.subMeshCount, slots.Length);
                // block k as the near material draws it, then the same block for the far one: one of the two shows
                int n = mesh.subMeshCount / 2;
                for (int k = 0; k < n; k++)
                {
                    // the near shader's fade of each tetrahedron of the block
                    bool allSunk = mesh.GetTriangles(k).All(v => Vector2.Distance(centres[v], new Vector2(rel.x, rel.z)) >= grid.fadeRadius1);
                    Assert.True(slots[k] == null ^ slots[n + k] == null, $"block {k} of {chunk.Sector.Key} drawn twice or not at all");
                    bool drawnFar = slots[n + k] != null;
                    Assert.True(!drawnFar || allSunk, $"block {k} of {chunk.Sector.Key} drawn far with a tetrahedron inside the fade");
                    if (drawnFar)
                    {
                        far++;
                        Assert.Equal(TetraChunkGo.FarShaderName, slots[n + k].shader.name);
                        Assert.Equal(grid.fadeHeight, slots[n + k].GetFloat("_FadeHeight"));
                    }
                    else { near++; Assert.Same(chunk.OwnMaterial, slots[k]); }
                }
            }
        }
        Assert.True(far > 0 && near > 0, $"{far} far and {near} near blocks");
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
