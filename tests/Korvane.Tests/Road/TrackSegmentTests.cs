/*
 * Checks how a road is cut into segments, when each is created and removed, and how its mesh is
 * built. PreGenerateSegments puts one key per run of points on a timeline, and TryCreateNext takes
 * a due key and builds its segment with the mesh creator it was given. Scheduling tests use a
 * creator that only records the runs, while the later ones use the real one and look at vertices,
 * anchoring and the spectrum link. The second class tests the mesh creator alone and the standard
 * road layers built from it.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Tests.Road;

public class TrackSegmentTests : EngineTest
{
    /// <summary>
    /// Stands in for the real creator when only the schedule matters: it notes the first and last
    /// point of each run and returns an empty mesh.
    /// </summary>
    private sealed class RecordingMeshCreator : ITrackMeshCreator
    {
        public readonly List<(int start, int end)> Runs = new();
        public Mesh CreateMesh(Vector3d[] p, Vector3d[] n, Vector3d[] t, int s, int e, bool b, bool nn)
        {
            Runs.Add((s, e));
            return new Mesh();
        }
    }

    /// <summary>
    /// The object carries the template's name, so a test can tell from a segment which template it
    /// came from. The glow child holds the observers that must be handed the spectrum.
    /// </summary>
    private static Template<TrackSegment> SegmentTemplate(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        var seg = go.AddComponent<TrackSegment>();
        seg.mf = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        seg.coordsGoComponent = go.AddComponent<CoordsTr>();
        var child = new GameObject("glow");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<MeshRenderer>().sharedMaterial = new Material("lit");
        seg.spectrumColorReaction = child.AddComponent<SpectrumColorReaction>();
        child.AddComponent<SpectrumScaleReaction>();
        return go;
    });

    private TrackSegmentCreator NewCreator(int maxPoints)
    {
        QualityManager.Reset();
        var c = new GameObject("creator").AddComponent<TrackSegmentCreator>();
        c.segmentTemplateHigh = SegmentTemplate("high");
        c.segmentTemplateMedium = SegmentTemplate("medium");
        c.segmentTemplateLow = SegmentTemplate("low");
        c.segmentTemplateMinimal = SegmentTemplate("minimal");
        c.maxPointsPerSegment = maxPoints;
        // A draw of 0 lets TryCreateNext look at the timeline on every call; without it a random
        // draw would skip most calls and the tests would not be repeatable.
        c.TryDraw = () => 0;
        c.Coords = new CoordsSystem(2000f, true, false, true);
        return c;
    }

    /// <summary>
    /// A level road along z with constant frames, so a point's position follows from its index
    /// alone.
    /// </summary>
    private static (Vector3d[] p, Vector3d[] n, Vector3d[] t) Straight(int count, double step = 1.0, double x0 = 0, double z0 = 0)
    {
        var p = new Vector3d[count]; var n = new Vector3d[count]; var t = new Vector3d[count];
        for (int i = 0; i < count; i++)
        {
            p[i] = new Vector3d(x0, 0, z0 + i * step);
            n[i] = new Vector3d(0, 1, 0);
            t[i] = new Vector3d(1, 0, 0);
        }
        return (p, n, t);
    }

    /// <summary>
    /// Runs start at 0, 50 and so on up to 1000, which makes 21. Neighbours share a point so no gap
    /// shows between them, and the last run is the single point 1000.
    /// </summary>
    [Fact]
    public void Schedule_of_1001_points_in_runs_of_50_makes_21_segments_sharing_their_ends()
    {
        var c = NewCreator(50);
        var (p, n, t) = Straight(1001);
        var mc = new RecordingMeshCreator();
        c.PreGenerateSegments(p, n, t, mc, 100f);
        Assert.Equal(21, c.ActionTimelineObj.KeyCount);
        // Time 1000 is past every key of the 100 s song, so the loop drains the whole timeline.
        while (c.TryCreateNext(1000f)) { }
        Assert.Equal(21, mc.Runs.Count);
        Assert.Equal((0, 50), mc.Runs[0]);
        Assert.Equal((950, 1000), mc.Runs[19]);
        Assert.Equal((1000, 1000), mc.Runs[20]);
        for (int i = 1; i < mc.Runs.Count; i++) Assert.Equal(mc.Runs[i - 1].end, mc.Runs[i].start);
    }

    [Fact]
    public void A_segment_is_due_fifteen_seconds_early_and_lives_twice_that_plus_its_own_length()
    {
        // 180 s song, 5760 points, 64 per run: points 64..128 are keyed at 64/5760*180 - 15 = -13 s.
        var c = NewCreator(64);
        var (p, n, t) = Straight(5760);
        var mc = new RecordingMeshCreator();
        c.PreGenerateSegments(p, n, t, mc, 180f);
        Assert.True(c.TryCreateNext(-15f));           // run 0 at -15 s
        Assert.False(c.TryCreateNext(-13.01f));
        Assert.True(c.TryCreateNext(-13f));
        Assert.Equal((64, 128), mc.Runs[^1]);
        var seg = EngineObject.FindObjectsOfType<TrackSegment>().Last();
        // The run covers 64 points, or 2 s of the song, so its life is 2 * 15 + 2 = 32 s. 124
        // steps of 0.25 s reach 31 s, and the next 8 reach 33 s.
        Step(4 * 31, 0.25f);                           // 31 s of game time
        Assert.False(seg == null);
        Step(4 * 2, 0.25f);                            // past 32 s
        // The variable still holds its reference; the comparison turns true because a destroyed
        // object compares equal to null.
        Assert.True(seg == null);
    }

    [Fact]
    public void Without_a_zero_draw_the_timeline_is_not_looked_at()
    {
        var c = NewCreator(10);
        var (p, n, t) = Straight(40);
        c.PreGenerateSegments(p, n, t, new RecordingMeshCreator(), 10f);
        int draws = 0;
        // The fourth draw is the first 0. Time 100 is past the keys of the 10 s song, so the three
        // refusals come from the draw alone, and they must leave the key count unchanged.
        c.TryDraw = () => ++draws % 4; // 1, 2, 3, 0, ...
        int keys = c.ActionTimelineObj.KeyCount;
        Assert.False(c.TryCreateNext(100f));
        Assert.False(c.TryCreateNext(100f));
        Assert.False(c.TryCreateNext(100f));
        Assert.Equal(keys, c.ActionTimelineObj.KeyCount);
        Assert.True(c.TryCreateNext(100f));
        Assert.Equal(keys - 1, c.ActionTimelineObj.KeyCount);
    }

    [Fact]
    public void The_default_draw_tries_about_one_frame_in_four()
    {
        var c = NewCreator(1);
        // NewCreator replaced the draw, so the default one is taken from a new creator.
        c.TryDraw = new TrackSegmentCreator().TryDraw;
        var (p, n, t) = Straight(4000);
        c.PreGenerateSegments(p, n, t, new RecordingMeshCreator(), 10f);
        int made = 0;
        for (int i = 0; i < 2000; i++) if (c.TryCreateNext(1e6f)) made++;
        // 2000 tries at one in four give about 500; the wide range absorbs chance. With 4000
        // points in runs of 1, the timeline cannot run out first.
        Assert.InRange(made, 400, 600);
    }

    /// <summary>
    /// An unknown quality name falls back to the high template.
    /// </summary>
    [Theory]
    [InlineData("QualityHigh", "high")]
    [InlineData("QualityMedium", "medium")]
    [InlineData("QualityLow", "low")]
    [InlineData("QualityMinimal", "minimal")]
    [InlineData("Ultra", "high")]
    public void The_template_follows_the_quality(string quality, string expected)
    {
        var c = NewCreator(8);
        Preferences.SetString(QualityManager.PrefKey, quality);
        // The reset follows the write, so the segment is chosen by the new preference.
        QualityManager.Reset();
        var (p, n, t) = Straight(20);
        var seg = c.CreateSegment(p, n, t, new RecordingMeshCreator(), 0, 8);
        Assert.Equal(expected, seg.name);
    }

    /// <summary>A segment over points 4 to 12 of a straight road far from the origin, built by a creator with a spectrum.</summary>
    private sealed record BuiltSegment(TrackSegmentCreator Creator, SpectrumFlow Flow, Vector3d[] Points, TrackSegment Segment,
        (TrackSegment seg, Vector3d a, Vector3d b) Raised);

    /// <summary>
    /// The run from 4 to 12 goes from z = 1008 to z = 1024 at x = 5000, so a position confused with
    /// the origin or with point 0 would show. The spectrum and the event handler are set first
    /// because CreateSegment uses both.
    /// </summary>
    private BuiltSegment BuildSegment()
    {
        var c = NewCreator(8);
        var flow = new GameObject("flow").AddComponent<SpectrumFlow>();
        c.spectrumFlow = flow;
        var (p, n, t) = Straight(20, 2.0, 5000.0, 1000.0);
        var mc = new GameObject("mesh").AddComponent<TrackMeshCreator>();
        mc.contour = new[] { new Vector2(-1, 0), new Vector2(1, 0) };
        mc.uv_x = new[] { 0f, 1f };
        (TrackSegment seg, Vector3d a, Vector3d b) raised = default;
        c.OnSegmentCreated += (s, a, b) => raised = (s, a, b);
        var segment = c.CreateSegment(p, n, t, mc, 4, 12);
        return new BuiltSegment(c, flow, p, segment, raised);
    }

    [Fact]
    public void A_built_segment_is_announced_with_its_end_points()
    {
        var (_, _, p, segment, raised) = BuildSegment();
        Assert.Same(segment, raised.seg);
        Assert.Equal(p[4], raised.a);
        Assert.Equal(p[12], raised.b);
    }

    [Fact]
    public void A_built_segment_is_anchored_at_its_first_point()
    {
        var (c, _, p, segment, _) = BuildSegment();
        Assert.Equal(p[4], segment.CoordsGoComponent.PosInCoords);
        // The offset is added in double precision, and only the result is cut to float.
        Assert.Equal((Vector3)(p[4] + c.Coords.Offset), segment.transform.position);
    }

    [Fact]
    public void A_built_segment_is_meshed_over_its_points()
    {
        var segment = BuildSegment().Segment;
        // Points 4 to 12 are 9 rows, each with the 2 contour points.
        Assert.Equal(18, segment.mf.sharedMesh.vertexCount);
    }

    [Fact]
    public void A_built_segment_is_given_the_spectrum()
    {
        var (_, flow, _, segment, _) = BuildSegment();
        Assert.Same(flow, segment.SpectrumFlowComponent);
        foreach (var obs in segment.GetComponentsInChildren<ISpectrumObserver>(true)) Assert.Same(flow, obs.SpectrumFlowBehaviour);
        // Cleared by hand, so that only the segment's own start can put it back.
        segment.spectrumColorReaction.SpectrumFlowBehaviour = null;
        Step();
        Assert.Same(flow, segment.spectrumColorReaction.SpectrumFlowBehaviour); // handed on when the segment starts
    }
}

/// <summary>
/// Tests the mesh creator without a segment: vertex and triangle counts, texture coordinates,
/// placement relative to the first point, and the cross-section taken from markers.
/// </summary>
public class TrackMeshCreatorTests : EngineTest
{
    private static TrackMeshCreator Creator(Vector2[] contour, float[] uvx = null)
    {
        var mc = new GameObject("mc").AddComponent<TrackMeshCreator>();
        mc.contour = contour;
        mc.uv_x = uvx ?? contour.Select((_, k) => (float)k).ToArray();
        return mc;
    }

    /// <summary>
    /// Every gap between rows has K - 1 quads of 6 indices: 5 points over 33 rows give 165 vertices
    /// and 6 * 4 * 32 = 768 indices. A single row gives no triangles, and its v must be 0, not the
    /// result of dividing by zero rows.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 33)]
    [InlineData(7, 1)]
    public void A_contour_of_K_points_over_L_rows_gives_K_times_L_vertices(int K, int L)
    {
        var contour = Enumerable.Range(0, K).Select(k => new Vector2(k - K / 2f, 0)).ToArray();
        var mc = Creator(contour);
        var p = Enumerable.Range(0, L + 3).Select(i => new Vector3d(0, 0, i)).ToArray();
        var n = p.Select(_ => new Vector3d(0, 1, 0)).ToArray();
        var t = p.Select(_ => new Vector3d(1, 0, 0)).ToArray();
        // The run starts at 2 and leaves a point unused after its end, so a creator that ignored
        // the start or read the whole array would fail.
        var mesh = mc.CreateMesh(p, n, t, 2, 2 + L - 1, true, true);
        Assert.Equal(K * L, mesh.vertexCount);
        Assert.Equal(6 * (K - 1) * (L - 1), mesh.triangles.Length);
        var uv = mesh.uv;
        Assert.All(uv, q => Assert.True(float.IsFinite(q.y)));
        Assert.Equal(0f, uv[0].y);
        Assert.Equal(L > 1 ? 1f : 0f, uv[^1].y);
        Assert.Equal(K - 1, uv[K - 1].x);
        Assert.All(mesh.normals, nv => Assert.True(float.IsFinite(nv.x)));
    }

    [Fact]
    public void Vertices_follow_the_frames_relative_to_the_first_point_and_faces_look_up()
    {
        var mc = Creator(new[] { new Vector2(-2, 0.5f), new Vector2(3, 0.5f) });
        // Far from the origin: the mesh stays small because it is relative to the run's first point.
        var p = new[] { new Vector3d(1e6, 10, 2e6), new Vector3d(1e6, 10, 2e6 + 4), new Vector3d(1e6 + 0.25, 10, 2e6 + 8) };
        var n = p.Select(_ => new Vector3d(0, 1, 0)).ToArray();
        var t = p.Select(_ => new Vector3d(1, 0, 0)).ToArray();
        var mesh = mc.CreateMesh(p, n, t, 0, 2, true, true);
        var v = mesh.vertices;
        Assert.Equal(new Vector3(-2, 0.5f, 0), v[0]);
        Assert.Equal(new Vector3(3, 0.5f, 0), v[1]);
        // Vertex 4 is the left one of the third row: the point lies 0.25 to the side, and -2 +
        // 0.25 = -1.75.
        Assert.Equal(new Vector3(-1.75f, 0.5f, 8), v[4]);
        // v counts rows and not distance: the middle row gets exactly 0.5 although the second
        // stretch is slightly longer than the first.
        Assert.Equal(0.5f, mesh.uv[2].y);
        Assert.All(mesh.normals, nv => Assert.True(nv.y > 0.99f));
        // x spans -2 to 3.25 and z spans 0 to 8, so the centre is at 0.625 and 4.
        Assert.Equal(new Vector3(0.625f, 0.5f, 4), mesh.bounds.center);
    }

    [Fact]
    public void Markers_replace_the_contour_on_creation()
    {
        var go = new GameObject("mc");
        var markers = new[] { new Vector3(-1, 0.2f, 9), new Vector3(1, 0.3f, 9) }.Select(pos =>
        {
            var m = new GameObject("marker");
            m.transform.SetParent(go.transform, false);
            m.transform.localPosition = pos;
            return m.transform;
        }).ToArray();
        // As a scene build does: the markers are set before the creation callbacks run.
        var built = new Template<TrackMeshCreator>("t", () =>
        {
            var g = new GameObject("built");
            var c = g.AddComponent<TrackMeshCreator>();
            c.contourGizmo = markers;
            return g;
        }).Instantiate();
        // Only x and y of a marker's local position form the contour; the z of 9 is dropped.
        Assert.Equal(new[] { new Vector2(-1, 0.2f), new Vector2(1, 0.3f) }, built.contour);
    }

    [Fact]
    public void Road_layers_build_creators_with_four_templates_and_a_cross_section()
    {
        var flow = new GameObject("flow").AddComponent<SpectrumFlow>();
        var layers = RoadLayers.StandardRoad(new Color(0.05f, 0.05f, 0.08f), Color.white, Color.cyan, new Color(0.02f, 0.02f, 0.04f), flow);
        Assert.Equal(3, layers.Length);
        foreach (var layer in layers)
        {
            Assert.NotNull(layer.segmentTemplateHigh);
            Assert.NotNull(layer.segmentTemplateMinimal);
            var mc = RoadLayers.MeshCreatorOf(layer);
            Assert.True(mc.contour.Length >= 2);
            // Each contour point needs its own texture coordinate across the road, so the two
            // arrays must be equally long.
            Assert.Equal(mc.contour.Length, mc.uv_x.Length);
            var high = layer.segmentTemplateHigh.Instantiate();
            Assert.NotNull(high.spectrumColorReaction);
            var minimal = layer.segmentTemplateMinimal.Instantiate();
            // The minimal template does without the spectrum reaction and uses the unlit shader,
            // so code reading spectrumColorReaction must expect null.
            Assert.Null(minimal.spectrumColorReaction);
            Assert.Equal("unlit", minimal.GetComponent<MeshRenderer>().sharedMaterial.shader.name);
        }
    }
}
