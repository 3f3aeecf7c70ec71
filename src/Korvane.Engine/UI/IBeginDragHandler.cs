/*
 * Lets a component receive the start of a drag.
 */
namespace Korvane.Engine;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
