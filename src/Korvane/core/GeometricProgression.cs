namespace MathUtilsKit;

/// <summary>Terms and partial sums of a geometric series, in single precision.</summary>
public class GeometricProgression
{
    /// <summary>The n-th term b1 × q^(n − 1).</summary>
    public float GetElementValue(float b1, float q, int n) => b1 * MathF.Pow(q, n - 1);

    /// <summary>The sum of the first n terms, (qⁿ − 1) × b1 / (q − 1); a ratio of exactly 1 divides by zero.</summary>
    public float GetAmount(float b1, float q, int n) => (MathF.Pow(q, n) - 1f) * b1 / (q - 1f);
}
