using System.Diagnostics;
using System.Globalization;

namespace Korvane.Engine;

public enum RuntimePlatform { LinuxPlayer, Android, WindowsPlayer, OSXPlayer }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public struct Resolution
{
    public int width, height, refreshRate;
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}

/// <summary>The application: paths, platform facts, quitting and links.</summary>
public static class Application
{
    public static string persistentDataPath => DataPaths.Persistent;
    public static string internalDataPath => DataPaths.Internal;
    public static string streamingAssetsPath => DataPaths.Assets;
    public static string dataPath => AppContext.BaseDirectory;
    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif
    public static string version => "1.0";
    public static string identifier => "com.korvane.game";
    public static int targetFrameRate { get; set; } = -1;
    public static bool runInBackground { get; set; } = true;

    /// <summary>The system language as an English name ("English", "Russian"...).</summary>
    public static string systemLanguage
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANG") ?? "";
            string code = lang.Length >= 2 ? lang[..2] : CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            try { return new CultureInfo(code).EnglishName.Split(' ')[0]; } catch { return "English"; }
        }
    }

    /// <summary>Overridable by the network layer; the default assumes a network exists.</summary>
    public static Func<NetworkReachability> ReachabilityProbe { get; set; } = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    public static NetworkReachability internetReachability => ReachabilityProbe();

    public static event Action QuitRequested;
    public static void Quit()
    {
        World.Current.QuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Links opened so far (kept for tests and logs); only http and https links are opened.</summary>
    public static readonly List<string> OpenedUrls = new();
    public static bool OpenUrlInBrowser { get; set; } = false;

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refusing to open a link that is not http(s): {url}");
            return;
        }
        lock (OpenedUrls) OpenedUrls.Add(u.AbsoluteUri);
        if (!OpenUrlInBrowser) { Log.Info($"Open link: {u.AbsoluteUri}"); return; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(u.AbsoluteUri);
            Process.Start(psi);
        }
        catch (Exception e) { Log.Error($"Could not open {u.AbsoluteUri}: {e.Message}"); }
    }
}

/// <summary>Screen facts and settings; the window back end keeps them in step with the real window.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static float dpi { get; set; } = 96f;
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static bool fullScreen { get; set; }
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = 60 };
    public static Resolution[] resolutions => new[] { currentResolution };

    /// <summary>Render resolution requested by the game (the back end scales the window's content).</summary>
    public static event Action<int, int> ResolutionRequested;
    public static void SetResolution(int w, int h, bool full)
    {
        fullScreen = full;
        ResolutionRequested?.Invoke(w, h);
    }
}

/// <summary>Graphics quality level and vertical sync.</summary>
public static class QualitySettings
{
    public static readonly string[] names = { "Minimal", "Low", "Medium", "High" };
    private static int _level = 2;
    public static int vSyncCount { get; set; }
    public static int GetQualityLevel() => _level;
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) => _level = Math.Clamp(level, 0, names.Length - 1);
}
