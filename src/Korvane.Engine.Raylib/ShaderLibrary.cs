using System.Globalization;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Loads the GLSL 330 shaders of the game's assets by name ("assets/shaders/NAME.fs" with "NAME.vs", or the shared
/// vertex stage: "common.vs", or "screen.vs" when the fragment file says <c>// @vertex screen</c>), resolves
/// <c>#include "file"</c> lines, and reads <c>// @default NAME v...</c> lines: the values a material gets for
/// properties it does not set. A shader that is missing or fails to compile falls back to "unlit" (logged once).
/// A full-screen shader whose passes are chosen by <c>uniform float _Pass;</c> is compiled once per pass, with the
/// pass number as a constant in place of that uniform: the compiler then drops the other passes' code, which a
/// software rasteriser would otherwise pay for in every pixel. A shader with <c>// @variant NAME</c> lines is
/// compiled once for each set of those uniforms' values that a drawn material has (<see cref="ShaderSource"/>), so
/// each material runs only the code of the features it has on.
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
    private readonly Dictionary<string, ShaderSource> _sources = new();
    private readonly Dictionary<string, ShaderVariants<Program>> _families = new();
    private readonly HashSet<string> _reported = new();

    public string Folder { get; }

    public ShaderLibrary(string folder) { Folder = folder; }

    public Program Get(Korvane.Engine.Shader shader) => Get(shader?.name ?? "unlit");

    /// <summary>
    /// The program a draw of <paramref name="material"/> uses: for a shader with variant keys, the one compiled for
    /// the values the material (or the globals, or the defaults) gives them; otherwise the shader's only program.
    /// </summary>
    public Program Get(Material material) => Get(material, null);

    /// <summary>
    /// The program of one draw of <paramref name="material"/> with some key values fixed by the draw itself
    /// (<paramref name="over"/>: a sky band's range of view height); keys it does not hold come from the material.
    /// </summary>
    public Program Get(Material material, MaterialProperties over)
    {
        var name = material?.shader?.name ?? "unlit";
        var family = FamilyOf(name);
        if (family == null) return Get(name);
        bool wasFull = family.Full;
        var p = family.Get(material?.Properties, Korvane.Engine.Shader.Globals, over);
        if (family.Full && !wasFull)
            Log.Error($"Shader '{name}': more than {ShaderVariants<Program>.MaxVariants} sets of variant values; drawing the rest with one program");
        return p;
    }

    /// <summary>The heights the shader's sky is cut into bands at, for a material (none for a shader without cuts).</summary>
    public void SkyCuts(Material material, List<SkyBands.Cut> into)
    {
        into.Clear();
        var src = Source(material?.shader?.name ?? "unlit");
        if (src != null && src.SkyCuts.Count > 0) src.CutsOf(material?.Properties, Korvane.Engine.Shader.Globals, into);
    }

    /// <summary>The program of one pass of a shader (the shader's only program when it has no passes).</summary>
    public Program Get(Korvane.Engine.Shader shader, int pass)
    {
        var name = shader?.name ?? "unlit";
        var whole = Get(name);
        if (!whole.HasPasses) return whole;
        pass = Math.Max(0, pass);
        var key = name + "#" + pass.ToString(CultureInfo.InvariantCulture);
        if (_programs.TryGetValue(key, out var p)) return p;
        var src = Source(name);
        p = (src == null ? null : Compile(name, src, src.PassText(pass), false)) ?? whole;
        _programs[key] = p;
        return p;
    }

    /// <summary>Compiles the program a draw of the material will use if it has not been yet; true when it had to be.</summary>
    public bool Load(Material material)
    {
        var name = material?.shader?.name ?? "unlit";
        if (FamilyOf(name) is { } family)
        {
            int before = family.Count;
            Get(material);
            return family.Count != before;
        }
        if (_programs.ContainsKey(name)) return false;
        Get(name);
        return true;
    }

    /// <summary>The shader's program with every uniform as declared (what a shader without variant keys always uses).</summary>
    public Program Get(string name)
    {
        if (_programs.TryGetValue(name, out var p)) return p;
        var src = Source(name);
        p = src == null ? null : Compile(name, src, src.Text, src.HasPasses);
        if (p == null)
        {
            if (_reported.Add(name)) Log.Error($"Shader '{name}' could not be loaded; drawing with 'unlit'");
            p = name == "unlit" ? Fallback() : Get("unlit");
        }
        _programs[name] = p;
        return p;
    }

    private ShaderSource Source(string name)
    {
        if (_sources.TryGetValue(name, out var s)) return s;
        try { s = ShaderSource.Load(Folder, name); }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            s = null;
        }
        _sources[name] = s;
        return s;
    }

    private ShaderVariants<Program> FamilyOf(string name)
    {
        if (_families.TryGetValue(name, out var f)) return f;
        var src = Source(name);
        f = src != null && src.VariantKeys.Count > 0 ? new ShaderVariants<Program>(src, fs => CompileVariant(name, src, fs), () => Get(name)) : null;
        _families[name] = f;
        return f;
    }

    private Program CompileVariant(string name, ShaderSource src, string fs)
    {
        var p = Compile(name, src, fs, false);
        if (p == null) Log.Error($"Shader '{name}': a variant did not compile; it draws with the uniform-driven program");
        return p;
    }

    private Program Fallback()
    {
        // The built-in shader keeps the game drawing even without its shader files.
        return new Program { Name = "default", Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } };
    }

    /// <summary>Compiles one program of a shader from its (pass or variant) fragment text; null when it fails.</summary>
    private Program Compile(string name, ShaderSource src, string fs, bool hasPasses)
    {
        string vsPath = Path.Combine(Folder, name + ".vs");
        if (!File.Exists(vsPath)) vsPath = Path.Combine(Folder, src.ScreenPass ? "screen.vs" : "common.vs");
        if (!File.Exists(vsPath)) return null;
        string vs = ShaderSource.Resolve(Folder, File.ReadAllText(vsPath), 0);
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault()) return null;
        var p = new Program { Name = name, Shader = sh, ScreenPass = src.ScreenPass, HasPasses = hasPasses };
        foreach (var (n, v) in src.Defaults) p.Defaults[n] = v;
        // The first texture unit samples the main texture (what the batch binds for immediate geometry).
        int main = p.Location(Material.MainTexture);
        if (main >= 0) sh.Locs[(int)ShaderLocationIndex.MapAlbedo] = main;
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values.Distinct())
            if (p.Shader.Id != Rlgl.GetShaderIdDefault() && p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        foreach (var f in _families.Values)
            if (f != null)
                foreach (var p in f.Programs)
                    if (p.Shader.Id != Rlgl.GetShaderIdDefault() && p.Shader.Id != 0 && !_programs.ContainsValue(p)) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
        _families.Clear();
        _sources.Clear();
    }
}
