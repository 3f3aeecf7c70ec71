/*
 * Tracks a scene operation that World finishes by calling Complete, which sets isDone and then
 * notifies the subscribers once.
 */
namespace Korvane.Engine;

/// <summary>A scene operation that completes in a later frame.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation> _completed;
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        // A handler added after completion runs at once in the caller, because Complete will not
        // raise the event again.
        add { if (isDone) value(this); else _completed += value; }
        remove { _completed -= value; }
    }

    internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "Scene operation completion"); }
    }
}
