using MathUtilsKit;
using Splines;

namespace Korvane.LevelModules;

/// <summary>
/// What both road builders share: the straight run-out, the knot times, the whole-z index, the control and
/// high-resolution frames and the frame queries. A builder supplies the control points and its bank angle.
/// </summary>
public abstract class SplineBuilderBase : Behaviour, ISplineBuilder
{
    /// <summary>The message of the argument error for an envelope that cannot make a road.</summary>
    public const string TooShortOrSilent = "the song is too short or silent to build a road";

    /// <summary>Control points needed beyond the run-out, so that the curve and its ends can be evaluated.</summary>
    public const int MinPointsBeyondOutro = 4;

    public double smoothIters = 1;
    public float maxHeight = 150f;
    public int outroLen = 100;
    public float outroCoeff = 1f;
    public AnimationCurve outroCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float frequency = 0.005f;
    public float amplitude = 20f;
    public float minSpeed = 0.1f;
    public float speedCoeff = 12f;
    public int seed;
    public double[] times;

    private Vector3d[] _points;

    /// <summary>The control points. A road built on a worker while the scene's frames go on shows its points only once
    /// their knot times and whole-z index are in, so a reader that sees the points can evaluate the curve.</summary>
    public Vector3d[] Points { get => Volatile.Read(ref _points); set => Volatile.Write(ref _points, value); }
    public Vector3d[] Normals { get; set; }
    public Vector3d[] Tangents { get; set; }
    public Vector3d[] Bitangents { get; set; }
    public List<Vector3d> Points_hires { get; set; }
    public List<Vector3d> Normals_hires { get; set; }
    public List<Vector3d> Tangents_hires { get; set; }
    public List<Vector3d> Bitangents_hires { get; set; }

    /// <summary>For each whole z from 0 to the last point's z, the lowest control point with that whole z.</summary>
    public int[] Points_index_z { get; set; }

    /// <summary>The control points of the road before its run-out; also sets <see cref="seed"/>.</summary>
    protected abstract Vector3d[] BuildControlPoints(float[] amplitudes);

    /// <summary>The bank angle in degrees at a point whose forward direction is <paramref name="bitangent"/>.</summary>
    protected abstract double BankDegrees(Vector3d point, Vector3d bitangent);

    public void GeneratePoints(float[] amplitudes)
    {
        if (amplitudes == null) throw new ArgumentNullException(nameof(amplitudes));
        if (!(smoothIters > 0d)) throw new ArgumentException("the road needs at least one sample per control interval", nameof(smoothIters));
        float m = MaxAmplitude(amplitudes);
        if (!(m > 0f) || !float.IsFinite(m)) throw new ArgumentException(TooShortOrSilent, nameof(amplitudes));

        var points = BuildControlPoints(amplitudes);
        ApplyRunOut(points);
        Points_index_z = BuildIndexZ(points);
        times = KnotTimes(points);
        Points = points;
        BuildControlFrames();
        BuildHighResolution();
    }

    /// <summary>The largest amplitude (values that are not numbers are passed over).</summary>
    protected static float MaxAmplitude(float[] amplitudes)
    {
        float m = float.NegativeInfinity;
        foreach (float a in amplitudes) if (a > m) m = a;
        return m;
    }

    /// <summary>Throws the clear argument error when <paramref name="count"/> control points cannot hold the run-out.</summary>
    protected void RequirePoints(int count)
    {
        if (count < Math.Max(outroLen, 0) + MinPointsBeyondOutro) throw new ArgumentException(TooShortOrSilent, "amplitudes");
    }

    /// <summary>s = min(max(a / m, minSpeed), 1) × speedCoeff, in single precision.</summary>
    protected float StepLength(float a, float m) => Mathf.Min(Mathf.Max(a / m, minSpeed), 1f) * speedCoeff;

    /// <summary>
    /// From point L = N − outroLen on, the road runs straight along its last step, each step stretched by the
    /// run-out curve.
    /// </summary>
    private void ApplyRunOut(Vector3d[] p)
    {
        int n = p.Length;
        if (outroLen < 1) return;
        int l = n - outroLen;
        Vector3d d = p[l] - p[l - 1];
        for (int h = 1; l + h < n; h++)
        {
            float rel = (float)h / outroLen;
            float stretch = 1f + (outroCurve != null ? outroCurve.Evaluate(rel) : 0f) * outroCoeff;
            p[l + h] = p[l] + d * h * stretch;
        }
    }

    /// <summary>
    /// For each whole z from 0 to the last point's z: the index of the lowest point with that whole z (the earlier on a
    /// tie); entry 0 is 0 and a whole z without a point takes the entry before it. Points outside that range are passed over.
    /// </summary>
    public static int[] BuildIndexZ(Vector3d[] p)
    {
        int size = Math.Max(1, Mathd.SaturateToInt(p[p.Length - 1].z) + 1);
        var index = new int[size];
        Array.Fill(index, -1);
        for (int j = 0; j < p.Length; j++)
        {
            int k = Mathd.SaturateToInt(p[j].z);
            if (k < 0 || k >= size) continue;
            if (index[k] == -1 || p[j].y < p[index[k]].y) index[k] = j;
        }
        index[0] = 0;
        for (int k = 1; k < size; k++) if (index[k] == -1) index[k] = index[k - 1];
        return index;
    }

    /// <summary>Fills <see cref="times"/> with the centripetal knot times of <see cref="Points"/>, from 0.</summary>
    public void CalculateTimes() => times = KnotTimes(Points);

    private static double[] KnotTimes(Vector3d[] points)
    {
        var t = new double[points.Length];
        t[0] = 0d;
        SplineUtils.CalculateCatmulRomTimes(points, t);
        return t;
    }

    /// <summary>The banked frame at a point with forward direction b: (normal, tangent).</summary>
    protected (Vector3d normal, Vector3d tangent) Frame(Vector3d point, Vector3d b)
    {
        Vector3d flat = Vector3d.Normalize(Vector3d.Cross(b, Vector3d.right));
        Vector3d normal = QuaternionD.AngleAxis(BankDegrees(point, b) * Mathd.Deg2Rad, ref b) * flat;
        Vector3d tangent = -Vector3d.Normalize(Vector3d.Cross(b, normal));
        return (normal, tangent);
    }

    private void BuildControlFrames()
    {
        var p = Points;
        int n = p.Length;
        Bitangents = new Vector3d[n];
        Normals = new Vector3d[n];
        Tangents = new Vector3d[n];
        for (int k = 0; k < n - 1; k++) Bitangents[k] = Vector3d.Normalize(p[k + 1] - p[k]);
        Bitangents[n - 1] = Bitangents[n - 2];
        for (int k = 0; k < n; k++) (Normals[k], Tangents[k]) = Frame(p[k], Bitangents[k]);
    }

    private void BuildHighResolution()
    {
        var p = Points;
        int n = p.Length;
        var hires = new List<Vector3d>((int)Math.Min((n - 1) * Math.Ceiling(smoothIters) + 1, int.MaxValue / 2));
        for (int l = 0; l < n - 1; l++)
        {
            double t = (double)l / (n - 1);
            double w = ((double)(l + 1) / (n - 1) - t) / smoothIters;
            for (int m = 1; m - 1 < smoothIters; m++)
            {
                hires.Add(SplineUtils.GetCatmulRomSmooth(t, p, times));
                t += w;
            }
        }
        hires.Add(hires[hires.Count - 1]);

        int count = hires.Count;
        var bi = new List<Vector3d>(count);
        var no = new List<Vector3d>(count);
        var ta = new List<Vector3d>(count);
        for (int m = 0; m < count - 1; m++)
        {
            Vector3d b = Vector3d.Normalize(hires[m + 1] - hires[m]);
            var (normal, tangent) = Frame(hires[m], b);
            bi.Add(b); no.Add(normal); ta.Add(tangent);
        }
        bi.Add(bi[count - 2]); no.Add(no[count - 2]); ta.Add(ta[count - 2]);
        Points_hires = hires;
        Bitangents_hires = bi;
        Normals_hires = no;
        Tangents_hires = ta;
    }

    private Vector3d[] BuiltPoints => Points ?? throw new InvalidOperationException("the road has not been built yet");

    public Vector3d GetPoint(double t) => SplineUtils.GetCatmulRomSmooth(t, BuiltPoints, times);

    public Vector3d GetBitangent(double t, double delta) => Vector3d.Normalize(GetPoint(t + delta) - GetPoint(t));

    public Vector3d GetNormal(double t, double delta) => Frame(GetPoint(t), GetBitangent(t, delta)).normal;

    public Vector3d GetTangent(double t, double delta)
    {
        Vector3d b = GetBitangent(t, delta);
        return -Vector3d.Normalize(Vector3d.Cross(b, GetNormal(t, delta)));
    }

    public int GetSeed() => seed;
}
