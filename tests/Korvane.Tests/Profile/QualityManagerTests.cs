/*
 * Tests QualityManager, which holds the current quality name, sets the engine level and tells its
 * observers, and QualityDisabler, which switches its object off under the names it lists.
 * SetQuality stores and applies the choice before it calls the observers in the order they were
 * added. Disablers join the observer list when they start, which takes a Step. The manager is
 * static, so its state is reset before and after each test.
 */
using Korvane.Managers;

namespace Korvane.Tests.Profile;

public class QualityManagerTests : EngineTest
{
    /// <summary>
    /// Logs the quality as seen during the call, so an entry shows both the order of the calls and
    /// that CurrQuality already had its new value.
    /// </summary>
    private sealed class Recorder : IQualityObserver
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Recorder(List<string> log, string name) { Log = log; Name = name; }
        public void OnQualityChange() => Log.Add(Name + ":" + QualityManager.CurrQuality);
    }

    private sealed class Failing : IQualityObserver
    {
        public void OnQualityChange() => throw new InvalidOperationException("observer failed");
    }

    /// <summary>
    /// Counts every call, including the one a disabler gets when it starts, and still lets the base
    /// class switch the object.
    /// </summary>
    public class CountingDisabler : QualityDisabler
    {
        public int Calls;
        public override void OnQualityChange() { Calls++; base.OnQualityChange(); }
    }

    public QualityManagerTests() => QualityManager.Reset();

    public override void Dispose()
    {
        QualityManager.Reset();
        // Level 2 is the one that belongs to QualityMedium, the manager's default name, so later
        // tests do not inherit a level set here.
        QualitySettings.SetQualityLevel(2);
        base.Dispose();
    }

    /// <summary>
    /// The targets are set after AddComponent but before the first Step, in time for the disabler's
    /// start, which already compares them with the current quality.
    /// </summary>
    private static T Disabler<T>(string name, params string[] targets) where T : QualityDisabler
    {
        var go = new GameObject(name);
        var d = go.AddComponent<T>();
        d.targetQuality = targets;
        return d;
    }

    [Fact]
    public void Without_a_stored_name_the_quality_is_medium_and_a_stored_name_is_read_without_applying()
    {
        Assert.Equal("QualityMedium", QualityManager.CurrQuality);
        QualitySettings.SetQualityLevel(3);
        Preferences.SetString("QualityCurrent", "QualityLow");
        // The name was already read by the first assertion. Reset drops it, so the next read goes
        // to the preferences.
        QualityManager.Reset();
        Assert.Equal("QualityLow", QualityManager.CurrQuality);
        // QualityLow would mean level 1, so a level still at 3 shows that reading the name applies
        // nothing.
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// The level comes from the index and not from the name: index 0 gives 3 - 0 = 3, and the
    /// unknown QualityOdd with index 2 still gives 1.
    /// </summary>
    [Theory]
    [InlineData("QualityHigh", 0, 3)]
    [InlineData("QualityMedium", 1, 2)]
    [InlineData("QualityLow", 2, 1)]
    [InlineData("QualityMinimal", 3, 0)]
    [InlineData("QualityOdd", 2, 1)]
    public void SetQuality_stores_mirrors_and_applies_three_minus_the_index(string name, int index, int level)
    {
        QualityManager.SetQuality(name, index);
        Assert.Equal(name, QualityManager.CurrQuality);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(name, Preferences.GetString("QualityCurrent"));
        Assert.Equal(name, new SaveGameStore(Path.Combine(DataDir, SaveGameStore.FileName)).GetString("QualityCurrent", null));
        Assert.Contains(name + "SAVED", LogCapture.Infos);
    }

    [Fact]
    public void A_change_notifies_observers_in_order_and_switches_disablers()
    {
        var calls = new List<string>();
        QualityManager.AddObserver(new Recorder(calls, "a"));
        var minimalOff = Disabler<QualityDisabler>("minimal-off", "QualityMinimal");
        var lowOff = Disabler<QualityDisabler>("low-off", "QualityLow", "QualityMinimal");
        var highOff = Disabler<QualityDisabler>("high-off", "QualityHigh");
        QualityManager.AddObserver(new Recorder(calls, "b"));
        // Starts the disablers and so registers them. None of them lists QualityMedium, so all
        // three objects stay active.
        Step();
        Assert.True(minimalOff.gameObject.activeSelf && lowOff.gameObject.activeSelf && highOff.gameObject.activeSelf);

        QualityManager.SetQuality("QualityMinimal", 3);
        Assert.Equal(new[] { "a:QualityMinimal", "b:QualityMinimal" }, calls);
        Assert.False(minimalOff.gameObject.activeSelf);
        Assert.False(lowOff.gameObject.activeSelf);
        Assert.True(highOff.gameObject.activeSelf);

        // The first two objects are inactive by now, yet they must still be told of the change. A
        // disabler that left the list on being switched off could never come back on.
        QualityManager.SetQuality("QualityHigh", 0);
        Assert.True(minimalOff.gameObject.activeSelf);
        Assert.True(lowOff.gameObject.activeSelf);
        Assert.False(highOff.gameObject.activeSelf);
    }

    [Fact]
    public void A_disabler_applies_the_current_quality_when_it_starts()
    {
        QualityManager.SetQuality("QualityLow", 2);
        var d = Disabler<QualityDisabler>("low-off", "QualityLow");
        Assert.True(d.gameObject.activeSelf);
        Step();
        Assert.False(d.gameObject.activeSelf);
    }

    [Fact]
    public void A_destroyed_disabler_is_not_called_and_leaves_the_list()
    {
        var kept = Disabler<CountingDisabler>("kept");
        var gone = Disabler<CountingDisabler>("gone");
        Step();
        Assert.Equal(2, QualityManager.Observers.Count);
        EngineObject.Destroy(gone.gameObject);
        Step();
        QualityManager.SetQuality("QualityLow", 2);
        // kept is called once at its start and once for the change. gone has only the call from
        // its start.
        Assert.Equal((2, 1), (kept.Calls, gone.Calls));
        Assert.Single(QualityManager.Observers);
    }

    [Fact]
    public void RemoveObserver_answers_false_for_null_foreign_and_removed_nodes()
    {
        var node = QualityManager.AddObserver(new Failing());
        Assert.False(QualityManager.RemoveObserver(null));
        // The node belongs to another list, on which LinkedList.Remove would throw, so the manager
        // has to answer false without passing that on.
        Assert.False(QualityManager.RemoveObserver(new LinkedList<IQualityObserver>().AddLast(new Failing())));
        Assert.True(QualityManager.RemoveObserver(node));
        Assert.False(QualityManager.RemoveObserver(node));
    }

    [Fact]
    public void A_failing_observer_stops_the_round_and_reaches_the_caller()
    {
        var calls = new List<string>();
        QualityManager.AddObserver(new Recorder(calls, "first"));
        QualityManager.AddObserver(new Failing());
        QualityManager.AddObserver(new Recorder(calls, "last"));
        Assert.Throws<InvalidOperationException>(() => QualityManager.SetQuality("QualityHigh", 0));
        Assert.Equal(new[] { "first:QualityHigh" }, calls);
        // The new name is in place although the round broke off: it is set before the observers
        // are called and is not rolled back.
        Assert.Equal("QualityHigh", QualityManager.CurrQuality);
    }
}
