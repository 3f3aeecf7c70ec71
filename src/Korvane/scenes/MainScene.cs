using Korvane.Managers;

namespace Korvane.Scenes;

/// <summary>The main scene: the main manager and the loading overlay. It stays loaded for the whole run.</summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>The entry state's template (the start menu state once menus exist).</summary>
    public static Func<Template> EntryState = () => PlaceholderState.Template;
    /// <summary>The state a failed entry state falls back on; none unless the game sets one.</summary>
    public static Func<Template> FallbackState = () => null;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var loading = LoadingOverlay.Create();
        var go = new GameObject("MainManager");
        var mm = go.AddComponent<MainManager>();
        mm.entryState = EntryState();
        mm.fallbackState = FallbackState();
        mm.loadingScreen = loading;
    }
}
