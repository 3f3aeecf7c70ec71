namespace Korvane.Tests.Engine;

public class SceneTests : EngineTest
{
    private class Marker : Behaviour { public string id; }

    public SceneTests()
    {
        SceneManager.Register("A", s => new GameObject("a").AddComponent<Marker>().id = "A");
        SceneManager.Register("B", s => new GameObject("b").AddComponent<Marker>().id = "B");
    }

    /// <summary>Loads A alone, then B beside it, a frame each; returns the names raised as loaded.</summary>
    private List<string> LoadAThenB(out AsyncOperation op)
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name);
        SceneManager.LoadScene("A", LoadSceneMode.Single);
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
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unload_completes_in_the_next_frame_and_the_remaining_scene_becomes_active()
    {
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        LoadAThenB(out _);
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
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        Assert.Equal("A", EngineObject.FindObjectOfType<Marker>().id);
        EngineObject.Destroy(EngineObject.FindObjectOfType<Marker>().gameObject);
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
        var moved = new GameObject("moved");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        SceneManager.MoveGameObjectToScene(moved, SceneManager.GetSceneByName("B"));
        SceneManager.UnloadSceneAsync("B");
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        Step();
        Assert.True(keep != null);
        Assert.True(moved == null);
        Assert.Equal(new[] { "a" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void Instantiate_places_the_copy_in_the_active_scene()
    {
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Step();
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("B"));
        var go = new Template("t", () => new GameObject("copy")).Instantiate();
        Assert.Equal("B", go.scene.name);
    }
}
