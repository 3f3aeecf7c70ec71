using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;
using Korvane.Themes.Retro;

namespace Korvane.Themes.Retro_2;

/// <summary>
/// The Retro_2 theme's look: a moonlit night over ranges of dark mountains with glowing crests, a far ridge of
/// peaks traced in cyan light all round the horizon, a cyan grid floor, teal and pink palms, and a wall of far
/// peaks at the road's end; seen from high behind the car, over the hills of its road.
/// </summary>
public static class Retro_2Look
{
    public static readonly Color SkyTop = new(0.01f, 0.01f, 0.06f, 1f);
    public static readonly Color SkyHorizon = new(0.14f, 0.16f, 0.42f, 1f);
    public static readonly Color SkyBottom = new(0.03f, 0.03f, 0.10f, 1f);
    /// <summary>The moon: a cold pale disc high to the left, away from the road ahead.</summary>
    public static readonly Color Moon = new(0.72f, 0.82f, 1.0f, 1f);
    public static readonly Color Fog = new(0.07f, 0.08f, 0.22f, 1f);
    public static readonly Color MountainFoot = new(0.03f, 0.03f, 0.10f, 1f);
    public static readonly Color MountainCrest = new(0.22f, 0.26f, 0.62f, 1f);
    public static readonly Color Cyan = new(0.15f, 0.95f, 1.0f, 1f);
    public static readonly Color Pink = new(1.0f, 0.35f, 0.80f, 1f);
    public static readonly Color Teal = new(0.20f, 1.0f, 0.75f, 1f);
    public static readonly Color Night = new(0.04f, 0.01f, 0.10f, 1f);

    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth, PalmOffset = 14f, MountainsOffset = 320f;
    public const int GroundLength = 400;

    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = Moon,
        SunDir = new Vector3(-0.5f, 0.34f, 1f),
        SunSize = 0.075f,
        Stars = 1.2f,
        Skyline = SkylineKind.Peaks,
        SkylineHeight = 0.075f,
        SkylineColor = new Color(0.02f, 0.02f, 0.07f, 1f),
        SkylineGlow = Cyan * 0.5f,
        Fog = Fog,
        FogDensity = 0.0010f,
        Ambient = new Color(0.22f, 0.26f, 0.42f, 1f),
        Light = new Color(0.65f, 0.75f, 1f, 1f),
        LightIntensity = 0.8f,
        // From the moon's side, high on the left.
        LightEuler = new Vector3(30f, 150f, 0f),
    };

    /// <summary>High and further back, looking down over the hills the lightly smoothed road climbs.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 3.3f, -5.8f), CameraTilt = new(19f, 0f, 0f);

    public static ContentColors Colors() => new()
    {
        CrystalBody = new Color(1f, 0.7f, 0.95f, 1f),
        CrystalGlow = Pink,
        CrystalPeak = Cyan,
        PillarWarning = Cyan,
        WallGlow = Pink,
    };

    public static RoadLayerLook[] Layers() => new[]
    {
        ThemeRoads.Shoulder(-1, HalfWidth, 1.5f, Night, Pink),
        RoadLayers.CenterRoad(Night, Cyan, Cyan, HalfWidth, ThemeSceneKit.Lanes.Length),
        ThemeRoads.Shoulder(1, HalfWidth, 1.5f, Night, Pink),
        RoadLayers.SideLines(Pink, HalfWidth),
        RoadLayers.SideLines(Cyan, HalfWidth + 1.1f, 0.12f, 0.12f),
    };

    public static Template<Ground> Ground() => RetroLook.GridGround("Retro_2Ground", new Color(0.05f, 0.01f, 0.10f, 1f), Cyan, GroundLength, 8000f, 24f);

    public static Template<LevelContentObj> Palm0() => RetroLook.Palm("Retro_2Palm0", Teal, Pink, 26f, 4f);
    public static Template<LevelContentObj> Palm1() => RetroLook.Palm("Retro_2Palm1", Pink, Teal, 32f, -5f);

    /// <summary>A range of purple peaks beside the road, their facets outlined in violet light.</summary>
    public static Template<LevelContentObj> Mountains()
    {
        var meshes = new[]
        {
            ThemeKit.MountainRange(520f, 170f, 90f, 5, 3, MountainFoot, MountainCrest),
            ThemeKit.MountainRange(600f, 130f, 80f, 7, 8, MountainFoot, MountainCrest),
        };
        var material = ThemeKit.Neon("Retro_2 mountains", Color.white, Pink, 0.015f, 1.1f, bands: false);
        int next = 0;
        return new Template<LevelContentObj>("Retro_2Mountains", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("Retro_2Mountains", 300f);
            // The root lies with its z axis up, so the random turn about z it gets when placed spins the range
            // about the vertical; the body is stood back up inside it.
            root.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
            var body = ThemeKit.Part(root, "Range", meshes[next++ % meshes.Length], material);
            body.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            ThemeKit.GlowWithMusic(body, Pink * 0.5f, Cyan * 1.3f, 0.05f, 6f);
            return root;
        });
    }

    /// <summary>The backdrop at the road's end: a wall of far peaks under the moonlit sky.</summary>
    public static Template<LevelContentObj> Background()
    {
        var wall = ThemeKit.MountainRange(7000f, 480f, 200f, 23, 21, MountainFoot, MountainCrest * 0.8f);
        var wallMat = ThemeKit.Flat("Retro_2 far peaks", Color.white, fog: false);
        return new Template<LevelContentObj>("Retro_2Background", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("Retro_2Background");
            var peaks = ThemeKit.Part(root, "Peaks", wall, wallMat, new Vector3(0f, -20f, 900f));
            ThemeKit.PulseWithMusic(peaks, new Vector3(0f, 1f, 0f), 0.01f, 4f);
            return root;
        });
    }
}
