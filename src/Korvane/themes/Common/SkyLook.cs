using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>The sky, fog and sun of a theme.</summary>
public sealed class SkyLook
{
    public Color Top = new(0.02f, 0.01f, 0.08f, 1f);
    public Color Horizon = new(0.45f, 0.1f, 0.45f, 1f);
    public Color Bottom = new(0.02f, 0.01f, 0.05f, 1f);
    public Color Sun = new(1f, 0.55f, 0.2f, 1f);
    public Vector3 SunDir = new(0f, 0.15f, 1f);
    public float SunSize = 0.12f;
    public float Stars = 0.6f;
    public float Aurora;
    public Color AuroraColor = new(0.2f, 1f, 0.6f, 1f);
    /// <summary>Stripes across the sun's lower half (0: a plain disc), and the colour its bottom fades to.</summary>
    public float SunStripes;
    public Color SunBottom = new(1f, 0.2f, 0.6f, 1f);
    /// <summary>The far skyline painted along the horizon: none, towers, peaks or mesas.</summary>
    public SkylineKind Skyline;
    /// <summary>The skyline's tallest parts, as the up component of the view direction (0.05 is about 3 degrees).</summary>
    public float SkylineHeight = 0.05f;
    public Color SkylineColor = new(0.02f, 0.01f, 0.04f, 1f);
    /// <summary>The light of the skyline's windows (towers) or of the rim along its crest (peaks, mesas).</summary>
    public Color SkylineGlow = new(0f, 0f, 0f, 1f);
    public Color Fog = new(0.1f, 0.05f, 0.15f, 1f);
    public float FogDensity = 0.002f;
    public Color Ambient = new(0.3f, 0.3f, 0.35f, 1f);
    public Color Light = new(1f, 0.95f, 0.9f, 1f);
    public float LightIntensity = 1f;
    public Vector3 LightEuler = new(40f, 20f, 0f);

    public Material SkyMaterial(string name)
    {
        var m = new Material("sky") { name = name + " sky" };
        m.SetColor("_SkyTop", Top);
        m.SetColor("_SkyHorizon", Horizon);
        m.SetColor("_SkyBottom", Bottom);
        m.SetColor("_SunColor", Sun);
        m.SetVector("_SunDir", new Vector4(SunDir.x, SunDir.y, SunDir.z, 0f));
        m.SetFloat("_SunSize", SunSize);
        m.SetFloat("_Stars", Stars);
        m.SetFloat("_Aurora", Aurora);
        m.SetColor("_AuroraColor", AuroraColor);
        m.SetFloat("_SunStripes", SunStripes);
        m.SetColor("_SunColor2", SunStripes > 0f ? SunBottom : Sun);
        m.SetFloat("_Skyline", (float)Skyline);
        m.SetFloat("_SkylineHeight", SkylineHeight);
        m.SetColor("_SkylineColor", SkylineColor);
        m.SetColor("_SkylineGlow", SkylineGlow);
        return m;
    }
}
