/*
 * Tests and converts screen points against layout rectangles by handing the work to UISystem and
 * RectTransform.
 */
namespace Korvane.Engine;

/// <summary>Helpers on layout rectangles, in the engine's usual shape.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        UISystem.ScreenQuad(rt, out var q) && UISystem.QuadContains(q, screenPoint);

    /// <summary>
    /// The result is true for any point, inside or outside the rectangle; cam is not read.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, object cam, out Vector2 localPoint)
    {
        localPoint = rt.ScreenToLocal(screenPoint);
        return true;
    }
}
