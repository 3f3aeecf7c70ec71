/*
 * Tests the small behaviours that turn, scale, move, destroy or spawn game objects, by running
 * frames by hand. A test builds its objects with Make or a more specific helper, sets their
 * fields, advances time with Step or StepUntil in frames of Dt, and compares the outcome with a
 * value worked out from speed and elapsed time. Fields go in before the frames that should use
 * them. Time.timeScale is shared static state, so a test changes it right before the steps it is
 * meant to govern.
 */
namespace Korvane.Tests.Behaviours;

public class TransformBehavioursTests : EngineTest
{
    /// <summary>
    /// Sixty steps of this length make one second of game time at time scale one, so a speed per
    /// second can be read directly as the change after Step(60, Dt).
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Puts the behaviour on a fresh object at the origin with no rotation and unit scale, which is
    /// why the tests can compare against identity, zero and one without setting a starting pose.
    /// </summary>
    private static T Make<T>(string name = "obj") where T : Behaviour => new GameObject(name).AddComponent<T>();

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the three components
    /// together. A NaN component fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_behaviour_stands_still_at_time_scale_zero()
    {
        var rotator = Make<TransformRotator>(); rotator.axis = Vector3.up; rotator.coeff = 90f;
        var rotation = Make<Rotation>(); rotation.rot = 45f;
        // High frequency and speed make a leak of unscaled time visible: with noise driving the
        // axis, even a small advance would turn the object away from identity.
        var free = Make<TransformRotatorFree>(); free.noiseAxis = true; free.noiseFreq = 50f; free.coeff = 500f;
        var scaler = Make<TransformScaler>(); scaler.lerpSpeed = 5f; scaler.targScale = new Vector3(3, 3, 3);
        var translator = Make<TransformTranslator>(); translator.lerpSpeed = 5f; translator.targPos = new Vector3(0, 4, 0);
        var target = new GameObject("target").transform; target.position = new Vector3(10, 0, 0);
        var follow = Make<TransformSmoothFollow>(); follow.lerpSpeed = 5f; follow.target = target;
        var delayed = Make<DestroyDelayed>(); delayed.delay = 0.1f;
        var timer = Make<DestroyTimer>(); timer.lifetime = 0.1f;
        var spawner = Make<SpawnDelayed>(); spawner.spawnDelay = 0.1f;
        int spawned = 0;
        // The builder counts its own calls, so the test learns of a spawn without searching the
        // scene.
        spawner.template = new Template("copy", () => { spawned++; return new GameObject("copy"); });

        Time.timeScale = 0f;
        // Two seconds of frames, twenty times the 0.1 s delays set above, so a timer running on
        // unscaled time would have fired by now.
        Step(120, Dt);

        Assert.Equal(Quaternion.identity, rotator.transform.rotation);
        Assert.Equal(Quaternion.identity, rotation.transform.rotation);
        Assert.Equal(Quaternion.identity, free.transform.rotation);
        Assert.Equal(Vector3.one, scaler.transform.localScale);
        Assert.Equal(Vector3.zero, translator.transform.localPosition);
        Assert.Equal(Vector3.zero, follow.transform.position);
        // The variables are not reassigned, so comparing them with null asks the engine's
        // overloaded operator whether the object has been destroyed, not whether the reference is
        // empty.
        Assert.True(delayed != null && timer != null);
        Assert.Equal(0, spawned);

        Time.timeScale = 1f;
        // Shows that the stillness above came from the time scale: the same objects, with their
        // fields untouched, have to act once time runs.
        StepUntil(() => delayed == null && timer == null && spawned > 0, "the timed behaviours to act once time runs again", dt: Dt);
        Assert.NotEqual(Quaternion.identity, rotator.transform.rotation);
        Assert.NotEqual(Vector3.zero, follow.transform.position);
        Assert.True(delayed == null && timer == null);
        Assert.True(spawned > 0);
    }

    [Fact]
    public void Rotators_turn_about_their_own_axes_by_speed_times_time()
    {
        var rotator = Make<TransformRotator>();
        rotator.axis = new Vector3(0, 1, 0);
        rotator.coeff = 90f;
        var spinner = Make<Rotation>();
        // Rolls the object first so that its own up axis differs from the world's; without the
        // roll, a spin about either axis would give the same result.
        spinner.transform.rotation = Quaternion.Euler(0, 0, 90);
        spinner.rot = 30f;
        Step(60, Dt);
        // 90 degrees a second for one second is a quarter turn about up, which carries forward (0,
        // 0, 1) to right (1, 0, 0).
        Near(Vector3.right, rotator.transform.forward);
        // about its own up axis, which the roll turned to point along -x
        Near(Quaternion.Euler(0, 0, 90) * Quaternion.AngleAxis(30f, Vector3.up) * Vector3.forward, spinner.transform.forward);
        // A spin about the object's own up axis leaves that axis where the roll put it, whereas a
        // spin about world up would swing it out of the x axis.
        Near(Quaternion.Euler(0, 0, 90) * Vector3.up, spinner.transform.up);
    }

    [Fact]
    public void Free_rotator_turns_about_its_fixed_axis_by_speed_times_time()
    {
        var fixedAxis = Make<TransformRotatorFree>();
        // With noiseAxis left unset the axis given here is used, so the result is the same quarter
        // turn as for TransformRotator.
        fixedAxis.axis = Vector3.up;
        fixedAxis.coeff = 90f;
        Step(60, Dt);
        Near(Vector3.right, fixedAxis.transform.forward);
    }

    [Fact]
    public void Free_rotator_follows_the_noise_of_game_time()
    {
        var noisy = Make<TransformRotatorFree>();
        noisy.noiseAxis = true;
        noisy.noiseFreq = 30f;
        noisy.coeff = 200f;
        // Leaves the object with a rotation other than identity, so that the order of the
        // multiplication below matters: the new turn is applied in local space, after the existing
        // one.
        Step(60, Dt);

        // The seed, the sampling points and the offset of 10 have to match those inside the
        // behaviour, since the test recomputes its noise independently.
        var n = new FastNoise(1337);
        var before = noisy.transform.localRotation;
        Step(1, Dt);
        // Read after the step, because the behaviour sampled the noise at the time of the frame
        // just run, not the one before it.
        float t = Time.time * 30f;
        // The three angles are noise values scaled by speed times frame time, here 200 / 60, or
        // about 3.33 degrees per unit of noise.
        var euler = new Vector3(n.GetPerlin(t, 0f), n.GetPerlin(0f, t), n.GetPerlin(10f + t, 0f)) * (200f * Dt);
        // Guards the comparison below: with zero noise an object that stood still would pass it.
        Assert.NotEqual(Vector3.zero, euler);
        Near((before * Quaternion.Euler(euler)) * Vector3.forward, noisy.transform.forward, 1e-4f);
    }

    [Theory]
    [InlineData(60f, 1)]   // speed × frame time = 1: there in one frame
    [InlineData(120f, 1)]  // the factor is clamped, never overshoots
    public void Scaler_reaches_the_target_in_one_frame_when_the_factor_reaches_one(float speed, int frames)
    {
        var s = Make<TransformScaler>();
        s.lerpSpeed = speed;
        s.max = new Vector3(2, 2, 2);
        s.ToMax();
        Step(frames, Dt);
        Assert.Equal(new Vector3(2, 2, 2), s.transform.localScale);
    }

    [Fact]
    public void Scaler_with_both_enable_flags_starts_at_min_and_eases_to_max()
    {
        var go = new GameObject("window");
        // Kept inactive while the fields are filled in, because the enable flags act when the
        // object is enabled and would otherwise be read too early.
        go.SetActive(false);
        var s = go.AddComponent<TransformScaler>();
        s.toMinNowOnEnable = s.toMaxOnEnable = true;
        s.min = Vector3.zero;
        s.max = Vector3.one * 2;
        s.lerpSpeed = 6f;
        go.SetActive(true);
        // No frame has run yet, so the jump to min and the new target both come from the enabling
        // itself.
        Assert.Equal(Vector3.zero, go.transform.localScale);
        Assert.Equal(s.max, s.targScale);
        Step(1, Dt);
        // The factor is 6 × 1/60 = 0.1, and a tenth of the way from 0 to 2 is 0.2.
        Near(Vector3.one * 0.2f, go.transform.localScale);
        StepUntil(() => (s.max - go.transform.localScale).magnitude < 1e-3f, "the scale to reach max", dt: Dt);
        Near(s.max, go.transform.localScale);
        s.ToMinNow();
        Assert.Equal(Vector3.zero, go.transform.localScale);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 5f)]
    public void Translator_SetState_true_eases_toward_min_and_false_toward_max(bool state, float expectedY)
    {
        var t = Make<TransformTranslator>();
        t.min = Vector3.zero;
        t.max = new Vector3(0, 5, 0);
        t.lerpSpeed = 10f;
        // Halfway between min and max, so that one frame is enough to tell the two directions
        // apart.
        t.transform.localPosition = new Vector3(0, 2.5f, 0);
        t.SetState(state);
        Step(1, Dt);
        float y = t.transform.localPosition.y;
        Assert.True(state ? y < 2.5f : y > 2.5f);
        StepUntil(() => Math.Abs(t.transform.localPosition.y - expectedY) < 1e-4f, "the translator to arrive", dt: Dt);
        Assert.Equal(expectedY, t.transform.localPosition.y, 3);
    }

    /// <summary>A follower at the origin given the second of two targets, the one at z = 8.</summary>
    private static TransformSmoothFollow FollowerOfTwo(out Transform a, out Transform b)
    {
        a = new GameObject("a").transform; a.position = new Vector3(0, 0, 0);
        b = new GameObject("b").transform; b.position = new Vector3(0, 0, 8);
        var f = Make<TransformSmoothFollow>();
        f.lerpSpeed = 15f;
        f.targets = new[] { a, b };
        f.SetTargetFromList(1);
        return f;
    }

    /// <summary>
    /// Uses the same tolerance as the default of Near, so a follower that satisfies this wait also
    /// satisfies a Near check against the same place.
    /// </summary>
    private void StepUntilAt(TransformSmoothFollow f, Vector3 place) =>
        StepUntil(() => (place - f.transform.position).magnitude < 1e-3f, $"the follower to reach {place}", dt: Dt);

    [Fact]
    public void Follower_eases_to_its_target()
    {
        var f = FollowerOfTwo(out _, out var b);
        Step(1, Dt);
        // The factor is 15 × 1/60 = 0.25, and a quarter of the 8 units to the target is 2.
        Near(new Vector3(0, 0, 2), f.transform.position);
        StepUntilAt(f, b.position);
        Near(b.position, f.transform.position);
    }

    [Fact]
    public void Follower_leaves_the_pose_alone_once_there()
    {
        var f = FollowerOfTwo(out _, out _);
        Step(200, Dt); // long enough for the easing to settle below the smallest move it makes
        // The flag stays up once the transform has been written, so it is lowered after settling;
        // it then reports on the single frame that follows.
        f.transform.hasChanged = false;
        Step(1, Dt);
        Assert.False(f.transform.hasChanged);
    }

    [Fact]
    public void Follower_keeps_its_target_when_the_list_has_no_such_index()
    {
        var f = FollowerOfTwo(out _, out var b);
        // The list has two entries, so index 5 must neither throw nor clear the target chosen
        // earlier.
        f.SetTargetFromList(5);
        Assert.Same(b, f.target);
    }

    [Fact]
    public void Follower_given_a_new_target_eases_to_it()
    {
        var f = FollowerOfTwo(out var a, out var b);
        // Moves the follower away from the origin first; it starts at the place of a, where the
        // later wait would succeed without any easing.
        StepUntilAt(f, b.position);
        f.SetTarget(a);
        StepUntilAt(f, Vector3.zero);
        Near(Vector3.zero, f.transform.position);
    }

    /// <summary>
    /// The rows fit coeff + 0.5 × alignment, with alignment 1 for parallel, 0 for perpendicular and
    /// -1 for opposite: 0.2 + 0.5 gives 0.7, and 0.5 - 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData("parallel", 0.5f, 1f)]
    [InlineData("perpendicular", 0.5f, 0.5f)]
    [InlineData("opposite", 0.5f, 0f)]
    [InlineData("parallel", 0.2f, 0.7f)]
    public void AnimatorPlayByRotation_plays_at_the_time_the_angle_gives(string relation, float coeff, float expected)
    {
        // Starts below zero because 0 is a valid result, expected in the opposite case, and could
        // not otherwise be told from no sample.
        float sampled = -1f;
        var container = new GameObject("container").transform;
        var target = new GameObject("target").transform;
        // The relation is between the target's up axis and the right axis of the unrotated
        // container: the first case turns up onto right, the second turns it onto left, and
        // identity leaves them at 90 degrees.
        target.rotation = relation switch
        {
            "parallel" => Quaternion.FromToRotation(Vector3.up, Vector3.right),
            "opposite" => Quaternion.FromToRotation(Vector3.down, Vector3.right),
            _ => Quaternion.identity,
        };
        new Template("wheel", () =>
        {
            var go = new GameObject("wheel");
            var anim = go.AddComponent<Animator>();
            anim.AddState("Idle", 1f);
            // Turn alone reports its time, so a value in sampled shows that the state named by
            // stateName was played, not Idle.
            anim.AddState("Turn", 1f, t => sampled = t);
            var driver = go.AddComponent<AnimatorPlayByRotation>();
            driver.container = container;
            driver.target = target;
            driver.anim = anim;
            driver.coeff = coeff;
            driver.stateName = "Turn";
            return go;
        }).Instantiate();
        StepUntil(() => sampled >= 0f, "the animator to sample the turn", dt: Dt);
        Assert.Equal(expected, sampled, 4);
    }

    [Fact]
    public void Timed_destruction_follows_game_time()
    {
        var now = Make<DestroyDelayed>("now");
        now.delay = 0f;
        var timer = Make<DestroyTimer>("timer");
        timer.lifetime = 3f;
        var auto = Make<AutoDestroy>("auto");
        Time.timeScale = 0.5f;
        Step(1, Dt);
        Assert.True(now == null);
        // 299 frames so far at half speed, 299 / 60 × 0.5 = 2.49 s, which lies between the one
        // second of auto and the three of timer.
        Step(5 * 60 - 2, Dt);                   // just under 2.5 s of game time
        Assert.True(timer != null, "timer gone early");
        Assert.True(auto == null, "auto still there");   // auto waited 2 × 0.5 = 1 game second
        // 361 frames in total give 361 / 60 × 0.5 = 3.01 s.
        Step(62, Dt);                           // past 3 s
        Assert.True(timer == null);
    }

    private static SpawnDelayed Spawner(Transform parent, List<GameObject> made)
    {
        var s = Make<SpawnDelayed>("spawner");
        s.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 45, 0));
        s.parent = parent;
        s.spawnDelay = 0.5f;
        s.template = new Template("spark", () => { var g = new GameObject("spark"); made.Add(g); return g; });
        return s;
    }

    [Fact]
    public void SpawnDelayed_spawns_at_its_place_under_the_parent_every_delay()
    {
        var parent = new GameObject("parent").transform;
        // Moved off the origin so that a spawn placed relative to the parent would land 100 units
        // away from the expected world position.
        parent.position = new Vector3(100, 0, 0);
        var made = new List<GameObject>();
        Spawner(parent, made);
        Step(60, Dt);
        // One second holds two delays of 0.5 s.
        Assert.Equal(2, made.Count);
        foreach (var g in made)
        {
            Assert.Same(parent, g.transform.parent);
            Near(new Vector3(1, 2, 3), g.transform.position);
            Near(Quaternion.Euler(0, 45, 0) * Vector3.forward, g.transform.forward);
        }
    }

    [Fact]
    public void SpawnDelayed_with_no_delay_spawns_every_frame()
    {
        var made = new List<GameObject>();
        var s = Spawner(new GameObject("parent").transform, made);
        // Lets the spawner run with its normal delay first, so the test also covers a delay
        // changed to zero midway; the list is cleared to count from there.
        Step(60, Dt);
        s.spawnDelay = 0f;
        made.Clear();
        Step(5, Dt);
        Assert.Equal(5, made.Count);
    }
}
