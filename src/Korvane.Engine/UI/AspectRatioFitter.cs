/*
 * Resizes its rectangle from the current width, height or parent size each time SetLayout is
 * called; mode None, a ratio of zero or less, or a transform that is not a RectTransform leaves it
 * untouched.
 */
namespace Korvane.Engine;

/// <summary>Keeps its rectangle at a width-to-height ratio.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    public void SetLayout()
    {
        if (transform is not RectTransform rt || aspectRatio <= 0) return;
        var r = rt.rect;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight: rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, r.width / aspectRatio); break;
            case AspectMode.HeightControlsWidth: rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, r.height * aspectRatio); break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var ps = rt.ParentRect.size;
                if (ps.x <= 0 || ps.y <= 0) return;
                bool fit = aspectMode == AspectMode.FitInParent;
                // Starts from the parent's full width and switches to its full height if that
                // breaks the mode. With a 200x100 parent and ratio 1, 200x200 is too tall to fit
                // and becomes 100x100, while enveloping keeps 200x200.
                float w = ps.x, h = ps.x / aspectRatio;
                if (fit ? h > ps.y : h < ps.y) { h = ps.y; w = h * aspectRatio; }
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(w, h);
                rt.anchoredPosition = Vector2.zero;
                break;
        }
    }
}
