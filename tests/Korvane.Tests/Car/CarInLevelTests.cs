using Korvane.Characters;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Scenes;
using Korvane.Tests.Race;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Car;

/// <summary>The car, its steering and its camera in a real level run of the Horizon theme.</summary>
public class CarInLevelTests : LevelFlowFixture
{
    private Dictionary<string, object> HorizonArgs(string mode = CommonConstants.LevelMode_Standard)
    {
        HorizonScene.Register();
        var args = Args(WriteSong("race.wav", 24f), mode);
        args[CommonConstants.CharacterPrefab] = CarTemplates.Default;
        args[CommonConstants.LevelPrefab] = HorizonScene.LevelState;
        return args;
    }

    /// <summary>Starts a Horizon race steered by taps and returns its car and camera module.</summary>
    private SplineCar StartTapRace(out SplineCarUIModule module)
    {
        Preferences.SetString("ControlCurrent", "ControlTaps");
        var state = StartRace(HorizonArgs());
        Assert.NotNull(state);
        var car = Assert.IsType<SplineCar>(Logic.Character);
        module = SplineCarUIModule.instance;
        return car;
    }

    /// <summary>Runs the lead-in (a second), then steps until the song plays and the camera has flown in.</summary>
    private double RaceUntilTheSongPlays(SplineCar car, SplineCarUIModule module)
    {
        Step(60);
        double waitZ = car.CoordsGoComponent.PosInCoords.z;
        StepUntil(() => !Logic.AudioPlayerObj.IsPaused() && module.CameraStateMachine.State is Playing
                        && car.CoordsGoComponent.PosInCoords.z > waitZ + 1,
            "the song to play, the car to move on and the camera to fly in");
        return waitZ;
    }

    /// <summary>One tap to the right, then steps until the car's model has slid the lane.</summary>
    private void SlideOneLaneRight(SplineCar car)
    {
        Input.State.PressKey(KeyCode.D);
        Step(1);
        Input.State.ReleaseKey(KeyCode.D);
        StepUntil(() => MathF.Abs(car.modelContainer.localPosition.x - Logic.SlideLen) < 0.05f, "the car to slide one lane");
    }

    [Fact]
    public void CarAndCameraModuleAreWiredToTheLevel()
    {
        var car = StartTapRace(out var module);
        Assert.NotNull(module);
        Assert.Same(car, module.SplineCarObj);
        Assert.NotNull(module.Cam);
        Assert.Same(Logic.SpectrumFlowComponent, car.GetComponentInChildren<Korvane.Effects.EngineParticle>().SpectrumFlowBehaviour);
    }

    [Fact]
    public void InTheLeadInTheCarWaitsAndDoesNotSteer()
    {
        var car = StartTapRace(out _);
        // The lead-in: the song waits, the car stands at the 0.3 s point and does not steer.
        Step(60);
        double waitZ = car.CoordsGoComponent.PosInCoords.z;
        Input.State.PressKey(KeyCode.D);
        Step(2);
        Input.State.ReleaseKey(KeyCode.D);
        Assert.Equal(0f, car.TargetSlideOffset);
        Step(60);
        Assert.Equal(waitZ, car.CoordsGoComponent.PosInCoords.z, 6);
    }

    [Fact]
    public void OnceTheSongPlaysTheCarMovesOnAndAKeyPressIsOneLane()
    {
        var car = StartTapRace(out var module);
        // The song plays: the car moves on, the camera has flown in, a key press is one lane.
        double waitZ = RaceUntilTheSongPlays(car, module);
        Assert.False(Logic.AudioPlayerObj.IsPaused());
        Assert.True(car.CoordsGoComponent.PosInCoords.z > waitZ + 1);
        Assert.IsType<Playing>(module.CameraStateMachine.State);
        SlideOneLaneRight(car);
        Assert.Equal(Logic.SlideLen, car.TargetSlideOffset);
        Assert.Equal(Logic.SlideLen, car.modelContainer.localPosition.x, 1);
        Assert.True((module.transform.position - car.modelContainer.position).magnitude < 1f);
    }

    [Fact]
    public void PausingHoldsTheCarsSteering()
    {
        var car = StartTapRace(out var module);
        RaceUntilTheSongPlays(car, module);
        SlideOneLaneRight(car);
        // Pausing holds the car and its steering.
        Logic.Pause();
        Input.State.PressKey(KeyCode.A);
        Step(10);
        Input.State.ReleaseKey(KeyCode.A);
        Assert.Equal(Logic.SlideLen, car.TargetSlideOffset);
        Logic.UnPause();
    }

    [Fact]
    public void RestartMakesANewCarAndModule()
    {
        var state = StartRace(HorizonArgs(CommonConstants.LevelMode_Cinematic));
        var car = Logic.Character;
        var module = SplineCarUIModule.instance;
        StepUntil(() => module.CameraStateMachine.State is Cinematic, "the cinematic camera to take over", maxFrames: 9 * 60);
        Assert.IsType<Cinematic>(module.CameraStateMachine.State);
        Logic.Restart();
        Step(6);
        Assert.True(car == null);
        Assert.True(module == null);
        Assert.NotNull(Logic.Character);
        Assert.NotSame(module, SplineCarUIModule.instance);
        Assert.Same(Logic.Character, SplineCarUIModule.instance.SplineCarObj);
        Assert.IsType<Intro>(SplineCarUIModule.instance.CameraStateMachine.State);
        Assert.Single(EngineObject.FindObjectsOfType<CameraBrain>());
    }
}
