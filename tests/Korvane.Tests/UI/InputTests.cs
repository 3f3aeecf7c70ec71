/*
 * Scripts input through Input.State and checks what game code sees of it. The edge and touch tests
 * change the state between frames, run a frame with Step, then read the log kept by a Probe
 * component. The axis test steps until the value settles, while the accelerometer tests read
 * theirs without running a frame.
 */
namespace Korvane.Tests.UI;

public class InputTests : EngineTest
{
    /// <summary>
    /// Entries within a frame follow the order of the checks in Update, not the order in which
    /// input was scripted, so expected arrays must be written in that order.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.backKeyDown) Seen.Add("back");
            if (Input.enterKeyDown) Seen.Add("enter");
            if (Input.inputString.Length > 0) Seen.Add("typed:" + Input.inputString);
            for (int i = 0; i < Input.touchCount; i++) Seen.Add($"touch{Input.GetTouch(i).fingerId}:{Input.GetTouch(i).phase}");
        }
    }

    [Fact]
    public void Edges_scripted_between_frames_are_seen_by_exactly_one_frame()
    {
        var p = new GameObject("probe").AddComponent<Probe>();
        Step();
        Input.State.PressMouse(0);
        Input.State.PressKey(KeyCode.Escape);
        Input.State.Type("ab");
        Step();
        Assert.Equal(new[] { "down", "back", "typed:ab" }, p.Seen);
        p.Seen.Clear();
        // Nothing new is scripted for this frame, so no edge may repeat, yet the button still
        // reads as held.
        Step();
        Assert.Empty(p.Seen);
        Assert.True(Input.GetMouseButton(0));
        Input.State.ReleaseMouse(0);
        Input.State.TapKey(KeyCode.KeypadEnter);
        Step();
        Assert.Equal(new[] { "up", "enter" }, p.Seen);
        Assert.False(Input.GetKey(KeyCode.KeypadEnter));
    }

    [Fact]
    public void Touches_begin_move_and_end_once_each()
    {
        var p = new GameObject("probe").AddComponent<Probe>();
        Input.State.SetTouch(3, new Vector2(10, 10));
        Step();
        Input.State.SetTouch(3, new Vector2(15, 10));
        Step();
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        // With no SetTouch since the last frame, the finger is reported as Stationary.
        Step();
        Input.State.EndTouch(3);
        Step();
        // This extra frame shows that Ended is reported once and the touch is then gone.
        Step();
        Assert.Equal(new[] { "touch3:Began", "touch3:Moved", "touch3:Stationary", "touch3:Ended" }, p.Seen);
        Assert.Equal(0, Input.touchCount);
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    public void Horizontal_axis_reaches_full_deflection_from_keys(KeyCode key, float expected)
    {
        Input.State.PressKey(key);
        // The tolerance suits the three-decimal comparison below: 0.9996 stops the wait and rounds
        // to 1.000.
        StepUntil(() => MathF.Abs(Input.GetAxis("Horizontal") - expected) < 5e-4f, "the axis to reach full deflection", maxFrames: 30);
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(expected, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Accelerometer_follows_the_mouse_across_the_screen()
    {
        Screen.width = 1000;
        Input.State.MousePosition = new Vector2(750, 0);
        // Position 750 of 1000 maps to 750 / 1000 * 2 - 1 = 0.5.
        Assert.Equal(0.5f, Input.acceleration.x, 4);
    }

    [Fact]
    public void Accelerometer_follows_the_pad_when_there_is_one()
    {
        Screen.width = 1000;
        Input.State.MousePosition = new Vector2(750, 0);
        Input.State.HasGamepad = true;
        Input.State.GamepadX = -0.25f;
        // The mouse position alone would give 0.5, so this value can only come from the pad.
        Assert.Equal(-0.25f, Input.acceleration.x, 4);
    }
}
