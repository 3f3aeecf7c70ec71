/*
 * Holds nine doubles by value and multiplies them with another matrix or a column vector. Mul(a,
 * b) applied to a vector equals b applied first, then a. Mul and MultiplyVector return new values,
 * while SetScale changes the instance it is called on, so calling it on a copy leaves the source
 * untouched.
 */
using System.Globalization;

namespace MathUtilsKit;

/// <summary>A 3×3 matrix in double precision, row-major (m row column).</summary>
public struct Matrix3x3d
{
    /// <summary>
    /// A default instance has all entries zero, so it maps every finite vector to zero; start from
    /// identity instead.
    /// </summary>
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
        // Longer arrays pass, and entries after the ninth are ignored.
        if (m.Length < 9) throw new ArgumentException("a 3x3 matrix needs nine values", nameof(m));
        // Row by row, so m[5] becomes m12, the same order ToArray writes.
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

    /// <summary>
    /// The invariant culture keeps the decimal point the same in every locale; identity gives "1 0
    /// 0 0 1 0 0 0 1".
    /// </summary>
    public override string ToString() => string.Join(" ", ToArray().Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
