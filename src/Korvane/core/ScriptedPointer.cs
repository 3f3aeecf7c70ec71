namespace Korvane;


/// <summary>
/// Plays the command line's clicks and drags (--click X,Y@FRAME, --drag X1,Y1:X2,Y2@FRAME) as if the player used
/// the mouse: the pointer comes to the spot one frame before the press, the button goes down in the given frame and
/// up in the next one (a drag moves over <see cref="PointerGesture.DragFrames"/> frames first). Each press is
/// logged with what lies under it, "landed on no control" when no control does, so window checks can tell a
/// click that missed. While a gesture plays, the real mouse is left out.
/// </summary>
public class ScriptedPointer : Behaviour
{
    public readonly List<PointerGesture> gestures = new();

    /// <summary>Makes the player of the gestures, kept across scene loads; nothing when there are none.</summary>
    public static ScriptedPointer Install(IEnumerable<PointerGesture> gestures)
    {
        var list = gestures.ToList();
        if (list.Count == 0) return null;
        var go = new GameObject("ScriptedPointer");
        var p = go.AddComponent<ScriptedPointer>();
        p.gestures.AddRange(list);
        DontDestroyOnLoad(go);
        return p;
    }

    // The state for the next frame is set after this frame's updates, so that the next frame sees it whole.
    protected override void LateUpdate()
    {
        int next = Time.frameCount + 1;
        var s = Input.State;
        PointerGesture? active = null;
        foreach (var g in gestures)
            if (next >= g.Frame - 1 && next <= g.ReleaseFrame) { active = g; break; }
        if (active is not { } a)
        {
            if (s.PointerScripted) s.PointerScripted = false;
            return;
        }
        s.PointerScripted = true;
        s.MousePosition = ToInput(a.PositionAt(next));
        if (next == a.Frame)
        {
            s.PressMouse(0);
            Log.Info(Describe(a, s.MousePosition));
        }
        else if (next == a.ReleaseFrame) s.ReleaseMouse(0);
    }

    private static Vector2 ToInput(Vector2 window) => new(window.x, Screen.height - window.y);

    /// <summary>The log line of a press: the gesture and the control under it.</summary>
    public static string Describe(PointerGesture g, Vector2 inputPosition)
    {
        string what = g.IsDrag ? $"drag {g.From.x:0},{g.From.y:0}:{g.To.x:0},{g.To.y:0}" : $"click {g.From.x:0},{g.From.y:0}";
        var hit = UISystem.Current.Raycast(inputPosition).gameObject;
        var control = hit == null ? null
            : ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit)
              ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit)
              ?? ExecuteEvents.GetEventHandler<IBeginDragHandler>(hit);
        if (control == null)
            return $"Scripted {what} at frame {g.Frame} landed on no control" + (hit != null ? $" ('{PathOf(hit)}')" : "");
        var selectable = control.GetComponent<Selectable>();
        string state = selectable != null && !selectable.IsInteractable() ? " (not interactable)" : "";
        return $"Scripted {what} at frame {g.Frame} on '{PathOf(control)}'{state}";
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null && names.Count < 4; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
