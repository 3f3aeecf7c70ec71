namespace UIUtils;

/// <summary>
/// Keeps the pointers pressed on a panel. Every press and every release raises <see cref="OnPointerDownEvent"/>
/// (a release too, before the pointer leaves the list), so a listener hears each change of the set.
/// </summary>
public class DragPanel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public List<PointerEventData> Pointers = new();
    private readonly object _gate = new();
    private Action<PointerEventData> _onPointerDown;

    public event Action<PointerEventData> OnPointerDownEvent
    {
        add { lock (_gate) _onPointerDown += value; }
        remove { lock (_gate) _onPointerDown -= value; }
    }

    private void Raise(PointerEventData e)
    {
        Action<PointerEventData> h;
        lock (_gate) h = _onPointerDown;
        h?.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Pointers.Contains(e)) Pointers.Add(e);
        Raise(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        Raise(e);
        Pointers.Remove(e);
    }
}
