using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Draws the user interface of a world over the 3D picture: every canvas's graphics in drawing order (images with
/// sprites, fills and run-time textures, raw images, texts with their colour runs, the input caret), clipped by
/// masks, with world-space canvases projected through their cameras. <see cref="Attach"/> adds it to the window host
/// and installs the font measurer. The frame's quads and triangles are gathered in a <see cref="StreamBatch"/>, with
/// a run for each change of texture or clip, and sent to the device in one upload, one draw per run.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibBackend _backend;
    private readonly UiFonts _fonts = new();
    private Rect? _scissor;
    /// <summary>The clip of the graphic being gathered (applied when its run is drawn).</summary>
    private Rect? _clip;
    private readonly StreamBatch _batch = new();
    private readonly StreamedGeometry _stream = new();
    private readonly List<(uint texture, Rect? clip, int first, int count)> _runs = new();
    private ScreenOrientation _shapedFor;
    private (int w, int h) _landscapeSize;

    /// <summary>Whether the window takes a portrait or landscape shape when the game asks for that orientation.</summary>
    public bool FollowOrientation { get; set; } = true;

    public static RaylibUiRenderer Current { get; private set; }

    private RaylibUiRenderer(RaylibBackend backend)
    {
        _backend = backend;
        _shapedFor = Screen.orientation;
        _landscapeSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Adds the user-interface pass to a window host (after its 3D pass) and installs the text measurer.</summary>
    public static RaylibUiRenderer Attach(RaylibBackend backend)
    {
        var r = new RaylibUiRenderer(backend);
        backend.OverlayPasses.Add(r.DrawWorld);
        Text.Measurer = r._fonts;
        r._fonts.BeforeAtlasUnload = r.Flush;
        Current = r;
        return r;
    }

    /// <summary>Draws the user interface of the world (called by the window host after the 3D pass).</summary>
    public static void Draw(World world) => Current?.DrawWorld(world);

    // ---------------- frame ----------------

    /// <summary>Draws the user interface of one world.</summary>
    public void DrawWorld(World world)
    {
        ShapeWindow();
        var list = UISystem.For(world).BuildDrawList();
        if (list.Count == 0) return;
        int h = Raylib.GetScreenHeight();
        var carets = new Dictionary<Text, InputField>();
        foreach (var f in Selectable.allSelectablesArray.OfType<InputField>())
            if (f != null && f.caretVisible && f.textComponent != null) carets[f.textComponent] = f;

        Rlgl.DrawRenderBatchActive();
        // screen space: pixels from the top-left corner, whatever the 3D pass left behind
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var item in list)
            {
                var g = item.Graphic;
                if (g == null || !g.isActiveAndEnabled) continue;
                _clip = item.Clip;
                if (item.Clip is { width: <= 0 } or { height: <= 0 }) continue;
                try
                {
                    switch (g)
                    {
                        case Image img: DrawImage(img, item.Quad, h); break;
                        case RawImage raw: DrawRaw(raw, item.Quad, h); break;
                        case Text t:
                            DrawText(t, item.Canvas.rootCanvas, h, carets.TryGetValue(t, out var field) ? field : null);
                            break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"drawing '{g.name}'"); }
            }
        }
        finally
        {
            try { Flush(); }
            finally
            {
                _clip = null;
                SetClip(null, h);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    /// <summary>Draws what has been gathered, run by run, and empties the batch.</summary>
    private unsafe void Flush()
    {
        if (_runs.Count == 0) { _batch.Clear(); return; }
        int h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        var shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        try
        {
            _stream.Upload(_batch);
            Rlgl.EnableShader(shader.Id);
            StreamedGeometry.SetMatrices(shader);
            // The default program tints by this colour; rlgl's own batch leaves it white.
            var white = new System.Numerics.Vector4(1, 1, 1, 1);
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.ActiveTextureSlot(0);
            uint bound = 0;
            foreach (var (texture, clip, first, count) in _runs)
            {
                if (!Equals(clip, _scissor))
                {
                    // A change of clip draws rlgl's batch, which unbinds the program, vertex array and texture.
                    SetClip(clip, h);
                    Rlgl.EnableShader(shader.Id);
                    _stream.Bind();
                    bound = 0;
                }
                if (texture != bound) { Rlgl.EnableTexture(texture); bound = texture; }
                _stream.DrawRange(first, count);
            }
        }
        finally
        {
            _runs.Clear();
            _batch.Clear();
            _stream.Unbind();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
    }

    /// <summary>Makes room for a shape of <paramref name="vertices"/> and <paramref name="indices"/> and opens a run
    /// for its texture and the current clip unless the last run has them.</summary>
    private void Begin(uint texture, int vertices, int indices)
    {
        if (!_batch.HasRoom(vertices, indices)) Flush();
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.texture == texture && Equals(last.clip, _clip))
            {
                _runs[^1] = last with { count = last.count + indices };
                return;
            }
        }
        _runs.Add((texture, _clip, _batch.IndexCount, indices));
    }

    private void SetClip(Rect? clip, int screenH)
    {
        if (Equals(clip, _scissor)) return;
        Rlgl.DrawRenderBatchActive();
        if (_scissor.HasValue) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
        {
            int x = (int)MathF.Floor(c.x), y = (int)MathF.Floor(screenH - c.yMax);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.width)), Math.Max(0, (int)MathF.Ceiling(c.height)));
        }
    }

    // ---------------- quads ----------------

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>The depth of every interface vertex: halfway between the near and far planes of the screen's projection.</summary>
    private const float Depth = -0.5f;

    private static uint Rgba(Korvane.Engine.Color c) => StreamVertex.Pack(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>A corner on the y-down screen, with its uv (v from the top).</summary>
    private static StreamVertex Corner(Vector2 p, Vector2 uv, uint rgba, int screenH) =>
        new(p.x, screenH - p.y, Depth, uv.x, 1f - uv.y, rgba);

    /// <summary>Draws a quad given by its corners (y up: lower-left, upper-left, upper-right, lower-right) and their uvs.</summary>
    private void Quad(uint tex, Vector2[] q, Vector2[] uv, Korvane.Engine.Color c, int screenH)
    {
        if (c.a <= 0.001f) return;
        uint rgba = Rgba(c);
        Begin(tex, 4, 6);
        // upper-left, lower-left, lower-right, upper-right on a y-down screen
        _batch.AddQuad(Corner(q[1], uv[1], rgba, screenH), Corner(q[0], uv[0], rgba, screenH),
            Corner(q[3], uv[3], rgba, screenH), Corner(q[2], uv[2], rgba, screenH));
    }

    private void Triangle(uint tex, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Korvane.Engine.Color col, int screenH)
    {
        uint rgba = Rgba(col);
        Begin(tex, 3, 3);
        _batch.AddTriangle(_batch.AddVertex(Corner(a, ua, rgba, screenH)), _batch.AddVertex(Corner(b, ub, rgba, screenH)),
            _batch.AddVertex(Corner(c, uc, rgba, screenH)));
    }

    /// <summary>
    /// A glyph of a font atlas with its top-left corner at a pixel position of the y-down screen: the glyph's box
    /// with the atlas's padding around it, scaled from the atlas's size to <paramref name="px"/>.
    /// </summary>
    private unsafe void Glyph(Raylib_cs.Font font, int cp, float x, float y, float px, uint rgba)
    {
        if (font.Texture.Id == 0) return;
        int index = Raylib.GetGlyphIndex(font, cp);
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float scale = px / font.BaseSize, pad = font.GlyphPadding;
        float dx = x + glyph.OffsetX * scale - pad * scale, dy = y + glyph.OffsetY * scale - pad * scale;
        float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
        float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = sx / tw, v0 = sy / th, u1 = (sx + sw) / tw, v1 = (sy + sh) / th;
        Begin(font.Texture.Id, 4, 6);
        _batch.AddQuad(new StreamVertex(dx, dy, Depth, u0, v0, rgba), new StreamVertex(dx, dy + dh, Depth, u0, v1, rgba),
            new StreamVertex(dx + dw, dy + dh, Depth, u1, v1, rgba), new StreamVertex(dx + dw, dy, Depth, u1, v0, rgba));
    }

    // A point of the quad at normalised (s, t): bilinear between its corners.
    private static Vector2 At(Vector2[] q, float s, float t)
    {
        var bottom = Vector2.LerpUnclamped(q[0], q[3], s);
        var top = Vector2.LerpUnclamped(q[1], q[2], s);
        return Vector2.LerpUnclamped(bottom, top, t);
    }

    private static Vector2[] Sub(Vector2[] q, float s0, float t0, float s1, float t1) =>
        new[] { At(q, s0, t0), At(q, s0, t1), At(q, s1, t1), At(q, s1, t0) };

    private readonly Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> _textures = new(ReferenceEqualityComparer.Instance);
    private uint TextureId(Texture tex) => TextureUpload.Get(null, tex, _textures).Id;

    private void DrawImage(Image img, Vector2[] q, int screenH)
    {
        var color = img.EffectiveColor;
        uint tex = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.sprite != null && img.sprite.texture != null)
        {
            var t = img.sprite.texture;
            tex = TextureId(t);
            var r = img.sprite.rect;
            u0 = r.x / t.width; v0 = r.y / t.height; u1 = r.xMax / t.width; v1 = r.yMax / t.height;
            if (img.preserveAspect && r.height > 0)
            {
                var b = UISystem.Bounds(q);
                float want = r.width / r.height, have = b.height > 0 ? b.width / b.height : want;
                if (have > want) { float s = want / have; q = Sub(q, 0.5f - s / 2, 0, 0.5f + s / 2, 1); }
                else if (have < want) { float s = have / want; q = Sub(q, 0, 0.5f - s / 2, 1, 0.5f + s / 2); }
            }
        }
        Vector2 Uv(float s, float t) => new(u0 + (u1 - u0) * s, v0 + (v1 - v0) * t);

        if (img.type == Image.Type.Filled && img.fillAmount < 1f)
        {
            float f = img.fillAmount;
            if (f <= 0) return;
            switch (img.fillMethod)
            {
                case Image.FillMethod.Horizontal:
                {
                    float s0 = img.fillOrigin == 1 ? 1 - f : 0, s1 = img.fillOrigin == 1 ? 1 : f;
                    Quad(tex, Sub(q, s0, 0, s1, 1), new[] { Uv(s0, 0), Uv(s0, 1), Uv(s1, 1), Uv(s1, 0) }, color, screenH);
                    return;
                }
                case Image.FillMethod.Vertical:
                {
                    float t0 = img.fillOrigin == 1 ? 1 - f : 0, t1 = img.fillOrigin == 1 ? 1 : f;
                    Quad(tex, Sub(q, 0, t0, 1, t1), new[] { Uv(0, t0), Uv(0, t1), Uv(1, t1), Uv(1, t0) }, color, screenH);
                    return;
                }
                default:
                    DrawRadial(img, q, tex, Uv, color, screenH);
                    return;
            }
        }
        Quad(tex, q, new[] { Uv(0, 0), Uv(0, 1), Uv(1, 1), Uv(1, 0) }, color, screenH);
    }

    private void DrawRadial(Image img, Vector2[] q, uint tex, Func<float, float, Vector2> uv, Korvane.Engine.Color color, int screenH)
    {
        // the fill sweeps from the origin side (0 bottom, 1 right, 2 top, 3 left) around the centre
        const int segments = 48;
        float start = img.fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float dir = img.fillClockwise ? -1f : 1f;
        int n = Math.Max(1, (int)MathF.Ceiling(segments * img.fillAmount));
        float sweep = img.fillAmount * MathF.PI * 2;
        (float s, float t) Edge(float a)
        {
            float x = MathF.Cos(a), y = MathF.Sin(a);
            float k = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
            return (0.5f + x * k, 0.5f + y * k);
        }
        var c = At(q, 0.5f, 0.5f);
        var uc = uv(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a0 = start + dir * sweep * i / n, a1 = start + dir * sweep * (i + 1) / n;
            var (s0, t0) = Edge(a0); var (s1, t1) = Edge(a1);
            Triangle(tex, c, At(q, s0, t0), At(q, s1, t1), uc, uv(s0, t0), uv(s1, t1), color, screenH);
        }
    }

    private void DrawRaw(RawImage raw, Vector2[] q, int screenH)
    {
        uint tex = raw.texture != null ? TextureId(raw.texture) : Rlgl.GetTextureIdDefault();
        var r = raw.uvRect;
        Quad(tex, q, new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) },
            raw.EffectiveColor, screenH);
    }

    // ---------------- text ----------------

    private void DrawText(Text t, Canvas root, int screenH, InputField caretOf)
    {
        var rt = t.rectTransform;
        if (rt == null) return;
        var o = UISystem.LocalToScreen(rt, Vector2.zero, root);
        var up = UISystem.LocalToScreen(rt, Vector2.up, root);
        if (o == null || up == null) return;
        float scale = (up.Value - o.Value).magnitude; // pixels per local unit
        if (scale <= 0.0001f) return;
        _fonts.Prepare(t.supportRichText ? TextLayout.PlainText(t) : t.text, t.font, t.fontStyle);
        var layout = TextLayout.ForDrawing(t);
        var tint = t.tint;
        float groupAlpha = UISystem.GroupAlpha(t.gameObject);
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                var col = run.Color * tint;
                col.a *= groupAlpha;
                if (col.a <= 0.001f) continue;
                float px = run.Size * scale;
                // the glyph box is centred in the line box
                float boxTop = line.Y + layout.LineHeight - (layout.LineHeight - run.Size) / 2f;
                var p = UISystem.LocalToScreen(rt, new Vector2(line.X + run.X, boxTop), root);
                if (p == null) continue;
                float x = p.Value.x, yDown = screenH - p.Value.y;
                uint rgba = Rgba(col);
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    int cp = rune.Value;
                    var (font, _) = _fonts.FontFor(cp, t.font, run.Style, px);
                    if (cp != ' ') Glyph(font, cp, MathF.Round(x), MathF.Round(yDown), px, rgba);
                    x += _fonts.Advance(cp, t.font, run.Style, px);
                }
            }
        }
        if (caretOf != null)
        {
            var last = layout.Lines.Count > 0 ? layout.Lines[^1] : null;
            float cx = last != null ? last.X + last.Width : rt.rect.x;
            float cy = last != null ? last.Y : rt.rect.center.y - layout.LineHeight / 2;
            var a = UISystem.LocalToScreen(rt, new Vector2(cx + 1, cy), root);
            var b = UISystem.LocalToScreen(rt, new Vector2(cx + 1, cy + layout.LineHeight), root);
            if (a != null && b != null)
            {
                var c = caretOf.caretColor; c.a *= groupAlpha;
                float w = MathF.Max(1.5f, 2 * scale);
                var q = new[] { a.Value, b.Value, b.Value + new Vector2(w, 0), a.Value + new Vector2(w, 0) };
                Quad(Rlgl.GetTextureIdDefault(), q, new[] { Vector2.zero, Vector2.up, Vector2.one, Vector2.right }, c, screenH);
            }
        }
    }

    // ---------------- window shape ----------------

    private void ShapeWindow()
    {
        var o = Screen.orientation;
        if (!FollowOrientation || o == _shapedFor) return;
        bool portrait = o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (!portrait && !landscape) return;
        bool wasPortrait = _shapedFor is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        _shapedFor = o;
        if (portrait == wasPortrait) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (portrait)
        {
            if (h >= w) return;
            _landscapeSize = (w, h);
            int monitorH = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
            int tall = monitorH > 0 ? Math.Min(Math.Max(w, h), (int)(monitorH * 0.9f)) : Math.Max(w, h);
            Raylib.SetWindowSize(Math.Max(240, tall * 9 / 16), tall);
        }
        else
        {
            if (w >= h) return;
            var (lw, lh) = _landscapeSize.w > _landscapeSize.h ? _landscapeSize : (h, w);
            Raylib.SetWindowSize(lw, lh);
        }
    }

    public void Dispose()
    {
        _backend.OverlayPasses.Remove(DrawWorld);
        _stream.Dispose();
        foreach (var (_, t) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (ReferenceEquals(Text.Measurer, _fonts)) Text.Measurer = new EstimatedTextMeasurer();
        _fonts.Dispose();
        if (Current == this) Current = null;
    }
}
