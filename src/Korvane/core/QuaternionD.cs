using System.Globalization;

namespace MathUtilsKit;

/// <summary>A rotation (or any quaternion) in double precision; angles are radians.</summary>
public struct QuaternionD : IEquatable<QuaternionD>
{
    public double x, y, z, w;

    public QuaternionD(double x, double y, double z, double w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static QuaternionD identity => new(0d, 0d, 0d, 1d);

    public double length => Math.Sqrt(x * x + y * y + z * z + w * w);

    /// <summary>Scales to unit length in place; a zero quaternion stays zero.</summary>
    public void Normalize()
    {
        double l = length;
        if (l == 0d) { x = y = z = w = 0d; return; }
        double inv = 1d / l;
        x *= inv; y *= inv; z *= inv; w *= inv;
    }

    public static QuaternionD AngleAxis(double radians, Vector3d axis) => AngleAxis(radians, ref axis);

    /// <summary>The rotation by <paramref name="radians"/> about <paramref name="axis"/>; the identity for a zero axis.</summary>
    public static QuaternionD AngleAxis(double radians, ref Vector3d axis)
    {
        if (axis.x * axis.x + axis.y * axis.y + axis.z * axis.z <= double.Epsilon) return identity;
        Vector3d n = Vector3d.Normalize(axis);
        double h = radians * 0.5d, s = Math.Sin(h);
        var q = new QuaternionD(n.x * s, n.y * s, n.z * s, Math.Cos(h));
        q.Normalize();
        return q;
    }

    /// <summary>Hamilton product: the rotation b followed by a.</summary>
    public static QuaternionD operator *(QuaternionD a, QuaternionD b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>v rotated by q (q of unit length).</summary>
    public static Vector3d operator *(QuaternionD q, Vector3d v)
    {
        var u = new Vector3d(q.x, q.y, q.z);
        Vector3d t = Vector3d.Cross(u, v) * 2d;
        return v + t * q.w + Vector3d.Cross(u, t);
    }

    /// <summary>
    /// Sets this quaternion from Euler angles in radians, in the engine's order: about z first, then x, then y
    /// (the rotation y · x · z).
    /// </summary>
    public void SetEuler(ref Vector3d euler)
    {
        double cy = Math.Cos(euler.y * 0.5d), sy = Math.Sin(euler.y * 0.5d);
        double cx = Math.Cos(euler.x * 0.5d), sx = Math.Sin(euler.x * 0.5d);
        double cz = Math.Cos(euler.z * 0.5d), sz = Math.Sin(euler.z * 0.5d);
        x = cy * sx * cz + sy * cx * sz;
        y = sy * cx * cz - cy * sx * sz;
        z = cy * cx * sz - sy * sx * cz;
        w = cy * cx * cz + sy * sx * sz;
    }

    /// <summary>The rotation matrix, row-major; the quaternion need not be of unit length.</summary>
    public double[] GetMatrixAsArray()
    {
        double xx = x * x, yy = y * y, zz = z * z, ww = w * w;
        double s = 1d / (ww + (xx + yy + zz));
        return new[]
        {
            (ww + xx - yy - zz) * s, 2d * (x * y - w * z) * s, 2d * (w * y + x * z) * s,
            2d * (x * y + w * z) * s, (ww + yy - xx - zz) * s, 2d * (y * z - w * x) * s,
            2d * (x * z - w * y) * s, 2d * (w * x + y * z) * s, (ww - xx - yy + zz) * s,
        };
    }

    public Matrix3x3d GetMatrix() => new(GetMatrixAsArray());

    public static bool operator ==(QuaternionD a, QuaternionD b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
    public static bool operator !=(QuaternionD a, QuaternionD b) => !(a == b);

    public static explicit operator Quaternion(QuaternionD q) => new((float)q.x, (float)q.y, (float)q.z, (float)q.w);
    public static explicit operator QuaternionD(Quaternion q) => new((double)q.x, (double)q.y, (double)q.z, (double)q.w);

    public bool Equals(QuaternionD o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override bool Equals(object obj) => obj is QuaternionD q && Equals(q);
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override string ToString() => x + "  " + y + "  " + z + "  " + w;
}
