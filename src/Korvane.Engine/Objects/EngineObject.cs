namespace Korvane.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so that
/// "is it still there" checks read naturally.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);
    internal bool _destroyed;

    public virtual string name { get; set; } = "";
    public int GetInstanceID() => _id;
    public bool IsDestroyed => _destroyed;

    public static bool IsAlive(EngineObject o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool an = a is null || a._destroyed, bn = b is null || b._destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => IsAlive(o);
    public override bool Equals(object obj) => obj is EngineObject e ? this == e : obj is null && _destroyed;
    public override int GetHashCode() => _id;
    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- engine-wide helpers, reachable from every behaviour ----

    /// <summary>Destroys the object (a game object with its children and components, or one component) after the
    /// current frame's updates, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys at once, with the destruction callbacks run inside the call.</summary>
    public static void DestroyImmediate(EngineObject obj) => World.Current.DestroyNow(obj);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go != null) SceneManager.MoveGameObjectToScene(go.transform.root.gameObject, SceneManager.KeptScene);
    }

    public static GameObject Instantiate(Template template) => template.Instantiate();
    public static GameObject Instantiate(Template template, Transform parent) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => template.Instantiate(position, rotation);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent) => template.Instantiate(position, rotation, parent);
    public static T Instantiate<T>(Template<T> template) where T : Component => template.Instantiate().GetComponent<T>();
    public static T Instantiate<T>(Template<T> template, Transform parent) where T : Component => template.Instantiate(parent).GetComponent<T>();
    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : Component => template.Instantiate(position, rotation).GetComponent<T>();
    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, Transform parent) where T : Component => template.Instantiate(position, rotation, parent).GetComponent<T>();

    /// <summary>The first active object of type T in the loaded scenes, in load order.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindFirstOfType<T>(includeInactive);
    public static object FindObjectOfType(Type t, bool includeInactive = false) => SceneManager.FindFirstOfType(t, includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindAllOfType<T>(includeInactive);
}
