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
        /// <summary>Per blit: the size of the picture read and of the levels a gather reads besides it (the picture: of
        /// the glow it adds), and the shares a gather gives them.</summary>
        public readonly List<(string read, Vector4 shares)> Reads = new();
        public void Blit(Texture source, RenderTexture destination, Material material, int pass)
        {
            Blits.Add(destination is null ? (0, 0, pass) : (destination.width, destination.height, pass));
            static string Size(Texture t) => t is RenderTexture r ? $"{r.width}x{r.height}" : "";
            Reads.Add(pass == 3 ? ($"{Size(source)} {Size(material.GetTexture("_BloomTex"))}", default) : pass < 6 ? (Size(source), default) : (
                $"{Size(source)} {Size(material.GetTexture("_Bloom1Tex"))} {Size(material.GetTexture("_Bloom2Tex"))}".TrimEnd(),
                material.GetVector("_Shares")));
        }
    }

    /// <summary>A pyramid written as "WxH" per level, a quarter step marked "/4" and a half step "/2".</summary>
    private static List<(int w, int h, int step)> Pyramid(string levels) => levels.Split(' ').Select(l =>
    {
        var parts = l.Split('/');
        var wh = parts[0].Split('x');
        return (int.Parse(wh[0]), int.Parse(wh[1]), parts.Length > 1 ? int.Parse(parts[1]) : 1);
    }).ToList();

    [Theory]
    [InlineData(3, false, 5, 2, 5, 640, 360, "320x180 80x45/4 20x11/4", 7)]      // five halvings' reach in two quarter steps
    [InlineData(2, false, 5, 4, 4, 640, 360, "160x90 40x22/4 20x11/2", 8)]       // an odd halving left: a last half step
    [InlineData(1, false, 5, 4, 3, 640, 360, "160x90 40x22/4", 6)]
    [InlineData(0, false, 5, 8, 2, 640, 360, "80x45 40x22/2", 9)]
    [InlineData(3, true, 5, 1, 5, 640, 360, "640x360 160x90/4 40x22/4", 7)]
    [InlineData(0, true, 5, 4, 2, 640, 360, "160x90 80x45/2", 9)]
    [InlineData(3, false, 2, 2, 2, 640, 360, "320x180 160x90/2", 9)]           // never more reach than the bloom asks for
    [InlineData(0, false, 0, 8, 1, 640, 360, "80x45", -1)]                     // and always one level, added as it is
    [InlineData(3, false, 5, 2, 5, 64, 36, "32x18 16x9/2", 9)]                  // a quarter step too small becomes a half one
    [InlineData(3, false, 5, 2, 5, 3, 3, "1x1", -1)]                           // a picture smaller than the divisor still blooms
    public void Bloom_builds_its_pyramid_at_the_level_resolution_and_reach(int level, bool fullResolution, int iterations, int divisor,
        int octaves, int width, int height, string pyramid, int gatherPass)
    {
        QualitySettings.SetQualityLevel(level);
        var bloom = new GameObject("cam").AddComponent<BloomEffect>();
        bloom.fullResolution = fullResolution;
        bloom.blurIterations = iterations;
        Assert.Equal((divisor, octaves), bloom.CurrentSettings());
        var levels = Pyramid(pyramid);
        Assert.Equal(levels, BloomEffect.Levels(width, height, divisor, octaves).Select(l => (l.w, l.h, l.step)));
        Assert.All(levels, l => Assert.True(l == levels[0] || Math.Min(l.w, l.h) >= BloomEffect.MinLevelSize));

        var device = Record(width, height, bloom.OnRenderImage);
        // Down: the extract, then a quarter (pass 4) or half (pass 1) step per level; one pass at the largest level's
        // size reads them all; then the picture (pass 3). Every pass reads only what an earlier one drew.
        var expected = levels.Select((l, i) => (l.w, l.h, i == 0 ? 0 : l.step == 4 ? 4 : 1)).ToList();
        if (gatherPass >= 0) expected.Add((levels[0].w, levels[0].h, gatherPass));
        expected.Add((width, height, 3));
        Assert.Equal(expected, device.Blits);
        if (gatherPass >= 0)
        {
            var (read, shares) = device.Reads[levels.Count];
            Assert.Equal(string.Join(" ", levels.Select(l => $"{l.w}x{l.h}")), read);
            var weights = BloomEffect.Levels(width, height, divisor, octaves).Select(l => l.weight).Append(0f).Append(0f).ToArray();
            Assert.Equal(new Vector4(weights[0], weights[1], weights[2], 0f), shares);
        }
        Assert.Equal($"{width}x{height} {levels[0].w}x{levels[0].h}", device.Reads[^1].read);
    }

    [Fact]
    public void A_pyramid_of_more_than_three_levels_adds_the_smallest_back_up_before_gathering()
    {
        var levels = new List<BloomEffect.Level>
        {
            new(320, 180, 1, 0.2f), new(160, 90, 2, 0.2f), new(40, 22, 4, 0.4f), new(20, 11, 2, 0.2f),
        };
        var bloom = new GameObject("cam").AddComponent<BloomEffect>();
        var device = Record(640, 360, (src, dst) => bloom.Draw(src, dst, levels, 2));
        // The fourth level comes up into the third through the tent (pass 2); the gather then reads a half step and a
        // quarter step (pass 10), the third level's share already in the picture it reads.
        Assert.Equal(new[] { (320, 180, 0), (160, 90, 1), (40, 22, 4), (20, 11, 1), (40, 22, 2), (320, 180, 10), (640, 360, 3) },
            device.Blits);
        Assert.Equal("20x11", device.Reads[4].read);
        Assert.Equal(("320x180 160x90 40x22", new Vector4(0.2f, 0.2f, 1f, 0f)), device.Reads[5]);
    }

    /// <summary>Runs a bloom over a picture of the given size on a device that records every pass, and checks that it
    /// gives back every temporary picture it took.</summary>
    private static RecordingDevice Record(int width, int height, Action<RenderTexture, RenderTexture> draw)
    {
        var device = new RecordingDevice();
        int inUse = RenderTexture.TemporaryInUse;
        var src = new RenderTexture(width, height);
        var dst = RenderTexture.GetTemporary(width, height);
        Graphics.Device = device;
        try { draw(src, dst); }
        finally { Graphics.Device = null; }
        RenderTexture.ReleaseTemporary(dst);
        Assert.Equal(inUse, RenderTexture.TemporaryInUse);
        return device;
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
