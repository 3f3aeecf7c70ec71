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
        public readonly List<(int w, int h)> Targets = new();
        public void Blit(Texture source, RenderTexture destination, Material material, int pass) =>
            Targets.Add(destination is null ? (0, 0) : (destination.width, destination.height));
    }

    [Theory]
    [InlineData(3, false, 5, 2, 5, 640, 360, 5)]
    [InlineData(2, false, 5, 4, 4, 640, 360, 4)]
    [InlineData(1, false, 5, 4, 3, 640, 360, 3)]
    [InlineData(0, false, 5, 8, 2, 640, 360, 2)]
    [InlineData(3, true, 5, 1, 5, 640, 360, 5)]
    [InlineData(0, true, 5, 4, 2, 640, 360, 2)]
    [InlineData(3, false, 2, 2, 2, 640, 360, 2)]     // never more levels than the bloom asks for
    [InlineData(0, false, 0, 8, 1, 640, 360, 1)]     // and always one
    [InlineData(3, false, 5, 2, 5, 64, 36, 2)]       // a small picture stops halving before its levels get tiny
    [InlineData(3, false, 5, 2, 5, 3, 3, 1)]         // a picture smaller than the divisor still blooms at one pixel
    public void Bloom_builds_its_pyramid_at_the_level_resolution_and_depth(int level, bool fullResolution, int iterations, int divisor, int passes,
        int width, int height, int levels)
    {
        QualitySettings.SetQualityLevel(level);
        var bloom = new GameObject("cam").AddComponent<BloomEffect>();
        bloom.fullResolution = fullResolution;
        bloom.blurIterations = iterations;
        Assert.Equal((divisor, passes), bloom.CurrentSettings());

        var device = new RecordingDevice();
        int inUse = RenderTexture.TemporaryInUse;
        var src = new RenderTexture(width, height);
        var dst = RenderTexture.GetTemporary(width, height);
        Graphics.Device = device;
        try { bloom.OnRenderImage(src, dst); }
        finally { Graphics.Device = null; }

        // Down the pyramid from the level's divisor, halving each time; back up through the same sizes; then the picture.
        var down = new List<(int, int)> { (Math.Max(1, width / divisor), Math.Max(1, height / divisor)) };
        for (int i = 1; i < levels; i++) down.Add((down[^1].Item1 / 2, down[^1].Item2 / 2));
        var expected = down.Concat(Enumerable.Reverse(down).Skip(1)).Append((width, height)).ToList();
        Assert.Equal(expected, device.Targets);
        Assert.All(down, d => Assert.True(d == down[0] || Math.Min(d.Item1, d.Item2) >= BloomEffect.MinLevelSize));
        RenderTexture.ReleaseTemporary(dst);
        Assert.Equal(inUse, RenderTexture.TemporaryInUse);
    }
}
