/*
 * Forwards each pointer or drag callback to the event of the same name, so code can subscribe
 * without writing a component. The events exist from construction and cannot be replaced. Since it
 * implements these interfaces, ExecuteEvents counts it as a handler even with no listeners, and a
 * search upward for a handler stops at its object.
 */
namespace Korvane.Engine;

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
