/*
 * Moves the race camera through its phases, each a state that places the module's rig at the car's
 * model container and turns the rig or the virtual camera below it. Intro hands over to Playing or
 * Cinematic by the level's game mode, and Cinematic hands over to Outro once the judge reports it.
 * A state changes phase by assigning Owner.State, so Owner must be set before UpdateState runs.
 * The states share the module's settings and its CanRotate flag, which gates turning but not
 * following.
 */
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules
{
    /// <summary>Shared plumbing of the camera states.</summary>
    public abstract class CameraStateBase : IState
    {
        protected CameraStateBase(SplineCarUIModule module) { Module = module; }

        public StateMachine Owner { get; set; }
        public SplineCarUIModule Module { get; }
        public virtual void Enter() { }
        public virtual void UpdateState() { }
        public int Exit() => 0;

        protected Transform ModelContainer => Module.SplineCarObj != null ? Module.SplineCarObj.modelContainer : null;
        protected Transform VirtualCameraTr => Module._virtualCamera != null ? Module._virtualCamera.transform : null;
    }

    /// <summary>
    /// Flies the camera down from far above and behind onto its place behind the car, turning from looking at the car
    /// to the playing pitch, over <see cref="IntroLen"/> seconds of game time.
    /// </summary>
    public sealed class Intro : CameraStateBase
    {
        private const string CinematicMode = "LevelMode_Cinematic";
        /// <summary>
        /// Read only in Enter, so it must be set before the state is entered; a later change does
        /// not move the end time.
        /// </summary>
        public float IntroLen;
        public float introStartTime, introEndTime;
        public Vector3 vcamVec;

        public Intro(SplineCarUIModule module) : base(module) { }

        public override void Enter()
        {
            introStartTime = Time.time;
            introEndTime = Time.time + IntroLen;
            // The start offset is (0, 4000, -4000) in the virtual camera's local space: far above
            // and behind the car.
            vcamVec = new Vector3(0f, 1000f, -1000f) * 4f;
        }

        public override void UpdateState()
        {
            var vc = VirtualCameraTr;
            var mc = ModelContainer;
            if (vc != null && mc != null)
            {
                float span = introEndTime - introStartTime;
                // Progress through the flight: with IntroLen 4, one second in gives 0.25. A zero
                // length counts as finished instead of dividing by zero.
                float x = span > 0f ? (Time.time - introStartTime) / span : 1f;
                // The clamp is needed because x passes 1 on the last frame and a curve may
                // overshoot.
                float a = Mathf.Clamp01(Module._introCurve != null ? Module._introCurve.Evaluate(x) : x);
                var dir = (mc.position - vc.position).normalized;
                // The result is written to localRotation, so the world direction is first brought
                // into the parent's space.
                var localDir = vc.parent != null ? vc.parent.InverseTransformDirection(dir) : dir;
                // LookRotation needs a non-zero direction; if the camera sits exactly on the car,
                // the identity turn stands in.
                var look = localDir == Vector3.zero ? Quaternion.identity : Quaternion.LookRotation(localDir, mc.up);
                Module.transform.rotation = mc.rotation;
                Module.transform.position = mc.position;
                vc.localRotation = Quaternion.Lerp(look, Quaternion.Euler(Module._targLocalRot), a);
                vc.localPosition = Vector3.Lerp(vcamVec, Module.TargLocalPos, a);
            }
            // Checked outside the null guard, so the intro ends on time even without a car or
            // camera. Without level logic the next state is Playing.
            if (Time.time > introEndTime)
            {
                var logic = Module.SplineCarObj != null ? Module.SplineCarObj.LevelLogic : null;
                bool cinematic = logic != null && logic.GameMode == CinematicMode;
                Owner.State = cinematic ? new Cinematic(Module) : new Playing(Module);
            }
        }
    }

    /// <summary>Follows the car, turns with the road ahead and shakes with the song's spectrum.</summary>
    public sealed class Playing : CameraStateBase
    {
        public float spectrumEnergy;
        public float noiseAmplCoeff;
        public PerlinNoiseShake noise;

        public Playing(SplineCarUIModule module) : base(module) { }

        public override void Enter()
        {
            if (Module.OrbitalCameraUI != null) Module.OrbitalCameraUI.gameObject.SetActive(false);
            // The stored shake setting is read once here, so a change made during play has no
            // effect until the state is entered again.
            noiseAmplCoeff = Module.ShakeMultiplier(Preferences.GetString(SplineCarUIModule.ShakeKey, "ShakeHigh"));
            noise = Module._virtualCamera != null ? Module._virtualCamera.Noise : null;
            Module.CanRotate = true;
        }

        public override void UpdateState()
        {
            if (Module.Cam == null) return;
            var car = Module.SplineCarObj;
            var mc = ModelContainer;
            if (car == null || mc == null) return;
            // Done before the CanRotate test, so the rig keeps following the car while turning is
            // held.
            Module.transform.position = mc.position;

            var player = car.audioPlayer;
            var road = car.SplineBuilder;
            var vc = VirtualCameraTr;
            if (Module.CanRotate && player != null && road != null && vc != null && player.Length_sec > 0)
            {
                // The car waits at the 0.3-second point until the song passes it; the frame is taken where the car is,
                // or on a steep road the camera would be turned off the car's slope in the song's first moments.
                double ts = Math.Max(player.Time_sec_smooth, Korvane.Characters.CarStateBase.StartWait_sec);
                double len = player.Length_sec;
                // Road positions are fractions of the song's length: an offset of 0.5 s at 30 s
                // into a 120 s song gives 30.5 / 120, about 0.254.
                double t0 = (Module._timeOffset_sec + ts) / len;
                var f0 = (Vector3)road.GetBitangent(t0, 1e-5);
                var n0 = (Vector3)road.GetNormal(t0, 1e-5);
                // The road's bitangent serves as forward and its normal as up; if either is zero
                // the rig keeps its last turn.
                if (f0 != Vector3.zero && n0 != Vector3.zero) Module.transform.rotation = Quaternion.LookRotation(f0, n0);

                double t1 = (Module._timeOffset1_sec + ts) / len;
                var coords = car.CoordsGoComponent != null ? car.CoordsGoComponent.Coords : null;
                if (coords != null)
                {
                    // The road point is in level coordinates and must be converted to scene space
                    // before the car's scene position is subtracted.
                    var p = coords.CoordsPosToScene(road.GetPoint(t1));
                    var n = (Vector3)road.GetNormal(t1, 1e-5);
                    var d = (p - car.transform.position).normalized;
                    // The view leans only a fifth of the way toward the road point; the rest is
                    // the rig's forward, just set above.
                    var look = Vector3.Lerp(d, Module.transform.forward, 0.8f);
                    if (look != Vector3.zero && n != Vector3.zero)
                        vc.rotation = Quaternion.LookRotation(look, n) * Quaternion.Euler(Module._targLocalRot);
                }
            }

            float sum = car.SpectrumFlowComponent != null ? car.SpectrumFlowComponent.spectrum_sum : 0f;
            // Smooths the spectrum: at 60 frames a second each frame closes 40 / 60, two thirds,
            // of the gap, so a jump from 0 to 3 shows as 2 at first.
            spectrumEnergy = Mathf.Lerp(spectrumEnergy, sum, Time.deltaTime * 40f);
            if (noise != null)
            {
                noise.AmplitudeGain = Mathf.Clamp(spectrumEnergy * Module._noiseAmpl * noiseAmplCoeff, 0f, Module.MaxNoiseAmpl);
                // The floor of 0.01 keeps the frequency above zero in silence, while the amplitude
                // may fall to 0.
                noise.FrequencyGain = Mathf.Clamp(spectrumEnergy * Module._noiseFreq, 0.01f, Module.MaxNoiseFreq);
            }
        }
    }

    /// <summary>The cinematic mode: no steering and no score; the player orbits the car.</summary>
    public sealed class Cinematic : CameraStateBase
    {
        /// <summary>Orbit angles in degrees, written by <see cref="OrbitalCameraUI"/>.</summary>
        public Vector3 EulerAngles;

        public Cinematic(SplineCarUIModule module) : base(module) { }

        public override void Enter()
        {
            if (Module.OrbitalCameraUI != null)
            {
                Module.OrbitalCameraUI.gameObject.SetActive(true);
                // Hands this state to the orbit UI, which writes EulerAngles into it; a new
                // Cinematic must register itself again.
                Module.OrbitalCameraUI.CinematicState = this;
            }
            if (Module.mainUI != null) Module.mainUI.SetActive(false);
            if (Module.controlUI != null) Module.controlUI.SetActive(false);
            Module.CanRotate = true;
        }

        public override void UpdateState()
        {
            var mc = ModelContainer;
            if (Module.Cam != null && mc != null)
            {
                Module.transform.position = mc.position;
                // The angles are absolute world angles, not relative to the car, so the view does
                // not turn with the road.
                if (Module.CanRotate) Module.transform.rotation = Quaternion.Euler(EulerAngles);
            }
            // Tested even when the camera or car model is missing, so the phase can still end.
            if (JudgeReportsOutro()) Owner.State = new Outro(Module);
        }

        private bool JudgeReportsOutro()
        {
            var logic = Module.SplineCarObj != null ? Module.SplineCarObj.LevelLogic : null;
            var judge = logic != null ? logic.Judge : null;
            // A missing car, level logic or judge counts as no outro, and the state goes on.
            return judge != null && judge.IsOutro();
        }
    }

    /// <summary>The camera stops following; the car drives on out of the frame.</summary>
    public sealed class Outro : CameraStateBase
    {
        /// <summary>
        /// Neither Enter nor UpdateState is overridden, so the rig stays where the previous state
        /// left it, and no further state is set from here.
        /// </summary>
        public Outro(SplineCarUIModule module) : base(module) { }
    }
}
