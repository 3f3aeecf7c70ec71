/*
 * Translates raylib's polled device state into the engine's input state once a frame. The
 * constructor pairs engine key codes with raylib keys once, and polling walks that table.
 * Keyboard, game pad and scripted keys are first merged into one held set, then compared with what
 * Input.GetKey still reports, so only changes are sent on. The host starts the new input frame
 * before polling and passes the same state that Input reads.
 */
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>Feeds the engine's input state from raylib's keyboard, mouse and first game pad.</summary>
internal sealed class RaylibInput
{
    private readonly (KeyCode code, KeyboardKey key)[] _keys;
    private readonly HashSet<KeyCode> _held = new();

    public RaylibInput()
    {
        // Looked up before the match by name, since pairs such as Return and Enter are named
        // differently in the two enums.
        var special = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Return] = KeyboardKey.Enter, [KeyCode.KeypadEnter] = KeyboardKey.KpEnter,
            [KeyCode.LeftArrow] = KeyboardKey.Left, [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.UpArrow] = KeyboardKey.Up, [KeyCode.DownArrow] = KeyboardKey.Down,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl, [KeyCode.RightControl] = KeyboardKey.RightControl,
        };
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        var list = new List<(KeyCode, KeyboardKey)>();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None) continue;
            if (special.TryGetValue(k, out var rk)) { list.Add((k, rk)); continue; }
            string name = k.ToString();
            // Alpha3 has six characters and a digit at index 5, so it becomes Three, the name
            // raylib uses.
            if (name.StartsWith("Alpha") && name.Length == 6 && char.IsDigit(name[5])) name = digits[name[5] - '0'];
            // A code with no raylib key of the same name gets no entry, so polling passes it over
            // even when a script holds it.
            if (Enum.TryParse<KeyboardKey>(name, out var parsed)) list.Add((k, parsed));
        }
        _keys = list.ToArray();
    }

    /// <summary>Copies this frame's raylib input into <paramref name="s"/> (press/release edges included).</summary>
    public void Poll(InputState s)
    {
        _held.Clear();
        foreach (var (code, key) in _keys)
            if (Raylib.IsKeyDown(key)) _held.Add(code);

        bool pad = Raylib.IsGamepadAvailable(0);
        s.HasGamepad = pad;
        // Without a pad the axis goes back to zero, so unplugging one leaves no stale tilt.
        s.GamepadX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        if (pad)
        {
            // The pad's face and direction buttons stand in for the keys menus listen to.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) _held.Add(KeyCode.Return);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)) _held.Add(KeyCode.Escape);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) _held.Add(KeyCode.LeftArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) _held.Add(KeyCode.RightArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) _held.Add(KeyCode.UpArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) _held.Add(KeyCode.DownArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) _held.Add(KeyCode.P);
        }

        foreach (var (code, _) in _keys)
        {
            // A key held by two sources is released only when both let go.
            bool now = _held.Contains(code) || s.ScriptHeld.Contains(code);
            if (now && !Input.GetKey(code)) s.PressKey(code);
            else if (!now && Input.GetKey(code)) s.ReleaseKey(code);
        }

        if (!s.PointerScripted)
        {
            var mp = Raylib.GetMousePosition();
            // Raylib measures y from the top, the engine from the bottom: in a 720-pixel window,
            // 100 becomes 620.
            s.MousePosition = new Vector2(mp.X, Raylib.GetScreenHeight() - mp.Y);
            s.MouseScroll = Raylib.GetMouseWheelMove();
            MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
            for (int b = 0; b < 3; b++)
            {
                bool down = Raylib.IsMouseButtonDown(buttons[b]);
                if (down) s.PressMouse(b); else s.ReleaseMouse(b);
            }
        }

        // Empties raylib's queue of typed characters, which returns 0 at its end; control codes
        // below 32 are dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) s.Type(char.ConvertFromUtf32(c));
    }
}
