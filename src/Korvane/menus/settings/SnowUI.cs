/*
 * Binds a switch to the snow setting; with nothing stored, 0 loads as off.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

public class SnowUI : SwitchSettingUI
{
    protected override string Key => SettingsKeys.Snow;
    protected override int DefaultValue => 0;
}
