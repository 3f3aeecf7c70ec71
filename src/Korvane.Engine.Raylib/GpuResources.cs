using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The device copies of meshes and pictures. A mesh is uploaded on first draw and again when its version changed,
/// cut into parts that fit 16-bit indices with each triangle's winding flipped for the mirrored view
/// (<see cref="ViewFrame"/>). Copies that nothing draws any more are freed now and then.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    public sealed class GpuMesh
    {
        public int Version = -1, LayoutVersion = -1, PositionsVersion, NormalsVersion, ColorsVersion;
        public readonly List<(int subMesh, RlMesh mesh)> Parts = new();
        /// <summary>For each part, the source vertex of each of its vertices.</summary>
        public readonly List<int[]> SourceVertices = new();
    }

    /// <summary>Whole uploads and in-place attribute rewrites so far (for benches and checks).</summary>
    public static long FullUploads, AttributeUpdates;

    private readonly Dictionary<Korvane.Engine.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>Whether the mesh's device copy is missing or out of date.</summary>
    public bool IsMissing(Korvane.Engine.Mesh m) => !_meshes.TryGetValue(m, out var g) || g.Version != m.Version;

    public GpuMesh Mesh(Korvane.Engine.Mesh m)
    {
        if (!_meshes.TryGetValue(m, out var g))
        {
            g = new GpuMesh();
            _meshes[m] = g;
        }
        if (g.Version != m.Version)
        {
            if (g.LayoutVersion == m.LayoutVersion && g.Parts.Count > 0) UpdateAttributes(m, g);
            else Upload(m, g);
        }
        return g;
    }

    /// <summary>
    /// Rewrites only the positions, normals or colours that changed, in the device buffers the mesh already has: no
    /// re-cutting, no new buffers, no index upload.
    /// </summary>
    private static void UpdateAttributes(Korvane.Engine.Mesh m, GpuMesh g)
    {
        bool pos = g.PositionsVersion != m.PositionsVersion, nrm = g.NormalsVersion != m.NormalsVersion, col = g.ColorsVersion != m.ColorsVersion;
        var p = m.VertexData; var nn = m.NormalData; var cc = m.ColorData;
        for (int k = 0; k < g.Parts.Count; k++)
        {
            var rm = g.Parts[k].mesh;
            var map = g.SourceVertices[k];
            int n = map.Length;
            if (pos)
            {
                var v = rm.VerticesAs<float>();
                for (int i = 0; i < n; i++) { var q = p[map[i]]; v[i * 3] = q.x; v[i * 3 + 1] = q.y; v[i * 3 + 2] = q.z; }
                Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, n * 3 * sizeof(float), 0);
            }
            if (nrm)
            {
                var v = rm.NormalsAs<float>();
                for (int i = 0; i < n; i++) { int src = map[i]; var q = src < nn.Length ? nn[src] : Vector3.up; v[i * 3] = q.x; v[i * 3 + 1] = q.y; v[i * 3 + 2] = q.z; }
                Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, n * 3 * sizeof(float), 0);
            }
            if (col)
            {
                var v = rm.ColorsAs<byte>();
                for (int i = 0; i < n; i++) { int src = map[i]; var q = src < cc.Length ? cc[src] : Color.white; v[i * 4] = B(q.r); v[i * 4 + 1] = B(q.g); v[i * 4 + 2] = B(q.b); v[i * 4 + 3] = B(q.a); }
                Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, n * 4, 0);
            }
        }
        g.Version = m.Version;
        g.PositionsVersion = m.PositionsVersion; g.NormalsVersion = m.NormalsVersion; g.ColorsVersion = m.ColorsVersion;
        AttributeUpdates++;
    }

    private static void Upload(Korvane.Engine.Mesh m, GpuMesh g)
    {
        Free(g);
        FullUploads++;
        g.Version = m.Version;
        g.LayoutVersion = m.LayoutVersion;
        g.PositionsVersion = m.PositionsVersion; g.NormalsVersion = m.NormalsVersion; g.ColorsVersion = m.ColorsVersion;
        var pos = m.VertexData;
        if (pos.Length == 0) return;
        var nrm = m.NormalData; var uv = m.UvData; var col = m.ColorData; var tan = m.TangentData; var uv2 = m.Uv2Data;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            foreach (var part in MeshSplitter.Split(m, s, ViewFrame.FlipWinding))
            {
                int n = part.SourceVertices.Length;
                var rm = new RlMesh(n, part.Indices.Length / 3);
                rm.AllocVertices(); rm.AllocTexCoords(); rm.AllocNormals(); rm.AllocColors(); rm.AllocIndices();
                if (tan.Length == pos.Length) rm.AllocTangents();
                // A second uv set carries float data that byte colours cannot (e.g. per-vertex centres or indices).
                if (uv2.Length == pos.Length) rm.AllocTexCoords2();
                var t2 = uv2.Length == pos.Length ? rm.TexCoords2As<float>() : Span<float>.Empty;
                var v = rm.VerticesAs<float>(); var t = rm.TexCoordsAs<float>(); var nn = rm.NormalsAs<float>();
                var c = rm.ColorsAs<byte>(); var ix = rm.IndicesAs<ushort>();
                var tg = tan.Length == pos.Length ? rm.TangentsAs<float>() : Span<float>.Empty;
                for (int i = 0; i < n; i++)
                {
                    int src = part.SourceVertices[i];
                    var p = pos[src];
                    v[i * 3] = p.x; v[i * 3 + 1] = p.y; v[i * 3 + 2] = p.z;
                    var q = src < uv.Length ? uv[src] : default;
                    t[i * 2] = q.x; t[i * 2 + 1] = q.y;
                    var nv = src < nrm.Length ? nrm[src] : Vector3.up;
                    nn[i * 3] = nv.x; nn[i * 3 + 1] = nv.y; nn[i * 3 + 2] = nv.z;
                    var cc = src < col.Length ? col[src] : Color.white;
                    c[i * 4] = B(cc.r); c[i * 4 + 1] = B(cc.g); c[i * 4 + 2] = B(cc.b); c[i * 4 + 3] = B(cc.a);
                    if (!t2.IsEmpty) { t2[i * 2] = uv2[src].x; t2[i * 2 + 1] = uv2[src].y; }
                    if (!tg.IsEmpty) { var tv = tan[src]; tg[i * 4] = tv.x; tg[i * 4 + 1] = tv.y; tg[i * 4 + 2] = tv.z; tg[i * 4 + 3] = tv.w; }
                }
                part.Indices.AsSpan().CopyTo(ix);
                Raylib.UploadMesh(ref rm, m.IsDynamic);
                g.Parts.Add((s, rm));
                g.SourceVertices.Add(part.SourceVertices);
            }
        }
    }

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static void Free(GpuMesh g)
    {
        foreach (var (_, rm) in g.Parts) Raylib.UnloadMesh(rm);
        g.Parts.Clear();
        g.SourceVertices.Clear();
    }

    /// <summary>The device target of a render texture (made, or remade after a size change, on demand).</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var t) && rt.DeviceHandle != null) return t;
        if (_targets.TryGetValue(rt, out t)) Raylib.UnloadRenderTexture(t);
        t = rt.hdr ? LoadHdrTarget(rt.width, rt.height, rt.depth > 0) : Raylib.LoadRenderTexture(rt.width, rt.height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        _targets[rt] = t;
        rt.DeviceHandle = t.Id;
        return t;
    }

    /// <summary>
    /// A target of half-float colour (with a depth buffer when asked), for scenes whose highlights go past 1. A device
    /// that cannot draw into one gets an ordinary 8-bit target, which only clips those highlights.
    /// </summary>
    private RenderTexture2D LoadHdrTarget(int w, int h, bool depth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR16G16B16A16, 1);
            uint depthId = depth ? Rlgl.LoadTextureDepth(w, h, true) : 0;
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (depth) Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            if (colour != 0 && Rlgl.FramebufferComplete(fbo))
                return new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Raylib_cs.Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 },
                    Depth = new Raylib_cs.Texture2D { Id = depthId, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
                };
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
        }
        if (!_hdrUnsupportedLogged) { _hdrUnsupportedLogged = true; Log.Warning("The graphics device cannot draw into half-float targets; bright scenes clip"); }
        return Raylib.LoadRenderTexture(w, h);
    }

    private bool _hdrUnsupportedLogged;

    /// <summary>The device picture of a texture, or the default white picture.</summary>
    public Raylib_cs.Texture2D Texture(Texture tex)
    {
        switch (tex)
        {
            case RenderTexture rt: return Target(rt).Texture;
            case null: return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            default: return TextureUpload.Get(this, tex, _textures);
        }
    }

    /// <summary>Frees device copies of destroyed or forgotten objects (every couple of seconds).</summary>
    public void Sweep()
    {
        _frame++;
        foreach (var h in RenderTexture.TakeReleasedHandles())
        {
            var dead = _targets.Where(kv => kv.Value.Id.Equals(h) && kv.Key.DeviceHandle == null).Select(kv => kv.Key).ToList();
            foreach (var k in dead) { Raylib.UnloadRenderTexture(_targets[k]); _targets.Remove(k); }
        }
        if (_frame % 120 != 0) return;
        // Device copies of meshes that no renderer draws any more (or that were destroyed) are freed.
        var live = new HashSet<Korvane.Engine.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in Renderer.All)
            if (r is MeshRenderer mr && mr.Filter?.sharedMesh is { } sm && !sm.IsDestroyed) live.Add(sm);
        foreach (var m in _meshes.Keys.Where(k => !live.Contains(k)).ToList())
        {
            Free(_meshes[m]);
            _meshes.Remove(m);
        }
        TextureUpload.Sweep(_textures);
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Free(g);
        _meshes.Clear();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        foreach (var (_, t) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
