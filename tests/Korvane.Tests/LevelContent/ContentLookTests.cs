/*
 * Checks the generated look of level content, from raw geometry up to a running gallery scene. The
 * mesh tests walk the triangle lists and derive facing, closedness and the gate opening from
 * vertex positions alone. The template tests instantiate crystal, pillar, end wall and burst, and
 * check the parts that detection and the spectrum depend on. The later tests advance the engine
 * with Step, since sweeps and particles only progress from frame to frame.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Tests.LevelContent;

public class ContentLookTests : EngineTest
{
    /// <summary>
    /// Each row carries a point inside the solid, from which the facing test measures outward. The
    /// pillar needs half its height because its middle is not at the origin.
    /// </summary>
    public static IEnumerable<object[]> Solids()
    {
        yield return new object[] { "crystal", ContentLook.CrystalMesh(), Vector3.zero };
        yield return new object[] { "crystal of 3 facets", ContentLook.CrystalMesh(3), Vector3.zero };
        yield return new object[] { "pillar", ContentLook.PillarMesh(), new Vector3(0, ContentLook.PillarHeight * 0.5f, 0) };
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedAndFaceOutward(string name, Mesh mesh, Vector3 inside)
    {
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        Assert.True(t.Length >= 12, name);
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        Assert.Equal(v.Length, mesh.colors.Length);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Three consecutive indices form one triangle, hence i / 3 as the triangle number in the
        // messages.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The cross product points to the winding's front side and its length is twice the
            // triangle's area. A length near zero would leave no direction for the two checks that
            // follow.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.magnitude > 1e-6f, $"{name}: degenerate triangle {i / 3}");
            // The winding's front side, the stored normal and the outside all agree (flat shading).
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0, $"{name}: triangle {i / 3} faces inward");
            // A dot product above 0.999 allows about 2.5 degrees between the geometric and the
            // stored normal.
            Assert.True(Vector3.Dot(face.normalized, n[t[i]]) > 0.999f, $"{name}: normal of triangle {i / 3}");
            // Keys are corner positions rather than vertex indices, so facets that hold their own
            // copies of a corner still match. Triangle a, b, c adds a-b, b-c and c-a; the
            // neighbour across a-b has to contribute b-a.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) }) edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
        }
        // Closed: every directed edge is matched by its reverse on a neighbouring facet.
        foreach (var ((p, q), count) in edges)
            Assert.True(edges.GetValueOrDefault((q, p)) == count, $"{name}: open edge {p}-{q}");
    }

    [Fact]
    public void EndWallLeavesAGateForTheRoad()
    {
        var mesh = ContentLook.EndWallMesh();
        var v = mesh.vertices; var t = mesh.triangles;
        // No triangle of the wall crosses the gate's opening above the road.
        for (int i = 0; i < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Judges a triangle by its centre. The opening is taken 0.01 smaller at the sides and
            // the top, so that rounding at its border does not count as blocking.
            bool inGate = Mathf.Abs(centre.x) < ContentLook.GateWidth * 0.5f - 0.01f && centre.y < ContentLook.GateHeight - 0.01f;
            Assert.False(inGate, $"triangle {i / 3} at {centre} blocks the gate");
        }
        Assert.Equal(ContentLook.WallWidth, mesh.bounds.size.x, 2);
        Assert.Equal(ContentLook.WallHeight, mesh.bounds.size.y, 2);
        // The wall stands on y = 0, the same level from which the gate's height is measured.
        Assert.Equal(0f, mesh.bounds.min.y, 3);
    }

    [Fact]
    public void TemplatesBuildContentTheDetectorAndTheSpectrumReach()
    {
        var crystal = ContentLook.CrystalTemplate().Instantiate();
        var pillar = ContentLook.PillarTemplate().Instantiate();
        var wall = ContentLook.EndWallTemplate().Instantiate();
        Assert.IsType<Crystal>(crystal);
        Assert.IsType<Pillar>(pillar);
        // Asks for the exact base type, because a crystal or a pillar would also pass as a
        // LevelContentObj.
        Assert.Equal(typeof(LevelContentObj), wall.GetType());
        foreach (var obj in new[] { crystal, pillar, wall })
        {
            Assert.NotNull(obj.CoordsGoComponent);
            Assert.Same(obj.gameObject, obj.CoordsGoComponent.gameObject);
            Assert.NotEmpty(obj.GetComponentsInChildren<MeshRenderer>());
            foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
                Assert.True(r.GetComponent<MeshFilter>().sharedMesh.vertexCount > 0);
        }
        int content = LayerMask.GetMask("LevelContent");
        foreach (var hit in new LevelContentObj[] { crystal, pillar })
        {
            var col = hit.GetComponent<Collider>();
            Assert.True(col.isTrigger);
            // A layer mask holds one bit per layer number, so layer 8 would be bit 256. The
            // detector only tests layers whose bit is set in its mask.
            Assert.True((content & (1 << hit.gameObject.layer)) != 0);
        }
        Assert.Null(wall.GetComponentInChildren<Collider>()); // the car drives through the gate
        Assert.NotNull(((Crystal)crystal).effect_prefab);
        // The search covers the crystal itself and its children, so the observer may sit on
        // either.
        Assert.NotEmpty(crystal.GetComponentsInChildren<ISpectrumObserver>());
    }

    [Fact]
    public void CarSweepingThroughALaneFindsTheCrystalButNotThePillarBesideIt()
    {
        var coords = new CoordsSystem(2000f, true, false, true);
        var crystal = ContentLook.CrystalTemplate().Instantiate();
        var pillar = ContentLook.PillarTemplate().Instantiate();
        crystal.CoordsGoComponent.Coords = coords; crystal.CoordsGoComponent.PosInCoords = new Vector3d(0, 0, 30);
        // Same z as the crystal but 4 units to the side, so only the sideways distance can keep
        // the pillar out of the sweep.
        pillar.CoordsGoComponent.Coords = coords; pillar.CoordsGoComponent.PosInCoords = new Vector3d(4, 0, 30);

        var car = new GameObject("car");
        var anchor = car.AddComponent<CoordsTr>();
        var body = new GameObject("detector");
        body.transform.SetParent(car.transform, false);
        // Lifts the detector above the road while the anchor stays at road level, so the sweep
        // runs at body height.
        body.transform.localPosition = new Vector3(0, 0.8f, 0);
        var detector = body.AddComponent<TrackContentDetector>();
        detector.coordsTr = anchor;
        detector.mask = LayerMask.GetMask("LevelContent");
        var seen = new List<LevelContentObj>();
        detector.OnDetectEvent += seen.Add;
        anchor.Coords = coords;
        // Drives from z = 0 to 60 in 3 unit moves, one frame each, passing both pieces at z = 30.
        for (int z = 0; z <= 60; z += 3)
        {
            anchor.PosInCoords = new Vector3d(0, 0, z);
            Step();
        }
        // The crystal is not taken out of play here, so neighbouring sweeps may report it more
        // than once. Distinct reduces those repeats to one entry.
        Assert.Equal(new[] { crystal }, seen.Distinct());
    }

    [Fact]
    public void BurstSpraysOnceAndDies()
    {
        var burst = ContentLook.CrystalBurstTemplate().Instantiate();
        var ps = burst.GetComponent<ParticleSystem>();
        Assert.False(ps.main.loop);
        // Particles simulated in local space move along with the object that the burst is attached
        // to.
        Assert.Equal(ParticleSystemSimulationSpace.Local, ps.main.simulationSpace);
        // Three frames of 0.05 s, so the particles must be out within 0.15 s.
        Step(3, 0.05f);
        Assert.True(ps.particleCount > 20);
        // Reaches zero only because the system does not loop; a looping one would keep emitting
        // and the wait would fail.
        StepUntil(() => ps.particleCount == 0, "the burst to die out", dt: 0.05f);
        Assert.Equal(0, ps.particleCount);
        Assert.NotNull(burst.GetComponent<ParticleSystemRenderer>());
    }

    [Fact]
    public void GalleryShowsEveryPieceAndRunsHeadless()
    {
        Korvane.Scenes.ContentGalleryScene.Register();
        SceneManager.LoadScene(Korvane.Scenes.ContentGalleryScene.Name);
        // 200 frames at 60 a second are about 3.3 s of gallery time, enough for a burst to have
        // started.
        Step(200, 1f / 60f);
        Assert.Empty(LogCapture.Errors);
        var pieces = EngineObject.FindObjectsOfType<LevelContentObj>();
        Assert.Contains(pieces, p => p is Crystal);
        Assert.Contains(pieces, p => p is Pillar);
        Assert.Contains(pieces, p => p.GetType() == typeof(LevelContentObj));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ParticleSystem>()); // a burst is under way
    }
}
