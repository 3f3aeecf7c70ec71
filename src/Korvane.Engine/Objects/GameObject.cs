/*
 * Holds the components of one scene object and answers searches over them, over the tree below or
 * above, and over the loaded scenes. The constructor settles the transform type, registers the
 * object as a root with the current world and only then adds the other components. Parent links
 * live in the transform, so the scene and the effective activity are worked out by walking it
 * rather than stored. Component searches skip entries marked destroyed, which can stay listed
 * until RemoveComponent drops them.
 */
namespace Korvane.Engine;

public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal Scene _scene;
    public Transform transform { get; private set; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public override string name { get; set; }

    public GameObject() : this("New Game Object") { }
    public GameObject(string name) : this(name, typeof(Transform)) { }
    public GameObject(string name, params Type[] components) : this(name, typeof(Transform), components) { }

    /// <summary>Creates an object whose transform is of the given transform type (a layout transform for UI).</summary>
    public GameObject(string name, Type transformType, params Type[] components)
    {
        this.name = name;
        if (transformType == null || !typeof(Transform).IsAssignableFrom(transformType))
        {
            // new GameObject("x", typeof(SomeComponent)) binds here: the type is a component, not the transform.
            if (transformType != null) components = components.Prepend(transformType).ToArray();
            // The first transform type among the components is used, with a plain Transform as the
            // fallback, which also covers a null transformType.
            transformType = components.FirstOrDefault(c => typeof(Transform).IsAssignableFrom(c)) ?? typeof(Transform);
        }
        // Transform types are filtered out because the object has just one transform and
        // AddComponent throws on them.
        components = components.Where(c => !typeof(Transform).IsAssignableFrom(c)).ToArray();
        var t = (Transform)Activator.CreateInstance(transformType, true);
        t._gameObject = this;
        transform = t;
        _components.Add(t);
        // Registration comes before the components are added, so the world already knows the
        // object when it is told of their behaviours.
        World.Current.RegisterNewRoot(this);
        foreach (var c in components) AddComponent(c);
    }

    /// <summary>
    /// Only the root's scene field is read, so a child follows its root into another scene without
    /// being updated.
    /// </summary>
    public Scene scene => transform.root.gameObject._scene;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Needs the own flag and that of the ancestors: an object switched on under an inactive parent
    /// still reports false.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy) && !_destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        // The world hears only of a change in effective activity. Under an inactive parent both
        // readings are false, so just the flag changes, and it takes effect when the parent is
        // activated.
        if (wasActive != nowActive) World.Current.OnActiveChanged(this, nowActive);
    }

    /// <summary>Sets the active flag without any callback: for a tree none of whose behaviours has woken yet.</summary>
    internal void SetActiveFlag(bool value) => _activeSelf = value;

    internal IReadOnlyList<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"Cannot add {type.Name} to {name}");
        var c = (Component)Activator.CreateInstance(type, true);
        // Owner and list entry are set before any hook runs, so OnAttached and the world's
        // handling can already use gameObject and find the component. OnAttached goes first
        // because it fills the override flags of a behaviour.
        c._gameObject = this;
        _components.Add(c);
        c.OnAttached();
        if (c is Behaviour b) World.Current.OnBehaviourAdded(b);
        return c;
    }

    /// <summary>
    /// Only unlists the component; it neither marks it destroyed nor runs a callback.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c._destroyed && c is T t) return t;
        return null;
    }
    public Component GetComponent(Type type)
    {
        foreach (var c in _components) if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T comp) where T : class { comp = GetComponent<T>(); return comp != null; }
    public T[] GetComponents<T>() where T : class
    {
        // counted first, so that the answer is the only allocation (none when nothing matches)
        int n = 0;
        foreach (var c in _components) if (!c._destroyed && c is T) n++;
        if (n == 0) return Array.Empty<T>();
        var found = new T[n];
        int i = 0;
        // Must use the same test as the count above, or the array would overflow or keep null
        // entries.
        foreach (var c in _components) if (!c._destroyed && c is T t) found[i++] = t;
        return found;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the components of type <typeparamref name="T"/>,
    /// for callers that ask every frame and keep one list.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components) if (!c._destroyed && c is T t) into.Add(t);
    }

    /// <summary>
    /// Depth first, with the object itself before its children. An inactive object ends the search
    /// of its whole branch unless includeInactive is set.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var r = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }
    private static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        into.AddRange(go.GetComponents<T>());
        for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, into, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Finds an active object by name (a path "a/b" searches below a root named "a").</summary>
    public static GameObject Find(string path)
    {
        foreach (var scene in SceneManager.LoadedScenesInOrder())
            foreach (var root in scene.GetRootGameObjects())
            {
                if (!root.activeInHierarchy) continue;
                var parts = path.Split('/');
                if (root.name == parts[0])
                {
                    if (parts.Length == 1) return root;
                    // For "a/b/c" the root must be named "a" and "b/c" is looked up below it.
                    // Transform.Find ignores activity, so the result is tested afterwards; a miss
                    // moves on to the next root.
                    var t = root.transform.Find(string.Join('/', parts.Skip(1)));
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                // A plain name may sit at any depth, and one root's tree is searched completely
                // before the next root is looked at.
                if (parts.Length == 1)
                {
                    var deep = FindDeep(root.transform, path);
                    if (deep != null) return deep.gameObject;
                }
            }
        return null;
    }
    private static Transform FindDeep(Transform t, string n)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeInHierarchy) continue;
            if (c.name == n) return c;
            // A child's own descendants are tried before its next sibling, so a deeper match in an
            // earlier branch wins.
            var r = FindDeep(c, n);
            if (r != null) return r;
        }
        return null;
    }
}
