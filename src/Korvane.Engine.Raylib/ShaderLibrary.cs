using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Loads the GLSL 330 shaders of the game's assets by name ("assets/shaders/NAME.fs" with "NAME.vs", or the shared
/// vertex stage: "common.vs", or "screen.vs" when the fragment file says <c>// @vertex screen</c>), resolves
/// <c>#include "file"</c> lines, and reads <c>// @default NAME v...</c> lines: the values a material gets for
/// properties it does not set. A shader that is missing or fails to compile falls back to "unlit" (logged once).
/// A full-screen shader whose passes are chosen by <c>uniform float _Pass;</c> is compiled once per pass, with the
/// pass number as a constant in place of that uniform: the compiler then drops the other passes' code, which a
/// software rasteriser would otherwise pay for in every pixel.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    public sealed class Program
    {
        public string Name;
        public Raylib_cs.Shader Shader;
        public bool ScreenPass;
        /// <summary>Whether the shader picks its pass by <c>_Pass</c> (then each pass has a program of its own).</summary>
        public bool HasPasses;
        public readonly Dictionary<string, float[]> Defaults = new();
        private readonly Dictionary<string, int> _locs = new();
        /// <summary>The frame and camera whose shared values (light, fog, eye) were last set.</summary>
        public long FrameStamp = -1;
        public Camera FrameCamera;
        public int Location(string uniform)
        {
            if (!_locs.TryGetValue(uniform, out var l)) _locs[uniform] = l = Raylib.GetShaderLocation(Shader, uniform);
            return l;
        }
    }

    private readonly Dictionary<string, Program> _programs = new();
    private readonly HashSet<string> _reported = new();
    private static readonly Regex Include = new("^\\s*#include\\s+\"([^\"]+)\"\\s*$", RegexOptions.Multiline);

    public string Folder { get; }

    public ShaderLibrary(string folder) { Folder = folder; }

    private static readonly Regex PassUniform = new("^\\s*uniform\\s+float\\s+_Pass\\s*;", RegexOptions.Multiline);

    public Program Get(Korvane.Engine.Shader shader) => Get(shader?.name ?? "unlit");

    /// <summary>The program of one pass of a shader (the shader's only program when it has no passes).</summary>
    public Program Get(Korvane.Engine.Shader shader, int pass)
    {
        var name = shader?.name ?? "unlit";
        var whole = Get(name);
        if (!whole.HasPasses) return whole;
        pass = Math.Max(0, pass);
        var key = name + "#" + pass.ToString(CultureInfo.InvariantCulture);
        if (_programs.TryGetValue(key, out var p)) return p;
        p = Load(name, pass) ?? whole;
        _programs[key] = p;
        return p;
    }

    /// <summary>Compiles the shader's program if it has not been yet; true when it had to be.</summary>
    public bool Load(Korvane.Engine.Shader shader)
    {
        if (_programs.ContainsKey(shader?.name ?? "unlit")) return false;
        Get(shader);
        return true;
    }

    public Program Get(string name)
    {
        if (_programs.TryGetValue(name, out var p)) return p;
        p = Load(name, -1);
        if (p == null)
        {
            if (_reported.Add(name)) Log.Error($"Shader '{name}' could not be loaded; drawing with 'unlit'");
            p = name == "unlit" ? Fallback() : Get("unlit");
        }
        _programs[name] = p;
        return p;
    }

    private Program Fallback()
    {
        // The built-in shader keeps the game drawing even without its shader files.
        return new Program { Name = "default", Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } };
    }

    /// <summary>Compiles a shader; for a pass of zero or more, with <c>_Pass</c> fixed to it.</summary>
    private Program Load(string name, int pass)
    {
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..")) return null;
        string fsPath = Path.Combine(Folder, name + ".fs");
        if (!File.Exists(fsPath)) return null;
        string fs = Resolve(File.ReadAllText(fsPath), 0);
        bool hasPasses = PassUniform.IsMatch(fs);
        if (pass >= 0) fs = PassUniform.Replace(fs, "const float _Pass = " + pass.ToString(CultureInfo.InvariantCulture) + ".0;");
        bool screen = fs.Contains("// @vertex screen");
        string vsPath = Path.Combine(Folder, name + ".vs");
        if (!File.Exists(vsPath)) vsPath = Path.Combine(Folder, screen ? "screen.vs" : "common.vs");
        if (!File.Exists(vsPath)) return null;
        string vs = Resolve(File.ReadAllText(vsPath), 0);
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault()) return null;
        var p = new Program { Name = name, Shader = sh, ScreenPass = screen, HasPasses = hasPasses && pass < 0 };
        foreach (Match m in Regex.Matches(fs, "//\\s*@default\\s+(\\w+)((?:\\s+[-0-9.eE]+)+)"))
        {
            var vals = m.Groups[2].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            p.Defaults[m.Groups[1].Value] = vals;
        }
        // The first texture unit samples the main texture (what the batch binds for immediate geometry).
        int main = p.Location(Material.MainTexture);
        if (main >= 0) sh.Locs[(int)ShaderLocationIndex.MapAlbedo] = main;
        return p;
    }

    private string Resolve(string src, int depth)
    {
        if (depth > 4) return src;
        return Include.Replace(src, m =>
        {
            var f = Path.Combine(Folder, m.Groups[1].Value);
            return File.Exists(f) && !m.Groups[1].Value.Contains("..") ? Resolve(File.ReadAllText(f), depth + 1) : "";
        });
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values.Distinct())
            if (p.Shader.Id != Rlgl.GetShaderIdDefault() && p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
