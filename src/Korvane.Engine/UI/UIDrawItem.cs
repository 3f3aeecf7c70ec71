using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>One graphic to draw: its screen quad (lower-left, upper-left, upper-right, lower-right) and clip.</summary>
public readonly struct UIDrawItem
{
    public readonly Graphic Graphic;
    public readonly Vector2[] Quad;
    /// <summary>Screen-space clip rectangle from the masks above, or null.</summary>
    public readonly Rect? Clip;
    public readonly Canvas Canvas;
    public UIDrawItem(Graphic g, Vector2[] quad, Rect? clip, Canvas canvas) { Graphic = g; Quad = quad; Clip = clip; Canvas = canvas; }
}
