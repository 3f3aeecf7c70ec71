/*
 * Plays a race to its end and checks what the end screen shows, what it pays into the player's
 * record and how it is left. Finish brings a run to the open end screen with known figures; the
 * tests then press its buttons or call its methods and compare the stored coins. The score comes
 * from the judge, the multiplier from a static that is set before the race starts, and tripling
 * from the reward event. Other tests cover the pause panel, the modes without figures and the
 * score panel during a race.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Race.Panels;

public class EndScreenTests : RacePanelsFixture
{
    /// <summary>
    /// Score and combo are added, multiplied and cut to a whole number: 57 + 12 = 69, times 1.25 is
    /// 86.25, so 86, and 258 when tripled. The last row shows that 2.997 becomes 2 and is not
    /// rounded up. A multiplier of 1 is left out of the line, and tripling does not change it.
    /// </summary>
    [Theory]
    [InlineData(57, 12, 1.25f, false, 86, "69 x 1.25 = 86")]
    [InlineData(57, 12, 1.25f, true, 258, "69 x 1.25 = 86")]
    [InlineData(57, 12, 1f, false, 69, "69")]
    [InlineData(0, 0, 1.5f, false, 0, "0 x 1.5 = 0")]
    [InlineData(3, 0, 0.999f, false, 2, "3 x 0.999 = 2")]
    public void Coins_and_the_score_line_follow_the_car_multiplier(int scores, int combo, float multiplier, bool tripled, int coins, string line)
    {
        Assert.Equal(coins, EndScreenUI.Coins(scores, combo, multiplier, tripled));
        Assert.Equal(line, EndScreenUI.ScoreText(scores, combo, multiplier));
    }

    /// <summary>
    /// Sets the figures twice: the first pair is for the outro to open the screen, the second for
    /// the numbers the tests assert.
    /// </summary>
    private void Finish(int scores, int combo)
    {
        Logic.Judge.Scores = scores;
        Logic.Judge.Combo = combo;
        SeekToEnd(1f);
        Step();
        // The car's smoothed clock catches up with the jump, scoring what stands on the way: the figures are set
        // again once it stands.
        Assert.True(End.endScreenIsShown);
        Step(120);
        Logic.Judge.Scores = scores;
        Logic.Judge.Combo = combo;
        Logic.Judge.IsClearRace = true;
        // The screen is already open with older figures, so the flag is cleared and the screen
        // shown again to take the new ones.
        End.endScreenIsShown = false;
        End.ShowEndScreen();
    }

    [Fact]
    public void The_outro_opens_the_end_screen_with_the_figures_and_the_song_stopped()
    {
        ParametersController.currentBitMultiplayer = 1.25f;
        StartRace();
        Finish(57, 12);
        Assert.True(End.windowObject.activeSelf);
        Assert.Equal(AdTypeEnum.multi_coins_reward, AdRewardManager.adType);
        Assert.True(Logic.AudioPlayerObj.IsPaused());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, Logic.Judge.volumeSetter.TargetVolume);
        Assert.Equal("69 x 1.25 = 86", End.scoresValue.text);
        Assert.Equal("12", End.comboValue.text);
        // The points on offer are two for each crystal.
        Assert.Equal($"57 / {Logic.Judge.MaxCrystalsCount * 2}", End.beatsCountValue.text);
        // Points over the points on offer: the row's caption names the score, not the beats or crystals.
        Assert.Equal("Score", End.beatsCountValue.transform.parent.GetComponentsInChildren<Text>(true)
            .Single(t => t.gameObject.name == "ScoreCaption").text);
        Assert.Equal(Logic.Judge.GetStarsCount(), End.stars.Count(s => s.activeSelf));
        // No rewarded video can be offered here, so the tip stays hidden.
        Assert.False(End.videoBonusTip.activeSelf);
        Assert.False(End.videoBonus.activeSelf);
    }

    [Theory]
    [InlineData(false, 86)]
    [InlineData(true, 258)]
    public void Racing_again_from_the_end_screen_pays_once_shows_the_loading_screen_and_unpauses(bool tripled, int coins)
    {
        ParametersController.currentBitMultiplayer = 1.25f;
        PlayerStorage.CurrData.coins = 5;
        StartRace();
        Finish(57, 12);
        if (tripled)
        {
            AdRewardManager.adType = AdTypeEnum.multi_coins_reward;
            AdRewardManager.PayReward();
            Assert.True(End.isMultipy);
            // The label shows the tripled sum before the multiplier, 69 x 3 = 207, while the
            // payment is 258.
            Assert.Equal("207", End.scoresValue.text);
        }
        var sound = Logic.State.sound;
        Input.State.TapKey(KeyCode.Return);
        Step();
        Assert.True(LoadingScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(5 + coins, PlayerStorage.CurrData.coins);
        // The record on disk holds the coins too.
        PlayerStorage.CurrData = null;
        Assert.Equal(5 + coins, PlayerStorage.CurrData.coins);

        // The new level has been set up by now, and the reload must not have paid a second time.
        Step(10);
        Assert.Equal(5 + coins, PlayerStorage.CurrData.coins);
        Assert.True(Logic != null && Logic.SetupDone);
        Assert.Same(sound, Logic.State.sound);
        Assert.False(End.endScreenIsShown);
    }

    [Fact]
    public void Leaving_for_the_menu_pays_from_the_end_screen_but_not_from_the_pause_panel()
    {
        StartRace();
        Pause.ShowPauseMenu();
        // A score worth 40 coins, so that a payment made by mistake would show.
        Logic.Judge.Scores = 40;
        Pause.GoToMenu();
        Assert.True(LoadingScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, PlayerStorage.CurrData.coins);
        Step(5);
        Assert.IsType<StartMenuState>(Korvane.Managers.MainManager.MainStateMachine.State);
        Assert.Equal(0, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void The_end_screen_pays_once_even_when_its_buttons_are_pressed_twice_and_leaves_the_reward_event()
    {
        StartRace();
        Finish(20, 4);
        int before = PlayerStorage.CurrData.coins;
        End.GoToMenu();
        End.GoToMenu();
        // 20 + 4 = 24 at a multiplier of 1, added once although the button was pressed twice.
        Assert.Equal(before + 24, PlayerStorage.CurrData.coins);
        // The reward event no longer reaches the screen that has gone.
        AdRewardManager.adType = AdTypeEnum.multi_coins_reward;
        AdRewardManager.PayReward();
        Assert.False(End.isMultipy);
    }

    [Theory]
    [InlineData(CommonConstants.LevelMode_Free)]
    [InlineData(CommonConstants.LevelMode_Cinematic)]
    public void The_free_and_cinematic_modes_show_no_figures_and_pay_nothing(string mode)
    {
        StartRace(mode);
        Assert.False(End.statsGo.activeSelf);
        // Cinematic mode hides the whole score panel; free mode keeps it and hides only the scores
        // in it.
        Assert.Equal(mode != CommonConstants.LevelMode_Cinematic, Score.gameObject.activeSelf);
        if (mode == CommonConstants.LevelMode_Free) Assert.False(Score.scoresGo.activeSelf);
        else Assert.True(Pause.pauseCinematicButton.activeSelf);
        SeekToEnd(1f);
        Step();
        Assert.True(End.endScreenIsShown);
        // Gives the restart something it could pay, so the 0 below comes from the mode and not
        // from an empty score.
        Logic.Judge.Scores = 30;
        End.Restart();
        Assert.Equal(0, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void The_score_panel_shows_the_judge_and_the_song_progress()
    {
        StartRace();
        Logic.Judge.Scores = 14;
        Logic.Judge.Combo = 6;
        Step();
        Assert.Equal("14", Score.scoresLabel.text);
        Assert.Equal("6", Score.comboLabel.text);
        Assert.Equal(Logic.State.trackInfo.title, Score.whiteInfoLabel.text);
        Assert.Equal(Score.whiteInfoLabel.text, Score.blackInfoLabel.text);
        var p = Logic.AudioPlayerObj;
        float share = (float)(p.Time_sec_smooth / p.Length_sec);
        // The bar is the container's width times the share of the song played, compared to one
        // decimal place.
        Assert.Equal(Score.progressContainer.rect.width * share, Score.whiteProgressImage.rect.width, 1);
        // Without this, a song that had not started would pass the comparison above with zero on
        // both sides.
        Assert.True(share > 0f);
    }
}
