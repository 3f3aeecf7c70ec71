using System.Globalization;

namespace MathUtilsKit
{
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
        public static Vector3d nan => new(double.NaN, double.NaN, double.NaN);

        public void Set(double nx, double ny, double nz) { x = nx; y = ny; z = nz; }

        public double this[int i]
        {
            get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3d index") };
            set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException("Invalid Vector3d index"); } }
        }

        public double Magnitude => Math.Sqrt(x * x + y * y + z * z);
        public double SqrMagnitude => x * x + y * y + z * z;

        public Vector3d Normalized => Normalize(this);
        public void Normalize() { this = Normalize(this); }

        /// <summary>The unit vector along v; zero when the length is zero or not a number.</summary>
        public static Vector3d Normalize(Vector3d v)
        {
            double m = Math.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z);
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
        public static Vector3d operator /(Vector3d a, double d) => new(a.x / d, a.y / d, a.z / d);
        /// <summary>Component-wise product.</summary>
        public static Vector3d operator *(Vector3d a, Vector3d b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

        /// <summary>v rotated by the engine's rotation, computed in double precision.</summary>
        public static Vector3d operator *(Quaternion q, Vector3d v) => (QuaternionD)q * v;

        public static bool operator ==(Vector3d a, Vector3d b) => a.x == b.x && a.y == b.y && a.z == b.z;
        public static bool operator !=(Vector3d a, Vector3d b) => !(a == b);

        public static explicit operator Vector3(Vector3d v) => new((float)v.x, (float)v.y, (float)v.z);
        public static explicit operator Vector3d(Vector3 v) => new((double)v.x, (double)v.y, (double)v.z);

        public static Vector3d Floor(Vector3d v) => new(Math.Floor(v.x), Math.Floor(v.y), Math.Floor(v.z));

        public static Vector3d Lerp(Vector3d from, Vector3d to, double t)
        {
            t = t < 0d ? 0d : (t > 1d ? 1d : t);
            return new Vector3d(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t, from.z + (to.z - from.z) * t);
        }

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

        public bool Equals(Vector3d o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
        public override bool Equals(object obj) => obj is Vector3d v && Equals(v);
        public override int GetHashCode() => HashCode.Combine(x, y, z);
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x, y, z);
    }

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

    /// <summary>A 3×3 matrix in double precision, row-major (m row column).</summary>
    public struct Matrix3x3d
    {
        public double m00, m01, m02, m10, m11, m12, m20, m21, m22;

        public Matrix3x3d(double m00, double m01, double m02, double m10, double m11, double m12, double m20, double m21, double m22)
        {
            this.m00 = m00; this.m01 = m01; this.m02 = m02;
            this.m10 = m10; this.m11 = m11; this.m12 = m12;
            this.m20 = m20; this.m21 = m21; this.m22 = m22;
        }

        public Matrix3x3d(double[] m)
        {
            if (m == null) throw new ArgumentNullException(nameof(m));
            if (m.Length < 9) throw new ArgumentException("a 3x3 matrix needs nine values", nameof(m));
            m00 = m[0]; m01 = m[1]; m02 = m[2];
            m10 = m[3]; m11 = m[4]; m12 = m[5];
            m20 = m[6]; m21 = m[7]; m22 = m[8];
        }

        public static Matrix3x3d identity => new(1, 0, 0, 0, 1, 0, 0, 0, 1);

        /// <summary>The matrix product a · b.</summary>
        public static Matrix3x3d Mul(Matrix3x3d a, Matrix3x3d b) => new(
            a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20, a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21, a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22,
            a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20, a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21, a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22,
            a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20, a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21, a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22);

        /// <summary>The matrix times the column vector v.</summary>
        public Vector3d MultiplyVector(Vector3d v) => new(
            m00 * v.x + m01 * v.y + m02 * v.z,
            m10 * v.x + m11 * v.y + m12 * v.z,
            m20 * v.x + m21 * v.y + m22 * v.z);

        public double[] ToArray() => new[] { m00, m01, m02, m10, m11, m12, m20, m21, m22 };

        /// <summary>Sets the diagonal to the scale's components; the other entries stay.</summary>
        public void SetScale(Vector3d scale) { m00 = scale.x; m11 = scale.y; m22 = scale.z; }

        public override string ToString() => string.Join(" ", ToArray().Select(v => v.ToString(CultureInfo.InvariantCulture)));
    }
}
