namespace Korvane.Engine;

/// <summary>Named scene builders, additive loading, asynchronous unloading and the loaded scenes in load order.</summary>
public static class SceneManager
{
    private static World W => World.Current;

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => W.SceneLoaded += value; remove => W.SceneLoaded -= value;
    }
    public static event Action<Scene> sceneUnloaded
    {
        add => W.SceneUnloaded += value; remove => W.SceneUnloaded -= value;
    }
    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => W.ActiveSceneChanged += value; remove => W.ActiveSceneChanged -= value;
    }

    /// <summary>Registers the builder of a scene: it creates the scene's objects with their set-up data.</summary>
    public static void Register(string sceneName, Action<Scene> builder) => W.SceneBuilders[sceneName] = builder;
    public static bool IsRegistered(string sceneName) => W.SceneBuilders.ContainsKey(sceneName);

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene KeptScene => W.KeptScene;

    public static int sceneCount => W.LoadedScenes.Count;
    public static Scene GetSceneAt(int i) => W.LoadedScenes[i];
    public static Scene GetActiveScene() => W.ActiveScene;
    public static bool SetActiveScene(Scene s) => W.SetActiveScene(s);
    public static Scene GetSceneByName(string n) => W.LoadedScenes.FirstOrDefault(s => s.name == n);
    internal static IEnumerable<Scene> LoadedScenesInOrder() => W.LoadedScenes.Concat(W.KeptScene.Roots.Count > 0 ? new[] { W.KeptScene } : Array.Empty<Scene>());

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadScene(string n, LoadSceneMode mode = LoadSceneMode.Single) => W.QueueLoad(n, mode);
    public static AsyncOperation LoadSceneAsync(string n, LoadSceneMode mode = LoadSceneMode.Single) => W.QueueLoad(n, mode);
    public static AsyncOperation UnloadSceneAsync(string n)
    {
        var s = GetSceneByName(n);
        return s == null ? null : W.QueueUnload(s);
    }
    public static AsyncOperation UnloadSceneAsync(Scene s) => s == null || !s.isLoaded ? null : W.QueueUnload(s);

    /// <summary>
    /// Builds a scene's objects now and holds them, asleep and not drawn, until the next load of that name takes
    /// them (so that a later load costs only their waking). False when it cannot be held (unknown name, already held
    /// or loaded, called inside a build).
    /// </summary>
    public static bool PreloadScene(string n) => W.Preload(n);
    public static bool IsPreloaded(string n) => W.IsPreloaded(n);
    /// <summary>Drops a held scene unloaded (nothing of it ever woke).</summary>
    public static void DropPreloadedScene(string n) => W.DropPreloaded(n);
    /// <summary>The renderers a held scene will draw once loaded: their device copies can be made meanwhile.</summary>
    public static IReadOnlyList<Renderer> PreloadedRenderers(string n) => W.PreloadedRenderers(n);
    /// <summary>The cameras a held scene will draw with once loaded: their targets and image effects can be made meanwhile.</summary>
    public static IReadOnlyList<Camera> PreloadedCameras(string n) => W.PreloadedCameras(n);
    public static GameObject[] PreloadedRoots(string n) => W.PreloadedRoots(n);

    public static void MoveGameObjectToScene(GameObject go, Scene s) => W.MoveToScene(go, s);

    internal static T FindFirstOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenesInOrder())
            foreach (var r in s.GetRootGameObjects())
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }
    internal static object FindFirstOfType(Type t, bool includeInactive)
    {
        foreach (var s in LoadedScenesInOrder())
            foreach (var r in s.GetRootGameObjects())
                foreach (var c in r.GetComponentsInChildren<Component>(includeInactive))
                    if (t.IsInstanceOfType(c)) return c;
        return null;
    }
    internal static T[] FindAllOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenesInOrder())
            foreach (var r in s.GetRootGameObjects())
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }
}
