using Korvane.Constants;
using Korvane.Logic;
using SoundUtils;

namespace Korvane;

/// <summary>
/// The race as the command line asks for it: which level themes exist, the car a race without the menu uses, and
/// the entry state that starts that race (a song given with --song, else a packaged one).
/// </summary>
public static class RaceSetup
{
    public const string DefaultLevel = "Horizon";
    public const string DefaultMode = CommonConstants.LevelMode_Standard;
    public const string PackagedMusicFolder = "GameMusic";

    private static readonly Dictionary<string, Template> Levels = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The car of a race started without the menu; set where the car templates are made.</summary>
    public static Func<Template> DefaultCar;

    /// <summary>Registers a level theme by name with its level-state template.</summary>
    public static void RegisterLevel(string name, Template levelState) => Levels[name] = levelState;

    public static IReadOnlyCollection<string> LevelNames => Levels.Keys;

    public static Template LevelState(string name) => name != null && Levels.TryGetValue(name, out var t) ? t : null;

    /// <summary>The packaged songs, in name order.</summary>
    public static string[] PackagedSongs()
    {
        var dir = Path.Combine(DataPaths.Assets, PackagedMusicFolder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir)
            .Where(f => Korvane.PlayerInfo.AndroidSide.AudioExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The level arguments of the race the command line asks for, or null with the reason why it cannot be made.
    /// </summary>
    public static Dictionary<string, object> DevArgs(CommandLine cl, out string why)
    {
        why = null;
        string levelName = cl.Theme ?? DefaultLevel;
        var level = LevelState(levelName);
        if (level == null)
        {
            why = $"unknown level '{levelName}' (levels: {string.Join(", ", Levels.Keys.OrderBy(k => k))})";
            return null;
        }
        string mode = cl.Mode ?? DefaultMode;
        if (!CommonConstants.IsMode(mode))
        {
            why = $"unknown mode '{mode}' (modes: {string.Join(", ", CommonConstants.AllModes)})";
            return null;
        }
        string song = cl.Song;
        if (song == null)
        {
            var packaged = PackagedSongs();
            if (packaged.Length == 0) { why = "no --song given and no packaged song found"; return null; }
            song = packaged[0];
        }
        if (string.IsNullOrWhiteSpace(song)) { why = "no song file was given (--song is empty)"; return null; }
        try { song = Path.GetFullPath(song); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = $"'{song}' is not a usable file name: {e.Message}";
            return null;
        }
        var car = DefaultCar?.Invoke();
        if (car == null) { why = "no car template is available"; return null; }
        var name = Path.GetFileNameWithoutExtension(song);
        return new Dictionary<string, object>
        {
            [CommonConstants.CharacterPrefab] = car,
            [CommonConstants.LevelPrefab] = level,
            [CommonConstants.AudioTrackInfo] = new AudioTrackInfo(song, name, "", ""),
            [CommonConstants.LevelMode] = mode,
        };
    }

    /// <summary>
    /// The entry state: a menu state that starts the command line's race at once. With --headless it also reports
    /// the race's figures as one JSON line when the song ends.
    /// </summary>
    public static Template EntryState(CommandLine cl) => new("StartMenuState", () =>
    {
        var go = new GameObject("StartMenuState");
        var state = go.AddComponent<StartMenuState>();
        // Without a window nobody can use the menu: a failed or finished race ends the program.
        if (cl.Headless) state.sceneName = NoMenuScene;
        var args = DevArgs(cl, out var why);
        if (args == null)
        {
            // Nothing to race: the menu says why; with no menu to fall back on (no window), the program ends with
            // the reason.
            if (cl.Headless || !SceneManager.IsRegistered(StartMenuState.DefaultSceneName)) state.sceneName = NoMenuScene;
            StartMenuState.Refuse(StartMenuState.RaceRefusedPhrase, StartMenuState.RaceRefusedText, why);
            return go;
        }
        state.devArgs = args;
        if (cl.Presses.Count > 0)
        {
            var keys = new GameObject("ScriptedKeys").AddComponent<ScriptedKeyPresses>();
            keys.presses.AddRange(cl.Presses);
            EngineObject.DontDestroyOnLoad(keys.gameObject);
        }
        if (cl.Headless)
        {
            var report = new GameObject("RaceReport");
            var r = report.AddComponent<HeadlessRaceReport>();
            r.level = cl.Theme ?? DefaultLevel;
            r.mode = (string)args[CommonConstants.LevelMode];
            EngineObject.DontDestroyOnLoad(report);
        }
        return go;
    });

    /// <summary>
    /// The state the program falls back on when its entry state fails: the menu, which tells the player why, or,
    /// without a window or a menu, the end of the program with the reason and a failure.
    /// </summary>
    public static Template FallbackState(CommandLine cl) => new("StartMenuState", () =>
    {
        var go = new GameObject("StartMenuState");
        var state = go.AddComponent<StartMenuState>();
        if (cl.Headless || !SceneManager.IsRegistered(StartMenuState.DefaultSceneName)) state.sceneName = NoMenuScene;
        return go;
    });

    /// <summary>The template of the menu state a level goes back to.</summary>
    public static readonly Template MenuState = new("StartMenuState", () =>
    {
        var go = new GameObject("StartMenuState");
        var state = go.AddComponent<StartMenuState>();
        // A race run without a window (the one its report watches) has nobody to choose in the menu: going back
        // ends the program instead.
        if (EngineObject.FindObjectOfType<HeadlessRaceReport>() != null) state.sceneName = NoMenuScene;
        return go;
    });

    /// <summary>The scene name of a menu state that has no menu to load (no scene bears it).</summary>
    public const string NoMenuScene = "";
}
