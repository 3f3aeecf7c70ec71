namespace MathUtilsKit;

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
