namespace MathUtilsKit
{
    /// <summary>Scalar helpers in double precision.</summary>
    public static class Mathd
    {
        public const double PI = Math.PI;
        public const double Deg2Rad = 0.017453292519943295d;
        public const double Rad2Deg = 57.29577951308232d;

        public static double Abs(double d) => Math.Abs(d);

        /// <summary>a when a &lt; b, otherwise b (so b on a tie or when either is not a number).</summary>
        public static double Min(double a, double b) => a < b ? a : b;

        /// <summary>a when a &gt; b, otherwise b.</summary>
        public static double Max(double a, double b) => a > b ? a : b;

        public static int CeilToInt(double d) => SaturateToInt(Math.Ceiling(d));
        public static int FloorToInt(double d) => SaturateToInt(Math.Floor(d));

        /// <summary>Truncates to a 32-bit integer, saturating at the integer range; not-a-number gives 0.</summary>
        public static int SaturateToInt(double d)
        {
            if (double.IsNaN(d)) return 0;
            if (d >= 2147483647d) return int.MaxValue;
            if (d <= -2147483648d) return int.MinValue;
            return (int)d;
        }

        /// <summary>min when value &lt; min, else max when value &gt; max, else value (the lower bound is tested first).</summary>
        public static int Clamp(int value, int min, int max) => value < min ? min : (value > max ? max : value);

        public static double Clamp(double value, double min, double max) => value < min ? min : (value > max ? max : value);
        public static double Clamp01(double value) => value < 0d ? 0d : (value > 1d ? 1d : value);

        /// <summary>from + (to − from) × t with t clamped to [0, 1]; a t that is not a number stays so.</summary>
        public static double Lerp(double from, double to, double t)
        {
            if (t < 0d) t = 0d;
            else if (t > 1d) t = 1d;
            return from + (to - from) * t;
        }

        /// <summary>Rises from 0 to length and falls back to 0 over every period of 2 × length.</summary>
        public static double PingPong(double t, double length)
        {
            double period = 2d * length;
            double r = t - Math.Floor(t / period) * period;
            return length - Math.Abs(r - length);
        }
    }

    /// <summary>Single-precision helpers on the engine's 2D vectors.</summary>
    public static class Vector2Ext
    {
        public static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.x), MathF.Floor(v.y));
        public static Vector2 Divide(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    }

    /// <summary>Single-precision helpers on the engine's 3D vectors.</summary>
    public static class Vector3Ext
    {
        public static Vector2 Get_xz(Vector3 v) => new(v.x, v.z);

        /// <summary>a becomes a + b.</summary>
        public static void Add(ref Vector3 a, ref Vector3 b) { a.x += b.x; a.y += b.y; a.z += b.z; }

        /// <summary>a becomes a × d.</summary>
        public static void Scale(ref Vector3 a, float d) { a.x *= d; a.y *= d; a.z *= d; }

        /// <summary>The component-wise product, as a new vector.</summary>
        public static Vector3 Scale(ref Vector3 a, ref Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

        public static void Cross(float x1, float y1, float z1, float x2, float y2, float z2, out Vector3 result)
        {
            result = new Vector3(y1 * z2 - z1 * y2, z1 * x2 - x1 * z2, x1 * y2 - y1 * x2);
        }
    }

    /// <summary>Terms and partial sums of a geometric series, in single precision.</summary>
    public class GeometricProgression
    {
        /// <summary>The n-th term b1 × q^(n − 1).</summary>
        public float GetElementValue(float b1, float q, int n) => b1 * MathF.Pow(q, n - 1);

        /// <summary>The sum of the first n terms, (qⁿ − 1) × b1 / (q − 1); a ratio of exactly 1 divides by zero.</summary>
        public float GetAmount(float b1, float q, int n) => (MathF.Pow(q, n) - 1f) * b1 / (q - 1f);
    }
}
