/*
 * Turns the device's sideways tilt into a slide offset every unpaused frame; the property's setter
 * pushes it to the car, and ControlUI reads the same value through ISlideInput.
 */
using Korvane.Characters;
using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>Tilt steering: the car's sideways place follows the device's sideways tilt.</summary>
public class AccelControl : Behaviour, ISlideInput
{
    public ControlUI controlUI;
    public float sens = 4f;
    private float _currSlideOffset;

    public float CurrSlideOffset
    {
        get => _currSlideOffset;
        set
        {
            _currSlideOffset = value;
            var car = Steering.CarOf(controlUI);
            if (car != null) car.SetSlideOffset(value);
        }
    }

    protected override void Start() => Screen.sleepTimeout = SleepTimeout.NeverSleep;

    protected override void Update()
    {
        if (Steering.SongPaused()) return;
        var car = Steering.CarOf(controlUI);
        if (car == null) return;
        // With sens 4 and slideLen 2, a tilt of 0.1 gives 0.8 before the limits. The inner Max
        // keeps the upper bound from dropping below slideMin, for which Math.Clamp would throw.
        CurrSlideOffset = Math.Clamp(Input.acceleration.x * sens * car.slideLen, car.slideMin, Math.Max(car.slideMin, car.slideMax));
    }
}
