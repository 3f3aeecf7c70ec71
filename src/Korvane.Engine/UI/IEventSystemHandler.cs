/*
 * Marks handler interfaces; ExecuteEvents accepts only types derived from it.
 */
namespace Korvane.Engine;

public interface IEventSystemHandler { }
