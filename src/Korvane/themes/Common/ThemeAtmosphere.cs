/*
 * Copies a SkyLook into the global RenderSettings and a directional light on this object, so look
 * must be set before Apply runs.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>Sets a level's sky, fog, ambient light and sun when its scene is made.</summary>
public class ThemeAtmosphere : Behaviour
{
    public SkyLook look;
    public string themeName = "Theme";

    public void Apply()
    {
        if (look == null) return;
        // SkyMaterial builds a new material from the current values, so later edits to look show
        // only after another Apply.
        RenderSettings.skybox = look.SkyMaterial(themeName);
        RenderSettings.fog = look.FogDensity > 0f;
        RenderSettings.fogColor = look.Fog;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = look.FogDensity;
        RenderSettings.ambientLight = look.Ambient;
        // Reusing an existing light keeps repeated calls from adding more.
        var light = GetComponent<Light>() ?? gameObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = look.Light;
        light.intensity = look.LightIntensity;
        // Turns the whole object; the sun drawn in the sky follows SunDir instead.
        transform.rotation = Quaternion.Euler(look.LightEuler.x, look.LightEuler.y, look.LightEuler.z);
        RenderSettings.sun = light;
    }
}
