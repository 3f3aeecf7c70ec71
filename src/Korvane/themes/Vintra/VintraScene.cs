using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;

namespace Korvane.Scenes;

/// <summary>
/// The Vintra theme: a cyan-edged road through faceted hills under a violet-black sky. A landscape of inverted
/// tetrahedra rises around the road and sinks into a bright teal haze at the horizon, a fan of spectrum waves rings
/// the open ground beyond it, and cyan rings, rolled about the road, stand over the stronger beats. Seen from high
/// behind the car.
/// </summary>
public static class VintraScene
{
    public const string Name = "Level_Vintra";
    public const string LevelName = "Vintra";

    public static readonly Color Cyan = new(0.1f, 0.95f, 1f, 1f);
    public static readonly Color Ice = new(0.75f, 1f, 1f, 1f);
    public static readonly Color Deep = new(0.01f, 0.03f, 0.05f, 1f);

    /// <summary>The haze the landscape sinks into: the fog's colour, the sky's at the horizon and below it, so the
    /// terrain's faded rim and the open ground beyond it meet the horizon as one band of light.</summary>
    public static readonly Color Haze = new(0.06f, 0.22f, 0.27f, 1f);

    // A violet-black sky over a bright teal haze, a low pale sun off to the right, and a light from behind the car,
    // low over the left shoulder, that picks out the tetrahedra's faces.
    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.012f, 0.006f, 0.05f, 1f), Horizon = Haze, Bottom = Haze,
        Sun = new Color(0.7f, 1f, 1f, 1f), SunDir = new Vector3(0.55f, 0.035f, 1f), SunSize = 0.05f, Stars = 0.2f,
        Fog = Haze, FogDensity = 0.0021f,
        Ambient = new Color(0.14f, 0.22f, 0.3f, 1f), Light = new Color(0.75f, 0.95f, 1f, 1f), LightIntensity = 1.25f,
        LightEuler = new Vector3(22f, 35f, 0f),
    };

    /// <summary>The camera's place behind and above the car, and its tilt (degrees down).</summary>
    public static readonly Vector3 CameraPlace = new(0f, 3.3f, -6.2f), CameraTilt = new(13f, 0f, 0f);

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(0.6f, 1f, 1f, 1f), CrystalGlow = Cyan, CrystalPeak = Ice,
        PillarWarning = new Color(1f, 0.2f, 0.45f, 1f), WallGlow = Cyan,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<Template> Ring = new(() =>
    {
        var outer = ThemeMeshes.ArcBand(11f, 0.45f, 0.45f, 0f, 2f * MathF.PI, 64);
        var inner = ThemeMeshes.ArcBand(9.8f, 0.15f, 0.15f, 0f, 2f * MathF.PI, 64);
        var cyan = ThemeLook.Neon("Vintra ring", new Color(0.01f, 0.08f, 0.1f, 1f), Cyan, 0.3f, 2.2f);
        var ice = ThemeLook.Glow("Vintra ring inner", Ice * 0.9f);
        var pulse = new ThemeLook.Pulse { Axis = new Vector3(1f, 1f, 0f), Coeff = 0.06f, Smooth = 10f };
        return new Template("VintraRing", () => ThemeLook.Piece("Ring", 11f, pulse, (outer, cyan), (inner, ice)));
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<VintraLevelLogic, VintraContentCreator>(LevelName, Sky, Colors);
        // A high camera, tipped down: the faceted hills fill the lower half of the view, the haze the line between.
        parts.Fabric.cameraPlace = CameraPlace;
        parts.Fabric.cameraTilt = CameraTilt;
        var b = (OffsettedSplineBuilder)parts.Builder;
        b.maxHeight = 12f;
        ThemeRoads.Course(b, 0.096f, 160f, 0.062d);

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.trackSegmentCreatorLeft = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Left rail", Cyan, -w - 0.15f, 0.3f, 0.3f));
        logic.trackSegmentCreatorCenter = ThemeSceneKit.Layer(parts,
            RoadLayers.CenterRoad(Deep, Cyan * 0.8f, Cyan * 0.5f, w, ThemeSceneKit.Lanes.Length));
        logic.trackSegmentCreatorRight = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Right rail", Cyan, w + 0.15f, 0.3f, 0.3f));
        logic.trackSegmentCreatorL0 = ThemeSceneKit.Layer(parts, RoadLayers.Edges(Deep, Cyan, w, 3f, 1.5f));
        logic.trackSegmentCreatorL1 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Band("Under glow", new Color(0f, 0.02f, 0.03f, 1f), Cyan * 0.6f, w + 2.5f, -3.2f, 0.04f));

        parts.Creator.ring_prefab = Ring.Value;

        // The terrain, kept clear of the road by its path-corrected heights: the road runs along a valley pressed
        // into broad faceted hills.
        var terrainGo = new GameObject("TetraGrid");
        var generator = terrainGo.AddComponent<TetraChunkPathCorrectedGenerator>();
        generator.pointsCreator = b;
        generator.frequency = 0.012f;
        generator.amplitude = 8f;
        generator.xThreshold = w + 8f;
        generator.yThreshold = 2.5f;
        var grid = terrainGo.AddComponent<TetraGrid>();
        grid.generatorComponent = generator;
        // The car covers several hundred units a second on a loud song and the terrain shows at most one new
        // sector every other frame, so the sectors are large and few to a row: a row of four is crossed in a second
        // or more, which a slow machine drawing eight frames a second still keeps up with.
        // The window reaches past the fade's outer radius on both sides and ahead wherever the observer stands in
        // its sector (a window of n sectors of size s reaches at least n·s/2 − s to one side), so the landscape
        // has sunk into the haze before its edge: no rim of the window shows against the sky.
        grid.gridSizeX = 4;
        grid.gridSizeZ = 3;
        grid.sectorSize = new Vector2(400f, 400f);
        grid.sectorDensX = 62;
        grid.sectorDensZ = 56;
        grid.height = 4f;
        grid.offset = new Vector3(0f, -6f, 300f);
        grid.sectorLifetime = 1f;
        grid.fadeRadius0 = 200f;
        grid.fadeRadius1 = 380f;
        grid.fadeHeight = 12f;
        grid.spectrumFlow = parts.Spectrum;
        grid.tetraChunkGoPrefab = TetraTerrainLook.ChunkTemplate(new Color(0.02f, 0.12f, 0.16f, 1f), Cyan, new Color(0.07f, 0.2f, 0.27f, 1f));
        logic.tetraGrid = grid;

        // The wave fan around the camera.
        var fanGo = new GameObject("Waveflow");
        fanGo.AddComponent<MeshFilter>();
        var fanMat = new Material("waveflow") { name = "Waveflow", cullBack = false };
        fanMat.SetColor("_Color", Cyan);
        fanGo.AddComponent<MeshRenderer>().sharedMaterial = fanMat;
        var colour = fanGo.AddComponent<SpectrumColorReaction>();
        colour.colorName = "_Color";
        colour.gradient = Gradient.Between(Cyan * 0.3f, Cyan);
        colour.tCoeff = 15f;
        colour.lerpSpeed = 6f;
        var fan = fanGo.AddComponent<Waveflow>();
        fan.spectrumFlow = parts.Spectrum;
        fan.spectrumColorReaction = colour;
        fan.cam = parts.Camera;
        fan.offset = new Vector3(0f, -20f, 0f);
        fan.arcTrisHei = 2f;
        fan.multiplier = 25f;
        logic.waveflow = fan;
    }
}
