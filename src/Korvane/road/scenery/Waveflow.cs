using CoordinatesAnchor;
using Korvane.Effects;
using MathUtilsKit;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// A fan of concentric arcs that hangs at a fixed place relative to the camera and carries a decaying copy of the
/// live spectrum into its material, so its shader can lift each arc by the music.
/// </summary>
public class Waveflow : Behaviour
{
    public const string OffsetProperty = "_Offset", SpectrumProperty = "_Spectrum_512";
    public const string RadiusMinProperty = "_Radius_min", RadiusMaxProperty = "_Radius_max";

    public CoordsSystem Coords { get; set; }

    public int arcsCount = 20;
    public int arcDens = 64;
    public float arcTrisHei = 1f;
    public Vector3 offset;
    public float radius_min = 240f;
    public float radius_max = 1050f;
    public float radius_max_offsetted = 1400f;
    public float fillingAngle = 200f;
    public float dampSpeed = 15f;
    public float multiplier = 1f;
    public SpectrumFlow spectrumFlow;
    public SpectrumColorReaction spectrumColorReaction;
    public Camera cam;

    public float[] radiuses;
    public float[] spectrum;

    private MeshRenderer _renderer;
    private Material _material;

    /// <summary>How much a bin of the displayed spectrum is kept, by its place x (0 to 1) in the spectrum: about
    /// 0.645 for the lowest bins, nearly 1 for the highest.</summary>
    public static float BassDamp(float x) => 1f - MathF.Pow(x + 1000f, -0.15f - 2f * x);

    /// <summary>The material the fan writes into (its own copy).</summary>
    public Material Material => _material;

    protected override void Awake() => SetUp();

    /// <summary>
    /// Takes its own copy of the renderer's material and hands the spectrum to the colour reaction; run at
    /// creation, and again by a scene that sets the fields after adding the behaviour.
    /// </summary>
    public void SetUp()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_material == null && _renderer != null && _renderer.sharedMaterial != null)
        {
            _material = new Material(_renderer.sharedMaterial);
            _renderer.sharedMaterial = _material;
        }
        if (spectrumColorReaction != null)
        {
            spectrumColorReaction.SpectrumFlowBehaviour = spectrumFlow;
            if (_material != null)
            {
                spectrumColorReaction.useTargetMaterial = true;
                spectrumColorReaction.TargetMaterial = _material;
            }
        }
    }

    protected override void Start() => BuildArcs();

    /// <summary>The radius of arc p: evenly spaced from the innermost outward, the last one step inside the maximum.</summary>
    public static float ArcRadius(int p, int count, float rMin, float rMax) => rMin + (rMax - rMin) * p / count;

    private void BuildArcs()
    {
        radiuses = new float[Math.Max(0, arcsCount)];
        var parts = new List<MeshData_f>();
        for (int p = 0; p < arcsCount; p++)
        {
            float radius = ArcRadius(p, arcsCount, radius_min, radius_max);
            radiuses[p] = radius;
            var arc = MeshHelper_f.CreateArc_shared(radius, arcTrisHei, fillingAngle * 0.017453292f, arcDens);
            MeshHelper_f.Rotate(arc, Quaternion.AngleAxis(-fillingAngle / 2f, Vector3.up));
            float stagger = (p % 2 == 0 ? 1f : -1f) * fillingAngle / arcDens * 0.25f;
            MeshHelper_f.Rotate(arc, Quaternion.AngleAxis(stagger, Vector3.up));
            parts.Add(arc);
        }
        if (parts.Count == 0) return;
        var mesh = MeshHelper_f.Combine(parts, out _).ToMesh();
        mesh.name = "Waveflow arcs";
        var b = mesh.bounds;
        var far = new Vector3(1e10f, 1e10f, 1e10f);
        mesh.bounds = new Bounds(b.center, b.size + far * 2f);
        var mf = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        mf.sharedMesh = mesh;
    }

    protected override void Update()
    {
        if (cam == null) return;
        var camTr = cam.transform;
        var cp = camTr.position;
        transform.position = new Vector3(cp.x + offset.x, offset.y, cp.z + offset.z);
        if (_material != null && Coords != null)
        {
            var o = (Vector3)Coords.Offset;
            _material.SetVector(OffsetProperty, new Vector4(o.x, o.y, o.z, 0f));
        }
        var r = transform.rotation;
        float half = arcDens * 0.5f;
        r.y = MathF.Floor(half * camTr.rotation.y) / half;
        transform.rotation = r;

        if (spectrumFlow == null) return;
        var norm = spectrumFlow.spectrum_norm;
        if (spectrum == null || spectrum.Length == 0) spectrum = new float[norm.Length];
        Damp(spectrum, norm, dampSpeed, multiplier, Time.deltaTime);
        if (_material == null) return;
        _material.SetFloatArray(SpectrumProperty, spectrum);
        _material.SetFloat(RadiusMinProperty, radius_min);
        _material.SetFloat(RadiusMaxProperty, radius_max_offsetted);
    }

    /// <summary>One frame of the displayed spectrum: it rises half-way to a louder bin at once and otherwise falls
    /// by <paramref name="dampSpeed"/> per second.</summary>
    public static void Damp(float[] shown, float[] live, float dampSpeed, float multiplier, float dt)
    {
        int n = Math.Min(shown.Length, live.Length);
        for (int i = 0; i < n; i++)
        {
            float old = shown[i];
            float fallen = old - dampSpeed * dt;
            float raised = MathF.Max(fallen, live[i] * BassDamp(i / 512f) * multiplier);
            shown[i] = (old + raised) * 0.5f;
        }
    }
}
