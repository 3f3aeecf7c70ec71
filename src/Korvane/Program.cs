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
        ContentGalleryScene.Register();
        Korvane.Characters.CarTemplates.Register();
        Korvane.Logic.RaceAssets.Register();
        HorizonScene.Register();
        // A song on the command line, or no menu to choose one in, starts that race at once.
        MainScene.EntryState = () => Options.Song != null || !SceneManager.IsRegistered(Korvane.Logic.StartMenuState.DefaultSceneName)
            ? RaceSetup.EntryState(Options)
            : RaceSetup.MenuState;
    }
}
