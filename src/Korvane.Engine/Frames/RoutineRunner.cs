/*
 * Steps enumerator-based routines from wait to wait. Start and StartInvoke register a routine and
 * run it to its first wait through Advance, which records the wait and the frame it was set in.
 * World.Step then runs the fixed phase in each fixed step, the frame phase after the updates and
 * the end-of-frame phase after drawing, and each phase resumes only the waits that belong to it. A
 * routine stays in both _all and _state until Finish removes it and marks it done.
 */
using System.Collections;

namespace Korvane.Engine;

/// <summary>Runs the routines of every behaviour, resuming each when its wait is over.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _all = new();

    internal RoutineRunner(World world) { _world = world; }

    private sealed class RoutineState
    {
        public long SetFrame;
        public double Until;
    }
    private readonly Dictionary<Coroutine, RoutineState> _state = new();

    public int Count => _all.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator e)
    {
        var c = new Coroutine { Owner = owner, Root = e };
        c.Stack.Push(e);
        _all.Add(c);
        _state[c] = new RoutineState();
        // The first stretch runs here, before Start returns, so the handle may already be done
        // when the caller receives it.
        Advance(c);
        return c;
    }

    internal void StartInvoke(Behaviour owner, string name, IEnumerator e)
    {
        var c = new Coroutine { Owner = owner, Root = e, InvokeName = name };
        c.Stack.Push(e);
        _all.Add(c);
        _state[c] = new RoutineState();
        Advance(c);
    }

    internal void Stop(Coroutine c) { Finish(c); }
    internal void Stop(Behaviour owner, IEnumerator e)
    {
        foreach (var c in _all.ToArray()) if (c.Owner == owner && ReferenceEquals(c.Root, e)) Finish(c);
    }
    internal void StopAll(Behaviour owner)
    {
        // Routines started by StartInvoke keep running; StopEverything ends those too.
        foreach (var c in _all.ToArray()) if (ReferenceEquals(c.Owner, owner) && c.InvokeName == null) Finish(c);
    }
    internal void StopEverything(Behaviour owner)
    {
        foreach (var c in _all.ToArray()) if (ReferenceEquals(c.Owner, owner)) Finish(c);
    }
    internal void CancelInvoke(Behaviour owner, string name)
    {
        foreach (var c in _all.ToArray())
            if (ReferenceEquals(c.Owner, owner) && c.InvokeName != null && (name == null || c.InvokeName == name)) Finish(c);
    }
    internal bool IsInvoking(Behaviour owner, string name) =>
        _all.Any(c => !c.Done && ReferenceEquals(c.Owner, owner) && c.InvokeName != null && (name == null || c.InvokeName == name));

    private void Finish(Coroutine c)
    {
        c.Done = true;
        c.Stack.Clear();
        _all.Remove(c);
        _state.Remove(c);
    }

    /// <summary>Resumes the routine until its next wait, or its end.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.Done)
        {
            if (c.Stack.Count == 0) { Finish(c); return; }
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine of '{c.Owner?.name}' ({c.Owner?.GetType().Name})");
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                Finish(c);
                return;
            }
            // The routine may have been stopped from inside MoveNext; Finish has then emptied the
            // stack, and Pop would throw.
            if (c.Done) return;
            if (!more) { c.Stack.Pop(); continue; }
            var cur = top.Current;
            // A nested enumerator starts at once, and when it ends its parent continues in this
            // same loop, with no frame between.
            if (cur is IEnumerator nested) { c.Stack.Push(nested); continue; }
            c.Wait = cur;
            c.WaitingOn = cur as Coroutine;
            if (!_state.TryGetValue(c, out var st)) return;
            // Ready needs a later frame than SetFrame. A wait set during frame 5 stores 5 and can
            // end in frame 6 at the earliest; one set between frames, with FrameCount already 5,
            // stores 4 and can end in frame 5.
            st.SetFrame = _world.InFrame ? _world.FrameCount : _world.FrameCount - 1;
            st.Until = cur switch
            {
                WaitForSeconds w => _world.Time.GameTime + w.Seconds,
                WaitForSecondsRealtime r => _world.Time.RealTime + r.Seconds,
                _ => 0
            };
            return;
        }
    }

    private bool Ready(Coroutine c, RoutineState st)
    {
        // An inactive owner ends its ordinary routines, while invoke routines end here only when
        // the owner is destroyed.
        if (c.Owner is not null && (c.Owner.IsDestroyed || (c.InvokeName == null && !c.Owner.gameObject.activeInHierarchy)))
        {
            Finish(c);
            return false;
        }
        if (st.SetFrame >= _world.FrameCount) return false;
        switch (c.Wait)
        {
            case null: return true;
            case WaitForSeconds: return _world.Time.GameTime >= st.Until;
            case WaitForSecondsRealtime: return _world.Time.RealTime >= st.Until;
            case WaitUntil u: return Eval(c, u.Condition, true);
            case WaitWhile w: return Eval(c, w.Condition, false);
            // If the other routine stands earlier in _all and ends in this pass, the waiter can
            // resume in the same pass; otherwise it waits for the next frame.
            case Coroutine other: return other.Done;
            case WaitForEndOfFrame: return false;
            case WaitForFixedUpdate: return false;
            case AsyncOperation op: return op.isDone;
            // Any other yielded object, such as a number, just waits one frame.
            default: return true;
        }
    }

    private bool Eval(Coroutine c, Func<bool> f, bool want)
    {
        try { return f() == want; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Routine condition of '{c.Owner?.name}'");
            Finish(c);
            return false;
        }
    }

    /// <summary>The routine phase after the updates.</summary>
    internal void RunFramePhase()
    {
        // The copy lets routines start or stop others during the pass; the Done check skips those
        // stopped meanwhile.
        foreach (var c in _all.ToArray())
        {
            if (c.Done || c.Wait is WaitForEndOfFrame || c.Wait is WaitForFixedUpdate) continue;
            if (!_state.TryGetValue(c, out var st)) continue;
            if (Ready(c, st)) Advance(c);
        }
    }

    internal void RunFixedPhase()
    {
        foreach (var c in _all.ToArray())
        {
            if (c.Done || c.Wait is not WaitForFixedUpdate) continue;
            if (c.Owner is not null && (c.Owner.IsDestroyed || !c.Owner.gameObject.activeInHierarchy)) { Finish(c); continue; }
            // No frame check applies here, so a routine that waits for the fixed update again can
            // resume several times in one frame.
            Advance(c);
        }
    }

    /// <summary>The end-of-frame phase: routines waiting for the end of the frame resume; any that wait for it again
    /// during this phase resume in the next frame.</summary>
    internal void RunEndOfFramePhase()
    {
        foreach (var c in _all.Where(c => c.Wait is WaitForEndOfFrame).ToArray())
        {
            if (c.Done) continue;
            if (c.Owner is not null && (c.Owner.IsDestroyed || (c.InvokeName == null && !c.Owner.gameObject.activeInHierarchy))) { Finish(c); continue; }
            Advance(c);
        }
    }
}
