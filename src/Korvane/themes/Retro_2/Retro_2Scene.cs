using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes.Retro_2;

namespace Korvane.Scenes
{
    /// <summary>The Retro_2 theme's level scene: purple mountains on both sides, a cyan grid, far peaks under a striped sun.</summary>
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
            ((OffsettedSplineBuilder)parts.Builder).minHeight = 3f;
            parts.Builder.maxHeight = 22f;
            parts.Builder.amplitude = 24f;
            var logic = parts.Logic;
            var l = Retro_2Look.Layers();
            logic.trackSegmentCreatorLeft = ThemeSceneKit.Layer(parts, l[0]);
            logic.trackSegmentCreatorCenter = ThemeSceneKit.Layer(parts, l[1]);
            logic.trackSegmentCreatorRight = ThemeSceneKit.Layer(parts, l[2]);
            logic.trackSegmentCreatorLine0 = ThemeSceneKit.Layer(parts, l[3]);
            logic.trackSegmentCreatorLine1 = ThemeSceneKit.Layer(parts, l[4]);
            logic.trackMeshCreatorLeft = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLeft);
            logic.trackMeshCreatorCenter = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorCenter);
            logic.trackMeshCreatorRight = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorRight);
            logic.trackMeshCreatorLine0 = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLine0);
            logic.trackMeshCreatorLine1 = RoadLayers.MeshCreatorOf(logic.trackSegmentCreatorLine1);

            var p = Shared.Value;
            var c = parts.Creator;
            c.palm0_prefab = p.Palm0;
            c.palm1_prefab = p.Palm1;
            c.palmSlideOffset = Retro_2Look.PalmOffset;
            c.ground_prefab = p.Ground;
            c.groundLength = Retro_2Look.GroundLength;
            c.mountains_prefab = p.Mountains;
            c.mountainsSlideOffset = Retro_2Look.MountainsOffset;
            c.background_prefab = p.Background;
        }
    }
}
