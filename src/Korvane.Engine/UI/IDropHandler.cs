/*
 * Lets a component receive a drop with its pointer data.
 */
namespace Korvane.Engine;

public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
