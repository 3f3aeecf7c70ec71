/*
 * Reads the stored camera distance and passes it, like every step from ChangeValue, through
 * SetValue, which clamps, stores and relabels; a refresh therefore also writes the value back.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>The race camera's distance, 1 to 3; reloads every time it is enabled.</summary>
public class CameraDistanceUI : SettingsElemUI
{
    public Text valueText;
    public float currValue;

    protected override void OnEnable() => Refresh();

    public override void Refresh() => SetValue(Preferences.GetFloat(SettingsKeys.CameraDistance, 1f));

    public void SetValue(float f)
    {
        currValue = Mathf.Clamp(f, 1f, 3f);
        SettingsStore.StoreFloat(SettingsKeys.CameraDistance, currValue);
        UpdateLabel();
    }

    public void ChangeValue(float delta) => SetValue(currValue + delta);

    public void UpdateLabel()
    {
        // Only the label is rounded, with ties going to the even digit: 1.25 shows as 1.2 while
        // currValue stays 1.25.
        if (valueText != null)
            valueText.text = ((float)Math.Round(currValue, 1, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }
}
