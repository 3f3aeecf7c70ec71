namespace Korvane.Logic;

/// <summary>
/// One step of a level's set-up, as a theme's set-up yields them: a frame boundary, work on plain data that may run
/// on a worker thread, or the device copies of the level's renderers. Run all at once (headless, where nothing is
/// drawn), every step runs in the calling frame and in the same order, so both ways build the same level.
/// </summary>
public sealed class LevelSetupStep
{
    private enum Kind { Frame, Data, Uploads }

    private readonly Kind _kind;

    /// <summary>The work of a data step; it touches no scene object's state that the frames in between read, and
    /// draws nothing from the engine's shared generator.</summary>
    public Action Work { get; }

    private LevelSetupStep(Kind kind, Action work, bool goesOn = false)
    {
        _kind = kind;
        Work = work;
        GoesOn = goesOn;
    }

    /// <summary>Device copies after which the set-up goes on in the same frame when they were all made in it.</summary>
    public bool GoesOn { get; }

    /// <summary>What came before is done: the set-up goes on in the next frame.</summary>
    public static readonly LevelSetupStep NextFrame = new(Kind.Frame, null);

    /// <summary>The device copies (meshes, shaders, pictures) of every renderer now in the level, a few a frame.</summary>
    public static readonly LevelSetupStep Uploads = new(Kind.Uploads, null);

    /// <summary>The device copies of what a frame of the level added (the car's first frame: its screens' pictures and
    /// fonts); when they are all made in the frame that asks for them, the next step runs in that frame too (after
    /// the last one, the race's first picture is drawn in it).</summary>
    public static readonly LevelSetupStep UploadsThenGoOn = new(Kind.Uploads, null, goesOn: true);

    /// <summary>Work on plain data (road points, smoothed curves), done off the main thread when the set-up is spread
    /// over frames.</summary>
    public static LevelSetupStep OnData(Action work) => new(Kind.Data, work ?? throw new ArgumentNullException(nameof(work)));

    public bool IsData => _kind == Kind.Data;
    public bool IsUploads => _kind == Kind.Uploads;

    /// <summary>Runs the step in the calling frame (the device copies are left to the first draw).</summary>
    public void RunHere() => Work?.Invoke();
}

/// <summary>How level set-ups are run in this world.</summary>
public sealed class LevelSetupOptions
{
    /// <summary>Spread over frames (true), all in the loading frame (false), or: spread when the world is drawn
    /// (null, the default), so that the window keeps drawing the loading screen; headless runs keep their frames.</summary>
    public bool? SpreadOverFrames { get; set; }

    /// <summary>Milliseconds a frame spends on making device copies while the level is set up.</summary>
    public double UploadMillisecondsPerFrame { get; set; } = 12;

    public bool Spread => SpreadOverFrames ?? StartMenuState.PrepareInBackground;

    /// <summary>Whether a race's level scene is built (and its device copies made) while its song is decoded and
    /// analysed on a worker (null, the default: yes).</summary>
    public bool? PreloadScene { get; set; }

    public bool Preload => PreloadScene ?? true;
}
