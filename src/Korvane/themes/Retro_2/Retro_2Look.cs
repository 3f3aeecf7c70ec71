using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;
using Korvane.Themes.Retro;

namespace Korvane.Themes.Retro_2;

/// <summary>
/// The Retro_2 theme's look: a violet dusk over ranges of purple mountains with glowing crests, a cyan grid
/// floor, teal and pink palms, and a wall of far peaks under a striped sun at the road's end.
/// </summary>
public static class Retro_2Look
{
    public static readonly Color SkyTop = new(0.06f, 0.02f, 0.18f, 1f);
    public static readonly Color SkyHorizon = new(0.60f, 0.25f, 0.85f, 1f);
    public static readonly Color SkyBottom = new(0.10f, 0.03f, 0.20f, 1f);
    public static readonly Color SunTop = new(1.0f, 0.75f, 0.35f, 1f);
    public static readonly Color SunBottom = new(0.95f, 0.25f, 0.75f, 1f);
    public static readonly Color Fog = new(0.25f, 0.10f, 0.42f, 1f);
    public static readonly Color MountainFoot = new(0.10f, 0.03f, 0.22f, 1f);
    public static readonly Color MountainCrest = new(0.55f, 0.22f, 0.85f, 1f);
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
        Sun = SunTop,
        SunDir = new Vector3(0.2f, 0.14f, 1f),
        SunSize = 0.16f,
        Stars = 0.8f,
        SunStripes = 7f,
        SunBottom = SunBottom,
        Fog = Fog,
        FogDensity = 0.0010f,
        Ambient = new Color(0.35f, 0.25f, 0.5f, 1f),
        Light = new Color(0.95f, 0.7f, 1f, 1f),
        LightIntensity = 1f,
        LightEuler = new Vector3(18f, 170f, 0f),
    };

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

    /// <summary>The backdrop at the road's end: a wall of far peaks under the sky's striped sun.</summary>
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
