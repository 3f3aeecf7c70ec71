/*
 * Mirrors the stored advertising consent in a toggle and writes each change back as 1 or 0.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Personalised advertising: an unanswered consent (-1) loads as off and is stored as refused.</summary>
public class PersonalizedAdsUI : SettingsElemUI
{
    public Toggle toggle;

    protected override void Start()
    {
        toggle.onValueChanged.AddListener(OnValueChanged);
        Refresh();
    }

    public override void Refresh()
    {
        // A stored number other than -1, 0 or 1 leaves the toggle as it stands, and the raise
        // below stores that state.
        int v = Preferences.GetInt(SettingsKeys.Consent, -1);
        if (v == -1 || v == 0) toggle.isOn = false;
        else if (v == 1) toggle.isOn = true;
        toggle.onValueChanged.Invoke(toggle.isOn);
    }

    public void OnValueChanged(bool value) => SettingsStore.StoreInt(SettingsKeys.Consent, value ? 1 : 0);
}
