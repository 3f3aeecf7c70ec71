namespace Korvane.Engine;

/// <summary>One finger on the screen: its id, place (pixels, origin bottom-left) and movement in this frame.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
