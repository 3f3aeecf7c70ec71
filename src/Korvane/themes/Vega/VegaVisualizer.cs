using Korvane.Effects;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// The Vega theme's live spectrum: four lines through the spectrum's points, a strip of quads whose heights its
/// shader reads from one float array, and two particle systems whose speed follows the spectrum's sum. It stands
/// on the ground a little ahead of its target.
/// </summary>
public class VegaVisualizer : Behaviour
{
    public const int SpectrumSize = 512;
    public const string SpectrumProperty = "_Spectrum_512";

    public SpectrumFlow spectrumFlow;
    public LineRenderer lineRenderer0, lineRenderer1, lineRenderer2, lineRenderer3;
    public MeshFilter centerMF0, centerMF1;
    public MeshRenderer centerMR0, centerMR1;
    public ParticleSystem particles0, particles1;
    public float particlesCoeff;
    public float coeff = 1000f;
    public float step = 1f;
    public float smooth = 5f;
    public int pointsCount = 64;
    public Vector3 centerScale = Vector3.one;
    public Material centerMaterial;
    public SpectrumColorReaction spectrumReaction;
    public Transform target;
    public float offset;

    public float[] spectrum_curr, spectrum_targ;
    public Vector3[] points;
    public float[] centerHei;
    public Material centerMaterialInstance;

    protected override void Awake()
    {
        // Fewer than two points leave no room for the spectrum's bins (the last point index would fall below zero).
        if (pointsCount < 2)
            throw new InvalidOperationException($"VegaVisualizer '{gameObject.name}' needs at least two points, it has {pointsCount}");
        spectrum_curr = new float[SpectrumSize];
        spectrum_targ = new float[SpectrumSize];
        points = new Vector3[pointsCount];
        centerHei = new float[pointsCount];
        for (int j = 0; j < pointsCount; j++) points[j] = new Vector3(step * j, 0f, 0f);
        CreateCenter();
    }

    /// <summary>
    /// The centre strip: one upright quad per point, side by side along x, each carrying its index in its vertex
    /// colour's red and, exactly, in its second uv set (what the shader reads).
    /// </summary>
    public void CreateCenter()
    {
        var quad = MeshHelper_f.CreateQuad();
        MeshHelper_f.Translate(quad, new Vector3(-0.5f, 0f, -0.5f));
        MeshHelper_f.Scale(quad, centerScale);
        MeshHelper_f.Rotate(quad, Quaternion.AngleAxis(-90f, Vector3.right));
        quad.colors = new Color[quad.vertices.Length];
        var parts = new List<MeshData_f>(pointsCount);
        for (int i = 0; i < pointsCount; i++)
        {
            var copy = new MeshData_f(quad);
            MeshHelper_f.Translate(copy, new Vector3(step * i, 0f, 0f));
            for (int v = 0; v < copy.colors.Length; v++) copy.colors[v].r = i;
            parts.Add(copy);
        }
        var md = MeshHelper_f.Combine(parts, out _);
        var mesh = md.ToMesh();
        mesh.name = "Vega visualizer centre";
        var index = new Vector2[md.vertices.Length];
        for (int v = 0; v < index.Length; v++) index[v] = new Vector2(md.colors[v].r, 0f);
        mesh.uv2 = index;
        mesh.bounds = new Bounds(Vector3.zero, Vector3.one * (step * pointsCount));
        if (centerMF0 != null) centerMF0.sharedMesh = mesh;
        if (centerMF1 != null) centerMF1.sharedMesh = mesh;
        if (centerMaterial != null)
        {
            centerMaterialInstance = new Material(centerMaterial);
            if (centerMR0 != null) centerMR0.sharedMaterial = centerMaterialInstance;
            if (centerMR1 != null) centerMR1.sharedMaterial = centerMaterialInstance;
            if (spectrumReaction != null)
            {
                spectrumReaction.useTargetMaterial = true;
                spectrumReaction.TargetMaterial = centerMaterialInstance;
            }
        }
    }

    /// <summary>The point that spectrum bin i adds to.</summary>
    public static int PointOf(int i, int pointsCount) => (int)((float)i / SpectrumSize * (pointsCount - 2));

    protected override void LateUpdate()
    {
        if (target != null)
        {
            var p = target.position + Vector3.forward * offset;
            transform.position = new Vector3(p.x, 0f, p.z);
        }
        if (spectrumFlow == null) return;
        Array.Copy(spectrumFlow.spectrum_norm, spectrum_targ, Math.Min(SpectrumSize, spectrumFlow.spectrum_norm.Length));
        ArrayUtils.GaussSmooth(spectrum_targ, 5);
        float k = Math.Min(smooth * Time.deltaTime, 1f);
        float share = (float)pointsCount / SpectrumSize;
        for (int i = 0; i < SpectrumSize; i++)
        {
            float m = spectrum_targ[i];
            float w = MathF.Cos(2f * MathF.PI * i / 511f);
            spectrum_targ[i] = coeff * (m + m * (0.54f - 0.46f * w)) * 0.5f;
            spectrum_curr[i] += (spectrum_targ[i] - spectrum_curr[i]) * k;
            points[PointOf(i, pointsCount)].y += share * spectrum_curr[i];
        }
        lineRenderer0?.SetPositions(points);
        lineRenderer1?.SetPositions(points);
        lineRenderer2?.SetPositions(points);
        lineRenderer3?.SetPositions(points);
        for (int j = 0; j < pointsCount; j++)
        {
            centerHei[j] = 2f * points[j].y;
            points[j].y = 0f;
        }
        centerMaterialInstance?.SetFloatArray(SpectrumProperty, centerHei);
        float speed = spectrumFlow.spectrum_sum * particlesCoeff;
        if (particles0 != null) particles0.main.startSpeed = speed;
        if (particles1 != null) particles1.main.startSpeed = -speed;
    }
}
