/*
 * Tests the effects side of rendering: particle systems, line ribbons, colour gradients, pooled
 * render targets, fog, the sun, bloom and screenshots. Particle tests build a system with
 * NewSystem, which fixes the random seed, move time on with Step or Simulate, and compare counts
 * and states with numbers worked out from rate, speed and lifetime. Geometry tests look at the
 * built arrays for counts, widths and winding toward the viewer. Several tests write static state
 * such as Time.timeScale, RenderSettings or ScreenCapture.Supported, so a new test should set the
 * values it relies on.
 */
namespace Korvane.Tests.Rendering;

public class EffectsTests : EngineTest
{
    private ParticleSystem NewSystem(Action<ParticleSystem> setup)
    {
        var go = new GameObject("ps");
        var ps = go.AddComponent<ParticleSystem>();
        // Every system gets the same seed, so two systems set up alike draw the same random
        // values; the comparison of two systems below depends on it.
        ps.randomSeed = 7;
        // Setup runs after the component is added but before the first Step, early enough for
        // playOnAwake = false to keep the system from emitting.
        setup(ps);
        return ps;
    }

    [Fact]
    public void Particles_emit_at_their_rate_live_their_lifetime_and_stop_emitting_on_stop()
    {
        var ps = NewSystem(p => { p.main.startLifetime = 1f; p.emission.rateOverTime = 30f; p.main.startSpeed = 0f; });
        Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
        Step(30, 1f / 60f); // half a second
        // 30 a second for half a second makes 15; the range leaves room for where in a frame a
        // particle is born.
        Assert.InRange(ps.particleCount, 13, 16);
        Step(60, 1f / 60f);
        Assert.InRange(ps.particleCount, 28, 31); // steady state: rate x lifetime
        ps.Stop();
        Step(30, 1f / 60f);
        // Half a second after Stop, the older half of the 30 has reached its lifetime of 1 s and
        // no new ones came.
        Assert.InRange(ps.particleCount, 12, 17);
        Step(40, 1f / 60f);
        // 70 frames after Stop are about 1.17 s, longer than the lifetime, so the last particle is
        // gone and the system no longer counts as alive.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Particles_fall_with_gravity_move_with_speed_and_respect_the_cap()
    {
        var ps = NewSystem(p =>
        {
            p.main.playOnAwake = false; p.main.startSpeed = 2f; p.main.gravityModifier = 1f; p.main.maxParticles = 5;
            // With no angle and no radius, each particle starts at the origin and flies straight
            // along +z, which makes its position predictable.
            p.main.simulationSpace = ParticleSystemSimulationSpace.World; p.shape.angle = 0f; p.shape.radius = 0f;
        });
        Step(1);
        Assert.Equal(0, ps.particleCount);
        ps.Emit(8);
        // Emit keeps to maxParticles: of the 8 asked for, 3 are dropped.
        Assert.Equal(5, ps.particleCount);
        ps.Simulate(0.5f);
        var arr = new ParticleSystem.Particle[5];
        ps.GetParticles(arr);
        foreach (var p in arr)
        {
            Assert.Equal(1f, p.position.z, 2);                 // 2 m/s forward for half a second
            // Falling from rest for 0.5 s covers about 0.5 * 9.81 * 0.25 = 1.23 units, so -1
            // leaves room for the error of stepping.
            Assert.True(p.position.y < -1f);                   // and falling
        }
    }

    [Fact]
    public void Emission_by_distance_counts_the_way_moved_from_the_first_frame_with_a_rate()
    {
        // The lifetime of 100 s outlasts the test, so each count is the total emitted so far.
        var ps = NewSystem(p => { p.main.startLifetime = 100f; p.emission.rateOverTime = 0f; p.main.startSpeed = 0f; });
        for (int i = 0; i < 10; i++) { ps.transform.position += new Vector3(0, 0, 1f); Step(1); }
        Assert.Equal(0, ps.particleCount); // 10 m at no rate: nothing, and nothing owed for later
        ps.emission.rateOverDistance = 2f;
        // The first frame with a rate only marks where measuring begins; the 10 m already covered
        // would otherwise give 20 particles at once.
        Step(1);
        Assert.Equal(0, ps.particleCount);
        for (int i = 0; i < 10; i++) { ps.transform.position += new Vector3(0, 0, 1f); Step(1); }
        Assert.Equal(20, ps.particleCount); // two a metre
        ps.Stop();
        // These 5 m are covered while stopped. If they counted, Play would bring 10 more
        // particles; only the metre after it counts, which takes 20 to 22.
        ps.transform.position += new Vector3(0, 0, 5f);
        Step(1);
        ps.Play(); // counts from where it starts again
        ps.transform.position += new Vector3(0, 0, 1f);
        Step(1);
        Assert.Equal(22, ps.particleCount);
    }

    [Fact]
    public void Bursts_come_once_per_loop_and_colour_follows_the_life_gradient()
    {
        var ps = NewSystem(p =>
        {
            p.main.duration = 1f; p.main.startLifetime = 10f; p.emission.rateOverTime = 0f;
            // Four particles at 0.25 s into each loop of 1 s. Lives of 10 s keep the first burst
            // alive, so the second one brings the count to 8.
            p.emission.SetBursts(new[] { new ParticleSystem.Burst(0.25f, 4) });
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.Between(Color.white, Color.black);
        });
        Step(30);
        Assert.Equal(4, ps.particleCount);
        Step(60);
        Assert.Equal(8, ps.particleCount);
        var p0 = ps.Living[0];
        ps.Appearance(p0, out var c, out _);
        // The fade from white to black is linear: a particle 1.25 s into its 10 s has red at 1 -
        // 0.125 = 0.875. The range allows ages from 0.5 to 3 s.
        Assert.InRange(c.r, 0.7f, 0.95f); // about a tenth of its life gone
    }

    // Two systems alike in everything; one is read after every frame, the other only every `readEvery` frames (0:
    // never until the end). Reading must not change what they do: the same particles, bit for bit, at every read.
    // More frames between reads than the system keeps owed, with lives longer and shorter than those frames.
    [Theory]
    [InlineData(1, 4f)]
    [InlineData(7, 4f)]
    [InlineData(200, 4f)]
    [InlineData(0, 4f)]
    [InlineData(200, 1.2f)]
    [InlineData(0, 1.2f)]
    public void Particles_read_now_and_then_are_where_particles_read_every_frame_are(int readEvery, float longestLife)
    {
        ParticleSystem Make() => NewSystem(p =>
        {
            p.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, longestLife);
            p.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 6f);
            p.main.gravityModifier = 0.3f;
            // The cap matters for one of the two lifetimes. At 25 a second, lives averaging 2.25 s
            // would hold about 56 particles and run into 40, while lives averaging 0.85 s hold
            // about 21.
            p.main.maxParticles = 40;
            p.emission.rateOverTime = 25f;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.rotation = new Vector3(10f, 20f, 0f);
        });
        var every = Make();
        var sometimes = Make();
        var a = new ParticleSystem.Particle[40];
        var b = new ParticleSystem.Particle[40];
        for (int frame = 1; frame <= 420; frame++)
        {
            // Both get the same extra particles in the same frame, so an Emit in the middle of a
            // stretch without reads is covered as well.
            if (frame == 150) { every.Emit(6); sometimes.Emit(6); }
            // Every third frame is twice as long, so catching up on skipped frames with one
            // average step would give different positions.
            Step(1, frame % 3 == 0 ? 1f / 30f : 1f / 60f);
            int n = every.GetParticles(a);
            // The count is compared in each frame, also in those where the second system's
            // particles are not fetched.
            Assert.Equal(n, sometimes.particleCount);
            // The last frame is compared in every case, or readEvery = 0 would never check a
            // particle. Testing for 0 first also keeps the remainder from dividing by zero.
            if (frame != 420 && (readEvery == 0 || frame % readEvery != 0)) continue;
            Assert.Equal(n, sometimes.GetParticles(b));
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(a[i].position, b[i].position);
                Assert.Equal(a[i].velocity, b[i].velocity);
                Assert.Equal(a[i].remainingLifetime, b[i].remainingLifetime);
            }
        }
    }

    [Fact]
    public void A_particle_moves_by_its_velocity_and_the_fall_of_every_frame_it_lived()
    {
        var ps = NewSystem(p =>
        {
            p.main.playOnAwake = false; p.main.startSpeed = 3f; p.main.gravityModifier = 0.5f; p.main.startLifetime = 10f;
            p.shape.enabled = false;
        });
        ps.Emit(1);
        var expected = Vector3.zero;
        // With the shape off, the particle leaves the object's origin along +z at startSpeed.
        var velocity = new Vector3(0, 0, 3f);
        var fall = new Vector3(0, -9.81f, 0) * 0.5f;
        for (int frame = 1; frame <= 90; frame++)
        {
            float dt = frame % 2 == 0 ? 1f / 30f : 1f / 60f;
            Step(1, dt);
            // Velocity changes before position, and the order matters. In the first frame, of 1/60
            // s, y velocity becomes -4.905 / 60 = -0.08175 and y position -0.08175 / 60, about
            // -0.00136; the other order would leave y at 0.
            velocity += fall * dt;
            expected += velocity * dt;
            if (frame % 45 != 0) continue;
            var p = ps.Living[0];
            Assert.Equal(expected, p.position);
            Assert.Equal(velocity, p.velocity);
        }
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        var ps = NewSystem(p => { p.emission.rateOverTime = 60f; });
        Step(10);
        int n = ps.particleCount;
        // A time scale of 0 must stop both births and deaths; at 60 a second, 30 running frames
        // would have changed the count.
        Time.timeScale = 0f;
        Step(30);
        Assert.Equal(n, ps.particleCount);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_renderer_added_by_hand_replaces_the_one_the_system_made()
    {
        var ps = NewSystem(_ => { });
        var mine = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        // Single fails if the automatic renderer is still there beside the new one, and Renderer
        // must have moved on to the new one too, not to a destroyed component.
        Assert.Same(mine, Assert.Single(ps.GetComponents<ParticleSystemRenderer>()));
        Assert.Same(mine, ps.Renderer);
    }

    [Fact]
    public void Particle_quads_face_the_camera_farthest_first()
    {
        var ps = NewSystem(p => { p.main.playOnAwake = false; p.main.startSpeed = 0f; p.main.startSize = 2f; p.shape.enabled = false; });
        ps.Emit(1);
        // Moving the object after the first Emit carries that particle along, because positions
        // are local to it. Both quads therefore lie at z = 5.
        ps.transform.position = new Vector3(0, 0, 5);
        ps.Emit(1); // local space: both at the object's origin
        var q = ps.GetComponent<ParticleSystemRenderer>().BuildQuads(Vector3.zero, Vector3.right, Vector3.up);
        Assert.Equal(8, q.Vertices.Length);
        Assert.Equal(12, q.Triangles.Length);
        // The cross product of two edges in drawing order gives the side the triangle faces; its
        // dot product with the way to the eye at the origin must be positive.
        var n = Vector3.Cross(q.Vertices[1] - q.Vertices[0], q.Vertices[2] - q.Vertices[0]);
        Assert.True(Vector3.Dot(n, Vector3.zero - q.Vertices[0]) > 0, "front face toward the viewer");
        // Corners 0 and 3 share an edge, so their distance is startSize; across the diagonal it
        // would be about 2.83.
        Assert.Equal(2f, (q.Vertices[3] - q.Vertices[0]).magnitude, 3);
    }

    [Fact]
    public void Line_ribbon_has_two_vertices_per_point_and_faces_the_viewer()
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.positionCount = 3;
        lr.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10) });
        lr.startWidth = 1f; lr.endWidth = 0f;
        lr.colorGradient = Gradient.Between(Color.red, Color.blue);
        var eye = new Vector3(0, 10, 5);
        var g = lr.BuildRibbon(eye);
        Assert.Equal(6, g.Vertices.Length);
        // Three points make two segments, each of two triangles: 2 * 2 * 3 = 12 indices. The
        // vertices come in pairs, 0 and 1 at the first point and 4 and 5 at the last.
        Assert.Equal(12, g.Triangles.Length);
        Assert.Equal(1f, (g.Vertices[1] - g.Vertices[0]).magnitude, 3);
        Assert.Equal(0f, (g.Vertices[5] - g.Vertices[4]).magnitude, 3);
        Assert.Equal(Color.red, g.Colors[0]);
        Assert.Equal(Color.blue, g.Colors[5]);
        for (int i = 0; i < g.Triangles.Length; i += 3)
        {
            Vector3 a = g.Vertices[g.Triangles[i]], b = g.Vertices[g.Triangles[i + 1]], c = g.Vertices[g.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The ribbon narrows to width 0, so one triangle at its end has no area; its normal is
            // zero and cannot say which way it faces.
            if (n.sqrMagnitude > 1e-8f) Assert.True(Vector3.Dot(n, eye - a) > 0);
        }
        Assert.Empty(new GameObject("x").AddComponent<LineRenderer>().BuildRibbon(eye).Vertices);
    }

    [Fact]
    public void Line_ribbon_is_rebuilt_in_kept_arrays_that_follow_the_points_and_their_count()
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.positionCount = 3;
        lr.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10) });
        var eye = new Vector3(0, 10, 5);
        var first = lr.BuildRibbon(eye);
        // Vector3 is a value, so this keeps the old corner. The array itself is reused by the next
        // BuildRibbon, and first.Vertices[0] would then show the new position.
        var start = first.Vertices[0];
        lr.SetPosition(0, new Vector3(0, 0, -5));
        var second = lr.BuildRibbon(eye);
        Assert.Same(first.Vertices, second.Vertices); // a line drawn every frame makes no new arrays
        Assert.Equal(0f, start.z, 3);
        Assert.Equal(-5f, second.Vertices[0].z, 3);
        // The bounds reach past the point at z = -5 by half the line's width.
        Assert.Equal(-5f - lr.startWidth / 2, lr.bounds.min.z, 3);
        lr.loop = true; // one more point: back to the first
        var looped = lr.BuildRibbon(eye);
        // Closing the loop makes four points and three segments: 4 * 2 = 8 vertices and 3 * 6 = 18
        // indices.
        Assert.Equal(8, looped.Vertices.Length);
        Assert.Equal(18, looped.Triangles.Length);
        // Halfway between the two corners of the last pair lies the line itself, which must be
        // back at the first point.
        Assert.Equal(0f, (0.5f * (looped.Vertices[6] + looped.Vertices[7]) - new Vector3(0, 0, -5)).magnitude, 3);
        // One point makes no segment, so the ribbon is empty even with loop on.
        lr.positionCount = 1;
        Assert.Empty(lr.BuildRibbon(eye).Vertices);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 0f, 1f)]
    public void Gradient_blends_between_keys_and_clamps_outside(float t, float r, float g, float b)
    {
        var grad = Gradient.Between(Color.red, Color.blue);
        var c = grad.Evaluate(t);
        Assert.Equal(r, c.r, 3); Assert.Equal(g, c.g, 3); Assert.Equal(b, c.b, 3);
        grad.mode = GradientMode.Fixed;
        // Fixed mode does not blend: between two keys it gives the colour of the later one, so
        // halfway is already fully blue.
        Assert.Equal(Color.blue, grad.Evaluate(0.5f));
    }

    [Fact]
    public void Gradients_with_the_same_keys_answer_alike_and_a_changed_one_answers_by_its_new_keys()
    {
        var a = Gradient.Between(Color.red, Color.blue);
        var b = Gradient.Between(Color.red, Color.blue);
        var other = Gradient.Between(Color.red, Color.green);
        Assert.Equal(a.Evaluate(0.25f), b.Evaluate(0.25f));
        Assert.Equal(a.Evaluate(0.75f), b.Evaluate(0.75f));
        other.Evaluate(0.25f);
        Assert.True(a.SameColoursAs(b));
        Assert.True(a.SameColoursAs(a));
        Assert.False(a.SameColoursAs(other));
        Assert.False(a.SameColoursAs(null));

        // Equal keys do not tie two gradients together. Setting new keys on b must undo the match
        // found above and leave a as it was, whether or not b has been evaluated since.
        b.colorKeys = new[] { new GradientColorKey(Color.green, 0f), new GradientColorKey(Color.green, 1f) };
        Assert.False(a.SameColoursAs(b)); // not known alike any more, before and after it is asked again
        b.Evaluate(0.5f);
        Assert.False(a.SameColoursAs(b));
        Assert.Equal(Color.green.g, b.Evaluate(0.25f).g, 5);
        Assert.Equal(0.75f, a.Evaluate(0.25f).r, 5); // the twin keeps its own keys
        b.alphaKeys = new[] { new GradientAlphaKey(0.5f, 0f), new GradientAlphaKey(0.5f, 1f) };
        Assert.Equal(0.5f, b.Evaluate(0.25f).a, 5);
        Assert.Equal(1f, a.Evaluate(0.25f).a, 5);

        // Another thread asking the same gradient gets the same colours, whatever this thread asked before.
        var fromWorker = Task.Run(() => Enumerable.Range(0, 200).Select(i => a.Evaluate(i / 200f)).ToArray()).ResultWithin(TimeSpan.FromSeconds(30));
        // The comparison is exact, so an answer remembered from this thread's earlier calls must
        // equal the one worked out on the worker.
        for (int i = 0; i < 200; i++) Assert.Equal(a.Evaluate(i / 200f), fromWorker[i]);
    }

    [Fact]
    public void Highlight_targets_are_pooled_apart_from_ordinary_ones()
    {
        var plain = RenderTexture.GetTemporary(320, 180, 24);
        var hdr = RenderTexture.GetTemporary(320, 180, 24, hdr: true);
        Assert.NotSame(plain, hdr);
        Assert.True(hdr.hdr);
        Assert.False(plain.hdr);
        RenderTexture.ReleaseTemporary(plain);
        RenderTexture.ReleaseTemporary(hdr);
        // plain was released first and hdr second, then each request must get back its own kind,
        // so size and depth alone do not pick the target.
        Assert.Same(hdr, RenderTexture.GetTemporary(320, 180, 24, hdr: true));
        Assert.Same(plain, RenderTexture.GetTemporary(320, 180, 24));
        RenderTexture.ReleaseTemporary(plain);
        RenderTexture.ReleaseTemporary(hdr);
    }

    /// <summary>Fog of the given mode from 20 to 100 units (linear), density 0.01 (exponential).</summary>
    private static void UseFog(FogMode mode)
    {
        // Distances and density are set for every mode, so no case depends on what an earlier one
        // left in these static settings.
        RenderSettings.fog = true;
        RenderSettings.fogMode = mode;
        RenderSettings.fogStartDistance = 20f; RenderSettings.fogEndDistance = 100f; RenderSettings.fogDensity = 0.01f;
    }

    [Theory]
    [InlineData(FogMode.Linear, 0f, 1f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 0f)]
    [InlineData(FogMode.Exponential, 100f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.36788f)]
    public void Fog_factor_matches_the_mode(FogMode mode, float distance, float expected)
    {
        UseFog(mode);
        // Linear fog at 60 leaves (100 - 60) / (100 - 20) = 0.5 and stops at 0 beyond 100. At
        // distance 100 the exponent is 0.01 * 100 = 1, whose square is also 1, so both exponential
        // modes give 1/e, or 0.36788.
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 3);
        RenderSettings.fog = false;
        Assert.Equal(1f, RenderSettings.FogFactor(distance));
    }

    [Theory]
    [InlineData(FogMode.Linear, 0.5f, 60f)]
    [InlineData(FogMode.Linear, 0.001f, 99.92f)]
    [InlineData(FogMode.Exponential, 0.001f, 690.78f)]
    [InlineData(FogMode.ExponentialSquared, 0.001f, 262.83f)]
    public void Full_fog_distance_is_where_the_fog_leaves_that_much_colour(FogMode mode, float leftOver, float expected)
    {
        UseFog(mode);
        float d = RenderSettings.FullFogDistance(leftOver);
        // The inverse of FogFactor. Linear: 100 - 0.5 * 80 = 60. Exponential: ln(1000) / 0.01 =
        // 690.78. Squared: the root of 6.9078, over 0.01, which is 262.83.
        Assert.Equal(expected, d, 1);
        // A little beyond the distance the fog leaves no more than asked, and a little short of it
        // more; the small factors absorb rounding.
        Assert.True(RenderSettings.FogFactor(d * 1.001f) <= leftOver * 1.01f);
        Assert.True(RenderSettings.FogFactor(d * 0.98f) > leftOver);
        // No fog, fog that never thickens, or nothing to leave: nowhere.
        RenderSettings.fogDensity = 0f; RenderSettings.fogEndDistance = RenderSettings.fogStartDistance;
        Assert.Equal(float.PositiveInfinity, RenderSettings.FullFogDistance(leftOver));
        RenderSettings.fogDensity = 0.01f; RenderSettings.fogEndDistance = 100f;
        Assert.Equal(float.PositiveInfinity, RenderSettings.FullFogDistance(0f));
        RenderSettings.fog = false;
        Assert.Equal(float.PositiveInfinity, RenderSettings.FullFogDistance(leftOver));
    }

    [Fact]
    public void Sun_is_the_first_enabled_directional_light_of_this_world()
    {
        Assert.Null(RenderSettings.sun);
        var point = new GameObject("p").AddComponent<Light>();
        point.type = LightType.Point;
        var sun = new GameObject("s").AddComponent<Light>();
        // The point light was added first and is passed over. The second light gets no type here,
        // so a new Light has to be directional by default.
        Assert.Same(sun, RenderSettings.sun);
        sun.gameObject.SetActive(false);
        Assert.Null(RenderSettings.sun);
    }

    [Fact]
    public void Bloom_chain_runs_its_passes_and_gives_back_every_temporary_target()
    {
        var bloom = new GameObject("cam").AddComponent<BloomEffect>();
        bloom.blurIterations = 3;
        var src = new RenderTexture(640, 360);
        var dst = RenderTexture.GetTemporary(640, 360);
        // BlitCount is a running total, so only its growth across the call tells the number of
        // passes.
        long before = Graphics.BlitCount;
        bloom.OnRenderImage(src, dst);
        // Three halvings' reach at the default level: the extract, one quarter step for the other two, the pass that
        // reads both levels together, the picture.
        Assert.Equal(2 + 1 + 1, Graphics.BlitCount - before);
        RenderTexture.ReleaseTemporary(dst);
        // With dst handed back here and src made outside the pool, any target still in use would
        // be one that the effect kept.
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        Assert.Single(bloom.GetComponents<IPostEffect>());
        Assert.Same(dst, RenderTexture.GetTemporary(640, 360)); // pooled
    }

    [Fact]
    public void Screenshot_names_stay_inside_the_data_folder()
    {
        // Support is static and switched on only for this test; the finally block turns it off
        // again even when a check fails, and the closing lines need it off.
        ScreenCapture.Supported = true;
        try
        {
            ScreenCapture.CaptureScreenshot("../evil.png");
            ScreenCapture.CaptureScreenshot("sub/dir.png");
            Assert.Empty(ScreenCapture.TakePending());
            // One error for each refused name: one climbs out of the folder, the other names a
            // subfolder.
            Assert.Equal(2, LogCapture.Entries.Count(e => e.Level == LogLevel.Error));
            ScreenCapture.CaptureScreenshot("Korvane123.png");
            var r = Assert.Single(ScreenCapture.TakePending());
            Assert.Equal(Path.Combine(DataPaths.Persistent, "Korvane123.png"), r.Path);
            Assert.Equal(1, r.Scale);
        }
        finally { ScreenCapture.Supported = false; }
        ScreenCapture.CaptureScreenshot("later.png");
        Assert.Empty(ScreenCapture.TakePending());
    }
}
