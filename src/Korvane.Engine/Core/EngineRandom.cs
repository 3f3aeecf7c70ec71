/*
 * Draws random numbers, vectors, rotations and colours from one process-wide generator. Float
 * draws go through value and Next01, integer draws go straight to the generator, and both take the
 * same lock. InitState replaces the generator, so later results depend on the seed and the order
 * of calls.
 */
namespace Korvane.Engine;

/// <summary>
/// The shared engine generator. Float ranges include both ends, integer ranges exclude the maximum,
/// <see cref="value"/> lies in [0, 1].
/// </summary>
public static class EngineRandom
{
    private static System.Random _rng = new();
    private static readonly object Gate = new();

    public static void InitState(int seed) { lock (Gate) _rng = new System.Random(seed); }

    private static double Next01() { lock (Gate) return _rng.NextDouble(); }

    /// <summary>
    /// The slight stretch makes 1 reachable: a draw of 0.99999999 becomes about 1.00000009, which
    /// rounds to a float just above 1 and is cut back to 1f.
    /// </summary>
    public static float value => (float)(Next01() * (1.0 + 1e-7)) is var v && v > 1f ? 1f : (float)v;

    public static float Range(float min, float max) => min + (max - min) * value;

    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        lock (Gate) return _rng.Next(min, max);
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                // Vectors of length 0.001 or less are redrawn, because they give no dependable
                // direction to normalize.
                if (v.sqrMagnitude > 1e-6f) return v.normalized;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public static Color ColorHSV(float hMin = 0, float hMax = 1, float sMin = 0, float sMax = 1, float vMin = 0, float vMax = 1)
        => Color.HSVToRGB(Range(hMin, hMax), Range(sMin, sMax), Range(vMin, vMax));
}
