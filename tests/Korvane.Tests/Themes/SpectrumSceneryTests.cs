/*
 * Tests the scenery that moves with the music, with a SpectrumFlow filled by hand in place of real
 * sound. Static helpers such as PointOf, ArcRadius and Damp are checked by their numbers alone.
 * The components are built in a small scene, stepped a frame or more, and then read back through
 * their public state and the values they wrote to their materials. Templates fill a component's
 * fields before it is instantiated, so its startup already sees them.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Tests.Themes;

/// <summary>The wave fan, the waves, the sphere cluster and Vega's visualizer, driven by a spectrum set by hand.</summary>
public class SpectrumSceneryTests : EngineTest
{
    private static SpectrumFlow Spectrum(float level)
    {
        var s = new GameObject("spectrum").AddComponent<SpectrumFlow>();
        for (int i = 0; i < s.spectrum_norm.Length; i++) s.spectrum_norm[i] = level;
        // The sum is kept in step with the bins by hand, because the waves read it rather than add
        // up the bins.
        s.spectrum_sum = level * s.spectrum_norm.Length;
        return s;
    }

    // ---------------- visualizer ----------------

    private static VegaVisualizer Visualizer(SpectrumFlow spectrum, int points, float smooth = 100f)
    {
        var material = new Material("visualizer");
        return new Template<VegaVisualizer>("viz", () =>
        {
            var go = new GameObject("viz");
            var v = go.AddComponent<VegaVisualizer>();
            var a = new GameObject("a"); a.transform.SetParent(go.transform, false);
            v.centerMF0 = a.AddComponent<MeshFilter>();
            v.centerMR0 = a.AddComponent<MeshRenderer>();
            v.lineRenderer0 = a.AddComponent<LineRenderer>();
            v.spectrumFlow = spectrum;
            v.pointsCount = points;
            v.step = 2f;
            v.smooth = smooth;
            v.coeff = 1f;
            v.centerMaterial = material;
            return go;
        }).Instantiate();
    }

    /// <summary>
    /// The point is bin × (points − 2) / 512 rounded down: of 64 points, bin 8 gives 0.97 and so 0,
    /// bin 9 gives 1.09 and so 1, and bin 511 gives 61.9 and so 61. With two points the factor is
    /// zero and every bin lands on 0.
    /// </summary>
    [Theory]
    [InlineData(0, 64, 0)]
    [InlineData(8, 64, 0)]
    [InlineData(9, 64, 1)]
    [InlineData(256, 64, 31)]
    [InlineData(511, 64, 61)]
    [InlineData(511, 2, 0)]
    public void Spectrum_bins_land_on_points_by_their_share_of_all_but_the_last_two(int bin, int points, int expected) =>
        Assert.Equal(expected, VegaVisualizer.PointOf(bin, points));

    [Fact]
    public void The_visualizer_heights_reach_the_shader_and_the_last_two_points_stay_flat()
    {
        var v = Visualizer(Spectrum(0.5f), 16);
        Step();
        // smooth × dt ≥ 1: the eased spectrum is its target at once.
        Assert.Equal(v.spectrum_targ, v.spectrum_curr);
        var heights = v.centerMaterialInstance.GetFloatArray(VegaVisualizer.SpectrumProperty);
        Assert.Equal(16, heights.Length);
        // The highest bin lands on 511 × 14 / 512, rounded down to 13, so points 14 and 15 receive
        // nothing.
        Assert.Equal(0f, heights[14]);
        Assert.Equal(0f, heights[15]);
        Assert.All(heights.Take(14), h => Assert.True(h > 0f));
        // Each point's height is twice the sum of its bins' eased values, each weighted by points / 512.
        float expected0 = 0f;
        // Bins 0 to 36 fall on point 0, since 36 × 14 / 512 is still below 1 and 37 × 14 / 512 is
        // not.
        for (int i = 0; i < 512; i++) if (VegaVisualizer.PointOf(i, 16) == 0) expected0 += 16f / 512f * v.spectrum_curr[i];
        Assert.Equal(2f * expected0, heights[0], 4);
        // The points were handed to the lines, then flattened for the next frame.
        Assert.All(v.points, p => Assert.Equal(0f, p.y));
        // The line carries the plain sum, and the shader is handed twice that. The line is read
        // here because the points themselves are flat again by now.
        Assert.Equal(heights[0] / 2f, v.lineRenderer0.GetPosition(0).y, 4);
    }

    [Fact]
    public void The_centre_strip_carries_each_quads_index_exactly()
    {
        // 300 quads go past 255, so an index squeezed into one byte would show up here.
        var v = Visualizer(Spectrum(0f), 300);
        var mesh = v.centerMF0.sharedMesh;
        Assert.Equal(300 * 4, mesh.vertexCount);
        var index = mesh.uv2;
        var colours = mesh.colors;
        for (int q = 0; q < 300; q++)
            for (int k = 0; k < 4; k++)
            {
                Assert.Equal(q, index[q * 4 + k].x);
                Assert.Equal(q, colours[q * 4 + k].r);
            }
        // The renderer has to draw with the very instance the heights are written to, or the strip
        // would not move.
        Assert.Same(v.centerMaterialInstance, v.centerMR0.sharedMaterial);
    }

    [Fact]
    public void A_visualizer_of_fewer_than_two_points_is_refused()
    {
        // The refusal arrives as a logged error and not as an exception, so the log is what the
        // test reads.
        Visualizer(Spectrum(0f), 1);
        Assert.Contains(LogCapture.Errors, e => e.Contains("at least two points"));
    }

    // ---------------- wave fan ----------------

    [Fact]
    public void The_fan_arcs_spread_evenly_and_stop_one_step_inside_the_maximum()
    {
        // The step is (1050 − 240) / 20 = 40.5, so arc 1 lies at 280.5 and arc 19 at 240 + 769.5 =
        // 1009.5, one step short of the maximum.
        var radii = Enumerable.Range(0, 20).Select(p => Waveflow.ArcRadius(p, 20, 240f, 1050f)).ToArray();
        Assert.Equal(240f, radii[0]);
        Assert.Equal(280.5f, radii[1], 3);
        Assert.Equal(1009.5f, radii[19], 3);
    }

    /// <summary>
    /// The argument is the bin's share of the 512 bins; the damping fades out toward the highest
    /// bin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.645f)]
    [InlineData(511f / 512f, 1f)]
    public void Bass_bins_are_damped(float x, float expected) => Assert.InRange(Waveflow.BassDamp(x), expected - 0.005f, expected + 0.005f);

    [Fact]
    public void The_displayed_spectrum_jumps_half_way_up_and_falls_at_the_damp_speed()
    {
        float dt = 1f / 60f;
        var shown = new[] { 1f, 0f, 0.01f };
        Waveflow.Damp(shown, new[] { 0f, 1f, 0f }, 15f, 1f, dt);
        // At 15 a second the fall in one frame is 0.25, to 0.75, and the shown value goes half way
        // there: 0.875.
        Assert.Equal(0.5f + 0.5f * (1f - 15f * dt), shown[0], 5);
        // A rise also covers half the way, toward the live value already damped for its bin.
        Assert.Equal(0.5f * Waveflow.BassDamp(1f / 512f), shown[1], 5);
        // A small value never falls below zero: the raised value is at least the (zero) live value.
        Assert.True(shown[2] >= 0f);
    }

    [Fact]
    public void The_fan_follows_the_camera_turns_with_it_in_steps_and_writes_its_material()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(10f, 5f, 300f);
        // The w part is √0.91, which makes the quaternion one of unit length.
        cam.transform.rotation = new Quaternion(0f, 0.3f, 0f, MathF.Sqrt(1f - 0.09f));
        var spectrum = Spectrum(0.2f);
        var shared = new Material("waveflow");
        var fan = new Template<Waveflow>("fan", () =>
        {
            var go = new GameObject("fan");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = shared;
            var f = go.AddComponent<Waveflow>();
            f.cam = cam;
            f.spectrumFlow = spectrum;
            f.offset = new Vector3(1f, -20f, 2f);
            return go;
        }).Instantiate();
        // The coordinate system is handed over before the first frame, in which the fan places
        // itself.
        fan.Coords = new CoordsSystem(2000f, true, false, true);
        Step();
        // x and z are the camera's plus the offset, 10 + 1 and 300 + 2; the height is the offset's
        // alone, so the camera's 5 does not lift the fan.
        Assert.Equal(new Vector3(11f, -20f, 302f), fan.transform.position);
        // y becomes floor(32 × 0.3) / 32 beside the kept x, z and w (the engine keeps the rotation a unit one).
        var r = fan.transform.rotation;
        Assert.Equal(0.28125f, r.y / r.w, 4);
        Assert.Equal(20, fan.radiuses.Length);
        var m = fan.Material;
        Assert.Equal(512, m.GetFloatArray(Waveflow.SpectrumProperty).Length);
        Assert.Equal(240f, m.GetFloat(Waveflow.RadiusMinProperty));
        Assert.Equal(1400f, m.GetFloat(Waveflow.RadiusMaxProperty));
        // The fan writes to a material of its own, so the shared one keeps its values, and the
        // renderer must show that same copy.
        Assert.NotSame(shared, m);
        Assert.Same(m, fan.GetComponent<MeshRenderer>().sharedMaterial);
    }

    // ---------------- waves and spheres ----------------

    [Theory]
    [InlineData(0d, 0f)]
    [InlineData(1500d, 548f)]
    [InlineData(2048d, 0f)]
    public void Waves_ease_toward_the_spectrum_and_repeat_along_the_road(double z, float zOffset)
    {
        var spectrum = Spectrum(0.001f);
        var go = new GameObject("waves");
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material("unlit");
        var anchor = go.AddComponent<CoordsTr>();
        anchor.PosInCoords = new Vector3d(0d, 0d, z);
        var waves = go.AddComponent<Waves>();
        waves.meshRenderer = mr;
        waves.coordsGo = anchor;
        waves.smooth0 = 6f;
        waves.smooth1 = 1000f;
        waves.SpectrumFlowBehaviour = spectrum;
        // One frame of 0.1 s gives easing shares of 6 × 0.1 = 0.6 and 1000 × 0.1 = 100; the second
        // is capped at the whole way, so that sum reaches its target without overshooting.
        Step(1, 0.1f);
        float target = spectrum.spectrum_sum + 0.5f;
        Assert.Equal(target * 0.6f, waves.currSum0, 4);
        Assert.Equal(target, waves.currSum1, 4);
        // The offset is what is left to the next multiple of 2048: 2048 − 1500 = 548, and 0 when
        // the place is itself a multiple.
        Assert.Equal(zOffset, mr.material.GetFloat(Waves.ZOffset), 3);
    }

    [Fact]
    public void Spheres_start_inside_the_unit_sphere_and_are_pulled_to_the_centre()
    {
        var sphere = new Template<Rigidbody>("sphere", () =>
        {
            var go = new GameObject("sphere");
            var rb = go.AddComponent<Rigidbody>();
            // With gravity off, a downward fall cannot be mistaken for the pull toward the centre.
            rb.useGravity = false;
            go.AddComponent<SphereCollider>().radius = 0.1f;
            return go;
        });
        var group = new GameObject("group").AddComponent<SpheresGroup>();
        group.transform.position = new Vector3(0f, 50f, 0f);
        group.SpheresCount = 12;
        group.Force = 5f;
        group.spherePrefab = sphere;
        Step();
        Assert.Equal(12, group.spheres.Count);
        // The place is taken relative to the group, which itself stands 50 up; the small margin
        // allows for rounding.
        Assert.All(group.spheres, s => Assert.True(s.transform.localPosition.magnitude <= 1f + 1e-5f));
        // Places are noted before the pull has acted for long, so each velocity is compared with
        // the direction its sphere first had to the centre.
        var before = group.spheres.Select(s => s.transform.position).ToArray();
        Step(5);
        for (int i = 0; i < 12; i++)
        {
            var v = group.spheres[i].velocity;
            var toCentre = group.transform.position - before[i];
            Assert.True(Vector3.Dot(v, toCentre) > 0f, "a sphere is not pulled toward the centre");
        }
    }
}
