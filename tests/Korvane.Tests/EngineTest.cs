[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Korvane.Tests;

/// <summary>
/// Base of tests that use the engine: every test gets a fresh world, an in-memory preference store, a private
/// data directory, a log capture and the game's default entry state.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly World World;
    protected readonly Log.LogCapture LogCapture;
    protected readonly string DataDir;

    protected EngineTest()
    {
        Log.EchoToConsole = false;
        World = World.Reset();
        Preferences.Store = new PreferenceStore();
        Input.State = new InputState();
        EngineRandom.InitState(12345);
        // The top quality level: particle budgets, draw distance and bloom are then the scene's own.
        QualitySettings.SetQualityLevel(QualitySettings.names.Length - 1);
        DataDir = Path.Combine(Path.GetTempPath(), "korvane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataPaths.SetRoot(DataDir);
        LogCapture = Log.Capture();
        // What an earlier test's run left process-wide: the game's entry state (a race refused for want of a song
        // would otherwise start the next test's main scene), a notice for the menu and the run's exit code.
        Korvane.Scenes.MainScene.EntryState = () => Korvane.Scenes.PlaceholderState.Template;
        Korvane.Scenes.MainScene.FallbackState = () => null;
        Korvane.Logic.StartMenuState.PendingNotice = null;
        Korvane.Logic.StartMenuState.PendingNoticePhrase = Korvane.Logic.StartMenuState.PendingNoticeDetail = null;
        GameSetup.ExitCode = 0;
    }

    /// <summary>Runs frames with a fixed time step.</summary>
    protected void Step(int frames = 1, float dt = 1f / 60f) => EngineHost.StepFrames(frames, dt);

    /// <summary>
    /// Runs frames one at a time until <paramref name="condition"/> holds, and returns how many it took; fails with
    /// <paramref name="what"/> when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    protected int StepUntil(Func<bool> condition, string what, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) EngineHost.StepFrames(1, dt);
        }
        Assert.Fail($"after {maxFrames} frames still waiting for: {what}");
        return maxFrames;
    }

    public virtual void Dispose()
    {
        // a write still queued for the background writer lands in this test's folder, before it goes
        AtomicFile.WaitForQueued();
        LogCapture.Dispose();
        DataPaths.SetRoot(null);
        try { Directory.Delete(DataDir, true); } catch { }
    }
}
