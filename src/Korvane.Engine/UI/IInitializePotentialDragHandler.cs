/*
 * Lets a component hear of a possible drag beforehand.
 */
namespace Korvane.Engine;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
