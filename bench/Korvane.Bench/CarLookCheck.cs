/*
 * Drives one car along a straight path to the clock of a silent sound and saves a picture of it.
 * Run prepares preferences, registers the scene and starts the window loop; Build then makes the
 * ground, the audio player, the car and its in-race UI module, in that order, since each later
 * step takes objects made earlier. Straight supplies the path and Weave steers sideways every
 * frame. The written screenshot quits the application.
 */
using System.Runtime.CompilerServices;
using CoordinatesAnchor;
using Korvane.Characters;
using Korvane.Engine;
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using Korvane.LevelModules;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using MathUtilsKit;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.Bench;

/// <summary>
/// A look at the car in a window: it drives a straight lane-marked strip at the song clock of a silent song, with the
/// in-race camera, and weaves across the lanes; the picture is written to the path given (PNG).
/// dotnet run --project bench/Korvane.Bench -- car-look [PATH] [STYLE]
/// </summary>
internal static class CarLookCheck
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["car-look"] = () => Run(Environment.GetCommandLineArgs());

    /// <summary>
    /// A path with the same directions at every point. Nothing here fills the arrays and lists, so
    /// they stay null; a caller has to use the Get methods, which ignore delta.
    /// </summary>
    private sealed class Straight : ISplineBuilder
    {
        public Vector3d[] Points { get; set; }
        public Vector3d[] Normals { get; set; }
        public Vector3d[] Tangents { get; set; }
        public Vector3d[] Bitangents { get; set; }
        public List<Vector3d> Points_hires { get; set; }
        public List<Vector3d> Normals_hires { get; set; }
        public List<Vector3d> Tangents_hires { get; set; }
        public List<Vector3d> Bitangents_hires { get; set; }
        public void GeneratePoints(float[] amplitudes) { }
        /// <summary>
        /// Maps t from 0 to 1 onto z from 0 to 1800, so t = 0.5 is z = 900.
        /// </summary>
        public Vector3d GetPoint(double t) => new(0, 0, t * 1800);
        public Vector3d GetNormal(double t, double delta) => Vector3d.up;
        public Vector3d GetTangent(double t, double delta) => Vector3d.right;
        public Vector3d GetBitangent(double t, double delta) => Vector3d.forward;
        public int GetSeed() => 1;
    }

    /// <summary>Moves the car a lane every second, left and right.</summary>
    private sealed class Weave : Behaviour
    {
        /// <summary>
        /// Has to be set before the first Update; Build assigns it in the same statement that adds
        /// the component.
        /// </summary>
        public SplineCar Car;
        private float _t;
        protected override void Update()
        {
            _t += Time.deltaTime;
            // The factor 1.4 stays below 1.5, so rounding yields -1, 0 or 1 and the offset is -14,
            // 0 or 14. A full swing takes about 7 seconds: the car holds each side for about 2.7
            // seconds and crosses the middle in about 0.8.
            Car.SetSlideOffset(MathF.Round(MathF.Sin(_t * 0.9f) * 1.4f) * 14f);
        }
    }

    private static void Run(string[] args)
    {
        string path = args.SkipWhile(a => a != "car-look").Skip(1).FirstOrDefault() ?? "car-look.png";
        // The style is the second word after the command, so it can be given only together with a
        // path.
        string styleName = args.SkipWhile(a => a != "car-look").Skip(2).FirstOrDefault() ?? "Arrow";
        var style = CarTemplates.Styles.FirstOrDefault(s => s.Codename == styleName) ?? CarTemplates.Arrow;
        var world = World.Reset();
        Preferences.Store = new PreferenceStore();
        // Written into the fresh store before the scene loads, so that objects made in Build find
        // these values.
        Preferences.SetInt("Orientation", 3);
        Preferences.SetInt("TutorialsCount", 0);
        SceneManager.Register("car-look", _ => Build(style));
        SceneManager.LoadScene("car-look");

        using var backend = new RaylibBackend(1280, 720, "Korvane car look");
        // The late frame gives the car time to get under way and weave before the picture; at 60
        // frames a second it falls 15 seconds in, well inside the 60-second sound.
        backend.CaptureAfterFrame(900, path);
        backend.ScreenshotWritten += _ => Application.Quit();
        EngineHost.Run(world, backend, 1000);
        Console.WriteLine($"wrote {path}");
    }

    private static void Build(CarStyle style)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.05f, 0.04f, 0.1f, 1f);
        RenderSettings.fogDensity = 0.004f;
        RenderSettings.ambientLight = new Color(0.35f, 0.33f, 0.45f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.intensity = 1.1f;

        var coords = new CoordsSystem(2000, true, false, true);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = CarMeshes.RoundedBox(new Vector3(60f, 0.2f, 4000f), 0f, 1).ToMesh();
        var gm = new Material("lit");
        gm.SetColor("_Color", new Color(0.12f, 0.12f, 0.16f, 1f));
        ground.AddComponent<MeshRenderer>().sharedMaterial = gm;
        // With a centred box 4000 long this covers z from -100 to 3900, so the ground reaches
        // behind the start and past the end of the path at 1800.
        ground.transform.position = new Vector3(0f, -0.1f, 1900f);
        for (int i = -2; i <= 2; i++)
        {
            var line = new GameObject("Lane" + i);
            line.AddComponent<MeshFilter>().sharedMesh = CarMeshes.RoundedBox(new Vector3(0.25f, 0.05f, 4000f), 0f, 1).ToMesh();
            var lm = new Material("lit");
            lm.SetColor("_Color", new Color(0.4f, 0.8f, 1f, 1f));
            lm.SetColor("_EmissionColor", new Color(0.3f, 0.7f, 1f, 1f));
            // Emission and glow make the lines stand out from the dark ground under the dim
            // ambient light.
            lm.SetFloat("_Glow", 1.5f);
            line.AddComponent<MeshRenderer>().sharedMaterial = lm;
            line.transform.position = new Vector3(i * 14f + 7f * Math.Sign(i), 0.02f, 1900f);
        }

        new GameObject("audio").AddComponent<AudioSystemManager>();
        var player = new GameObject("player").AddComponent<AudioPlayer>();
        // A new array is all zeros, hence silence: 44100 * 60 mono samples last 60 seconds. The
        // song is there for its clock, not its sound.
        AudioRuntime.CoreSystem.CreateSound("silence", new DecodedAudio { Samples = new short[44100 * 60], Channels = 1, SampleRate = 44100, Type = SoundType.Raw },
            SoundMode.Default, out var sound);
        // The player gets its sound and is started before the car's Init receives it.
        player.SetSound(sound);
        player.UnPause();

        var car = CarTemplates.For(style).Instantiate();
        car.CoordsGoComponent.Coords = coords;
        car.Init(null, new Straight(), player);
        car.gameObject.AddComponent<Weave>().Car = car;
        var fabric = new GameObject("fabric").AddComponent<SoundGroupUIFabric_0>();
        fabric.splineCarUIModule = InRaceTemplates.SplineCarModule;
        // Runs after Init, so the module is built for a car that already has its path and player.
        fabric.CreateModule(car, null);
        // Build adds no camera itself, so it looks for one once the UI module exists. If none is
        // found, the background colour is left alone.
        var cam = EngineObject.FindObjectOfType<Camera>();
        if (cam != null) cam.backgroundColor = RenderSettings.fogColor;
    }
}
