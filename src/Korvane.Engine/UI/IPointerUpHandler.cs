/*
 * Lets a component receive a release with its pointer data.
 */
namespace Korvane.Engine;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
