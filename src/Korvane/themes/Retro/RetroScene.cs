/*
 * Builds the Retro level: Register hands Build to ThemeSceneKit under the level and scene names,
 * and Build gets a logic, a content creator, a road builder and a fabric from the kit, then fills
 * them in. Piece templates come from one lazily made set that later builds reuse, while the road
 * layers and city heights are asked for again on each build. Retro_2Scene binds its own road,
 * palms and ground through the two public Bind methods, so a change there reaches both levels.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Retro;

namespace Korvane.Scenes;

/// <summary>The Retro theme's level scene: a synthwave grid under a striped sun, neon palms, a city at the road's end.</summary>
public static class RetroScene
{
    public const string Name = "Level_Retro";
    public const string LevelName = "Retro";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private sealed class Pieces
    {
        public Template<LevelContentObj> Palm0, Palm1, City;
        public Template<Ground> Ground;
        public Template[] Buildings;
    }

    /// <summary>
    /// The factory runs at the first read of Value and its result is kept, so a later Build binds
    /// the same template objects again. If the factory throws, Lazy keeps the exception and throws
    /// it again at each later read.
    /// </summary>
    private static readonly Lazy<Pieces> Shared = new(() => new Pieces
    {
        Palm0 = RetroLook.Palm("RetroPalm0", RetroLook.Magenta, RetroLook.Cyan, 26f, 5f),
        Palm1 = RetroLook.Palm("RetroPalm1", RetroLook.Cyan, RetroLook.Magenta, 30f, -4f),
        City = RetroLook.CityBackground(),
        Ground = RetroLook.GridGround("RetroGround", new Color(0.04f, 0.0f, 0.08f, 1f), RetroLook.Magenta, RetroLook.GroundLength,
            RetroLook.GroundWidth, 20f, 0.06f, 1.8f),
        Buildings = RetroLook.Buildings(),
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<RetroLevelLogic, RetroContentCreator>(LevelName, RetroLook.Sky, RetroLook.Colors());
        ThemeRoads.Shape(parts.Builder, 3f, 26f, 22f);
        parts.Fabric.cameraPlace = RetroLook.CameraPlace;
        parts.Fabric.cameraTilt = RetroLook.CameraTilt;
        // The open road of the sunset: slow wide curves.
        ThemeRoads.Course(parts.Builder, 0.085f, 208f, 0.05d);
        BindRoad(parts.Logic, parts, RetroLook.Layers());
        var p = Shared.Value;
        var c = parts.Creator;
        BindPalmsAndGround(c, p.Palm0, p.Palm1, RetroLook.PalmOffset, p.Ground, RetroLook.GroundLength);
        c.cityBackground_prefab = p.City;
        c.cityBuildings_prefab = p.Buildings;
        c.cityHeiDistribution = RetroLook.CityHeights();
        c.cityBuildingsCount = 80f;
        c.cityOffset = new Vector3(0f, 0f, 1600f);
    }

    /// <summary>Makes the five road layers of a Retro road and binds each with its mesh creator to the logic.</summary>
    public static void BindRoad<TLogic, TCreator>(RetroRoadLevelLogic logic, ThemeSceneParts<TLogic, TCreator> parts, RoadLayerLook[] l)
        where TLogic : MusicalLevelLogic where TCreator : LevelContentGeneratorBase
    {
        // The order of l is a contract: left, centre, right, then the two lines. With fewer than
        // five entries an index exception stops the method with the earlier fields already set;
        // entries past the fifth are ignored.
        logic.trackSegmentCreatorLeft = ThemeSceneKit.Layer(parts, l[0]);
        logic.trackSegmentCreatorCenter = ThemeSceneKit.Layer(parts, l[1]);
        logic.trackSegmentCreatorRight = ThemeSceneKit.Layer(parts, l[2]);
        logic.trackSegmentCreatorLine0 = ThemeSceneKit.Layer(parts, l[3]);
        logic.trackSegmentCreatorLine1 = ThemeSceneKit.Layer(parts, l[4]);
        // Each mesh creator is looked up from the segment creator stored just above, so these
        // lines have to come after those five.
        logic.trackMeshCreatorLeft = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLeft);
        logic.trackMeshCreatorCenter = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorCenter);
        logic.trackMeshCreatorRight = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorRight);
        logic.trackMeshCreatorLine0 = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLine0);
        logic.trackMeshCreatorLine1 = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLine1);
    }

    /// <summary>Gives a Retro creator its palms and its ground of cells.</summary>
    public static void BindPalmsAndGround(PalmContentCreator c, Template<LevelContentObj> palm0, Template<LevelContentObj> palm1, float palmOffset,
        Template<Ground> ground, int groundLength)
    {
        c.palm0_prefab = palm0;
        c.palm1_prefab = palm1;
        c.palmSlideOffset = palmOffset;
        c.ground_prefab = ground;
        c.groundLength = groundLength;
    }
}
