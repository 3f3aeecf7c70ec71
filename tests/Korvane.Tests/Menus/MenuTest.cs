using Korvane.UI;

namespace Korvane.Tests.Menus;

/// <summary>
/// Base of the menu tests: a preference store backed by a file in the private data directory (so a save can be
/// seen), no localisation component or frame-rate counter left from another test.
/// </summary>
public abstract class MenuTest : Korvane.Tests.Profile.ProfileTest
{
    protected readonly string PrefsPath;

    protected MenuTest()
    {
        PrefsPath = Path.Combine(DataDir, "prefs.json");
        Preferences.Store = new PreferenceStore(PrefsPath);
        ResolutionScalingUI.width = 1280;
        ResolutionScalingUI.height = 720;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Application.targetFrameRate = -1;
        QualitySettings.vSyncCount = 0;
        FrameRateCounter.instance = null;
    }

    /// <summary>The value of a key as the saved preference file holds it (null when it is not there).</summary>
    protected object Saved(string key)
    {
        var s = new PreferenceStore(PrefsPath);
        if (!s.HasKey(key)) return null;
        if (s.GetString(key, null) is { } str) return str;
        if (s.GetInt(key, int.MinValue) is var i && i != int.MinValue) return i;
        return s.GetFloat(key, float.NaN);
    }

    /// <summary>The copy of a key in the save-game store, as its text.</summary>
    protected static bool InSaveGame(string key) => SaveGameStore.Current.HasKey(key);

    protected SettingsPanel.Parts OpenPanel()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var parts = SettingsPanel.Build(canvas.transform);
        parts.ui.ShowMenu();
        Step(2);
        return parts;
    }
}
