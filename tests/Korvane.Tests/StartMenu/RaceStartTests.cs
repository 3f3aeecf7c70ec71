/*
 * Drives the start menu headlessly until a race runs, fails to start or is left again, and checks
 * what crosses each transition. The tests call EnterMenu first, because the menu singletons they
 * use exist only once its scene runs. Choices collect in the level arguments of StartMenuLogic,
 * and the race state carries them on as its own LevelArgs. A change of state takes frames, so Step
 * comes before the checks on the new state, while checks placed ahead of it see what the call did
 * at once.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>From the menu into a level, headless.</summary>
public class RaceStartTests : StartMenuTest
{
    [Fact]
    public void The_quick_start_overwrites_the_mode_and_races_an_owned_level_with_a_packaged_song()
    {
        // Stored before EnterMenu, because the menu takes the last mode into its level arguments
        // while it starts. The assertion below proves that Free was there to be overwritten.
        Preferences.SetString("last_game_mode", CommonConstants.LevelMode_Free);
        EnterMenu();
        Assert.Equal(CommonConstants.LevelMode_Free, Logic.levelArgs[CommonConstants.LevelMode]);
        // Set to true so that the False check below proves a reset by the quick start and not just
        // an untouched flag.
        AdRewardManager.isChan = true;
        var args = Logic.levelArgs;

        Hub.StartGameFast();
        Assert.Equal(CommonConstants.LevelMode_Standard, args[CommonConstants.LevelMode]);
        Assert.False(AdRewardManager.isChan);
        var track = (SoundUtils.AudioTrackInfo)args[CommonConstants.AudioTrackInfo];
        // Both sides are made absolute, since a relative and a full path to one song would compare
        // unequal.
        Assert.Contains(Path.GetFullPath(track.path), RaceSetup.PackagedSongs().Select(Path.GetFullPath));
        Assert.Contains(Analytics(), e => e.id == "changjing_1");
        Assert.Contains(Analytics(), e => e == ("car_1", "Arrow"));
        Assert.True(MainManager.Instance.loadingScreen.activeSelf);

        Step(6);
        // Tests the same type as the next line, but its message carries the state, the pending
        // notice and the logged errors, which tell why a race did not start.
        Assert.True(MainManager.MainStateMachine.State is MusicalLevelState, $"{MainManager.MainStateMachine.State} {StartMenuState.PendingNotice} {string.Join(" | ", LogCapture.Errors)}");
        var state = Assert.IsType<MusicalLevelState>(MainManager.MainStateMachine.State);
        Assert.Null(SceneManager.GetSceneByName(Korvane.Scenes.MenuScene.Name));
        Assert.NotNull(MusicalLevelLogic.instance);
        Assert.Equal(CommonConstants.LevelMode_Standard, MusicalLevelLogic.instance.GameMode);
        // No car was chosen in this test, so the race must fall back to the default template, the
        // very same object.
        Assert.Same(Korvane.Characters.CarTemplates.Default, state.LevelArgs[CommonConstants.CharacterPrefab]);
        Assert.Null(StartMenuState.PendingNotice);
    }

    [Fact]
    public void Clicking_through_level_track_mode_and_start_enters_the_chosen_level_and_the_race_takes_the_browsed_cars_stats()
    {
        EnterMenu();
        // The car chosen first, then another car browsed to: the race gets the chosen template with the shown car's stats.
        CarScreen.SelectCharacter();
        // Read before MoveNext, so that it can be told apart from the car shown when the race
        // starts.
        var chosen = Logic.levelArgs[CommonConstants.CharacterPrefab];
        Cars.MoveNext();
        var shown = Cars.Current.priceItem;

        Click(ButtonLabelled("CHOOSE LEVEL"));
        // Click needs its button active and on the screen, so frames pass after each move before
        // the next button is used.
        Step(10);
        Levels.MoveTo(1);
        Step(10);
        Click(LevelScreen.selectButton.GetComponent<Button>());
        Step(10);
        Assert.Equal(Hub.trackSelectMode.position, Hub.cameraFollow.position);
        Click(ButtonLabelled("GAME TRACKS"));
        Step(2);
        Click(ButtonLabelled("Korvane - Afterburn"));
        Step(10);
        Assert.Equal(Hub.selectModeUI.position, Hub.cameraFollow.position);
        Click(ButtonLabelled("HARD"));
        Step(2);
        Assert.Equal(1, Preferences.GetInt(SelectLevelUI.LastSelectedLevelKey));
        // The select button stores the level without this event, unlike the quick start, which
        // reports it.
        Assert.DoesNotContain(Analytics(), e => e.id == "changjing_1");

        var level = Levels.items[1].levelStatePrefab;
        var start = QuickNavigation.Instance.startButton;
        Assert.True(start.interactable);
        Click(start);
        // The start click itself fixes the stats, so they are checked before the frames that bring
        // the race up.
        Assert.Equal(shown.controllability, ParametersController.currentControllability);
        Assert.Equal(shown.bitMultiplayer, ParametersController.currentBitMultiplayer);
        Step(6);
        var state = Assert.IsType<MusicalLevelState>(MainManager.MainStateMachine.State);
        Assert.Same(chosen, state.LevelArgs[CommonConstants.CharacterPrefab]);
        Assert.Same(RaceSetup.LevelState(MenuCatalog.Levels[1].Theme), level);
        Assert.Same(level, state.LevelArgs[CommonConstants.LevelPrefab]);
        Assert.Equal(CommonConstants.LevelMode_Hard, MusicalLevelLogic.instance.GameMode);
        Assert.Equal("Afterburn", state.trackInfo.title);
    }

    [Fact]
    public void Going_back_from_the_race_opens_a_fresh_menu_that_chooses_the_same_level_track_and_mode_again()
    {
        EnterMenu();
        Hub.StartGameFast();
        Step(6);
        // Taken before GoToMenu, which replaces the state that holds these arguments.
        var args = (MainManager.MainStateMachine.State as MusicalLevelState)!.LevelArgs;
        MusicalLevelLogic.instance.GoToMenu();
        Step(8);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        // Counts how often the end callback of MenuLessRun ran; zero shows that the race returned
        // through the menu.
        Assert.Equal(0, NoMenuCalls);
        Assert.NotNull(Hub);
        // The new menu has its own argument object with equal choices: the level is the same
        // reference, while the track is compared by path.
        Assert.NotSame(args, Logic.levelArgs);
        Assert.Same(args[CommonConstants.LevelPrefab], Logic.levelArgs[CommonConstants.LevelPrefab]);
        Assert.Equal(((SoundUtils.AudioTrackInfo)args[CommonConstants.AudioTrackInfo]).path,
            ((SoundUtils.AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo]).path);
        Assert.Equal(CommonConstants.LevelMode_Standard, Logic.levelArgs[CommonConstants.LevelMode]);
        Assert.False(StartMenuLogic.isCharacterSelected);
        Assert.Equal(1f, Time.timeScale);
    }
}

public class RaceStartFailureTests : StartMenuTest
{
    [Fact]
    public void A_track_that_cannot_be_raced_brings_the_menu_back_and_says_why()
    {
        var bad = Path.Combine(DataDir, "broken.wav");
        // The file exists but holds plain text, so choosing it succeeds and the failure comes only
        // when the race tries to use it.
        File.WriteAllText(bad, "not a sound");
        EnterMenu();
        CarScreen.SelectCharacter();
        LevelScreen.SelectCurrentLevel();
        Hub.SelectTrack(new SoundUtils.AudioTrackInfo(bad, "Broken", "", ""));
        SelectModeUI.Instance.SelectMode(CommonConstants.LevelMode_Standard);
        Hub.RunRace();
        Step(8);
        Assert.IsType<StartMenuState>(MainManager.MainStateMachine.State);
        Assert.NotNull(Hub);
        Assert.Equal(0, NoMenuCalls);
        var window = Assert.Single(EngineObject.FindObjectsOfType<PopUpWindow>());
        Assert.Contains("broken.wav", window.title.text);
        // The notice is static, so it must be cleared once its window is up, or it would outlast
        // this menu.
        Assert.Null(StartMenuState.PendingNotice);
        Assert.False(MainManager.Instance.loadingScreen.activeSelf);
    }
}
