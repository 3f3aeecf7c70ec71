namespace Korvane.Engine;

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
