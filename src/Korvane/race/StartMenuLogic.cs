using DebugOnScreen;
using Korvane.Constants;
using SoundUtils;

namespace Korvane.Logic;

/// <summary>
/// The menu scene's keeper of the level arguments: every choice the menus make lands here, and the race is started
/// from here. The last track and mode are also stored so that the next menu can choose them again.
/// </summary>
public class StartMenuLogic : SingletonBehaviour<StartMenuLogic>
{
    public StartMenuState state;
    public Dictionary<string, object> levelArgs = new();

    public static bool isCharacterSelected => Has(CommonConstants.CharacterPrefab);
    public static bool isLevelSelected => Has(CommonConstants.LevelPrefab);
    public static bool isTrackSelected => Has(CommonConstants.AudioTrackInfo);
    public static bool isModeSelected => Has(CommonConstants.LevelMode);

    private static bool Has(string key) => Instance != null && Instance.levelArgs.ContainsKey(key);

    protected override void Start()
    {
        // A race left while paused must not leave the menu frozen.
        Time.timeScale = 1f;
    }

    public void AddOrUpdateLevelArgs(string key, object value) => levelArgs[key] = value;

    /// <summary>Chooses a car by its template; the race instantiates it.</summary>
    public void SelectCharacter(Template characterPrefab) => AddOrUpdateLevelArgs(CommonConstants.CharacterPrefab, characterPrefab);

    public void SelectLevel(object levelStatePrefab)
    {
        if (!IsLevelStateTemplate(levelStatePrefab)) Debuger.LogError("Level State Prefab must implement ILevelState");
        AddOrUpdateLevelArgs(CommonConstants.LevelPrefab, levelStatePrefab);
    }

    /// <summary>Whether a level-state template's root carries an <see cref="ILevelState"/>, told from its type.</summary>
    public static bool IsLevelStateTemplate(object o)
    {
        if (o is ILevelState) return true;
        var t = o?.GetType();
        while (t != null && t != typeof(Template))
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Template<>))
                return typeof(ILevelState).IsAssignableFrom(t.GetGenericArguments()[0]);
            t = t.BaseType;
        }
        return false;
    }

    public void SelectTrack(AudioTrackInfo trackInfo)
    {
        Log.Info("select");
        AddOrUpdateLevelArgs(CommonConstants.AudioTrackInfo, trackInfo);
        var save = new SaveState();
        save.SavestateString("audio_artist", trackInfo.artist);
        save.SavestateString("audio_title", trackInfo.title);
        save.SavestateString("audio_path", trackInfo.path);
        save.SavestateString("audio_time", trackInfo.time_ms);
        Preferences.SetString("audio_artist", trackInfo.artist);
        Preferences.SetString("audio_title", trackInfo.title);
        Preferences.SetString("audio_path", trackInfo.path);
        Preferences.SetString("audio_time", trackInfo.time_ms);
        Preferences.Save();
    }

    public void SelectLastTrack()
    {
        if (!Preferences.HasKey("audio_path")) return;
        var path = Preferences.GetString("audio_path");
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        SelectTrack(new AudioTrackInfo(path, Preferences.GetString("audio_title"), Preferences.GetString("audio_artist"),
            Preferences.GetString("audio_time")));
    }

    public void SelectMode(string modeName)
    {
        AddOrUpdateLevelArgs(CommonConstants.LevelMode, modeName);
        new SaveState().SavestateString("last_game_mode", modeName);
        Preferences.SetString("last_game_mode", modeName);
        Preferences.Save();
    }

    public void SelectLastMode()
    {
        if (Preferences.HasKey("last_game_mode")) SelectMode(Preferences.GetString("last_game_mode"));
    }

    public void StartConfiguratedLevel() => state.StartConfiguratedLevel(levelArgs);
}
