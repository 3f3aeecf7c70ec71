/*
 * Tests the text overlay that shows score, combo and messages over a race and takes the Enter and
 * Escape keys. The level is built with the overlay added, and each test changes the judge or taps
 * a key, steps, and reads the overlay's labels and flags. The same two keys mean different things
 * by state: Escape pauses a running race and leaves a finished one, while Enter resumes or races
 * again.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;

namespace Korvane.Tests.Race;

public class RaceOverlayTests : LevelFlowFixture
{
    protected override void BuildLevel(Scene scene)
    {
        // The overlay is added after the base has built the level, so a race that is run again
        // gets one too.
        base.BuildLevel(scene);
        RaceAssets.CreateOverlay();
    }

    private static RaceOverlay Overlay => EngineObject.FindObjectOfType<RaceOverlay>();

    private void Tap(KeyCode k)
    {
        Input.State.TapKey(k);
        World.Step(1f / 60f);
    }

    [Fact]
    public void Score_and_combo_follow_the_judge_and_a_free_race_shows_none()
    {
        StartRace(Args(WriteSong(seconds: 8f)));
        // The judge's figures are set directly; the overlay picks them up on the next step.
        Logic.Judge.Scores = 14;
        Logic.Judge.Combo = 6;
        Step();
        Assert.Equal("Score 14", Overlay.scoreText.text);
        Assert.Equal("Combo 6", Overlay.comboText.text);

        Logic.GameMode = CommonConstants.LevelMode_Free;
        Step();
        Assert.Equal("", Overlay.scoreText.text);
    }

    [Fact]
    public void Escape_pauses_and_enter_goes_on_and_losing_focus_pauses()
    {
        StartRace(Args(WriteSong(seconds: 8f)));
        // At 60 steps a second this is five seconds: past the four-second count-down and well
        // inside the eight-second song.
        Step(300);
        Tap(KeyCode.Escape);
        Assert.True(Overlay.Paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Assert.StartsWith("Paused", Overlay.messageText.text);
        // Here the race goes on within the tap's single step; the overlay runs no count before
        // resuming.
        Tap(KeyCode.Return);
        Assert.False(Overlay.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Logic.AudioPlayerObj.IsPaused());

        World.SendApplicationPause(true);
        Assert.True(Overlay.Paused);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
    }

    [Fact]
    public void After_the_song_the_figures_show_and_enter_races_again_or_escape_leaves()
    {
        StartRace(Args(WriteSong(seconds: 2f)));
        // Seven seconds cover the four-second count-down, the two-second song and a second to
        // spare.
        Step(60 * 7);
        Assert.True(Overlay.Finished);
        Assert.StartsWith("Race over", Overlay.messageText.text);
        var sound = Logic.State.sound;

        Tap(KeyCode.Return);
        Step(4);
        Assert.Equal(2, CountingLevelLogic.Inits);
        Assert.False(Overlay.Finished);
        // Racing again initialises the level logic a second time but must keep the very same sound
        // object, so the song is not loaded anew.
        Assert.Same(sound, Logic.State.sound);

        Step(60 * 7);
        Tap(KeyCode.Escape);
        Step(2);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.Equal(1, NoMenuCalls);
    }

    [Fact]
    public void A_pillar_in_hard_mode_ends_the_race_where_a_window_shows_it()
    {
        // The hook is static, so the old one is kept and put back in the finally block for other
        // tests.
        var old = RaceOverlay.StopSongOnCrash;
        try
        {
            StartRace(Args(WriteSong(seconds: 8f), CommonConstants.LevelMode_Hard));
            Step(300);
            // With the hook answering false, a crash leaves the race running. The crash flag stays
            // set, so once the hook answers true the next step ends the race: the hook is asked
            // again after the crash, not just at its moment.
            RaceOverlay.StopSongOnCrash = () => false;
            Logic.Judge.IsClearRace = false;
            Step();
            Assert.False(Overlay.Finished);

            RaceOverlay.StopSongOnCrash = () => true;
            Step();
            Assert.True(Overlay.Finished);
            Assert.StartsWith("Crashed", Overlay.messageText.text);
            Assert.True(Logic.AudioPlayerObj.IsPaused());
            Tap(KeyCode.Return);
            Step(4);
            Assert.Equal(2, CountingLevelLogic.Inits);
            // The new race must start clear, without the crash flag of the one before.
            Assert.True(Logic.Judge.IsClearRace);
        }
        finally { RaceOverlay.StopSongOnCrash = old; }
    }
}
