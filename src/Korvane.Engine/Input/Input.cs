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

/// <summary>One finger on the screen: its id, place (pixels, origin bottom-left) and movement in this frame.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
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
    /// <summary>While true the back end leaves the pointer's position and buttons to a script (window checks).</summary>
    public bool PointerScripted;
    public float MouseScroll;
    public float GamepadX;                 // left stick x, -1..1, 0 when no pad
    public bool HasGamepad;
    public readonly System.Text.StringBuilder TypedText = new();
    public Vector3? AccelerationOverride;  // set by tests
    public float HorizontalAxis;           // smoothed keyboard/pad axis

    // Edges (press, release, typed text, scroll) recorded before a frame ran are seen by that frame and cleared at the
    // start of the following one, so input scripted between frames is never lost to the host's NewFrame call.
    private readonly HashSet<KeyCode> _seenDown = new(), _seenUp = new();
    private readonly bool[] _seenMouseDown = new bool[3], _seenMouseUp = new bool[3];
    private int _seenTyped;
    private bool _scrollSeen;
    internal readonly List<Touch> Touches = new();
    private readonly HashSet<int> _touchesSeenEnded = new();

    /// <summary>Begins a new frame of input: press and release edges seen by the last frame are cleared.</summary>
    public void NewFrame()
    {
        Down.ExceptWith(_seenDown); Up.ExceptWith(_seenUp);
        _seenDown.Clear(); _seenUp.Clear();
        for (int i = 0; i < 3; i++)
        {
            if (_seenMouseDown[i]) MouseDown[i] = false;
            if (_seenMouseUp[i]) MouseUp[i] = false;
            _seenMouseDown[i] = _seenMouseUp[i] = false;
        }
        if (_seenTyped > 0) TypedText.Remove(0, Math.Min(_seenTyped, TypedText.Length));
        _seenTyped = 0;
        if (_scrollSeen) MouseScroll = 0;
        _scrollSeen = false;
        Touches.RemoveAll(t => (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) && _touchesSeenEnded.Contains(t.fingerId));
        for (int i = 0; i < Touches.Count; i++)
        {
            var t = Touches[i];
            if (!_touchSeen.Contains(t.fingerId) || t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) continue;
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.zero;
            Touches[i] = t;
        }
        _touchesSeenEnded.Clear();
        _touchSeen.Clear();
    }
    private readonly HashSet<int> _touchSeen = new();

    /// <summary>Marks the edges recorded so far as seen by the frame about to run.</summary>
    internal void MarkSeen()
    {
        _seenDown.UnionWith(Down); _seenUp.UnionWith(Up);
        for (int i = 0; i < 3; i++) { _seenMouseDown[i] |= MouseDown[i]; _seenMouseUp[i] |= MouseUp[i]; }
        _seenTyped = TypedText.Length;
        _scrollSeen = true;
        foreach (var t in Touches)
        {
            _touchSeen.Add(t.fingerId);
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled) _touchesSeenEnded.Add(t.fingerId);
        }
    }

    /// <summary>Puts a finger down or moves it (pixels, origin bottom-left).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        int i = Touches.FindIndex(t => t.fingerId == fingerId);
        if (i < 0 || Touches[i].phase == TouchPhase.Ended || Touches[i].phase == TouchPhase.Canceled)
        {
            if (i >= 0) Touches.RemoveAt(i);
            Touches.Add(new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began });
            return;
        }
        var t = Touches[i];
        if (_touchSeen.Remove(fingerId)) { t.deltaPosition = Vector2.zero; t.phase = TouchPhase.Moved; }
        t.deltaPosition += position - t.position;
        t.position = position;
        if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
        Touches[i] = t;
    }

    /// <summary>Lifts a finger; it is reported as ended for one frame.</summary>
    public void EndTouch(int fingerId)
    {
        int i = Touches.FindIndex(t => t.fingerId == fingerId);
        if (i < 0) return;
        var t = Touches[i];
        if (_touchSeen.Remove(fingerId)) t.deltaPosition = Vector2.zero;
        t.phase = TouchPhase.Ended;
        Touches[i] = t;
    }

    /// <summary>Moves the mouse pointer (pixels, origin bottom-left).</summary>
    public void MoveMouse(Vector2 position) => MousePosition = position;
    public void Scroll(float amount)
    {
        if (_scrollSeen) { MouseScroll = 0; _scrollSeen = false; }
        MouseScroll += amount;
    }

    /// <summary>A press and release of a key within one frame (both edges are seen by the next frame).</summary>
    public void TapKey(KeyCode k) { PressKey(k); Held.Remove(k); Up.Add(k); _seenUp.Remove(k); }

    public void PressKey(KeyCode k) { if (Held.Add(k)) { Down.Add(k); _seenDown.Remove(k); } }

    /// <summary>Keys held down by a script rather than the keyboard: the back end's poll keeps them held.</summary>
    public readonly HashSet<KeyCode> ScriptHeld = new();

    /// <summary>Holds a key down from a script until <see cref="ReleaseScriptedKey"/> (the keyboard's poll leaves it held).</summary>
    public void HoldScriptedKey(KeyCode k) { ScriptHeld.Add(k); PressKey(k); }

    /// <summary>Lets go of a key held by <see cref="HoldScriptedKey"/>.</summary>
    public void ReleaseScriptedKey(KeyCode k) { if (ScriptHeld.Remove(k)) ReleaseKey(k); }
    public void ReleaseKey(KeyCode k) { if (Held.Remove(k)) { Up.Add(k); _seenUp.Remove(k); } }
    public void PressMouse(int b) { if (!MouseHeld[b]) { MouseHeld[b] = true; MouseDown[b] = true; _seenMouseDown[b] = false; } }
    public void ReleaseMouse(int b) { if (MouseHeld[b]) { MouseHeld[b] = false; MouseUp[b] = true; _seenMouseUp[b] = false; } }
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
