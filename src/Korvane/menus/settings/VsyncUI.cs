using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Vertical sync: "VsyncCurrent" 2 (on) or 0 (off), applied as the engine's sync count.</summary>
public class VsyncUI : SwitchSettingUI
{
    protected override string Key => SettingsKeys.Vsync;
    protected override int DefaultValue => 0;
    protected override int OnValue => 2;

    public override void OnValueChanged(bool value)
    {
        base.OnValueChanged(value);
        QualitySettings.vSyncCount = value ? 2 : 0;
    }
}
