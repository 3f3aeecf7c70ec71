/*
 * Checks the main manager's start-up: entering the first state, hiding the loading screen, and
 * applying orientation, audio and sleep settings. Boot loads the main scene and steps until the
 * manager exists. BootWatched also places a tracker in the scene before the first frame, so the
 * tests can see what held at the end of each frame. The entry and fallback states are static hooks
 * on MainScene, so a test that changes them must put them back.
 */
using Korvane.Managers;
using Korvane.Scenes;
using StateMachines;

namespace Korvane.Tests.Core;

public class MainManagerTests : EngineTest
{
    private class Tracker : Behaviour
    {
        public readonly List<(long frame, bool loading, bool entered)> frames = new();
        public GameObject loading;
        /// <summary>
        /// Null until the state machine exists and holds a PlaceholderState; Watch records that as
        /// not entered.
        /// </summary>
        public PlaceholderState State => MainManager.MainStateMachine?.State as PlaceholderState;
        protected override void Start() => StartCoroutine(Watch());
        private System.Collections.IEnumerator Watch()
        {
            while (true)
            {
                // Resuming at the end of the frame records what the frame finished with, after its
                // updates have run.
                yield return new WaitForEndOfFrame();
                frames.Add((Time.frameCount, loading.activeSelf, State?.Entered ?? false));
            }
        }
    }

    private void Boot()
    {
        MainScene.Register();
        SceneManager.LoadScene(MainScene.Name);
        StepUntil(() => MainManager.Instance != null, "the main scene to load");
    }

    /// <summary>Loads the main scene with a tracker watching the end of every frame, then runs four frames.</summary>
    private Tracker BootWatched()
    {
        MainScene.Register();
        SceneManager.Register("probe", s => { });
        SceneManager.LoadScene(MainScene.Name);
        // Carries out the queued load at once, without running a frame. The tracker can then be
        // added in time to record frame 0.
        World.ProcessSceneOps();
        var mm = EngineObject.FindObjectOfType<MainManager>();
        var tracker = new GameObject("tracker").AddComponent<Tracker>();
        tracker.loading = mm.loadingScreen;
        Step(4);
        return tracker;
    }

    [Fact]
    public void Start_up_enters_the_state_at_the_end_of_frame_zero_and_hides_loading_at_the_end_of_frame_one()
    {
        var tracker = BootWatched();
        // the tracker's end-of-frame check runs after the manager's in frame 0
        Assert.Equal((0L, true, true), tracker.frames[0]);
        // hidden in the end-of-frame pass of frame 1, after frame 1 was drawn with it
        Assert.True(tracker.frames[1].loading);
        // Frame 1's record still reads shown because the tracker looked before the manager hid the
        // screen in the same pass. The change first appears in the record of frame 2.
        Assert.False(tracker.frames[2].loading);
    }

    [Fact]
    public void Start_up_keeps_the_screen_awake()
    {
        BootWatched();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void The_entered_state_is_updated_every_frame()
    {
        var tracker = BootWatched();
        // The state is entered at the end of frame 0, which leaves the later frames of the four to
        // update it.
        Assert.True(tracker.State.Updates >= 2);
    }

    [Theory]
    [InlineData(null, ScreenOrientation.Portrait)]
    [InlineData(1, ScreenOrientation.Portrait)]
    [InlineData(0, ScreenOrientation.LandscapeLeft)]
    [InlineData(2, ScreenOrientation.LandscapeLeft)]
    public void Stored_orientation_is_applied_at_creation(int? stored, ScreenOrientation expected)
    {
        // Must be stored before Boot, as the setting is read when the manager is created. With
        // nothing stored the result is portrait.
        if (stored.HasValue) Preferences.SetInt("Orientation", stored.Value);
        // This field is static and outlives a test. Clearing it makes sure the orientation read
        // below was set by this boot.
        UIUtils.CanvasPositionByOrientation.fakeOrientation = ScreenOrientation.Unknown;
        Boot();
        Assert.Equal(expected, UIUtils.CanvasPositionByOrientation.Orientation);
    }

    [Fact]
    public void Audio_output_keeps_its_settings_but_the_dsp_buffer()
    {
        var before = AudioSettings.GetConfiguration();
        Boot();
        var after = AudioSettings.GetConfiguration();
        Assert.Equal(2048, after.dspBufferSize);
        Assert.Equal(before.sampleRate, after.sampleRate);
        Assert.Equal(before.speakerMode, after.speakerMode);
        Assert.Equal(before.numRealVoices, after.numRealVoices);
        Assert.Equal(before.numVirtualVoices, after.numVirtualVoices);
    }

    [Fact]
    public void Hide_started_twice_hides_once_and_sleep_stays_never()
    {
        Boot();
        var mm = MainManager.Instance;
        // Start-up hides the screen itself. Waiting for that keeps its routine from mixing with
        // the two started below.
        StepUntil(() => !mm.loadingScreen.activeSelf, "start-up to hide the loading screen");
        mm.ShowLoadingScreen();
        mm.HideLoadingScreen();
        mm.HideLoadingScreen();
        Step();
        Assert.False(mm.loadingScreen.activeSelf);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void Entry_template_without_a_state_fails_the_routine_and_loading_stays_shown()
    {
        // This template builds a bare GameObject, so the cast to a state fails inside the entry
        // routine.
        MainScene.EntryState = () => new Template("NotAState", () => new GameObject("x"));
        var fallback = MainScene.FallbackState;
        // With no fallback either, the state machine is left without a state.
        MainScene.FallbackState = () => null;
        try
        {
            Boot();
            StepUntil(() => LogCapture.Errors.Any(e => e.Contains("InvalidCastException")), "the entry routine to fail");
            Step(2); // past the end of frame 1, where a sound start-up hides the loading screen
            Assert.Null(MainManager.MainStateMachine.State);
            Assert.True(MainManager.Instance.loadingScreen.activeSelf);
            Assert.Contains(LogCapture.Errors, e => e.Contains("InvalidCastException"));
        }
        finally { MainScene.EntryState = () => PlaceholderState.Template; MainScene.FallbackState = fallback; }
    }
}
