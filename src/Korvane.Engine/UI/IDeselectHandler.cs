/*
 * Lets a component hear that it lost the selection.
 */
namespace Korvane.Engine;

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
