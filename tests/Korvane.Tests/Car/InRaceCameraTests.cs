/*
 * Tests the race camera: its intro, playing, cinematic and outro states, and how stored settings,
 * music energy and speed shape the view. Make assembles a level around a CarRig and lets the
 * fabric create the module; PastIntro then runs the frames that lead to the state under test. The
 * song does not advance by itself, so tests write the player's clocks to move the car or end the
 * race. Settings are stored in Preferences before Make, or reapplied by an explicit call or event
 * afterwards.
 */
using Korvane.Characters;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Tests.Car;

public class InRaceCameraTests : EngineTest
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Gathers the objects a test needs to steer the level from outside: the clock through Rig, the
    /// music energy through Spectrum, and the camera that renders through Output.
    /// </summary>
    private sealed class Race
    {
        public CarRig Rig;
        public SplineCarUIModule Module;
        public MusicalLevelLogic Logic;
        public SpectrumFlow Spectrum;
        public Camera Output;
    }

    /// <summary>
    /// The two callbacks act at different times: level changes the fabric before it creates the
    /// module, so camera places set there are taken over, while configure receives the finished
    /// module.
    /// </summary>
    private Race Make(string mode = "LevelMode_Standard", Action<SplineCarUIModule> configure = null, Action<SoundGroupUIFabric_0> level = null)
    {
        var r = new Race { Rig = CarRig.Make() };
        r.Logic = new GameObject("level").AddComponent<MusicalLevelLogic>();
        r.Logic.GameMode = mode;
        r.Logic._audioPlayerObj = r.Rig.Player;
        // The car, logic, judge and spectrum are linked before the module is created, so that it
        // finds a complete level when it starts.
        r.Rig.Car.LevelLogic = r.Logic;
        var judge = new GameObject("judge").AddComponent<MusicalLevelJudge>();
        judge.Logic = r.Logic;
        r.Logic._judge = judge;
        r.Spectrum = new GameObject("spectrum").AddComponent<SpectrumFlow>();
        r.Rig.Car.SpectrumFlowComponent = r.Spectrum;
        var fabric = new GameObject("fabric").AddComponent<SoundGroupUIFabric_0>();
        fabric.splineCarUIModule = InRaceTemplates.SplineCarModule;
        level?.Invoke(fabric);
        r.Module = Assert.IsType<SplineCarUIModule>(fabric.CreateModule(r.Rig.Car, null));
        Assert.Same(r.Rig.Car, r.Module.SplineCarObj);
        configure?.Invoke(r.Module);
        r.Output = r.Module.Cam;
        Assert.NotNull(r.Output);
        return r;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The cast drops a partial frame, and the three extra frames carry the state machine past the
    /// end of the intro.
    /// </summary>
    private void PastIntro(Race r) => Step((int)(r.Module._introLen / Dt) + 3, Dt);

    [Fact]
    public void FactoryMakesAModuleOnlyForAnExactSplineCar()
    {
        var fabric = new GameObject("fabric").AddComponent<SoundGroupUIFabric_0>();
        fabric.splineCarUIModule = InRaceTemplates.SplineCarModule;
        Assert.Null(fabric.CreateModule(new GameObject("racer").AddComponent<SplineRacer>(), null));
        // OddCar derives from SplineCar, so a plain type test would accept it; the factory must
        // compare the exact type.
        Assert.Null(fabric.CreateModule(new GameObject("odd").AddComponent<OddCar>(), null));
        Assert.Null(fabric.CreateModule("not a car", null));
        Assert.Null(SplineCarUIModule.instance);
    }

    private sealed class OddCar : SplineCar { }

    [Theory]
    [InlineData("LevelMode_Standard")]
    [InlineData("LevelMode_Free")]
    [InlineData("LevelMode_Hard")]
    public void IntroFliesInThenPlayingFollowsTheCar(string mode)
    {
        var r = Make(mode);
        // A single frame is enough to enter the intro but not to finish its flight.
        Step(1, Dt);
        var vc = r.Module.VirtualCamera.transform;
        Assert.IsType<Intro>(r.Module.CameraStateMachine.State);
        Assert.True(vc.localPosition.y > 1000f, "the intro starts far above");
        PastIntro(r);
        Assert.IsType<Playing>(r.Module.CameraStateMachine.State);
        Assert.True(r.Module.CanRotate);
        // The default place at the default distance of one.
        Near(new Vector3(0, 2.17f, -4.8f), vc.localPosition);
        Assert.True(Quaternion.Angle(Quaternion.Euler(r.Module._targLocalRot), vc.localRotation) < 0.1f);
        Assert.False(r.Module.OrbitalCameraUI.gameObject.activeSelf);
        Assert.True(r.Module.controlUI.activeSelf);

        // The module follows the model container across the road; the output camera sits at the virtual camera.
        r.Rig.Car.SetSlideOffset(14f);
        // About 45 percent of the 441000 samples; the player is disabled, so this value holds
        // until the test changes it.
        r.Rig.Player.Time_pcm_smooth = 200000;
        // Two seconds for the module to catch up, since the car has changed both its lane and its
        // place along the road.
        Step(120, Dt);
        Assert.True((r.Module.transform.position - r.Rig.Car.modelContainer.position).magnitude < 0.5f);
        Assert.True((r.Output.transform.position - vc.position).magnitude < 0.2f);
        // It looks down the road, pitched down by the playing pitch.
        Assert.True(Vector3.Angle(Vector3.forward, new Vector3(vc.forward.x, 0, vc.forward.z)) < 15f);
        Assert.True(vc.forward.y < 0f);
        Assert.Equal(SplineCarUIModule.instance, r.Module);
    }

    [Fact]
    public void CinematicHidesScoreAndSteeringAndEndsInTheOutro()
    {
        var r = Make("LevelMode_Cinematic");
        var score = new GameObject("score");
        // Assigned while the intro is still running, so that the change to the cinematic state
        // finds a score to hide.
        r.Module.mainUI = score;
        PastIntro(r);
        var cin = Assert.IsType<Cinematic>(r.Module.CameraStateMachine.State);
        Assert.False(score.activeSelf);
        Assert.False(r.Module.controlUI.activeSelf);
        Assert.True(r.Module.OrbitalCameraUI.gameObject.activeSelf);
        Assert.Same(cin, r.Module.OrbitalCameraUI.CinematicState);
        // The state holds the orbit angles and hands them to the module's rotation when a frame
        // runs.
        cin.EulerAngles = new Vector3(20, 90, 0);
        Step(1, Dt);
        Assert.True(Quaternion.Angle(Quaternion.Euler(20, 90, 0), r.Module.transform.rotation) < 0.01f);
        JudgeOutro(r);
        Step(2, Dt);
        Assert.IsType<Outro>(r.Module.CameraStateMachine.State);
        // The outro no longer follows the car.
        var held = r.Module.transform.position;
        // Moves the smoothed clock from its start to near the end of the song; a module still
        // following the car would travel far along the road.
        r.Rig.Player.Time_pcm_smooth = 400000;
        Step(5, Dt);
        Assert.Equal(held, r.Module.transform.position);
    }

    /// <summary>Brings the song to its last second, where the judge reports the outro.</summary>
    private static void JudgeOutro(Race r) => r.Rig.Player.Time_pcm = r.Rig.LengthPcm - CarRig.Rate;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_level_s_own_camera_place_is_where_the_camera_rides_and_what_the_stored_distance_scales(float distance)
    {
        // Stored before Make, so the module starts with this distance.
        Preferences.SetFloat("CameraDistance", distance);
        var place = new Vector3(0f, 3.3f, -5.8f);
        var r = Make(level: f => { f.cameraPlace = place; f.cameraTilt = new Vector3(19f, 0f, 0f); });
        PastIntro(r);
        Assert.IsType<Playing>(r.Module.CameraStateMachine.State);
        // StartTargLocalPos keeps the unscaled place and the distance is applied to the virtual
        // camera: at distance 2 that camera sits at (0, 6.6, -11.6) while this value stays (0,
        // 3.3, -5.8).
        Assert.Equal(place, r.Module.StartTargLocalPos);
        Near(place * distance, r.Module.VirtualCamera.transform.localPosition);
    }

    [Theory]
    [InlineData(1f, 2.17f, -4.8f)]
    [InlineData(2f, 4.34f, -9.6f)]
    [InlineData(3f, 6.51f, -14.4f)]
    public void StoredDistanceScalesTheCameraPlace(float distance, float y, float z)
    {
        Preferences.SetFloat("CameraDistance", distance);
        var r = Make();
        PastIntro(r);
        var p = r.Module.VirtualCamera.transform.localPosition;
        Assert.Equal(y, p.y, 3);
        Assert.Equal(z, p.z, 3);
        // A change shows at once while a state runs.
        Preferences.SetFloat("CameraDistance", 1f);
        // Rereads the stored distance and moves the camera without a frame in between, so the
        // check below follows directly.
        r.Module.UpdateCameraDistance();
        Near(new Vector3(0, 2.17f, -4.8f), r.Module.VirtualCamera.transform.localPosition);
        Assert.Equal(new Vector3(0, 2.17f, -4.8f), r.Module.StartTargLocalPos);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("ShakeVeryHigh", 1.6f)]
    [InlineData("ShakeHigh", 1f)]
    [InlineData("ShakeMedium", 0.7f)]
    [InlineData("ShakeLow", 0.35f)]
    [InlineData("ShakeNone", 0f)]
    public void ShakeGainsFollowTheSpectrumAndTheStoredSetting(string setting, float multiplier)
    {
        if (setting != null) Preferences.SetString("ShakeCurrent", setting);
        var r = Make();
        PastIntro(r);
        var playing = Assert.IsType<Playing>(r.Module.CameraStateMachine.State);
        Assert.Equal(multiplier, playing.noiseAmplCoeff);
        var noise = r.Module.VirtualCamera.Noise;
        Assert.Same(noise, playing.noise);
        // Silence: no amplitude, the lowest frequency.
        Assert.Equal(0f, noise.AmplitudeGain);
        // The frequency has a floor of 0.01, while the amplitude can drop to zero.
        Assert.Equal(0.01f, noise.FrequencyGain);

        r.Spectrum.spectrum_sum = 50f;
        // Gives the energy held by the playing state a second to reach the new spectrum sum.
        Step(60, Dt);
        var m = r.Module;
        Assert.Equal(50f, playing.spectrumEnergy, 2);
        // The shake setting scales the amplitude and leaves the frequency alone, so ShakeNone
        // still lets the frequency follow the music.
        Assert.Equal(Math.Clamp(50f * m._noiseAmpl * multiplier, 0f, m.MaxNoiseAmpl), noise.AmplitudeGain, 3);
        Assert.Equal(Math.Clamp(50f * m._noiseFreq, 0.01f, m.MaxNoiseFreq), noise.FrequencyGain, 3);

        r.Spectrum.spectrum_sum = 10000f;
        Step(30, Dt);
        // The multiplier works before the clamp and does not lower the limit: at 0.35 loud music
        // still reaches MaxNoiseAmpl, and zero alone keeps the amplitude at nothing.
        Assert.Equal(multiplier > 0 ? m.MaxNoiseAmpl : 0f, noise.AmplitudeGain, 3);
        Assert.Equal(m.MaxNoiseFreq, noise.FrequencyGain, 3);
    }

    /// <summary>
    /// The wide value is one and a half times the normal one, 75 to 112.5 and 40 to 60. An absent
    /// orientation behaves like orientation 1.
    /// </summary>
    [Theory]
    [InlineData(null, 75f, 112.5f)]
    [InlineData(1, 75f, 112.5f)]
    [InlineData(3, 40f, 60f)]
    public void FieldOfViewByOrientation(int? orientation, float normal, float wide)
    {
        if (orientation.HasValue) Preferences.SetInt("Orientation", orientation.Value);
        var r = Make();
        var fov = r.Module.VirtualCamera.GetComponent<CameraFOV>();
        Assert.Equal(normal, fov.defaultFOV);
        Assert.Equal(wide, fov.hugeFOV);
        Assert.Equal(normal, r.Module.VirtualCamera.Lens.FieldOfView);
    }

    [Fact]
    public void OrientationChangeReappliesTheStoredOrientation()
    {
        var r = Make();
        var fov = r.Module.VirtualCamera.GetComponent<CameraFOV>();
        Preferences.SetInt("Orientation", 3);
        // Storing the value does not change the view; the event makes the module read it again.
        UIUtils.CanvasPositionByOrientation.RaiseOrientationChanged();
        Assert.Equal(40f, fov.defaultFOV);
        Assert.Equal(60f, fov.hugeFOV);
        // A destroyed module no longer listens.
        EngineObject.Destroy(r.Module.gameObject);
        // Destruction takes effect as the frame runs, so the step has to come before the next
        // event.
        Step(1, Dt);
        Preferences.SetInt("Orientation", 1);
        UIUtils.CanvasPositionByOrientation.RaiseOrientationChanged();
        // A module that still listened would have set the 75 that belongs to orientation 1.
        Assert.Equal(40f, fov.defaultFOV);
    }

    /// <summary>
    /// In units per second the wide rows are 24.5 × 60 = 1470, 49 × 30 = 1470 and 12.5 × 120 =
    /// 1500, and the narrow rows are 23.5 × 60, 47 × 30 and 94 × 15, each 1410. The limit therefore
    /// lies between 1410 and 1470.
    /// </summary>
    [Theory]
    [InlineData(24.5f, 60, true)]
    [InlineData(23.5f, 60, false)]
    // The same speeds at other frame rates: it is the speed that widens the view, not the length of the frames.
    [InlineData(49f, 30, true)]
    [InlineData(47f, 30, false)]
    [InlineData(94f, 15, false)]
    [InlineData(12.5f, 120, true)]
    public void FieldOfViewWidensWhenTheCameraMovesFast(float unitsPerFrame, int fps, bool wide)
    {
        float dt = 1f / fps;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var vgo = new GameObject("vcam");
        var vcam = vgo.AddComponent<VirtualCamera>();
        var fov = vgo.AddComponent<CameraFOV>();
        Assert.Same(cam.transform, fov.cam);
        // Two seconds at whatever frame rate, so the view has the same time to widen in each row.
        for (int i = 0; i < fps * 2; i++)
        {
            cam.transform.position += new Vector3(0, 0, unitsPerFrame);
            Step(1, dt);
        }
        Assert.Equal(wide ? 90f : 60f, vcam.Lens.FieldOfView, 1);
    }

    [Fact]
    public void OneFingerOrbitsAndWrapsTwoFingersZoomWithinOneToThree()
    {
        var r = Make("LevelMode_Cinematic");
        PastIntro(r);
        var cin = Assert.IsType<Cinematic>(r.Module.CameraStateMachine.State);
        var orbit = r.Module.OrbitalCameraUI;
        var panel = orbit.DragPanel;
        // The panel keeps this event object, so its unchanged delta goes on turning the camera
        // during the frames that follow.
        var finger = new PointerEventData { pointerId = 0, position = new Vector2(0, 0), delta = new Vector2(6, -4) };
        panel.OnPointerDown(finger);
        Step(30, Dt);
        // A yaw in this range is a turn below zero after wrapping, as -10 becomes 350.
        Assert.True(cin.EulerAngles.y > 180f && cin.EulerAngles.y < 360f, $"yaw {cin.EulerAngles.y}");
        Assert.True(cin.EulerAngles.x > 0f && cin.EulerAngles.x < 180f, $"pitch {cin.EulerAngles.x}");
        Assert.Equal(0f, cin.EulerAngles.z);

        // Opposite corners are √2, about 1.41, apart in viewport units, which leaves room for the
        // long pinch below.
        var second = new PointerEventData { pointerId = 1, position = new Vector2(Screen.width, Screen.height) };
        panel.OnPointerDown(second);
        Step(1, Dt);
        // The first frame of a pinch only clamps the distance.
        Assert.Equal(1f, orbit.CurrCamDist);
        // The loop covers 95 percent of the diagonal, so the distance between the fingers falls by
        // about 1.34 and the zoom is pushed against its upper limit of 3.
        for (int i = 0; i < 40; i++)
        {
            // Fingers closing (in viewport units the distance falls by more than 1): the camera backs off.
            second.position -= new Vector2(Screen.width, Screen.height) * (0.95f / 40f);
            Step(1, Dt);
        }
        Assert.Equal(3f, orbit.CurrCamDist);
        Near(r.Module.StartTargLocalPos * 3f, r.Module.VirtualCamera.transform.localPosition);
        // Opens the fingers along the same path, which brings the zoom back to its lower limit of
        // 1.
        for (int i = 0; i < 40; i++)
        {
            second.position += new Vector2(Screen.width, Screen.height) * (0.95f / 40f);
            Step(1, Dt);
        }
        Assert.Equal(1f, orbit.CurrCamDist);
        panel.OnPointerUp(second);
        panel.OnPointerUp(finger);
        // Lifting both fingers must leave no pointer behind, or a later touch would be counted as
        // part of a pinch.
        Assert.Empty(panel.Pointers);
    }

    [Fact]
    public void ReAnchoringIsNoSpeedForTheFieldOfView()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var logic = new GameObject("level").AddComponent<MusicalLevelLogic>();
        logic.Coords = new CoordinatesAnchor.CoordsSystem(2000, true, false, true);
        var vgo = new GameObject("vcam");
        var vcam = vgo.AddComponent<VirtualCamera>();
        vgo.AddComponent<CameraFOV>();
        // Lets the speed measurement settle on a camera at rest before the jump.
        Step(5, Dt);
        // The floating origin shifts the scene by 2500 units; the camera jumps with it.
        cam.transform.position = new Vector3(0, 0, 2500);
        // Tells the coordinate system about the far position before the camera is put back. Read
        // as motion, 2500 units in one frame of 1/60 s would be 150000 units per second, far
        // beyond the speed that widens the view.
        logic.Coords.CheckObserverPos(cam.transform.position);
        cam.transform.position = Vector3.zero;
        Step(1, Dt);
        cam.transform.position = new Vector3(0, 0, -2500);
        // Runs on for several frames, so a widening that eased in late would show as well.
        for (int i = 0; i < 10; i++) Step(1, Dt);
        Assert.Equal(60f, vcam.Lens.FieldOfView, 3);
    }
}
