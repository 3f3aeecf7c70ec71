namespace Korvane;

/// <summary>One scripted pointer gesture in window pixels (origin top left): a click, or a drag from
/// <see cref="From"/> to <see cref="To"/>, pressed in frame <see cref="Frame"/>.</summary>
public readonly record struct PointerGesture(Vector2 From, Vector2 To, int Frame, bool IsDrag)
{
    /// <summary>Frames a drag takes from its press to its last move; it is released in the frame after.</summary>
    public const int DragFrames = 12;

    /// <summary>The frame in which the button is released.</summary>
    public int ReleaseFrame => Frame + (IsDrag ? DragFrames + 1 : 1);

    /// <summary>Where the pointer is in frame <paramref name="frame"/> (from one frame before the press to the release).</summary>
    public Vector2 PositionAt(int frame)
    {
        if (!IsDrag || frame <= Frame) return From;
        float t = Math.Clamp((frame - Frame) / (float)DragFrames, 0f, 1f);
        return Vector2.Lerp(From, To, t);
    }
}
