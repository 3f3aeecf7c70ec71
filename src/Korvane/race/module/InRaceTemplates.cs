using UIUtils;

namespace Korvane.UI.Modules.SplineCarModules
{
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
            }
            return cam.gameObject.AddComponent<CameraBrain>();
        }

        private static GameObject Build()
        {
            EnsureOutputCamera();
            var root = new GameObject("SplineCarUIModule");
            var module = root.AddComponent<SplineCarUIModule>();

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

            var orbitGo = Child("OrbitalCameraUI", root.transform, active: false);
            var orbit = orbitGo.AddComponent<OrbitalCameraUI>();
            orbit.Module = module;
            orbit.DragPanel = orbitGo.AddComponent<DragPanel>();
            module.OrbitalCameraUI = orbit;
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

    /// <summary>The steering tutorial overlays, one per scheme, hidden until shown.</summary>
    internal static class SteeringTutorials
    {
        public static GameObject Taps(Transform parent) => Overlay("TapsTutorial", parent);
        public static GameObject Swipe(Transform parent) => Overlay("SwipeTutorial", parent);
        public static GameObject Tilt(Transform parent) => Overlay("TiltTutorial", parent);

        private static GameObject Overlay(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.SetActive(false);
            return go;
        }
    }
}
