using Korvane.Characters;
using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// Lane steering: taps (the left or right half of the screen), swipes (a horizontal drag of more than
/// <see cref="pixelsMoveToSwipe"/> pixels) and, in both schemes, the keyboard's horizontal axis, one lane per press.
/// </summary>
public class TapsJoystickControl : Behaviour, ISlideInput
{
    public ControlUI controlUI;
    public string horizontalAxis = "Horizontal";
    private float _currSlideOffset;
    private float lastAxis;
    private Vector3 firstPressPos;
    public int pixelsMoveToSwipe = 10;
    /// <summary>True in the taps scheme, false in the swipe scheme.</summary>
    public bool isTaps;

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

    public void MoveLeft() => Step(-1);
    public void MoveRight() => Step(1);

    /// <summary>The left touch area was pressed: one lane left in the taps scheme.</summary>
    public void PointerDownLeft() { if (isTaps) MoveLeft(); }
    public void PointerDownRight() { if (isTaps) MoveRight(); }

    private void Step(int dir)
    {
        if (Steering.SongPaused()) return;
        firstPressPos = Vector3.zero;
        var car = Steering.CarOf(controlUI);
        if (car == null) return;
        CurrSlideOffset = Math.Clamp(CurrSlideOffset + dir * car.slideLen, car.slideMin, Math.Max(car.slideMin, car.slideMax));
    }

    protected override void Update()
    {
        if (!isTaps)
        {
            var pointer = Input.mousePosition;
            if (Input.GetMouseButtonDown(0) && firstPressPos == Vector3.zero) firstPressPos = pointer;
            if (firstPressPos != Vector3.zero)
            {
                // Measured from the first press to wherever the pointer is now; a step clears the press.
                if ((pointer - firstPressPos).x > pixelsMoveToSwipe) MoveRight();
                if ((pointer - firstPressPos).x < -pixelsMoveToSwipe) MoveLeft();
            }
        }

        float raw = Input.GetAxisRaw(horizontalAxis);
        float s = raw > 0f ? 1f : raw < 0f ? -1f : 0f;
        if (s != lastAxis)
        {
            if (s < 0f) MoveLeft();
            else if (s > 0f) MoveRight();
        }
        lastAxis = s;
    }
}
