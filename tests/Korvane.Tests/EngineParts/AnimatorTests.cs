/*
 * Drives an Animator whose states are built in code and checks which state is current and which
 * pose was written last. Make builds the shared graph of idle, show and hide; each state's
 * callback appends its name and normalised time to _samples, so the last entry is the current
 * pose. Triggers and bools take effect when a frame is stepped, whereas Play acts at once.
 */
namespace Korvane.Tests.EngineParts;

public class AnimatorTests : EngineTest
{
    private readonly List<(string state, float t)> _samples = new();

    private Animator Make()
    {
        var go = new GameObject("panel");
        var a = go.AddComponent<Animator>();
        // The first state added is the one the animator starts in; tests rely on idle being
        // current without any trigger.
        a.AddState("idle", 1f, t => _samples.Add(("idle", t)), loop: true);
        a.AddState("show", 0.5f, t => _samples.Add(("show", t)));
        a.AddState("hide", 0.5f, t => _samples.Add(("hide", t)));
        // A null source lets the transition start from whichever state is current: show is entered
        // from idle, and hide from show.
        a.AddTriggerTransition(null, "show", "show");
        a.AddTriggerTransition(null, "hide", "hide");
        a.AddExitTransition("hide", "idle");
        return a;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void Play_at_a_normalised_time_writes_that_pose_now(float at, float sampled)
    {
        var a = Make();
        Step();
        // No frame is stepped after this call, so Play itself must write the pose. For 1.7 the
        // pose is sampled at 1, since show does not loop, while the state info still reports 1.7.
        a.Play(Animator.StringToHash("show"), 0, at);
        Assert.Equal(("show", sampled), _samples[^1]);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("show"));
        Assert.Equal(at, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    /// <summary>An animator that took its "show" trigger in the frame just run.</summary>
    private Animator Shown()
    {
        var a = Make();
        a.SetTrigger("show");
        Step();
        return a;
    }

    [Fact]
    public void A_trigger_switches_the_state_and_is_used_up()
    {
        var a = Shown();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("show"));
        Assert.False(a.IsTriggerSet("show"));
    }

    [Fact]
    public void A_finished_state_without_an_exit_holds_its_last_pose()
    {
        var a = Shown();
        // Sixty frames are one second, twice the length of show, so the state is well past its
        // end.
        Step(60, 1f / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("show"));
        Assert.Equal(("show", 1f), _samples[^1]);
    }

    [Fact]
    public void A_finished_state_leaves_by_its_exit()
    {
        var a = Shown();
        a.SetTrigger("hide");
        // the hide state lasts half a second (30 frames); it leaves soon after it ends
        StepUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("idle"), "the hide state to leave by its exit", maxFrames: 40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Bool_transitions_follow_the_value()
    {
        var go = new GameObject("page");
        var a = go.AddComponent<Animator>();
        a.AddState("closed", 1f);
        a.AddState("open", 1f);
        // Both transitions watch the same bool with opposite values, so the page follows it in
        // either direction, one step after each change.
        a.AddTransition("closed", "open", "Open", true);
        a.AddTransition("open", "closed", "Open", false);
        Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("closed"));
        a.SetBool("Open", true);
        Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("open"));
        a.SetBool("Open", false);
        Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("closed"));
    }

    /// <summary>
    /// Idle lasts one second, so 30 frames of 1/60 s move an unscaled animator by 0.5 of its
    /// length; a scaled one gets no time at all.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void At_time_scale_zero_only_an_unscaled_animator_moves(AnimatorUpdateMode mode, float expected)
    {
        var a = Make();
        a.updateMode = mode;
        Step();
        Time.timeScale = 0f;
        // The step before the freeze may already have advanced idle, so only the difference from
        // here is compared.
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Step(30, 1f / 60f);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).normalizedTime - before, 3);
    }

    [Fact]
    public void Names_hash_stably()
    {
        Assert.Equal(Animator.StringToHash("show"), Animator.StringToHash("show"));
        Assert.NotEqual(Animator.StringToHash("show"), Animator.StringToHash("hide"));
    }

    [Fact]
    public void Playing_an_unknown_state_is_reported_and_keeps_the_current_one()
    {
        var a = Make();
        a.Play("missing");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // An unknown name gives a logged warning, not an exception.
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("not found"));
    }

    /// <summary>
    /// Make has already added idle, so this second add is the duplicate that must throw.
    /// </summary>
    [Fact]
    public void A_state_name_can_be_added_only_once() =>
        Assert.Throws<ArgumentException>(() => Make().AddState("idle", 1f));
}
