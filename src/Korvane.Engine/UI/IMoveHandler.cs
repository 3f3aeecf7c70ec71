/*
 * Lets a component receive a move as a direction vector.
 */
namespace Korvane.Engine;

public interface IMoveHandler : IEventSystemHandler { void OnMove(Vector2 direction); }
