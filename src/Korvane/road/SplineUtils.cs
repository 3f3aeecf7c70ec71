using MathUtilsKit;

namespace Splines;

/// <summary>Curve evaluation over arrays of double-precision points.</summary>
public static class SplineUtils
{
    /// <summary>The next centripetal knot: t + √|p1 − p0|.</summary>
    public static double GetCatmulRomTime(double t, Vector3d p0, Vector3d p1) => t + Math.Pow((p1 - p0).Magnitude, 0.5d);

    /// <summary>times[i] = the knot after times[i − 1] for i ≥ 1; times[0] is left as it is.</summary>
    public static void CalculateCatmulRomTimes(Vector3d[] points, double[] times)
    {
        for (int i = 1; i < times.Length; i++) times[i] = GetCatmulRomTime(times[i - 1], points[i - 1], points[i]);
    }

    /// <summary>
    /// The point at <paramref name="t_targ"/> (0..1 over the whole array) of the centripetal Catmull-Rom curve through
    /// <paramref name="points"/>. The curve runs from points[1] to points[n − 2]; the end points only shape the ends.
    /// Where neighbouring points coincide the control point itself is returned instead of a non-finite value.
    /// </summary>
    public static Vector3d GetCatmulRomSmooth(double t_targ, Vector3d[] points, double[] times)
    {
        int n = points.Length;
        if (n < 4) throw new ArgumentException("a Catmull-Rom curve needs at least 4 points", nameof(points));
        double x = (n - 1) * t_targ;
        int a = Mathd.Clamp(Mathd.SaturateToInt(x), 1, n - 3);
        int b = Mathd.Clamp(a - 1, 0, n - 4);
        int c = Mathd.Clamp(a + 1, 2, n - 2);
        int d = Mathd.Clamp(a + 2, 3, n - 1);

        double f = Mathd.Clamp01(x - a);
        double t = times[a] + (times[c] - times[a]) * f;

        ref Vector3d pb = ref points[b];
        ref Vector3d pa = ref points[a];
        ref Vector3d pc = ref points[c];
        ref Vector3d pd = ref points[d];
        double t0 = times[b];
        var knots = _knots ??= new Knots();
        if (!knots.Hold(t0, pb, pa, pc, pd))
        {
            knots.T1 = GetCatmulRomTime(t0, pb, pa);
            knots.T2 = GetCatmulRomTime(knots.T1, pa, pc);
            knots.T3 = GetCatmulRomTime(knots.T2, pc, pd);
            knots.Of(t0, pb, pa, pc, pd);
        }
        double t1 = knots.T1, t2 = knots.T2, t3 = knots.T3;

        Vector3d A1 = Vector3d.SumMulMul(ref pb, t1 - t, ref pa, t - t0, 1d / (t1 - t0));
        Vector3d A2 = Vector3d.SumMulMul(ref pa, t2 - t, ref pc, t - t1, 1d / (t2 - t1));
        Vector3d A3 = Vector3d.SumMulMul(ref pc, t3 - t, ref pd, t - t2, 1d / (t3 - t2));
        Vector3d B1 = Vector3d.SumMulMul(ref A1, t2 - t, ref A2, t - t0, 1d / (t2 - t0));
        Vector3d B2 = Vector3d.SumMulMul(ref A2, t3 - t, ref A3, t - t1, 1d / (t3 - t1));
        Vector3d C = Vector3d.SumMulMul(ref B1, t2 - t, ref B2, t - t1, 1d / (t2 - t1));

        if (!double.IsFinite(C.x) || !double.IsFinite(C.y) || !double.IsFinite(C.z)) return pa;
        return C;
    }

    // The last four points' knots, kept per thread: a car's place, its direction and its frame read the same stretch
    // of the curve several times a frame, and the three square roots of powers are most of a point's cost. They are
    // used again only for the very same first knot and points (compared exactly), so nothing changes by a bit.
    [ThreadStatic] private static Knots _knots;

    private sealed class Knots
    {
        private bool _set;
        private long _t0;
        private Vector3d _b, _a, _c, _d;
        public double T1, T2, T3;

        public bool Hold(double t0, in Vector3d b, in Vector3d a, in Vector3d c, in Vector3d d) =>
            _set && BitConverter.DoubleToInt64Bits(t0) == _t0 && Same(b, _b) && Same(a, _a) && Same(c, _c) && Same(d, _d);

        public void Of(double t0, in Vector3d b, in Vector3d a, in Vector3d c, in Vector3d d)
        {
            _set = true;
            _t0 = BitConverter.DoubleToInt64Bits(t0);
            _b = b; _a = a; _c = c; _d = d;
        }

        private static bool Same(in Vector3d p, in Vector3d q) => p.x == q.x && p.y == q.y && p.z == q.z;
    }

    /// <summary>The uniform Catmull-Rom cubic through p1 (at t = 0) and p2 (at t = 1).</summary>
    public static Vector3d GetCubicSpline(double t, Vector3d p0, Vector3d p1, Vector3d p2, Vector3d p3)
    {
        double t2 = t * t, t3 = t2 * t;
        return 0.5d * (2d * p1 + (p2 - p0) * t + (2d * p0 - 5d * p1 + 4d * p2 - p3) * t2 + (-p0 + 3d * p1 - 3d * p2 + p3) * t3);
    }

    /// <summary>
    /// The uniform cubic over a whole array at <paramref name="t"/> (0..1). The segment index is clamped to
    /// [1, n − 5], so over the last four intervals the local parameter runs on past 1 (to 4 at t = 1).
    /// </summary>
    public static Vector3d GetCubicSmooth(Vector3d[] arr, double t)
    {
        int n = arr.Length;
        if (n < 6) throw new ArgumentException("a cubic over an array needs at least 6 points", nameof(arr));
        int c = Mathd.Clamp(Mathd.FloorToInt((n - 1) * t), 1, n - 5);
        int i0 = Mathd.Clamp(c - 1, 0, n - 1), i1 = Mathd.Clamp(c, 0, n - 1), i2 = Mathd.Clamp(c + 1, 0, n - 1), i3 = Mathd.Clamp(c + 2, 0, n - 1);
        double start = (double)i1 / (n - 1), next = (double)i2 / (n - 1);
        double u = (t - start) / (next - start);
        return GetCubicSpline(u, arr[i0], arr[i1], arr[i2], arr[i3]);
    }
}
