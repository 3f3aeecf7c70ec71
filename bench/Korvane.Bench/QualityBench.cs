/*
 * Compares graphics qualities by running the same content at each one and printing a table row
 * with its timings. Both benches measure through TimedBackend, which wraps the real window and
 * takes its frame numbers from static fields that each bench sets before creating one. Run goes
 * through the whole game, swapping in its own window factory and a fresh data folder per quality,
 * while RunScene builds its world itself and hands it to EngineHost. Each puts the frame-rate
 * limit back when it ends, also after an exception.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Characters;
using Korvane.Engine.RaylibBackend;

namespace Korvane.Bench;

/// <summary>
/// What each graphics quality costs and looks like, in a window (needs a display: xvfb-run -a).
/// "quality-frame": the Horizon race once per quality name (stored as the player's choice, as the settings panel
/// stores it) with a fixed time step (the song clock still runs in real time, so the moments differ a little).
/// "quality-scene": a fixed test scene (glowing pillars every 50 m out to 1.6 km, a particle fountain, bloom on the
/// camera) once per engine level; everything but the level is the same, so the pictures differ only by the level.
/// Both print the mean and 95th-percentile time of drawing a frame and of the whole frame per level, and write one
/// picture per level into the folder given (the working folder by default):
/// dotnet run -c Release --project bench/Korvane.Bench -- quality-frame|quality-scene [FOLDER]
/// </summary>
internal static class QualityBench
{
    /// <summary>
    /// Shared by both benches and counted in frames. MeasureFrom leaves the first frames out of the
    /// statistics, and ShotFrame must stay below Frames or the run ends before its picture is
    /// taken.
    /// </summary>
    private static int Frames = 900, ShotFrame = 700, MeasureFrom = 300;

    [ModuleInitializer]
    internal static void Register()
    {
        BenchRegistry.All["quality-frame"] = () => Run(Environment.GetCommandLineArgs());
        BenchRegistry.All["quality-scene"] = () => RunScene(Environment.GetCommandLineArgs());
    }

    /// <summary>The window back end driven with a fixed step, timing the drawing and the whole frame.</summary>
    private sealed class TimedBackend : IPlatformBackend
    {
        public readonly RaylibBackend Inner;
        public readonly List<double> DrawMs = new(), FrameMs = new();
        private readonly Stopwatch _frame = new(), _draw = new();
        /// <summary>
        /// Frames begun so far; both lists use it to skip the frames up to MeasureFrom.
        /// </summary>
        private int _n;

        public TimedBackend(string shot)
        {
            // Opens the window, so ShotFrame must already hold the current bench's value here.
            Inner = new RaylibBackend(1280, 720, "Korvane quality bench");
            Inner.CaptureAfterFrame(ShotFrame, shot);
        }

        public bool IsHeadless => false;
        public bool ShouldClose => Inner.ShouldClose;

        public float BeginFrame()
        {
            // The clock runs from one BeginFrame to the next, so a time is added only when the
            // following frame starts. With MeasureFrom at 300 both lists begin with frame 301, but
            // the last frame never gets a whole-frame time: 900 frames give 600 drawing times and
            // 599 frame times.
            if (_frame.IsRunning && _n > MeasureFrom) FrameMs.Add(_frame.Elapsed.TotalMilliseconds);
            _frame.Restart();
            _n++;
            Inner.BeginFrame();
            // The inner back end's own step is dropped, so a slow quality simulates the same
            // moments as a fast one, just over more real time.
            return 1f / 60f;
        }

        public void Render(World world)
        {
            _draw.Restart();
            Inner.Render(world);
            if (_n > MeasureFrom) DrawMs.Add(_draw.Elapsed.TotalMilliseconds);
        }

        public void Dispose() => Inner.Dispose();
    }

    private static void Run(string[] args)
    {
        // Set again on entry because the other bench may have run earlier in the same process and
        // left its own values.
        Frames = 900; ShotFrame = 700; MeasureFrom = 300;
        // Takes the argument right after the bench's name.
        string folder = args.SkipWhile(a => a != "quality-frame").Skip(1).FirstOrDefault() ?? ".";
        Directory.CreateDirectory(folder);
        Log.EchoToConsole = false;
        var oldFactory = Korvane.Program.WindowBackend;
        var oldFps = Application.targetFrameRate;
        Application.targetFrameRate = 0; // no frame-rate limit: the frames run as fast as they are drawn
        // Vertical sync would also hold frames to the display's rate, whatever the frame-rate
        // limit says.
        QualitySettings.vSyncCount = 0;
        Console.WriteLine($"{"quality",-15} {"level",5} {"scale",6} {"draw ms",8} {"p95",6} {"frame ms",9} {"p95",6}  picture");
        try
        {
            foreach (var name in Korvane.Managers.QualityManager.Names)
            {
                // A new folder for each quality keeps anything saved in one race from reaching the
                // next. The preferences are saved and the root is set before the game starts, so
                // that it finds the chosen quality there.
                var dataDir = Path.Combine(Path.GetTempPath(), "korvane-quality-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dataDir);
                var prefs = new PreferenceStore(Path.Combine(dataDir, Preferences.FileName));
                prefs.SetString(Korvane.Managers.QualityManager.PrefKey, name);
                prefs.SetInt("TutorialsCount", 3);
                prefs.Save();
                DataPaths.SetRoot(dataDir);
                string shot = Path.GetFullPath(Path.Combine(folder, $"quality-{name}.png"));
                // Filled by the factory below when the game asks for its window, so it can be read
                // only after Program.Run.
                TimedBackend timed = null;
                Korvane.Program.WindowBackend = _ => timed = new TimedBackend(shot);
                try
                {
                    Korvane.Program.Run(CommandLine.Parse(new[] { "--level", "Horizon", "--seed", "1", "--frames", Frames.ToString() }));
                    // Read back after the race, so the row shows the level the engine really ended
                    // on for this name.
                    int level = QualitySettings.GetQualityLevel();
                    Console.WriteLine($"{name,-15} {level,5} {timed.Inner.Scene.RenderScale,6:F2} {Mean(timed.DrawMs),8:F2} {P95(timed.DrawMs),6:F2} {Mean(timed.FrameMs),9:F2} {P95(timed.FrameMs),6:F2}  {shot}");
                }
                finally
                {
                    DataPaths.SetRoot(null);
                    // Failing to delete only leaves a folder among the temporary files, which is
                    // no reason to lose the remaining qualities.
                    try { Directory.Delete(dataDir, true); } catch { }
                }
            }
        }
        finally
        {
            Korvane.Program.WindowBackend = oldFactory;
            Application.targetFrameRate = oldFps;
            Log.EchoToConsole = true;
        }
    }

    private static void RunScene(string[] args)
    {
        // Shorter than the race bench: drawing is timed from frame 101 to frame 400, with the
        // picture at 360.
        Frames = 400; ShotFrame = 360; MeasureFrom = 100;
        string folder = args.SkipWhile(a => a != "quality-scene").Skip(1).FirstOrDefault() ?? ".";
        Directory.CreateDirectory(folder);
        var oldFps = Application.targetFrameRate;
        Application.targetFrameRate = 0;
        QualitySettings.vSyncCount = 0;
        Console.WriteLine($"{"level",-8} {"scale",6} {"bloom",6} {"particles",9} {"far",6} {"draw ms",8} {"p95",6} {"frame ms",9} {"p95",6}  picture");
        try
        {
            for (int level = QualitySettings.names.Length - 1; level >= 0; level--)
            {
                // Each level starts from an empty world and new preferences; the level is set
                // before the scene is loaded, so nothing is built under the previous one.
                var world = World.Reset();
                Preferences.Store = new PreferenceStore();
                QualitySettings.SetQualityLevel(level);
                ParticleSystem fountain = null;
                Camera cam = null;
                // Registered anew on each pass because the lambda fills this pass's cam and
                // fountain, which stay null until the scene is built.
                SceneManager.Register("quality-scene", _ => (cam, fountain) = BuildScene());
                SceneManager.LoadScene("quality-scene");
                string shot = Path.GetFullPath(Path.Combine(folder, $"quality-scene-{QualitySettings.names[level]}.png"));
                // Disposed at the end of the pass, after the row has read the render scale from
                // it, so the next level opens its own window.
                using var timed = new TimedBackend(shot);
                EngineHost.Run(world, timed, Frames);
                var q = GraphicsQuality.ForLevel(level);
                var (div, passes) = cam.GetComponent<BloomEffect>().CurrentSettings();
                // The bloom column joins the two settings: a divisor of 2 with 3 passes prints as
                // "/2x3".
                Console.WriteLine($"{q.Name,-8} {timed.Inner.Scene.RenderScale,6:F2} {"/" + div + "x" + passes,6} {fountain.particleCount,9} {cam.effectiveFarClipPlane,6:F0} {Mean(timed.DrawMs),8:F2} {P95(timed.DrawMs),6:F2} {Mean(timed.FrameMs),9:F2} {P95(timed.FrameMs),6:F2}  {shot}");
            }
        }
        finally
        {
            Application.targetFrameRate = oldFps;
            // Ends on the fixed level 2, because the loop otherwise leaves the lowest level set.
            QualitySettings.SetQualityLevel(2);
        }
    }

    /// <summary>
    /// Uses one colour for both surface and emission, so glow alone sets the strength: 0 for the
    /// ground, 1.6 for the pillars.
    /// </summary>
    private static Material Glow(Color c, float glow)
    {
        var m = new Material("lit");
        m.SetColor("_Color", c);
        m.SetColor("_EmissionColor", c);
        m.SetFloat("_Glow", glow);
        return m;
    }

    /// <summary>
    /// Builds the same content on each call and returns the two components whose figures go into
    /// the row. Fog and ambient light are global settings, not part of the world's objects.
    /// </summary>
    private static (Camera, ParticleSystem) BuildScene()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.0005f;
        RenderSettings.fogColor = new Color(0.06f, 0.05f, 0.12f, 1f);
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.4f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // Well past the last pillar, which is 1,600 m from the camera; the table's "far" column
        // prints the effective distance instead of this one.
        cam.farClipPlane = 3000f;
        cam.backgroundColor = RenderSettings.fogColor;
        camGo.transform.position = new Vector3(0f, 8f, -10f);
        camGo.transform.rotation = Quaternion.Euler(6f, 0f, 0f);
        var bloom = camGo.AddComponent<BloomEffect>();
        bloom.intensity = 1.5f;
        bloom.threshold = 0.5f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = CarMeshes.RoundedBox(new Vector3(120f, 0.2f, 3200f), 0f, 1).ToMesh();
        ground.AddComponent<MeshRenderer>().sharedMaterial = Glow(new Color(0.08f, 0.08f, 0.12f, 1f), 0f);
        ground.transform.position = new Vector3(0f, -0.1f, 1590f);

        var pillar = CarMeshes.RoundedBox(new Vector3(3f, 14f, 3f), 0.4f, 2).ToMesh();
        var warm = Glow(new Color(1f, 0.35f, 0.7f, 1f), 1.6f);
        var cold = Glow(new Color(0.3f, 0.9f, 1f, 1f), 1.6f);
        // 32 rows of two make 64 pillars, from z = 40 to 40 + 31 * 50 = 1590, sharing one mesh and
        // two materials.
        for (int i = 0; i < 32; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                var go = new GameObject($"Pillar{i}{side}");
                go.AddComponent<MeshFilter>().sharedMesh = pillar;
                go.AddComponent<MeshRenderer>().sharedMaterial = side < 0 ? warm : cold;
                go.transform.position = new Vector3(side * 24f, 7f, 40f + i * 50f);
            }

        var fx = new GameObject("Fountain");
        fx.transform.position = new Vector3(0f, 0.5f, 45f);
        var ps = fx.AddComponent<ParticleSystem>();
        // A fixed seed keeps the particles' random values from differing between levels.
        ps.randomSeed = 11;
        // 400 a second living 3 seconds would be 1,200 particles, so this cap is what limits them,
        // reached after about 2 seconds or 120 frames.
        ps.main.maxParticles = 800;
        ps.main.startLifetime = 3f;
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(10f, 16f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.4f, 0.9f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.6f, 0.2f, 1f), new Color(1f, 0.9f, 0.4f, 1f));
        ps.main.gravityModifier = 0.6f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 400f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.3f;
        // Turns the cone from pointing forward to pointing up.
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        return (cam, ps);
    }

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();
    /// <summary>
    /// The index is cut to a whole number and stays below the count: 600 times give index 570. An
    /// empty list, as when the window is closed before MeasureFrom, gives 0.
    /// </summary>
    private static double P95(List<double> v) => v.Count == 0 ? 0 : v.OrderBy(x => x).ElementAt((int)(v.Count * 0.95));
}
