/*
 * Binds the switch behaviour of SwitchSettingUI to the blur key, defaulting to 0.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

public class BlurUI : SwitchSettingUI
{
    protected override string Key => SettingsKeys.Blur;
    protected override int DefaultValue => 0;
}
