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

    /// <summary>
    /// The game's start-up up to its first scene: the seed, the stored preferences and quality, the audio back end, a
    /// fresh world with the options and every scene registered. The program and the benches that race start here.
    /// </summary>
    public static World Boot(CommandLine cl)
    {
        if (cl.Seed.HasValue) EngineRandom.InitState(cl.Seed.Value);
        Preferences.OpenDefault();
        Korvane.Managers.QualityManager.ApplyStoredLevel();
        Korvane.Engine.RaylibBackend.RaylibAudio.Install();
        var world = World.Reset();
        GameSetup.Configure(cl);
        GameSetup.RegisterScenes();
        return world;
    }

    public static int Run(CommandLine cl)
    {
        var world = Boot(cl);
        // A player's links open in the browser; a headless or scripted run (checks, walks) only logs them.
        Application.OpenUrlInBrowser = !cl.Headless && cl.Pointer.Count == 0 && cl.Presses.Count == 0 && cl.Typing.Count == 0;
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
