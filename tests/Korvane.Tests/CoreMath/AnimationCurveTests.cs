/*
 * Fixes how animation curves evaluate, wrap and edit their keys, and how curves and gradients sort
 * keys by time. Curve values are compared with numbers worked out by hand or with the cubic
 * Hermite formula written out in the test. The ordering tests hide each key's original index in
 * its value, colour or alpha, so the sorted result can be read back as a permutation and compared
 * with LINQ's stable OrderBy.
 */
namespace Korvane.Tests.CoreMath;

public class AnimationCurveTests
{
    [Fact]
    public void Passes_through_its_keys_and_clamps_at_the_ends()
    {
        // Keys are passed as times 1, 0, 2 on purpose: the constructor has to sort them before
        // evaluation works.
        var c = new AnimationCurve(new Keyframe(1f, 5f, 0f, 2f), new Keyframe(0f, 1f), new Keyframe(2f, -3f, 1f, 0f));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(1f, c.Evaluate(0f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(-3f, c.Evaluate(2f));
        Assert.Equal(1f, c.Evaluate(-10f));
        Assert.Equal(-3f, c.Evaluate(99f));
        Assert.Equal(3, c.length);
    }

    [Theory]
    // in-slope and out-slope of a two-key curve from (0, 0) to (2, 4), sampled at t
    [InlineData(0f, 0f, 1f, 2f)]         // flat ends: symmetric, half way at the middle
    [InlineData(2f, 2f, 1f, 2f)]         // slope 2 both ends: the straight line
    [InlineData(2f, 2f, 0.5f, 1f)]
    [InlineData(4f, 0f, 1f, 3f)]         // leaves steep, arrives flat
    public void Hermite_segment_follows_the_slopes(float outSlope, float inSlope, float t, float expected)
    {
        // The first parameter is the slope leaving key 0 and the second the slope arriving at key
        // 1; the two outward-facing slopes are 0 and play no part between the keys.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, outSlope), new Keyframe(2f, 4f, inSlope, 0f));
        float u = t / 2f;
        float h10 = u * u * u - 2 * u * u + u, h01 = -2 * u * u * u + 3 * u * u, h11 = u * u * u - u * u;
        // Slopes are per unit of time, so they are multiplied by the segment width 2. For slopes 4
        // and 0 at t = 1, u is 0.5, h01 0.5 and h10 0.125, giving 0.5 * 4 + 0.125 * 2 * 4 = 3.
        Assert.Equal(h01 * 4f + h10 * 2f * outSlope + h11 * 2f * inSlope, c.Evaluate(t), 5);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Linear_ease_constant_and_step()
    {
        var lin = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(2.5f, lin.Evaluate(0.25f), 5);
        Assert.Equal(10f, lin.Evaluate(3f));
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        // An infinite tangent turns the segment into a step: the left value holds right up to the
        // next key's time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
        // An empty curve evaluates to 0, and a single key gives its value at any time, here well
        // before the key.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)).Evaluate(0.5f));
    }

    [Fact]
    public void Wrap_modes_outside_the_keys()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.postWrapMode = WrapMode.Loop;
        // With keys spanning 0 to 1, looping takes 2.25 to 0.25, ping-pong reflects 1.25 to 0.75,
        // and looping before the start takes -0.25 to 0.75.
        Assert.Equal(0.25f, c.Evaluate(2.25f), 5);
        c.postWrapMode = WrapMode.PingPong;
        Assert.Equal(0.75f, c.Evaluate(1.25f), 5);
        c.preWrapMode = WrapMode.Loop;
        Assert.Equal(0.75f, c.Evaluate(-0.25f), 5);
    }

    [Fact]
    public void Editing_keys()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(1, c.AddKey(2f, 2f));
        // AddKey returns the index where the key landed, so inserting between two keys gives 1. A
        // time already taken is refused with -1 and the old value stays.
        Assert.Equal(1, c.AddKey(1f, 1f));
        Assert.Equal(-1, c.AddKey(1f, 5f));
        Assert.Equal(1f, c[1].outTangent, 5);
        Assert.Equal(1.5f, c.Evaluate(1.5f), 5);
        // Moving a key can change its index: key 0 goes to time 3 and becomes the last, index 2.
        Assert.Equal(2, c.MoveKey(0, new Keyframe(3f, 3f)));
        Assert.Equal(new[] { 1f, 2f, 3f }, c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        // The keys property hands out a copy, so editing an element of it must not reach the
        // curve.
        var copy = c.keys;
        copy[0].value = 100f;
        Assert.Equal(2f, c[0].value);
    }
}

public class KeyOrderTests
{
    public static IEnumerable<object[]> Times()
    {
        yield return new object[] { Array.Empty<float>() };
        yield return new object[] { new[] { 3f } };
        yield return new object[] { new[] { 0f, 0.5f, 1f } };                       // in order already
        yield return new object[] { new[] { 1f, 0f, 1f, 0f, 0.5f, 0f } };           // ties keep their order
        // Zero and negative zero compare equal and keep their order, while NaN sorts before
        // negative infinity, as in .NET's default float comparison. The expected indices are 2, 4,
        // 6, 3, 0, 1, 5.
        yield return new object[] { new[] { 0f, -0f, float.NaN, -1f, float.NaN, 2f, float.NegativeInfinity } };
        // The fixed seed keeps the case repeatable.
        var random = new System.Random(7);
        // long enough for several merge passes, with many equal times
        yield return new object[] { Enumerable.Range(0, 257).Select(_ => random.Next(20) / 4f).ToArray() };
    }

    [Theory]
    [MemberData(nameof(Times))]
    public void Curves_and_gradients_keep_their_keys_in_a_stable_order_by_time(float[] times)
    {
        // each key carries its place in the given list, so a tie shows which came first
        var expected = times.Select((t, i) => (t, i)).OrderBy(p => p.t).Select(p => p.i).ToArray();
        var curve = new AnimationCurve(times.Select((t, i) => new Keyframe(t, i)).ToArray());
        Assert.Equal(expected, curve.keys.Select(k => (int)k.value));
        // The empty list is checked for curves alone.
        if (times.Length == 0) return;
        var g = new Gradient();
        // The index travels in red and in alpha, so it exceeds 1 and must come back unclamped.
        g.SetKeys(times.Select((t, i) => new GradientColorKey(new Color(i, 0, 0, 1), t)).ToArray(),
                  times.Select((t, i) => new GradientAlphaKey(i, t)).ToArray());
        Assert.Equal(expected, g.colorKeys.Select(k => (int)k.color.r));
        Assert.Equal(expected, g.alphaKeys.Select(k => (int)k.alpha));
    }
}
