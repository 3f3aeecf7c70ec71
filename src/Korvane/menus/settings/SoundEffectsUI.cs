using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The sound-effects switch. Its first run leaves "SoundFXOn" at 0 and hides the element for good; the
/// frame-rate counter switch writes the same key afterwards.
/// </summary>
/// <summary>The sound effects: on while "SoundFXOn" is 1 (the key the sound sources read); shown in the panel
/// and changed by the player alone, now that the frame-rate counter keeps a key of its own.</summary>
public class SoundEffectsUI : SwitchSettingUI
{
    protected override string Key => SettingsKeys.SoundFX;
    protected override int DefaultValue => 1;
}
