using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>Keeps the pause panel's camera-distance slider on the stored value each time the panel opens.</summary>
public class CameraDistanceSliderSync : Behaviour
{
    public Slider slider;

    protected override void OnEnable()
    {
        if (slider != null) slider.SetValueWithoutNotify(Mathf.Clamp(Preferences.GetFloat(SplineCarUIModule.CameraDistanceKey, 1f), 1f, 3f));
    }
}
