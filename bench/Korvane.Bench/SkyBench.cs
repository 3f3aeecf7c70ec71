using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Engine.RaylibBackend;
using Raylib_cs;
using Color = Korvane.Engine.Color;
using Material = Korvane.Engine.Material;
using Texture2D = Korvane.Engine.Texture2D;

namespace Korvane.Bench;

/// <summary>
/// The skies of every theme on their own, in a window (needs a display: xvfb-run -a): each theme's sky material is
/// drawn full screen at 1280x720 with a fixed camera and clock, from this build's shaders and, when asked, from a
/// second shader folder (an older build's), each compiled as the game compiles it (the program the material's
/// values pick). Prints the milliseconds and processor milliseconds of one full-screen sky, the largest and mean
/// difference between the two pictures in 8-bit levels, the share of pixels more than 2 levels apart and the
/// milliseconds of each program's compile and first draw, and writes both pictures side by side as PNG files.
/// dotnet run -c Release --project bench/Korvane.Bench -- sky-cost [--base SHADER_FOLDER] [--out DIR] [--draws N]
///     [--rounds N] [--themes A,B]
/// </summary>
internal static class SkyBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["sky-cost"] = () => Run(Environment.GetCommandLineArgs());

    private const int Width = 1280, Height = 720;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void Finish();

    /// <summary>Every theme's sky as its level makes it (the fireworks with eight bursts going).</summary>
    private static List<(string Theme, Material Sky)> Skies()
    {
        var skies = new List<(string, Material)>
        {
            ("Celestial", Korvane.Themes.Celestial.CelestialLook.Sky.SkyMaterial("Celestial")),
            ("Colorful", Korvane.Themes.Colorful.ColorfulLook.Sky.SkyMaterial("Colorful")),
            ("DistantLands", Korvane.Themes.DistantLands.DistantLandsLook.Sky.SkyMaterial("DistantLands")),
            ("Fireworks", Korvane.Scenes.FireworksScene.SkyMaterial()),
            ("Horizon", Korvane.Themes.Horizon.HorizonLook.SkyMaterial()),
            ("New_Kyoto", Korvane.Scenes.New_KyotoScene.Sky.SkyMaterial("New_Kyoto")),
            ("Reborn", Korvane.Themes.Reborn.RebornLook.Sky.SkyMaterial("Reborn")),
            ("Retro", Korvane.Themes.Retro.RetroLook.Sky.SkyMaterial("Retro")),
            ("Retro_2", Korvane.Themes.Retro_2.Retro_2Look.Sky.SkyMaterial("Retro_2")),
            ("Seeker", Korvane.Themes.Seeker.SeekerLook.SkyMaterial()),
            ("Station", Korvane.Themes.Station.StationLook.SkyMaterial()),
            ("Vega", Korvane.Scenes.VegaScene.Sky.SkyMaterial("Vega")),
            ("Vintra", Korvane.Scenes.VintraScene.Sky.SkyMaterial("Vintra")),
            ("Vintra_2", Korvane.Scenes.Vintra_2Scene.Sky.SkyMaterial("Vintra_2")),
        };
        // Eight bursts, in the layout the game writes now ("_BurstGlow") and in the one older shader folders read
        // ("_Bursts": direction, age, colour, strength).
        var bursts = new float[128];
        var glow = new float[Korvane.Scenes.FireworksSky.SkyBursts * Korvane.Scenes.FireworksSky.GlowFloats];
        for (int i = 0; i < 8; i++)
        {
            var d = new Vector3(-0.6f + i * 0.17f, 0.18f + 0.04f * (i % 3), 1f).normalized;
            float[] b = { d.x, d.y, d.z, 0.2f + 0.15f * i, 1f - 0.1f * i, 0.4f + 0.07f * i, 0.3f + 0.08f * (7 - i), 1.5f };
            b.CopyTo(bursts, i * 8);
            Korvane.Scenes.FireworksSky.PackGlow(glow, i, d, b[3], new Color(b[4], b[5], b[6], 1f), b[7]);
        }
        var fireworks = skies.First(s => s.Item1 == "Fireworks").Item2;
        fireworks.SetFloat("_BurstCount", 8f);
        fireworks.SetFloatArray("_Bursts", bursts);
        fireworks.SetFloatArray("_BurstGlow", glow);
        return skies;
    }

    /// <summary>A sky's programs: one for the whole screen, or one per band of view height with its polygon.</summary>
    private sealed class Compiled
    {
        public readonly List<(Raylib_cs.Shader Shader, (float X, float Y)[] Polygon)> Parts = new();
        public string Error;
        public double CompileMs;

        public void Unload() { foreach (var (sh, _) in Parts) Raylib.UnloadShader(sh); }
    }

    private static readonly Vector3 CamForward = new Vector3(0.12f, 0.04f, 1f).normalized;
    private static readonly Vector3 CamRight = Vector3.Cross(Vector3.up, CamForward).normalized;
    private static readonly Vector3 CamUp = Vector3.Cross(CamForward, CamRight);
    private static readonly float CamTanY = MathF.Tan(30f * MathF.PI / 180f), CamTanX = CamTanY * Width / Height;

    private static readonly (float X, float Y)[] Screen = { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) };

    /// <summary>The sky as the renderer draws it: whole, or in the bands its shader cuts it into for this camera.</summary>
    private static unsafe Compiled Compile(string folder, Material sky)
    {
        var src = ShaderSource.Load(folder, sky.shader.name);
        if (src == null) return new Compiled { Error = "missing" };
        var vs = ShaderSource.Resolve(folder, File.ReadAllText(Path.Combine(folder, "screen.vs")), 0);
        var cuts = new List<SkyBands.Cut>();
        src.CutsOf(sky.Properties, Korvane.Engine.Shader.Globals, cuts);
        var bands = new SkyBands();
        var parts = new List<((float, float)[] Polygon, MaterialProperties Over)>();
        if (cuts.Count == 0) parts.Add((Screen, null));
        else
        {
            bands.Split(CamForward.y, CamRight.y * CamTanX, CamUp.y * CamTanY, MathF.Sqrt(1f + CamTanX * CamTanX + CamTanY * CamTanY), cuts);
            foreach (var b in bands.Bands)
            {
                var over = new MaterialProperties();
                over.SetFloat("_SkyLow", b.Low);
                over.SetFloat("_SkyHigh", b.High);
                parts.Add((bands.Points.GetRange(b.First, b.Count).ToArray(), over));
            }
        }
        var compiled = new Compiled();
        var clock = Stopwatch.StartNew();
        foreach (var (polygon, over) in parts)
        {
            var key = new float[src.KeyLength];
            src.KeyOf(sky.Properties, Korvane.Engine.Shader.Globals, key, over);
            var fs = key.Length > 0 ? src.VariantText(key) : src.Text;
            var sh = Raylib.LoadShaderFromMemory(vs, fs);
            if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            {
                compiled.Unload();
                return new Compiled { Error = "does not compile" };
            }
            Uniforms(sh, src, sky);
            compiled.Parts.Add((sh, polygon));
        }
        // llvmpipe compiles the programs' code at their first draw
        Draw(compiled);
        Finish();
        compiled.CompileMs = clock.Elapsed.TotalMilliseconds;
        return compiled;
    }

    /// <summary>What the renderer gives a sky: the defaults it does not set, its own values, the camera and the clock.</summary>
    private static unsafe void Uniforms(Raylib_cs.Shader sh, ShaderSource src, Material sky)
    {
        void Set(string n, float[] v)
        {
            int loc = Raylib.GetShaderLocation(sh, n);
            if (loc < 0) loc = Raylib.GetShaderLocation(sh, n + "[0]");
            if (loc < 0) return;
            if (v.Length > 4) { Raylib.SetShaderValueV(sh, loc, v, ShaderUniformDataType.Float, v.Length); return; }
            var type = v.Length switch { 1 => ShaderUniformDataType.Float, 2 => ShaderUniformDataType.Vec2, 3 => ShaderUniformDataType.Vec3, _ => ShaderUniformDataType.Vec4 };
            fixed (float* f = v) Raylib.SetShaderValue(sh, loc, f, type);
        }
        var p = sky.Properties;
        foreach (var (n, v) in src.Defaults) if (!p.Has(n)) Set(n, v);
        foreach (var (n, v) in p.Floats) Set(n, new[] { v });
        foreach (var (n, c) in p.Colors) Set(n, new[] { c.r, c.g, c.b, c.a });
        foreach (var (n, v) in p.Vectors) Set(n, new[] { v.x, v.y, v.z, v.w });
        foreach (var (n, v) in p.FloatArrays) Set(n, v);
        Set("_CamRight", new[] { CamRight.x, CamRight.y, CamRight.z });
        Set("_CamUp", new[] { CamUp.x, CamUp.y, CamUp.z });
        Set("_CamForward", new[] { CamForward.x, CamForward.y, CamForward.z });
        Set("_CamTan", new[] { CamTanX, CamTanY });
        const float t = 37f;
        Set("_Time", new[] { t / 20f, t, t * 2f, t * 3f });
    }

    /// <summary>Every part of the sky, each polygon as a fan from its first corner.</summary>
    private static unsafe void Draw(Compiled sky)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        foreach (var (sh, poly) in sky.Parts)
        {
            Rlgl.SetShader(sh.Id, sh.Locs);
            Rlgl.Begin(0x0004);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Color4ub(255, 255, 255, 255);
            void Point((float X, float Y) q) { Rlgl.TexCoord2f((q.X + 1f) * 0.5f, (q.Y + 1f) * 0.5f); Rlgl.Vertex3f(q.X, q.Y, 0f); }
            for (int i = 1; i + 1 < poly.Length; i++) { Point(poly[0]); Point(poly[i]); Point(poly[i + 1]); }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.EnableColorBlend();
    }

    /// <summary>Wall and processor milliseconds of one full-screen sky, over <paramref name="draws"/> draws.</summary>
    private static (double Wall, double Cpu) Time(Compiled sh, RenderTexture2D target, int draws)
    {
        Raylib.BeginTextureMode(target);
        Draw(sh);
        Finish();
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < draws; i++) Draw(sh);
        Finish();
        double wall = clock.Elapsed.TotalMilliseconds / draws;
        proc.Refresh();
        double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / draws;
        Raylib.EndTextureMode();
        return (wall, cpu);
    }

    /// <summary>The target's pixels as 8-bit rgb, bottom row first.</summary>
    private static unsafe byte[] Pixels(RenderTexture2D target)
    {
        var img = Raylib.LoadImageFromTexture(target.Texture);
        var cols = Raylib.LoadImageColors(img);
        var a = new byte[Width * Height * 3];
        for (int i = 0; i < Width * Height; i++) { a[i * 3] = cols[i].R; a[i * 3 + 1] = cols[i].G; a[i * 3 + 2] = cols[i].B; }
        Raylib.UnloadImageColors(cols);
        Raylib.UnloadImage(img);
        return a;
    }

    private static void Run(string[] args)
    {
        string Arg(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        var baseFolder = Arg("--base");
        var outDir = Arg("--out");
        int draws = int.Parse(Arg("--draws") ?? "12", CultureInfo.InvariantCulture);
        int rounds = int.Parse(Arg("--rounds") ?? "3", CultureInfo.InvariantCulture);
        var only = Arg("--themes")?.Split(',');
        var mine = Path.Combine(DataPaths.Assets, "shaders");
        if (outDir != null) Directory.CreateDirectory(outDir);
        var inv = CultureInfo.InvariantCulture;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Korvane skies");
        try
        {
            var target = Raylib.LoadRenderTexture(Width, Height);
            Console.WriteLine(baseFolder == null
                ? $"{"theme",-13} {"shader",-14} {"ms",7} {"cpu ms",7}"
                : $"{"theme",-13} {"shader",-14} {"base ms",7} {"cpu",7} {"ms",7} {"cpu",7} {"max",4} {"mean",6} {">2",7} {"compile",7} {"base",5}");
            foreach (var (theme, sky) in Skies())
            {
                if (only != null && !only.Contains(theme)) continue;
                var a = Compile(mine, sky);
                var b = baseFolder != null ? Compile(baseFolder, sky) : null;
                if (a.Error != null || b?.Error != null)
                {
                    Console.WriteLine($"{theme,-13} {sky.shader.name,-14} {a.Error ?? b.Error}");
                    continue;
                }
                double mineWall = double.MaxValue, mineCpu = double.MaxValue, baseWall = double.MaxValue, baseCpu = double.MaxValue;
                for (int r = 0; r < rounds; r++)
                {
                    if (b != null)
                    {
                        var (w, c) = Time(b, target, draws);
                        baseWall = Math.Min(baseWall, w); baseCpu = Math.Min(baseCpu, c);
                    }
                    var (w2, c2) = Time(a, target, draws);
                    mineWall = Math.Min(mineWall, w2); mineCpu = Math.Min(mineCpu, c2);
                }
                var pa = Pixels(target);
                if (b == null)
                {
                    Console.WriteLine(string.Create(inv, $"{theme,-13} {sky.shader.name,-14} {mineWall,7:F2} {mineCpu,7:F2} compile {a.CompileMs:F0} ms"));
                    if (outDir != null) Save(Path.Combine(outDir, theme + ".png"), pa, null);
                }
                else
                {
                    Raylib.BeginTextureMode(target);
                    Draw(b);
                    Raylib.EndTextureMode();
                    var pb = Pixels(target);
                    int max = 0, over = 0; long sum = 0;
                    for (int i = 0; i < pa.Length; i += 3)
                    {
                        int d = Math.Max(Math.Abs(pa[i] - pb[i]), Math.Max(Math.Abs(pa[i + 1] - pb[i + 1]), Math.Abs(pa[i + 2] - pb[i + 2])));
                        max = Math.Max(max, d); sum += d; if (d > 2) over++;
                    }
                    Console.WriteLine(string.Create(inv,
                        $"{theme,-13} {sky.shader.name,-14} {baseWall,7:F2} {baseCpu,7:F2} {mineWall,7:F2} {mineCpu,7:F2} {max,4} {sum * 3.0 / pa.Length,6:F3} {over * 300.0 / pa.Length,6:F3}% {a.CompileMs,7:F0} {b.CompileMs,5:F0}"));
                    if (outDir != null) Save(Path.Combine(outDir, theme + ".png"), pb, pa);
                    b.Unload();
                }
                a.Unload();
            }
            Raylib.UnloadRenderTexture(target);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>One picture, or two side by side (left, right), at half size.</summary>
    private static void Save(string path, byte[] left, byte[] right)
    {
        int w = Width / 2, h = Height / 2, n = right == null ? 1 : 2;
        var tex = new Texture2D(w * n, h);
        var px = new Color[w * n * h];
        for (int k = 0; k < n; k++)
        {
            var src = k == 0 ? left : right;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int o = ((y * 2) * Width + x * 2) * 3;
                    px[y * w * n + k * w + x] = new Color(src[o] / 255f, src[o + 1] / 255f, src[o + 2] / 255f, 1f);
                }
        }
        tex.SetPixels(px);
        File.WriteAllBytes(path, tex.EncodeToPNG());
    }
}
