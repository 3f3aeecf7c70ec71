/*
 * Lets a component hear that it became selected.
 */
namespace Korvane.Engine;

public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
