using Korvane.Scenes;

namespace Korvane;

public static class Program
{
    /// <summary>Makes the window back end; set by the window host at start-up.</summary>
    public static Func<CommandLine, IPlatformBackend> WindowBackend = WindowHost.Create;

    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("korvane: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        return Run(cl);
    }

    public static int Run(CommandLine cl)
    {
        if (cl.Seed.HasValue) EngineRandom.InitState(cl.Seed.Value);
        Preferences.OpenDefault();
        Korvane.Managers.QualityManager.ApplyStoredLevel();
        Korvane.Engine.RaylibBackend.RaylibAudio.Install();
        var world = World.Reset();
        GameSetup.Configure(cl);
        GameSetup.RegisterScenes();
        ScriptedPointer.Install(cl.Pointer);
        ScriptedTyping.Install(cl.Typing);
        if (MenuEntry.StartsInMenu(cl) && cl.Presses.Count > 0)
        {
            // The race started from the command line plays its own key taps; in the menu they are played from here.
            var keys = new GameObject("ScriptedKeys").AddComponent<ScriptedKeyPresses>();
            keys.presses.AddRange(cl.Presses);
            EngineObject.DontDestroyOnLoad(keys.gameObject);
        }
        try { SceneManager.LoadScene(cl.Scene ?? MainScene.Name); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("korvane: " + e.Message);
            return 2;
        }

        IPlatformBackend backend;
        try
        {
            backend = cl.Headless ? new HeadlessBackend() : WindowBackend(cl);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"korvane: could not open the window: {e.Message}");
            return 1;
        }
        using (backend)
        {
            long frames = cl.Frames >= 0 ? cl.Frames : long.MaxValue;
            EngineHost.Run(world, backend, frames);
        }
        Preferences.Save();
        return GameSetup.ExitCode;
    }
}

/// <summary>Scene registration and start-up configuration shared by the program and the tests.</summary>
public static class GameSetup
{
    public static CommandLine Options { get; private set; } = new();

    /// <summary>The program's exit code; a run that could not do what it was asked sets it above 0.</summary>
    public static int ExitCode;

    public static void Configure(CommandLine cl) { Options = cl; ExitCode = 0; }

    public static void RegisterScenes()
    {
        ThemeScenes.RegisterAll();
        MainScene.Register();
        RoadPreviewScene.Register();
        UiGalleryScene.Register();
        SettingsScene.Register();
        Korvane.UI.MenuWindows.RegisterPopUpTemplate();
        Updates.NewsPopUp.Register();
        ContentGalleryScene.Register();
        Korvane.Characters.CarTemplates.Register();
        Korvane.Logic.RaceAssets.Register();
        HorizonScene.Register();
        MenuScene.Register();
        MenuEntry.Register();
        MainScene.EntryState = () => MenuEntry.StartsInMenu(Options) ? RaceSetup.MenuState : RaceSetup.EntryState(Options);
        MainScene.FallbackState = () => RaceSetup.FallbackState(Options);
    }
}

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
