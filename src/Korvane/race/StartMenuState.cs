using Korvane.Constants;
using Korvane.Managers;
using Korvane.Engine.Audio;
using SoundUtils;
using StateMachines;

namespace Korvane.Logic
{
    /// <summary>
    /// The menu state: loads the menu scene beside the main scene and, when the menu starts a race, unloads it, makes
    /// the song and hands the level arguments to a new level state.
    /// <para>
    /// On the desktop the state may carry level arguments of its own (<see cref="devArgs"/>, from the command line):
    /// it then starts that race at once, without the menu. Where no menu scene exists, coming back to the menu ends
    /// the program.
    /// </para>
    /// </summary>
    public class StartMenuState : Behaviour, IState
    {
        public const string DefaultSceneName = "Menu";

        /// <summary>Why the last race could not start or went on; the menu shows it, the desktop prints it.</summary>
        public static string PendingNotice;

        /// <summary>Runs when the program ends because there is no menu to go back to (the exit code is set first).</summary>
        public static Action OnNoMenu = () => Application.Quit();

        public StateMachine Owner { get; set; }
        public string sceneName = DefaultSceneName;
        public SceneEntryPoint sceneEntryPoint;
        public StartMenuLogic startMenuLogic;
        public Template levelStatePrefab;
        public Dictionary<string, object> lastArgs;

        /// <summary>Level arguments of a race to start without the menu; null for the ordinary menu.</summary>
        public Dictionary<string, object> devArgs;

        private bool _loadedHandlerOn, _unloadedHandlerOn, _devPending;

        public SceneEntryPoint SceneEntryPoint => sceneEntryPoint;

        public void Enter()
        {
            if (devArgs != null) { _devPending = true; return; }
            LoadScene();
        }

        public void UpdateState()
        {
            if (_preparing != null)
            {
                if (_preparing.IsFinished) FinishHandOver();
                return;
            }
            if (!_devPending) return;
            _devPending = false;
            var args = devArgs;
            devArgs = null;
            levelStatePrefab = (Template)args[CommonConstants.LevelPrefab];
            lastArgs = args;
            HandOver();
        }

        public int Exit()
        {
            if (_loadedHandlerOn) { SceneManager.sceneLoaded -= OnSceneLoaded; _loadedHandlerOn = false; }
            if (_unloadedHandlerOn) { SceneManager.sceneUnloaded -= OnSceneUnloaded; _unloadedHandlerOn = false; }
            Destroy(gameObject);
            return 0;
        }

        public void LoadScene()
        {
            if (!SceneManager.IsRegistered(sceneName))
            {
                EndWithoutMenu();
                return;
            }
            if (!_loadedHandlerOn) { SceneManager.sceneLoaded += OnSceneLoaded; _loadedHandlerOn = true; }
            var loaded = SceneManager.GetSceneByName(sceneName);
            if (loaded != null) OnSceneLoaded(loaded, LoadSceneMode.Additive);
            else SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
        }

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name != sceneName) return;
            SceneManager.SetActiveScene(scene);
            foreach (var root in scene.GetRootGameObjects())
            {
                if (sceneEntryPoint == null) sceneEntryPoint = root.GetComponent<SceneEntryPoint>();
                if (startMenuLogic == null)
                {
                    startMenuLogic = root.GetComponent<StartMenuLogic>();
                    if (startMenuLogic != null) startMenuLogic.state = this;
                }
            }
            SceneManager.sceneLoaded -= OnSceneLoaded;
            _loadedHandlerOn = false;
        }

        public void StartConfiguratedLevel(Dictionary<string, object> args)
        {
            // A second start while the first is on its way (two clicks, two callers) starts nothing more: one race is
            // made, from the first start's arguments.
            if (_unloadedHandlerOn || _preparing != null) return;
            levelStatePrefab = (Template)args[CommonConstants.LevelPrefab];
            lastArgs = args;
            SceneManager.sceneUnloaded += OnSceneUnloaded;
            _unloadedHandlerOn = true;
            SceneManager.UnloadSceneAsync(sceneName);
        }

        private void OnSceneUnloaded(Scene scene)
        {
            if (!_unloadedHandlerOn) return;
            SceneManager.sceneUnloaded -= OnSceneUnloaded;
            _unloadedHandlerOn = false;
            Resources.UnloadUnusedAssets();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            HandOver();
        }

        /// <summary>The song being decoded and analysed for the race, while the loading screen shows how far it got.</summary>
        public SongPreparation Preparing => _preparing;
        private SongPreparation _preparing;

        /// <summary>Whether songs are decoded and analysed on a worker thread: when this world is drawn, so that the
        /// window keeps drawing the loading screen meanwhile. Without a picture nothing waits for it, and the work is
        /// done in the frame that asks for it.</summary>
        public static bool PrepareInBackground => World.Current?.Renderer != null;

        /// <summary>Starts making the song; the new level state follows once it is decoded and analysed.</summary>
        private void HandOver()
        {
            var track = (AudioTrackInfo)lastArgs[CommonConstants.AudioTrackInfo];
            _preparing = SongPreparation.Start(track.path, PrepareInBackground);
            if (!_preparing.IsFinished)
            {
                var mm = MainManager.Instance;
                mm?.ShowLoadingScreen();
                mm?.FollowPreparation(_preparing);
                return;
            }
            FinishHandOver();
        }

        /// <summary>Makes a new level state with the prepared song and the arguments the current state.</summary>
        private void FinishHandOver()
        {
            var prepared = _preparing;
            _preparing = null;
            MainManager.Instance?.FollowPreparation(null);
            var sound = prepared.Sound;
            if (sound == null)
            {
                PendingNotice = "This song cannot be raced: " + prepared.Why;
                Log.Error(PendingNotice);
                if (PrepareInBackground) MainManager.Instance?.HideLoadingScreen();
                LoadScene();
                return;
            }
            lastArgs[CommonConstants.AudioClip] = sound;

            var copy = levelStatePrefab.Instantiate();
            SceneManager.MoveGameObjectToScene(copy, MainManager.Instance.gameObject.scene);
            var levelState = copy.GetComponent<ILevelState>();
            if (levelState == null) throw new InvalidCastException($"Level state template '{levelStatePrefab.Name}' does not hold an ILevelState");
            levelState.LevelArgs = lastArgs;
            Owner.State = (IState)levelState;
        }

        /// <summary>The song from a file, or null with the reason why not.</summary>
        public static Sound CreateSong(string path, out string why)
        {
            why = null;
            if (string.IsNullOrEmpty(path)) { why = "no song file was given"; return null; }
            if (!File.Exists(path)) { why = $"{path}: no such file"; return null; }
            try
            {
                var s = AudioSystemManager.CreateSound(path);
                if (s == null) why = $"{path}: the file could not be decoded";
                else if (s.LengthFrames <= 0) { why = $"{path}: the song holds no sound"; s.Release(); s = null; }
                return s;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or UnauthorizedAccessException or ArgumentException)
            {
                why = $"{path}: {e.Message}";
                return null;
            }
        }

        private void EndWithoutMenu()
        {
            if (PendingNotice != null)
            {
                Console.Error.WriteLine("korvane: " + PendingNotice);
                if (GameSetup.ExitCode == 0) GameSetup.ExitCode = 1;
            }
            OnNoMenu?.Invoke();
        }
    }
}
