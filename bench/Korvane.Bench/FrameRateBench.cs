/*
 * Measures how fast the race draws by comparing it with a fixed scene timed on the same machine
 * just before. Run takes every quality and theme pair in turn: ReferenceScene opens and closes its
 * own window, then Race runs the whole game with its back end wrapped in TimedRace, and both
 * return frame times in milliseconds. The two must not overlap, since they share the process's
 * window, and Race also swaps global state such as the window factory and the data root. Run
 * restores the factory and the console log at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Korvane.Engine.RaylibBackend;
using Raylib_cs;

namespace Korvane.Bench;

/// <summary>
/// The race's frame rate against a fixed reference, in a window (needs a display: xvfb-run -a). For every theme and
/// quality asked for, one after another in this process, it first runs a plain raylib reference scene for the given
/// seconds (99k triangles, 300 cubes, the scene drawn into a target and two full-screen passes to the window, 4x
/// MSAA), then races the song in that theme at that quality for the same seconds once the set-up is done, and prints
/// the mean and 95th-percentile frame times of both and the race's frame rate as a share of the reference's. Running
/// the reference just before each race lets a busy machine's load cancel out of the ratio.
/// dotnet run -c Release --project bench/Korvane.Bench -- fps [--song FILE] [--seconds N] [--themes A,B|all]
///     [--qualities QualityMedium,QualityHigh] [--csv FILE]
/// </summary>
internal static class FrameRateBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["fps"] = () => Run(Environment.GetCommandLineArgs());

    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Song and Csv may be null: without a song the race gets no --song argument, and without a CSV
    /// path nothing is written to file.
    /// </summary>
    private sealed record Options(string Song, double Seconds, string[] Themes, string[] Qualities, string Csv);

    private static Options Parse(string[] args)
    {
        // Returns the word after the first match of the name, or null when the option is absent or
        // comes last.
        string Arg(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        var themes = Arg("--themes");
        // Runs even when themes are named, so the scenes are registered in either case.
        var all = ThemeNames();
        return new Options(
            Arg("--song"),
            double.Parse(Arg("--seconds") ?? "15", CultureInfo.InvariantCulture),
            themes == null || themes == "all" ? all : themes.Split(','),
            (Arg("--qualities") ?? "QualityMedium,QualityHigh").Split(','),
            Arg("--csv"));
    }

    /// <summary>The fourteen level themes, in name order.</summary>
    private static string[] ThemeNames()
    {
        Korvane.GameSetup.RegisterScenes();
        // Ordinal order does not depend on the machine's language, so rows come out in the same
        // order everywhere.
        return RaceSetup.LevelNames.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    private static void Run(string[] args)
    {
        var o = Parse(args);
        // Log lines would otherwise break up the printed table.
        Log.EchoToConsole = false;
        // Race replaces this factory for each run and does not put it back, so it is kept here for
        // the finally block.
        var oldFactory = Korvane.Program.WindowBackend;
        // Frame cap and vertical sync are both off; otherwise a quick race would show the limit's
        // frame time and not its own.
        Application.targetFrameRate = 0;
        QualitySettings.vSyncCount = 0;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"theme",-13} {"quality",-14} {"ref ms",7} {"p95",6} {"race ms",8} {"p95",6} {"p95/mean",8} {"ratio",6}");
        // Appending keeps the rows of earlier runs; each run adds its own header line before its
        // rows.
        var csv = o.Csv != null ? new StreamWriter(o.Csv, append: true) : null;
        csv?.WriteLine("theme,quality,ref_mean_ms,ref_p95_ms,race_mean_ms,race_p95_ms,race_frames,ratio");
        try
        {
            foreach (var quality in o.Qualities)
                foreach (var theme in o.Themes)
                {
                    var reference = ReferenceScene(o.Seconds);
                    var race = Race(theme, quality, o.Song, o.Seconds);
                    // Frame rate is the inverse of frame time, so the race's share of the
                    // reference rate is reference time over race time: 8 ms against 10 ms gives
                    // 0.80. A race without frames gives 0 and avoids a division by zero.
                    double ratio = race.Count == 0 ? 0 : Mean(reference) / Mean(race);
                    Console.WriteLine(string.Create(inv,
                        $"{theme,-13} {quality,-14} {Mean(reference),7:F2} {P95(reference),6:F2} {Mean(race),8:F2} {P95(race),6:F2} {P95(race) / Math.Max(1e-9, Mean(race)),8:F2} {ratio,6:F2}"));
                    csv?.WriteLine(string.Create(inv, $"{theme},{quality},{Mean(reference):F3},{P95(reference):F3},{Mean(race):F3},{P95(race):F3},{race.Count},{ratio:F3}"));
                    // Flushed after every row, so a long run that is stopped midway keeps the rows
                    // already measured.
                    csv?.Flush();
                }
        }
        finally
        {
            csv?.Dispose();
            Korvane.Program.WindowBackend = oldFactory;
            Log.EchoToConsole = true;
        }
    }

    // ---------------- the reference scene ----------------

    private const string RefVs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal;
uniform mat4 mvp; uniform mat4 matModel;
out vec3 n; out vec3 wp;
void main() { wp = (matModel * vec4(vertexPosition, 1.0)).xyz; n = normalize(mat3(matModel) * vertexNormal); gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    /// <summary>
    /// Here fog is the share of surface colour that remains: about 0.99 at a distance of 60 and
    /// 0.53 at 400, the rest being the dark backdrop colour.
    /// </summary>
    private const string RefFs = @"#version 330
in vec3 n; in vec3 wp; uniform vec4 tint; uniform vec3 eye; out vec4 finalColor;
void main() {
  vec3 l = normalize(vec3(0.4, 1.0, 0.3)); vec3 v = normalize(eye - wp); vec3 h = normalize(l + v);
  float d = max(dot(n, l), 0.0); float s = pow(max(dot(n, h), 0.0), 24.0);
  float fog = exp(-0.0004 * dot(eye - wp, eye - wp) * 0.01);
  vec3 c = tint.rgb * (0.25 + 0.75 * d) + vec3(s * 0.5);
  finalColor = vec4(mix(vec3(0.08, 0.06, 0.14), c, fog), 1.0);
}";
    /// <summary>
    /// Averages nine neighbouring texels in a row, each weighted one ninth, so the overall
    /// brightness stays the same. It blurs sideways only.
    /// </summary>
    private const string BlurFs = @"#version 330
in vec2 fragTexCoord; uniform sampler2D texture0; out vec4 finalColor;
void main() {
  vec2 t = 1.0 / vec2(textureSize(texture0, 0)); vec4 a = vec4(0.0);
  for (int i = -4; i <= 4; i++) a += texture(texture0, fragTexCoord + vec2(float(i) * t.x, 0.0)) * (1.0 / 9.0);
  finalColor = a;
}";
    /// <summary>
    /// Darkens by squared distance from the centre, from full brightness in the middle to 0.6 in
    /// the corners, then raises red and lowers blue by 5 per cent.
    /// </summary>
    private const string GradeFs = @"#version 330
in vec2 fragTexCoord; uniform sampler2D texture0; out vec4 finalColor;
void main() {
  vec4 c = texture(texture0, fragTexCoord); vec2 d = fragTexCoord - 0.5;
  finalColor = vec4(c.rgb * (1.0 - dot(d, d) * 0.8) * vec3(1.05, 1.0, 0.95), 1.0);
}";

    /// <summary>The reference: always the same picture work, so its frame time measures how busy the machine is.</summary>
    private static List<double> ReferenceScene(double seconds)
    {
        var times = new List<double>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to come before InitWindow, because raylib reads the multisampling hint when it
        // creates the window.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Korvane reference scene");
        Raylib.SetTargetFPS(0);
        try
        {
            // Shaders, meshes and targets need the graphics context that InitWindow has just made.
            var lit = Raylib.LoadShaderFromMemory(RefVs, RefFs);
            int eyeLoc = Raylib.GetShaderLocation(lit, "eye"), tintLoc = Raylib.GetShaderLocation(lit, "tint");
            // A null vertex shader makes raylib use its default one, which supplies the
            // fragTexCoord both passes read.
            var blur = Raylib.LoadShaderFromMemory(null, BlurFs);
            var grade = Raylib.LoadShaderFromMemory(null, GradeFs);
            // 222 x 223 cells of two triangles: 99 012 triangles in one ground mesh.
            var ground = Raylib.GenMeshPlane(400f, 400f, 222, 223);
            var cube = Raylib.GenMeshCube(2f, 2f, 2f);
            var mat = Raylib.LoadMaterialDefault();
            mat.Shader = lit;
            var target = Raylib.LoadRenderTexture(Width, Height);
            var blurred = Raylib.LoadRenderTexture(Width, Height);
            var clock = Stopwatch.StartNew();
            // The first second is drawn but not recorded, so start-up costs such as shader warm-up
            // stay out of the mean.
            double last = 0, warm = 1.0;
            int frame = 0;
            while (!Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                // The interval runs from the previous pass of the loop to this one, so it covers a
                // whole frame including the buffer swap.
                if (now > warm) times.Add((now - last) * 1000.0);
                last = now;
                // Tested after the interval is added, so the last frame counts. Closing the window
                // by hand ends the loop earlier with fewer samples.
                if (now > warm + seconds) break;
                // The angle advances per frame and not per second, so frame n shows the same
                // picture on a slow or a fast machine. One turn of the camera takes about 628
                // frames.
                float a = frame++ * 0.01f;
                var eye = new System.Numerics.Vector3(MathF.Sin(a) * 60f, 18f, MathF.Cos(a) * 60f);
                var cam = new Camera3D(eye, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);
                Raylib.SetShaderValue(lit, eyeLoc, eye, ShaderUniformDataType.Vec3);

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color((byte)20, (byte)16, (byte)36, (byte)255));
                Raylib.BeginMode3D(cam);
                Raylib.SetShaderValue(lit, tintLoc, new System.Numerics.Vector4(0.27f, 0.35f, 0.47f, 1f), ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(ground, mat, System.Numerics.Matrix4x4.Identity);
                // Twenty columns by fifteen rows, 8 units apart: cube 0 stands at x = -76, z = -56
                // and cube 299 at x = 76, z = 56.
                for (int i = 0; i < 300; i++)
                {
                    float x = (i % 20 - 9.5f) * 8f, z = (i / 20 - 7f) * 8f;
                    float y = 2f + MathF.Sin(a * 3f + i) * 1.5f;
                    // The multiplication and remainder come before the addition, so red lies
                    // within 80 to 249 and green within 60 to 249. Cube 25 has a red of 80 + 175 %
                    // 170 = 85.
                    Raylib.SetShaderValue(lit, tintLoc, new System.Numerics.Vector4((80 + i * 7 % 170) / 255f, (60 + i * 13 % 190) / 255f, 0.86f, 1f), ShaderUniformDataType.Vec4);
                    var m = System.Numerics.Matrix4x4.CreateRotationY(a + i) * System.Numerics.Matrix4x4.CreateTranslation(x, y, z);
                    // System.Numerics keeps the translation in the last row while raylib expects
                    // it in the last column, hence the transpose. Rotation is applied before
                    // translation, so each cube spins in place.
                    Raylib.DrawMesh(cube, mat, System.Numerics.Matrix4x4.Transpose(m));
                }
                Raylib.EndMode3D();
                Raylib.EndTextureMode();

                // OpenGL stores a render texture bottom row first; the negative height flips it on
                // drawing. Both passes use this rectangle.
                var src = new Rectangle(0, 0, Width, -Height);
                Raylib.BeginTextureMode(blurred);
                Raylib.BeginShaderMode(blur);
                Raylib.DrawTextureRec(target.Texture, src, System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
                Raylib.EndShaderMode();
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.BeginShaderMode(grade);
                Raylib.DrawTextureRec(blurred.Texture, src, System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
                Raylib.EndShaderMode();
                Raylib.EndDrawing();
            }
            // Resources are released while the context still exists, before the finally block
            // closes the window.
            Raylib.UnloadRenderTexture(blurred);
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadMesh(cube);
            Raylib.UnloadMesh(ground);
            Raylib.UnloadShader(grade);
            Raylib.UnloadShader(blur);
            Raylib.UnloadShader(lit);
        }
        finally { Raylib.CloseWindow(); }
        return times;
    }

    // ---------------- the race ----------------

    /// <summary>The window back end, closing the window once the given seconds after the set-up are measured.</summary>
    private sealed class TimedRace : IPlatformBackend
    {
        private readonly IPlatformBackend _inner;
        private readonly double _seconds;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// A negative _measureFrom means the set-up has not been seen finished yet; after that it
        /// holds the time at which recording starts.
        /// </summary>
        private double _last, _measureFrom = -1;
        public readonly List<double> FrameMs = new();
        private bool _done;

        public TimedRace(IPlatformBackend inner, double seconds) { _inner = inner; _seconds = seconds; }

        public bool IsHeadless => false;
        /// <summary>
        /// Either side can end the run: the measurement being complete, or the wrapped window being
        /// closed.
        /// </summary>
        public bool ShouldClose => _done || _inner.ShouldClose;

        public float BeginFrame()
        {
            double now = _clock.Elapsed.TotalSeconds;
            // The pattern also fails while there is no instance, so this can be asked from the
            // first frame on. Set-up seen at 8.0 s with 15 seconds asked records from 9.0 s until
            // just past 24.0 s.
            if (_measureFrom < 0 && Korvane.Logic.MusicalLevelLogic.instance is { SetupDone: true })
                _measureFrom = now + 1.0; // a second to settle after the set-up
            if (_measureFrom >= 0 && now > _measureFrom)
            {
                // Spans one BeginFrame to the next, so it holds the game's update as well as its
                // drawing.
                FrameMs.Add((now - _last) * 1000.0);
                if (now > _measureFrom + _seconds) _done = true;
            }
            // Counted from the creation of this object: with 15 seconds asked, the run ends after
            // 135 s at the latest.
            if (now > 120 + _seconds) _done = true; // a set-up that never finishes still ends the run
            // Updated on unrecorded frames too, so the first recorded interval is one frame long
            // and not the whole set-up.
            _last = now;
            return _inner.BeginFrame();
        }

        public void Render(World world) => _inner.Render(world);
        public void Dispose() => _inner.Dispose();
    }

    private static List<double> Race(string theme, string quality, string song, double seconds)
    {
        // Each race gets an empty data directory of its own, so no settings or progress carry over
        // from the player or the previous race.
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-fps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var prefs = new PreferenceStore(Path.Combine(dataDir, Preferences.FileName));
        prefs.SetString(Korvane.Managers.QualityManager.PrefKey, quality);
        prefs.SetInt("TutorialsCount", 3);
        // This store is not handed to the game; the saved file under the new root carries the
        // quality across, so saving comes before the game starts.
        prefs.Save();
        DataPaths.SetRoot(dataDir);
        TimedRace timed = null;
        // The game calls the factory during Program.Run, and the assignment inside it lets this
        // method reach the recorded times afterwards.
        Korvane.Program.WindowBackend = cl => timed = new TimedRace(WindowHost.Create(cl), seconds);
        try
        {
            // The fixed seed gives every race the same starting point for chance, so runs can be
            // compared.
            var argv = new List<string> { "--level", theme, "--seed", "1" };
            if (song != null) argv.AddRange(new[] { "--song", song });
            Korvane.Program.Run(CommandLine.Parse(argv.ToArray()));
            // If no window was ever created, timed is still null and the empty list becomes a
            // ratio of 0.
            return timed?.FrameMs ?? new List<double>();
        }
        finally
        {
            // The root is reset before the directory is deleted, also when the race throws. A
            // failed delete is ignored, so leftovers do not stop the remaining races.
            DataPaths.SetRoot(null);
            try { Directory.Delete(dataDir, true); } catch { }
        }
    }

    /// <summary>
    /// Average throws on an empty list, so an empty one counts as 0.
    /// </summary>
    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();
    /// <summary>
    /// Takes an actual sample without interpolating: of 100 times, index 95, the 96th smallest.
    /// </summary>
    private static double P95(List<double> v) => v.Count == 0 ? 0 : v.OrderBy(x => x).ElementAt(Math.Min(v.Count - 1, (int)(v.Count * 0.95)));
}
