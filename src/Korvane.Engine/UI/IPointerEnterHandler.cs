/*
 * Lets a component hear that the pointer has entered.
 */
namespace Korvane.Engine;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
