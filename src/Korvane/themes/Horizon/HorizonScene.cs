using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes.Horizon;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>The level scene of the Horizon theme, and its level-state template.</summary>
public static class HorizonScene
{
    public const string Name = "Level_Horizon";
    public const string LevelName = "Horizon";

    /// <summary>The lane offsets: the car's three places across the road.</summary>
    public static readonly float[] Lanes = { -14f, 0f, 14f };

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(0.35f, 0.9f, 1f, 1f),
        CrystalGlow = HorizonLook.Cyan,
        CrystalPeak = HorizonLook.Gold,
        WallGlow = HorizonLook.Sun,
        // The pillars stand dark against the haze, their stripes lit.
        PillarBodyFog = 0.35f,
    };

    public static readonly Template<MusicalLevelState> LevelState = ThemeSceneKit.LevelState(LevelName, Name);

    public static void Register() => ThemeSceneKit.Register(LevelName, LevelState, Name, Build);

    private static readonly Lazy<(Template ark0, Template ark1)> Arks = new(() => (HorizonLook.Ark0(), HorizonLook.Ark1()));

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<HorizonLevelLogic, HorizonContentCreator>(LevelName, null, Colors, Lanes,
            clearColor: HorizonLook.Fog);
        new GameObject("Atmosphere").AddComponent<HorizonAtmosphere>();
        parts.Fabric.cameraPlace = HorizonLook.CameraPlace;
        parts.Fabric.cameraTilt = HorizonLook.CameraTilt;
        (parts.Creator.ark0_prefab, parts.Creator.ark1_prefab) = Arks.Value;
        // Long sweeping bends under the sun.
        Korvane.Themes.ThemeRoads.Course(parts.Builder, 0.085f, 272f, 0.05d);
        BuildRoadLayers(parts.Logic, parts.Spectrum);
    }

    public const float RoadHalfWidth = 21f;

    /// <summary>
    /// The road's layers: the centre surface; a wide grid floor far below as the backdrop band; and four lines:
    /// glowing rails on the borders, neon skirts under them, lane dividers and tall guide rails further out.
    /// </summary>
    private static void BuildRoadLayers(HorizonLevelLogic logic, SpectrumFlow spectrum)
    {
        var root = new GameObject("RoadLayers").transform;
        TrackSegmentCreator Make(RoadLayerLook look, out TrackMeshCreator mesh)
        {
            var c = RoadLayers.CreateLayer(look, spectrum, root);
            mesh = RoadLayers.MeshCreatorOf(c);
            return c;
        }
        logic.segmentCreatorCenter = Make(RoadLayers.CenterRoad(HorizonLook.RoadBody, HorizonLook.Gold, HorizonLook.Ember, RoadHalfWidth, Lanes.Length),
            out logic.meshCreatorCenter);
        logic.segmentCreatorBack = Make(new RoadLayerLook
        {
            Name = "Canyon",
            Contour = CanyonContour(),
            UvX = CanyonContour().Select(p => (p.x + 1200f) / 2400f).ToArray(),
            Shader = "lit",
            BaseColor = HorizonLook.Sand,
            GlowLow = new Color(0.05f, 0.015f, 0.01f, 1f),
            GlowHigh = HorizonLook.Ember * 0.25f,
            DoubleSided = true,
            MaxPointsPerSegment = 4,
        }, out logic.meshCreatorBack);
        logic.segmentCreatorLine0 = Make(RoadLayers.SideLines(HorizonLook.Gold, RoadHalfWidth, 0.5f, 0.3f), out logic.meshCreatorLine0);
        logic.segmentCreatorLine1 = Make(RoadLayers.Edges(new Color(0.12f, 0.05f, 0.05f, 1f), HorizonLook.Ember, RoadHalfWidth, 5f, 3f),
            out logic.meshCreatorLine1);
        logic.segmentCreatorLine2 = Make(Rails("Lane dividers", HorizonLook.Gold * 0.8f, 7f, 0.25f, 0.08f), out logic.meshCreatorLine2);
        logic.segmentCreatorLine3 = Make(Rails("Guide rails", HorizonLook.Rose * 0.7f, 23f, 0.4f, 1f, -2.5f), out logic.meshCreatorLine3);
    }

    /// <summary>
    /// The canyon's cross-section, left to right: a wide sandy floor under the road, walls that rise in steps to
    /// high mesas on both sides, far enough out to stand in the haze.
    /// </summary>
    private static Vector2[] CanyonContour()
    {
        var half = new[]
        {
            new Vector2(0f, -32f), new Vector2(220f, -30f), new Vector2(300f, -22f), new Vector2(360f, 10f), new Vector2(420f, 18f),
            new Vector2(520f, 20f), new Vector2(560f, 70f), new Vector2(660f, 80f), new Vector2(700f, 40f), new Vector2(950f, 45f),
            new Vector2(1000f, 140f), new Vector2(1200f, 150f),
        };
        return half.Reverse().Select(p => new Vector2(-p.x, p.y)).Concat(half.Skip(1)).ToArray();
    }

    /// <summary>Two glowing strips at ±offset across the road, joined below it out of sight.</summary>
    private static RoadLayerLook Rails(string name, Color glow, float offset, float width, float height, float join = -0.6f)
    {
        float h = width * 0.5f;
        return new RoadLayerLook
        {
            Name = name,
            Contour = new[]
            {
                new Vector2(-offset - h, -0.1f), new Vector2(-offset - h, height), new Vector2(-offset + h, height), new Vector2(-offset + h, join),
                new Vector2(offset - h, join), new Vector2(offset - h, height), new Vector2(offset + h, height), new Vector2(offset + h, -0.1f),
            },
            UvX = new[] { 0f, 0.1f, 0.2f, 0.3f, 0.7f, 0.8f, 0.9f, 1f },
            Shader = "unlit",
            BaseColor = glow,
            GlowLow = glow * 0.6f,
            GlowHigh = glow * 2f,
        };
    }
}
