/*
 * Pins the ordering and budget rules of a state machine, an action queue drained in updates, and a
 * timeline of actions keyed by time. The tests pass in delegates or stub states that append to a
 * shared log or bump a captured counter, then compare the whole sequence, so a change in call
 * order fails even when the set of calls is the same. The queue tests with tight budgets inject a
 * fixed clock, which keeps time limits independent of the machine's speed.
 */
using ActionTimelines;
using StateMachines;

namespace Korvane.Tests.Core;

public class StateAndQueueTests
{
    /// <summary>
    /// Logs calls under its id into a list shared with other instances, so the order between the
    /// exit of one state and the entry of the next is visible.
    /// </summary>
    private class S : IState
    {
        public readonly List<string> log;
        public readonly string id;
        public S(string id, List<string> log) { this.id = id; this.log = log; }
        public StateMachine Owner { get; set; }
        public void Enter() => log.Add($"{id}.Enter");
        public void UpdateState() => log.Add($"{id}.Update");
        public int Exit() { log.Add($"{id}.Exit"); return 0; }
    }

    [Fact]
    public void State_machine_transitions()
    {
        var log = new List<string>();
        var m = new StateMachine();
        // A machine with no state must accept both a null assignment and an update without logging
        // or throwing.
        m.State = null;
        m.UpdateMachine();
        Assert.Empty(log);
        var a = new S("A", log);
        var b = new S("B", log);
        m.State = a;
        Assert.Same(m, a.Owner);
        m.UpdateMachine();
        m.State = a; // same state again: exits and re-enters
        m.State = b;
        m.State = null;
        m.UpdateMachine();
        Assert.Equal(new[] { "A.Enter", "A.Update", "A.Exit", "A.Enter", "A.Exit", "B.Enter", "B.Exit" }, log);
        Assert.Null(m.State);
    }

    /// <summary>
    /// Both budgets are tested at their edges. A time limit of 0 still runs one action per update,
    /// as does a clock already past its limit (150 against 100), so the queue keeps moving. An
    /// element limit of 0 runs nothing. The element limit is not a plain run count: 1 gives one
    /// run, but 3 gives two, so seven actions drain as 2, 2, 2, 1.
    /// </summary>
    [Theory]
    // limits, elapsed-ms clock, actions added, updates -> runs per update
    [InlineData(30, 1, 0, 5, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(99999, 99999, 0, 5, new[] { 5, 0 })]
    [InlineData(0, 10, 0, 3, new[] { 1, 1, 1 })]
    [InlineData(99999, 0, 0, 3, new[] { 0, 0 })]
    [InlineData(100, 3, 0, 7, new[] { 2, 2, 2, 1 })]
    [InlineData(100, 10, 150, 4, new[] { 1, 1, 1, 1 })]
    public void Queue_budgets(int maxMs, int maxElems, long clockMs, int added, int[] perUpdate)
    {
        int ran = 0;
        var q = new ActionQueue(maxMs, maxElems, () => clockMs);
        for (int i = 0; i < added; i++) q.Add(() => ran++);
        foreach (var expected in perUpdate)
        {
            int before = ran;
            q.UpdateActionQueue();
            Assert.Equal(expected, ran - before);
        }
    }

    [Fact]
    public void Queue_keeps_order_and_puts_leftovers_ahead_of_newer_actions()
    {
        var order = new List<int>();
        var q = new ActionQueue(30, 1, () => 0);
        // The copy k is needed because a for loop's variable is shared by its lambdas; capturing i
        // would log 5 every time.
        for (int i = 0; i < 5; i++) { int k = i; q.Add(() => order.Add(k)); }
        q.UpdateActionQueue();
        q.UpdateActionQueue();
        // Two updates have run 0 and 1, so 2, 3 and 4 are still waiting and must come out before
        // 99.
        q.Add(() => order.Add(99));
        while (q.Count > 0) q.UpdateActionQueue();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 99 }, order);
    }

    [Fact]
    public void Queue_accepts_adds_from_many_threads_and_actions_may_add_to_it()
    {
        var q = new ActionQueue(99999, 99999);
        int ran = 0;
        // The increment sits inside the queued action, so the parallel threads contend on Add and
        // not on the counter.
        Parallel.For(0, 10000, _ => q.Add(() => ran++));
        // The inner action is added while the queue is being drained and must wait for the next
        // update: 10000 after the first, 11000 after the second.
        q.Add(() => q.Add(() => ran += 1000));
        q.UpdateActionQueue();
        Assert.Equal(10000, ran);
        q.UpdateActionQueue();
        Assert.Equal(11000, ran);
    }

    [Fact]
    public void Failing_action_drops_the_rest_of_its_update()
    {
        var q = new ActionQueue(99999, 99999);
        int ran = 0;
        q.Add(() => throw new InvalidOperationException());
        q.Add(() => ran++);
        // The exception reaches the caller, and the action queued behind it is discarded, not kept
        // for the following update.
        Assert.Throws<InvalidOperationException>(() => q.UpdateActionQueue());
        q.UpdateActionQueue();
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Timeline_runs_one_key_per_call_in_key_order()
    {
        var log = new List<string>();
        var t = new ActionTimeline();
        t.Add(() => log.Add("C"), 2.0f);
        t.Add(() => log.Add("A"), 1.0f);
        t.Add(() => log.Add("B"), 1.0f);
        Assert.False(t.TryInvokeNext(0.999f));
        Assert.False(t.TryInvokeNext(float.NaN));
        // Time 5 is past both keys, yet one call runs just the group at key 1, in insertion order;
        // key 2 needs a second call.
        Assert.True(t.TryInvokeNext(5));
        Assert.Equal(new[] { "A", "B" }, log);
        Assert.True(t.TryInvokeNext(5));
        Assert.False(t.TryInvokeNext(5));
        Assert.Equal(new[] { "A", "B", "C" }, log);
    }

    [Fact]
    public void Timeline_element_added_while_its_key_runs_waits_for_a_later_call()
    {
        var log = new List<string>();
        var t = new ActionTimeline();
        // The action adds to the very key being run, which would loop or run early if the timeline
        // walked a live list.
        t.Add(() => { log.Add("A"); t.Add(() => log.Add("late"), 1f); }, 1f);
        t.TryInvokeNext(1f);
        Assert.Equal(new[] { "A" }, log);
        t.TryInvokeNext(1f);
        Assert.Equal(new[] { "A", "late" }, log);
    }

    [Fact]
    public void Timeline_refuses_a_time_that_is_not_a_number()
    {
        Log.EchoToConsole = false;
        using var cap = Log.Capture();
        var t = new ActionTimeline();
        int ran = 0;
        t.Add(() => ran++, float.NaN);
        t.Add(() => ran++, 1f);
        // The NaN entry is logged as an error and dropped, leaving the single key at 1.
        Assert.Equal(1, t.KeyCount);
        Assert.True(t.TryInvokeNext(1f));
        Assert.Equal(1, ran);
        Assert.Contains(cap.Errors, e => e.Contains("not a number"));
    }
}
