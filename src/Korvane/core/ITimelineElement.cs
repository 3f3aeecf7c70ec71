/*
 * Pairs a point in time with the action belonging to it.
 */
namespace ActionTimelines;

public interface ITimelineElement
{
    float InvocationTime { get; }
    void ActionBody();
}
