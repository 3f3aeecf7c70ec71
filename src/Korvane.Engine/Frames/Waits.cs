namespace Korvane.Engine;

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner;
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object Wait;
    internal bool Done;
    internal string InvokeName;
    internal System.Collections.IEnumerator Root;
    internal Coroutine WaitingOn;
    public bool IsDone => Done;
}

/// <summary>Base of the waits a routine can yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes in the end-of-frame phase (after drawing).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes in the fixed-step phase of a later frame.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes once the given seconds of game time have passed (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    internal double Until = double.NaN;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes once the given seconds of real time have passed.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    internal double Until = double.NaN;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes in the first frame in which the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}
