/*
 * Gives each component a view of the object that owns it: name, tag, transform and component
 * searches are forwarded there, so components on one object share them. The owner is assigned
 * after construction, so a component's constructor cannot use these members yet.
 */
namespace Korvane.Engine;

public abstract class Component : EngineObject
{
    internal GameObject _gameObject;
    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject?.transform;
    /// <summary>
    /// Tolerates a missing owner, unlike the tag and the searches: reading gives an empty string
    /// and writing does nothing. The setter's comparison also treats a destroyed owner as null, so
    /// its name is left alone.
    /// </summary>
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.tag == t;

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component GetComponent(Type t) => _gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => _gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    /// <summary>Called when the component has been attached, before its creation callback.</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called by the engine when the component is removed for good.</summary>
    internal virtual void OnDetached() { }
}
