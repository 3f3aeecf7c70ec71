/*
 * Checks how SceneManager loads, unloads, preloads and searches scenes, and which objects survive.
 * Scenes are registered as builder functions under a name; loads and unloads are only requested by
 * a call and carried out by the next Step, so tests step before looking at the result. Preloading
 * differs: it builds the scene at once but keeps it asleep until a load takes it or it is dropped.
 * Sleeper records callbacks in a static list that the tests clear themselves.
 */
namespace Korvane.Tests.Engine;

public class SceneTests : EngineTest
{
    /// <summary>
    /// The id tells which scene's builder made the object.
    /// </summary>
    private class Marker : Behaviour { public string id; }

    public SceneTests()
    {
        // The builder runs when the scene is built, not here, so registering creates no objects.
        SceneManager.Register("A", s => new GameObject("a").AddComponent<Marker>().id = "A");
        SceneManager.Register("B", s => new GameObject("b").AddComponent<Marker>().id = "B");
    }

    /// <summary>Loads A alone, then B beside it, a frame each; returns the names raised as loaded.</summary>
    private List<string> LoadAThenB(out AsyncOperation op)
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name);
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        // The request alone raises no event; the scene is loaded by the following Step.
        Assert.Empty(loaded);
        Step();
        op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        Step();
        return loaded;
    }

    [Fact]
    public void Additive_load_raises_loaded_in_the_next_frame_and_keeps_the_active_scene()
    {
        var loaded = LoadAThenB(out var op);
        Assert.True(op.isDone);
        Assert.Equal(new[] { "A", "B" }, loaded);
        // An additive load does not take over the active role, so A keeps it although B came
        // later.
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unload_completes_in_the_next_frame_and_the_remaining_scene_becomes_active()
    {
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        LoadAThenB(out _);
        // A is the active scene here, so removing it forces the role to pass to B.
        var un = SceneManager.UnloadSceneAsync("A");
        Assert.False(un.isDone);
        Step();
        Assert.True(un.isDone);
        Assert.Equal(new[] { "A" }, unloaded);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Find_first_of_type_searches_in_load_order_and_skips_destroyed_objects()
    {
        // Two requests before one Step: both are carried out in that frame, in the order they were
        // made.
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        Assert.Equal("A", EngineObject.FindObjectOfType<Marker>().id);
        EngineObject.Destroy(EngineObject.FindObjectOfType<Marker>().gameObject);
        // Destruction takes effect during the next frame; until then the search would still find
        // A's marker.
        Step();
        Assert.Equal("B", EngineObject.FindObjectOfType<Marker>().id);
    }

    [Fact]
    public void Kept_objects_survive_single_loads_and_moved_objects_leave_with_their_scene()
    {
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        Step();
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        // Made while A is active, so it belongs to A until it is moved into B below.
        var moved = new GameObject("moved");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        SceneManager.MoveGameObjectToScene(moved, SceneManager.GetSceneByName("B"));
        SceneManager.UnloadSceneAsync("B");
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        Step();
        Assert.True(keep != null);
        Assert.True(moved == null);
        // Only the newly built A's object is a root here: the kept object survived but does not
        // count among this scene's roots.
        Assert.Equal(new[] { "a" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void Instantiate_places_the_copy_in_the_active_scene()
    {
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        // Needed because the additive load left A active; without this the copy would land in A
        // and prove nothing about the choice.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("B"));
        var go = new Template("t", () => new GameObject("copy")).Instantiate();
        Assert.Equal("B", go.scene.name);
    }

    /// <summary>Records the order in which behaviours wake, start and update.</summary>
    private class Sleeper : Behaviour
    {
        /// <summary>
        /// Shared by the tests that use Sleeper, and not emptied by the constructor, so each of
        /// them clears it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string id;
        protected override void Awake() => Calls.Add("awake " + id);
        protected override void Start() => Calls.Add("start " + id);
        protected override void Update() => Calls.Add("update " + id);
        protected override void OnDestroy() => Calls.Add("destroy " + id);
    }

    /// <summary>
    /// Tree order would be root, child, late, while creation order is root, late, child, so the two
    /// can be told apart.
    /// </summary>
    private static void BuildHeld(Scene s)
    {
        var root = new GameObject("root");
        root.AddComponent<Sleeper>().id = "root";
        // a second root made before the first one's child: creation order, not tree order, decides the waking
        new GameObject("late").AddComponent<Sleeper>().id = "late";
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Sleeper>().id = "child";
        child.AddComponent<MeshRenderer>();
        var off = new GameObject("off");
        off.transform.SetParent(root.transform, false);
        off.AddComponent<MeshRenderer>();
        // Switched off only after the renderer is attached, so a renderer exists under an inactive
        // object for the listing to leave out.
        off.SetActive(false);
    }

    [Fact]
    public void A_preloaded_scene_sleeps_unseen_until_a_load_takes_it_and_then_wakes_in_creation_order()
    {
        Sleeper.Calls.Clear();
        SceneManager.Register("Held", BuildHeld);
        Assert.True(SceneManager.PreloadScene("Held"));
        Assert.False(SceneManager.PreloadScene("Held"), "a scene is held once");
        var renderers = SceneManager.PreloadedRenderers("Held");
        // the renderer under the inactive child will not be drawn once loaded either
        Assert.Equal(new[] { "child" }, renderers.Select(r => r.gameObject.name));
        // Frames pass without waking the held scene, and it cannot be found by name or by type
        // meanwhile.
        Step(3);
        Assert.Empty(Sleeper.Calls);
        Assert.Null(SceneManager.GetSceneByName("Held"));
        Assert.Null(EngineObject.FindObjectOfType<Sleeper>());
        Assert.False(renderers[0].isVisible);

        var loaded = new List<string>();
        // Records the root count with the name. "Held 2" means root and late, as the other two
        // objects sit under root.
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name + " " + s.rootCount);
        SceneManager.LoadScene("Held", LoadSceneMode.Additive);
        Step();
        Assert.Equal(new[] { "Held 2" }, loaded);
        Assert.False(SceneManager.IsPreloaded("Held"));
        // The renderer fetched before the load now belongs to the loaded scene, so the load took
        // over the held objects and did not build new ones.
        Assert.Same(SceneManager.GetSceneByName("Held"), renderers[0].gameObject.scene);
        Assert.True(renderers[0].isVisible);
        // Waking a scene does not switch on objects that its builder switched off.
        Assert.False(renderers[0].gameObject.transform.parent.Find("off").gameObject.activeSelf);
        // One Step covers the whole sequence: all objects wake, then all start, then all update,
        // each phase in creation order.
        Assert.Equal(new[] { "awake root", "awake late", "awake child", "start root", "start late", "start child",
                             "update root", "update late", "update child" }, Sleeper.Calls);

        // once taken it is an ordinary scene: the next load builds a new copy
        SceneManager.UnloadSceneAsync("Held");
        Step();
        Sleeper.Calls.Clear();
        SceneManager.LoadScene("Held", LoadSceneMode.Additive);
        Step();
        Assert.Contains("awake root", Sleeper.Calls);
        // There was no preload this time, so the renderer found must be a different object from
        // the one held earlier.
        Assert.NotSame(renderers[0], EngineObject.FindObjectOfType<MeshRenderer>());
    }

    [Fact]
    public void A_dropped_preload_leaves_nothing_and_runs_no_callback_and_a_loaded_scene_is_not_held()
    {
        Sleeper.Calls.Clear();
        SceneManager.Register("Held", BuildHeld);
        // Counted before the preload, so an equal count after the drop shows that no held renderer
        // is left behind.
        int before = Renderer.All.Count;
        Assert.True(SceneManager.PreloadScene("Held"));
        // Fetched while the scene is held, to have an object to inspect after the drop.
        var held = SceneManager.PreloadedRenderers("Held")[0];
        SceneManager.DropPreloadedScene("Held");
        Assert.False(SceneManager.IsPreloaded("Held"));
        // Dropping destroys at once, with no Step in between, unlike EngineObject.Destroy.
        Assert.True(held.IsDestroyed);
        Assert.Equal(before, Renderer.All.Count);
        Step();
        // Even OnDestroy is not called, since these objects never woke.
        Assert.Empty(Sleeper.Calls);

        SceneManager.LoadScene("A", LoadSceneMode.Additive);
        Step();
        Assert.False(SceneManager.PreloadScene("A"), "a loaded scene is not built again beside itself");
        // A name that was never registered gives false and no exception.
        Assert.False(SceneManager.PreloadScene("Unknown"));
    }

    /// <summary>An image effect that must not run before its object has woken.</summary>
    private class Tint : Behaviour, IPostEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture destination) { }
    }

    private static void BuildHeldWithCameras(Scene s)
    {
        var root = new GameObject("root");
        var eye = new GameObject("eye");
        eye.transform.SetParent(root.transform, false);
        eye.AddComponent<Camera>();
        eye.AddComponent<BloomEffect>();
        // Disabled, so it must be missing from the effects that will run once the scene is awake.
        eye.AddComponent<Tint>().enabled = false;
        var spare = new GameObject("spare");
        spare.transform.SetParent(root.transform, false);
        // Here the component is disabled, while the third camera is enabled on an inactive object:
        // two separate reasons not to draw.
        spare.AddComponent<Camera>().enabled = false;
        var off = new GameObject("off");
        off.transform.SetParent(root.transform, false);
        off.AddComponent<Camera>();
        off.SetActive(false);
    }

    [Fact]
    public void A_held_scene_lists_the_cameras_and_effects_it_will_draw_with_once_woken()
    {
        SceneManager.Register("HeldEyes", BuildHeldWithCameras);
        Assert.True(SceneManager.PreloadScene("HeldEyes"));
        var cams = SceneManager.PreloadedCameras("HeldEyes");
        // neither the disabled camera nor the one under the inactive object will draw once loaded
        Assert.Equal(new[] { "eye" }, cams.Select(c => c.gameObject.name));
        // A held camera is reachable through PreloadedCameras but stays off the general list until
        // its scene is loaded.
        Assert.DoesNotContain(cams[0], Camera.allCameras);
        var asleep = new List<IPostEffect>();
        // By default the list covers effects that run at present, so it is empty while the scene
        // sleeps.
        cams[0].PostEffects(asleep);
        Assert.Empty(asleep);
        var asWoken = new List<IPostEffect>();
        // With asWoken the effects are judged as if the scene were awake, which leaves the bloom
        // and still omits the disabled Tint.
        cams[0].PostEffects(asWoken, asWoken: true);
        Assert.IsType<BloomEffect>(Assert.Single(asWoken));
        Assert.True(asWoken[0].RunsAsleep);
        // Tint declares no RunsAsleep of its own; the cast reaches the interface's default, which
        // is false.
        Assert.False(((IPostEffect)cams[0].GetComponent<Tint>()).RunsAsleep, "an effect runs asleep only when it says so");

        SceneManager.LoadScene("HeldEyes", LoadSceneMode.Additive);
        Step();
        var woken = new List<IPostEffect>();
        cams[0].PostEffects(woken);
        // The forecast made while asleep must match the real list after waking, in content and
        // order.
        Assert.Equal(asWoken, woken);
        Assert.Contains(cams[0], Camera.allCameras);
        // Once the load has taken the scene, the preload query gives an empty list, not null.
        Assert.Empty(SceneManager.PreloadedCameras("HeldEyes"));
    }
}
