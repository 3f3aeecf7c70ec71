using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>The race camera's shake; "ShakeHigh" for a missing or unknown name.</summary>
public class CameraShakeUI : NamedDropdownSettingUI
{
    protected override string Key => SettingsKeys.Shake;
    protected override string[] Names => SettingsKeys.ShakeNames;
    protected override int FallbackIndex => 1;
}
