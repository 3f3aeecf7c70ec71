namespace Korvane.Engine;

/// <summary>Draws a <see cref="ParticleSystem"/>'s particles as quads facing the camera with its material.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;
    public float lengthScale { get; set; } = 2f;
    public float velocityScale { get; set; }
    public float maxParticleSize { get; set; } = 0.5f;
    public ParticleSystem System => GetComponent<ParticleSystem>();

    /// <summary>Made by the particle system itself; a renderer added later by hand takes its place.</summary>
    internal bool AutoAdded;

    internal override void OnAttached()
    {
        base.OnAttached();
        foreach (var other in gameObject.GetComponents<ParticleSystemRenderer>())
            if (other != this && other.AutoAdded) EngineObject.DestroyImmediate(other);
    }

    /// <summary>
    /// The particles as quads facing a camera at <paramref name="eye"/> with axes <paramref name="right"/> and
    /// <paramref name="up"/> (world space), farthest first so that blending reads right.
    /// </summary>
    public RibbonGeometry BuildQuads(Vector3 eye, Vector3 right, Vector3 up)
    {
        var batch = new QuadBatch();
        AppendQuads(batch, eye, right, up);
        return batch.ToGeometry();
    }

    /// <summary>
    /// Adds the particles' quads (as <see cref="BuildQuads"/> makes them, farthest first) after what
    /// <paramref name="batch"/> holds, so that several systems sharing one material go to the device as one draw.
    /// </summary>
    public void AppendQuads(QuadBatch batch, Vector3 eye, Vector3 right, Vector3 up)
    {
        var ps = System;
        if (ps is null || ps.particleCount == 0) return;
        var living = ps.Living;
        int n = living.Length;
        var order = batch.Order(n);
        for (int i = 0; i < n; i++) order[i] = (-(ps.WorldPosition(living[i]) - eye).sqrMagnitude, i);
        Array.Sort(order, 0, n, FarthestFirst);
        int first = batch.Reserve(n);
        var verts = batch.Vertices; var cols = batch.Colors; var uvs = batch.Uvs; var tris = batch.Triangles;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref living[order[k].i];
            ps.Appearance(p, out var c, out var size);
            var pos = ps.WorldPosition(p);
            Vector3 r = right, u = up;
            if (renderMode == ParticleSystemRenderMode.HorizontalBillboard) { r = Vector3.right; u = Vector3.forward; }
            else if (renderMode == ParticleSystemRenderMode.VerticalBillboard) u = Vector3.up;
            else if (renderMode == ParticleSystemRenderMode.Stretch && p.velocity.sqrMagnitude > 1e-8f)
            {
                var vel = ps.main.simulationSpace == ParticleSystemSimulationSpace.World ? p.velocity : ps.transform.TransformDirection(p.velocity);
                u = vel.normalized * (lengthScale + velocityScale * vel.magnitude);
                var side = Vector3.Cross(u, eye - pos);
                r = side.sqrMagnitude > 1e-12f ? side.normalized : right;
            }
            if (p.rotation != 0 && renderMode == ParticleSystemRenderMode.Billboard)
            {
                float cs = MathF.Cos(p.rotation * Mathf.Deg2Rad), sn = MathF.Sin(p.rotation * Mathf.Deg2Rad);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            float h = size * 0.5f;
            int q = first + k, b = q * 4;
            verts[b] = pos - r * h - u * h; verts[b + 1] = pos - r * h + u * h;
            verts[b + 2] = pos + r * h + u * h; verts[b + 3] = pos + r * h - u * h;
            cols[b] = cols[b + 1] = cols[b + 2] = cols[b + 3] = c;
            uvs[b] = new Vector2(0, 0); uvs[b + 1] = new Vector2(0, 1); uvs[b + 2] = new Vector2(1, 1); uvs[b + 3] = new Vector2(1, 0);
            // Clockwise seen from the camera: bottom-left, top-left, top-right.
            tris[q * 6] = b; tris[q * 6 + 1] = b + 1; tris[q * 6 + 2] = b + 2;
            tris[q * 6 + 3] = b; tris[q * 6 + 4] = b + 2; tris[q * 6 + 5] = b + 3;
        }
    }

    private static readonly IComparer<(float d, int i)> FarthestFirst = Comparer<(float d, int i)>.Create((a, b) => a.d.CompareTo(b.d));
}
