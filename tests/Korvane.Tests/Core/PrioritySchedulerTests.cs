/*
 * Checks a task scheduler that runs its work on named background threads of a chosen priority. The
 * tests queue tasks through Start and wait for them with a time limit, so a stuck worker fails a
 * test instead of hanging it. Those about order, failure and waiting use a single worker, which
 * makes the sequence of tasks predictable.
 */
using System.Collections.Concurrent;

namespace Korvane.Tests.Core;

public class PrioritySchedulerTests
{
    /// <summary>
    /// The scheduler is passed explicitly; otherwise StartNew would use the current one, normally
    /// the thread pool.
    /// </summary>
    private static Task Start(TaskScheduler s, Action a) =>
        Task.Factory.StartNew(a, CancellationToken.None, TaskCreationOptions.None, s);

    [Fact]
    public void Tasks_on_Lowest_run_on_its_own_background_workers()
    {
        var seen = new ConcurrentBag<(string name, bool background, ThreadPriority prio, bool pool)>();
        int callerThread = Environment.CurrentManagedThreadId;
        var tasks = Enumerable.Range(0, 3).Select(_ => Start(PriorityScheduler.Lowest, () =>
        {
            var t = Thread.CurrentThread;
            seen.Add((t.Name, t.IsBackground, t.Priority, t.IsThreadPoolThread));
            Assert.NotEqual(callerThread, Environment.CurrentManagedThreadId);
        })).ToArray();
        Assert.True(Task.WhenAll(tasks).EndsWithin(5000));
        Assert.Equal(3, seen.Count);
        foreach (var s in seen)
        {
            Assert.StartsWith("PriorityScheduler: ", s.name);
            Assert.True(s.background);
            Assert.False(s.pool);
            Assert.Equal(ThreadPriority.Lowest, s.prio);
        }
    }

    [Fact]
    public void Lowest_has_a_worker_per_processor() =>
        Assert.Equal(Math.Max(1, Environment.ProcessorCount), PriorityScheduler.Lowest.MaximumConcurrencyLevel);

    /// <summary>
    /// Asking for 0 still gives one worker, since tasks queued with none would never run.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void Worker_count_is_at_least_one(int asked, int expected) =>
        Assert.Equal(expected, new PriorityScheduler(ThreadPriority.Normal, asked).MaximumConcurrencyLevel);

    [Fact]
    public void With_one_worker_tasks_run_one_after_another_in_queued_order()
    {
        var s = new PriorityScheduler(ThreadPriority.BelowNormal, 1);
        var order = new ConcurrentQueue<int>();
        int running = 0, overlap = 0;
        var tasks = Enumerable.Range(0, 20).Select(i => Start(s, () =>
        {
            // A count above 1 means another task was inside at the same moment. The short sleep
            // widens the window in which that would show.
            if (Interlocked.Increment(ref running) > 1) Interlocked.Increment(ref overlap);
            Thread.Sleep(1);
            order.Enqueue(i);
            Interlocked.Decrement(ref running);
        })).ToArray();
        Assert.True(Task.WhenAll(tasks).EndsWithin(10000));
        Assert.Equal(Enumerable.Range(0, 20), order);
        Assert.Equal(0, overlap);
    }

    [Fact]
    public void A_failing_task_keeps_its_failure_and_the_worker_goes_on()
    {
        var s = new PriorityScheduler(ThreadPriority.Normal, 1);
        var bad = Start(s, () => throw new InvalidOperationException("boom"));
        // Queued behind the failing task on the only worker, this one can finish only if the
        // worker outlives the exception.
        var good = Start(s, () => { });
        Assert.True(bad.EndsWithin(5000));
        Assert.IsType<InvalidOperationException>(bad.Exception?.InnerException);
        Assert.True(good.EndsWithin(5000));
    }

    [Fact]
    public void Waiting_on_a_task_never_runs_it_inline_on_the_waiting_thread()
    {
        var s = new PriorityScheduler(ThreadPriority.Normal, 1);
        var gate = new ManualResetEventSlim();
        // Holds the only worker, so the next task has to stay queued. The time limit frees the
        // worker even if the gate is never set.
        var blocker = Start(s, () => gate.Wait(5000));
        string ranOn = null;
        var waited = Start(s, () => ranOn = Thread.CurrentThread.Name);
        var waiter = Task.Run(() => waited.Wait(5000));
        // Gives the waiter time to reach Wait, where a scheduler that allows inlining would run
        // the queued task on the waiting thread.
        Thread.Sleep(50);
        Assert.False(waited.IsCompleted);
        Assert.Contains(waited, GetScheduled(s));
        gate.Set();
        Assert.True(waiter.EndsWithin(5000));
        // The worker's name proves that the task ran there and not on the pool thread that waited
        // for it.
        Assert.Equal("PriorityScheduler: 0", ranOn);
        Assert.True(blocker.IsCompleted);
    }

    /// <summary>
    /// GetScheduledTasks is protected and meant for debuggers, so it is reached by reflection.
    /// </summary>
    private static IEnumerable<Task> GetScheduled(PriorityScheduler s) =>
        (IEnumerable<Task>)typeof(TaskScheduler).GetMethod("GetScheduledTasks", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(s, null);
}
