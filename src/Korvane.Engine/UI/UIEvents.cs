namespace Korvane.Engine;

/// <summary>A list of listeners raised together (button clicks, value changes). Listeners added or removed while
/// the event is being raised take effect from the next raise.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int GetListenerCount() => _listeners.Count;
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
}

/// <summary>A list of listeners taking one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int GetListenerCount() => _listeners.Count;
    public void Invoke(T value) { foreach (var l in _listeners.ToArray()) l(value); }
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What the pointer hit: the graphic's object and where.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}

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

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(Vector2 direction); }

/// <summary>Routes a pointer event to the handlers of an object.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls the handler on every active, enabled component of the object that implements it; true when any did.</summary>
    public static bool Execute<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        bool any = false;
        foreach (var h in go.GetComponents<T>())
        {
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of '{go.name}'"); }
        }
        return any;
    }

    /// <summary>The nearest object from <paramref name="go"/> upward that handles the event.</summary>
    public static GameObject GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Executes on the nearest handler upward; returns the object that handled it, or null.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(go);
        if (h != null) Execute(h, call);
        return h;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        foreach (var h in go.GetComponents<T>())
            if (h is not Behaviour b || b.isActiveAndEnabled) return true;
        return false;
    }
}

/// <summary>A handler of pointer events bound from code (the equivalent of a trigger component in the scene).</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly UIEvent<PointerEventData> onPointerEnter = new(), onPointerExit = new(), onPointerDown = new(),
        onPointerUp = new(), onPointerClick = new(), onBeginDrag = new(), onDrag = new(), onEndDrag = new();
    public void OnPointerEnter(PointerEventData e) => onPointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onPointerExit.Invoke(e);
    public void OnPointerDown(PointerEventData e) => onPointerDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => onPointerUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
}
