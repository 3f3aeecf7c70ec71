using System.Collections;
using System.Globalization;
using Korvane.Characters;
using MeshUtilsKit;

namespace Korvane.Effects;

/// <summary>
/// Drives the car's shader. On start it rewrites the car's meshes so that every vertex carries its triangle's centre
/// (colour) and a random direction per triangle (tangent); every frame it feeds the materials a displacement
/// strength, which jolts on a pillar hit and is held up by the song's loudness, and a dissolve blend with which the
/// car appears and vanishes.
/// </summary>
public class DisplaceEffect : Behaviour
{
    private static readonly int DispCoeffId = Shader.PropertyToID("_DispCoeff");
    private static readonly int DissolveId = Shader.PropertyToID("_Dissolve");
    private static readonly int UseDissolveId = Shader.PropertyToID("_UseDissolve");

    /// <summary>The displacement a pillar hit aims for, and the cap of every renderer's displacement.</summary>
    public float dispBlow = 0.01f;
    public float dispSpectrumCoeff = 1f;
    public float dispSpectrumThreshold = 1f;
    public float dispSpectrumMax = 1f;
    /// <summary>The rate at which a jolt decays.</summary>
    public float dispDampCoeff = 2f;
    /// <summary>The wanted dissolve (true = dissolved).</summary>
    public bool dissolveState;
    /// <summary>The rate at which <see cref="useDissolve"/> follows <see cref="dissolveState"/>.</summary>
    public float dissolveSpeed = 1f;
    public float dissolveMin = -10f;
    public float dissolveMax = 10f;
    /// <summary>The dissolve position handed to the shader.</summary>
    public float dissolveCurr;
    /// <summary>The eased dissolve blend, 0 (whole) to 1 (dissolved).</summary>
    public float useDissolve;
    public bool canDetachTriangles;
    private bool _detachTriangles;
    public float dispCoeff;
    public float dispCoeffTarget;
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    /// <summary>Per renderer: its displacement cap.</summary>
    public float[] blowCoeffs = Array.Empty<float>();
    /// <summary>The live spectrum sum, written every frame by the car.</summary>
    public float spectrum_sum;

    private Material[][] _materials = Array.Empty<Material[]>();

    /// <summary>True once the meshes are prepared and the car is drawn again.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>Whether the meshes are split into separate triangles; only a car that allows it can be split.</summary>
    public bool DetachTriangles
    {
        get => _detachTriangles;
        set => _detachTriangles = canDetachTriangles && value;
    }

    public void SetDissolveState(bool state) => dissolveState = state;

    /// <summary>Sets the wanted dissolve after <paramref name="delay"/> seconds of game time.</summary>
    public Coroutine SetDissolveState(bool state, float delay) => StartCoroutine(DissolveLater(state, delay));

    private IEnumerator DissolveLater(bool state, float delay)
    {
        yield return new WaitForSeconds(delay);
        dissolveState = state;
    }

    /// <summary>A jolt: the displacement aims for <see cref="dispBlow"/> and decays from there.</summary>
    public void Blow() => dispCoeffTarget = dispBlow;

    public void UpdateSpectrum(float value) => spectrum_sum = value;

    protected override void Start() => StartCoroutine(PrepareMeshes());

    protected override void Update()
    {
        float dt = Time.deltaTime;
        dispCoeffTarget = Mathf.Lerp(dispCoeffTarget, 0f, dispDampCoeff * dt * 2f);
        dispCoeff = Mathf.Lerp(dispCoeff, dispCoeffTarget, dispDampCoeff * dt);
        dispCoeff = MathF.Max(dispCoeff, MathF.Min(dispSpectrumMax, spectrum_sum * dispSpectrumCoeff - dispSpectrumThreshold));
        useDissolve = Mathf.Lerp(useDissolve, dissolveState ? 1f : 0f, dissolveSpeed * 5f * dt);
        ApplyValues();
    }

    /// <summary>Hands the current values to every material of every renderer.</summary>
    public void ApplyValues()
    {
        for (int i = 0; i < _materials.Length; i++)
        {
            if (renderers[i] == null) continue;
            float disp = MathF.Min(dispCoeff, blowCoeffs[i]);
            foreach (var m in _materials[i])
            {
                if (m == null) continue;
                m.SetFloat(DispCoeffId, disp);
                m.SetFloat(DissolveId, dissolveCurr);
                m.SetFloat(UseDissolveId, useDissolve);
            }
        }
    }

    private IEnumerator PrepareMeshes()
    {
        renderers = GetComponentsInChildren<MeshRenderer>(true);
        blowCoeffs = new float[renderers.Length];
        _materials = new Material[renderers.Length][];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].enabled = false;
            blowCoeffs[i] = renderers[i].GetComponentInParent<CarWheel>() != null ? dispBlow * 0.1f : dispBlow;
            _materials[i] = renderers[i].materials;
        }

        // Filters that share a mesh share one prepared copy, so identical parts (the wheels) are prepared once.
        var groups = new List<List<MeshFilter>>();
        var byMesh = new Dictionary<Mesh, List<MeshFilter>>();
        foreach (var f in GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.sharedMesh is null) continue;
            if (!byMesh.TryGetValue(f.sharedMesh, out var g))
            {
                byMesh[f.sharedMesh] = g = new List<MeshFilter>();
                groups.Add(g);
            }
            g.Add(f);
        }

        foreach (var group in groups)
        {
            var mesh = group[0].mesh;
            mesh.name = EngineRandom.value.ToString(CultureInfo.InvariantCulture);
            PrepareMesh(mesh, DetachTriangles);
            for (int k = 1; k < group.Count; k++)
                if (group[k] != null) group[k].sharedMesh = mesh;
            yield return new WaitForEndOfFrame();
        }

        foreach (var r in renderers)
            if (r != null) r.enabled = true;
        IsPrepared = true;
        ApplyValues();
    }

    /// <summary>
    /// Rewrites one mesh for the effect: optionally split into separate triangles, then every vertex gets its
    /// triangle's centre as colour (alpha 0) and the triangle's random direction as tangent (w = 0).
    /// </summary>
    public static void PrepareMesh(Mesh mesh, bool detachTriangles)
    {
        if (detachTriangles)
        {
            var pieces = MeshHelper_f.DetachTriangles(new MeshData_f(mesh));
            MeshHelper_f.Combine(pieces, out _).ToMesh(mesh);
        }
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        int count = triangles.Length / 3;
        // The draws stay on the calling thread, in triangle order, so the engine's generator is used as usual.
        var directions = new Vector3[count];
        for (int j = 0; j < count; j++) directions[j] = EngineRandom.insideUnitSphere;
        var colors = new Color[vertices.Length];
        var tangents = new Vector4[vertices.Length];
        WriteTriangleData(vertices, triangles, directions, colors, tangents, parallel: true);
        mesh.colors = colors;
        mesh.tangents = tangents;
    }

    /// <summary>
    /// Writes each triangle's centre and direction to its corners. A corner shared by several triangles is written
    /// only by the last of them, so the values of one triangle land whole and the parallel result equals the serial one.
    /// </summary>
    public static void WriteTriangleData(Vector3[] vertices, int[] triangles, Vector3[] directions, Color[] colors, Vector4[] tangents, bool parallel)
    {
        int count = triangles.Length / 3;
        var owner = new int[vertices.Length];
        Array.Fill(owner, -1);
        for (int k = 0; k < count * 3; k++) owner[triangles[k]] = k / 3;

        void Triangle(int j)
        {
            int a = triangles[j * 3], b = triangles[j * 3 + 1], c = triangles[j * 3 + 2];
            var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            var colour = new Color(centre.x, centre.y, centre.z, 0f);
            var d = directions[j];
            var tangent = new Vector4(d.x, d.y, d.z, 0f);
            if (owner[a] == j) { colors[a] = colour; tangents[a] = tangent; }
            if (owner[b] == j) { colors[b] = colour; tangents[b] = tangent; }
            if (owner[c] == j) { colors[c] = colour; tangents[c] = tangent; }
        }

        if (parallel) Parallel.For(0, count, Triangle);
        else for (int j = 0; j < count; j++) Triangle(j);
    }
}
