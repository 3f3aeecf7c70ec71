using System.Collections;
using System.Globalization;
using Korvane.Constants;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>Hands the drags on the screenshot mode's free area to the mode.</summary>
public class ScreenshotDragArea : Behaviour, IDragHandler
{
    public ScreenshotMenuUI menu;

    public void OnDrag(PointerEventData e) => menu?.OnDrag(e);
}
