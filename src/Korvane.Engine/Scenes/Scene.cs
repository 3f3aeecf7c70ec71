/*
 * Keeps a scene's root objects and load state, which engine code fills in; callers outside the
 * engine only read them.
 */
namespace Korvane.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> Roots = new();
    public string name { get; }
    /// <summary>
    /// Incremented atomically before use, so the first scene gets 1, even with several threads
    /// creating scenes.
    /// </summary>
    public int handle { get; } = Interlocked.Increment(ref _nextHandle);
    public bool isLoaded { get; internal set; }
    public int buildIndex { get; internal set; } = -1;
    internal Scene(string name) { this.name = name; }
    public bool IsValid() => isLoaded;
    /// <summary>
    /// Destroyed roots can still be in the list, so they are skipped here.
    /// </summary>
    public int rootCount => Roots.Count(r => !r.IsDestroyed);
    public GameObject[] GetRootGameObjects() => Roots.Where(r => !r.IsDestroyed).ToArray();
    public override string ToString() => $"Scene '{name}'";
}
