/*
 * Runs the real program headless inside the test process with a fixed seed, then hands the live
 * race to the derived tests. Program.Run returns after the given number of frames but leaves the
 * game's objects in place, so the static properties can reach them and tests can step on from
 * there. StartRace has to come before those properties are used. The constructor and Dispose
 * bracket each test, because the settings they touch are static and would leak into the next one.
 */
using Korvane.Logic;
using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.Scenes;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Race.Panels;

/// <summary>A race of a packaged song as the command line starts it, past its count-down, then stepped by hand.</summary>
public abstract class RacePanelsFixture : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the output that was set
    /// before the body replaces it.
    /// </summary>
    private readonly Action<string> _oldOutput = HeadlessRaceReport.Output;

    protected RacePanelsFixture()
    {
        HeadlessRaceReport.Output = _ => { };
        PauseUI.restartaadsshow = false;
        // Player data goes to the test's own directory, not to the one the game uses.
        PlayerStorage.InternalDataDirectory = () => DataDir;
        PlayerStorage.CurrData = new PlayerData();
        ParametersController.currentBitMultiplayer = 1f;
    }

    public override void Dispose()
    {
        HeadlessRaceReport.Output = _oldOutput;
        PlayerStorage.InternalDataDirectory = AndroidSide.GetInternalDataPath;
        PlayerStorage.CurrData = null;
        ParametersController.currentBitMultiplayer = 1f;
        PauseUI.restartaadsshow = false;
        // Many tests end paused; a time scale left at 0 would freeze the game time of the next
        // one.
        Time.timeScale = 1f;
        StartMenuState.PendingNotice = null;
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    protected void StartRace(string mode = Korvane.Constants.CommonConstants.LevelMode_Standard, int frames = 300)
    {
        Assert.Equal(0, Program.Run(CommandLine.Parse(new[] { "--headless", "--frames", frames.ToString(), "--seed", "3", "--mode", mode })));
        // If the race did not start, the pending notice becomes the failure message and tells why.
        Assert.True(Logic != null && Logic.SetupDone, StartMenuState.PendingNotice);
        // Past the four-second count-down the song plays.
        if (frames > 260) Assert.False(Logic.AudioPlayerObj.IsPaused());
    }

    protected static MusicalLevelLogic Logic => MusicalLevelLogic.instance;
    /// <summary>
    /// The search includes inactive objects, since a closed panel is inactive. Each use looks
    /// again, so a restarted race yields its new objects.
    /// </summary>
    protected static PauseUI Pause => EngineObject.FindObjectOfType<PauseUI>(true);
    protected static EndScreenUI End => EndScreenUI.instance;
    protected static ReviveScreenUI Revive => ReviveScreenUI.instance;
    protected static ScreenshotMenuUI Screenshot => EngineObject.FindObjectOfType<ScreenshotMenuUI>(true);
    protected static MainUI Score => EngineObject.FindObjectOfType<MainUI>(true);
    protected static SplineCarUIModule Module => SplineCarUIModule.instance;
    protected static GameObject LoadingScreen => MainManager.Instance.loadingScreen;

    protected void Tap(KeyCode key)
    {
        Input.State.TapKey(key);
        Step();
    }

    /// <summary>Moves the song to <paramref name="secondsLeft"/> before its end.</summary>
    protected static void SeekToEnd(float secondsLeft)
    {
        var p = Logic.AudioPlayerObj;
        // Length_pcm / Length_sec is the number of samples in a second. For a ten-second song of
        // 441000 samples, 1 second left gives 441000 - 44100 = 396900.
        p.Time_pcm = (int)(p.Length_pcm - secondsLeft * p.Length_pcm / p.Length_sec);
    }
}
