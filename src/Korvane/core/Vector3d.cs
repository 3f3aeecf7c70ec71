/*
 * Holds three doubles as a mutable value type, with the usual vector arithmetic and casts to and
 * from the engine's Vector3. Operators and static functions return new values, while Set, the
 * index setter, the parameterless Normalize and direct field writes change the instance itself.
 * Called on a copy, such as a property's result, those leave the source unchanged. Rotation by an
 * engine quaternion is handed to QuaternionD.
 */
using System.Globalization;

namespace MathUtilsKit;

/// <summary>A three-component vector in double precision, for positions along the road and of level content.</summary>
public struct Vector3d : IEquatable<Vector3d>
{
    public double x, y, z;

    public Vector3d(double x, double y, double z) { this.x = x; this.y = y; this.z = z; }
    public Vector3d(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    // Whole numbers would otherwise go through the single-precision constructor and lose digits above 2^24.
    public Vector3d(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

    public static Vector3d zero => new(0d, 0d, 0d);
    public static Vector3d one => new(1d, 1d, 1d);
    public static Vector3d forward => new(0d, 0d, 1d);
    public static Vector3d back => new(0d, 0d, -1d);
    public static Vector3d up => new(0d, 1d, 0d);
    public static Vector3d down => new(0d, -1d, 0d);
    public static Vector3d left => new(-1d, 0d, 0d);
    public static Vector3d right => new(1d, 0d, 0d);
    /// <summary>
    /// Test for this value with Equals, not ==, because NaN == NaN is false.
    /// </summary>
    public static Vector3d nan => new(double.NaN, double.NaN, double.NaN);

    public void Set(double nx, double ny, double nz) { x = nx; y = ny; z = nz; }

    public double this[int i]
    {
        get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3d index") };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException("Invalid Vector3d index"); } }
    }

    public double Magnitude => Math.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Saves the square root when only comparing lengths; compare it with the squared limit, for
    /// example 25 for a length of 5.
    /// </summary>
    public double SqrMagnitude => x * x + y * y + z * z;

    /// <summary>
    /// Returns a unit copy and leaves this vector as it is, unlike the Normalize() method, which
    /// overwrites it.
    /// </summary>
    public Vector3d Normalized => Normalize(this);
    public void Normalize() { this = Normalize(this); }

    /// <summary>The unit vector along v; zero when the length is zero or not a number.</summary>
    public static Vector3d Normalize(Vector3d v)
    {
        double m = Math.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z);
        // A NaN length fails this comparison too, so it also ends at zero. Components near 1e-170
        // square to 0 and give zero as well, although the vector is not zero.
        if (m > double.Epsilon)
        {
            double inv = 1d / m;
            return new Vector3d(v.x * inv, v.y * inv, v.z * inv);
        }
        return zero;
    }

    public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3d operator -(Vector3d a) => new(-a.x, -a.y, -a.z);
    public static Vector3d operator *(Vector3d a, double d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3d operator *(double d, Vector3d a) => new(a.x * d, a.y * d, a.z * d);
    /// <summary>
    /// Dividing by zero does not throw: components become infinite, or NaN where they were 0.
    /// </summary>
    public static Vector3d operator /(Vector3d a, double d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>Component-wise product.</summary>
    public static Vector3d operator *(Vector3d a, Vector3d b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>v rotated by the engine's rotation, computed in double precision.</summary>
    public static Vector3d operator *(Quaternion q, Vector3d v) => (QuaternionD)q * v;

    public static bool operator ==(Vector3d a, Vector3d b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3d a, Vector3d b) => !(a == b);

    /// <summary>
    /// Narrowing rounds each component to about seven significant digits: 16777217 becomes
    /// 16777216. Subtract a nearby origin in double precision before casting if small offsets
    /// matter.
    /// </summary>
    public static explicit operator Vector3(Vector3d v) => new((float)v.x, (float)v.y, (float)v.z);
    public static explicit operator Vector3d(Vector3 v) => new((double)v.x, (double)v.y, (double)v.z);

    /// <summary>
    /// Rounds toward negative infinity, so -0.5 becomes -1, not 0.
    /// </summary>
    public static Vector3d Floor(Vector3d v) => new(Math.Floor(v.x), Math.Floor(v.y), Math.Floor(v.z));

    public static Vector3d Lerp(Vector3d from, Vector3d to, double t)
    {
        // Keeps the result between the ends: from 10 to 20, t = 0.25 gives 12.5 and t = 1.5 gives
        // 20. A NaN t passes both comparisons and makes the result NaN.
        t = t < 0d ? 0d : (t > 1d ? 1d : t);
        return new Vector3d(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t, from.z + (to.z - from.z) * t);
    }

    /// <summary>
    /// The order of operands sets the sign: right × up gives forward, up × right gives back.
    /// </summary>
    public static Vector3d Cross(Vector3d lhs, Vector3d rhs) => new(
        lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.x * rhs.y - lhs.y * rhs.x);

    public static double Dot(Vector3d a, Vector3d b) => a.x * b.x + a.y * b.y + a.z * b.z;
    public static double Distance(Vector3d a, Vector3d b) => (a - b).Magnitude;

    /// <summary>(a × a_d + b × b_d) × c_d, component-wise, without copying the operands.</summary>
    public static Vector3d SumMulMul(ref Vector3d a, double a_d, ref Vector3d b, double b_d, double c_d) => new(
        (a.x * a_d + b.x * b_d) * c_d,
        (a.y * a_d + b.y * b_d) * c_d,
        (a.z * a_d + b.z * b_d) * c_d);

    /// <summary>
    /// Uses double.Equals, under which NaN equals NaN, so vectors holding NaN can still be found as
    /// dictionary keys; the == operator treats them as different.
    /// </summary>
    public bool Equals(Vector3d o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
    public override bool Equals(object obj) => obj is Vector3d v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    /// <summary>
    /// The invariant culture keeps the decimal point a point, whatever the system's language.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x, y, z);
}
