namespace Korvane.Engine;

/// <summary>Clips the drawing and the pointer hits of everything below to this rectangle.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform;
}
