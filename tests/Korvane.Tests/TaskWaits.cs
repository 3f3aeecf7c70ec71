namespace Korvane.Tests;

/// <summary>
/// Waits with a limit on work that tests start on other threads. They poll for the end rather than block on the task,
/// so a test stays on its own thread (engine tests step the world on it) and a task that never ends fails the test.
/// </summary>
public static class TaskWaits
{
    /// <summary>True when the task ended (however it ended) within the limit.</summary>
    public static bool EndsWithin(this Task task, TimeSpan limit) => SpinWait.SpinUntil(() => task.IsCompleted, limit);

    public static bool EndsWithin(this Task task, int milliseconds) => task.EndsWithin(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>The result of a task that must end within the limit.</summary>
    public static T ResultWithin<T>(this Task<T> task, TimeSpan limit)
    {
        Assert.True(task.EndsWithin(limit), $"the task did not end within {limit.TotalSeconds:0.#} s");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="action"/> on a worker thread and waits for it to end.</summary>
    public static void RunOnWorker(Action action, int milliseconds = 30000)
    {
        var task = Task.Run(action);
        Assert.True(task.EndsWithin(milliseconds), "the worker did not end");
        task.GetAwaiter().GetResult();
    }
}
