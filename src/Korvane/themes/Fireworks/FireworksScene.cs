using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// The Fireworks theme: a festival night over a harbour city, a dark road with golden rails, upright golden arcs
/// over the stronger beats, and fireworks bursting all over the sky ahead, more and bigger on the loud moments of
/// the song, lighting the sky and the water below the skyline.
/// </summary>
public static class FireworksScene
{
    public const string Name = "Level_Fireworks";
    public const string LevelName = "Fireworks";

    public static readonly Color Gold = new(1f, 0.72f, 0.22f, 1f);
    public static readonly Color Ember = new(1f, 0.35f, 0.12f, 1f);
    public static readonly Color Night = new(0.005f, 0.005f, 0.012f, 1f);

    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.01f, 0.012f, 0.05f, 1f), Horizon = new Color(0.12f, 0.06f, 0.14f, 1f), Bottom = Night,
        Sun = new Color(0.9f, 0.92f, 1f, 1f), SunDir = new Vector3(-0.45f, 0.3f, 1f), SunSize = 0.03f, Stars = 0.8f,
        Fog = new Color(0.07f, 0.04f, 0.09f, 1f), FogDensity = 0.0022f,
        Ambient = new Color(0.25f, 0.2f, 0.24f, 1f), Light = new Color(1f, 0.8f, 0.55f, 1f), LightIntensity = 0.8f,
    };

    /// <summary>
    /// The festival night: deep blue over warm city light, a skyline of lit towers along the horizon, dark water
    /// below it mirroring the sky, and the glow of the fireworks in both (written every frame by <see cref="FireworksSky"/>).
    /// </summary>
    public static Material SkyMaterial()
    {
        var m = new Material("sky_fireworks") { name = "Fireworks sky" };
        m.SetColor("_SkyTop", Sky.Top);
        m.SetColor("_SkyHorizon", Sky.Horizon);
        m.SetVector("_MoonDir", new Vector4(Sky.SunDir.x, Sky.SunDir.y, Sky.SunDir.z, 0f));
        m.SetFloat("_Stars", Sky.Stars);
        return m;
    }

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(1f, 0.85f, 0.45f, 1f), CrystalGlow = Gold, CrystalPeak = new Color(1f, 0.95f, 0.8f, 1f),
        PillarWarning = new Color(1f, 0.15f, 0.3f, 1f), WallGlow = Gold,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<(Template arc0, Template arc1)> Arcs = new(() =>
    {
        var gold = ThemeLook.Neon("Fireworks arc", new Color(0.25f, 0.17f, 0.04f, 1f), Gold, 0.18f, 2.2f);
        var ember = ThemeLook.Neon("Fireworks arc inner", new Color(0.2f, 0.05f, 0.02f, 1f), Ember, 0.2f, 2f);
        var big = ThemeMeshes.ArcBand(14f, 0.9f, 0.9f, 0f, MathF.PI, 48);
        var inner = ThemeMeshes.ArcBand(12.6f, 0.3f, 0.3f, 0f, MathF.PI, 48);
        var twinA = ThemeMeshes.ArcBand(10f, 0.6f, 0.6f, 0f, MathF.PI, 40);
        var twinB = ThemeMeshes.ArcBand(16.5f, 0.5f, 0.5f, 0.15f, MathF.PI - 0.15f, 48);
        var pulse = new ThemeLook.Pulse { Axis = new Vector3(1f, 1f, 0f), Coeff = 0.05f, Smooth = 8f };
        return (new Template("FireworksArc0", () => ThemeLook.Piece("Arc0", 14f, pulse, (big, gold), (inner, ember))),
                new Template("FireworksArc1", () => ThemeLook.Piece("Arc1", 16f, pulse, (twinA, ember), (twinB, gold))));
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<FireworksLevelLogic, FireworksContentCreator>(LevelName, Sky, Colors);
        var b = parts.Builder;
        b.maxHeight = 120f;
        ThemeRoads.Course(b, 0.12f, 192f, 0.075d);

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.trackSegmentCreatorLeft = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Left rail", Gold, -w - 0.2f, 0.35f, 0.35f));
        logic.trackSegmentCreatorCenter = ThemeSceneKit.Layer(parts,
            RoadLayers.CenterRoad(new Color(0.08f, 0.06f, 0.08f, 1f), new Color(0.9f, 0.65f, 0.25f, 1f), Gold * 0.6f, w, ThemeSceneKit.Lanes.Length));
        logic.trackSegmentCreatorRight = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Right rail", Gold, w + 0.2f, 0.35f, 0.35f));
        logic.trackSegmentCreatorL0 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Left ember line", Ember, -w - 7f, 0.25f, 0.1f, -3f));
        logic.trackSegmentCreatorL1 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Right ember line", Ember, w + 7f, 0.25f, 0.1f, -3f));

        (parts.Creator.arc0_prefab, parts.Creator.arc1_prefab) = Arcs.Value;

        var skyMaterial = SkyMaterial();
        RenderSettings.skybox = skyMaterial;
        var sky = new GameObject("FireworksSky").AddComponent<FireworksSky>();
        sky.sky = skyMaterial;
        sky.SpectrumFlowBehaviour = parts.Spectrum;
        sky.follow = parts.Observer.transform;
        sky.Build();
    }
}
