using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The render resolution as a share (0.2 to 1) of the screen's resolution at start-up, which the main manager
/// hands over in <see cref="width"/> and <see cref="height"/>.
/// </summary>
public class ResolutionScalingUI : SettingsElemUI
{
    public const float DefaultScale = 0.85f;
    public static int width;
    public static int height;

    public Text valueText;
    public float currValue;

    protected override void Start() => Refresh();

    public override void Refresh() => SetValue(Preferences.GetFloat(SettingsKeys.ResolutionScaling, DefaultScale));

    public void SetValue(float f)
    {
        currValue = Mathf.Clamp(f, 0.2f, 1f);
        var size = ScaledSize(currValue, width, height, Screen.orientation);
        Screen.SetResolution(size.x, size.y, true);
        SettingsStore.StoreFloat(SettingsKeys.ResolutionScaling, currValue);
        UpdateLabel();
    }

    /// <summary>
    /// The scaled size in the screen's present orientation. The start-up size is turned when its shape does not
    /// match the orientation (a portrait start-up size on a landscape screen and the reverse); a desktop window,
    /// which is landscape-shaped and reports a landscape orientation, keeps its own shape.
    /// </summary>
    public static Vector2Int ScaledSize(float scale, int startWidth, int startHeight, ScreenOrientation orientation)
    {
        bool landscape = orientation == ScreenOrientation.LandscapeLeft || orientation == ScreenOrientation.LandscapeRight;
        bool turn = landscape ? startWidth < startHeight : startWidth > startHeight;
        int w = (int)(scale * (turn ? startHeight : startWidth));
        int h = (int)(scale * (turn ? startWidth : startHeight));
        return new Vector2Int(w, h);
    }

    public void ChangeValue(float delta) => SetValue(currValue + delta);

    public void UpdateLabel()
    {
        if (valueText != null) valueText.text = Mathf.CeilToInt(currValue * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
