/*
 * Holds one routine's progress for RoutineRunner: the stack of nested enumerators, the last
 * yielded wait and the done flag.
 */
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
