/*
 * Pairs a callback with a changeable invocation time; a null callback is accepted and makes
 * ActionBody do nothing.
 */
namespace ActionTimelines;

public class DefaultTimelineElement : ITimelineElement
{
    private readonly Action a;
    public float InvocationTime { get; set; }

    public DefaultTimelineElement(Action action, float invocationTime)
    {
        a = action;
        InvocationTime = invocationTime;
    }

    public virtual void ActionBody() => a?.Invoke();
}
