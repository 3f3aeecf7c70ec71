using System.Collections;
using CoordinatesAnchor;
using DebugOnScreen;
using Korvane.Characters;
using Korvane.Constants;
using Korvane.LevelModules;
using Korvane.Managers;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Logic;

/// <summary>
/// The hub of one level run, one per level scene: sets the run up (song, count-down, floating origin), analyses the
/// song, spawns the car, steps the level every frame, and pauses, restarts or leaves the level. The themes derive
/// from it and add their road layers and content.
/// </summary>
public class MusicalLevelLogic : Behaviour
{
    public const float CountdownSeconds = 4f;
    public const string CountdownResource = "countdown2";

    private static MusicalLevelLogic _instance;

    /// <summary>The level logic of the loaded level scene, or null.</summary>
    public static MusicalLevelLogic instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<MusicalLevelLogic>();
            return _instance;
        }
    }

    public CoordsSystem Coords;
    public SplineRacer Character;
    public MusicalLevelState State;
    public string GameMode;

    public Behaviour splineBuilderBehaviour;
    public CoordsTr _coordsObserverTr;
    public MusicalLevelJudge _judge;
    public LevelContentManager _contentManager;
    public AudioPlayer _audioPlayerObj;
    public SoundGroupUIFabric_0 _uiFabric;
    public SpectrumFlow _spectrumFlow;
    public LevelContentGeneratorBase _contentGenerator;
    public float _slideMin = -14f, _slideMax = 14f, _slideLen = 14f;

    public float[] beatmap;
    public float[] amplitudes;
    public float[] amplitudesSmooth;

    protected readonly ActionTimelines.ActionQueue actionsQueue = new(99999, 99999);
    private ISplineBuilder _splineBuilder;

    /// <summary>True once the set-up has taken the way back to the menu; the theme's set-up stops then.</summary>
    public bool SetupFailed { get; private set; }

    /// <summary>True once the whole set-up, the theme's included, has run and the car is on the road.</summary>
    public bool SetupDone { get; protected set; }

    public virtual ISplineBuilder SplineBuilder { get => _splineBuilder; set => _splineBuilder = value; }
    public MusicalLevelJudge Judge => _judge;
    public CoordsTr CoordsObserverTr => _coordsObserverTr;
    public LevelContentManager ContentManager => _contentManager;
    public AudioPlayer AudioPlayerObj => _audioPlayerObj;
    public SoundGroupUIFabric_0 UiFabric => _uiFabric;
    public SpectrumFlow SpectrumFlowComponent => _spectrumFlow;
    public LevelContentGeneratorBase ContentGenerator => _contentGenerator;
    public float SlideMin => _slideMin;
    public float SlideMax => _slideMax;
    public float SlideLen => _slideLen;
    public ActionTimelines.ActionQueue ActionsQueue => actionsQueue;

    protected override void Awake() { _instance = this; }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        // Left while its set-up was still spread over frames (the level unloaded, the way back to the menu): the
        // loading screen and the cameras are no longer held for it, and the worker's result is dropped.
        EndSpreadSetup();
    }

    private bool _spreading;

    /// <summary>True while the set-up runs over several frames (the loading screen stays up, time stands still).</summary>
    public bool SetupInProgress => _spreading;

    /// <summary>
    /// Runs a theme's set-up <paramref name="steps"/>, then <paramref name="done"/>. Headless (or when the world's
    /// options say so) every step runs now, in this frame, and errors pass to the caller as before. In a window the
    /// steps are spread over frames, one a frame, the data steps on a worker thread, the device copies a few a frame,
    /// while the loading screen stays up and animated, time stands still (the count-down and the song wait) and no
    /// camera draws the half-made level; an error then takes the way back to the menu with the reason.
    /// </summary>
    protected void RunSetup(IEnumerable<LevelSetupStep> steps, Action done)
    {
        if (!GameServices.Current.Get<LevelSetupOptions>().Spread)
        {
            foreach (var step in steps) step.RunHere();
            done();
            return;
        }
        _spreading = true;
        Time.timeScale = 0f;
        MainManager.Instance?.FollowSetup(this);
        StartCoroutine(SpreadSetup(steps.GetEnumerator(), done));
    }

    private IEnumerator SpreadSetup(IEnumerator<LevelSetupStep> steps, Action done)
    {
        var options = GameServices.Current.Get<LevelSetupOptions>();
        while (true)
        {
            LevelSetupStep step;
            try
            {
                if (!steps.MoveNext()) break;
                step = steps.Current;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                FailSpreadSetup(e);
                yield break;
            }
            if (step == null) continue;
            if (step.IsData)
            {
                var work = Task.Run(step.Work);
                // Meanwhile the frames make the device copies of what the level already holds and, after the frame
                // that loaded the level, its cameras' targets and image effects, then one whole picture of each that
                // nothing shows (the world's first draws), so that the race's first frame costs what any other does.
                if (_toPrepare.Count == 0) QueueUploads();
                int frame = 0;
                while (!work.IsCompleted)
                {
                    if (frame == 1)
                    {
                        var clock = System.Diagnostics.Stopwatch.StartNew();
                        foreach (var cam in Camera.allCameras) Graphics.Prepare(cam, withWorld: false);
                        // Cameras made ready already (while the song was decoded) leave this frame for the picture.
                        if (clock.Elapsed.TotalMilliseconds < options.UploadMillisecondsPerFrame) frame++;
                    }
                    if (frame == 2) foreach (var cam in Camera.allCameras) Graphics.Prepare(cam, withWorld: true);
                    else if (frame == 0 || frame > 2) PrepareSome(options.UploadMillisecondsPerFrame);
                    frame++;
                    yield return null;
                }
                if (work.Exception != null)
                {
                    FailSpreadSetup(work.Exception.InnerException ?? work.Exception);
                    yield break;
                }
                // The frame that finds the work done has done nothing else yet: the next step runs in it.
                if (frame > 0) continue;
            }
            else if (step.IsUploads)
            {
                QueueUploads();
                bool waited = false;
                while (!PrepareSome(options.UploadMillisecondsPerFrame))
                {
                    waited = true;
                    yield return null;
                }
                if (step.GoesOn && !waited) continue;
            }
            yield return null;
        }
        try
        {
            Time.timeScale = 1f;
            done();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailSpreadSetup(e);
            yield break;
        }
        EndSpreadSetup();
    }

    private readonly Queue<Renderer> _toPrepare = new();

    /// <summary>Queues every renderer now in the world for its device copies (those made already cost a look-up).</summary>
    private void QueueUploads()
    {
        _toPrepare.Clear();
        foreach (var r in Renderer.All)
            if (r.isVisible) _toPrepare.Enqueue(r);
    }

    /// <summary>Makes device copies for queued renderers for about <paramref name="milliseconds"/>; true once none is left.</summary>
    private bool PrepareSome(double milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_toPrepare.Count > 0 && clock.Elapsed.TotalMilliseconds < milliseconds)
        {
            var r = _toPrepare.Dequeue();
            if (r != null && !r.IsDestroyed) Graphics.Prepare(r);
        }
        return _toPrepare.Count == 0;
    }

    private void FailSpreadSetup(Exception e)
    {
        if (e is not ArgumentException) Log.Exception(e, "Level set-up");
        EndSpreadSetup();
        FailToMenu(e);
    }

    private void EndSpreadSetup()
    {
        if (!_spreading) return;
        _spreading = false;
        Time.timeScale = 1f;
        var mm = MainManager.Instance;
        if (mm != null && ReferenceEquals(mm.SettingUp, this))
        {
            mm.FollowSetup(null);
            if (mm.isActiveAndEnabled) mm.HideLoadingScreen();
        }
    }

    /// <summary>The base set-up of a run; the themes call it first and stop when <see cref="SetupFailed"/> is set.</summary>
    public virtual void Init()
    {
        try
        {
            Time.timeScale = 1f;
            if (MainManager.Instance != null) MainManager.Instance.StartCoroutine(MainManager.Instance.HideLoadingScreenDelayed());
            _judge.Logic = this;
            SplineBuilder = splineBuilderBehaviour == null ? null : (ISplineBuilder)(object)splineBuilderBehaviour;
            GameMode = ReadGameMode();
            if (State.sound == null) throw new ArgumentException("the level has no song");
            _audioPlayerObj.SetSound(State.sound);
            _spectrumFlow.Init();
            Coords = new CoordsSystem(2000, true, false, true);
            Coords.Observer = _coordsObserverTr.transform;
            _audioPlayerObj.Time_pcm = 0;
            _audioPlayerObj.SoundObj.SeekData(0);
            _audioPlayerObj.PlayDelayed(CountdownSeconds);
            var countdown = Resources.Load<Template>(CountdownResource).Instantiate();
            countdown.AddComponent<Countdown_ruler>();
        }
        catch (ArgumentException e)
        {
            FailToMenu(e);
        }
    }

    private string ReadGameMode()
    {
        var args = State.LevelArgs;
        if (args == null || !args.TryGetValue(CommonConstants.LevelMode, out var v)) return CommonConstants.LevelMode_Standard;
        return (string)v;
    }

    /// <summary>Leaves for the menu after a failed set-up, telling the player why (one error line).</summary>
    public void FailToMenu(Exception e)
    {
        if (SetupFailed) return;
        SetupFailed = true;
        string why = e is ArgumentException { ParamName: { } p } ? e.Message.Replace($" (Parameter '{p}')", "") : e.Message;
        if (e is not ArgumentException) why = $"{e.GetType().Name}: {why}";
        var track = State != null ? State.trackInfo.path : null;
        if (!string.IsNullOrEmpty(track) && !why.Contains(track)) why = $"{track}: {why}";
        StartMenuState.Refuse(StartMenuState.SongRefusedPhrase, StartMenuState.SongRefusedText, why);
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        State?.GoToMenu();
    }

    /// <summary>Analyses the whole song into the amplitude envelope and the beat map (or takes them as the song's
    /// preparation already worked them out).</summary>
    public void CreateCurves()
    {
        var sound = _audioPlayerObj.SoundObj;
        Log.Info("Song handle: " + sound);
        var curves = SongCurves.Analyse(sound);
        Log.Info("Spectrogram rows: " + curves.SpectrogramRows);
        // The level's own copies: the song keeps its curves for the next run.
        amplitudes = (float[])curves.Amplitudes.Clone();
        beatmap = (float[])curves.Beatmap.Clone();
    }

    /// <summary>Spawns the chosen car and binds it, the judge, its spectrum observers and its in-race module to the run.</summary>
    public void SpawnCharacter()
    {
        var go = State.character_prefab.Instantiate();
        Character = go.GetComponent<SplineRacer>();
        if (Character == null) throw new InvalidCastException($"Car template '{State.character_prefab.Name}' holds no SplineRacer");
        Character.LevelLogic = this;
        Character.SpectrumFlowComponent = _spectrumFlow;
        Character.ContentManager = _contentManager;
        Character.CoordsGoComponent.Coords = Coords;
        Character.slideMin = SlideMin;
        Character.slideMax = SlideMax;
        Character.slideLen = SlideLen;
        Character.Init(this, SplineBuilder, AudioPlayerObj);
        Character.ContentDetector.OnDetectEvent += _judge.OnDetected;
        foreach (var o in go.GetComponentsInChildren<ISpectrumObserver>(false))
            o.SpectrumFlowBehaviour = _spectrumFlow;
        _uiFabric?.CreateModule(Character, null);
    }

    /// <summary>The base per-frame step: the level's queue and the floating-origin check.</summary>
    protected override void Update()
    {
        try
        {
            actionsQueue.UpdateActionQueue();
            Coords?.CheckObserverPos();
        }
        catch (ArgumentException e)
        {
            Debuger.LogError(e.Message);
            State?.GoToMenu();
        }
    }

    public virtual void Pause()
    {
        _audioPlayerObj.Pause();
        Time.timeScale = 0f;
    }

    public virtual void UnPause()
    {
        // A song still waiting for its count-down keeps waiting: the count starts it on time.
        bool waiting = _judge != null && _judge.Logic != null && _judge.IsIntro();
        if (!waiting) _audioPlayerObj.UnPause();
        Time.timeScale = 1f;
    }

    public virtual void Restart()
    {
        MainManager.Instance?.ShowLoadingScreen();
        State.isRestart = true;
        State.UnloadSceneAsync();
    }

    public virtual void GoToMenu()
    {
        var mm = MainManager.Instance;
        mm?.ShowLoadingScreen();
        State.GoToMenu();
        if (mm != null) mm.StartCoroutine(mm.HideLoadingScreenDelayed());
    }
}
