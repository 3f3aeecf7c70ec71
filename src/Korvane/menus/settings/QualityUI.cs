using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Graphics quality: the stored name is handed to the quality manager as it is (index 0 when it is none
/// of the four), then the dropdown shows its index; a change sets the quality of the chosen index.</summary>
public class QualityUI : SettingsElemUI
{
    public Dropdown dropdown;

    protected override void Start()
    {
        dropdown.onValueChanged.AddListener(OnValueChanged);
        Refresh();
    }

    public override void Refresh()
    {
        string name = Preferences.GetString(SettingsKeys.Quality, "QualityHigh");
        int index = SettingsKeys.IndexOf(SettingsKeys.QualityNames, name, 0);
        QualityManager.SetQuality(name, index);
        dropdown.value = index;
    }

    public void OnValueChanged(int value)
    {
        int i = Math.Clamp(value, 0, SettingsKeys.QualityNames.Length - 1);
        QualityManager.SetQuality(SettingsKeys.QualityNames[i], i);
    }
}
