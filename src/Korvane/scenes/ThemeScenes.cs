/*
 * Runs the Register method of each level scene listed here, one after another; a scene class left
 * out of this list is not registered by RegisterAll.
 */
namespace Korvane.Scenes;

/// <summary>Registers the level scenes of the themes.</summary>
public static class ThemeScenes
{
    public static void RegisterAll()
    {
        FireworksScene.Register();
        VintraScene.Register();
        Vintra_2Scene.Register();
        New_KyotoScene.Register();
        VegaScene.Register();
        CelestialScene.Register();
        RebornScene.Register();
        ColorfulScene.Register();
        RetroScene.Register();
        Retro_2Scene.Register();
        DistantLandsScene.Register();
        SeekerScene.Register();
        StationScene.Register();
        HorizonScene.Register();
    }
}
