using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Scenes;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Themes;

/// <summary>
/// Whole headless races that look at what the player sees of a theme's surroundings: New_Kyoto's towers standing
/// up straight in the frame, and Fireworks' sky never without bursts in view.
/// </summary>
public class SceneSurfaceRaceTests : HeadlessRaceTest
{
    /// <summary>
    /// Eighteen seconds of noise: six seconds whispering, then six loud and beating four times a second, then six
    /// swelling and falling, so the road climbs, dives and bends and the music has quiet and loud stretches.
    /// </summary>
    private string Song()
    {
        const int rate = 22050;
        var rnd = new Random(7);
        var samples = Enumerable.Range(0, rate * 18).Select(i =>
        {
            double t = i / (double)rate;
            double level = t < 6 ? 0.04 : t < 12 ? 0.25 + 0.75 * ((i / (rate / 8)) % 2) : 0.1 + 0.9 * Math.Abs(Math.Sin(t * 0.9));
            return (short)((rnd.NextDouble() * 2 - 1) * level * 28000);
        }).ToArray();
        return Korvane.Tests.Audio.AudioTestKit.WriteWav(DataDir, "song.wav", samples, 1, rate);
    }

    /// <summary>Races the theme and calls <paramref name="look"/> on every frame of play (outside a crash's kick).</summary>
    private int Race(string theme, Action<SplineCarUIModule, Camera, double> look)
    {
        StartRace(theme, Song());
        int frames = 0;
        for (int f = 0; f < 60 * 30 && ReportLines.Count == 0; f++)
        {
            Step();
            var module = SplineCarUIModule.instance;
            if (module == null || module.SplineCarObj == null || module.CameraStateMachine?.State is not Playing) continue;
            var player = module.SplineCarObj.audioPlayer;
            if (player.Time_sec_smooth <= 0.5 || player.Time_sec_smooth >= player.Length_sec - 0.5) continue;
            var crash = module.GetComponent<CrashMoment>();
            if (crash.SinceCrash <= crash.kickLength) continue;
            var cam = module.Cam;
            if (cam == null) continue;
            frames++;
            look(module, cam, player.Time_sec_smooth);
        }
        Assert.True(frames > 60 * 10, $"{theme}: only {frames} frames of the race were looked at");
        Assert.Empty(LogCapture.Errors);
        return frames;
    }

    [Fact]
    public void New_Kyoto_towers_stand_upright_in_the_world_and_in_the_frame()
    {
        // The worst on-screen lean of a tower's axis in each frame (degrees from the frame's vertical).
        var worst = new List<float>();
        int towersSeen = 0;
        Race("New_Kyoto", (module, cam, t) =>
        {
            float frameWorst = 0f;
            foreach (var o in EngineObject.FindObjectsOfType<LevelContentObj>())
            {
                if (o.name != "Tower" && o.name != "Block") continue;
                var tr = o.transform;
                Assert.True(Vector3.Angle(tr.up, Vector3.up) < 0.5f, $"a {o.name} stands {Vector3.Angle(tr.up, Vector3.up):F1}° off the world's up at {t:F2} s");
                var foot = cam.WorldToViewportPoint(tr.position);
                var top = cam.WorldToViewportPoint(tr.position + Vector3.up * 40f);
                if (foot.z <= 1f || top.z <= 1f || foot.x < 0f || foot.x > 1f || foot.y < -0.5f || foot.y > 1f) continue;
                towersSeen++;
                float dx = (top.x - foot.x) * cam.aspect, dy = top.y - foot.y;
                frameWorst = Math.Max(frameWorst, MathF.Atan2(Math.Abs(dx), Math.Abs(dy)) * Mathf.Rad2Deg);
            }
            worst.Add(frameWorst);
        });
        Assert.True(towersSeen > 1000, $"only {towersSeen} sightings of towers in the frame");
        // A camera looking down spreads every upright line off the frame's centre outward; between towers on both
        // sides of the road that read as a city leaning 15–25°.
        worst.Sort();
        float median = worst[worst.Count / 2], p95 = worst[worst.Count * 95 / 100];
        Assert.True(median < 6f && p95 < 10f, $"towers lean on screen: median of the worst {median:F1}°, 95th percentile {p95:F1}°");
    }

    [Fact]
    public void Fireworks_keep_bursting_in_view_all_race_long_and_more_on_the_loud_stretch()
    {
        FireworksSky sky = null;
        int framesWithBurstInView = 0, frames = 0, left = 0, right = 0;
        int burstsAtQuietStart = -1, burstsAtQuietEnd = -1, burstsAtLoudStart = -1, burstsAtLoudEnd = -1;
        Race("Fireworks", (module, cam, t) =>
        {
            sky ??= EngineObject.FindObjectOfType<FireworksSky>();
            frames++;
            bool inView = false;
            foreach (var b in sky.Recent)
            {
                var vp = cam.WorldToViewportPoint(cam.transform.position + b.pos);
                if (vp.z <= 0f || vp.x < 0f || vp.x > 1f || vp.y < 0f || vp.y > 1f) continue;
                inView = true;
                if (vp.x < 0.5f) left++; else right++;
            }
            if (inView) framesWithBurstInView++;
            CheckSkyGlow(sky);
            if (burstsAtQuietStart < 0) burstsAtQuietStart = sky.Bursts;
            if (t < 5.5) burstsAtQuietEnd = sky.Bursts;
            if (t < 6.5) burstsAtLoudStart = sky.Bursts;
            if (t < 11.5) burstsAtLoudEnd = sky.Bursts;
        });
        Assert.True(framesWithBurstInView > frames * 0.9, $"a burst in view in only {framesWithBurstInView} of {frames} frames");
        Assert.True(Math.Min(left, right) > Math.Max(left, right) / 3, $"bursts crowd one side of the sky: {left} left, {right} right");
        // Five seconds of whisper against five of loud beats: the beats burst more shells.
        int quiet = burstsAtQuietEnd - burstsAtQuietStart, loud = burstsAtLoudEnd - burstsAtLoudStart;
        Assert.True(quiet > 0 && loud > quiet * 1.5, $"{quiet} bursts in the quiet seconds, {loud} in as many loud ones");
    }

    /// <summary>
    /// What the sky is handed each frame matches the bursts still glowing: each slot the direction toward its burst
    /// and a light of the burst's hue, no brighter than its colour times its strength, and the slots past the count
    /// dark (a stale slot would light the sky where nothing burst).
    /// </summary>
    private static void CheckSkyGlow(FireworksSky sky)
    {
        var glow = sky.sky.GetFloatArray("_BurstGlow");
        int count = (int)sky.sky.GetFloat("_BurstCount");
        Assert.Equal(FireworksSky.SkyBursts * FireworksSky.GlowFloats, glow.Length);
        Assert.Equal(Math.Min(sky.Recent.Count, FireworksSky.SkyBursts), count);
        for (int i = 0; i < FireworksSky.SkyBursts; i++)
        {
            int k = i * FireworksSky.GlowFloats;
            var dir = new Vector3(glow[k], glow[k + 1], glow[k + 2]);
            var light = new Vector3(glow[k + 3], glow[k + 4], glow[k + 5]);
            if (i >= count)
            {
                Assert.True(light == Vector3.zero, $"slot {i} past the {count} bursts still lights the sky: {light}");
                continue;
            }
            var (pos, color, strength, _) = sky.Recent[i];
            Assert.True((dir - pos.normalized).magnitude < 1e-4f, $"slot {i} points at {dir}, its burst is toward {pos.normalized}");
            var top = new Vector3(color.r, color.g, color.b) * strength;
            Assert.True(light.x <= top.x + 1e-6f && light.y <= top.y + 1e-6f && light.z <= top.z + 1e-6f, $"slot {i}'s light {light} is brighter than its colour {top}");
            // the burst's hue: light and colour differ by one factor (the fade)
            Assert.True(Vector3.Cross(light, top).magnitude <= 1e-4f * top.sqrMagnitude, $"slot {i}'s light {light} is not of its colour {top}");
        }
    }

    [Fact]
    public void The_fireworks_sky_reads_the_glow_in_the_layout_the_level_writes()
    {
        // A stride or a length that does not match would light the sky from the wrong floats, with no error.
        var text = File.ReadAllText(Path.Combine(DataPaths.Assets, "shaders", "sky_fireworks.fs"));
        Assert.Contains($"uniform float _BurstGlow[{FireworksSky.SkyBursts * FireworksSky.GlowFloats}];", text);
        Assert.Contains($"int k = i * {FireworksSky.GlowFloats};", text);
        Assert.Contains($"min(_BurstCount, {FireworksSky.SkyBursts}.0)", text);
    }
}
