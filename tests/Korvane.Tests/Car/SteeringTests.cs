/*
 * Checks how taps, swipes, keys and tilt turn into the slide target of a car, and how the stored
 * scheme picks the input and its tutorial. Make stores the scheme, wires a ControlUI with its two
 * input components and three tutorial objects, and runs one frame so that the selection is done
 * before a test begins. The tests then change the shared Input.State or call the tap handlers,
 * step frames and read Target. Input is seen frame by frame, so a press and its release need a
 * Step between them to count as separate events.
 */
using Korvane.Logic;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Car;

public class SteeringTests : EngineTest
{
    private const float Dt = 1f / 60f;

    private sealed class Steer
    {
        public CarRig Rig;
        public ControlUI Control;
        public TapsJoystickControl Taps;
        public AccelControl Accel;
        public TapAreas Areas;
        public GameObject TapsTutorial, SwipeTutorial, AccelTutorial;
        public float Target => Rig.Car.TargetSlideOffset;
    }

    /// <summary>A car with lanes of 14 between -28 and 28 and the steering selector of the in-race module.</summary>
    private Steer Make(string scheme, bool withLevel = false)
    {
        // The scheme has to be stored before ControlUI runs its first frame. A null scheme writes
        // nothing, which leaves the key missing and brings out the defaults.
        if (scheme != null) Preferences.SetString("ControlCurrent", scheme);
        var s = new Steer { Rig = CarRig.Make(c => { }) };
        // Widening the limits from 14 to 28 gives five places, -28, -14, 0, 14 and 28, so a test
        // can tell one lane from the edge.
        s.Rig.Car.slideMin = -28f;
        s.Rig.Car.slideMax = 28f;
        if (withLevel)
        {
            // The level object is what ties steering to the player's pause state. Tests that leave
            // it out can steer without calling UnPause.
            var logic = new GameObject("level").AddComponent<MusicalLevelLogic>();
            logic._audioPlayerObj = s.Rig.Player;
        }
        var module = new GameObject("module").AddComponent<SplineCarUIModule>();
        module.SplineCarObj = s.Rig.Car;
        var controlGo = new GameObject("control");
        controlGo.transform.SetParent(module.transform);
        s.Control = controlGo.AddComponent<ControlUI>();
        s.Control.Module = module;
        // The children start inactive so that their references can be set before ControlUI
        // switches on the ones it selects; the assertions on activeSelf depend on this starting
        // state.
        GameObject Inactive(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(controlGo.transform);
            go.SetActive(false);
            return go;
        }
        var tapsGo = Inactive("taps");
        s.Taps = tapsGo.AddComponent<TapsJoystickControl>();
        s.Taps.controlUI = s.Control;
        s.Areas = tapsGo.AddComponent<TapAreas>();
        s.Areas.control = s.Taps;
        var accelGo = Inactive("accel");
        s.Accel = accelGo.AddComponent<AccelControl>();
        s.Accel.controlUI = s.Control;
        s.Control.tapsControl = s.Taps;
        s.Control.accelControl = s.Accel;
        s.Control.tapsTutorial = s.TapsTutorial = Inactive("tapsTutorial");
        s.Control.swipeTutorail = s.SwipeTutorial = Inactive("swipeTutorial");
        s.Control.accelTutorial = s.AccelTutorial = Inactive("accelTutorial");
        // This frame makes the selection. Without it ActiveControl and the tutorial would not be
        // settled when Make returns.
        Step(1, Dt);
        return s;
    }

    [Theory]
    [InlineData(null, "swipe", "taps")]     // the two readings default differently
    [InlineData("ControlTaps", "taps", "taps")]
    [InlineData("ControlSwipe", "swipe", "swipe")]
    [InlineData("ControlTilt", "tilt", "tilt")]
    [InlineData("ControlJoystick", "swipe", "swipe")]
    public void StoredSchemePicksTheInputAndItsTutorial(string stored, string input, string tutorial)
    {
        var s = Make(stored);
        switch (input)
        {
            // Taps and swipes share one component and differ by isTaps, so checking ActiveControl
            // alone could not tell the two schemes apart.
            case "taps": Assert.Same(s.Taps, s.Control.ActiveControl); Assert.True(s.Taps.isTaps); break;
            case "swipe": Assert.Same(s.Taps, s.Control.ActiveControl); Assert.False(s.Taps.isTaps); break;
            default: Assert.Same(s.Accel, s.Control.ActiveControl); Assert.False(s.Taps.gameObject.activeSelf); break;
        }
        Assert.True(((Behaviour)s.Control.ActiveControl).gameObject.activeSelf);
        var shown = tutorial switch { "taps" => s.TapsTutorial, "swipe" => s.SwipeTutorial, _ => s.AccelTutorial };
        Assert.True(shown.activeSelf);
        Assert.Equal(1, new[] { s.TapsTutorial, s.SwipeTutorial, s.AccelTutorial }.Count(o => o.activeSelf));
        // One showing leaves the count at 3, and the key must also reach the save game, not just
        // the preferences.
        Assert.Equal(3, Preferences.GetInt("TutorialsCount"));
        Assert.True(SaveGameStore.Current.HasKey("TutorialsCount"));
        // 130 frames are about 2.2 s, by which time the tutorial must have hidden itself.
        Step(130, Dt);
        Assert.False(shown.activeSelf);
    }

    [Fact]
    public void TheTutorialCountIsOnTheDiskOnceTheBackgroundWriterIsThrough()
    {
        string prefs = Path.Combine(DataDir, Preferences.FileName);
        // The file-backed store must be in place before Make, since the count is written during
        // the frame that Make runs.
        Preferences.Store = new PreferenceStore(prefs);
        Make("ControlSwipe");
        // Writes are queued to a background thread, so reading the files before this wait would
        // race with it.
        AtomicFile.WaitForQueued();
        // Fresh store instances read from the file, so a value held only in memory would not pass.
        Assert.Equal(3, new PreferenceStore(prefs).GetInt("TutorialsCount"));
        Assert.True(new SaveGameStore(Path.Combine(DataPaths.Persistent, SaveGameStore.FileName)).HasKey("TutorialsCount"));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void NoTutorialOnceTheCountIsUsedUp()
    {
        Preferences.SetInt("TutorialsCount", 0);
        var s = Make("ControlTaps");
        Assert.False(s.TapsTutorial.activeSelf);
        Assert.Equal(0, Preferences.GetInt("TutorialsCount"));
    }

    [Fact]
    public void TapsMoveOneLaneAndStopAtTheEdges()
    {
        var s = Make("ControlTaps");
        s.Taps.PointerDownRight();
        Assert.Equal(14f, s.Target);
        s.Taps.PointerDownRight();
        s.Taps.PointerDownRight();
        Assert.Equal(28f, s.Target);
        // The control's own offset must stop at 28 as well. If it ran on to 42, the next left tap
        // would appear to do nothing.
        Assert.Equal(28f, s.Taps.CurrSlideOffset);
        // From 28 the five taps go 14, 0, -14, -28 and then stay at -28.
        for (int i = 0; i < 5; i++) s.Taps.PointerDownLeft();
        Assert.Equal(-28f, s.Target);
        // A further frame must not overwrite the target set by the handlers.
        Step(1, Dt);
        Assert.Equal(-28f, s.Target);
    }

    [Fact]
    public void ClicksOnTheWindowHalvesAreTapsOnlyInTheTapsScheme()
    {
        var s = Make("ControlTaps");
        // A quarter of the width lies in the left half and moves the car to -14; the later click
        // at three quarters moves it one lane right, back to 0.
        Input.State.MoveMouse(new Vector2(Screen.width * 0.25f, 300));
        Input.State.PressMouse(0);
        Step(1, Dt);
        Input.State.ReleaseMouse(0);
        Step(1, Dt);
        Assert.Equal(-14f, s.Target);
        Input.State.MoveMouse(new Vector2(Screen.width * 0.75f, 300));
        Input.State.PressMouse(0);
        Step(1, Dt);
        Input.State.ReleaseMouse(0);
        Step(1, Dt);
        Assert.Equal(0f, s.Target);

        var swipe = Make("ControlSwipe");
        // The same handler is called directly here, so it is the handler itself that has to ignore
        // taps in the swipe scheme.
        swipe.Taps.PointerDownRight();
        Assert.Equal(0f, swipe.Target);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(11f, 14f)]
    [InlineData(-10f, 0f)]
    [InlineData(-11f, -14f)]
    [InlineData(300f, 14f)]   // one lane per swipe however long
    public void SwipeCountsBeyondTenPixels(float dx, float expected)
    {
        var s = Make("ControlSwipe");
        Input.State.MoveMouse(new Vector2(400, 300));
        Input.State.PressMouse(0);
        Step(1, Dt);
        Input.State.MoveMouse(new Vector2(400 + dx, 300));
        // The button stays down for three frames after the move, so a swipe that fired once per
        // frame would pass 14 and fail.
        Step(3, Dt);
        Input.State.ReleaseMouse(0);
        Step(3, Dt);
        Assert.Equal(expected, s.Target);
    }

    [Fact]
    public void ShortDragKeepsItsStartForTheNextOne()
    {
        var s = Make("ControlSwipe");
        Input.State.MoveMouse(new Vector2(400, 300));
        Input.State.PressMouse(0);
        Step(1, Dt);
        // Six pixels are below the limit, so neither this move nor the release may shift the car.
        Input.State.MoveMouse(new Vector2(406, 300));
        Step(1, Dt);
        Input.State.ReleaseMouse(0);
        Step(1, Dt);
        Assert.Equal(0f, s.Target);
        // A new press at 406 is not a new start: the old one is still set, so 6 more pixels make 12.
        Input.State.PressMouse(0);
        Step(1, Dt);
        Input.State.MoveMouse(new Vector2(412, 300));
        Step(1, Dt);
        Assert.Equal(14f, s.Target);
    }

    [Fact]
    public void HeldKeyMovesOneLanePerPress()
    {
        var s = Make("ControlTaps");
        Input.State.PressKey(KeyCode.D);
        // Twenty held frames must give 14, not a lane per frame.
        Step(20, Dt);
        Assert.Equal(14f, s.Target);
        Input.State.ReleaseKey(KeyCode.D);
        Step(1, Dt);
        Input.State.PressKey(KeyCode.RightArrow);
        Step(1, Dt);
        Assert.Equal(28f, s.Target);
        Input.State.ReleaseKey(KeyCode.RightArrow);
        // The left key starts from 28, so one lane brings the car to 14.
        Input.State.PressKey(KeyCode.A);
        Step(5, Dt);
        Assert.Equal(14f, s.Target);
        // Straight from left to right without a release in between is a new press too.
        Input.State.ReleaseKey(KeyCode.A);
        Input.State.PressKey(KeyCode.D);
        Step(1, Dt);
        Assert.Equal(28f, s.Target);
    }

    [Fact]
    public void KeysWorkInTheSwipeSchemeToo()
    {
        var s = Make("ControlSwipe");
        Input.State.PressKey(KeyCode.LeftArrow);
        Step(1, Dt);
        Assert.Equal(-14f, s.Target);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 14f)]
    [InlineData(-0.25f, -14f)]
    [InlineData(0.9f, 28f)]
    public void TiltSetsThePlaceDirectly(float accelX, float expected)
    {
        var s = Make("ControlTilt");
        Input.State.AccelerationOverride = new Vector3(accelX, -0.5f, -0.8f);
        // The offset follows the reading with no lane steps in between: 0.25 gives 14, and 0.9
        // ends at the limit of 28.
        Step(2, Dt);
        Assert.Equal(expected, s.Accel.CurrSlideOffset, 4);
        Assert.Equal(expected, s.Target, 4);
        // Tilting involves no touches, so the screen has to be kept from going to sleep.
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Theory]
    [InlineData("ControlTaps")]
    [InlineData("ControlSwipe")]
    [InlineData("ControlTilt")]
    public void NoSteeringWhileTheSongIsPaused(string scheme)
    {
        var s = Make(scheme, withLevel: true);
        Assert.True(s.Rig.Player.IsPaused());
        // Tilt, a tap, a key and a 50 pixel swipe are all fed in while paused, so whichever scheme
        // is active gets input it would otherwise react to.
        Input.State.AccelerationOverride = new Vector3(0.5f, 0, 0);
        s.Taps.MoveRight();
        Input.State.PressKey(KeyCode.D);
        Input.State.MoveMouse(new Vector2(400, 300));
        Input.State.PressMouse(0);
        Step(1, Dt);
        Input.State.MoveMouse(new Vector2(450, 300));
        Step(2, Dt);
        Assert.Equal(0f, s.Target);

        s.Rig.Player.UnPause();
        // A key counts when it goes down, so D is released for one frame and pressed again;
        // holding it on from the pause would not be a new press.
        Input.State.ReleaseKey(KeyCode.D);
        Step(1, Dt);
        Input.State.PressKey(KeyCode.D);
        Step(1, Dt);
        // The schemes may end at different offsets, since the tilt and the mouse button are still
        // applied, so the check is only that the car moved.
        Assert.NotEqual(0f, s.Target);
    }
}
