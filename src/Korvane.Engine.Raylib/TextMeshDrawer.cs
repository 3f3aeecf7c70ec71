/*
 * Turns a text mesh into textured, coloured quads in world space. The Font getter finds a font
 * file on first use and keeps the result; Build measures the lines with it, places the block by
 * its anchor, then walks the glyphs to fill parallel vertex and UV lists plus triangle indices.
 * Measure and Build step through characters with the same advance rule, which keeps alignment
 * true. Loading uploads an atlas, so raylib's window must exist before Font or Build is first
 * used.
 */
using Raylib_cs;


namespace Korvane.Engine.RaylibBackend;

/// <summary>Builds the glyph quads of world-space text meshes from a font atlas.</summary>
internal sealed unsafe class TextMeshDrawer : IDisposable
{
    private Raylib_cs.Font _font;
    /// <summary>
    /// _own is true only while _font came from a file; raylib's default font leaves it false, so
    /// Dispose does not unload it.
    /// </summary>
    private bool _loaded, _own;
    private const int BaseSize = 64;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    };

    public Raylib_cs.Font Font
    {
        get
        {
            if (_loaded) return _font;
            // Set before the search, so falling back to the default font is remembered too and the
            // disk is not searched on each call.
            _loaded = true;
            foreach (var path in Candidates)
            {
                if (!File.Exists(path)) continue;
                // Latin, Latin-1 and Cyrillic cover the game's languages' texts shown in the world.
                var cps = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Enumerable.Range(0x400, 0x60)).ToArray();
                var f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
                if (f.Texture.Id != 0 && f.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    _font = f; _own = true;
                    return _font;
                }
            }
            _font = Raylib.GetFontDefault();
            return _font;
        }
    }

    /// <summary>The text's quads in world space, clockwise seen from in front, coloured by the text mesh.</summary>
    public RibbonGeometry Build(TextMesh tm)
    {
        var font = Font;
        var lines = tm.text.Replace("\r", "").Split('\n');
        float lineH = tm.LineHeight;
        // World units per atlas pixel: a line height of 0.5 with a base size of 64 gives 1/128.
        float scale = lineH / font.BaseSize;
        var widths = lines.Select(l => Measure(font, l) * scale).ToArray();
        float blockW = widths.Length > 0 ? widths.Max() : 0f;
        float step = lineH * tm.lineSpacing;
        float blockH = step * (lines.Length - 1) + lineH;
        // The anchor counts row by row, three to a row: 5 gives column 2, row 1, so right edge and
        // middle height.
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        float ox = col == 0 ? 0 : col == 1 ? -blockW / 2 : -blockW;
        // Three lines of height 1 at spacing 1 make blockH 3; a middle row puts the top at 1.5 and
        // the line tops at 1.5, 0.5 and -0.5.
        float oy = row == 0 ? 0 : row == 1 ? blockH / 2 : blockH; // top edge of the block, y up
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        var m = tm.transform.localToWorldMatrix;
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int li = 0; li < lines.Length; li++)
        {
            float x = ox + (tm.alignment == TextAlignment.Center ? (blockW - widths[li]) / 2 : tm.alignment == TextAlignment.Right ? blockW - widths[li] : 0);
            float top = oy - li * step;
            foreach (var rune in lines[li].EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                float pad = font.GlyphPadding;
                // Spaces and zero-width glyphs add no quad but still move x below.
                if (rune.Value != ' ' && rec.Width > 0)
                {
                    float x0 = x + (g.OffsetX - pad) * scale, x1 = x0 + (rec.Width + 2 * pad) * scale;
                    // Glyph offsets run downward from the line's top while y runs up, hence the
                    // subtraction. The padding widens quad and UVs alike, so the glyph keeps its
                    // size.
                    float y0 = top - (g.OffsetY - pad) * scale, y1 = y0 - (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                    // The atlas was uploaded top row first, so v = 0 is its top edge.
                    float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                    int b = verts.Count;
                    verts.Add(m.MultiplyPoint3x4(new Vector3(x0, y1, tm.offsetZ))); uvs.Add(new Vector2(u0, v1));
                    verts.Add(m.MultiplyPoint3x4(new Vector3(x0, y0, tm.offsetZ))); uvs.Add(new Vector2(u0, v0));
                    verts.Add(m.MultiplyPoint3x4(new Vector3(x1, y0, tm.offsetZ))); uvs.Add(new Vector2(u1, v0));
                    verts.Add(m.MultiplyPoint3x4(new Vector3(x1, y1, tm.offsetZ))); uvs.Add(new Vector2(u1, v1));
                    tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
                }
                x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * scale;
            }
        }
        var cols = Enumerable.Repeat(tm.color, verts.Count).ToArray();
        return new RibbonGeometry(verts.ToArray(), cols, uvs.ToArray(), tris.ToArray());
    }

    private static float Measure(Raylib_cs.Font font, string line)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int gi = Raylib.GetGlyphIndex(font, rune.Value);
            // Unscaled atlas pixels; must match the advance in Build.
            w += font.Glyphs[gi].AdvanceX != 0 ? font.Glyphs[gi].AdvanceX : font.Recs[gi].Width;
        }
        return w;
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(_font);
        // Clearing _loaded lets a later use load the font again.
        _own = false; _loaded = false;
    }
}
