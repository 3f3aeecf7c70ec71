using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// A switch bound to one stored int: on exactly when the stored value is the element's on-value. It subscribes
/// and loads when the scene first runs it; loading sets the switch and raises its event with the state.
/// </summary>
public abstract class SwitchSettingUI : SettingsElemUI
{
    public Toggle toggle;

    protected abstract string Key { get; }
    protected abstract int DefaultValue { get; }
    protected virtual int OnValue => 1;

    protected override void Start()
    {
        toggle.onValueChanged.AddListener(OnValueChanged);
        Refresh();
    }

    public override void Refresh()
    {
        bool on = Preferences.GetInt(Key, DefaultValue) == OnValue;
        toggle.isOn = on;
        toggle.onValueChanged.Invoke(on);
    }

    public virtual void OnValueChanged(bool value) => SettingsStore.StoreInt(Key, value ? OnValue : 0);
}
