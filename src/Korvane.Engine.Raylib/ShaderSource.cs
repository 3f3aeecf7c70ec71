using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The text of one fragment shader once its <c>#include</c> lines are resolved, and what the library reads from it:
/// the <c>// @default NAME v...</c> values, whether it picks passes by <c>uniform float _Pass;</c>, and its variant
/// keys. A line <c>// @variant NAME</c> names a <c>uniform float</c> that picks features (a skyline or none, stars or
/// none …) or a <c>uniform vec4</c> that stays as it is for a material (a sun's direction): each distinct set of key
/// values a material has is compiled as a program of its own, with the key uniforms as constants, so the compiler
/// drops the code of the features that are off and works out once what follows from the constants alone. A software
/// rasteriser would otherwise run every branch's code, and every sum of uniforms, in every pixel. Pure text work:
/// the library compiles what it returns.
/// </summary>
public sealed class ShaderSource
{
    private static readonly Regex Include = new("^\\s*#include\\s+\"([^\"]+)\"\\s*$", RegexOptions.Multiline);
    private static readonly Regex PassUniform = new("^\\s*uniform\\s+float\\s+_Pass\\s*;", RegexOptions.Multiline);
    private static readonly Regex DefaultLine = new("//\\s*@default\\s+(\\w+)((?:\\s+[-0-9.eE]+)+)");
    private static readonly Regex VariantLine = new("//\\s*@variant\\s+(\\w+)");
    private static readonly Regex CutLine = new(
        "//\\s*@(below|above)\\s+(?:(?<name>[A-Za-z_]\\w*)(?<off>[-+][0-9.]+(?:[eE][-+]?[0-9]+)?)?|(?<num>[-+]?[0-9.]+(?:[eE][-+]?[0-9]+)?))");

    public string Name { get; }
    /// <summary>The resolved fragment text, every uniform as declared.</summary>
    public string Text { get; }
    public bool ScreenPass { get; }
    public bool HasPasses { get; }
    public IReadOnlyDictionary<string, float[]> Defaults => _defaults;
    /// <summary>The uniforms whose values pick the program, in the order of their lines.</summary>
    public IReadOnlyList<string> VariantKeys => _keys;
    /// <summary>How many values the keys take (one for a float, four for a vec4).</summary>
    public int KeyLength { get; }
    /// <summary>
    /// The view heights a sky's bands are cut at (<c>// @below H</c>, <c>// @above H</c>, <see cref="SkyBands"/>):
    /// a number, or a material value plus a number.
    /// </summary>
    public IReadOnlyList<(bool Above, string Name, float Offset)> SkyCuts => _cuts;

    private readonly Dictionary<string, float[]> _defaults = new();
    private readonly List<string> _keys = new();
    private readonly List<Regex> _keyDeclarations = new();
    private readonly List<int> _widths = new();
    private readonly List<(bool, string, float)> _cuts = new();

    private ShaderSource(string name, string text)
    {
        Name = name;
        Text = text;
        ScreenPass = text.Contains("// @vertex screen");
        HasPasses = PassUniform.IsMatch(text);
        foreach (Match m in DefaultLine.Matches(text))
        {
            var vals = m.Groups[2].Value.Split(' ', '\t')
                .Where(v => v.Length > 0)
                .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            _defaults[m.Groups[1].Value] = vals;
        }
        foreach (Match m in VariantLine.Matches(text))
        {
            var key = m.Groups[1].Value;
            if (_keys.Contains(key)) continue;
            var declaration = new Regex("^\\s*uniform\\s+(float|vec4)\\s+" + Regex.Escape(key) + "\\s*;", RegexOptions.Multiline);
            // A key must be a float or vec4 uniform of this text: anything else cannot become a constant here.
            var d = declaration.Match(text);
            if (!d.Success)
                throw new FormatException($"Shader '{name}': '@variant {key}' names no 'uniform float {key};' or 'uniform vec4 {key};'");
            _keys.Add(key);
            _keyDeclarations.Add(declaration);
            _widths.Add(d.Groups[1].Value == "vec4" ? 4 : 1);
        }
        KeyLength = _widths.Sum();
        foreach (Match m in CutLine.Matches(text))
        {
            bool above = m.Groups[1].Value == "above";
            if (m.Groups["num"].Success) _cuts.Add((above, null, float.Parse(m.Groups["num"].Value, CultureInfo.InvariantCulture)));
            else _cuts.Add((above, m.Groups["name"].Value, m.Groups["off"].Success ? float.Parse(m.Groups["off"].Value, CultureInfo.InvariantCulture) : 0f));
        }
    }

    /// <summary>
    /// The cuts of <see cref="SkyCuts"/> for a material into <paramref name="into"/>: a named one at the value a draw
    /// would give that uniform (as <see cref="KeyOf"/> finds it) plus its number, and left out when that value is 0 or
    /// less (the feature it bounds is off).
    /// </summary>
    public void CutsOf(MaterialProperties material, MaterialProperties globals, List<SkyBands.Cut> into)
    {
        into.Clear();
        foreach (var (above, name, offset) in _cuts)
        {
            if (name == null) { into.Add(new SkyBands.Cut(offset, above)); continue; }
            float v = FloatOf(name, material, globals);
            if (v > 0f && float.IsFinite(v)) into.Add(new SkyBands.Cut(v + offset, above));
        }
    }

    private float FloatOf(string n, MaterialProperties material, MaterialProperties globals)
    {
        if (material != null && material.Floats.TryGetValue(n, out var v)) return v;
        if (globals != null && globals.Floats.TryGetValue(n, out v)) return v;
        return _defaults.TryGetValue(n, out var d) && d.Length > 0 ? d[0] : 0f;
    }

    /// <summary>
    /// Reads the shader "NAME.fs" of <paramref name="folder"/> with its includes (files of the same folder, four
    /// levels deep at most); null when the name leaves the folder or the file is missing.
    /// </summary>
    public static ShaderSource Load(string folder, string name)
    {
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..")) return null;
        string path = Path.Combine(folder, name + ".fs");
        if (!File.Exists(path)) return null;
        return new ShaderSource(name, Resolve(folder, File.ReadAllText(path), 0));
    }

    /// <summary>A shader from its text (includes already in place).</summary>
    public static ShaderSource FromText(string name, string text) => new(name, text);

    /// <summary>Replaces <c>#include "file"</c> lines by those files of <paramref name="folder"/>.</summary>
    public static string Resolve(string folder, string src, int depth)
    {
        if (depth > 4) return src;
        return Include.Replace(src, m =>
        {
            var f = Path.Combine(folder, m.Groups[1].Value);
            return File.Exists(f) && !m.Groups[1].Value.Contains("..") ? Resolve(folder, File.ReadAllText(f), depth + 1) : "";
        });
    }

    /// <summary>
    /// Fills <paramref name="key"/> (<see cref="KeyLength"/> values, the keys' in turn) with the values a draw of a
    /// material would give those uniforms: the material's own, else the global one, else the shader's default, else
    /// 0 (what an unset uniform reads). A vec4 takes a vector, else a colour, as the renderer sets them. A float in
    /// <paramref name="over"/> comes before all of them (what one draw of the material fixes, a sky band's range).
    /// </summary>
    public void KeyOf(MaterialProperties material, MaterialProperties globals, float[] key, MaterialProperties over = null)
    {
        int o = 0;
        for (int i = 0; i < _keys.Count; i++)
        {
            var n = _keys[i];
            if (_widths[i] == 1)
            {
                key[o++] = over != null && over.Floats.TryGetValue(n, out var v) ? v : FloatOf(n, material, globals);
                continue;
            }
            if (!Vec4(material, n, key, o) && !Vec4(globals, n, key, o))
            {
                var d = _defaults.TryGetValue(n, out var dv) ? dv : Array.Empty<float>();
                for (int c = 0; c < 4; c++) key[o + c] = c < d.Length ? d[c] : 0f;
            }
            o += 4;
        }
    }

    private static bool Vec4(MaterialProperties p, string n, float[] key, int o)
    {
        if (p == null) return false;
        if (p.Vectors.TryGetValue(n, out var v)) { key[o] = v.x; key[o + 1] = v.y; key[o + 2] = v.z; key[o + 3] = v.w; return true; }
        if (p.Colors.TryGetValue(n, out var c)) { key[o] = c.r; key[o + 1] = c.g; key[o + 2] = c.b; key[o + 3] = c.a; return true; }
        return false;
    }

    /// <summary>Whether every value can be written as a constant (no NaN or infinity).</summary>
    public static bool Writable(float[] key)
    {
        foreach (var v in key) if (!float.IsFinite(v)) return false;
        return true;
    }

    /// <summary>The text with each key uniform declared as a constant of the given value.</summary>
    public string VariantText(float[] key)
    {
        if (key.Length != KeyLength) throw new ArgumentException("one value per float key, four per vec4 key", nameof(key));
        var text = Text;
        int o = 0;
        for (int i = 0; i < _keys.Count; i++)
        {
            var constant = _widths[i] == 1
                ? "const float " + _keys[i] + " = " + Literal(key[o]) + ";"
                : "const vec4 " + _keys[i] + " = vec4(" + Literal(key[o]) + ", " + Literal(key[o + 1]) + ", " + Literal(key[o + 2]) + ", " + Literal(key[o + 3]) + ");";
            o += _widths[i];
            text = _keyDeclarations[i].Replace(text, m => m.Value.Substring(0, m.Value.IndexOf("uniform", StringComparison.Ordinal)) + constant, 1);
        }
        return text;
    }

    /// <summary>The text of one pass: <c>_Pass</c> a constant.</summary>
    public string PassText(int pass) =>
        PassUniform.Replace(Text, "const float _Pass = " + pass.ToString(CultureInfo.InvariantCulture) + ".0;");

    /// <summary>A GLSL float literal that reads back as exactly <paramref name="v"/>.</summary>
    public static string Literal(float v)
    {
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(new[] { '.', 'E', 'e' }) < 0) s += ".0";
        return s;
    }
}
