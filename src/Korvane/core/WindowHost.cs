using Korvane.Engine.RaylibBackend;

namespace Korvane
{
    /// <summary>Opens the raylib window back end with the command line's size and screenshot request.</summary>
    public static class WindowHost
    {
        public static IPlatformBackend Create(CommandLine cl)
        {
            var backend = new RaylibBackend(cl.Width, cl.Height, "Korvane");
            if (cl.ScreenshotPath != null)
            {
                int frame = cl.ScreenshotFrame >= 0 ? cl.ScreenshotFrame : cl.Frames > 0 ? (int)Math.Max(0, cl.Frames - 1) : 180;
                backend.CaptureAfterFrame(frame, cl.ScreenshotPath);
                backend.ScreenshotWritten += path =>
                {
                    Console.WriteLine($"screenshot: {path}");
                    Application.Quit();
                };
            }
            return backend;
        }
    }
}
