namespace Korvane.Engine;

public enum KeyCode
{
    None, Escape, Return, KeypadEnter, Space, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow, A, D, W, S, P, R, F12, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, T, U, V, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, PageUp, PageDown, Insert,
    LeftAlt, RightAlt, Minus, Equals, KeypadPlus, KeypadMinus,
}

/// <summary>The phase of one touch in this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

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

    /// <summary>The back key (Escape on the desktop) went down in this frame.</summary>
    public static bool backKeyDown => GetKeyDown(KeyCode.Escape);
    /// <summary>One of the Enter keys (main or keypad) went down in this frame.</summary>
    public static bool enterKeyDown => GetKeyDown(KeyCode.Return) || GetKeyDown(KeyCode.KeypadEnter);

    public static int touchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static bool touchSupported => false;
    public static bool mousePresent => true;
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>Called by the host at the start of every frame after the back end fed the new state.</summary>
    public static void AdvanceFrame(float dt)
    {
        State.UpdateAxis(dt);
        State.MarkSeen();
    }
}
