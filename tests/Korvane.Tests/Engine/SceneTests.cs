namespace Korvane.Tests.Engine;

public class SceneTests : EngineTest
{
    private class Marker : Behaviour { public string id; }

    public SceneTests()
    {
        SceneManager.Register("A", s => new GameObject("a").AddComponent<Marker>().id = "A");
        SceneManager.Register("B", s => new GameObject("b").AddComponent<Marker>().id = "B");
    }

    [Fact]
    public void Additive_load_raises_loaded_in_the_next_frame_and_unload_completes_later()
    {
        var loaded = new List<string>();
        var unloaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name);
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        SceneManager.LoadScene("A", LoadSceneMode.Single);
        Assert.Empty(loaded);
        Step();
        var op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "A", "B" }, loaded);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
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
