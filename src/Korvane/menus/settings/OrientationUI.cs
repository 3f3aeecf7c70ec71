using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Portrait (1) or landscape (any other value); applied at once and on the next start.</summary>
public class OrientationUI : Behaviour
{
    public Dropdown dropdown;

    /// <summary>The overlay shown for a second while the screen turns; the main loading screen without one.</summary>
    public LoadingScreenSimple loadingScreen;

    protected override void Start()
    {
        int stored = Preferences.GetInt(SettingsKeys.Orientation, 1);
        dropdown.value = stored;
        dropdown.onValueChanged.AddListener(OnValueChanged);
        OnValueChanged(stored);
    }

    public void OnValueChanged(int value)
    {
        if (loadingScreen != null) loadingScreen.Show(1f);
        else ShowMainLoadingScreen(1f);
        SettingsStore.StoreInt(SettingsKeys.Orientation, value);
        var orientation = value == 1 ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        // a desktop window keeps the shape its user gave it; only the layouts follow the setting there
        if (Application.isMobilePlatform) Screen.orientation = orientation;
        CanvasPositionByOrientation.Orientation = orientation;
        CanvasPositionByOrientation.RaiseOrientationChanged();
    }

    public void SwitchOrientation() => OnValueChanged(Preferences.GetInt(SettingsKeys.Orientation, 0) == 1 ? 0 : 1);

    private static void ShowMainLoadingScreen(float seconds)
    {
        var mm = MainManager.Instance;
        if (mm == null || mm.loadingScreen == null) return;
        mm.loadingScreen.SetActive(true);
        mm.StartCoroutine(HideAfter(mm, seconds));
    }

    private static System.Collections.IEnumerator HideAfter(MainManager mm, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (mm != null && mm.loadingScreen != null) mm.loadingScreen.SetActive(false);
    }
}
