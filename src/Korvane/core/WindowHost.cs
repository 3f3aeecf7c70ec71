using Korvane.Engine.RaylibBackend;

namespace Korvane;

/// <summary>Opens the raylib window back end with the command line's size and screenshot request.</summary>
public static class WindowHost
{
    /// <summary>The frame captured by --screenshot when --screenshot-frame is not given and no frame limit is set.</summary>
    public const int DefaultScreenshotFrame = 180;

    public static IPlatformBackend Create(CommandLine cl)
    {
        // While the window opens and the menu runs, the game's code is compiled on the side: the first race then
        // waits less for the compiler.
        CodeWarmUp.Start(typeof(WindowHost).Assembly, typeof(World).Assembly, typeof(RaylibBackend).Assembly);
        var backend = new RaylibBackend(cl.Width, cl.Height, "Korvane");
        RaylibUiRenderer.Attach(backend);
        if (cl.ScreenshotPath != null)
        {
            int frame = cl.ScreenshotFrame >= 0 ? cl.ScreenshotFrame
                : cl.Frames > 0 ? (int)Math.Min(int.MaxValue, cl.Frames - 1) : DefaultScreenshotFrame;
            backend.CaptureAfterFrame(frame, cl.ScreenshotPath);
            // The picture is what the run was for: stop once it is written; a run that ends without it fails.
            bool written = false;
            backend.ScreenshotWritten += path =>
            {
                if (Path.GetFullPath(path) != Path.GetFullPath(cl.ScreenshotPath)) return;
                written = true;
                Application.Quit();
            };
            backend.Closing += () =>
            {
                if (written) return;
                Log.Error($"The screenshot {cl.ScreenshotPath} was not written");
                GameSetup.ExitCode = Math.Max(GameSetup.ExitCode, 1);
            };
        }
        return backend;
    }
}
