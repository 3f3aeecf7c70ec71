using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes.Reborn;

namespace Korvane.Scenes;

/// <summary>The Reborn theme's level scene: a deep teal fog, the road under vaults and through colonnades.</summary>
public static class RebornScene
{
    public const string Name = "Level_Reborn";
    public const string LevelName = "Reborn";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<(Template<LevelContentObj>[] templates, double[] lengths)> Tunnels = new(RebornLook.Tunnels);

    private static void Build(Scene scene) =>
        TunnelScene.Build<RebornLevelLogic, RebornContentCreator>(LevelName, RebornLook.Sky, RebornLook.Colors(), RebornLook.Layers(), Tunnels.Value,
            90f, 112f, 0.18f, 0.125d);
}
