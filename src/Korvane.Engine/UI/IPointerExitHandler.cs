/*
 * Lets a component hear that the pointer has left.
 */
namespace Korvane.Engine;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
