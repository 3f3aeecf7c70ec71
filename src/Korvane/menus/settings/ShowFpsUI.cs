using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The frame-rate counter switch. It shares "SoundFXOn" with the sound-effects switch, so switching the counter
/// on also turns the sound effects of the next race on.
/// </summary>
public class ShowFpsUI : Behaviour
{
    public Toggle toggle;

    protected override void Start()
    {
        toggle.onValueChanged.AddListener(OnValueChanged);
        bool on = SettingsKeys.ShowFpsEnabled();
        toggle.isOn = on;
        toggle.onValueChanged.Invoke(on);
    }

    public void OnValueChanged(bool value)
    {
        SettingsStore.StoreInt(SettingsKeys.ShowFps, value ? 1 : 0);
        var counter = FrameRateCounter.instance;
        if (counter != null && counter.canvas != null) counter.canvas.enabled = value;
    }
}
