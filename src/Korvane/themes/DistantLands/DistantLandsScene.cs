/*
 * Registers the level and, when its scene is built, adds the desert's road, camera and layers to
 * the shared kit's parts. The content creator gets the ark and ground templates it schedules from.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.DistantLands;

namespace Korvane.Scenes;

/// <summary>The DistantLands theme's level scene: the high desert's afternoon over dunes, stone arks on the strong beats.</summary>
public static class DistantLandsScene
{
    public const string Name = "Level_DistantLands";
    public const string LevelName = "DistantLands";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    /// <summary>
    /// Made on the first scene build and reused by later ones, so the meshes are generated once.
    /// </summary>
    private static readonly Lazy<(Template<LevelContentObj> ark, Template<LevelContentObj> ground)> Pieces =
        new(() => (DistantLandsLook.Ark(), DistantLandsLook.GroundPiece()));

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<DistantLandsLevelLogic, DistantLandsContentCreator>(LevelName, DistantLandsLook.Sky,
            DistantLandsLook.Colors());
        // Only the heights 4 to 30 last: Course below sets the reach to 128 and the bank to 0.075
        // per unit, at most 128 × 0.075 = 9.6 degrees.
        ThemeRoads.Shape(parts.Builder, 4f, 30f, 26f);
        parts.Fabric.cameraPlace = DistantLandsLook.CameraPlace;
        parts.Fabric.cameraTilt = DistantLandsLook.CameraTilt;
        // Rolling country: shorter bends than its twin Horizon's sweep.
        ThemeRoads.Course(parts.Builder, 0.168f, 128f, 0.075d);
        var logic = parts.Logic;
        var l = DistantLandsLook.Layers();
        // The indexes follow the order of Layers(); change both together.
        logic.segLeft = ThemeSceneKit.Layer(parts, l[0]);
        logic.segCenter = ThemeSceneKit.Layer(parts, l[1]);
        logic.segRight = ThemeSceneKit.Layer(parts, l[2]);
        logic.segL0 = ThemeSceneKit.Layer(parts, l[3]);
        logic.segL1 = ThemeSceneKit.Layer(parts, l[4]);
        (parts.Creator.tunnel_prefab, parts.Creator.ground_prefab) = Pieces.Value;
    }
}
