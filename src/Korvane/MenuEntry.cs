using Korvane.Scenes;

namespace Korvane;

/// <summary>Whether the program starts in the start menu, and the "menu" scene that starts there whatever else is set.</summary>
public static class MenuEntry
{
    public const string SceneOption = "menu";

    public static void Register()
    {
        SceneManager.Register(SceneOption, scene =>
        {
            if (!SceneManager.IsRegistered(MenuScene.Name)) MenuScene.Register();
            MainScene.Build(scene);
        });
    }

    /// <summary>
    /// The menu, unless the command line asks for a race (a song, a level or a mode, or a run without a window, which
    /// has nobody to choose) or there is no menu to start in.
    /// </summary>
    public static bool StartsInMenu(CommandLine cl)
    {
        if (cl.Scene == SceneOption) return true;
        if (cl.Song != null || cl.Theme != null || cl.Mode != null || cl.Headless) return false;
        return SceneManager.IsRegistered(MenuScene.Name);
    }
}
