using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// A road that turns and climbs freely: each control point is the previous one plus a step whose sideways part comes
/// from noise over the travelled distance, whose vertical part follows the change of loudness and whose forward
/// part is constant, scaled per axis by <see cref="biScale"/>. Every <see cref="downscale"/>-th envelope value is
/// used; the road banks by <see cref="twistStep"/> degrees per unit of its direction's sideways component.
/// </summary>
public class FreeSplineBuilder : SplineBuilderBase
{
    public const int Octaves = 2;

    public int downscale = 2;
    public float twistStep = 20f;
    public Vector3d biScale = Vector3d.one;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override Vector3d[] BuildControlPoints(float[] amplitudes)
    {
        if (downscale < 1) throw new ArgumentException("the envelope step must be at least 1", nameof(downscale));
        int d = downscale;
        int count = amplitudes.Length / d;
        RequirePoints(count);

        float m = MaxAmplitude(amplitudes);
        var steps = new float[count];
        for (int i = 0; i < count; i++) steps[i] = StepLength(amplitudes[i * d], m);

        seed = ArrayUtils.GetHash(amplitudes);
        var noise = new FastNoise(seed);
        noise.SetFractalOctaves(Octaves);
        noise.SetInterp(FastNoise.Interp.Quintic);

        var p = new Vector3d[count];
        p[0] = Vector3d.zero;
        double travelled = 0d;
        for (int j = 1; j < count; j++)
        {
            float side = noise.GetPerlinFractal(0f, (float)(travelled * frequency)) * amplitude;
            float rise = (amplitudes[j * d] - amplitudes[j * d - 1]) * maxHeight;
            var v = new Vector3d(side, rise, 1f);
            Vector3d step = Vector3d.Normalize(v) * steps[j] * biScale;
            p[j] = p[j - 1] + step;
            travelled += step.Magnitude;
        }
        return p;
    }

    protected override double BankDegrees(Vector3d point, Vector3d bitangent) => bitangent.x * twistStep;
}
