namespace Korvane.Tests.EngineParts;

/// <summary>The quality level as the engine applies it: particle emission, camera far clip, render scale, bloom.</summary>
public class QualityApplicationTests : EngineTest
{
    private static ParticleSystem Emitter(int max, float rate, float lifetime)
    {
        var ps = new GameObject("ps").AddComponent<ParticleSystem>();
        ps.randomSeed = 3;
        ps.main.maxParticles = max;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Theory]
    [InlineData(0, 200, 50)]
    [InlineData(1, 200, 100)]
    [InlineData(2, 200, 150)]
    [InlineData(3, 200, 200)]
    [InlineData(0, 2, 1)]
    public void Emission_stops_at_the_level_particle_budget(int level, int max, int cap)
    {
        QualitySettings.SetQualityLevel(level);
        var ps = Emitter(max, 2000f, 10f);
        Step(60);
        Assert.Equal(cap, ps.effectiveMaxParticles);
        Assert.Equal(cap, ps.particleCount);
        ps.Emit(50);
        Assert.Equal(cap, ps.particleCount);
        Assert.Equal(max, ps.main.maxParticles); // the system's own maximum is left as set
    }

    /// <summary>A full emitter of one-second particles at the top level, lowered to the bottom one a frame ago.</summary>
    private ParticleSystem FullThenLowered()
    {
        var ps = Emitter(200, 2000f, 1f);
        StepUntil(() => ps.particleCount == 200, "the emitter to fill its budget");
        Assert.Equal(200, ps.particleCount);
        QualitySettings.SetQualityLevel(0);
        Step(1);
        return ps;
    }

    /// <summary>One and a half lifetimes: every particle from before the change has died.</summary>
    private void StepPastTheOldLifetimes() => Step(90);

    [Fact]
    public void A_lower_level_lets_living_particles_die_out_then_emits_within_its_budget()
    {
        var ps = FullThenLowered();
        Assert.InRange(ps.particleCount, 150, 200); // nothing is cut away at once
        StepPastTheOldLifetimes();                  // the old ones are gone after their lifetime
        Assert.InRange(ps.particleCount, 1, 50);
    }

    [Fact]
    public void A_higher_level_again_fills_its_larger_budget()
    {
        var ps = FullThenLowered();
        StepPastTheOldLifetimes();
        QualitySettings.SetQualityLevel(3);
        StepUntil(() => ps.particleCount == 200, "the emitter to fill the larger budget");
        Assert.Equal(200, ps.particleCount);
    }

    [Theory]
    [InlineData(3, 4000f, 4000f)]
    [InlineData(2, 4000f, 1000f)]
    [InlineData(1, 4000f, 650f)]
    [InlineData(0, 4000f, 400f)]
    [InlineData(0, 300f, 300f)]
    [InlineData(2, 600f, 600f)]
    public void Cameras_draw_to_the_nearer_of_their_far_clip_and_the_draw_distance(int level, float far, float expected)
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.002f;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = far;
        QualitySettings.SetQualityLevel(level);

        Assert.Equal(expected, cam.effectiveFarClipPlane);
        Assert.Equal(far, cam.farClipPlane);
        Assert.Equal(0.002f, RenderSettings.fogDensity); // the fog stays as the scene set it
        // The projection the renderer draws and culls with ends at the effective far clip.
        var clip = cam.DeviceProjectionMatrix * cam.DeviceViewMatrix;
        Assert.True(NdcDepth(clip, expected * 0.98f) < 1f);
        Assert.True(NdcDepth(clip, expected * 1.02f) > 1f);
    }

    private static float NdcDepth(Matrix4x4 clip, float ahead)
    {
        var p = new Vector3(0, 0, ahead); // the camera stands at the origin looking along +z
        float z = clip.m20 * p.x + clip.m21 * p.y + clip.m22 * p.z + clip.m23;
        float w = clip.m30 * p.x + clip.m31 * p.y + clip.m32 * p.z + clip.m33;
        return z / w;
    }

    [Theory]
    [InlineData(3, 1280, 1280, 1f)]
    [InlineData(2, 1280, 1280, 0.9f)]
    [InlineData(1, 1280, 1280, 0.75f)]
    [InlineData(0, 1280, 1280, 0.6f)]
    [InlineData(3, 640, 1280, 0.5f)]
    [InlineData(0, 640, 1280, 0.3f)]
    [InlineData(0, 320, 1280, 0.25f)]   // 0.15 is below the smallest scale
    [InlineData(1, 2560, 1280, 0.75f)]  // a request above the window counts as the whole window
    [InlineData(2, 0, 1280, 0.9f)]      // a meaningless request counts as the whole window
    public void Render_scale_is_the_requested_share_times_the_level_scale(int level, int requestWidth, int screenWidth, float expected)
    {
        QualitySettings.SetQualityLevel(level);
        var t = new RenderQualityTracker();
        t.RequestResolution(requestWidth, screenWidth);
        Assert.True(t.Refresh());
        Assert.Equal(expected, t.RenderScale, 4);
        Assert.Same(GraphicsQuality.ForLevel(level), t.Applied);
    }

    [Fact]
    public void Render_scale_is_worked_out_again_only_when_the_level_or_the_request_changes()
    {
        var t = new RenderQualityTracker();
        Assert.True(t.Refresh());
        Assert.Equal(1f, t.RenderScale);
        Assert.False(t.Refresh());
        QualitySettings.SetQualityLevel(3); // the same level again
        Assert.False(t.Refresh());
        QualitySettings.SetQualityLevel(1);
        Assert.True(t.Refresh());
        Assert.Equal(0.75f, t.RenderScale, 4);
        t.RequestResolution(1280, 1280);    // the share it already has
        Assert.False(t.Refresh());
        t.RequestResolution(960, 1280);
        Assert.True(t.Refresh());
        Assert.Equal(0.5625f, t.RenderScale, 4);
        Assert.False(t.Refresh());
    }

    private sealed class RecordingDevice : IGraphicsDevice
    {
        public readonly List<(int w, int h, int pass)> Blits = new();
        public void Blit(Texture source, RenderTexture destination, Material material, int pass) =>
            Blits.Add(destination is null ? (0, 0, pass) : (destination.width, destination.height, pass));
    }

    /// <summary>A pyramid written as "WxH" per level, a quarter step marked "/4" and a half step "/2".</summary>
    private static List<(int w, int h, int step)> Pyramid(string levels) => levels.Split(' ').Select(l =>
    {
        var parts = l.Split('/');
        var wh = parts[0].Split('x');
        return (int.Parse(wh[0]), int.Parse(wh[1]), parts.Length > 1 ? int.Parse(parts[1]) : 1);
    }).ToList();

    [Theory]
    [InlineData(3, false, 5, 2, 5, 640, 360, "320x180 80x45/4 20x11/4")]      // five halvings' reach in two quarter steps
    [InlineData(2, false, 5, 4, 4, 640, 360, "160x90 40x22/4 20x11/2")]       // an odd halving left: a last half step
    [InlineData(1, false, 5, 4, 3, 640, 360, "160x90 40x22/4")]
    [InlineData(0, false, 5, 8, 2, 640, 360, "80x45 40x22/2")]
    [InlineData(3, true, 5, 1, 5, 640, 360, "640x360 160x90/4 40x22/4")]
    [InlineData(0, true, 5, 4, 2, 640, 360, "160x90 80x45/2")]
    [InlineData(3, false, 2, 2, 2, 640, 360, "320x180 160x90/2")]           // never more reach than the bloom asks for
    [InlineData(0, false, 0, 8, 1, 640, 360, "80x45")]                      // and always one level
    [InlineData(3, false, 5, 2, 5, 64, 36, "32x18 16x9/2")]                  // a quarter step too small becomes a half one
    [InlineData(3, false, 5, 2, 5, 3, 3, "1x1")]                            // a picture smaller than the divisor still blooms
    public void Bloom_builds_its_pyramid_at_the_level_resolution_and_reach(int level, bool fullResolution, int iterations, int divisor,
        int octaves, int width, int height, string pyramid)
    {
        QualitySettings.SetQualityLevel(level);
        var bloom = new GameObject("cam").AddComponent<BloomEffect>();
        bloom.fullResolution = fullResolution;
        bloom.blurIterations = iterations;
        Assert.Equal((divisor, octaves), bloom.CurrentSettings());
        var levels = Pyramid(pyramid);
        Assert.Equal(levels, BloomEffect.Levels(width, height, divisor, octaves).Select(l => (l.w, l.h, l.step)));

        var device = new RecordingDevice();
        int inUse = RenderTexture.TemporaryInUse;
        var src = new RenderTexture(width, height);
        var dst = RenderTexture.GetTemporary(width, height);
        Graphics.Device = device;
        try { bloom.OnRenderImage(src, dst); }
        finally { Graphics.Device = null; }

        // Down: the extract, then a quarter (pass 4) or half (pass 1) step per level; back up through the same sizes,
        // a quarter step through the B-spline (pass 5), a half step through the tent (pass 2); then the picture (pass 3).
        var expected = levels.Select((l, i) => (l.w, l.h, i == 0 ? 0 : l.step == 4 ? 4 : 1)).ToList();
        for (int i = levels.Count - 2; i >= 0; i--) expected.Add((levels[i].w, levels[i].h, levels[i + 1].step == 4 ? 5 : 2));
        expected.Add((width, height, 3));
        Assert.Equal(expected, device.Blits);
        Assert.All(levels, l => Assert.True(l == levels[0] || Math.Min(l.w, l.h) >= BloomEffect.MinLevelSize));
        RenderTexture.ReleaseTemporary(dst);
        Assert.Equal(inUse, RenderTexture.TemporaryInUse);
    }

    [Theory]
    [InlineData(640, 360, 2, 5, new[] { 0.2f, 0.4f, 0.4f })]
    [InlineData(640, 360, 4, 4, new[] { 0.25f, 0.5f, 0.25f })]
    [InlineData(64, 36, 2, 5, new[] { 0.5f, 0.5f })]        // cut short by the size: the levels it has share all of it
    [InlineData(3, 3, 2, 5, new[] { 1f })]
    public void Each_level_carries_the_share_of_the_glow_of_the_halvings_it_covers(int width, int height, int divisor, int octaves, float[] shares)
    {
        var levels = BloomEffect.Levels(width, height, divisor, octaves);
        Assert.Equal(shares, levels.Select(l => l.weight), new FloatTolerance(1e-5f));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(float f) => 0;
    }
}
