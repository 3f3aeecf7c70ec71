namespace Korvane.Themes.Horizon;

/// <summary>Sets the level's sky, fog and light when the level scene is made.</summary>
public class HorizonAtmosphere : Behaviour
{
    protected override void Awake()
    {
        RenderSettings.skybox = HorizonLook.SkyMaterial();
        RenderSettings.fog = true;
        RenderSettings.fogColor = HorizonLook.Fog;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // Thin enough that a pillar appearing far down the road already shows through it.
        RenderSettings.fogDensity = 0.0012f;
        RenderSettings.ambientLight = new Color(0.46f, 0.28f, 0.3f, 1f);
        var light = gameObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.66f, 0.4f, 1f);
        light.intensity = 1.15f;
        // Low and from ahead, as the setting sun.
        transform.rotation = Quaternion.Euler(14f, 212f, 0f);
        RenderSettings.sun = light;
    }
}
