/*
 * Connects scripts to the engine loop, to coroutines and to calls made by method name. When a
 * behaviour is attached, reflection records which per-frame callbacks its type overrides, and the
 * world is told of later changes to the enabled flag. Coroutines and timed calls both end up as
 * enumerators handed to the routine runner of the current world, with this behaviour as their
 * owner. Timed calls look the method up first and wrap it in a small waiting loop.
 */
using System.Collections;
using System.Reflection;

namespace Korvane.Engine;

/// <summary>
/// A scripted component. The engine calls <see cref="Awake"/> when the object is created (or first becomes active),
/// <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>, and <see cref="OnDisable"/>/<see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken, _started, _enableCalled, _startQueued, _forgotten;
    internal int _order;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // The flag is already stored at this point, so code reached from this call reads the
            // new value.
            World.Current.OnBehaviourEnabledChanged(this, value);
        }
    }
    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject != null && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal bool HasUpdate, HasLateUpdate, HasFixedUpdate;
    /// <summary>
    /// Fills the flags before GameObject.AddComponent reports the behaviour to the world, so they
    /// are set by the time the world first sees it.
    /// </summary>
    internal override void OnAttached()
    {
        var t = GetType();
        HasUpdate = Overrides(t, nameof(Update));
        HasLateUpdate = Overrides(t, nameof(LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(FixedUpdate));
    }
    /// <summary>
    /// Keyed by type and method name and shared by all behaviours, so the reflection lookup is done
    /// once for each pair.
    /// </summary>
    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();
    private static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out var r)) return r;
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            // The lookup returns the most derived version, so a declaring type of Behaviour means
            // the empty one was not overridden.
            r = m != null && m.DeclaringType != typeof(Behaviour);
            OverrideCache[(t, method)] = r;
            return r;
        }
    }

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        // Only the object's activity is tested: a disabled behaviour on an active object can still
        // start a routine.
        if (!gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{name}' is inactive!");
        return World.Current.Routines.Start(this, routine);
    }
    public Coroutine StartCoroutine(string methodName)
    {
        var m = FindMethod(methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        // Invoking an iterator method only creates its enumerator; the body begins to run once the
        // other overload starts it.
        return StartCoroutine((IEnumerator)m.Invoke(this, null));
    }
    public void StopCoroutine(Coroutine c) { if (c != null) World.Current.Routines.Stop(c); }
    public void StopCoroutine(IEnumerator e) => World.Current.Routines.Stop(this, e);
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ---- timed calls by name ----

    public void Invoke(string methodName, float time)
    {
        var m = FindMethod(methodName);
        if (m == null) { Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called."); return; }
        // The negative repeat makes InvokeRoutine end after a single call.
        World.Current.Routines.StartInvoke(this, methodName, InvokeRoutine(m, time, -1f));
    }
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        var m = FindMethod(methodName);
        if (m == null) { Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called."); return; }
        World.Current.Routines.StartInvoke(this, methodName, InvokeRoutine(m, time, repeatRate));
    }
    public void CancelInvoke() => World.Current.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => World.Current.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.Routines.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Current.Routines.IsInvoking(this, null);

    private IEnumerator InvokeRoutine(MethodInfo m, float time, float repeat)
    {
        // A zero or negative delay still yields once, so the method does not run inside Invoke
        // itself. With time 2 and repeat 0.5 the calls come at about 2, 2.5 and 3 seconds; a
        // repeat of 0 is not negative, so it keeps looping.
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        while (true)
        {
            m.Invoke(this, null);
            if (repeat < 0f) yield break;
            yield return new WaitForSeconds(repeat);
        }
    }

    /// <summary>
    /// Walks from the concrete type to its bases because reflection on a derived type does not
    /// return private methods declared in a base. The most derived match wins, and only methods
    /// without parameters qualify.
    /// </summary>
    private MethodInfo FindMethod(string n)
    {
        for (var t = GetType(); t != null; t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }
}
