using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Frame-rate limit: index 1 lets the game run up to 1000 frames a second, any other index 30.</summary>
public class FpsLimitUI : Behaviour
{
    public Dropdown dropdown;

    protected override void Start()
    {
        int stored = Preferences.GetInt(SettingsKeys.FpsLimit, 1);
        dropdown.value = stored;
        dropdown.onValueChanged.AddListener(OnValueChanged);
        OnValueChanged(stored);
    }

    public void OnValueChanged(int value)
    {
        SettingsStore.StoreInt(SettingsKeys.FpsLimit, value);
        Application.targetFrameRate = value == 1 ? 1000 : 30;
    }
}
