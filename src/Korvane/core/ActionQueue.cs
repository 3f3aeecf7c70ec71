using System.Diagnostics;

namespace ActionTimelines;

/// <summary>
/// Actions handed over from any thread and run on the main thread, at most <see cref="MaxElemPerUpdate"/> per update
/// and, after the first, only while less than <see cref="MaxExecutionTime_in_ms"/> has passed since the previous
/// update ended.
/// </summary>
public class ActionQueue
{
    public int MaxExecutionTime_in_ms { get; set; }
    public int MaxElemPerUpdate { get; set; }
    private readonly LinkedList<Action> queue = new();
    private readonly object queue_lock = new();
    private readonly Stopwatch sw = new();
    private readonly Func<long> _elapsedMs;

    public ActionQueue(int maxExecutionTime_in_ms, int maxElemPerUpdate) : this(maxExecutionTime_in_ms, maxElemPerUpdate, null) { }

    /// <summary>With an injected clock for tests: <paramref name="elapsedMs"/> replaces the stopwatch reading.</summary>
    public ActionQueue(int maxExecutionTime_in_ms, int maxElemPerUpdate, Func<long> elapsedMs)
    {
        MaxExecutionTime_in_ms = maxExecutionTime_in_ms;
        MaxElemPerUpdate = maxElemPerUpdate;
        _elapsedMs = elapsedMs;
    }

    public int Count { get { lock (queue_lock) return queue.Count; } }

    public void Add(Action action)
    {
        lock (queue_lock) queue.AddLast(action);
    }

    private long Elapsed => _elapsedMs?.Invoke() ?? sw.ElapsedMilliseconds;

    // The actions taken out for one update, kept between updates so that an empty queue makes no garbage each frame
    // (an action that updates its own queue gets a fresh one).
    private Queue<Action> _taken = new();

    public void UpdateActionQueue()
    {
        var local = _taken ?? new Queue<Action>();
        _taken = null;
        try { Run(local); }
        finally { local.Clear(); _taken ??= local; }
    }

    private void Run(Queue<Action> local)
    {
        lock (queue_lock)
        {
            if (queue.Count == 0) { sw.Restart(); return; }
            foreach (var a in queue) local.Enqueue(a);
            queue.Clear();
        }
        if (local.Count > 0)
        {
            if (MaxElemPerUpdate > 0) local.Dequeue()?.Invoke();
            int count = 1;
            while (local.Count > 0)
            {
                if (Elapsed >= MaxExecutionTime_in_ms) break;
                count++;
                if (count >= MaxElemPerUpdate) break;
                local.Dequeue()?.Invoke();
            }
            if (local.Count > 0)
            {
                lock (queue_lock)
                {
                    var node = queue.First;
                    foreach (var a in local)
                    {
                        if (node == null) queue.AddLast(a);
                        else queue.AddBefore(node, a);
                    }
                }
                local.Clear();
            }
        }
        sw.Restart();
    }
}
