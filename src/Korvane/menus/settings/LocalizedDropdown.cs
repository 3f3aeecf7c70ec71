/*
 * Rewrites the option texts from their keys whenever the component is enabled, and on each
 * language change while it stays enabled.
 */
using UIUtils;

namespace Korvane.UI;

/// <summary>Keeps a dropdown's option texts in the current language.</summary>
public class LocalizedDropdown : Behaviour
{
    public string[] optionKeys;
    private Localization _subscribed;

    protected override void OnEnable()
    {
        // The instance is remembered so that OnDisable unsubscribes from the same one, even if
        // Localization.Instance has changed since.
        _subscribed = Localization.Instance;
        if (_subscribed != null) _subscribed.LanguageChanged += OnLanguageChanged;
        UpdateOptions();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }

    private void OnLanguageChanged(string _) => UpdateOptions();

    public void UpdateOptions()
    {
        var d = GetComponent<Dropdown>();
        if (d == null || optionKeys == null) return;
        // Stops at the shorter list, so extra options keep their text.
        for (int i = 0; i < optionKeys.Length && i < d.options.Count; i++)
            d.options[i].text = Localization.Text(optionKeys[i], MenuStyle.FallbackText(optionKeys[i]));
        d.RefreshShownValue();
    }
}
