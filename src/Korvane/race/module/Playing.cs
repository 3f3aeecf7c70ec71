/*
 * Each frame this state moves the module onto the car, turns it to the road's frame at the
 * playback time, then aims the virtual camera at a point further along the road. The module turns
 * first because the aim uses its new forward direction. Enter picks up the shake strength and the
 * noise component, which UpdateState drives from the car's spectrum sum even while turning is off.
 */
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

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
        // The stored setting is read on entry, not per frame, so a later change to it does not by
        // itself alter noiseAmplCoeff.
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
            // The road is sampled by fraction of the song: 10 s into a 200 s song with no offset
            // gives 0.05, and the look target 1.5 s ahead gives 0.0575.
            double t0 = (Module._timeOffset_sec + ts) / len;
            var f0 = (Vector3)road.GetBitangent(t0, 1e-5);
            var n0 = (Vector3)road.GetNormal(t0, 1e-5);
            // LookRotation needs real directions, so a zero vector from the road leaves the
            // previous rotation in place.
            if (f0 != Vector3.zero && n0 != Vector3.zero) Module.transform.rotation = Quaternion.LookRotation(f0, n0);

            double t1 = (Module._timeOffset1_sec + ts) / len;
            var coords = car.CoordsGoComponent != null ? car.CoordsGoComponent.Coords : null;
            if (coords != null)
            {
                var p = coords.CoordsPosToScene(road.GetPoint(t1));
                var n = (Vector3)road.GetNormal(t1, 1e-5);
                var d = (p - car.transform.position).normalized;
                // Only a fifth of the way from the module's forward to the target direction, so
                // bends ahead turn the view gently.
                var look = Vector3.Lerp(d, Module.transform.forward, 0.8f);
                if (look != Vector3.zero && n != Vector3.zero)
                    vc.rotation = Quaternion.LookRotation(look, n) * Quaternion.Euler(Module._targLocalRot);
            }
        }

        float sum = car.SpectrumFlowComponent != null ? car.SpectrumFlowComponent.spectrum_sum : 0f;
        // At 60 frames a second this closes about two thirds of the gap per frame; from 25 ms a
        // frame it reaches the sum at once.
        spectrumEnergy = Mathf.Lerp(spectrumEnergy, sum, Time.deltaTime * 40f);
        if (noise != null)
        {
            // With the default 0.02 and a coefficient of 1, energy 50 gives amplitude 1, and the
            // 2.5 cap is reached at 125.
            noise.AmplitudeGain = Mathf.Clamp(spectrumEnergy * Module._noiseAmpl * noiseAmplCoeff, 0f, Module.MaxNoiseAmpl);
            noise.FrequencyGain = Mathf.Clamp(spectrumEnergy * Module._noiseFreq, 0.01f, Module.MaxNoiseFreq);
        }
    }
}
