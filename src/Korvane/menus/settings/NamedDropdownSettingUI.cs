using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>A dropdown bound to one stored name: the index of the stored name (the fallback for any other
/// text) is set and raised on load; a change stores the name of the index.</summary>
public abstract class NamedDropdownSettingUI : SettingsElemUI
{
    public Dropdown dropdown;

    protected abstract string Key { get; }
    protected abstract string[] Names { get; }
    protected virtual int FallbackIndex => 0;

    protected override void Start()
    {
        dropdown.onValueChanged.AddListener(OnValueChanged);
        Refresh();
    }

    public override void Refresh()
    {
        int index = SettingsKeys.IndexOf(Names, Preferences.GetString(Key, null), FallbackIndex);
        dropdown.value = index;
        dropdown.onValueChanged.Invoke(index);
    }

    public virtual void OnValueChanged(int value)
    {
        int i = value >= 0 && value < Names.Length ? value : FallbackIndex;
        SettingsStore.StoreString(Key, Names[i]);
    }
}
