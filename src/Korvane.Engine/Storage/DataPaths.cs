namespace Korvane.Engine;

/// <summary>
/// Where the game keeps its files: under $XDG_DATA_HOME/Korvane (default ~/.local/share/Korvane), or under the
/// folder named by KORVANE_DATA_DIR when that is set (tests point it at a temporary folder).
/// </summary>
public static class DataPaths
{
    public const string OverrideVariable = "KORVANE_DATA_DIR";
    private static string _rootOverride;

    /// <summary>Sets the data root for this process (null returns to the environment's choice).</summary>
    public static void SetRoot(string path) => _rootOverride = path;

    public static string Root
    {
        get
        {
            if (!string.IsNullOrEmpty(_rootOverride)) return _rootOverride;
            var env = Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrEmpty(env)) return env;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "Korvane");
        }
    }

    /// <summary>The persistent data directory (downloads, caches, screenshots).</summary>
    public static string Persistent => Ensure(Root);

    /// <summary>The app's internal data directory (the save file).</summary>
    public static string Internal => Ensure(Path.Combine(Root, "internal"));

    /// <summary>The read-only assets packaged beside the program.</summary>
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static string Ensure(string p)
    {
        try { Directory.CreateDirectory(p); } catch (Exception e) { Log.Error($"Cannot create data directory {p}: {e.Message}"); }
        return p;
    }
}
