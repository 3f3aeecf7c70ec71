/*
 * Binds a switch to the vibration setting; with nothing stored, 1 matches the inherited on-value
 * and loads as on.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

public class VibrationUI : SwitchSettingUI
{
    protected override string Key => SettingsKeys.Vibration;
    protected override int DefaultValue => 1;
}
