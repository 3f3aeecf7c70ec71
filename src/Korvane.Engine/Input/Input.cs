namespace Korvane.Engine;

public enum KeyCode
{
    None, Escape, Return, KeypadEnter, Space, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow, A, D, W, S, P, R, F12, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>
/// Input state for the current frame: pointer, keys, the horizontal axis and the accelerometer stand-in.
/// The back end feeds it once per frame; tests script it through <see cref="InputState"/>.
/// </summary>
public sealed class InputState
{
    internal readonly HashSet<KeyCode> Held = new(), Down = new(), Up = new();
    internal readonly bool[] MouseHeld = new bool[3], MouseDown = new bool[3], MouseUp = new bool[3];
    public Vector2 MousePosition;          // pixels, origin bottom-left
    public float MouseScroll;
    public float GamepadX;                 // left stick x, -1..1, 0 when no pad
    public bool HasGamepad;
    public readonly System.Text.StringBuilder TypedText = new();
    public Vector3? AccelerationOverride;  // set by tests
    public float HorizontalAxis;           // smoothed keyboard/pad axis

    /// <summary>Begins a new frame of input: press and release edges of the last frame are cleared.</summary>
    public void NewFrame()
    {
        Down.Clear(); Up.Clear();
        Array.Clear(MouseDown); Array.Clear(MouseUp);
        TypedText.Clear();
        MouseScroll = 0;
    }

    public void PressKey(KeyCode k) { if (Held.Add(k)) Down.Add(k); }
    public void ReleaseKey(KeyCode k) { if (Held.Remove(k)) Up.Add(k); }
    public void PressMouse(int b) { if (!MouseHeld[b]) { MouseHeld[b] = true; MouseDown[b] = true; } }
    public void ReleaseMouse(int b) { if (MouseHeld[b]) { MouseHeld[b] = false; MouseUp[b] = true; } }
    public void Type(string s) => TypedText.Append(s);

    /// <summary>Moves the keyboard axis toward its target like a game pad would (sensitivity 3/s, snap on reversal).</summary>
    internal void UpdateAxis(float dt)
    {
        float target = 0;
        if (Held.Contains(KeyCode.A) || Held.Contains(KeyCode.LeftArrow)) target -= 1;
        if (Held.Contains(KeyCode.D) || Held.Contains(KeyCode.RightArrow)) target += 1;
        if (MathF.Abs(GamepadX) > 0.19f) target = Math.Clamp(GamepadX, -1, 1);
        if (target != 0 && MathF.Sign(target) != MathF.Sign(HorizontalAxis)) HorizontalAxis = 0;
        float speed = target == 0 ? 3f : 3f;
        HorizontalAxis = Mathf.MoveTowards(HorizontalAxis, target, speed * dt);
    }
}

public static class Input
{
    public static InputState State { get; set; } = new();

    public static bool GetKey(KeyCode k) => State.Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => State.Down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => State.Up.Contains(k);
    public static bool GetMouseButton(int b) => State.MouseHeld[b];
    public static bool GetMouseButtonDown(int b) => State.MouseDown[b];
    public static bool GetMouseButtonUp(int b) => State.MouseUp[b];
    public static Vector3 mousePosition => State.MousePosition;
    public static Vector2 mouseScrollDelta => new(0, State.MouseScroll);
    public static string inputString => State.TypedText.ToString();
    public static bool anyKeyDown => State.Down.Count > 0 || State.MouseDown.Any(b => b);

    /// <summary>"Horizontal": A/D, the arrow keys or the game pad's stick, in -1..1.</summary>
    public static float GetAxis(string axis) => axis == "Horizontal" ? State.HorizontalAxis : 0f;
    public static float GetAxisRaw(string axis)
    {
        if (axis != "Horizontal") return 0f;
        float v = 0;
        if (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow)) v -= 1;
        if (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow)) v += 1;
        if (MathF.Abs(State.GamepadX) > 0.19f) v = MathF.Sign(State.GamepadX);
        return v;
    }

    /// <summary>
    /// The accelerometer stand-in: the game pad's stick tilts x when a pad is present, otherwise the mouse's place
    /// across the window does (left edge -1, right edge +1).
    /// </summary>
    public static Vector3 acceleration
    {
        get
        {
            if (State.AccelerationOverride.HasValue) return State.AccelerationOverride.Value;
            float x = State.HasGamepad ? Math.Clamp(State.GamepadX, -1, 1)
                : Screen.width > 0 ? Math.Clamp(State.MousePosition.x / Screen.width * 2f - 1f, -1f, 1f) : 0f;
            return new Vector3(x, -0.5f, -0.8f);
        }
    }

    /// <summary>Called by the host at the start of every frame after the back end fed the new state.</summary>
    public static void AdvanceFrame(float dt) => State.UpdateAxis(dt);
}
