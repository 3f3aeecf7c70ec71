using Korvane.Logic;
using Korvane.Themes.Celestial;

namespace Korvane.Scenes
{
    /// <summary>The Celestial theme's level scene: a starry violet night, the road threaded through ring tunnels.</summary>
    public static class CelestialScene
    {
        public const string Name = "Level_Celestial";
        public const string LevelName = "Celestial";

        public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

        private static readonly Lazy<(Template<Korvane.LevelModules.LevelContents.LevelContentObj>[] templates, double[] lengths)> Tunnels =
            new(CelestialLook.Tunnels);

        private static void Build(Scene scene)
        {
            var parts = ThemeSceneKit.Build<CelestialLevelLogic, Korvane.LevelModules.CelestialContentCreator>(LevelName, CelestialLook.Sky,
                CelestialLook.Colors());
            parts.Builder.maxHeight = 110f;
            parts.Builder.amplitude = 24f;
            var logic = parts.Logic;
            var l = CelestialLook.Layers();
            logic.segCenter = ThemeSceneKit.Layer(parts, l[0]);
            logic.segL0 = ThemeSceneKit.Layer(parts, l[1]);
            logic.segL1 = ThemeSceneKit.Layer(parts, l[2]);
            logic.segL2 = ThemeSceneKit.Layer(parts, l[3]);
            logic.segL3 = ThemeSceneKit.Layer(parts, l[4]);
            var (templates, lengths) = Tunnels.Value;
            parts.Creator.tunnel_prefabs = templates;
            parts.Creator.TunnelLengths = lengths;
        }
    }
}
