/*
 * Lets a component receive drag movement with its pointer data.
 */
namespace Korvane.Engine;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
