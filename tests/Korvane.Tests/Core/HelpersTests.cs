/*
 * Pins down the exact behaviour of small shared helpers: array maths, shuffling, an object pool, a
 * serialisable dictionary, a singleton lookup and the debug log. The tests are independent of one
 * another. Many fix edge cases that callers may depend on, such as empty or too short arrays,
 * overflow and mismatched lists.
 */
namespace Korvane.Tests.Core;

public class HelpersTests : EngineTest
{
    /// <summary>
    /// The first value fits a fold that starts at the length and multiplies by 17: (2 * 17 + 1) *
    /// 17 + 2 = 597. An empty array then gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2 }, 597)]
    [InlineData(new float[] { }, 0)]
    [InlineData(new float[] { -1e30f, -1e30f, -1e30f }, int.MinValue)]
    public void GetHash_folds_in_single_precision_and_saturates(float[] arr, int expected)
        => Assert.Equal(expected, ArrayUtils.GetHash(arr));

    /// <summary>
    /// Forty elements are enough to push the fold past the int range, so envelopes of this length
    /// all share one hash if their values are positive.
    /// </summary>
    [Fact]
    public void GetHash_of_a_real_envelope_saturates_to_max()
        => Assert.Equal(int.MaxValue, ArrayUtils.GetHash(Enumerable.Repeat(0.5f, 40).ToArray()));

    [Fact]
    public void GetHash_of_nan_is_zero() => Assert.Equal(0, ArrayUtils.GetHash(new[] { float.NaN }));

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(101)]
    public void GaussSmooth_keeps_constants_and_never_touches_elements_one_and_n_minus_two(int n)
    {
        var c = Enumerable.Repeat(0.7f, n).ToArray();
        // The kernel's weights add up to 1, so a constant array survives any number of passes but
        // for rounding.
        ArrayUtils.GaussSmooth(c, 7);
        Assert.All(c, v => Assert.InRange(v, 0.7f - 1e-5f, 0.7f + 1e-5f));
        // Uneven values make the smoothing visible. With n = 3, elements 1 and n - 2 are the same
        // one, and only the two ends can change.
        var arr = Enumerable.Range(0, n).Select(i => (float)(i * i % 7)).ToArray();
        var orig = (float[])arr.Clone();
        ArrayUtils.GaussSmooth(arr, 3);
        Assert.Equal(orig[1], arr[1]);
        Assert.Equal(orig[n - 2], arr[n - 2]);
        Assert.NotEqual(orig, arr);
    }

    private static readonly float[] Bumpy = { 1, 5, 2, 8, 3, 9, 4 };

    /// <summary>
    /// Works on a clone, because Bumpy is shared and smoothing happens in place.
    /// </summary>
    private static float[] Smoothed(float[] v, int passes)
    {
        var a = (float[])v.Clone();
        ArrayUtils.GaussSmooth(a, passes);
        return a;
    }

    [Fact]
    public void GaussSmooth_one_pass_matches_the_kernel()
    {
        var v = Bumpy;
        var a = Smoothed(v, 1);
        // The sums are compared exactly, and float addition depends on order, so the terms must
        // stay in this sequence. Here e2 is about 4.203 and e0 about 2.499.
        float e2 = 0.24477f * v[1] + 0.06136f * v[0] + 0.38774f * v[2] + 0.24477f * v[3] + 0.06136f * v[4];
        float e0 = 0.3524f * v[1] + 0.5583f * v[0] + 0.0893f * v[2];
        Assert.Equal(e2, a[2]);
        Assert.Equal(e0, a[0]);
    }

    [Fact]
    public void GaussSmooth_odd_and_even_passes_end_in_the_array()
    {
        // Two passes in one call must equal two calls of one pass, whichever buffer the last pass
        // wrote to.
        var b = Smoothed(Bumpy, 2);
        var c = Smoothed(Smoothed(Bumpy, 1), 1);
        Assert.Equal(c, b);
    }

    [Fact]
    public void GaussSmooth_of_an_array_too_short_for_the_kernel_throws() =>
        Assert.Throws<IndexOutOfRangeException>(() => ArrayUtils.GaussSmooth(new float[] { 1, 2 }, 1));

    [Fact]
    public void Sum_adds_element_by_element_over_the_first_array_only()
    {
        var a = new float[] { 1, 2, 3 };
        // The first array sets the length, so the trailing 100 is ignored.
        ArrayUtils.Sum(a, new float[] { 1, 1, 1, 100 });
        Assert.Equal(new float[] { 2, 3, 4 }, a);
    }

    /// <summary>
    /// The failure arrives wrapped in an AggregateException, so a caller catching
    /// IndexOutOfRangeException would miss it.
    /// </summary>
    [Fact]
    public void Sum_with_a_shorter_second_array_throws() =>
        Assert.Throws<AggregateException>(() => ArrayUtils.Sum(new float[3], new float[1]));

    [Fact]
    public void Mul_scales_every_element()
    {
        var a = new float[] { 2, 3, 4 };
        ArrayUtils.Mul(a, 0.5f);
        Assert.Equal(new float[] { 1, 1.5f, 2 }, a);
    }

    [Fact]
    public void Average_is_the_mean_and_not_a_number_when_empty()
    {
        Assert.Equal(1.5f, ArrayUtils.Average(new float[] { 1, 1.5f, 2 }));
        // With no elements the mean is 0 / 0, which is not a number in floating point and does not
        // throw.
        Assert.True(float.IsNaN(ArrayUtils.Average(new float[0])));
    }

    [Fact]
    public void Shuffle_is_a_permutation_and_leaves_tiny_arrays_alone()
    {
        var arr = Enumerable.Range(0, 50).ToArray();
        new System.Random(1).Shuffle(arr);
        // Sorting before comparing shows that no element was lost or doubled, whatever order the
        // shuffle gave.
        Assert.Equal(Enumerable.Range(0, 50), arr.OrderBy(x => x));
        var one = new[] { 7 };
        new System.Random(1).Shuffle(one);
        Assert.Equal(new[] { 7 }, one);
    }

    private class P : IPoolable
    {
        public readonly List<string> log = new();
        public void OnAddedToPool() => log.Add("add");
        public void OnRemovedFromPool() => log.Add("remove");
        public void DestroyObject() => log.Add("destroy");
    }

    [Fact]
    public void Pool_is_last_in_first_out_and_tells_objects_when_they_go_in_and_out()
    {
        var pool = new ObjectPool<P>();
        var a = new P(); var b = new P();
        pool.Push(a); pool.Push(b);
        Assert.Same(b, pool.Pop());
        Assert.Same(a, pool.Pop());
        // An empty pool answers null and creates nothing, so the caller has to make the object.
        Assert.Null(pool.Pop());
        Assert.Equal(new[] { "add", "remove" }, a.log);
    }

    [Fact]
    public void Pool_rejects_null()
    {
        var pool = new ObjectPool<P>();
        var ex = Assert.Throws<ArgumentNullException>(() => pool.Push(null));
        // ArgumentNullException's one-string constructor takes a parameter name, which is why the
        // whole message turns up in ParamName.
        Assert.Equal("ObjectPool: P obj must be not null", ex.ParamName);
    }

    [Fact]
    public void Pool_clear_empties_it_and_destroys_what_it_held()
    {
        var pool = new ObjectPool<P>();
        var a = new P();
        pool.Push(a); pool.Clear();
        Assert.Equal(0, pool.Count);
        Assert.Equal("destroy", a.log[^1]);
    }

    [Fact]
    public void Serialisable_dictionary_round_trips_through_its_lists()
    {
        var d = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        d.OnBeforeSerialize();
        // The lists are copied into a new dictionary, so its entries can only come from
        // OnAfterDeserialize.
        var back = new SerializableDictionary<string, int> { keys = d.keys.ToList(), values = d.values.ToList() };
        back.OnAfterDeserialize();
        Assert.Equal(2, back["b"]);
    }

    [Fact]
    public void Serialisable_dictionary_with_mismatched_lists_fails_clearly_and_stays_empty()
    {
        var bad = new SerializableDictionary<string, int> { keys = { "x", "y" }, values = { 1 } };
        var ex = Assert.Throws<Exception>(() => bad.OnAfterDeserialize());
        Assert.Equal("there are 2 keys and 1 values after deserialization. Make sure that both key and value types are serializable.", ex.Message);
        // The counts are compared before anything is added; otherwise the pair "x" and 1 would be
        // left behind.
        Assert.Empty(bad);
    }

    private class Single1 : SingletonBehaviour<Single1> { }

    [Fact]
    public void Singleton_finds_a_new_object_after_the_old_one_was_destroyed()
    {
        var first = new GameObject("s1").AddComponent<Single1>();
        Assert.Same(first, Single1.Instance);
        EngineObject.DestroyImmediate(first.gameObject);
        // Reading Instance while no object exists must not fix the null for good: the next read
        // has to find the second one.
        Assert.Null(Single1.Instance);
        var second = new GameObject("s2").AddComponent<Single1>();
        Assert.Same(second, Single1.Instance);
    }

    [Fact]
    public void Debug_log_writes_errors_only()
    {
        DebugOnScreen.Debuger.Log("quiet");
        DebugOnScreen.Debuger.LogError("loud");
        Assert.DoesNotContain(LogCapture.Entries, e => e.Text == "quiet");
        Assert.Contains("loud", LogCapture.Errors);
    }
}
