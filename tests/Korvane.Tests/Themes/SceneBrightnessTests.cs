using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.UI;

namespace Korvane.Tests.Themes;

/// <summary>
/// The bloom glows what is brighter than its threshold. A theme whose wide surfaces (the haze, the sky overhead and
/// underfoot, a ground that fills the lower half) pass it glows everywhere at once and the picture turns white.
/// </summary>
public class SceneBrightnessTests : EngineTest
{
    public static IEnumerable<object[]> Themes => MenuCatalog.Levels.Select(l => new object[] { l.Theme });

    private static float Brightest(Color c) => Math.Max(c.r, Math.Max(c.g, c.b));

    private float LoadThreshold(string theme)
    {
        GameSetup.RegisterScenes();
        SceneManager.LoadScene("Level_" + theme);
        Step();
        var bloom = Camera.main.GetComponent<BloomEffect>();
        Assert.NotNull(bloom);
        return bloom.threshold;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_s_haze_and_its_sky_overhead_and_underfoot_stay_under_the_bloom_threshold(string theme)
    {
        float threshold = LoadThreshold(theme);
        var wide = new List<(string what, Color colour)> { ("fog", RenderSettings.fogColor) };
        var sky = RenderSettings.skybox;
        if (sky != null)
        {
            if (sky.HasProperty("_SkyTop")) wide.Add(("sky overhead", sky.GetColor("_SkyTop")));
            if (sky.HasProperty("_SkyBottom")) wide.Add(("sky underfoot", sky.GetColor("_SkyBottom")));
        }
        foreach (var (what, c) in wide)
            Assert.True(Brightest(c) < threshold, $"{theme}: the {what} {c} is past the bloom threshold {threshold}");
    }

    [Fact]
    public void Colorful_s_checker_ground_stays_under_the_bloom_threshold_in_full_light()
    {
        float threshold = LoadThreshold("Colorful");
        var creator = EngineObject.FindObjectOfType<ColorfulContentCreator>();
        var tile = creator.ground_prefab.Instantiate();
        var renderer = tile.GetComponentInChildren<MeshRenderer>();
        var mesh = renderer.GetComponent<MeshFilter>().sharedMesh;
        var material = renderer.sharedMaterial;
        var sun = RenderSettings.sun;
        // A tile facing the light square on: ambient plus the whole light, and the emission the music raises it to.
        var light = RenderSettings.ambientLight + sun.color * sun.intensity;
        var reaction = renderer.GetComponent<Korvane.Effects.SpectrumColorReaction>();
        var loudest = reaction != null ? reaction.gradient.Evaluate(1f) : material.GetColor("_EmissionColor");
        var body = material.color;
        float brightest = mesh.colors.Max(c => Brightest(new Color(c.r * body.r * light.r, c.g * body.g * light.g, c.b * body.b * light.b) + loudest));
        Assert.True(brightest < threshold, $"the brightest lit tile reaches {brightest:F2}, past the bloom threshold {threshold}");
        // Still a ground of colours, not a grey one.
        Assert.Contains(mesh.colors, c => { Color.RGBToHSV(c, out _, out float s, out _); return s > 0.5f; });
    }
}
