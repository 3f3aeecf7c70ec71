using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Seeker;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// The Seeker theme: an icy road through a polar night under the aurora, with a guide running ahead of the car, a
/// veil of aurora far ahead that follows the guide, and snow falling around the car.
/// </summary>
public static class SeekerScene
{
    public const string Name = "Level_Seeker";
    public const string LevelName = "Seeker";

    /// <summary>How far ahead of the playback time the guide runs (seconds).</summary>
    public const float GuideLead = 0.6f;
    /// <summary>Where the aurora veil stands relative to the guide.</summary>
    public static readonly MathUtilsKit.Vector3d VeilOffset = new(0d, 0d, 200d);

    // Cold moonlight from high over the left, in a dark blue fog: the night stays black at the horizon so the
    // aurora overhead is the scene's light.
    public static readonly SkyLook Sky = new()
    {
        Fog = new Color(0.012f, 0.025f, 0.06f, 1f), FogDensity = 0.0024f,
        Ambient = new Color(0.18f, 0.22f, 0.36f, 1f), Light = new Color(0.65f, 0.72f, 1f, 1f), LightIntensity = 0.7f,
        LightEuler = new Vector3(52f, -40f, 0f),
    };

    /// <summary>The camera's place behind and above the car, and its tilt (degrees down): low and level, so the
    /// aurora fills the upper half of the view.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 1.7f, -4.4f), CameraTilt = new(5f, 0f, 0f);

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(0.5f, 1f, 0.8f, 1f), CrystalGlow = SeekerLook.Teal, CrystalPeak = SeekerLook.Violet,
        PillarWarning = new Color(1f, 0.2f, 0.45f, 1f), WallGlow = SeekerLook.Green,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<(Template ark, Template cell, Template hex, Template mon)> Pieces =
        new(() => (SeekerLook.Ark0(), SeekerLook.Cell(), SeekerLook.HexCell(), SeekerLook.Monolith()));

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<SeekerLevelLogic, SeekerContentCreator>(LevelName, Sky, Colors, clearColor: SeekerLook.Night);
        parts.Fabric.cameraPlace = CameraPlace;
        parts.Fabric.cameraTilt = CameraTilt;
        var skyMaterial = SeekerLook.SkyMaterial();
        RenderSettings.skybox = skyMaterial;
        var pulse = new GameObject("AuroraPulse").AddComponent<AuroraPulse>();
        pulse.sky = skyMaterial;
        pulse.SpectrumFlowBehaviour = parts.Spectrum;

        var b = parts.Builder;
        b.maxHeight = 90f;
        // Quick searching swerves, where its twin Vintra drifts.
        ThemeRoads.Course(b, 0.192f, 144f, 0.094d);

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.segCenter = ThemeSceneKit.Layer(parts, RoadLayers.CenterRoad(SeekerLook.RoadBody, SeekerLook.Ice * 0.8f, SeekerLook.Teal, w, ThemeSceneKit.Lanes.Length));
        logic.segL0 = ThemeSceneKit.Layer(parts, RoadLayers.SideLines(SeekerLook.Teal, w, 0.25f, 0.15f));
        logic.segL1 = ThemeSceneKit.Layer(parts, RoadLayers.Edges(new Color(0.02f, 0.03f, 0.06f, 1f), SeekerLook.Violet, w, 3.5f, 2f));
        logic.segL2 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Band("Frost lines", new Color(0.01f, 0.02f, 0.03f, 1f), SeekerLook.Green, 14f, -4f, 0.015f));
        logic.segL3 = ThemeSceneKit.Layer(parts, new RoadLayerLook
        {
            Name = "Ice field",
            Contour = new[] { new Vector2(-900f, -40f), new Vector2(900f, -40f) },
            UvX = new[] { 0f, 1f },
            Shader = "grid",
            BaseColor = new Color(0.01f, 0.03f, 0.05f, 1f),
            GlowLow = SeekerLook.Teal * 0.25f,
            GlowHigh = SeekerLook.Teal * 0.9f,
            DoubleSided = true,
            MaxPointsPerSegment = 4,
        });

        var c = parts.Creator;
        (c.ark0_prefab, c.cell_prefab, c.hexCell_prefab, c.mon_prefab) = Pieces.Value;
        c.cellStep = 0.55f;
        c.hexCellStep = 0.12f;
        c.hexCellNormOffset_min = 16f;
        c.hexCellNormOffset_max = 48f;
        c.monStep = 1.4f;
        c.monNormOffset_min = 70f;
        c.monNormOffset_max = 170f;
        c.monForwOffset_min = -60f;
        c.monForwOffset_max = 60f;

        // The guide runs ahead of the car along the road; the veil stands far ahead of the guide.
        var guideGo = SeekerLook.Guide(out var small, out var large, out var guideAnchor);
        var guide = guideGo.AddComponent<Seeker>();
        guide.audioPlayer = parts.Player;
        guide.pointsCreator = (OffsettedSplineBuilder)parts.Builder;
        guide.coordsTr = guideAnchor;
        guide.offset_sec = GuideLead;
        guide.s_contrainer = small;
        guide.l_contrainer = large;
        guide.s_containerRotCoeff = 9f;
        guide.l_containerRotCoeff = -5f;
        logic.seeker = guide;

        var veilGo = SeekerLook.Veil(out var veilAnchor);
        var follower = veilGo.AddComponent<HardFollowCoords>();
        follower.coordsGo = veilAnchor;
        follower.target = guideAnchor;
        follower.offset = VeilOffset;
        logic.gradient = follower;

        AddSnow(parts.Observer.transform);
    }

    /// <summary>Snow falling through a box around the observer, shown while the snow setting is on.</summary>
    public static Snow AddSnow(Transform observer)
    {
        var go = new GameObject("SnowParticles");
        var follow = go.AddComponent<HardFollowObject>();
        follow.target = observer;
        follow.offset = new Vector3(0f, 20f, 70f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.startLifetime = new ParticleSystem.MinMaxCurve(3f, 5f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(2f, 5f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.25f, 0.6f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.85f, 0.95f, 1f, 0.9f), new Color(0.6f, 0.9f, 1f, 0.7f));
        main.gravityModifier = 0.15f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 3000;
        ps.emission.rateOverTime = 700f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(80f, 150f, 4f);
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = ThemeParticles.Sparks("Snow");
        ps.Play();

        var snow = new GameObject("Snow").AddComponent<Snow>();
        snow.ParticleSystem = ps;
        return snow;
    }
}
