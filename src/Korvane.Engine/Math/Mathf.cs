/*
 * Scalar maths in two parts: thin wrappers and small formulas in Mathf, and a table-driven noise
 * generator in Perlin. Many helpers build on one another: Repeat is the base of PingPong and
 * DeltaAngle, DeltaAngle of LerpAngle, and Clamp01 of the clamped interpolations. PerlinNoise
 * shifts the signed output of Perlin.Noise2 into 0 to 1. Nothing here changes after start-up; the
 * noise table is built once and then only read.
 */
namespace Korvane.Engine;

/// <summary>Single-precision maths helpers with the engine's conventions.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.401298E-45f;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int v) => Math.Abs(v);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Starts from the first element, so an empty array throws.
    /// </summary>
    public static float Min(params float[] v) { float m = v[0]; for (int i = 1; i < v.Length; i++) if (v[i] < m) m = v[i]; return m; }
    public static float Max(params float[] v) { float m = v[0]; for (int i = 1; i < v.Length; i++) if (v[i] > m) m = v[i]; return m; }
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float b) => MathF.Log(f, b);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Zero counts as positive, so the result is never 0.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids dividing by zero when the range is empty; the answer is then 0 for
    /// any v.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    /// <summary>
    /// Floor, unlike the % operator, brings negative input into range: Repeat(-30, 360) is -30 +
    /// 360 = 330. The clamp catches rounding that would land just outside.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Folds a cycle of twice the length: with length 3, t = 4 stays 4 after Repeat and gives 3 -
    /// |4 - 3| = 2.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - Abs(t - length); }
    /// <summary>
    /// Signed shortest turn in degrees: from 350 to 10 gives 20, and from 10 to 350 gives -20.
    /// Exactly half a turn comes out as +180.
    /// </summary>
    public static float DeltaAngle(float current, float target) { float d = Repeat(target - current, 360f); if (d > 180f) d -= 360f; return d; }
    /// <summary>
    /// The result isn't wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it can't overshoot; a negative maxDelta
    /// moves away instead.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) => Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t); }
    /// <summary>
    /// The tolerance grows with the larger operand, about 0.001 at 1000. The Epsilon floor lets two
    /// zeros pass the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) => Abs(b - a) < Max(1E-06f * Max(Abs(a), Abs(b)), Epsilon * 8f);
    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
    /// <summary>
    /// Copies the highest set bit into all lower ones, then adds 1. The first decrement keeps exact
    /// powers unchanged: 5 goes 4, 7, 8, while 8 goes 7, 7, 8. The result fits an int only for v up
    /// to 2^30.
    /// </summary>
    public static int NextPowerOfTwo(int v) { if (v <= 0) return 0; v--; v |= v >> 1; v |= v >> 2; v |= v >> 4; v |= v >> 8; v |= v >> 16; return v + 1; }
    /// <summary>Improved gradient noise in [0, 1] (about 0.5 on average), as used for camera shake and idle motion.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise2(x, y) * 0.5f + 0.5f;
}

/// <summary>Classic improved Perlin noise, deterministic, used by <see cref="Mathf.PerlinNoise"/>.</summary>
internal static class Perlin
{
    /// <summary>
    /// Holds the 256 values twice, so the nested lookups need no wrapping: the largest index is 255
    /// + 255 + 1 = 511.
    /// </summary>
    private static readonly int[] P = Build();
    private static int[] Build()
    {
        int[] perm = { 151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180 };
        var p = new int[512];
        for (int i = 0; i < 512; i++) p[i] = perm[i & 255];
        return p;
    }
    /// <summary>
    /// Flat at both ends of the cell, so the slope doesn't jump from one cell to the next.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Grad(int h, float x, float y) { switch (h & 3) { case 0: return x + y; case 1: return -x + y; case 2: return x - y; default: return -x - y; } }
    public static float Noise2(float x, float y)
    {
        // The mask makes the pattern repeat every 256 units and also maps negative cells into the
        // table: cell -1 becomes 255.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        x -= MathF.Floor(x); y -= MathF.Floor(y);
        float u = Fade(x), v = Fade(y);
        int a = P[xi] + yi, b = P[xi + 1] + yi;
        // Blends the gradients of the four cell corners, along x and then along y. At whole-number
        // coordinates the result is 0, so PerlinNoise returns 0.5 there.
        float r = Lerp(v, Lerp(u, Grad(P[a], x, y), Grad(P[b], x - 1, y)), Lerp(u, Grad(P[a + 1], x, y - 1), Grad(P[b + 1], x - 1, y - 1)));
        return Math.Clamp(r, -1f, 1f);
    }
    /// <summary>
    /// Takes t first, unlike Mathf.Lerp, and doesn't clamp it.
    /// </summary>
    private static float Lerp(float t, float a, float b) => a + t * (b - a);
}
