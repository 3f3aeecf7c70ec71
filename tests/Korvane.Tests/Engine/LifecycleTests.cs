/*
 * Pins the order and timing of the engine's behaviour callbacks, destruction, coroutines and
 * delayed calls. Tests create objects, advance the engine with Step, and then check what was
 * recorded. Probe and the other small behaviours write to the shared static Calls list, while
 * Router, Thrower and InvokeProbe keep their own records. Since Calls outlives a test, the
 * constructor empties it, and some tests clear it again to look at a single frame.
 */
using System.Collections;

namespace Korvane.Tests.Engine;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that the nested behaviours can write to it without holding a reference to the
    /// test.
    /// </summary>
    public static readonly List<string> Calls = new();

    private class Probe : Behaviour
    {
        /// <summary>
        /// Read when a callback runs, not when the component is added, so a tagged Awake entry
        /// proves the tag was set before waking.
        /// </summary>
        public string tag2;
        protected override void Awake() => Calls.Add($"{tag2}.Awake");
        protected override void OnEnable() => Calls.Add($"{tag2}.OnEnable");
        protected override void Start() => Calls.Add($"{tag2}.Start");
        protected override void Update() => Calls.Add($"{tag2}.Update");
        protected override void LateUpdate() => Calls.Add($"{tag2}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{tag2}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{tag2}.OnDestroy");
    }

    private class Spawner : Behaviour
    {
        protected override void Update()
        {
            // Limits spawning to the first frame, so exactly one late probe exists.
            if (Time.frameCount == 0) Make("late");
        }
        /// <summary>
        /// The tag is set inside the builder, before the template wakes the copy.
        /// </summary>
        public static Probe Make(string t) => new Template<Probe>(t, () =>
        {
            var go = new GameObject(t);
            go.AddComponent<Probe>().tag2 = t;
            return go;
        }).Instantiate();
    }

    /// <summary>
    /// The test runner makes a new instance for each test, so this runs before each one.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    private static Template ProbeTree(string a, string b) => new("tree", () =>
    {
        var root = new GameObject(a);
        root.AddComponent<Probe>().tag2 = a;
        var child = new GameObject(b);
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Probe>().tag2 = b;
        return root;
    });

    [Fact]
    public void Template_awakens_the_whole_tree_after_its_set_up_data_is_in_place_and_starts_all_before_updates()
    {
        ProbeTree("A", "B").Instantiate();
        // Instantiate alone triggers these, with no Step. Waking is paired per object: A is awake
        // and enabled before B wakes.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Calls);
        Calls.Clear();
        Step();
        // From here the calls are grouped by phase: both Starts come before the first Update, and
        // both Updates before the first LateUpdate.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Calls);
    }

    private class OnlyLate : Behaviour
    {
        public string tag2;
        protected override void LateUpdate() => Calls.Add($"{tag2}.LateUpdate");
    }

    private class OnlyFixed : Behaviour
    {
        public string tag2;
        protected override void FixedUpdate() => Calls.Add($"{tag2}.FixedUpdate");
    }

    [Fact]
    public void Each_phase_calls_its_behaviours_in_the_order_they_were_added_and_drops_destroyed_ones()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        a.tag2 = "a";
        new GameObject("l").AddComponent<OnlyLate>().tag2 = "l";
        new GameObject("f").AddComponent<OnlyFixed>().tag2 = "f";
        var b = new GameObject("b").AddComponent<Probe>();
        b.tag2 = "b";
        var doomed = new GameObject("d").AddComponent<OnlyLate>();
        doomed.tag2 = "d";
        // The first frame also holds the Start calls, so it is run and discarded. Stepping by
        // fixedDeltaTime gives one fixed update per frame.
        Step(1, Time.fixedDeltaTime);
        Calls.Clear();
        Step(1, Time.fixedDeltaTime);
        // The phase outranks creation order: f was added third but comes first, while LateUpdate
        // keeps the creation order a, l, b, d.
        Assert.Equal(new[] { "f.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "l.LateUpdate", "b.LateUpdate", "d.LateUpdate" }, Calls);

        EngineObject.Destroy(doomed.gameObject);
        // The doomed object is still updated in this frame, as destruction comes after the
        // updates, so only the frame after it is compared.
        Step(1, Time.fixedDeltaTime);
        Calls.Clear();
        Step(1, Time.fixedDeltaTime);
        Assert.Equal(new[] { "f.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "l.LateUpdate", "b.LateUpdate" }, Calls);
    }

    [Fact]
    public void Object_created_during_update_starts_in_the_next_frame()
    {
        new GameObject("s").AddComponent<Spawner>();
        Step();
        Assert.DoesNotContain("late.Start", Calls);
        Step();
        // Apart from waking, the first recorded call must be Start, which also rules out an Update
        // or LateUpdate in the frame of creation.
        Assert.Equal("late.Start", Calls.First(c => c.StartsWith("late.") && c != "late.Awake" && c != "late.OnEnable"));
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_start()
    {
        var p = Spawner.Make("p");
        Step();
        p.gameObject.SetActive(false);
        Step();
        p.gameObject.SetActive(true);
        Step();
        Assert.Single(Calls, "p.Start");
        Assert.Single(Calls, "p.OnDisable");
        // Enabled at creation and again on reactivation; the two updates come from the first and
        // third frames, as the second is skipped.
        Assert.Equal(2, Calls.Count(c => c == "p.OnEnable"));
        Assert.Equal(2, Calls.Count(c => c == "p.Update"));
    }

    [Fact]
    public void Destroy_happens_after_the_next_frames_updates_and_the_object_then_compares_to_null()
    {
        var p = Spawner.Make("d");
        Step();
        Calls.Clear();
        EngineObject.Destroy(p.gameObject);
        // Destroy only marks the object, so it still compares as alive until the frame has run.
        Assert.True(p.gameObject != null);
        Step();
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Calls);
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null, and its components go with it.
        Assert.True(p.gameObject == null);
        Assert.True(p == null);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var p = Spawner.Make("t");
        EngineObject.Destroy(p.gameObject, 0.5f);
        // 20 steps of 0.02 make 0.4 seconds, short of 0.5; ten more make 0.6 and pass it.
        Step(20, 0.02f);
        Assert.True(p != null);
        Step(10, 0.02f);
        Assert.True(p == null);
    }

    private class Thrower : Behaviour
    {
        public int updates;
        /// <summary>
        /// Counts before throwing, so the counter shows that a failing behaviour is still called in
        /// later frames.
        /// </summary>
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_failing_callback_is_logged_with_the_objects_name_and_the_frame_goes_on()
    {
        // Created before the healthy probe, so its exception comes first in each frame and would
        // stop the probe if it escaped.
        var t = new GameObject("Bad").AddComponent<Thrower>();
        var p = Spawner.Make("ok");
        Step(3);
        Assert.Equal(3, t.updates);
        Assert.Equal(3, Calls.Count(c => c == "ok.Update"));
        Assert.Contains(LogCapture.Errors, e => e.Contains("'Bad'") && e.Contains("boom"));
    }

    private class Router : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Yields whatever it is given, so one routine serves for null and for each kind of wait;
        /// the labels carry the frame number.
        /// </summary>
        public IEnumerator Run(object wait, string label)
        {
            log.Add($"{label}:start@{Time.frameCount}");
            yield return wait;
            log.Add($"{label}:resume@{Time.frameCount}");
        }
        public IEnumerator EndOfFrameTwice()
        {
            yield return new WaitForEndOfFrame();
            log.Add($"eof1@{Time.frameCount}");
            yield return new WaitForEndOfFrame();
            log.Add($"eof2@{Time.frameCount}");
        }
    }

    [Fact]
    public void Routine_waits_resume_at_the_right_frames()
    {
        var r = new GameObject("r").AddComponent<Router>();
        bool flag = false;
        r.StartCoroutine(r.Run(null, "next"));
        r.StartCoroutine(r.Run(new WaitUntil(() => flag), "until"));
        // The second wait is asked for at the end of frame 0, so it must hold until the end of
        // frame 1 and not finish at once.
        r.StartCoroutine(r.EndOfFrameTwice());
        Step(); // frame 0
        Assert.Contains("next:resume@0", r.log); // started before the frame: resumes in it
        Assert.Contains("eof1@0", r.log);
        Assert.DoesNotContain("eof2@0", r.log);
        // The lambda reads the variable itself, so this change is seen at the next check, in frame
        // 1.
        flag = true;
        Step(); // frame 1
        Assert.Contains("eof2@1", r.log);
        Assert.Contains("until:resume@1", r.log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_but_real_time_waits_go_on()
    {
        var r = new GameObject("r").AddComponent<Router>();
        Step();
        r.StartCoroutine(r.Run(new WaitForSeconds(0.1f), "game"));
        r.StartCoroutine(r.Run(new WaitForSecondsRealtime(0.1f), "real"));
        // Freezes game time only: the real-time wait ends during the next 20 steps, and the other
        // resumes only after the scale returns to 1.
        Time.timeScale = 0f;
        Step(20);
        Assert.DoesNotContain(r.log, l => l.StartsWith("game:resume"));
        Assert.Contains(r.log, l => l.StartsWith("real:resume"));
        Time.timeScale = 1f;
        Step(10);
        Assert.Contains(r.log, l => l.StartsWith("game:resume"));
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated()
    {
        var r = new GameObject("r").AddComponent<Router>();
        r.StartCoroutine(r.Run(new WaitForSeconds(0.05f), "x"));
        // No frame passes between start and deactivation, so the wait cannot have ended before the
        // routine is stopped.
        r.gameObject.SetActive(false);
        Step(10);
        Assert.DoesNotContain(r.log, l => l.StartsWith("x:resume"));
    }

    [Fact]
    public void Invoke_runs_the_method_by_name_after_its_delay()
    {
        var inv = new GameObject("i").AddComponent<InvokeProbe>();
        inv.Invoke("Hit", 0.1f);
        Assert.True(inv.IsInvoking("Hit"));
        // Three steps make 0.06 seconds, short of 0.1; five more make 0.16. The call then runs
        // once and is no longer pending.
        Step(3, 0.02f);
        Assert.Equal(0, inv.hits);
        Step(5, 0.02f);
        Assert.Equal(1, inv.hits);
        Assert.False(inv.IsInvoking("Hit"));
    }

    private class InvokeProbe : Behaviour
    {
        public int hits;
        /// <summary>
        /// Found by the string "Hit" although private, so renaming it breaks the test without a
        /// compile error.
        /// </summary>
        private void Hit() => hits++;
    }
}
