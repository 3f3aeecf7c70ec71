/*
 * Answers what size an object wants along an axis, 0 for width and 1 for height. Preferred tries
 * an enabled LayoutElement, then the other layout components, then the image's sprite, and raises
 * the result to MinSize. Groups and fitters call these methods while placing or sizing, and a
 * group's own answer may call back here for its children.
 */
namespace Korvane.Engine;

public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetPreferredWidth(RectTransform rt) => Preferred(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => Preferred(rt, 1);

    private static float Preferred(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            // A set value returns here, so the components and the sprite are not asked.
            if (p >= 0) return MathF.Max(p, MinSize(rt, axis));
        }
        float best = -1;
        foreach (var e in rt.gameObject.GetComponents<ILayoutElement>())
        {
            if (e is Behaviour b && !b.enabled) continue;
            best = MathF.Max(best, axis == 0 ? e.preferredWidth : e.preferredHeight);
        }
        // Reached with a negative value when no enabled component gave a size.
        if (best < 0)
        {
            var img = rt.gameObject.GetComponent<Image>();
            best = img != null && img.sprite != null ? img.sprite.rect.size[axis] : 0;
        }
        return MathF.Max(best, MinSize(rt, axis));
    }
    public static float MinSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, axis == 0 ? le.minWidth : le.minHeight);
    }
    /// <summary>
    /// A share weight; 0 means the object claims no spare space by weight.
    /// </summary>
    public static float Flexible(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }
    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.enabled && le.ignoreLayout;
    }
}
