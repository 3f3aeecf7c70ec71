using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The road of most themes: one control point per envelope value, at a sideways offset taken from fractal noise over
/// the travelled distance, lowest where the song is loudest, with forward steps that grow with the loudness, ending
/// in a straight run-out. The road banks by <see cref="skewCoeff"/> degrees per unit of sideways offset.
/// </summary>
public class OffsettedSplineBuilder : SplineBuilderBase
{
    public float minHeight = 0f;
    public double skewCoeff = 4d;
    public int octaves = 1;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override Vector3d[] BuildControlPoints(float[] amplitudes)
    {
        int n = amplitudes.Length;
        RequirePoints(n);
        seed = ArrayUtils.GetHash(amplitudes);
        var p = new Vector3d[n];

        var noise = new FastNoise(seed);
        noise.SetInterp(FastNoise.Interp.Quintic);
        noise.SetFractalOctaves(octaves);

        float m = MaxAmplitude(amplitudes);
        var steps = new float[n];
        for (int i = 0; i < n; i++) steps[i] = StepLength(amplitudes[i], m);

        float z = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = noise.GetPerlinFractal(0f, z * frequency) * amplitude;
            float y = minHeight + (1f - amplitudes[i] / m) * (maxHeight - minHeight);
            p[i] = new Vector3d(x, y, z);
            z += steps[i];
        }
        p[n - 1] = p[n - 2];
        return p;
    }

    protected override double BankDegrees(Vector3d point, Vector3d bitangent) => point.x * skewCoeff;
}
