/*
 * Assembles the Retro_2 level when the delegate passed in Register is called. Build follows the
 * same steps as RetroScene and uses its Bind methods for road, palms and ground, then sets
 * mountains and backdrop itself. The templates are made once, at the first build, and shared by
 * later ones.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Retro_2;

namespace Korvane.Scenes;

/// <summary>The Retro_2 theme's level scene: dark mountains on both sides, a cyan grid, far peaks under the moon.</summary>
public static class Retro_2Scene
{
    public const string Name = "Level_Retro_2";
    public const string LevelName = "Retro_2";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private sealed class Pieces
    {
        public Template<LevelContentObj> Palm0, Palm1, Mountains, Background;
        public Template<Ground> Ground;
    }

    private static readonly Lazy<Pieces> Shared = new(() => new Pieces
    {
        Palm0 = Retro_2Look.Palm0(),
        Palm1 = Retro_2Look.Palm1(),
        Mountains = Retro_2Look.Mountains(),
        Background = Retro_2Look.Background(),
        Ground = Retro_2Look.Ground(),
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<Retro_2LevelLogic, Retro_2ContentCreator>(LevelName, Retro_2Look.Sky, Retro_2Look.Colors());
        ThemeRoads.Shape(parts.Builder, 3f, 22f, 24f);
        parts.Fabric.cameraPlace = Retro_2Look.CameraPlace;
        parts.Fabric.cameraTilt = Retro_2Look.CameraTilt;
        // The night city: tight quick turns where its twin sweeps.
        ThemeRoads.Course(parts.Builder, 0.216f, 112f, 0.125d);
        RetroScene.BindRoad(parts.Logic, parts, Retro_2Look.Layers());
        var p = Shared.Value;
        var c = parts.Creator;
        RetroScene.BindPalmsAndGround(c, p.Palm0, p.Palm1, Retro_2Look.PalmOffset, p.Ground, Retro_2Look.GroundLength);
        c.mountains_prefab = p.Mountains;
        // Replaces the creator's default of 300 with 320; the creator applies it with a random
        // sign, so a range stands at x + 320 or x - 320 from its road point.
        c.mountainsSlideOffset = Retro_2Look.MountainsOffset;
        // CreateBackground instantiates this during pre-generation, so it has to be set before
        // then.
        c.background_prefab = p.Background;
    }
}
