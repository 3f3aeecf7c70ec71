using System.Diagnostics;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The fonts of the user interface: TrueType files found on the machine through fontconfig (DejaVu for Latin,
/// Greek and Cyrillic, with its bold and oblique faces; a Noto face for Thai and for Chinese, Japanese and Korean
/// when one is installed), loaded at a few pixel sizes with the characters met so far. Without any font file the
/// built-in font is used. It also measures text for the layout, so layout and drawing agree.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Buckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    private sealed class Face
    {
        public string Path;
        public readonly HashSet<int> Codepoints = new();
        /// <summary>Characters added ahead with the common extra blocks, not met in a text yet.</summary>
        public readonly HashSet<int> Ahead = new();
        public readonly Dictionary<int, Raylib_cs.Font> Loaded = new();
        /// <summary>The characters each large size was loaded with.</summary>
        public readonly Dictionary<int, HashSet<int>> LargeSets = new();
        public readonly HashSet<int> Stale = new();
    }

    private readonly Dictionary<string, Face> _faces = new();
    private readonly Dictionary<(string name, FontStyle style), Face> _byName = new();
    private Face _thai, _cjk;
    private bool _scriptFacesLooked;
    private bool _disposed;

    /// <summary>Called before an atlas is replaced, so that a drawer holding glyphs of it draws them first.</summary>
    public Action BeforeAtlasUnload { get; set; }

    public UiFonts()
    {
    }

    // ---------------- finding files ----------------

    private static string Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return "";
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return output.Trim();
        }
        catch { return ""; }
    }

    private static readonly string[] KnownDejaVu =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    };

    private static string FindFile(string family, FontStyle style)
    {
        string pattern = family + style switch { FontStyle.Bold => ":bold", FontStyle.Italic => ":oblique", FontStyle.BoldAndItalic => ":bold:oblique", _ => "" };
        var file = Run("fc-match", "-f", "%{file}", pattern);
        if (IsTrueType(file)) return file;
        foreach (var k in KnownDejaVu)
        {
            var f = style switch
            {
                FontStyle.Bold => k.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
                FontStyle.Italic => k.Replace("DejaVuSans.ttf", "DejaVuSans-Oblique.ttf"),
                FontStyle.BoldAndItalic => k.Replace("DejaVuSans.ttf", "DejaVuSans-BoldOblique.ttf"),
                _ => k,
            };
            if (File.Exists(f)) return f;
            if (File.Exists(k)) return k;
        }
        return null;
    }

    private static bool IsTrueType(string f) =>
        !string.IsNullOrEmpty(f) && File.Exists(f) && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    /// <summary>A font file that really covers a character (fontconfig's list), preferring Noto faces.</summary>
    private static string FindCovering(int codepoint)
    {
        var list = Run("fc-list", $":charset={codepoint:x}", "file").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Trim().TrimEnd(':').Trim()).Where(IsTrueType).ToList();
        return list.OrderByDescending(f => f.Contains("Noto", StringComparison.OrdinalIgnoreCase))
            .ThenByDescending(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase))
            .ThenBy(f => f.Contains("Bold", StringComparison.OrdinalIgnoreCase)).FirstOrDefault();
    }

    private Face FaceForFile(string path)
    {
        if (path == null) return null;
        if (!_faces.TryGetValue(path, out var f))
        {
            f = new Face { Path = path };
            for (int c = 32; c < 127; c++) f.Codepoints.Add(c);
            _faces[path] = f;
        }
        return f;
    }

    private Face BaseFace(Korvane.Engine.Font font, FontStyle style)
    {
        string name = font?.name ?? "Sans";
        if (_byName.TryGetValue((name, style), out var f)) return f;
        string family = name.Equals("Sans", StringComparison.OrdinalIgnoreCase) ? "DejaVu Sans"
            : name.Equals("Mono", StringComparison.OrdinalIgnoreCase) ? "DejaVu Sans Mono" : name;
        f = FaceForFile(FindFile(family, style));
        _byName[(name, style)] = f;
        return f;
    }

    private void LookForScriptFaces()
    {
        if (_scriptFacesLooked) return;
        _scriptFacesLooked = true;
        _thai = FaceForFile(FindCovering(0x0E01));
        _cjk = FaceForFile(FindCovering(0x4E00));
    }

    private static bool IsThai(int c) => c >= 0x0E00 && c <= 0x0E7F;
    private static bool IsCjk(int c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;

    private Face FaceFor(int cp, Korvane.Engine.Font font, FontStyle style)
    {
        if (IsThai(cp) || IsCjk(cp))
        {
            LookForScriptFaces();
            var s = IsThai(cp) ? _thai : _cjk;
            if (s != null) return s;
        }
        return BaseFace(font, style);
    }

    // ---------------- loading ----------------

    private static int Bucket(float px)
    {
        foreach (var b in Buckets) if (b >= px) return b;
        return Buckets[^1];
    }

    /// <summary>From this size on an atlas holds only the characters met (and the printable ASCII ones): the extra
    /// blocks at a large size cost tens of milliseconds to make and are seldom drawn that large.</summary>
    private const int LargeBucket = 96;

    private Raylib_cs.Font Get(Face face, int bucket, int cp)
    {
        if (face == null) return Raylib.GetFontDefault();
        if (face.Codepoints.Add(cp))
            foreach (var k in face.Loaded.Keys) face.Stale.Add(k);
        face.Ahead.Remove(cp);
        if (face.Loaded.TryGetValue(bucket, out var f) && !face.Stale.Contains(bucket)
            && (bucket < LargeBucket || face.LargeSets.TryGetValue(bucket, out var had) && had.Contains(cp))) return f;
        if (face.Loaded.TryGetValue(bucket, out f))
        {
            // the old atlas may be in what is waiting to be drawn
            BeforeAtlasUnload?.Invoke();
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(f);
        }
        // the common extra blocks come along the first time, so that most texts need one load
        if (face.Codepoints.Count < 200)
        {
            for (int c = 0xA0; c <= 0x17F; c++) if (face.Codepoints.Add(c)) face.Ahead.Add(c);
            for (int c = 0x391; c <= 0x3C9; c++) if (face.Codepoints.Add(c)) face.Ahead.Add(c);
            for (int c = 0x400; c <= 0x45F; c++) if (face.Codepoints.Add(c)) face.Ahead.Add(c);
            foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2605, 0x2606 })
                if (face.Codepoints.Add(c)) face.Ahead.Add(c);
        }
        int[] cps;
        if (bucket >= LargeBucket)
        {
            var set = face.Codepoints.Where(c => c is >= 0x20 and < 0x7F || !face.Ahead.Contains(c)).ToHashSet();
            if (face.LargeSets.TryGetValue(bucket, out var before)) set.UnionWith(before);
            set.Add(cp);
            face.LargeSets[bucket] = set;
            cps = set.ToArray();
        }
        else cps = face.Codepoints.ToArray();
        f = Raylib.LoadFontEx(face.Path, bucket, cps, cps.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        face.Loaded[bucket] = f;
        face.Stale.Remove(bucket);
        return f;
    }

    /// <summary>The font and its base size to draw a character at a pixel size.</summary>
    public (Raylib_cs.Font font, int baseSize) FontFor(int cp, Korvane.Engine.Font font, FontStyle style, float px)
    {
        int bucket = Bucket(px);
        var f = Get(FaceFor(cp, font, style), bucket, cp);
        return (f, f.BaseSize > 0 ? f.BaseSize : bucket);
    }

    /// <summary>A character's advance at a pixel size.</summary>
    public float Advance(int cp, Korvane.Engine.Font font, FontStyle style, float px)
    {
        var (f, baseSize) = FontFor(cp, font, style, px);
        int index = Raylib.GetGlyphIndex(f, cp);
        float adv = f.Glyphs[index].AdvanceX;
        if (adv == 0) adv = f.Recs[index].Width;
        return adv * px / baseSize;
    }

    /// <summary>The sizes whose atlases of the plain and bold faces are made ahead when there is time (a loading
    /// screen): the sizes the race's screens and most panels use.</summary>
    private static readonly int[] AheadBuckets = { 16, 20, 24, 32, 40, 48 };

    public bool PrepareAhead(double milliseconds)
    {
        var clock = Stopwatch.StartNew();
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            var face = BaseFace(null, style);
            if (face == null) continue;
            foreach (var b in AheadBuckets)
            {
                if (face.Loaded.ContainsKey(b) && !face.Stale.Contains(b)) continue;
                if (clock.Elapsed.TotalMilliseconds >= milliseconds) return false;
                Get(face, b, 'A');
            }
        }
        return true;
    }

    /// <summary>Registers the characters of a text with their faces, so that one reload covers them all.</summary>
    public void Prepare(string text, Korvane.Engine.Font font, FontStyle style)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var face = FaceFor(r.Value, font, style);
            if (face == null) continue;
            if (face.Codepoints.Add(r.Value))
                foreach (var k in face.Loaded.Keys) face.Stale.Add(k);
            else if (face.Ahead.Remove(r.Value))
                foreach (var k in face.LargeSets.Keys) face.Stale.Add(k); // met now: the large sizes take it in
        }
    }

    public float MeasureWidth(string text, Korvane.Engine.Font font, int fontSize, FontStyle style)
    {
        if (_disposed || string.IsNullOrEmpty(text)) return 0;
        Prepare(text, font, style);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, font, style, fontSize);
        return w;
    }

    public float LineHeight(Korvane.Engine.Font font, int fontSize) => fontSize * 1.15f;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var f in _faces.Values)
            foreach (var font in f.Loaded.Values)
                if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _faces.Clear();
    }
}
