/*
 * Loads each theme's real scene, instantiates its pillar and crystal templates and compares the
 * hues of their materials and of the menu accent. A second test feeds ContentLook.HazardColour
 * chosen hues directly, without a scene.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.UI;

namespace Korvane.Tests.Themes;

/// <summary>Pillars must read as obstacles at a glance in every theme: never in the crystals' hue or the theme's.</summary>
public class PillarLookTests : EngineTest
{
    /// <summary>
    /// Taken from the menu's catalogue, so a level added there is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Themes => MenuCatalog.Levels.Select(l => new object[] { l.Theme });

    private static float Hue(Color c) { Color.RGBToHSV(c, out float h, out _, out _); return h * 360f; }

    /// <summary>
    /// A near-grey or near-black colour has no meaningful hue (pure grey reads as 0, the same as
    /// red), so such colours must be left out of hue comparisons.
    /// </summary>
    private static bool Coloured(Color c) { Color.RGBToHSV(c, out _, out float s, out float v); return s > 0.25f && v > 0.15f; }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_s_pillars_glow_in_a_hue_far_from_its_crystals_and_its_accent(string theme)
    {
        // Scenes must be registered before one can be loaded by name.
        GameSetup.RegisterScenes();
        SceneManager.LoadScene("Level_" + theme);
        Step();
        var creator = EngineObject.FindObjectOfType<LevelContentGeneratorBase>();
        Assert.NotNull(creator);
        var pillar = creator.pillar_prefab.Instantiate();
        var crystal = creator.crystal_prefab.Instantiate();
        var warning = pillar.transform.Find("Column").GetComponent<MeshRenderer>().sharedMaterial.GetColor("_EmissionColor");
        var gem = crystal.transform.Find("Gem").GetComponent<MeshRenderer>().sharedMaterial;
        var accent = MenuCatalog.Levels.Single(l => l.Theme == theme).Top;
        Assert.True(Coloured(warning), $"{theme}: the pillars' warning light {warning} has no hue of its own");
        foreach (var (what, c) in new[] { ("crystal body", gem.GetColor("_Color")), ("crystal glow", gem.GetColor("_EmissionColor")), ("accent", accent) })
        {
            // A grey crystal or accent cannot be confused with the pillar by hue.
            if (!Coloured(c)) continue;
            float gap = ContentLook.HueDistance(Hue(warning), Hue(c));
            Assert.True(gap >= 40f, $"{theme}: the pillars' hue is {gap:F0} degrees from the {what} {c}");
        }
    }

    /// <summary>
    /// With 10 and 30 to avoid, 185 lies 155 degrees from the nearer one; with 0, 120 and 240, 65
    /// lies 55 from the nearest, still above the 40 required of the scenes.
    /// </summary>
    [Theory]
    [InlineData(new float[0], ContentLook.HazardHue)]
    [InlineData(new[] { 200f }, ContentLook.HazardHue)]
    [InlineData(new[] { 10f, 30f }, 185f)]
    [InlineData(new[] { 0f, 120f, 240f }, 65f)]
    public void The_hazard_hue_keeps_to_red_unless_the_theme_is_near_it(float[] avoidHues, float expected)
    {
        var colour = ContentLook.HazardColour(avoidHues.Select(h => Color.HSVToRGB(h / 360f, 1f, 1f)));
        // One degree of slack, since the hue is read back from an RGB colour.
        Assert.InRange(ContentLook.HueDistance(Hue(colour), expected), 0f, 1f);
    }
}
