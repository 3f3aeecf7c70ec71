/*
 * Drives the race's panels as a player would, through key taps, application pauses and direct
 * calls, and checks what each leaves behind. A test starts a race through the fixture, changes the
 * judge or the panel state by hand, then steps frames so that the game reacts. Three things are
 * compared throughout: the state of the pause machine (null when no pause is running), the time
 * scale and whether the song is paused. The scripted-press tests go through the command line
 * instead and inspect the state the finished run leaves.
 */
using Korvane.Characters;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.UI.Modules.SplineCarModules;
using StateMachines;

namespace Korvane.Tests.Race.Panels;

public class PauseAndReviveTests : RacePanelsFixture
{
    /// <summary>
    /// A count that overshoots zero must read "0" with no minus sign, hence the -0.2 case. 1.5
    /// reads "2" under either common rule for halves, so these cases do not fix which one is used.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(2.4f, "2")]
    [InlineData(1.5f, "2")]
    [InlineData(0.49f, "0")]
    [InlineData(-0.2f, "0")]
    public void The_resume_count_reads_the_nearest_whole_number(float t, string expected) =>
        Assert.Equal(expected, HiddenMenu.FormatCount(t));

    [Fact]
    public void Escape_pauses_and_escape_again_resumes_after_a_count_that_runs_in_real_time()
    {
        // Hiding the panel does not resume the race at once: the machine sits in HiddenMenu while
        // the count runs, with time scale 0 and the song still paused. The count therefore cannot
        // run on game time, which stands still.
        StartRace();
        Tap(KeyCode.Escape);
        Assert.IsType<ShownMenu>(Pause.Machine.State);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Assert.True(Pause.menuCanvasGroup.gameObject.activeInHierarchy);
        Step(30);
        Assert.True(Pause.menuCanvasGroup.alpha > 0.9f);

        Tap(KeyCode.Escape);
        Assert.IsType<HiddenMenu>(Pause.Machine.State);
        Assert.True(Pause.timerObject.activeSelf);
        // Taps on the fading panel do nothing while the count runs.
        Assert.False(Pause.menuCanvasGroup.interactable);
        // After the tap's own step, 60 more steps leave the count at "1" and the race stopped;
        // another 32 must finish it. The tests below step 100 frames to get past the same count.
        Step(60);
        Assert.Equal("1", Pause.timerLabel.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Step(32);
        Assert.Null(Pause.Machine.State);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Logic.AudioPlayerObj.IsPaused());
        Assert.False(Pause.menuCanvasGroup.gameObject.activeSelf);
        Assert.False(Pause.timerObject.activeSelf);
    }

    [Fact]
    public void Leaving_the_application_pauses_the_race_every_time()
    {
        StartRace();
        for (int i = 0; i < 3; i++)
        {
            // Each round has to end with a null state before the next begins, so that a pause
            // which works only once, or leaves something of itself behind, fails in the second or
            // third round.
            Korvane.Engine.World.Current.SendApplicationPause(true);
            Assert.IsType<ShownMenu>(Pause.Machine.State);
            Assert.Equal(0f, Time.timeScale);
            Pause.HidePauseMenu(); // the panel closed: its count runs and the race goes on
            Step(100);
            Assert.Null(Pause.Machine.State);
            Assert.Equal(1f, Time.timeScale);
        }
        Assert.False(PauseUI.restartaadsshow);
    }

    [Fact]
    public void Leaving_the_application_with_the_end_screen_open_does_not_open_the_pause_panel()
    {
        StartRace();
        // With the end screen up, the application pause must leave the time scale at 1 as well as
        // the panel closed.
        End.ShowEndScreen();
        Korvane.Engine.World.Current.SendApplicationPause(true);
        Assert.Null(Pause.Machine.State);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_hard_mode_crash_opens_the_revive_offer_and_a_revive_makes_the_race_clear_again_with_its_combo()
    {
        StartRace(CommonConstants.LevelMode_Hard);
        var judge = Logic.Judge;
        // A crash is staged by setting the judge's two flags by hand; the following step lets the
        // game notice them. The combo of 12 is there to show later that a revive keeps it.
        judge.Combo = 12;
        judge.IsClearRace = false;
        judge.IsLast = true;
        Step();
        Assert.True(Revive.isScreenShown);
        Assert.False(End.endScreenIsShown);
        Assert.Equal(AdTypeEnum.revive_reward, AdRewardManager.adType);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        // The revive offer pauses the song but leaves game time running, unlike the pause panel,
        // which sets the time scale to 0.
        Assert.Equal(1f, Time.timeScale);
        // No rewarded video can be shown on this machine: neither the video's button nor its hint is offered.
        Assert.False(Revive.continueBtn.activeInHierarchy);
        Assert.False(Revive.videoTipText.activeInHierarchy);
        Assert.True(Revive.no_thanks_btn.gameObject.activeInHierarchy);

        // Enter must not act as an answer to the offer: the screen stays and the race stays not
        // clear.
        Tap(KeyCode.Return);
        Assert.True(Revive.isScreenShown);
        Assert.False(judge.IsClearRace);

        // The flags and the screen change within the call, before any step. The song comes back
        // later, because a revive goes through the pause panel's HiddenMenu count first.
        Revive.Revive();
        Assert.True(judge.IsClearRace);
        Assert.False(judge.IsLast);
        Assert.Equal(12, judge.Combo);
        Assert.False(Revive.isScreenShown);
        Assert.IsType<HiddenMenu>(Pause.Machine.State);
        Step(100);
        Assert.False(Logic.AudioPlayerObj.IsPaused());
        Assert.False(Revive.isScreenShown);
        Assert.False(End.endScreenIsShown);
    }

    [Fact]
    public void In_hard_mode_a_song_that_ends_without_a_crash_opens_the_end_screen_not_the_revive_offer()
    {
        StartRace(CommonConstants.LevelMode_Hard);
        Logic.Judge.Combo = 8;
        // One second before the end is already near enough for the end screen to open on the next
        // step. IsClearRace is left alone here, which is what separates this ending from a crash.
        SeekToEnd(1f);
        Step();
        Assert.False(Revive.isScreenShown);
        Assert.True(End.endScreenIsShown);
        Assert.Equal("8", End.comboValue.text);
        Step(120); // whatever the catching-up car sweeps on its way changes nothing now
        Assert.False(Revive.isScreenShown);
        Assert.True(End.endScreenIsShown);
    }

    [Fact]
    public void A_crash_declined_in_hard_mode_clears_the_combo_on_the_end_screen()
    {
        StartRace(CommonConstants.LevelMode_Hard);
        var judge = Logic.Judge;
        judge.Combo = 10;
        judge.IsClearRace = false;
        judge.IsLast = true;
        Step();
        // No step follows, so Decline itself must both reset the combo and write the label. A
        // combo of 10 makes a label that missed the reset visible.
        Revive.Decline();
        Assert.Equal(0, judge.Combo);
        Assert.Equal("0", End.comboValue.text);
    }

    [Fact]
    public void A_paid_revive_through_the_reward_path_waits_for_the_continue_button_with_the_scene_stopped()
    {
        StartRace(CommonConstants.LevelMode_Hard);
        Logic.Judge.IsClearRace = false;
        Logic.Judge.IsLast = true;
        Step();
        // The button is switched off first so that its being on afterwards can only come from
        // PayReward. The reward type is static state, so it is set right before the call that pays
        // it out.
        Revive.continueBtn.SetActive(false);
        AdRewardManager.adType = AdTypeEnum.revive_reward;
        AdRewardManager.PayReward();
        Assert.True(Revive.continueBtn.activeSelf);
        Assert.False(Revive.videoTipText.activeSelf);
        Assert.False(Revive.no_thanks_btn.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }
}

public class ScriptedPressTests : RacePanelsFixture
{
    [Fact]
    public void A_key_pressed_from_the_command_line_opens_the_pause_panel_and_it_stays_open()
    {
        // The key goes down at frame 300 of 330, leaving some 30 frames in which one press could
        // wrongly count as a second Escape and close the panel again.
        Assert.Equal(0, Program.Run(CommandLine.Parse(new[] { "--headless", "--frames", "330", "--seed", "3", "--press", "Escape@300" })));
        Assert.IsType<ShownMenu>(Pause.Machine.State);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// One press moves the target by 14, however long the key is held: D then A then A gives 14 -
    /// 14 - 14 = -14, and D then A gives 0. The 40-frame hold from 300 reaches 340, the length of
    /// the run, so its release falls right at the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "D@300" }, 14f)]
    [InlineData(new[] { "RightArrow@300:40" }, 14f)]
    [InlineData(new[] { "D@300:2", "A@310", "A@320" }, -14f)]
    [InlineData(new[] { "D@300:10", "A@312" }, 0f)]
    public void A_key_held_from_the_command_line_steers_the_car_a_lane_per_press(string[] presses, float slide)
    {
        var args = new List<string> { "--headless", "--frames", "340", "--seed", "3" };
        foreach (var p in presses) { args.Add("--press"); args.Add(p); }
        Assert.Equal(0, Program.Run(CommandLine.Parse(args.ToArray())));
        Assert.Equal(slide, ((SplineCar)Module.SplineCarObj).TargetSlideOffset);
        // Every scripted key is let go by the end of its span.
        Assert.Empty(Input.State.ScriptHeld);
    }

    /// <summary>
    /// Without a length the press lasts one frame, and the key's name is matched whatever its case.
    /// </summary>
    [Theory]
    [InlineData("D@300:25", KeyCode.D, 300, 25)]
    [InlineData("escape@7", KeyCode.Escape, 7, 1)]
    public void A_press_names_its_key_first_frame_and_length(string value, KeyCode key, int frame, int frames) =>
        Assert.Equal(new KeyPress(key, frame, frames), Assert.Single(CommandLine.Parse(new[] { "--press", value }).Presses));

    /// <summary>
    /// A frame may not be missing or negative, and a length, once its colon is written, must be a
    /// single number of at least 1. "99999" matters because .NET's enum parsing accepts bare
    /// numbers, even ones that name no key.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Escape@")]
    [InlineData("Nokey@5")]
    [InlineData("P@-1")]
    [InlineData("D@5:0")]
    [InlineData("D@5:")]
    [InlineData("D@5:2:3")]
    [InlineData("D@5:-4")]
    [InlineData("99999@5")]
    public void A_malformed_press_is_refused(string value) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "--press", value }));
}

public class PauseDuringCountdownTests : RacePanelsFixture
{
    [Fact]
    public void A_pause_during_the_count_down_does_not_start_the_song_early()
    {
        // Sixty frames are one second of the four-second count-down, so the song has not begun
        // when the pause comes.
        StartRace(frames: 60);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Pause.ShowPauseMenu();
        Step(10);
        Pause.HidePauseMenu();
        // Even if these 100 steps counted in full, 160 frames of game time are short of the 240
        // that four seconds take at 60 a second. The 200 steps further down bring it to at least
        // 260, so the song must play by then.
        Step(100);
        Assert.Null(Pause.Machine.State);
        Assert.Equal(1f, Time.timeScale);
        // Less than the four seconds of game time have passed: the song still waits for the end of its count-down.
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Assert.Equal(0, Logic.AudioPlayerObj.Time_pcm);
        Step(200);
        Assert.False(Logic.AudioPlayerObj.IsPaused());
    }
}
