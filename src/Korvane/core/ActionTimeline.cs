namespace ActionTimelines;


/// <summary>Actions keyed by a time (song seconds), run key by key in ascending order once their time has come.</summary>
public class ActionTimeline
{
    private readonly Dictionary<float, List<ITimelineElement>> dict = new();
    private readonly SortedSet<float> keys = new();

    public int KeyCount => dict.Count;

    public void Add(Action action, float time) => Add(new DefaultTimelineElement(action, time));

    /// <summary>Adds an element under its time. A time that is not a number could never run and would hold back
    /// every later key, so it is refused with an error-log line.</summary>
    public void Add(ITimelineElement element)
    {
        float k = element.InvocationTime;
        if (float.IsNaN(k))
        {
            DebugOnScreen.Debuger.LogError("ActionTimeline: refused an element whose time is not a number");
            return;
        }
        if (!dict.TryGetValue(k, out var list))
        {
            list = new List<ITimelineElement>();
            dict.Add(k, list);
            keys.Add(k);
        }
        list.Add(element);
    }

    /// <summary>Runs every element of the earliest key when that key is due; at most one key per call.</summary>
    public bool TryInvokeNext(float currTime)
    {
        if (dict.Count == 0) return false;
        float k = keys.Min;
        if (!(currTime >= k)) return false;
        var list = dict[k];
        dict.Remove(k);
        keys.Remove(k);
        foreach (var e in list) e.ActionBody();
        return true;
    }

    public void Clear() { dict.Clear(); keys.Clear(); }
}
