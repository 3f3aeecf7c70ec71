using Korvane.Managers;

/// <summary>Turns multisample anti-aliasing off on every camera of the loaded scenes whenever a scene has loaded.</summary>
public class MSAARemover : Behaviour
{
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var cam in FindObjectsOfType<Camera>(true)) cam.allowMSAA = false;
    }
}
