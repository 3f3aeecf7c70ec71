/*
 * Transform matrix that combines translation, rotation and scale, applies them to points and
 * directions, and can be inverted. Fields are named by row and column, and the indexer numbers
 * them row by row, an order that the multiplication and inverse code depend on. TRS puts the
 * scaled, rotated axes in the first three columns and the translation in the fourth. Products act
 * right to left, so a parent matrix goes on the left of its child's.
 */
namespace Korvane.Engine;

/// <summary>Column-vector 4x4 matrix (m[row, col]); points transform as M * p.</summary>
public struct Matrix4x4
{
    public float m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };

    public float this[int r, int c]
    {
        // Row times four plus column: [1, 3] is 7, which is m13. Only this combined number is
        // checked, so callers must keep c within 0 to 3 themselves.
        get => (r * 4 + c) switch
        {
            0 => m00,
            1 => m01,
            2 => m02,
            3 => m03,
            4 => m10,
            5 => m11,
            6 => m12,
            7 => m13,
            8 => m20,
            9 => m21,
            10 => m22,
            11 => m23,
            12 => m30,
            13 => m31,
            14 => m32,
            15 => m33,
            _ => throw new IndexOutOfRangeException()
        };
        set
        {
            switch (r * 4 + c)
            {
                case 0: m00 = value; break;
                case 1: m01 = value; break;
                case 2: m02 = value; break;
                case 3: m03 = value; break;
                case 4: m10 = value; break;
                case 5: m11 = value; break;
                case 6: m12 = value; break;
                case 7: m13 = value; break;
                case 8: m20 = value; break;
                case 9: m21 = value; break;
                case 10: m22 = value; break;
                case 11: m23 = value; break;
                case 12: m30 = value; break;
                case 13: m31 = value; break;
                case 14: m32 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // Each column is where a scaled unit axis ends up after rotation, so scale acts first,
        // then rotation, then translation. With scale 2, no rotation and translation (5, 0, 0),
        // the point (1, 0, 0) goes to (7, 0, 0).
        Vector3 x = q * new Vector3(s.x, 0, 0), y = q * new Vector3(0, s.y, 0), z = q * new Vector3(0, 0, s.z);
        return new Matrix4x4
        {
            m00 = x.x, m01 = y.x, m02 = z.x, m03 = t.x,
            m10 = x.y, m11 = y.y, m12 = z.y, m13 = t.y,
            m20 = x.z, m21 = y.z, m22 = z.z, m23 = t.z,
            m33 = 1
        };
    }

    /// <summary>
    /// Applies b first and a second: (a * b) on a point equals a on the result of b.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        var r = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float s = 0;
                for (int k = 0; k < 4; k++) s += a[i, k] * b[k, j];
                r[i, j] = s;
            }
        return r;
    }

    /// <summary>
    /// Skips the bottom row, so it is right only for matrices whose last row is 0, 0, 0, 1, such as
    /// those from TRS and their products.
    /// </summary>
    public Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);
    public Vector3 MultiplyPoint(Vector3 p)
    {
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        var v = MultiplyPoint3x4(p);
        // Perspective divide, needed when the bottom row is not 0, 0, 0, 1. With w at 0 there is
        // nothing to divide by, and the undivided point is returned.
        return w != 0 ? v / w : v;
    }
    /// <summary>
    /// Leaves out the fourth column, so translation has no effect on a direction; scale still
    /// changes its length.
    /// </summary>
    public Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Builds the matrix of cofactors, already transposed, and divides it by the determinant. The
    /// work is repeated on each read, so keep the result in a local when transforming many points.
    /// </summary>
    public Matrix4x4 inverse
    {
        get
        {
            var m = new float[16];
            // Row-by-row copy, so m[n] is the element at row n / 4, column n % 4; the formulas
            // below and the write-back at the end share this numbering.
            for (int i = 0; i < 16; i++) m[i] = this[i / 4, i % 4];
            var inv = new float[16];
            inv[0] = m[5] * m[10] * m[15] - m[5] * m[11] * m[14] - m[9] * m[6] * m[15] + m[9] * m[7] * m[14] + m[13] * m[6] * m[11] - m[13] * m[7] * m[10];
            inv[4] = -m[4] * m[10] * m[15] + m[4] * m[11] * m[14] + m[8] * m[6] * m[15] - m[8] * m[7] * m[14] - m[12] * m[6] * m[11] + m[12] * m[7] * m[10];
            inv[8] = m[4] * m[9] * m[15] - m[4] * m[11] * m[13] - m[8] * m[5] * m[15] + m[8] * m[7] * m[13] + m[12] * m[5] * m[11] - m[12] * m[7] * m[9];
            inv[12] = -m[4] * m[9] * m[14] + m[4] * m[10] * m[13] + m[8] * m[5] * m[14] - m[8] * m[6] * m[13] - m[12] * m[5] * m[10] + m[12] * m[6] * m[9];
            inv[1] = -m[1] * m[10] * m[15] + m[1] * m[11] * m[14] + m[9] * m[2] * m[15] - m[9] * m[3] * m[14] - m[13] * m[2] * m[11] + m[13] * m[3] * m[10];
            inv[5] = m[0] * m[10] * m[15] - m[0] * m[11] * m[14] - m[8] * m[2] * m[15] + m[8] * m[3] * m[14] + m[12] * m[2] * m[11] - m[12] * m[3] * m[10];
            inv[9] = -m[0] * m[9] * m[15] + m[0] * m[11] * m[13] + m[8] * m[1] * m[15] - m[8] * m[3] * m[13] - m[12] * m[1] * m[11] + m[12] * m[3] * m[9];
            inv[13] = m[0] * m[9] * m[14] - m[0] * m[10] * m[13] - m[8] * m[1] * m[14] + m[8] * m[2] * m[13] + m[12] * m[1] * m[10] - m[12] * m[2] * m[9];
            inv[2] = m[1] * m[6] * m[15] - m[1] * m[7] * m[14] - m[5] * m[2] * m[15] + m[5] * m[3] * m[14] + m[13] * m[2] * m[7] - m[13] * m[3] * m[6];
            inv[6] = -m[0] * m[6] * m[15] + m[0] * m[7] * m[14] + m[4] * m[2] * m[15] - m[4] * m[3] * m[14] - m[12] * m[2] * m[7] + m[12] * m[3] * m[6];
            inv[10] = m[0] * m[5] * m[15] - m[0] * m[7] * m[13] - m[4] * m[1] * m[15] + m[4] * m[3] * m[13] + m[12] * m[1] * m[7] - m[12] * m[3] * m[5];
            inv[14] = -m[0] * m[5] * m[14] + m[0] * m[6] * m[13] + m[4] * m[1] * m[14] - m[4] * m[2] * m[13] - m[12] * m[1] * m[6] + m[12] * m[2] * m[5];
            inv[3] = -m[1] * m[6] * m[11] + m[1] * m[7] * m[10] + m[5] * m[2] * m[11] - m[5] * m[3] * m[10] - m[9] * m[2] * m[7] + m[9] * m[3] * m[6];
            inv[7] = m[0] * m[6] * m[11] - m[0] * m[7] * m[10] - m[4] * m[2] * m[11] + m[4] * m[3] * m[10] + m[8] * m[2] * m[7] - m[8] * m[3] * m[6];
            inv[11] = -m[0] * m[5] * m[11] + m[0] * m[7] * m[9] + m[4] * m[1] * m[11] - m[4] * m[3] * m[9] - m[8] * m[1] * m[7] + m[8] * m[3] * m[5];
            inv[15] = m[0] * m[5] * m[10] - m[0] * m[6] * m[9] - m[4] * m[1] * m[10] + m[4] * m[2] * m[9] + m[8] * m[1] * m[6] - m[8] * m[2] * m[5];
            // Expands along the first row, reusing the cofactors just computed. For uniform scale
            // 2 with x translation 5 it is 2 * 4 = 8, giving m00 = 4 / 8 = 0.5 and m03 = -20 / 8 =
            // -2.5.
            float det = m[0] * inv[0] + m[1] * inv[4] + m[2] * inv[8] + m[3] * inv[12];
            var r = new Matrix4x4();
            // A matrix that can't be inverted yields all zeros, not an exception or the identity.
            // The test is for exact zero, so a nearly flat matrix goes on and gives very large
            // values.
            if (det == 0) return r;
            det = 1f / det;
            for (int i = 0; i < 16; i++) r[i / 4, i % 4] = inv[i] * det;
            return r;
        }
    }
}
