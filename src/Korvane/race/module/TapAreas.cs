namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The two touch areas of the taps scheme on the desktop: a click on the left half of the window is a press of the
/// left area, a click on the right half one of the right area.
/// </summary>
public class TapAreas : Behaviour
{
    public TapsJoystickControl control;

    protected override void Update()
    {
        if (control == null || !control.isActiveAndEnabled || !Input.GetMouseButtonDown(0)) return;
        if (PointerOverWidget()) return;
        if (Input.mousePosition.x < Screen.width * 0.5f) control.PointerDownLeft();
        else control.PointerDownRight();
    }

    /// <summary>A click on a widget of the in-race panels is the widget's, not a tap.</summary>
    private static bool PointerOverWidget() => UISystem.Current.IsPointerOverGameObject();
}
