using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Bloom of the race camera: "BloomHigh" or "BloomLow".</summary>
public class BloomUI : NamedDropdownSettingUI
{
    protected override string Key => SettingsKeys.Bloom;
    protected override string[] Names => SettingsKeys.BloomNames;
}
