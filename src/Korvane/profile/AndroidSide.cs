using System.Globalization;
using SoundUtils;

namespace Korvane.PlayerInfo;

/// <summary>
/// The four services a phone build gets from its native side, as the desktop answers them: the internal data
/// directory, the audio files of the user's music folder, vibration (nothing on the desktop) and analytics events
/// (appended to a local log file).
/// </summary>
public static class AndroidSide
{
    /// <summary>The audio formats the decoder reads.</summary>
    public static string[] AudioExtensions => TrackTags.ListedExtensions;

    /// <summary>The analytics log's file name in the persistent data directory.</summary>
    public const string AnalyticsFileName = "analytics.log";

    /// <summary>The app's internal data directory, without a trailing separator.</summary>
    public static string GetInternalDataPath() => Path.TrimEndingDirectorySeparator(DataPaths.Internal);

    /// <summary>The environment variable that names the folder of the player's music.</summary>
    public const string MusicFolderVariable = "KORVANE_MUSIC_DIR";

    /// <summary>The user's music folder: KORVANE_MUSIC_DIR, XDG_MUSIC_DIR, then the user-dirs file, then ~/Music.</summary>
    public static string MusicFolder()
    {
        var own = Environment.GetEnvironmentVariable(MusicFolderVariable);
        if (!string.IsNullOrEmpty(own)) return ExpandHome(own);
        var env = Environment.GetEnvironmentVariable("XDG_MUSIC_DIR");
        if (!string.IsNullOrEmpty(env)) return ExpandHome(env);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
            var dirs = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(dirs))
                foreach (var line in File.ReadAllLines(dirs))
                {
                    var l = line.Trim();
                    if (!l.StartsWith("XDG_MUSIC_DIR=", StringComparison.Ordinal)) continue;
                    var v = l.Substring("XDG_MUSIC_DIR=".Length).Trim().Trim('"');
                    if (v.Length > 0) return ExpandHome(v);
                }
        }
        catch (Exception e) { Log.Warning("Cannot read the user directories file: " + e.Message); }
        return Path.Combine(home, "Music");
    }

    private static string ExpandHome(string p)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (p.StartsWith("$HOME", StringComparison.Ordinal)) return home + p.Substring(5);
        if (p.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, p.Substring(2));
        return p;
    }

    /// <summary>
    /// The device's audio files, four strings per file: path, title, artist, duration in milliseconds as decimal
    /// text (empty when unknown), from the tags of the files in the music folder (<see cref="MusicFolderScan"/>).
    /// </summary>
    public static string[] ParseAllAudio() => MusicFolderScan.Scan(MusicFolder(), MusicFolderScan.DefaultCacheFile);

    /// <summary>The same for another folder, without the scan cache.</summary>
    public static string[] ParseAllAudio(string root) => MusicFolderScan.Scan(root, null);

    /// <summary>Vibration: the desktop has no motor.</summary>
    public static void InitVibration() { }

    /// <summary>The device's motor; the desktop has none, so nothing vibrates unless one is fitted here.</summary>
    public static Action<int> VibrationMotor;

    /// <summary>Vibrates for a number of milliseconds.</summary>
    public static void Vibrate(int ms) => VibrationMotor?.Invoke(ms);

    /// <summary>Appends an analytics event to the local log; never throws.</summary>
    public static void ReportAnalytics(string eventId, string eventName)
    {
        try
        {
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}\t{Clean(eventId)}\t{Clean(eventName)}\n");
            File.AppendAllText(Path.Combine(DataPaths.Persistent, AnalyticsFileName), line);
        }
        catch (Exception e)
        {
            try { Log.Warning("Analytics event not written: " + e.Message); } catch { }
        }
    }

    private static string Clean(string s) => (s ?? "").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
