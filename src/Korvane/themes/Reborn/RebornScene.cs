using Korvane.Logic;
using Korvane.Themes.Reborn;

namespace Korvane.Scenes
{
    /// <summary>The Reborn theme's level scene: a deep teal fog, the road under vaults and through colonnades.</summary>
    public static class RebornScene
    {
        public const string Name = "Level_Reborn";
        public const string LevelName = "Reborn";

        public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

        private static readonly Lazy<(Template<Korvane.LevelModules.LevelContents.LevelContentObj>[] templates, double[] lengths)> Tunnels =
            new(RebornLook.Tunnels);

        private static void Build(Scene scene)
        {
            var parts = ThemeSceneKit.Build<RebornLevelLogic, Korvane.LevelModules.RebornContentCreator>(LevelName, RebornLook.Sky,
                RebornLook.Colors());
            parts.Builder.maxHeight = 90f;
            parts.Builder.amplitude = 20f;
            var logic = parts.Logic;
            var l = RebornLook.Layers();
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
