/*
 * Checks double-precision vectors, quaternions, matrices and scalar helpers, along with their
 * conversions to and from the engine's single-precision types. Exact equality is asserted where
 * the arithmetic permits it, and the Near helpers apply an absolute tolerance where rounding
 * enters. Rotations are cross-checked by independent routes: quaternion against matrix, double
 * against engine, so a sign or order mistake in one route shows up as a disagreement. Edge cases
 * such as zero vectors, NaN, reversed bounds and overflow are pinned because callers can observe
 * them.
 */
using MathUtilsKit;

namespace Korvane.Tests.CoreMath;

public class DoubleMathTests
{
    /// <summary>
    /// The tolerance is absolute, so callers working near 1e9 must widen it themselves. A NaN on
    /// either side fails, since the comparison is then false.
    /// </summary>
    private static void Near(double expected, double actual, double tol = 1e-12) =>
        Assert.True(Math.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Vector3d e, Vector3d a, double tol = 1e-12)
    {
        Near(e.x, a.x, tol); Near(e.y, a.y, tol); Near(e.z, a.z, tol);
    }

    [Fact]
    public void Normalising_gives_unit_vectors_and_zero_for_degenerate_input()
    {
        Near(new Vector3d(0.6, 0, 0.8), new Vector3d(3, 0, 4).Normalized);
        Assert.Equal(Vector3d.zero, Vector3d.zero.Normalized);
        // NaN components give the zero vector, so a bad input does not spread through later
        // arithmetic.
        Assert.Equal(Vector3d.zero, Vector3d.Normalize(Vector3d.nan));
        // The squared length of 1e-300 underflows to zero, so the length is zero and the result is zero.
        Assert.Equal(Vector3d.zero, new Vector3d(1e-300, 0d, 0d).Normalized);
        // A small length that does not underflow still normalises.
        Near(Vector3d.right, new Vector3d(1e-150, 0d, 0d).Normalized);

        var v = new Vector3d(0, 5, 0);
        // The static form returns its result and must leave its argument alone; the instance form
        // further down changes the vector in place.
        var copy = v;
        _ = Vector3d.Normalize(copy);
        Assert.Equal(v, copy);
        v.Normalize();
        Assert.Equal(Vector3d.up, v);
    }

    [Fact]
    public void Vector_operations_follow_their_formulas()
    {
        var a = new Vector3d(1, 2, 3);
        var b = new Vector3d(-4, 5, 0.5);
        Assert.Equal(new Vector3d(-3, 7, 3.5), a + b);
        Assert.Equal(new Vector3d(5, -3, 2.5), a - b);
        Assert.Equal(new Vector3d(-1, -2, -3), -a);
        Assert.Equal(new Vector3d(2, 4, 6), a * 2d);
        Assert.Equal(new Vector3d(2, 4, 6), 2d * a);
        Assert.Equal(new Vector3d(-4, 10, 1.5), a * b);
        // The expected vector is spelled out from the components and comes to (-14, -12.5, 13).
        Assert.Equal(new Vector3d(2 * 0.5 - 3 * 5, 3 * -4 - 1 * 0.5, 1 * 5 - 2 * -4), Vector3d.Cross(a, b));
        // Forward cross right gives up, which fixes the sign convention; swapping the operands
        // would give down.
        Assert.Equal(Vector3d.up, Vector3d.Cross(Vector3d.forward, Vector3d.right));
        // Floor goes towards negative infinity, so -0.5 becomes -1 and not 0.
        Assert.Equal(new Vector3d(-1, -2, 3), Vector3d.Floor(new Vector3d(-0.5, -1.5, 3.9)));
        // The factor is clamped to 0..1, so 2 returns b exactly and -1 returns a.
        Assert.Equal(b, Vector3d.Lerp(a, b, 2));
        Assert.Equal(a, Vector3d.Lerp(a, b, -1));
        var sa = a; var sb = b;
        // Computes (a * 2 + b * 3) * 0.5, here (-5, 9.5, 3.75). The vectors go in by reference,
        // and the next assertion confirms that the first is not written to.
        Assert.Equal((a * 2d + b * 3d) * 0.5d, Vector3d.SumMulMul(ref sa, 2d, ref sb, 3d, 0.5d));
        Assert.Equal(a, sa);
        Near(Math.Sqrt(14), a.Magnitude);
    }

    [Fact]
    public void Conversions_round_to_single_and_widen_exactly()
    {
        var v = new Vector3d(1e9 + 0.25, -0.1, 3);
        var f = (Vector3)v;
        // Floats near 1e9 are 64 apart, so the 0.25 is lost in the narrowing.
        Assert.Equal((float)(1e9 + 0.25), f.x);
        Assert.Equal(-0.1f, f.y);
        var back = (Vector3d)new Vector3(0.1f, 2f, -3f);
        // Widening keeps the float's own value, which differs from the double literal 0.1.
        Assert.Equal((double)0.1f, back.x);
        Assert.Equal(new Vector3d(0.1f, 2f, -3f), back);
    }

    /// <summary>
    /// None but the first axis has unit length, so these cases also require AngleAxis to normalise
    /// the axis.
    /// </summary>
    public static IEnumerable<object[]> Rotations() => new[]
    {
        new object[] { 0.3, new Vector3d(0, 1, 0) },
        new object[] { -1.2, new Vector3d(1, 2, 3) },
        new object[] { Math.PI, new Vector3d(0, 0, 5) },
        new object[] { 2.5, new Vector3d(-0.3, 0.1, 0.7) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Quaternion_rotation_agrees_with_its_matrix_form(double radians, Vector3d axis)
    {
        var q = QuaternionD.AngleAxis(radians, axis);
        Near(1d, q.length);
        var m = q.GetMatrix();
        // The three basis vectors determine a linear map; the fourth mixes signs and magnitudes.
        foreach (var v in new[] { Vector3d.right, Vector3d.up, Vector3d.forward, new Vector3d(1.5, -2, 0.25) })
            Near(m.MultiplyVector(v), q * v, 1e-12);

        // The matrix of a product is the product of the matrices.
        var p = QuaternionD.AngleAxis(0.7, new Vector3d(1, 0, 1));
        // Both p * q and the matrix product apply q first and then p.
        var mp = Matrix3x3d.Mul(p.GetMatrix(), m).ToArray();
        var pq = (p * q).GetMatrixAsArray();
        for (int i = 0; i < 9; i++) Near(mp[i], pq[i], 1e-12);

        // A scaled quaternion has the same matrix.
        var scaled = new QuaternionD(q.x * 3, q.y * 3, q.z * 3, q.w * 3).GetMatrixAsArray();
        var unit = q.GetMatrixAsArray();
        for (int i = 0; i < 9; i++) Near(unit[i], scaled[i], 1e-12);
    }

    [Fact]
    public void AngleAxis_edge_cases()
    {
        // A zero axis has no direction to turn about, so the angle is ignored and the identity
        // comes back.
        Assert.Equal(QuaternionD.identity, QuaternionD.AngleAxis(1.234, Vector3d.zero));
        var q = QuaternionD.AngleAxis(Math.PI, new Vector3d(0, 2, 0));
        // Components use the half angle: sin(pi/2) is 1, while cos(pi/2) in double is about
        // 6.1e-17 and not zero, hence the very tight tolerance on w.
        Near(0, q.x); Near(1, q.y); Near(0, q.z); Near(6.1e-17, q.w, 1e-17);
        Near(new Vector3d(-1, 0, 0), q * Vector3d.right);
        var axis = new Vector3d(0, 2, 0);
        // The by-reference overload must give the same quaternion without normalising the caller's
        // axis, which stays (0, 2, 0).
        Assert.Equal(q, QuaternionD.AngleAxis(Math.PI, ref axis));
        Assert.Equal(new Vector3d(0, 2, 0), axis);
    }

    [Fact]
    public void Quaternion_normalize_equality_and_text()
    {
        var z = new QuaternionD(0, 0, 0, 0);
        // Normalising a zero quaternion leaves it at zero instead of dividing by its length and
        // producing NaN.
        z.Normalize();
        Assert.Equal(new QuaternionD(0, 0, 0, 0), z);
        var q = new QuaternionD(0, 3, 0, 4);
        q.Normalize();
        Near(0.6, q.y); Near(0.8, q.w);
        Assert.True(new QuaternionD(1, 2, 3, 4) == new QuaternionD(1, 2, 3, 4));
        // Equality is exact, with no tolerance: a difference of 1e-7 in one component is enough.
        Assert.True(new QuaternionD(1, 2, 3, 4) != new QuaternionD(1, 2, 3, 4.0000001));
        Assert.True(new QuaternionD(1, 2, 3, 4).Equals((object)new QuaternionD(1, 2, 3, 4)));
        Assert.Equal(new QuaternionD(1, 2, 3, 4).GetHashCode(), new QuaternionD(1, 2, 3, 4).GetHashCode());
        // The expected text is built by concatenation, so its decimal separator follows the
        // current culture, as the tested text must too.
        Assert.Equal(1.5 + "  " + 2 + "  " + 3 + "  " + 4, new QuaternionD(1.5, 2, 3, 4).ToString());
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(-70, 130, 200)]
    public void SetEuler_matches_the_engine_order(float ex, float ey, float ez)
    {
        // SetEuler takes radians, whereas the engine's Euler takes degrees.
        var e = new Vector3d(ex * Mathd.Deg2Rad, ey * Mathd.Deg2Rad, ez * Mathd.Deg2Rad);
        var q = QuaternionD.identity;
        q.SetEuler(ref e);
        var engine = Quaternion.Euler(ex, ey, ez);
        // Comparing rotated vectors and not components avoids a false failure when the two
        // quaternions differ in overall sign, which is the same rotation.
        foreach (var v in new[] { Vector3.right, Vector3.up, Vector3.forward })
        {
            var expected = (Vector3d)(engine * v);
            Near(expected, q * (Vector3d)v, 1e-5);
        }
    }

    [Fact]
    public void Engine_quaternion_rotates_double_vectors_in_double_precision()
    {
        var q = Quaternion.AngleAxis(90f, Vector3.up);
        var v = new Vector3d(1e9 + 0.5, 0, 0);
        var r = q * v;
        // The engine's components are single precision; the product itself is taken in double.
        Assert.Equal((QuaternionD)q * v, r);
        // The quaternion comes from floats with a relative error near 1e-7, so at a length of 1e9
        // the allowance is scaled to 1000 units.
        Near(1e9 + 0.5, r.Magnitude, 1e-6 * 1e9);
        Near(-(1e9 + 0.5), r.z, 1e-6 * 1e9);
        var small = Quaternion.AngleAxis(90f, Vector3.up) * new Vector3d(1, 0, 0);
        Near(-1, small.z, 1e-7);
        // Going from float to double and back must be lossless, so these components are compared
        // exactly.
        var back = (Quaternion)(QuaternionD)q;
        Assert.Equal(q.x, back.x); Assert.Equal(q.w, back.w);
    }

    [Fact]
    public void Matrix_set_scale_keeps_the_off_diagonal()
    {
        var m = new Matrix3x3d(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });
        // SetScale overwrites the diagonal and does not multiply it: 1, 5, 9 become 2, 3, 4.
        m.SetScale(new Vector3d(2, 3, 4));
        Assert.Equal(new double[] { 2, 2, 3, 4, 3, 6, 7, 8, 4 }, m.ToArray());
        var id = Matrix3x3d.Mul(Matrix3x3d.identity, m);
        Assert.Equal(m.ToArray(), id.ToArray());
    }

    /// <summary>
    /// The first row has its bounds reversed. Since 5 is below the lower bound 10, that bound is
    /// returned before the upper one is looked at; testing the upper bound first would give 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 10)]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    public void Clamp_tests_the_lower_bound_first(int v, int min, int max, int expected) =>
        Assert.Equal(expected, Mathd.Clamp(v, min, max));

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(10d, Mathd.Lerp(0, 10, 1.5));
        Assert.Equal(0d, Mathd.Lerp(0, 10, -1));
        Assert.Equal(2.5d, Mathd.Lerp(0, 10, 0.25));
        // Clamping the factor must not swallow NaN.
        Assert.True(double.IsNaN(Mathd.Lerp(0, 10, double.NaN)));
        // With length 2 the wave has period 4, so 2.5 folds to 1.5, 5 wraps to 1, and -0.5
        // reflects to 0.5.
        Near(1.5, Mathd.PingPong(2.5, 2));
        Near(1, Mathd.PingPong(5, 2));
        Near(0.5, Mathd.PingPong(-0.5, 2));
        Assert.Equal(-1, Mathd.FloorToInt(-0.5));
        // Values beyond the int range saturate at its ends, and NaN becomes 0.
        Assert.Equal(int.MaxValue, Mathd.CeilToInt(1e20));
        Assert.Equal(int.MinValue, Mathd.FloorToInt(-1e20));
        Assert.Equal(0, Mathd.FloorToInt(double.NaN));
        Assert.Equal(2, Mathd.CeilToInt(1.0001));
        Assert.Equal(2d, Mathd.Min(3, 2));
        Assert.Equal(2d, Mathd.Min(2, 2));
        // Min is not symmetric for NaN: the second argument is returned unless the first compares
        // less. Math.Min would give NaN in both cases.
        Assert.True(double.IsNaN(Mathd.Min(1, double.NaN)));
        Assert.Equal(1d, Mathd.Min(double.NaN, 1));
        Assert.Equal(3.5, Mathd.Abs(-3.5));
    }

    [Fact]
    public void Single_precision_helpers()
    {
        Assert.Equal(new Vector2(-1, 2), Vector2Ext.Floor(new Vector2(-0.2f, 2.7f)));
        Assert.Equal(new Vector2(2, -3), Vector2Ext.Divide(new Vector2(4, 9), new Vector2(2, -3)));
        Assert.Equal(new Vector2(1, 3), Vector3Ext.Get_xz(new Vector3(1, 2, 3)));
        var a = new Vector3(1, 2, 3); var b = new Vector3(1, 1, 1);
        // Add and the scalar Scale write into their first argument; the two-vector Scale below
        // returns its product instead.
        Vector3Ext.Add(ref a, ref b);
        Assert.Equal(new Vector3(2, 3, 4), a);
        Vector3Ext.Scale(ref a, 2f);
        Assert.Equal(new Vector3(4, 6, 8), a);
        var c = new Vector3(0.5f, 2, -1);
        Assert.Equal(new Vector3(2, 12, -8), Vector3Ext.Scale(ref a, ref c));
        Vector3Ext.Cross(0, 0, 1, 1, 0, 0, out var cross);
        Assert.Equal(Vector3.up, cross);
    }

    [Fact]
    public void Geometric_progression_terms_and_sums()
    {
        var g = new GeometricProgression();
        // Terms count from 1, so term 3 is 100 * 1.5 * 1.5 = 225.
        Assert.Equal(100f, g.GetElementValue(100, 1.5f, 1));
        Assert.Equal(225f, g.GetElementValue(100, 1.5f, 3));
        // Three terms with ratio 2 sum to 100 + 200 + 400. With a ratio of 1 the result is not a
        // finite number, so equal terms cannot be summed through this method.
        Assert.Equal(700f, g.GetAmount(100, 2, 3));
        Assert.False(float.IsFinite(g.GetAmount(100, 1, 3)));
    }
}

public class Vector3dConstructionTests
{
    [Fact]
    public void Whole_numbers_and_singles_are_kept_exactly()
    {
        // 16777217 is 2^24 + 1, the first positive whole number a float cannot hold. C# prefers
        // float over double when converting an int argument, so this catches integers being routed
        // through a single-precision constructor.
        Assert.Equal(16777217d, new Vector3d(16777217, 0, 0).x);
        Assert.Equal((double)0.1f, new Vector3d(0.1f, 0f, 0f).x);
        Assert.Equal(0.1d, new Vector3d(0.1d, 0d, 0d).x);
    }
}
