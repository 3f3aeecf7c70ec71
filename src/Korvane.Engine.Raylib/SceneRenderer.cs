using Raylib_cs;
using SysMatrix = System.Numerics.Matrix4x4;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Draws the world's cameras in depth order: clear (colour, sky or depth), opaque meshes, then transparent meshes,
/// lines, particles and text back to front, each camera's post effects over render textures, and the result into
/// the camera's part of the window (or its target texture). The view frame conversion is the camera's
/// (<see cref="ViewFrame"/>); meshes arrive already re-wound by <see cref="GpuResources"/>.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable, IGraphicsDevice
{
    private const int Triangles = 0x0004;
    private const int MaxTextureSlots = 4;
    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu = new();
    private readonly TextMeshDrawer _text = new();
    private Raylib_cs.Material _rlMaterial;
    private readonly HashSet<int> _reported = new();
    private long _frame;
    private Camera _camera;
    private Vector3 _eye;
    /// <summary>The sky the camera being drawn still owes (drawn behind what the first opaque draws left).</summary>
    private Material _pendingSky;
    private readonly SkyBands _skyBands = new();
    private readonly List<SkyBands.Cut> _skyCuts = new();
    private readonly List<(float Low, float High)> _skyRanges = new();
    private readonly MaterialProperties _skyBandKey = new();
    /// <summary>The sky whose band programs were last all drawn once (drawing them again costs no pixel).</summary>
    private Material _skyReady;
    /// <summary>The camera's part of the window while its last post effect writes there (null otherwise).</summary>
    private Rect? _effectScreenRect;
    private readonly List<DrawItem> _opaque = new(), _transparent = new();
    /// <summary>With draw timings on: the items left out in the full fog, drawn unseen at the end to count where they
    /// would have shown.</summary>
    private readonly List<DrawItem> _hidden = new();
    /// <summary>The quads of the particle systems drawn as one (kept from frame to frame).</summary>
    private readonly QuadBatch _quads = new();
    /// <summary>Lines, particles and texts on their way to the device (arrays and buffers kept from frame to frame).</summary>
    private readonly StreamBatch _streamBatch = new();
    private readonly StreamedGeometry _stream = new();

    /// <summary>Share of the window's size at which the 3D picture is drawn (resolution scaling).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Draw calls of the last frame (meshes, immediate geometry and blits).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(string shaderFolder = null)
    {
        _shaders = new ShaderLibrary(shaderFolder ?? Path.Combine(DataPaths.Assets, "shaders"));
        _rlMaterial = Raylib.LoadMaterialDefault();
        Graphics.Device = this;
    }

    public void Draw(World world)
    {
        _frame++;
        DrawCalls = 0;
        _gpu.Sweep();
        DrawPhaseTimings.Mark("between frames (swap, update, interface)");
        if (_toDrawAhead.Count > 0)
        {
            // pictures made only for what their first draw makes: the frame's own drawing clears them away
            foreach (var cam in _toDrawAhead)
            {
                if (cam == null || cam.IsDestroyed || !cam.isActiveAndEnabled) continue;
                try { DrawCamera(cam); }
                catch (Exception e) { Report(cam.GetInstanceID(), e, $"camera '{cam.name}' ahead of its first picture"); }
            }
            _toDrawAhead.Clear();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        var cams = world.CamerasHidden ? Array.Empty<Camera>() : Camera.CamerasInDrawOrder();
        if (cams.Length == 0) { Raylib.ClearBackground(Raylib_cs.Color.Black); return; }
        foreach (var cam in cams)
        {
            try { DrawCamera(cam); }
            catch (Exception e) { Report(cam.GetInstanceID(), e, $"camera '{cam.name}'"); }
        }
        if (_frame % 300 == 0) RenderTexture.TrimPool();
    }

    public bool Prepare(Renderer renderer)
    {
        if (renderer is not MeshRenderer mr || mr.Filter?.sharedMesh is not { } mesh || mesh.IsDestroyed) return false;
        bool made = _gpu.IsMissing(mesh);
        _gpu.Mesh(mesh);
        if (mr.fullFogMesh is { IsDestroyed: false } far) { made |= _gpu.IsMissing(far); _gpu.Mesh(far); }
        foreach (var mat in mr.DrawMaterials)
        {
            if (mat is null) continue;
            made |= _shaders.Load(mat);
            _gpu.Texture(mat.mainTexture);
            foreach (var (_, tex) in Textures(mat)) _gpu.Texture(tex);
        }
        return made;
    }

    /// <summary>The size of the picture a camera's image effects are first run on, ahead of its first frame.</summary>
    private const int WarmWidth = 64, WarmHeight = 36;

    private readonly List<Camera> _toDrawAhead = new();

    public void Prepare(Camera camera, bool withWorld)
    {
        if (camera == null || camera.IsDestroyed) return;
        bool asleep = !camera.isActiveAndEnabled;
        if (asleep && (withWorld || !camera.enabled)) return;
        if (withWorld)
        {
            if (!_toDrawAhead.Contains(camera)) _toDrawAhead.Add(camera);
            return;
        }
        var effects = _effects;
        camera.PostEffects(effects, asWoken: asleep);
        if (camera.targetTexture is null && (effects.Count > 0 || Scaled(camera)))
        {
            // the target its first frame takes from the pool, made on the device now
            var target = WindowTarget(camera, effects.Count > 0);
            _gpu.Target(target);
            RenderTexture.ReleaseTemporary(target);
        }
        // the sky's shader program (a level's sky is set when its scene is built)
        if (camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } sky) _shaders.Load(sky);
        if (asleep) effects.RemoveAll(fx => !fx.RunsAsleep);
        if (effects.Count == 0) return;
        var src = RenderTexture.GetTemporary(WarmWidth, WarmHeight, 24, hdr: true);
        try
        {
            Raylib.BeginTextureMode(_gpu.Target(src));
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
            foreach (var fx in effects)
            {
                var dst = RenderTexture.GetTemporary(WarmWidth, WarmHeight);
                try { fx.OnRenderImage(src, dst); }
                catch (Exception e) { Report(((EngineObject)fx).GetInstanceID(), e, $"post effect {fx.GetType().Name} ahead of its first frame"); }
                RenderTexture.ReleaseTemporary(src);
                src = dst;
            }
        }
        finally { RenderTexture.ReleaseTemporary(src); }
    }

    private void Report(int id, Exception e, string what)
    {
        if (_reported.Add(id)) Log.Exception(e, $"Drawing {what}");
    }

    // ---------------- cameras ----------------

    // the cameras' image effects, filled anew for each camera (cameras are drawn one after another)
    private readonly List<IPostEffect> _effects = new();

    /// <summary>Whether a camera drawing to the window draws at the reduced render scale.</summary>
    private bool Scaled(Camera cam) => RenderScale < 0.999f && cam.targetTexture is null;

    /// <summary>The pooled target a camera that draws to the window draws its world into: its share of the window at
    /// the render scale; half floats for a camera with image effects (its bloom sees the highlights past 1 and
    /// tone-maps them).</summary>
    private RenderTexture WindowTarget(Camera cam, bool withEffects)
    {
        float scale = Scaled(cam) ? RenderScale : 1f;
        int w = Math.Max(1, (int)(cam.pixelWidth * scale));
        int h = Math.Max(1, (int)(cam.pixelHeight * scale));
        return RenderTexture.GetTemporary(w, h, 24, hdr: withEffects);
    }

    private void DrawCamera(Camera cam)
    {
        var effects = _effects;
        cam.PostEffects(effects);
        bool offscreen = cam.targetTexture is not null || effects.Count > 0 || Scaled(cam);
        RenderTexture target = cam.targetTexture;
        bool temp = false;
        if (offscreen && target is null)
        {
            target = WindowTarget(cam, effects.Count > 0);
            temp = true;
        }
        try
        {
            if (target is not null) Raylib.BeginTextureMode(_gpu.Target(target));
            else
            {
                var r = cam.pixelRect;
                Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
            }
            Clear(cam, target is not null);
            DrawWorld(cam);
            if (target is not null) Raylib.EndTextureMode();
            else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            DrawPhaseTimings.Mark("world");
            var src = target;
            for (int i = 0; i < effects.Count; i++)
            {
                var fx = effects[i];
                // The last effect of a camera that draws to the window writes straight into its part of the window.
                bool toWindow = i == effects.Count - 1 && cam.targetTexture is null;
                var dst = toWindow ? null : RenderTexture.GetTemporary(src.width, src.height);
                if (toWindow) _effectScreenRect = cam.pixelRect;
                try { fx.OnRenderImage(src, dst); }
                catch (Exception e) { Report(((EngineObject)fx).GetInstanceID(), e, $"post effect {fx.GetType().Name}"); Blit(src, dst, null, -1); }
                finally { _effectScreenRect = null; }
                if (src != cam.targetTexture) RenderTexture.ReleaseTemporary(src);
                src = dst;
            }
            if (effects.Count > 0 && cam.targetTexture is null)
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            else if (cam.targetTexture is not null)
            {
                if (src != cam.targetTexture) { Blit(src, cam.targetTexture, null, -1); RenderTexture.ReleaseTemporary(src); }
            }
            else if (src is not null)
            {
                var r = cam.pixelRect;
                Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
                Blit(src, null, null, -1);
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                RenderTexture.ReleaseTemporary(src);
                DrawPhaseTimings.Mark("copy to window");
            }
            temp = false;
        }
        finally
        {
            if (temp) RenderTexture.ReleaseTemporary(target);
        }
    }

    private void Clear(Camera cam, bool offscreen)
    {
        var flags = cam.clearFlags;
        if (offscreen && flags is CameraClearFlags.Depth or CameraClearFlags.Nothing) flags = CameraClearFlags.SolidColor;
        var r = cam.pixelRect;
        if (!offscreen) { Rlgl.EnableScissorTest(); Rlgl.Scissor((int)r.x, (int)r.y, (int)r.width, (int)r.height); }
        switch (flags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        if (!offscreen) Rlgl.DisableScissorTest();
        _pendingSky = flags == CameraClearFlags.Skybox ? RenderSettings.skybox : null;
    }

    /// <summary>
    /// The sky is drawn at the far plane once the opaque surfaces that write depth are in, so only the pixels they
    /// left open run its shader. A sky whose shader names heights to cut at is drawn in bands of view height
    /// (<see cref="SkyBands"/>), each by the program made for its range: a pixel under the horizon does not pay for
    /// the stars, aurora or clouds above it, nor one over it for the water below (a software rasteriser runs every
    /// feature's code in every pixel, whatever its branches say).
    /// </summary>
    private void DrawSky(Camera cam, Material sky)
    {
        var t = cam.transform;
        float ty = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f), tx = ty * cam.aspect;
        Vector3 right = t.right, up = t.up, forward = t.forward;
        _shaders.SkyCuts(sky, _skyCuts);
        if (_skyCuts.Count == 0)
        {
            SkyBand(sky, _shaders.Get(sky), cam, right, up, forward, tx, ty, -1);
            return;
        }
        float dmax = MathF.Sqrt(1f + tx * tx + ty * ty);
        _skyBands.Split(forward.y, right.y * tx, up.y * ty, dmax, _skyCuts);
        for (int i = 0; i < _skyBands.Bands.Count; i++)
        {
            var band = _skyBands.Bands[i];
            SkyBand(sky, BandProgram(sky, band.Low, band.High), cam, right, up, forward, tx, ty, i);
            if (DrawPhaseTimings.On) DrawPhaseTimings.Mark($"sky {band.Low:0.###}..{band.High:0.###}");
        }
        // The programs of the bands this camera can turn to are made now: made when a band first shows, mid-race,
        // a program's first draw would cost a frame.
        if (_skyReady != sky)
        {
            _skyReady = sky;
            SkyBands.Possible(dmax, _skyCuts, _skyRanges);
            foreach (var (low, high) in _skyRanges) SkyBand(sky, BandProgram(sky, low, high), cam, right, up, forward, tx, ty, -2);
        }
    }

    private ShaderLibrary.Program BandProgram(Material sky, float low, float high)
    {
        _skyBandKey.Floats["_SkyLow"] = low;
        _skyBandKey.Floats["_SkyHigh"] = high;
        return _shaders.Get(sky, _skyBandKey);
    }

    /// <summary>One band of the sky (<paramref name="band"/> into <see cref="_skyBands"/>; -1 the whole screen, -2 a
    /// draw that covers no pixel and only makes the program ready).</summary>
    private void SkyBand(Material sky, ShaderLibrary.Program p, Camera cam, Vector3 right, Vector3 up, Vector3 forward, float tx, float ty, int band)
    {
        SetFrameUniforms(p, cam);
        SetMaterialUniforms(p, sky);
        SetVec3(p, "_CamRight", right); SetVec3(p, "_CamUp", up); SetVec3(p, "_CamForward", forward);
        SetVec2(p, "_CamTan", tx, ty);
        FullScreenQuad(p, default, false, atFarPlane: true, band: band);
    }

    // ---------------- the world ----------------

    private void DrawWorld(Camera cam)
    {
        _camera = cam;
        _eye = cam.transform.position;
        Rlgl.DrawRenderBatchActive();
        // The 2D matrices of the window (or target) come back afterwards for the passes drawn over the world.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var proj = cam.DeviceProjectionMatrix;
        var view = cam.DeviceViewMatrix;
        Rlgl.SetMatrixProjection(ToSys(proj));
        Rlgl.SetMatrixModelView(ToSys(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Collect(cam, proj * view);
        DrawPhaseTimings.Mark("collect");
        bool drawn = false;
        foreach (var it in _opaque)
            if (HidesSky(it.Material)) { DrawItem(it); drawn = true; }
        if (_pendingSky is { } sky)
        {
            MarkRun(null);
            _pendingSky = null;
            DrawSky(cam, sky);
            DrawPhaseTimings.Mark("sky");
            drawn = true;
        }
        // The surfaces that hide the sky and the sky are most of the world's fill: the rasteriser starts on them
        // while this thread sends the rest (blended surfaces, lines, particles).
        if (drawn) DeviceFlush.Flush();
        foreach (var it in _opaque)
            if (!HidesSky(it.Material)) DrawItem(it);
        for (int i = 0; i < _transparent.Count;)
        {
            int end = DrawOrder.RunEnd(_transparent, i);
            if (_transparent[i].Renderer is ParticleSystemRenderer) DrawParticles(_transparent, i, end);
            else DrawItem(_transparent[i]);
            i = end;
        }
        MarkRun(null);
        if (_hidden.Count > 0) DrawHiddenCheck();
        Rlgl.DrawRenderBatchActive();
        RestoreState();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        _camera = null;
    }

    private void Collect(Camera cam, Matrix4x4 clip)
    {
        _opaque.Clear(); _transparent.Clear(); _hidden.Clear();
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewFrustum.Planes(clip, planes);
        // Beyond this the fog leaves less than a thousandth of a surface's colour: what may be left out there is.
        float fogged = RenderSettings.FullFogDistance(FogLeftOver);
        foreach (var r in Renderer.All)
        {
            if (!r.isVisible || (cam.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var mats = r.DrawMaterials;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.Filter?.sharedMesh;
                    if (mesh is null || mesh.IsDestroyed || mesh.vertexCount == 0 || mats.Length == 0) continue;
                    var b = mr.bounds;
                    if (!ViewFrustum.Visible(planes, b)) continue;
                    // A mesh whose sub-meshes have boxes of their own is culled and ordered part by part.
                    bool parts = mesh.HasSubMeshBounds;
                    bool fogHides = !parts && Nearest(b) > fogged;
                    var toWorld = parts ? mr.transform.localToWorldMatrix : default;
                    float d = (b.center - _eye).sqrMagnitude;
                    for (int s = 0; s < mesh.subMeshCount; s++)
                    {
                        var m = mats[Math.Min(s, mats.Length - 1)];
                        if (m is null) continue;
                        if (parts)
                        {
                            var sb = MeshRenderer.TransformBounds(mesh.GetSubMeshBounds(s), toWorld);
                            if (!ViewFrustum.Visible(planes, sb)) continue;
                            d = (sb.center - _eye).sqrMagnitude;
                            fogHides = Nearest(sb) > fogged;
                        }
                        var item = new DrawItem { Renderer = r, SubMesh = s, Material = m, Distance = d, Queue = m.renderQueue };
                        if (fogHides && m.hiddenInFullFog) { if (DrawPhaseTimings.On) _hidden.Add(item); continue; }
                        item.FullFog = fogHides && mr.fullFogMesh is { IsDestroyed: false } far && far.subMeshCount == mesh.subMeshCount;
                        Add(item);
                    }
                    break;
                }
                case LineRenderer lr when lr.positionCount >= 2:
                {
                    var b = lr.bounds;
                    if (!ViewFrustum.Visible(planes, b)) continue;
                    var m = mats.Length > 0 && mats[0] is not null ? mats[0] : DefaultLine;
                    var item = new DrawItem { Renderer = r, Material = m, Distance = (b.center - _eye).sqrMagnitude, Queue = Math.Max(m.renderQueue, 2500) };
                    if (m.hiddenInFullFog && Nearest(b) > fogged) { if (DrawPhaseTimings.On) _hidden.Add(item); continue; }
                    Add(item);
                    break;
                }
                case TextMesh tm when tm.text.Length > 0:
                    Add(new DrawItem { Renderer = r, Material = mats.Length > 0 && mats[0] is not null ? mats[0] : DefaultText, Distance = (tm.transform.position - _eye).sqrMagnitude, Queue = 3000 });
                    break;
                case ParticleSystemRenderer pr when pr.System is { particleCount: > 0 }:
                {
                    var m = mats.Length > 0 && mats[0] is not null ? mats[0] : DefaultParticle;
                    Add(new DrawItem { Renderer = r, Material = m, Distance = (pr.transform.position - _eye).sqrMagnitude, Queue = Math.Max(m.renderQueue, 3000) });
                    break;
                }
            }
        }
        DrawOrder.SortOpaque(_opaque);
        DrawOrder.SortTransparent(_transparent);
    }

    /// <summary>How much of a colour the fog may leave on what it fully hides (less than a quarter step of 255 even
    /// for a glow four times as bright as white).</summary>
    private const float FogLeftOver = 1f / 1024f;

    /// <summary>The distance from the eye to the nearest point of a box (0 inside it).</summary>
    private float Nearest(Bounds b)
    {
        var d = b.center - _eye;
        var e = b.extents;
        float x = MathF.Max(0f, MathF.Abs(d.x) - e.x), y = MathF.Max(0f, MathF.Abs(d.y) - e.y), z = MathF.Max(0f, MathF.Abs(d.z) - e.z);
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>
    /// Draw timings' check of what the full fog left out: those items are drawn after everything else with colour
    /// writes off, so the fragments counted for them are the pixels where they would have been the nearest surface
    /// (and shown the fog's colour there).
    /// </summary>
    private void DrawHiddenCheck()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var it in _hidden) DrawItem(it, "left out in the full fog (check)");
        MarkRun(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        _hidden.Clear();
    }

    /// <summary>Whether a surface of the opaque queue can be drawn before the sky: it covers what is behind it and
    /// writes its depth, so the sky never shows through it.</summary>
    private static bool HidesSky(Material m) => m.blendMode == BlendMode.Opaque && m.depthWrite && m.depthTest;

    private void Add(in DrawItem it)
    {
        if (it.Queue >= DrawOrder.FirstTransparentQueue) _transparent.Add(it); else _opaque.Add(it);
    }

    private static Material _defaultLine, _defaultParticle;
    private static Material DefaultLine => _defaultLine ??= new Material(Korvane.Engine.Shader.Find("unlit")) { name = "Default line", blendMode = BlendMode.Alpha, cullBack = false, depthWrite = false };
    private static Material DefaultText => _defaultText ??= new Material(Korvane.Engine.Shader.Find("unlit")) { name = "Default text", blendMode = BlendMode.Alpha, cullBack = false, depthWrite = false };
    private static Material _defaultText;
    private static Material DefaultParticle => _defaultParticle ??= new Material(Korvane.Engine.Shader.Find("particle")) { name = "Default particle", blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };

    private string _timedRun;

    /// <summary>With draw timings on, closes the run of draws of one kind (queue, renderer, shader) when the next
    /// draw is of another kind.</summary>
    private void MarkRun(string next)
    {
        if (_timedRun != null && _timedRun != next) DrawPhaseTimings.Mark(_timedRun);
        _timedRun = next;
    }

    private void DrawItem(in DrawItem it, string run = null)
    {
        if (DrawPhaseTimings.On) MarkRun(run ?? RunName(it));
        try
        {
            switch (it.Renderer)
            {
                case MeshRenderer mr: DrawMesh(mr, it.FullFog ? mr.fullFogMesh : mr.Filter.sharedMesh, it.SubMesh, it.Material); break;
                case LineRenderer lr: DrawImmediate(lr.BuildRibbon(_eye), it.Material, false); break;
                case TextMesh tm: DrawImmediate(_text.Build(tm), it.Material, false, _text.Font.Texture.Id); break;
                case ParticleSystemRenderer:
                    _single.Clear(); _single.Add(it);
                    DrawParticles(_single, 0, 1);
                    break;
            }
        }
        catch (Exception e) { Report(it.Renderer.GetInstanceID(), e, $"'{it.Renderer.name}'"); }
    }

    private readonly List<DrawItem> _single = new(1);

    /// <summary>
    /// The particle systems items[start..end) (neighbours in the drawing order with one material) as one draw: their
    /// quads one system after another, each system's farthest first, as they would blend drawn one by one.
    /// </summary>
    private void DrawParticles(List<DrawItem> items, int start, int end)
    {
        var first = items[start];
        if (DrawPhaseTimings.On) MarkRun(RunName(first));
        var t = _camera.transform;
        _quads.Clear();
        for (int k = start; k < end; k++)
        {
            var r = (ParticleSystemRenderer)items[k].Renderer;
            try { r.AppendQuads(_quads, _eye, t.right, t.up); }
            catch (Exception e) { Report(r.GetInstanceID(), e, $"'{r.name}'"); }
        }
        try { DrawImmediate(_quads.Vertices, _quads.Colors, _quads.Uvs, _quads.Triangles, _quads.QuadCount * 6, first.Material, 0); }
        catch (Exception e) { Report(first.Renderer.GetInstanceID(), e, $"'{first.Renderer.name}'"); }
    }

    private static string RunName(in DrawItem it) =>
        (it.Queue >= DrawOrder.FirstTransparentQueue ? "transparent " : "opaque ") + it.Renderer.GetType().Name + " " + it.Material.shader?.name;

    private void DrawMesh(MeshRenderer mr, Mesh mesh, int subMesh, Material mat)
    {
        var gpu = _gpu.Mesh(mesh);
        if (gpu.Parts.Count == 0) return;
        var p = _shaders.Get(mat);
        SetFrameUniforms(p, _camera);
        SetMaterialUniforms(p, mat);
        ApplyState(mat);
        BindMaterialTextures(p, mat);
        var model = ToSys(mr.transform.localToWorldMatrix);
        foreach (var (s, part) in gpu.Parts)
        {
            if (s != subMesh) continue;
            Raylib.DrawMesh(part, _rlMaterial, model);
            DrawPhaseTimings.AddTriangles(part.TriangleCount);
            DrawCalls++;
        }
        RestoreState();
    }

    private void BindMaterialTextures(ShaderLibrary.Program p, Material mat)
    {
        var sh = p.Shader;
        _rlMaterial.Shader = sh;
        for (int k = 0; k < MaxTextureSlots; k++) _rlMaterial.Maps[k].Texture = default;
        _rlMaterial.Maps[0].Texture = _gpu.Texture(mat.mainTexture);
        _rlMaterial.Maps[0].Color = Raylib_cs.Color.White;
        int slot = 1;
        foreach (var (name, tex) in Textures(mat))
        {
            if (name == Material.MainTexture || slot >= MaxTextureSlots) continue;
            int loc = p.Location(name);
            if (loc < 0) continue;
            sh.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            _rlMaterial.Maps[slot].Texture = _gpu.Texture(tex);
            slot++;
        }
    }

    private static IEnumerable<(string, Texture)> Textures(Material mat)
    {
        foreach (var kv in Korvane.Engine.Shader.Globals.Textures)
            if (!mat.Properties.Textures.ContainsKey(kv.Key)) yield return (kv.Key, kv.Value);
        foreach (var kv in mat.Properties.Textures) yield return (kv.Key, kv.Value);
    }

    /// <summary>Triangles built this frame (lines, particles, texts) from managed arrays.</summary>
    private void DrawImmediate(RibbonGeometry g, Material mat, bool screenSpace, uint textureOverride = 0) =>
        DrawImmediate(g.Vertices, g.Colors, g.Uvs, g.Triangles, g.Triangles.Length, mat, textureOverride);

    /// <summary>
    /// The first <paramref name="indexCount"/> indices of <paramref name="t"/> as triangles, in their order, through the
    /// kept stream buffers: one upload and one draw per <see cref="StreamBatch"/> full.
    /// </summary>
    private void DrawImmediate(Vector3[] v, Color[] c, Vector2[] uv, int[] t, int indexCount, Material mat, uint textureOverride)
    {
        if (indexCount < 3) return;
        var p = _shaders.Get(mat);
        Rlgl.DrawRenderBatchActive();
        SetFrameUniforms(p, _camera);
        SetMaterialUniforms(p, mat);
        SetMatrix(p, "matModel", SysMatrix.Identity);
        SetMatrix(p, "matNormal", SysMatrix.Identity);
        ApplyState(mat);
        Rlgl.EnableShader(p.Shader.Id);
        StreamedGeometry.SetMatrices(p.Shader);
        // Each texture is bound after any upload it needs, which would take over the unit that is active.
        int units = BindExtraTextures(p, mat);
        uint main = textureOverride != 0 ? textureOverride : _gpu.Texture(mat.mainTexture).Id;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(main);
        try
        {
            for (int from = 0; from + 2 < Math.Min(indexCount, t.Length);)
            {
                _streamBatch.Clear();
                from = _streamBatch.AddTriangles(v, c, uv, t, indexCount, from);
                _stream.Upload(_streamBatch);
                _stream.DrawRange(0, _streamBatch.IndexCount);
                DrawPhaseTimings.AddTriangles(_streamBatch.IndexCount / 3);
                DrawCalls++;
            }
        }
        finally
        {
            _stream.Unbind();
            for (int k = units; k >= 0; k--) { Rlgl.ActiveTextureSlot(k); Rlgl.DisableTexture(); }
            Rlgl.DisableShader();
            RestoreState();
        }
    }

    /// <summary>
    /// Binds the material's other textures (and the shared ones) to units 1, 2, … for the program in use; returns
    /// the last unit bound (0 when none).
    /// </summary>
    private int BindExtraTextures(ShaderLibrary.Program p, Material mat)
    {
        if (mat == null) return 0;
        int unit = 0;
        foreach (var (name, tex) in Textures(mat))
        {
            if (name == Material.MainTexture || unit + 1 >= MaxTextureSlots) continue;
            int loc = p.Location(name);
            if (loc < 0) continue;
            unit++;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(_gpu.Texture(tex).Id);
            Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        return unit;
    }

    private void BindExtraTexturesImmediate(ShaderLibrary.Program p, Material mat)
    {
        if (mat == null) return;
        foreach (var (name, tex) in Textures(mat))
        {
            if (name == Material.MainTexture) continue;
            int loc = p.Location(name);
            if (loc >= 0) Raylib.SetShaderValueTexture(p.Shader, loc, _gpu.Texture(tex));
        }
    }

    // ---------------- state ----------------

    private static void ApplyState(Material m)
    {
        if (m.cullBack) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        if (m.depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (m.depthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        switch (m.blendMode)
        {
            case BlendMode.Opaque: Rlgl.DisableColorBlend(); break;
            case BlendMode.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); break;
            default: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); break;
        }
    }

    private void RestoreState()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (_camera != null) Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    // ---------------- uniforms ----------------

    private void SetFrameUniforms(ShaderLibrary.Program p, Camera cam)
    {
        if (p.FrameStamp == _frame && ReferenceEquals(p.FrameCamera, cam)) return;
        p.FrameStamp = _frame;
        p.FrameCamera = cam;
        if (cam != null) SetVec3(p, "_WorldSpaceCameraPos", cam.transform.position);
        var sun = RenderSettings.sun;
        var dir = sun != null ? sun.direction : new Vector3(0.3f, -1f, 0.5f).normalized;
        var lc = sun != null ? sun.color * sun.intensity : new Color(0.8f, 0.8f, 0.8f, 1f);
        SetVec3(p, "_LightDir", dir);
        SetVec4(p, "_LightColor", lc);
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        SetVec4(p, "_Ambient", amb);
        SetVec4(p, "_FogColor", RenderSettings.fogColor);
        float mode = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetVec4(p, "_FogParams", new Vector4(mode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        float t = Time.time;
        SetVec4(p, "_Time", new Vector4(t / 20f, t, t * 2f, t * 3f));
    }

    private void SetMaterialUniforms(ShaderLibrary.Program p, Material mat)
    {
        var props = mat?.Properties;
        var globals = Korvane.Engine.Shader.Globals;
        foreach (var (name, vals) in p.Defaults)
            if ((props == null || !props.Has(name)) && !globals.Has(name)) SetRaw(p, name, vals);
        Apply(p, globals, props);
        if (props != null) Apply(p, props, null);
    }

    private void Apply(ShaderLibrary.Program p, MaterialProperties src, MaterialProperties over)
    {
        foreach (var (n, v) in src.Floats) if (over == null || !over.Floats.ContainsKey(n)) SetFloat(p, n, v);
        foreach (var (n, v) in src.Colors) if (over == null || !over.Colors.ContainsKey(n)) SetVec4(p, n, v);
        foreach (var (n, v) in src.Vectors) if (over == null || !over.Vectors.ContainsKey(n)) SetVec4(p, n, v);
        foreach (var (n, v) in src.FloatArrays)
        {
            if (over != null && over.FloatArrays.ContainsKey(n) || v.Length == 0) continue;
            int loc = p.Location(n);
            if (loc < 0) loc = p.Location(n + "[0]");
            if (loc >= 0) Raylib.SetShaderValueV(p.Shader, loc, v, ShaderUniformDataType.Float, v.Length);
        }
        foreach (var (n, v) in src.Matrices) if (over == null || !over.Matrices.ContainsKey(n)) SetMatrix(p, n, ToSys(v));
    }

    private void SetRaw(ShaderLibrary.Program p, string n, float[] v)
    {
        int loc = p.Location(n);
        if (loc < 0) return;
        var type = v.Length switch { 1 => ShaderUniformDataType.Float, 2 => ShaderUniformDataType.Vec2, 3 => ShaderUniformDataType.Vec3, _ => ShaderUniformDataType.Vec4 };
        fixed (float* f = v) Raylib.SetShaderValue(p.Shader, loc, f, type);
    }
    private static void SetFloat(ShaderLibrary.Program p, string n, float v)
    {
        int loc = p.Location(n);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Float);
    }
    private static void SetVec2(ShaderLibrary.Program p, string n, float x, float y)
    {
        int loc = p.Location(n);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, new System.Numerics.Vector2(x, y), ShaderUniformDataType.Vec2);
    }
    private static void SetVec3(ShaderLibrary.Program p, string n, Vector3 v)
    {
        int loc = p.Location(n);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, new System.Numerics.Vector3(v.x, v.y, v.z), ShaderUniformDataType.Vec3);
    }
    private static void SetVec4(ShaderLibrary.Program p, string n, Vector4 v)
    {
        int loc = p.Location(n);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, new System.Numerics.Vector4(v.x, v.y, v.z, v.w), ShaderUniformDataType.Vec4);
    }
    private static void SetMatrix(ShaderLibrary.Program p, string n, SysMatrix m)
    {
        int loc = p.Location(n);
        if (loc >= 0) Raylib.SetShaderValueMatrix(p.Shader, loc, m);
    }

    // ---------------- full-screen passes ----------------

    /// <summary>Draws <paramref name="source"/> over <paramref name="destination"/> (null: the current viewport, or the
    /// camera's part of the window when the camera's last post effect draws).</summary>
    public void Blit(Texture source, RenderTexture destination, Material material, int pass)
    {
        var mat = material ?? Graphics.CopyMaterial;
        var p = _shaders.Get(mat.shader, pass);
        if (destination is not null) Raylib.BeginTextureMode(_gpu.Target(destination));
        else if (_effectScreenRect is { } r) Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        try
        {
            SetFrameUniforms(p, null);
            SetMaterialUniforms(p, mat);
            SetFloat(p, "_Pass", Math.Max(0, pass));
            var src = _gpu.Texture(source);
            SetVec4(p, "_MainTex_TexelSize", new Vector4(1f / Math.Max(1, src.Width), 1f / Math.Max(1, src.Height), src.Width, src.Height));
            FullScreenQuad(p, src, true, mat);
            destination?.MarkContentsKept();
        }
        finally
        {
            if (destination is not null) Raylib.EndTextureMode();
            if (DrawPhaseTimings.On) DrawPhaseTimings.Mark($"pass {mat.shader?.name} {pass} {(destination is null ? "window" : $"{destination.width}x{destination.height}")}");
        }
    }

    /// <param name="band">A sky band of <see cref="_skyBands"/> to cover instead of the whole screen (-1), or -2: one
    /// triangle of no area (the program gets made, no pixel is drawn).</param>
    private void FullScreenQuad(ShaderLibrary.Program p, Raylib_cs.Texture2D tex, bool textured, Material mat = null, bool atFarPlane = false, int band = -1)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var mv = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(SysMatrix.Identity);
        Rlgl.SetMatrixModelView(SysMatrix.Identity);
        // At the far plane the depth test keeps it behind everything drawn (the cleared depth is the far plane).
        if (atFarPlane) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.SetShader(p.Shader.Id, p.Shader.Locs);
        BindExtraTexturesImmediate(p, mat);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(255, 255, 255, 255);
        if (band == -1)
        {
            Corner(0, 0); Corner(1, 0); Corner(1, 1);
            Corner(0, 0); Corner(1, 1); Corner(0, 1);
        }
        else if (band == -2)
        {
            Corner(0, 0); Corner(0, 0); Corner(0, 0);
        }
        else
        {
            // a convex polygon, as a fan from its first corner
            var b = _skyBands.Bands[band];
            var pts = _skyBands.Points;
            for (int i = 1; i + 1 < b.Count; i++)
            {
                Point(pts[b.First]); Point(pts[b.First + i]); Point(pts[b.First + i + 1]);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(mv);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (_camera != null) Rlgl.EnableDepthTest();
        DrawCalls++;

        void Corner(float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(u * 2f - 1f, v * 2f - 1f, atFarPlane ? 1f : 0f);
        }

        void Point((float X, float Y) q)
        {
            Rlgl.TexCoord2f((q.X + 1f) * 0.5f, (q.Y + 1f) * 0.5f);
            Rlgl.Vertex3f(q.X, q.Y, atFarPlane ? 1f : 0f);
        }
    }

    // ---------------- helpers ----------------

    internal static SysMatrix ToSys(Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    internal static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        if (Graphics.Device == this) Graphics.Device = null;
        _text.Dispose();
        _stream.Dispose();
        _gpu.Dispose();
        _shaders.Dispose();
    }
}
