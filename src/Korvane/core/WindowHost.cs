namespace Korvane
{
    /// <summary>Opens the raylib window back end with the command line's size and screenshot request.</summary>
    public static class WindowHost
    {
        public static IPlatformBackend Create(CommandLine cl)
            => throw new NotSupportedException("the window back end is not built yet; run with --headless");
    }
}
