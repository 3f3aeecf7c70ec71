/*
 * Lets a component receive a press with its pointer data.
 */
namespace Korvane.Engine;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
