using System.Globalization;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Asks once, after two minutes of play, for a rating in the app store; either answer ends it for good.</summary>
public class RateUsUI : Behaviour
{
    public const string PrefKey = "RateUs";

    public GameObject window;
    public GameObject mainCanvas;
    /// <summary>The start menu's hub: the camera goes home when the window hides.</summary>
    public StartMenuUIModule hub;
    public float timeDelay = 120f;

    protected override void Start()
    {
        if (Time.time > timeDelay && Preferences.GetInt(PrefKey, 0) == 0) ShowWindow();
    }

    public void YesAnswer()
    {
        Application.OpenURL(MenuLinks.StorePageUrl);
        SettingsStore.StoreInt(PrefKey, 1);
        HideWindow();
    }

    public void NoAnswer()
    {
        SettingsStore.StoreInt(PrefKey, 1);
        HideWindow();
    }

    public void ShowWindow()
    {
        if (window != null) window.SetActive(true);
        if (mainCanvas != null) mainCanvas.SetActive(false);
    }

    public void HideWindow()
    {
        if (window != null) window.SetActive(false);
        if (mainCanvas != null) mainCanvas.SetActive(true);
        if (hub != null) hub.MoveCameraToHome();
    }
}
