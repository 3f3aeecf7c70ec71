namespace Korvane.Engine;

/// <summary>Runs the layout at once instead of before the next drawing (for code that reads sizes right away).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => UISystem.Current.UpdateLayout();
    public static void MarkLayoutForRebuild(RectTransform rt) { }
}
