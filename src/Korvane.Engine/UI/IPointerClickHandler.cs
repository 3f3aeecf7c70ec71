/*
 * Lets a component receive a click with its pointer data.
 */
namespace Korvane.Engine;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
