/*
 * Opens a window on a staged scene of three cars and saves one picture of it. The command
 * registers itself at module load; Run then reads its arguments, fills fresh preferences and
 * player data, and loads a scene whose builder is Build. Build poses each car once and stops its
 * effects from moving on, so the picture shows the chosen values. The run ends when the back end
 * reports the screenshot written.
 */
using System.Runtime.CompilerServices;
using CoordinatesAnchor;
using Korvane.Characters;
using Korvane.Effects;
using Korvane.Engine;
using Korvane.Engine.RaylibBackend;
using Korvane.PlayerInfo;

namespace Korvane.Bench;

/// <summary>
/// A look at the car's effects in a window: three cars side by side, seen from three quarters behind — the first
/// whole in a stored red-and-gold paint, the second swollen by a full jolt, the third half dissolved with its triangles
/// split. The picture is written to the path given (PNG).
/// dotnet run --project bench/Korvane.Bench -- car-effects [PATH] [STYLE] [DISSOLVE 0..1]
/// </summary>
internal static class CarEffectsCheck
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["car-effects"] = () => Run(Environment.GetCommandLineArgs());

    private static void Run(string[] args)
    {
        // The array is the full command line, so everything up to and including the command word
        // is dropped. "car-effects out.png Arrow 0.6" leaves path, style and dissolve at 0, 1 and
        // 2; to give a later one, the earlier ones must be given too.
        var rest = args.SkipWhile(a => a != "car-effects").Skip(1).ToArray();
        string path = rest.ElementAtOrDefault(0) ?? "car-effects.png";
        // The name must match a Codename exactly, case included; a missing or unknown one gives
        // Arrow.
        var style = CarTemplates.Styles.FirstOrDefault(s => s.Codename == rest.ElementAtOrDefault(1)) ?? CarTemplates.Arrow;
        float dissolve = float.TryParse(rest.ElementAtOrDefault(2), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0.45f;
        var world = World.Reset();
        Preferences.Store = new PreferenceStore();
        PlayerStorage.CurrData = new PlayerData();
        // The paint is stored under the style's codename before the scene loads, so it is in place
        // when Build instantiates the cars.
        PlayerStorage.CurrData.charactersInfo[style.Codename + CarColorSetter.BodyColorSuffix] = "D81E2AFF";
        PlayerStorage.CurrData.charactersInfo[style.Codename + CarColorSetter.DiskColorSuffix] = "F2C230FF";
        SceneManager.Register("car-effects", _ => Build(style, dissolve));
        SceneManager.LoadScene("car-effects");

        using var backend = new RaylibBackend(1280, 720, "Korvane car effects");
        backend.CaptureAfterFrame(120, path);
        // Subscribed before the loop starts. The capture frame, 120, lies well below the 300
        // passed to Run.
        backend.ScreenshotWritten += _ => Application.Quit();
        EngineHost.Run(world, backend, 300);
        Console.WriteLine($"wrote {path}");
    }

    private static void Build(CarStyle style, float dissolve)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.05f, 0.04f, 0.1f, 1f);
        RenderSettings.fogDensity = 0.01f;
        RenderSettings.ambientLight = new Color(0.35f, 0.33f, 0.45f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.intensity = 1.1f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = CarMeshes.RoundedBox(new Vector3(60f, 0.2f, 60f), 0f, 1).ToMesh();
        var gm = new Material("lit");
        gm.SetColor("_Color", new Color(0.12f, 0.12f, 0.16f, 1f));
        ground.AddComponent<MeshRenderer>().sharedMaterial = gm;
        // Half the slab's thickness of 0.2, which puts its top at y = 0 for a box centred on its
        // origin.
        ground.transform.position = new Vector3(0f, -0.1f, 0f);

        var coords = new CoordsSystem(2000, true, false, true);
        for (int k = 0; k < 3; k++)
        {
            int which = k;
            var car = CarTemplates.For(style).Instantiate();
            car.CoordsGoComponent.Coords = coords;
            // Gives x = -3.2, 0 and 3.2, so the second car stands in the middle, where the camera
            // looks.
            car.CoordsGoComponent.PosInCoords = new MathUtilsKit.Vector3d((k - 1) * 3.2, 0, 0);
            var fx = car.DisplaceEffectObj;
            // Both rates are zeroed so that the pose set below still holds when the picture is
            // taken many frames later.
            fx.dissolveSpeed = 0f;
            fx.dispDampCoeff = 0f;
            // Current value and target are set alike, leaving the jolt nothing to ease towards.
            if (which == 1) { fx.dispCoeff = fx.dispBlow; fx.dispCoeffTarget = fx.dispBlow; }
            if (which == 2)
            {
                fx.DetachTriangles = true;
                fx.dissolveCurr = fx.dissolveMin;
                fx.useDissolve = dissolve;
            }
        }

        var cam = new GameObject("Camera").AddComponent<Camera>();
        // The background matches the fog, so the far edge of the ground fades into it without a
        // seam.
        cam.backgroundColor = RenderSettings.fogColor;
        cam.fieldOfView = 50f;
        cam.transform.position = new Vector3(5.5f, 4.2f, -7.5f);
        cam.transform.LookAt(new Vector3(0f, 0.4f, 0f));
    }
}
