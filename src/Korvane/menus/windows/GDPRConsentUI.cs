/*
 * When the scene starts, the stored consent value is read and the window opens only if no answer
 * is stored; SetConsent, called by the window's buttons, stores the answer and closes it.
 */
using System.Globalization;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>The consent window for personalised advertising, shown while the player has not answered.</summary>
public class GDPRConsentUI : Behaviour
{
    public GameObject window;

    protected override void Start() => CheckConsent();

    public void CheckConsent()
    {
        if (window != null) window.SetActive(false);
        // The default of -1 stands for a missing answer, so a stored 0 (the "no" button) keeps the
        // window closed just as 1 does.
        if (Preferences.GetInt(SettingsKeys.Consent, -1) == -1) ShowWindow();
    }

    public void SetConsent(int state)
    {
        SettingsStore.StoreInt(SettingsKeys.Consent, state);
        HideWindow();
    }

    public void ShowWindow() { if (window != null) window.SetActive(true); }
    public void HideWindow() { if (window != null) window.SetActive(false); }
}
