/*
 * Registers the level with ThemeSceneKit, handing over Build, which passes the look's sky,
 * colours, layers and tunnels to TunnelScene together with the theme's logic and content types.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes.Celestial;

namespace Korvane.Scenes;

/// <summary>The Celestial theme's level scene: a starry violet night, the road threaded through ring tunnels.</summary>
public static class CelestialScene
{
    public const string Name = "Level_Celestial";
    public const string LevelName = "Celestial";

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    /// <summary>
    /// Made when Build first reads it and reused by later builds, so the tunnel meshes and
    /// materials are not made again.
    /// </summary>
    private static readonly Lazy<(Template<LevelContentObj>[] templates, double[] lengths)> Tunnels = new(CelestialLook.Tunnels);

    private static void Build(Scene scene) =>
        TunnelScene.Build<CelestialLevelLogic, CelestialContentCreator>(LevelName, CelestialLook.Sky, CelestialLook.Colors(), CelestialLook.Layers(), Tunnels.Value,
            110f, 144f, 0.12f, 0.094d);
}
