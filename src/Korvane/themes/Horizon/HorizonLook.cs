
namespace Korvane.Themes.Horizon;

/// <summary>
/// The Horizon theme's look: an orange sunset. The sky burns from violet overhead to orange at the horizon around a
/// large low sun, standing off to the right of the road ahead, with bands of lit cloud; the road runs along a canyon
/// floor whose walls rise into the warm haze; golden half-rings and red gates stand over the stronger beats, swelling
/// with the music. The camera rides low on the canyon floor.
/// </summary>
public static class HorizonLook
{
    public static readonly Color SkyTop = new(0.10f, 0.05f, 0.22f, 1f);
    public static readonly Color SkyHorizon = new(0.86f, 0.36f, 0.13f, 1f);
    public static readonly Color SkyBottom = new(0.28f, 0.10f, 0.08f, 1f);
    public static readonly Color Sun = new(1.0f, 0.55f, 0.16f, 1f);
    /// <summary>The haze: warm, but dimmer than the sky's glow, so what stands in it keeps its shape.</summary>
    public static readonly Color Fog = new(0.60f, 0.26f, 0.15f, 1f);
    public static readonly Color Gold = new(1.0f, 0.72f, 0.28f, 1f);
    public static readonly Color Ember = new(1.0f, 0.32f, 0.12f, 1f);
    public static readonly Color Rose = new(1.0f, 0.38f, 0.45f, 1f);
    public static readonly Color Sand = new(0.62f, 0.33f, 0.2f, 1f);
    public static readonly Color RoadBody = new(0.15f, 0.08f, 0.07f, 1f);
    /// <summary>The crystals' cool glow, standing out against the warm scene.</summary>
    public static readonly Color Cyan = new(0.35f, 0.95f, 1.0f, 1f);

    public static Material SkyMaterial()
    {
        var m = new Material("sky_sunset") { name = "Horizon sky" };
        m.SetColor("_SkyTop", SkyTop);
        m.SetColor("_SkyHorizon", SkyHorizon);
        m.SetColor("_SkyBottom", SkyBottom);
        m.SetColor("_SunColor", Sun);
        // Off to the right of the road's way, so what appears far ahead stands in the sky's glow, not the sun's.
        m.SetVector("_SunDir", new Vector4(0.62f, 0.075f, 1f, 0f));
        m.SetFloat("_SunSize", 0.15f);
        m.SetFloat("_Clouds", 0.85f);
        m.SetColor("_CloudColor", new Color(0.5f, 0.16f, 0.24f, 1f));
        m.SetFloat("_Stars", 0.35f);
        // The canyon's far rim: a jagged ridge standing black against the sunset, its crest lit by the sun.
        m.SetFloat("_Skyline", (float)Korvane.Scenes.SkylineKind.Peaks);
        m.SetFloat("_SkylineHeight", 0.065f);
        m.SetColor("_SkylineColor", new Color(0.14f, 0.05f, 0.06f, 1f));
        m.SetColor("_SkylineGlow", Ember * 0.45f);
        return m;
    }

    /// <summary>Low on the canyon floor, close behind the car.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 1.6f, -4.6f), CameraTilt = new(10f, 0f, 0f);

    public static Material Neon(string name, Color glow) =>
        ThemeLook.Neon(name, new Color(glow.r * 0.15f, glow.g * 0.15f, glow.b * 0.15f, 1f), glow, 0.08f, 1.6f);

    /// <summary>The golden half-ring over the road.</summary>
    public static Template Ark0()
    {
        var mesh = ThemeMeshes.ArcBand(30f, 1.2f, 1.6f, 0f, MathF.PI, 40);
        var inner = ThemeMeshes.ArcBand(27.5f, 0.35f, 0.6f, 0f, MathF.PI, 40);
        var body = Neon("Horizon ark", Gold);
        var line = Neon("Horizon ark line", Rose);
        return new Template("HorizonArk0", () => Ark("Ark0", (mesh, body), (inner, line)));
    }

    /// <summary>The red gate: two posts and a beam, with a golden inner line.</summary>
    public static Template Ark1()
    {
        var posts = new[]
        {
            ThemeMeshes.Box(new Vector3(-27f, -2f, -1f), new Vector3(-25f, 24f, 1f)),
            ThemeMeshes.Box(new Vector3(25f, -2f, -1f), new Vector3(27f, 24f, 1f)),
            ThemeMeshes.Box(new Vector3(-27f, 24f, -1f), new Vector3(27f, 26f, 1f)),
        };
        var line = ThemeMeshes.Box(new Vector3(-23f, 21f, -0.3f), new Vector3(23f, 21.6f, 0.3f));
        var body = Neon("Horizon gate", Ember);
        var lineMat = Neon("Horizon gate line", Gold);
        return new Template("HorizonArk1", () => Ark("Ark1", (posts[0], body), (posts[1], body), (posts[2], body), (line, lineMat)));
    }

    private static GameObject Ark(string name, params (Mesh mesh, Material material)[] parts) =>
        ThemeLook.Piece(name, 30f, new ThemeLook.Pulse { Axis = new Vector3(1f, 1f, 0f), Coeff = 0.04f, Smooth = 8f }, parts);
}
