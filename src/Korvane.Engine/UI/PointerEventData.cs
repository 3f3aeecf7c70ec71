namespace Korvane.Engine;

/// <summary>
/// The record of one pointer (the mouse is id -1, fingers use their finger ids): where it is, how far it moved in
/// this frame, and which objects it entered, pressed and drags.
/// </summary>
public class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement in pixels since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public PointerButton button;
    public GameObject pointerEnter;
    public GameObject pointerPress;
    public GameObject rawPointerPress;
    public GameObject lastPress;
    public GameObject pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public bool used { get; private set; }
    internal bool pressed;
    public void Use() => used = true;
    internal void Reset() => used = false;
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public override string ToString() => $"pointer {pointerId} at {position} delta {delta}";
}
