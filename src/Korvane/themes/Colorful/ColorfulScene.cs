using Korvane.LevelModules;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Colorful;

namespace Korvane.Scenes;

/// <summary>The Colorful theme's level scene: a candy sky over a saturated checker ground, streaks along the road.</summary>
public static class ColorfulScene
{
    public const string Name = "Level_Colorful";
    public const string LevelName = "Colorful";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<Template<Korvane.LevelModules.LevelContents.Ground>> GroundTile = new(ColorfulLook.GroundTile);

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<Colorful_LevelLogic, ColorfulContentCreator>(LevelName, ColorfulLook.Sky, ColorfulLook.Colors());
        // The road keeps above the ground of cells at y = 0.
        ThemeRoads.Shape(parts.Builder, 4f, 28f, 22f);
        ThemeRoads.Course(parts.Builder, 0.144f, 160f, 0.075d);
        var logic = parts.Logic;
        // The theme generates and reads its road on its own builder: the level's one.
        logic.trackPointsCreator = (OffsettedSplineBuilder)parts.Builder;
        var l = ColorfulLook.Layers();
        logic.segLeft = ThemeSceneKit.Layer(parts, l[0]);
        logic.segCenter = ThemeSceneKit.Layer(parts, l[1]);
        ColorfulLook.AddStreaks(logic.segCenter);
        logic.segRight = ThemeSceneKit.Layer(parts, l[2]);
        logic.segL0 = ThemeSceneKit.Layer(parts, l[3]);
        logic.segL1 = ThemeSceneKit.Layer(parts, l[4]);
        parts.Creator.ground_prefab = GroundTile.Value;
        parts.Creator.groundLength = ColorfulLook.GroundLength;
    }
}
