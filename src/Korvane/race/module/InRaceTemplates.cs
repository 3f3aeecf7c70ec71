using UIUtils;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The in-race module template: the module with its virtual camera (lens, shake, speed and orientation field of
/// view), the steering selector with its inputs and tutorials, and the orbit input of the cinematic mode. Building
/// it also makes sure the level has an output camera that renders the virtual camera.
/// </summary>
public static class InRaceTemplates
{
    public static readonly Template<SplineCarUIModule> SplineCarModule = new("SplineCarUIModule", Build);

    /// <summary>The camera that renders the live virtual camera, made in the active scene when there is none.</summary>
    public static CameraBrain EnsureOutputCamera()
    {
        var brain = EngineObject.FindObjectOfType<CameraBrain>();
        if (brain != null) return brain;
        var cam = Camera.main;
        if (cam == null)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
            cam.farClipPlane = 4000f;
            Korvane.Effects.CameraEffectsKit.AddTo(cam);
        }
        return cam.gameObject.AddComponent<CameraBrain>();
    }

    private static GameObject Build()
    {
        EnsureOutputCamera();
        var root = new GameObject("SplineCarUIModule");
        var module = root.AddComponent<SplineCarUIModule>();
        // A little more pitch than the default, so that the whole car shows in a wide window.
        module._targLocalRot = new Vector3(15f, 0f, 0f);

        var vcamGo = Child("VirtualCamera", root.transform);
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        vcam.Lens = new LensSettings(60f, 0.3f, 4000f);
        vcam.Priority = 20;
        var noise = vcamGo.AddComponent<PerlinNoiseShake>();
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0.01f;
        var fov = vcamGo.AddComponent<CameraFOV>();
        var byOrientation = vcamGo.AddComponent<VirtualCameraControlByOrientation>();
        byOrientation.virtualCamera = vcam;
        byOrientation.fov = fov;
        module._virtualCamera = vcam;

        var controlGo = Child("ControlUI", root.transform);
        var control = controlGo.AddComponent<ControlUI>();
        control.Module = module;
        module.controlUI = controlGo;

        var tapsGo = Child("TapsControl", controlGo.transform, active: false);
        var taps = tapsGo.AddComponent<TapsJoystickControl>();
        taps.controlUI = control;
        tapsGo.AddComponent<TapAreas>().control = taps;
        control.tapsControl = taps;

        var accelGo = Child("AccelControl", controlGo.transform, active: false);
        var accel = accelGo.AddComponent<AccelControl>();
        accel.controlUI = control;
        control.accelControl = accel;

        control.tapsTutorial = SteeringTutorials.Taps(controlGo.transform);
        control.swipeTutorail = SteeringTutorials.Swipe(controlGo.transform);
        control.accelTutorial = SteeringTutorials.Tilt(controlGo.transform);

        // The orbit input: a clear panel over the whole screen that collects the pointers pressed on it.
        var orbitCanvas = UIFactory.Canvas("OrbitalCameraUI", new Vector2(1280, 720), 0.5f, 10);
        orbitCanvas.transform.SetParent(root.transform, false);
        var touchPanel = UIFactory.Panel(orbitCanvas.transform, "DragPanel", new Color(0f, 0f, 0f, 0f));
        var orbit = orbitCanvas.gameObject.AddComponent<OrbitalCameraUI>();
        orbit.Module = module;
        orbit.DragPanel = touchPanel.gameObject.AddComponent<DragPanel>();
        module.OrbitalCameraUI = orbit;
        orbitCanvas.gameObject.SetActive(false);

        var panels = InRacePanels.Build(module);

        // The crash's flash, over the race and under the panels, beside them (not under the moving module); it
        // takes no pointer events.
        var flashCanvas = UIFactory.Canvas("CrashFlash", new Vector2(1280, 720), 0.5f, 5);
        flashCanvas.transform.SetParent(panels.transform, false);
        var flash = UIFactory.Panel(flashCanvas.transform, "Flash", new Color(1f, 1f, 1f, 0f));
        flash.raycastTarget = false;
        flash.enabled = false;
        var crash = root.AddComponent<CrashMoment>();
        crash.module = module;
        crash.flash = flash;
        return root;
    }

    private static GameObject Child(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        return go;
    }
}

/// <summary>
/// The steering tutorial overlays, one per scheme, on a screen canvas of their own and hidden until shown. They
/// take no pointer events, so the taps under them still steer.
/// </summary>
internal static class SteeringTutorials
{
    private static readonly Color Band = new(0.02f, 0.02f, 0.06f, 0.55f);
    private static readonly Color Hint = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Accent = new(0.55f, 0.85f, 1f, 1f);

    public static GameObject Taps(Transform parent)
    {
        var root = Overlay("TapsTutorial", parent, "Tap the left or right side to change lanes");
        Side(root.transform, "LeftHalf", new Vector2(0f, 0f), new Vector2(0.5f, 1f), "\u25C0");
        Side(root.transform, "RightHalf", new Vector2(0.5f, 0f), new Vector2(1f, 1f), "\u25B6");
        return root;
    }

    public static GameObject Swipe(Transform parent)
    {
        var root = Overlay("SwipeTutorial", parent, "Swipe left or right to change lanes");
        var arrows = UIFactory.Label(root.transform, "\u25C0 \u2014 \u2014 \u25B6", 88, TextAnchor.MiddleCenter, "Arrows");
        arrows.color = Accent;
        ((RectTransform)arrows.transform).Place(new Vector2(0.2f, 0.4f), new Vector2(0.8f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        return root;
    }

    public static GameObject Tilt(Transform parent)
    {
        var root = Overlay("TiltTutorial", parent, "Tilt to steer");
        var arrows = UIFactory.Label(root.transform, "\u21B6   \u21B7", 96, TextAnchor.MiddleCenter, "Arrows");
        arrows.color = Accent;
        ((RectTransform)arrows.transform).Place(new Vector2(0.2f, 0.4f), new Vector2(0.8f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        return root;
    }

    private static GameObject Overlay(string name, Transform parent, string caption)
    {
        var canvas = UIFactory.Canvas(name, new Vector2(1280, 720), 0.5f, 50);
        canvas.transform.SetParent(parent, false);
        var band = UIFactory.Image(canvas.transform, "Band", Band, Vector2.zero);
        band.raycastTarget = false;
        ((RectTransform)band.transform).Place(new Vector2(0f, 0.12f), new Vector2(1f, 0.26f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var text = UIFactory.Label(band.transform, caption, 40, TextAnchor.MiddleCenter, "Caption");
        text.color = Color.white;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static void Side(Transform parent, string name, Vector2 min, Vector2 max, string arrow)
    {
        var half = UIFactory.Image(parent, name, Hint, Vector2.zero);
        half.raycastTarget = false;
        ((RectTransform)half.transform).Place(min, max, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-24f, -24f));
        var a = UIFactory.Label(half.transform, arrow, 120, TextAnchor.MiddleCenter, "Arrow");
        a.color = Accent;
    }
}
