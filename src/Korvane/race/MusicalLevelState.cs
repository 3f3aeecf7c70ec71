using DebugOnScreen;
using Dorwick.Modules.YouTube;
using Korvane.Constants;
using Korvane.Engine.Audio;
using Korvane.Managers;
using SoundUtils;
using StateMachines;

namespace Korvane.Logic;

/// <summary>
/// The level state: loads one theme's level scene beside the main scene, runs its level logic's set-up once per
/// load, restarts the level (keeping the song) and leads back to the menu. It owns the song until it exits.
/// </summary>
public class MusicalLevelState : Behaviour, ILevelState, IState
{
    public StateMachine Owner { get; set; }
    public Template startMenuState_prefab;
    public Dictionary<string, object> LevelArgs { get; set; }
    public Template character_prefab;
    public Sound sound;
    public AudioTrackInfo trackInfo;
    public string sceneName;
    public SceneEntryPoint sceneEntryPoint;
    public MusicalLevelLogic levelLogic;
    public bool isRestart;
    public bool devMode;

    private bool _loadedHandlerOn, _unloadedHandlerOn;

    public SceneEntryPoint SceneEntryPoint => sceneEntryPoint;

    public void Enter()
    {
        if (devMode)
        {
            // The level scene is already loaded beside this state; the race uses the state's own car and track.
            LevelArgs = new Dictionary<string, object> { [CommonConstants.CharacterPrefab] = character_prefab };
            sound = AudioSystemManager.CreateSound(trackInfo.path);
            var scene = SceneManager.GetSceneByName(sceneName);
            if (scene != null) OnSceneLoaded(scene, LoadSceneMode.Additive);
            else LoadScene();
            return;
        }
        character_prefab = (Template)LevelArgs[CommonConstants.CharacterPrefab];
        sound = (Sound)LevelArgs[CommonConstants.AudioClip];
        trackInfo = (AudioTrackInfo)LevelArgs[CommonConstants.AudioTrackInfo];
        // The video site's page, while it still exists, removes its downloaded videos.
        if (YouTubeUI.Instance != null) YouTubeUI.Instance.DeleteLoadedVideos();
        LoadScene();
    }

    public void UpdateState() { }

    public int Exit()
    {
        if (_loadedHandlerOn) { SceneManager.sceneLoaded -= OnSceneLoaded; _loadedHandlerOn = false; }
        if (_unloadedHandlerOn) { SceneManager.sceneUnloaded -= OnSceneUnloaded; _unloadedHandlerOn = false; }
        SceneManager.UnloadSceneAsync(sceneName);
        // a level scene built ahead for this race but never loaded goes too
        SceneManager.DropPreloadedScene(sceneName);
        sound?.Release();
        sound = null;
        Destroy(gameObject);
        return 0;
    }

    public void LoadScene()
    {
        Debuger.Log("Try load scene: " + sceneName);
        if (!_loadedHandlerOn) { SceneManager.sceneLoaded += OnSceneLoaded; _loadedHandlerOn = true; }
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("Scene Loaded");
        if (scene.name != sceneName)
        {
            Debuger.LogError("Scene Name Incorrect!!!");
            return;
        }
        Debuger.Log("Scene name correct");
        SceneManager.SetActiveScene(scene);
        sceneEntryPoint = null;
        levelLogic = null;
        foreach (var root in scene.GetRootGameObjects())
        {
            if (sceneEntryPoint == null) sceneEntryPoint = root.GetComponent<SceneEntryPoint>();
            if (levelLogic == null) levelLogic = root.GetComponent<MusicalLevelLogic>();
        }
        // Unsubscribe before the set-up, so that one load runs it once even if the set-up leaves for the menu.
        if (_loadedHandlerOn) { SceneManager.sceneLoaded -= OnSceneLoaded; _loadedHandlerOn = false; }
        if (levelLogic == null)
        {
            StartMenuState.Refuse(StartMenuState.RaceRefusedPhrase, StartMenuState.RaceRefusedText, $"the level scene '{sceneName}' holds no level logic");
            GoToMenu();
            return;
        }
        levelLogic.State = this;
        Debuger.Log("Begin Level Init");
        try
        {
            levelLogic.Init();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A set-up that broke off leaves no race to drive: back to the menu (or, with none, the end of the
            // program) with the reason.
            Log.Exception(e, "Level set-up");
            levelLogic.FailToMenu(e);
            return;
        }
        Debuger.Log("End Level Init");
    }

    public void RestartLevel()
    {
        isRestart = true;
        UnloadSceneAsync();
    }

    public void UnloadSceneAsync()
    {
        if (!_unloadedHandlerOn) { SceneManager.sceneUnloaded += OnSceneUnloaded; _unloadedHandlerOn = true; }
        SceneManager.UnloadSceneAsync(sceneName);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        _unloadedHandlerOn = false;
        if (isRestart)
        {
            isRestart = false;
            LoadScene();
        }
    }

    public void GoToMenu()
    {
        if (Owner == null || Owner.State != (IState)this) return; // already on the way out
        var copy = startMenuState_prefab.Instantiate();
        SceneManager.MoveGameObjectToScene(copy, MainManager.Instance.gameObject.scene);
        Owner.State = copy.GetComponent<StartMenuState>();
    }
}
