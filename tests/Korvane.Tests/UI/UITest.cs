/*
 * Fixes the screen size for tests derived from UITest and turns mouse actions into input state
 * followed by frames, so that pointer events have been dispatched when a helper returns.
 * PixelCanvas and Box give layouts whose coordinates match those mouse positions. PointerLog can
 * be added to an object to record the order of the events it receives.
 */
namespace Korvane.Tests.UI;

/// <summary>Engine test with a known screen size and helpers that drive the mouse through the input state.</summary>
public abstract class UITest : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before the
    /// test changed it, ready for Dispose.
    /// </summary>
    private readonly int _w = Screen.width, _h = Screen.height;

    protected UITest(int width = 1280, int height = 720)
    {
        Screen.width = width;
        Screen.height = height;
    }

    public override void Dispose()
    {
        Screen.width = _w;
        Screen.height = _h;
        base.Dispose();
    }

    /// <summary>A canvas whose units are screen pixels.</summary>
    protected static Canvas PixelCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        // The reference size is read from Screen at the time of the call, so a canvas made before
        // a size change no longer matches screen pixels.
        var c = UIFactory.Canvas(name, new Vector2(Screen.width, Screen.height), 0, sortingOrder);
        return c;
    }

    /// <summary>An image of a size at a screen point (pixel canvas, centre anchored at the lower left).</summary>
    protected static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = UIFactory.Image(parent, name, Color.white, new Vector2(w, h));
        img.rectTransform.Place(Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    protected void MoveTo(float x, float y, int frames = 1) { Input.State.MoveMouse(new Vector2(x, y)); Step(frames); }
    /// <summary>
    /// Move and press share one frame. The button stays down until Release, which allows MoveTo
    /// calls in between to act as a drag.
    /// </summary>
    protected void Press(float x, float y) { Input.State.MoveMouse(new Vector2(x, y)); Input.State.PressMouse(0); Step(); }
    protected void Release() { Input.State.ReleaseMouse(0); Step(); }
    protected void Click(float x, float y) { Press(x, y); Release(); }
}

/// <summary>Records the pointer events an object receives.</summary>
public sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Gains one entry per "drag" in Events, in the same order.
    /// </summary>
    public readonly List<Vector2> DragDeltas = new();
    public readonly List<int> PointerIds = new();
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) { Events.Add("down"); PointerIds.Add(e.pointerId); }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); DragDeltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
