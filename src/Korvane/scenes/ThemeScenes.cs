namespace Korvane.Scenes
{
    /// <summary>Registers the level scenes of the themes.</summary>
    public static class ThemeScenes
    {
        public static void RegisterAll()
        {
            FireworksScene.Register();
            SeekerScene.Register();
            StationScene.Register();
        }
    }
}
