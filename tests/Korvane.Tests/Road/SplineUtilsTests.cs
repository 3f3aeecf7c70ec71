/*
 * Checks the spline functions that the road curve rests on: centripetal Catmull-Rom, evaluated
 * from control points and a matching array of knot times, and a uniform cubic. The knot times must
 * be calculated from the points before the curve is evaluated, which the Times helper does. The
 * parameter runs from 0 to 1 over the whole row, so point i of n lies at i / (n - 1). Other tests
 * in this namespace borrow Near for comparing vectors.
 */
using MathUtilsKit;
using Splines;

namespace Korvane.Tests.Road;

public class SplineUtilsTests
{
    internal static void Near(Vector3d e, Vector3d a, double tol = 1e-9) =>
        Assert.True((e - a).Magnitude <= tol, $"expected {e}, got {a}");

    /// <summary>
    /// A smooth wave with uneven spacing: z goes 0, 4, 8, 9, 13, so knot intervals differ and a
    /// mix-up of uniform and centripetal timing would show.
    /// </summary>
    private static Vector3d[] Wiggle(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector3d(Math.Sin(i * 0.7) * 5, Math.Cos(i * 0.3) * 2, i * 3.0 + (i % 3))).ToArray();

    private static double[] Times(Vector3d[] p)
    {
        var t = new double[p.Length];
        SplineUtils.CalculateCatmulRomTimes(p, t);
        return t;
    }

    /// <summary>
    /// A knot lies the square root of the distance after the one before: 3 + √4 = 5, then 10 + √4 =
    /// 12 and 12 + √9 = 15. The first entry is kept as the starting time, here 10.
    /// </summary>
    [Fact]
    public void Knot_times_are_centripetal()
    {
        Assert.Equal(5d, SplineUtils.GetCatmulRomTime(3d, Vector3d.zero, new Vector3d(0, 0, 4)));
        var p = new[] { Vector3d.zero, new Vector3d(0, 0, 4), new Vector3d(0, 9, 4) };
        var t = new double[] { 10, 0, 0 };
        SplineUtils.CalculateCatmulRomTimes(p, t);
        Assert.Equal(new double[] { 10, 12, 15 }, t);
    }

    // A point of the stretch from p[4] to p[5] is shaped by p[3]..p[6] and the first knot times[3]. After one of them
    // changes in place, the curve must give what it gives for the changed points met for the first time.
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(3, true)]
    public void A_point_follows_a_control_point_or_knot_changed_in_place(int changed, bool knot)
    {
        var p = Wiggle(12);
        var times = Times(p);
        // Position 4.4 of the row, inside the stretch from p[4] to p[5].
        double t = 4.4 / (p.Length - 1);
        var before = SplineUtils.GetCatmulRomSmooth(t, p, times);
        if (knot) times[changed] += 0.25;
        else p[changed] += new Vector3d(0.5, -1.5, 2.0);
        var after = SplineUtils.GetCatmulRomSmooth(t, p, times);

        var other = Wiggle(8);
        SplineUtils.GetCatmulRomSmooth(0.5, other, Times(other)); // another curve in between
        // Cloned arrays have never been seen by the spline code, so this result cannot come from
        // anything remembered about p and times.
        var fresh = SplineUtils.GetCatmulRomSmooth(t, (Vector3d[])p.Clone(), (double[])times.Clone());
        Assert.Equal(fresh, after);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Curve_passes_through_its_control_points()
    {
        var p = Wiggle(12);
        var times = Times(p);
        int n = p.Length;
        for (int i = 1; i <= n - 2; i++) Near(p[i], SplineUtils.GetCatmulRomSmooth((double)i / (n - 1), p, times));
    }

    /// <summary>
    /// The first and last intervals have no outer neighbour to shape them, so the curve stays on
    /// p[1] and p[n - 2] there. Parameters outside 0 to 1, such as -3 and 5, end on the same
    /// points.
    /// </summary>
    [Fact]
    public void Curve_holds_its_ends_before_the_second_and_after_the_last_but_one_point()
    {
        var p = Wiggle(12);
        var times = Times(p);
        int n = p.Length;
        Near(p[1], SplineUtils.GetCatmulRomSmooth(0, p, times));
        Near(p[1], SplineUtils.GetCatmulRomSmooth(0.5 / (n - 1), p, times));
        Near(p[n - 2], SplineUtils.GetCatmulRomSmooth(1, p, times));
        Near(p[n - 2], SplineUtils.GetCatmulRomSmooth(5, p, times));
        Near(p[1], SplineUtils.GetCatmulRomSmooth(-3, p, times));
    }

    [Fact]
    public void Curve_is_smooth_between_its_control_points()
    {
        var p = Wiggle(12);
        var times = Times(p);
        // Between control points the curve is smooth: no sample jumps far from its neighbours.
        Vector3d prev = SplineUtils.GetCatmulRomSmooth(0, p, times);
        for (int k = 1; k <= 1000; k++)
        {
            var cur = SplineUtils.GetCatmulRomSmooth(k / 1000.0, p, times);
            Assert.True((cur - prev).Magnitude < 0.5, $"jump at {k}");
            prev = cur;
        }
    }

    [Fact]
    public void Coincident_points_fall_back_to_the_control_point()
    {
        var p = Wiggle(10);
        // Doubled points have distance 0 and so equal knot times, which would mean dividing by
        // zero inside that interval. The sweep crosses both doubled pairs.
        p[4] = p[5];
        p[7] = p[6];
        var times = Times(p);
        for (int k = 0; k <= 900; k++)
        {
            var v = SplineUtils.GetCatmulRomSmooth(k / 900.0, p, times);
            Assert.True(double.IsFinite(v.x) && double.IsFinite(v.y) && double.IsFinite(v.z), $"not finite at {k}");
        }
        // Inside the interval that starts at a doubled point the result is that control point.
        Assert.Equal(p[4], SplineUtils.GetCatmulRomSmooth(4.5 / 9, p, times));
    }

    [Fact]
    public void Curve_of_fewer_than_four_points_is_an_error()
    {
        var p = Wiggle(10);
        var times = Times(p);
        Assert.Throws<ArgumentException>(() => SplineUtils.GetCatmulRomSmooth(0.5, p.Take(3).ToArray(), times));
    }

    /// <summary>
    /// The outer two points only shape the segment: 0 gives b and 1 gives c.
    /// </summary>
    [Fact]
    public void Uniform_cubic_segment_runs_from_its_second_point_to_its_third()
    {
        var a = new Vector3d(0, 0, 0); var b = new Vector3d(1, 2, 0); var c = new Vector3d(3, 1, 1); var d = new Vector3d(4, 4, 4);
        Near(b, SplineUtils.GetCubicSpline(0, a, b, c, d));
        Near(c, SplineUtils.GetCubicSpline(1, a, b, c, d));
        // A straight, evenly spaced row gives the straight line.
        Near(new Vector3d(1.5, 3, 0), SplineUtils.GetCubicSpline(0.5, Vector3d.zero, new Vector3d(1, 2, 0), new Vector3d(2, 4, 0), new Vector3d(3, 6, 0)));
    }

    [Fact]
    public void Uniform_cubic_array_form_is_the_segment_form_over_the_whole_row()
    {
        var p = Wiggle(10);
        int n = p.Length;
        // The row form may run a segment past its own ends. For 10 points the last position is 9;
        // the segment used starts at p[5], so it is evaluated at 4, since 5 + 4 = 9. At the start
        // the first segment begins at p[1] and is evaluated at -1.
        Near(SplineUtils.GetCubicSpline(4, p[n - 6], p[n - 5], p[n - 4], p[n - 3]), SplineUtils.GetCubicSmooth(p, 1));
        Near(p[3], SplineUtils.GetCubicSmooth(p, 3.0 / (n - 1)));
        Near(SplineUtils.GetCubicSpline(-1, p[0], p[1], p[2], p[3]), SplineUtils.GetCubicSmooth(p, 0));
    }
}
