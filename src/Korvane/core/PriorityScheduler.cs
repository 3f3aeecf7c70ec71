using System.Collections.Concurrent;

/// <summary>
/// A task scheduler that runs its tasks, first in first out, on its own background threads, all at one thread
/// priority. The workers are made by the first task queued and live as long as the process.
/// </summary>
public sealed class PriorityScheduler : TaskScheduler
{
    public static readonly PriorityScheduler AboveNormal = new(ThreadPriority.AboveNormal);
    public static readonly PriorityScheduler BelowNormal = new(ThreadPriority.BelowNormal);
    public static readonly PriorityScheduler Lowest = new(ThreadPriority.Lowest);

    private readonly BlockingCollection<Task> _tasks = new();
    private Thread[] _threads;
    private readonly ThreadPriority _priority;
    private readonly int _maximumConcurrencyLevel;
    private readonly object _start = new();

    public PriorityScheduler(ThreadPriority priority) : this(priority, Environment.ProcessorCount) { }

    /// <summary>A scheduler with a given number of workers (at least one).</summary>
    public PriorityScheduler(ThreadPriority priority, int workers)
    {
        _priority = priority;
        _maximumConcurrencyLevel = Math.Max(1, workers);
    }

    public override int MaximumConcurrencyLevel => _maximumConcurrencyLevel;

    public ThreadPriority Priority => _priority;

    /// <summary>Whether the calling thread is one of this scheduler's workers.</summary>
    public bool IsWorkerThread
    {
        get
        {
            var threads = Volatile.Read(ref _threads);
            if (threads == null) return false;
            foreach (var t in threads) if (t == Thread.CurrentThread) return true;
            return false;
        }
    }

    protected override void QueueTask(Task task)
    {
        _tasks.Add(task);
        if (Volatile.Read(ref _threads) != null) return;
        lock (_start)
        {
            if (_threads != null) return;
            var threads = new Thread[_maximumConcurrencyLevel];
            for (int i = 0; i < threads.Length; i++)
            {
                threads[i] = new Thread(Work)
                {
                    Name = "PriorityScheduler: " + i,
                    Priority = _priority,
                    IsBackground = true,
                };
            }
            Volatile.Write(ref _threads, threads);
            foreach (var t in threads) t.Start();
        }
    }

    private void Work()
    {
        foreach (var t in _tasks.GetConsumingEnumerable()) TryExecuteTask(t);
    }

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks() => _tasks.ToArray();
}
