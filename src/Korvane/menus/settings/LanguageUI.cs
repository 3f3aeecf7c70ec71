/*
 * Ties a dropdown to the localisation component's current language: the language name becomes an
 * index when loading, and a picked index goes back as a name.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>The language of the localisation component; the component keeps the choice itself.</summary>
public class LanguageUI : SettingsElemUI
{
    public Dropdown dropdown;

    protected override void Start()
    {
        dropdown.onValueChanged.AddListener(OnValueChanged);
        Refresh();
    }

    public override void Refresh()
    {
        var loc = Localization.Instance;
        int index = SettingsKeys.IndexOf(SettingsKeys.LanguageNames, loc?.CurrentLanguage, 0);
        dropdown.value = index;
        // Raised explicitly, so an unlisted language, which loads as index 0, is also set to
        // English on the component.
        dropdown.onValueChanged.Invoke(index);
    }

    public void OnValueChanged(int value)
    {
        int i = value >= 0 && value < SettingsKeys.LanguageNames.Length ? value : 0;
        var loc = Localization.Instance;
        if (loc != null) loc.CurrentLanguage = SettingsKeys.LanguageNames[i];
    }
}
