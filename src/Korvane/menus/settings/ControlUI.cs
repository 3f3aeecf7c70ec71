using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The steering scheme. Every change after the first run of the handler gives one more steering tutorial when
/// none is left.
/// </summary>
public class ControlUI : NamedDropdownSettingUI
{
    public bool initChange = true;

    protected override string Key => SettingsKeys.Control;
    protected override string[] Names => SettingsKeys.ControlNames;

    public override void OnValueChanged(int value)
    {
        if (!initChange && Preferences.GetInt(SettingsKeys.TutorialsCount, 4) <= 0)
            SettingsStore.StoreInt(SettingsKeys.TutorialsCount, 1);
        string name = value == 2 ? "ControlTilt" : value == 1 ? "ControlSwipe" : "ControlTaps";
        SettingsStore.StoreString(SettingsKeys.Control, name);
        initChange = false;
    }
}
