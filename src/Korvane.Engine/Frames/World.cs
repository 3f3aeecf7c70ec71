namespace Korvane.Engine;

/// <summary>
/// Everything the engine runs: scenes, objects, behaviours, routines and the clock. One world is current at a time;
/// tests make a fresh one for every case.
/// <para>One frame: pending scene operations and their events; time; fixed steps; pending starts; updates; routines;
/// late updates; timed and deferred destroys; drawing; end-of-frame routines.</para>
/// </summary>
public sealed class World
{
    private static World _current;
    public static World Current
    {
        get => _current ??= new World();
        set => _current = value;
    }

    /// <summary>Makes a new world the current one (the previous one is dropped).</summary>
    public static World Reset()
    {
        _current?.Abandon();
        _current = new World();
        return _current;
    }

    public readonly TimeState Time = new();
    public long FrameCount { get; private set; }
    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }
    public RoutineRunner Routines { get; }
    internal readonly Dictionary<string, Action<Scene>> SceneBuilders = new();
    internal readonly List<Scene> LoadedScenes = new();
    internal readonly Scene KeptScene = new("DontDestroyOnLoad") { isLoaded = true };
    internal Scene ActiveScene;
    private Scene _buildingScene;
    private Scene _defaultScene;

    internal event Action<Scene, LoadSceneMode> SceneLoaded;
    internal event Action<Scene> SceneUnloaded;
    internal event Action<Scene, Scene> ActiveSceneChanged;

    private readonly List<Behaviour> _behaviours = new();
    // the behaviours that have each per-frame callback, in the order they were added: a frame walks only these
    private readonly List<Behaviour> _updaters = new(), _lateUpdaters = new(), _fixedUpdaters = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _pendingAwake = new();
    private int _buildDepth;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(double at, EngineObject obj)> _timedDestroys = new();
    private readonly List<(string name, LoadSceneMode mode, Scene unload, AsyncOperation op)> _sceneOps = new();
    private double _fixedAccumulator;
    private int _order;

    /// <summary>Drawing hook of the back end; not set when headless.</summary>
    public Action<World> Renderer { get; set; }
    /// <summary>While set, the back end draws no camera (only what is drawn over the world, such as an opaque loading
    /// screen): a scene still being set up is neither drawn nor uploaded all in one frame.</summary>
    public bool CamerasHidden { get; set; }
    /// <summary>Called once per frame after the clock advanced (input polling, audio output).</summary>
    public event Action<World> FrameStarted;
    /// <summary>Called after the late updates, before drawing (physics sync, audio mixing).</summary>
    public event Action<World> BeforeRender;
    public bool QuitRequested { get; internal set; }

    public World()
    {
        Routines = new RoutineRunner(this);
    }

    // ---------------- frame ----------------

    /// <summary>Runs one frame in which <paramref name="realDeltaSeconds"/> of real time passed.</summary>
    public void Step(float realDeltaSeconds)
    {
        var prev = _current;
        _current = this;
        InFrame = true;
        try
        {
            ProcessSceneOps();

            var t = Time;
            float udt = Math.Max(0f, realDeltaSeconds);
            t.RealTime += udt;
            t.UnscaledDeltaTime = udt;
            t.UnscaledTime += udt;
            float clamped = Math.Min(udt, t.MaximumDeltaTime);
            t.DeltaTime = clamped * t.TimeScale;
            t.GameTime += t.DeltaTime;
            Safe(_raiseFrameStarted ??= () => FrameStarted?.Invoke(this), "frame start");

            _fixedAccumulator += t.DeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= t.FixedDeltaTime && steps < 16 && t.FixedDeltaTime > 0)
            {
                _fixedAccumulator -= t.FixedDeltaTime;
                t.FixedTime += t.FixedDeltaTime;
                steps++;
                t.InFixedStep = true;
                try
                {
                    foreach (var b in Snapshot(_fixedUpdaters))
                        if (b._started && b.isActiveAndEnabled) CallPhase(b, Phase.FixedUpdate);
                    FixedStep?.Invoke(this);
                    Routines.RunFixedPhase();
                }
                finally { t.InFixedStep = false; }
            }
            if (steps == 16) _fixedAccumulator = 0;

            RunStarts();

            foreach (var b in Snapshot(_updaters))
                if (b._started && b.isActiveAndEnabled) CallPhase(b, Phase.Update);

            Routines.RunFramePhase();

            foreach (var b in Snapshot(_lateUpdaters))
                if (b._started && b.isActiveAndEnabled) CallPhase(b, Phase.LateUpdate);

            RunDestroys();

            Safe(_raiseBeforeRender ??= () => BeforeRender?.Invoke(this), "before render");
            if (Renderer != null) Safe(_render ??= () => Renderer?.Invoke(this), "render");

            Routines.RunEndOfFramePhase();
            RunDestroys();
            SweepBehaviours();
        }
        finally
        {
            FrameCount++;
            InFrame = false;
            _current = prev ?? this;
        }
    }

    // the frame's hooks, made once (a lambda made in the frame would be garbage every frame)
    private Action _raiseFrameStarted, _raiseBeforeRender, _render;

    /// <summary>Raised on every fixed step after the behaviours' fixed updates (the physics step).</summary>
    public event Action<World> FixedStep;

    // A phase's list is copied once per phase into a reused buffer, so that callbacks may add and destroy
    // behaviours freely; destroyed ones are dropped from the lists in one sweep per frame.
    private Behaviour[] _snapshotBuf = Array.Empty<Behaviour>();
    private int _destroyedSinceSweep, _forgottenInAll, _snapshotUsed;

    private ReadOnlySpan<Behaviour> Snapshot(List<Behaviour> phase)
    {
        int n = phase.Count;
        if (_snapshotBuf.Length < n) _snapshotBuf = new Behaviour[Math.Max(n, _snapshotBuf.Length * 2)];
        phase.CopyTo(_snapshotBuf);
        if (n > _snapshotUsed) _snapshotUsed = n;
        return new ReadOnlySpan<Behaviour>(_snapshotBuf, 0, n);
    }

    private void ForgetBehaviour(Behaviour b)
    {
        b._forgotten = true;
        _destroyedSinceSweep++;
    }

    private void SweepBehaviours()
    {
        if (_destroyedSinceSweep == 0) return;
        // The list of every behaviour is walked only on pause and quit (which skip destroyed ones): it is swept once
        // the destroyed ones are a quarter of it, not on every frame in which one was destroyed.
        _forgottenInAll += _destroyedSinceSweep;
        if (_forgottenInAll * 4 >= _behaviours.Count)
        {
            _behaviours.RemoveAll(b => b._forgotten);
            _forgottenInAll = 0;
        }
        _updaters.RemoveAll(b => b._forgotten);
        _lateUpdaters.RemoveAll(b => b._forgotten);
        _fixedUpdaters.RemoveAll(b => b._forgotten);
        _destroyedSinceSweep = 0;
        // the copy buffer must not keep destroyed behaviours (and all they hold) alive past their frame
        Array.Clear(_snapshotBuf, 0, _snapshotUsed);
        _snapshotUsed = 0;
    }

    private enum Phase { Update, LateUpdate, FixedUpdate }

    // The per-frame callbacks are called directly: a delegate made for each behaviour in each phase would be garbage
    // made every frame.
    private static void CallPhase(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Update: b.Update(); break;
                case Phase.LateUpdate: b.LateUpdate(); break;
                default: b.FixedUpdate(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{phase} of '{b.name}' ({b.GetType().Name})"); }
    }

    private static void Call(Behaviour b, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{what} of '{b.name}' ({b.GetType().Name})"); }
    }
    private static void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    private void RunStarts()
    {
        int guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                b._startQueued = false;
                if (b.IsDestroyed || b._started) continue;
                if (!b.isActiveAndEnabled) continue; // starts when it becomes enabled
                b._started = true;
                Call(b, b.Start, "Start");
            }
        }
    }

    // ---------------- creation ----------------

    internal void BeginBuild() => _buildDepth++;
    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var b in batch)
                if (!b.IsDestroyed && !b._awoken && b.gameObject.activeInHierarchy) DoAwake(b);
        }
    }
    public bool IsBuilding => _buildDepth > 0;

    internal void RegisterNewRoot(GameObject go)
    {
        var s = _buildingScene ?? ActiveScene ?? DefaultScene();
        go._scene = s;
        s.Roots.Add(go);
    }

    private Scene DefaultScene()
    {
        if (_defaultScene == null || !_defaultScene.isLoaded)
        {
            _defaultScene = new Scene("Untitled") { isLoaded = true };
            LoadedScenes.Add(_defaultScene);
            ActiveScene ??= _defaultScene;
        }
        return _defaultScene;
    }

    internal void RemoveRoot(GameObject go) => RemoveRootOf(go);

    // A scene holds each root once; most roots that leave it (parented right after they are made) were made last,
    // so the search starts from the end.
    private static void RemoveRootOf(GameObject go)
    {
        var roots = go._scene?.Roots;
        if (roots == null) return;
        int i = roots.LastIndexOf(go);
        if (i >= 0) roots.RemoveAt(i);
    }
    internal void AddRoot(GameObject go, Scene preferred)
    {
        var s = preferred ?? go._scene ?? ActiveScene ?? DefaultScene();
        go._scene = s;
        if (!s.Roots.Contains(go)) s.Roots.Add(go);
    }
    internal int RootIndex(GameObject go) => go._scene?.Roots.IndexOf(go) ?? -1;
    internal void SetRootIndex(GameObject go, int i)
    {
        var roots = go._scene?.Roots;
        if (roots == null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(i, 0, roots.Count), go);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b._order = _order++;
        _behaviours.Add(b);
        if (b.HasUpdate) _updaters.Add(b);
        if (b.HasLateUpdate) _lateUpdaters.Add(b);
        if (b.HasFixedUpdate) _fixedUpdaters.Add(b);
        if (!b.gameObject.activeInHierarchy) return;
        if (_buildDepth > 0) _pendingAwake.Add(b);
        else DoAwake(b);
    }

    private void DoAwake(Behaviour b)
    {
        b._awoken = true;
        Call(b, b.Awake, "Awake");
        if (b.IsDestroyed) return;
        if (b.enabled && b.gameObject.activeInHierarchy) DoEnable(b);
    }

    private void DoEnable(Behaviour b)
    {
        if (b._enableCalled) return;
        b._enableCalled = true;
        Call(b, b.OnEnable, "OnEnable");
        QueueStart(b);
    }

    private void DoDisable(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        Call(b, b.OnDisable, "OnDisable");
    }

    private void QueueStart(Behaviour b)
    {
        if (b._started || b._startQueued) return;
        b._startQueued = true;
        _startQueue.Add(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (!b._awoken || !b.gameObject.activeInHierarchy) return;
        if (enabled) DoEnable(b); else DoDisable(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (active) Activate(go); else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        if (!go.activeSelf) return;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (!b._awoken)
            {
                if (_buildDepth > 0) _pendingAwake.Add(b); else DoAwake(b);
            }
            else if (b.enabled) DoEnable(b);
        }
        foreach (var child in go.transform.Children.ToArray()) Activate(child.gameObject);
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            DoDisable(b);
            Routines.StopAll(b);
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) Deactivate(child.gameObject);
    }

    // ---------------- destruction ----------------

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((Time.GameTime + delay, obj));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    private void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (_timedDestroys[i].at <= Time.GameTime)
                {
                    if (!_destroyQueue.Contains(_timedDestroys[i].obj)) _destroyQueue.Add(_timedDestroys[i].obj);
                    _timedDestroys.RemoveAt(i);
                }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, true); break;
            case Transform t: DestroyTree(t.gameObject, true); break;
            case Component c:
                if (c is Behaviour b) { DoDisable(b); Routines.StopEverything(b); if (b._awoken) Call(b, b.OnDestroy, "OnDestroy"); ForgetBehaviour(b); }
                c._destroyed = true;
                c.OnDetached();
                c.gameObject?.RemoveComponent(c);
                break;
            default:
                // Assets (meshes, materials, textures): gone for the game; the back end frees its copies.
                obj._destroyed = true;
                break;
        }
    }

    private void DestroyTree(GameObject go, bool top)
    {
        if (go.IsDestroyed) return;
        if (top && go.activeInHierarchy) Deactivate(go);
        foreach (var child in go.transform.Children.ToArray()) DestroyTree(child.gameObject, false);
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is Behaviour b)
            {
                Routines.StopEverything(b);
                if (b._enableCalled) { b._enableCalled = false; Call(b, b.OnDisable, "OnDisable"); }
                if (b._awoken) Call(b, b.OnDestroy, "OnDestroy");
                ForgetBehaviour(b);
            }
            c._destroyed = true;
            c.OnDetached();
        }
        go._destroyed = true;
        if (top)
        {
            var p = go.transform.parent;
            if (p != null) p.Children.Remove(go.transform);
            else RemoveRootOf(go);
        }
    }

    // ---------------- scenes ----------------

    internal AsyncOperation QueueLoad(string sceneName, LoadSceneMode mode)
    {
        if (!SceneBuilders.ContainsKey(sceneName))
            throw new ArgumentException($"Scene '{sceneName}' couldn't be loaded because it has not been registered");
        var op = new AsyncOperation();
        _sceneOps.Add((sceneName, mode, null, op));
        return op;
    }

    internal AsyncOperation QueueUnload(Scene s)
    {
        var op = new AsyncOperation();
        _sceneOps.Add((null, LoadSceneMode.Additive, s, op));
        return op;
    }

    /// <summary>Runs the scene operations queued so far (the first step of every frame).</summary>
    public void ProcessSceneOps()
    {
        while (_sceneOps.Count > 0)
        {
            var op = _sceneOps[0];
            _sceneOps.RemoveAt(0);
            if (op.unload != null) DoUnload(op.unload, op.op);
            else DoLoad(op.name, op.mode, op.op);
        }
    }

    private void DoLoad(string sceneName, LoadSceneMode mode, AsyncOperation op)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in LoadedScenes.ToArray()) DoUnload(s, null);
        Scene scene;
        if (_preloaded.Remove(sceneName, out var ready))
        {
            // Built earlier and held: it joins the loaded scenes now, and its behaviours wake in the order they
            // were made, as they would have at the end of its build.
            scene = ready.Scene;
            LoadedScenes.Add(scene);
            foreach (var (root, active) in ready.Roots)
                if (!root.IsDestroyed) root.SetActiveFlag(active);
            scene.isLoaded = true;
            BeginBuild();
            _pendingAwake.AddRange(ready.Sleeping);
            EndBuild();
        }
        else
        {
            scene = new Scene(sceneName);
            LoadedScenes.Add(scene);
            Build(scene, () => scene.isLoaded = true);
        }
        if (ActiveScene == null || !ActiveScene.isLoaded || ActiveScene == _defaultScene && _defaultScene.Roots.Count == 0)
            SetActiveScene(scene);
        var h = SceneLoaded;
        if (h != null)
            foreach (Action<Scene, LoadSceneMode> d in h.GetInvocationList())
                Safe(() => d(scene, mode), "scene loaded handler");
        op?.Complete();
    }

    private sealed class Preloaded
    {
        public Scene Scene;
        public List<Behaviour> Sleeping;
        public List<(GameObject root, bool active)> Roots;
    }

    private readonly Dictionary<string, Preloaded> _preloaded = new();

    /// <summary>
    /// Builds the named scene's objects now but holds them: no behaviour wakes, nothing of it is drawn, updated or
    /// found, and it is not among the loaded scenes. The next load of that name takes the held scene instead of
    /// building it again (its behaviours then wake in the order they were made). False when the name is unknown,
    /// already held or loaded, or a build is in progress.
    /// </summary>
    internal bool Preload(string sceneName)
    {
        if (!SceneBuilders.ContainsKey(sceneName) || _preloaded.ContainsKey(sceneName) || _buildDepth > 0) return false;
        if (LoadedScenes.Any(s => s.name == sceneName)) return false;
        var scene = new Scene(sceneName);
        Build(scene, () =>
        {
            var held = new Preloaded { Scene = scene, Sleeping = new List<Behaviour>(_pendingAwake), Roots = new() };
            _pendingAwake.Clear();
            foreach (var root in scene.Roots)
            {
                held.Roots.Add((root, root.activeSelf));
                root.SetActiveFlag(false);
            }
            _preloaded[sceneName] = held;
        });
        return true;
    }

    /// <summary>Runs the scene's builder with new objects going into it; <paramref name="beforeWake"/> runs after the
    /// builder (whether it threw or not) and before the build's behaviours wake.</summary>
    private void Build(Scene scene, Action beforeWake)
    {
        var previousBuilding = _buildingScene;
        _buildingScene = scene;
        BeginBuild();
        try { SceneBuilders[scene.name](scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{scene.name}'"); }
        finally
        {
            _buildingScene = previousBuilding;
            beforeWake();
            EndBuild();
        }
    }

    internal bool IsPreloaded(string sceneName) => _preloaded.ContainsKey(sceneName);

    /// <summary>Drops a held scene: its objects are destroyed without ever having woken.</summary>
    internal void DropPreloaded(string sceneName)
    {
        if (!_preloaded.Remove(sceneName, out var held)) return;
        foreach (var (root, _) in held.Roots) DestroyNow(root);
        held.Scene.Roots.Clear();
    }

    /// <summary>The root objects of a held scene (inactive while held).</summary>
    internal GameObject[] PreloadedRoots(string sceneName) =>
        _preloaded.TryGetValue(sceneName, out var held) ? held.Roots.Select(r => r.root).Where(r => !r.IsDestroyed).ToArray() : Array.Empty<GameObject>();

    /// <summary>The renderers of a held scene that will be drawn once it is loaded (enabled, on objects that will be
    /// active), in the order of its objects.</summary>
    internal List<Renderer> PreloadedRenderers(string sceneName) => PreloadedEnabled<Renderer>(sceneName, r => r.enabled);

    /// <summary>The cameras of a held scene that will draw once it is loaded (enabled, on objects that will be
    /// active), in the order of its objects.</summary>
    internal List<Camera> PreloadedCameras(string sceneName) => PreloadedEnabled<Camera>(sceneName, c => c.enabled);

    private List<T> PreloadedEnabled<T>(string sceneName, Func<T, bool> enabled) where T : Component
    {
        var list = new List<T>();
        if (!_preloaded.TryGetValue(sceneName, out var held)) return list;
        void Walk(GameObject go)
        {
            foreach (var c in go.ComponentList)
                if (c is T t && enabled(t) && !t.IsDestroyed) list.Add(t);
            foreach (var child in go.transform.Children)
                if (child.gameObject.activeSelf && !child.gameObject.IsDestroyed) Walk(child.gameObject);
        }
        foreach (var (root, active) in held.Roots)
            if (active && !root.IsDestroyed) Walk(root);
        return list;
    }

    private void DoUnload(Scene s, AsyncOperation op)
    {
        if (!s.isLoaded) { op?.Complete(); return; }
        foreach (var r in s.Roots.ToArray()) DestroyNow(r);
        s.Roots.Clear();
        s.isLoaded = false;
        LoadedScenes.Remove(s);
        if (ActiveScene == s)
        {
            var old = ActiveScene;
            ActiveScene = LoadedScenes.FirstOrDefault();
            Safe(() => ActiveSceneChanged?.Invoke(old, ActiveScene), "active scene handler");
        }
        var h = SceneUnloaded;
        if (h != null)
            foreach (Action<Scene> d in h.GetInvocationList())
                Safe(() => d(s), "scene unloaded handler");
        op?.Complete();
    }

    internal bool SetActiveScene(Scene s)
    {
        if (s == null || !s.isLoaded || s == KeptScene) return false;
        if (ActiveScene == s) return true;
        var old = ActiveScene;
        ActiveScene = s;
        Safe(() => ActiveSceneChanged?.Invoke(old, s), "active scene handler");
        return true;
    }

    internal void MoveToScene(GameObject go, Scene s)
    {
        if (go.transform.parent != null) throw new ArgumentException("Only root objects can be moved to another scene");
        if (s == null || !s.isLoaded) throw new ArgumentException("The target scene is not loaded");
        go._scene?.Roots.Remove(go);
        go._scene = s;
        s.Roots.Add(go);
    }

    /// <summary>Marks every object of this world destroyed without running callbacks (the world is dropped).</summary>
    private void Abandon()
    {
        foreach (var s in LoadedScenes.Concat(new[] { KeptScene }).Concat(_preloaded.Values.Select(p => p.Scene)))
            foreach (var r in s.Roots.ToArray()) MarkDestroyed(r);
    }
    private static void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.ComponentList) c._destroyed = true;
        foreach (var ch in go.transform.Children) MarkDestroyed(ch.gameObject);
        go._destroyed = true;
    }

    // ---------------- application ----------------

    public void SendApplicationPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray()) if (b._awoken && !b.IsDestroyed) Call(b, () => b.OnApplicationPause(paused), "OnApplicationPause");
    }
    public void SendApplicationQuit()
    {
        foreach (var b in _behaviours.ToArray()) if (b._awoken && !b.IsDestroyed) Call(b, b.OnApplicationQuit, "OnApplicationQuit");
    }

    public int BehaviourCount => _behaviours.Count - _destroyedSinceSweep - _forgottenInAll;
}
