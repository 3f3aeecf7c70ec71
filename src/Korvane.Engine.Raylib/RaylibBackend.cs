using System.Diagnostics;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The window host: a resizable raylib window (1280x720 unless told otherwise) that closes cleanly on its close
/// button. Each frame it feeds <see cref="Input.State"/>, keeps <see cref="Screen"/> in step with the window,
/// applies the frame-rate limit and vertical sync, draws the world's cameras (<see cref="SceneRenderer"/>), then the
/// overlay passes (the user interface), and writes requested screenshots.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private readonly RaylibInput _input = new();
    private readonly Stopwatch _clock = new();
    private double _lastFrame;
    private int _appliedFps = int.MinValue;
    private int _appliedVsync = -1;
    private bool _disposed;
    private (int frame, string path) _frameShot = (-1, null);

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The 3D renderer (cameras, meshes, particles, post effects).</summary>
    public SceneRenderer Scene { get; }

    /// <summary>Drawing passes run after the 3D pass, in order (the user interface adds itself here).</summary>
    public List<Action<World>> OverlayPasses { get; } = new();

    /// <summary>Raised after a screenshot file was written, with its path.</summary>
    public event Action<string> ScreenshotWritten;

    /// <summary>Raised once when the window is about to close (the end of the run).</summary>
    public event Action Closing;

    public RaylibBackend(int width = 1280, int height = 720, string title = "Korvane")
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling in the window: the cameras draw with it off (and a camera with image effects draws into a
        // target of its own anyway), so window samples would only cost a resolve of the whole window every frame.
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is a display available?)");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(320, 240);
        _appliedVsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
        SyncScreen();
        ScreenCapture.Supported = true;
        Korvane.Engine.Texture2D.Decoder = TextureUpload.Decode; // PNG and the other formats raylib reads
        Screen.ResolutionRequested += OnResolutionRequested;
        Scene = new SceneRenderer();
        _clock.Start();
    }

    public bool IsHeadless => false;
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Writes the picture of frame <paramref name="frame"/> (0 = the first drawn frame) to <paramref name="path"/>.</summary>
    public void CaptureAfterFrame(int frame, string path) => _frameShot = (Math.Max(0, frame), Path.GetFullPath(path));

    public float BeginFrame()
    {
        ApplyFrameSettings();
        SyncScreen();
        Input.State.NewFrame();
        _input.Poll(Input.State);
        SendFocusChanges();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = FramesDrawn == 0 && _lastFrame == 0 ? 1f / 60f : (float)(now - _lastFrame);
        _lastFrame = now;
        return Math.Clamp(dt, 0f, 0.25f);
    }

    private bool _everFocused, _away;

    /// <summary>
    /// The window losing focus or being minimised pauses the application, and coming back resumes it. A window that
    /// was never focused (a display without a window manager) is not taken as away.
    /// </summary>
    private void SendFocusChanges()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused) _everFocused = true;
        bool away = minimised || (_everFocused && !focused);
        if (away == _away) return;
        _away = away;
        World.Current?.SendApplicationPause(away);
    }

    private void ApplyFrameSettings()
    {
        int fps = Application.targetFrameRate;
        int vs = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (vs != _appliedVsync)
        {
            if (vs == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVsync = vs;
        }
        // With vertical sync on the display paces the frames; otherwise the target rate (none when not positive).
        int want = vs == 1 ? 0 : Math.Max(0, fps);
        if (want != _appliedFps) { Raylib.SetTargetFPS(want); _appliedFps = want; }
    }

    private static void SyncScreen()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
        var scale = Raylib.GetWindowScaleDPI();
        Screen.dpi = 96f * (scale.X > 0 ? scale.X : 1f);
    }

    // The window keeps its size; a smaller request draws the 3D picture at that share of the window.
    private void OnResolutionRequested(int w, int h) => Quality.RequestResolution(w, Screen.width);

    /// <summary>The render scale from the resolution request and the graphics quality level.</summary>
    public RenderQualityTracker Quality { get; } = new();

    /// <summary>Brings the 3D picture's scale in line with the quality level and the request when either changed;
    /// the pooled targets of the old size are let go then.</summary>
    private void ApplyQuality()
    {
        if (!Quality.Refresh()) return;
        if (Scene.RenderScale != Quality.RenderScale) RenderTexture.TrimPool();
        Scene.RenderScale = Quality.RenderScale;
    }

    public void Render(World world)
    {
        ApplyQuality();
        Raylib.BeginDrawing();
        Scene.Draw(world);
        foreach (var pass in OverlayPasses)
        {
            try { pass(world); }
            catch (Exception e) { Log.Exception(e, "overlay pass"); }
        }
        Rlgl.DrawRenderBatchActive();
        DrawPhaseTimings.Mark("interface");
        WriteScreenshots();
        Raylib.EndDrawing();
        DrawPhaseTimings.FrameDone();
        FramesDrawn++;
    }

    private void WriteScreenshots()
    {
        var pending = ScreenCapture.TakePending().ToList();
        if (_frameShot.path != null && FramesDrawn >= _frameShot.frame)
        {
            pending.Add(new ScreenCapture.Request(_frameShot.path, 1));
            _frameShot = (-1, null);
        }
        if (pending.Count == 0) return;
        var img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var req in pending)
            {
                try
                {
                    var dir = Path.GetDirectoryName(req.Path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    var copy = Raylib.ImageCopy(img);
                    if (req.Scale > 1) Raylib.ImageResize(ref copy, copy.Width * req.Scale, copy.Height * req.Scale);
                    bool ok = Raylib.ExportImage(copy, req.Path);
                    Raylib.UnloadImage(copy);
                    if (!ok) { Log.Error($"Screenshot could not be written: {req.Path}"); continue; }
                    ScreenCapture.ReportWritten(req.Path);
                    ScreenshotWritten?.Invoke(req.Path);
                }
                catch (Exception e) { Log.Exception(e, $"Screenshot {req.Path}"); }
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Closing?.Invoke(); } catch (Exception e) { Log.Exception(e, "window closing"); }
        Screen.ResolutionRequested -= OnResolutionRequested;
        ScreenCapture.Supported = false;
        DrawPhaseTimings.Report(FramesDrawn);
        Scene.Dispose();
        Raylib.CloseWindow();
    }
}
