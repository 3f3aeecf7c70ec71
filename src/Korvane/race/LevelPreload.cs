using System.Runtime.CompilerServices;

namespace Korvane.Logic;

/// <summary>
/// A level scene built while its song is being made ready: its objects are made and held asleep (nothing of it runs,
/// is drawn or is found), and the device copies of what it will draw are made a few a frame, then its cameras' targets
/// and the image effects that may run asleep (their shader programs made and first used). The level state's load
/// of that scene then takes the held objects, so the set-up that follows the song starts at once. Nothing of the
/// level's set-up runs early: the level logic still wakes and sets up only when the level state loads the scene.
/// </summary>
public sealed class LevelPreload
{
    private static readonly ConditionalWeakTable<Template, string> Scenes = new();

    /// <summary>Records the level scene that a level-state template loads.</summary>
    public static void Loads(Template levelState, string sceneName)
    {
        if (levelState == null || string.IsNullOrEmpty(sceneName)) return;
        Scenes.AddOrUpdate(levelState, sceneName);
    }

    /// <summary>The level scene a level-state template loads, or null when it was not recorded.</summary>
    public static string SceneOf(Template levelState) =>
        levelState != null && Scenes.TryGetValue(levelState, out var name) ? name : null;

    public string SceneName { get; }
    private readonly Queue<Renderer> _toPrepare;
    private bool _camerasDue = true;

    private LevelPreload(string sceneName)
    {
        SceneName = sceneName;
        _toPrepare = new Queue<Renderer>(SceneManager.PreloadedRenderers(sceneName));
    }

    /// <summary>Builds and holds the level scene of <paramref name="levelState"/>; null when it cannot be held (its
    /// scene is unknown, already loaded or held).</summary>
    public static LevelPreload Begin(Template levelState)
    {
        var name = SceneOf(levelState);
        if (name == null || !SceneManager.IsRegistered(name) || !SceneManager.PreloadScene(name)) return null;
        return new LevelPreload(name);
    }

    /// <summary>Whether the scene is still held (not yet taken by a load, not dropped).</summary>
    public bool Held => SceneManager.IsPreloaded(SceneName);

    /// <summary>Makes device copies of the held scene's renderers for about <paramref name="milliseconds"/>, then, in a
    /// call of their own, its cameras' first pictures (which take one piece of work each, however long); true once
    /// nothing is left.</summary>
    public bool PrepareSome(double milliseconds)
    {
        if (!Held) { _toPrepare.Clear(); _camerasDue = false; return true; }
        if (_toPrepare.Count > 0)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (_toPrepare.Count > 0 && clock.Elapsed.TotalMilliseconds < milliseconds)
            {
                var r = _toPrepare.Dequeue();
                if (r != null && !r.IsDestroyed) Graphics.Prepare(r);
            }
            return false;
        }
        if (!_camerasDue) return true;
        _camerasDue = false;
        foreach (var cam in SceneManager.PreloadedCameras(SceneName)) Graphics.Prepare(cam, withWorld: false);
        return false;
    }

    /// <summary>Drops the held scene (the race did not start with it).</summary>
    public void Drop()
    {
        _toPrepare.Clear();
        _camerasDue = false;
        SceneManager.DropPreloadedScene(SceneName);
    }
}
