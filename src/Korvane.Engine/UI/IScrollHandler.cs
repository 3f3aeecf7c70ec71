/*
 * Lets a component receive scrolling with its pointer data.
 */
namespace Korvane.Engine;

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
