/*
 * Checks the hub of the start menu: which stored choices come back on entry, where each move puts
 * the camera's follow point, and how the back key and the last position undo those moves.
 * Preferences are written before EnterMenu, because the stored choices are restored on entry; the
 * results are then read from Logic.levelArgs, the quick navigation's checks and Hub.cameraFollow.
 * The follow point jumps at once, while the camera needs frames to catch up. The loading-screen
 * test builds its own object and enters no menu.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.Managers;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

public class HubTests : StartMenuTest
{
    private static QuickNavigation Nav => QuickNavigation.Instance;

    /// <summary>
    /// Level, track and mode are restored from preferences, but the car is not. The start button
    /// needs all four checks, so it stays off with three and comes on after SelectCharacter.
    /// </summary>
    [Fact]
    public void At_entry_the_stored_level_track_and_mode_come_back_and_the_car_waits_for_its_button()
    {
        Preferences.SetInt(SelectLevelUI.LastSelectedLevelKey, 2);
        // The path must name an existing file, since a stored track whose file is missing is not
        // restored.
        Preferences.SetString("audio_path", PackagedSong);
        Preferences.SetString("audio_title", "Stored");
        Preferences.SetString("audio_artist", "Someone");
        Preferences.SetString("audio_time", "");
        Preferences.SetString("last_game_mode", CommonConstants.LevelMode_Hard);
        EnterMenu();
        Hub.MoveCameraToModeMenu();
        Step(2);

        Assert.Same(Levels.items[2].levelStatePrefab, Logic.levelArgs[CommonConstants.LevelPrefab]);
        Assert.Equal("Stored", ((SoundUtils.AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo]).title);
        Assert.Equal(CommonConstants.LevelMode_Hard, Logic.levelArgs[CommonConstants.LevelMode]);
        Assert.Equal(2, Levels.CurrentIndex);
        Assert.False(Nav.characterCheck.activeSelf);
        Assert.True(Nav.levelCheck.activeSelf && Nav.trackCheck.activeSelf && Nav.modeCheck.activeSelf);
        Assert.False(Nav.startButton.interactable);

        CarScreen.SelectCharacter();
        Step();
        Assert.True(Nav.characterCheck.activeSelf);
        Assert.True(Nav.startButton.interactable);
    }

    /// <summary>
    /// The two stored values fail differently: a missing file leaves the track unchosen, while
    /// level 99 becomes the last index, Length - 1. No mode is stored here, so none is chosen.
    /// </summary>
    [Fact]
    public void A_stored_track_whose_file_is_gone_stays_unchosen_and_a_stored_level_past_the_gallery_is_clamped()
    {
        Preferences.SetString("audio_path", Path.Combine(DataDir, "gone.mp3"));
        Preferences.SetInt(SelectLevelUI.LastSelectedLevelKey, 99);
        EnterMenu();
        Assert.False(StartMenuLogic.isTrackSelected);
        Assert.False(StartMenuLogic.isModeSelected);
        Assert.Same(Levels.items[^1].levelStatePrefab, Logic.levelArgs[CommonConstants.LevelPrefab]);
        Assert.Equal(Levels.Length - 1, Levels.CurrentIndex);
    }

    /// <summary>
    /// Method names paired with the x their move must reach. They are called by reflection, and
    /// nameof makes a renamed method a compile error here.
    /// </summary>
    public static TheoryData<string, float> Places => new()
    {
        { nameof(StartMenuUIModule.MoveCameraToLevelsMenu), Korvane.Scenes.MenuScene.LevelsPos.x },
        { nameof(StartMenuUIModule.MoveCameraToTracksMenu), Korvane.Scenes.MenuScene.TracksPos.x },
        { nameof(StartMenuUIModule.MoveCameraToModeMenu), Korvane.Scenes.MenuScene.ModesPos.x },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_move_takes_the_follow_point_to_its_place_and_the_last_position_brings_it_back_once(string move, float x)
    {
        EnterMenu();
        var follow = Hub.cameraFollow;
        Assert.Equal(Vector3.zero, follow.position);
        // Finds public methods only and passes no arguments, so each move listed in Places must be
        // public and take none.
        typeof(StartMenuUIModule).GetMethod(move)!.Invoke(Hub, null);
        Assert.Equal(x, follow.position.x);
        Assert.True(Hub.lastCameraFollowPos == Vector3.zero, Hub.lastCameraFollowPos.ToString());
        // The point is already there, but the camera glides after it; past half the way is enough.
        // The comparison only makes sense for a place with a positive x.
        Step(30);
        Assert.True(Camera.main.transform.position.x > x * 0.5f, "the camera follows the point");

        // Called twice because the second call must not swap back to the place just left: the
        // point stays at zero.
        Hub.MoveCameraToLastPos();
        Assert.Equal(Vector3.zero, follow.position);
        Hub.MoveCameraToLastPos();
        Assert.Equal(Vector3.zero, follow.position);
    }

    /// <summary>
    /// Goes levels, tracks, modes, so three Escape presses must lead to the tracks, the levels and
    /// the main menu, in that order.
    /// </summary>
    [Fact]
    public void The_mode_panel_is_on_at_the_mode_menu_and_off_at_the_tracks_and_the_back_key_walks_the_places_back()
    {
        EnterMenu();
        var panel = Hub.selectModeUI.GetChild(0).gameObject;
        Assert.False(panel.activeSelf);
        Hub.MoveCameraToLevelsMenu();
        Hub.MoveCameraToTracksMenu();
        Hub.MoveCameraToModeMenu();
        Assert.True(panel.activeSelf);

        var follow = Hub.cameraFollow;
        Input.State.TapKey(KeyCode.Escape);
        Step();
        Assert.Equal(Hub.trackSelectMode.position, follow.position);
        Assert.False(panel.activeSelf);
        Input.State.TapKey(KeyCode.Escape);
        Step();
        Assert.Equal(Hub.selectLevelUI.position, follow.position);
        Input.State.TapKey(KeyCode.Escape);
        Step();
        Assert.Equal(Hub.mainMenuTransform.position, follow.position);
    }

    /// <summary>
    /// The seam records each permission request in place of a real prompt, so an empty list means
    /// nothing was asked.
    /// </summary>
    [Fact]
    public void The_local_tracks_page_with_the_read_permission_granted_neither_moves_nor_asks()
    {
        EnterMenu();
        var asked = new List<string>();
        GameServices.Current.Get<MenuSeams>().RequestPermission = asked.Add;
        var before = Hub.cameraFollow.position;
        Hub.MoveCameraToLocalTracksMenu();
        Assert.Equal(before, Hub.cameraFollow.position);
        Assert.Empty(asked);
    }

    /// <summary>
    /// At 60 frames a second, Show(1f) is due to hide at 1 s and Show(5f) comes at 0.5 s. After 55
    /// frames (0.92 s) the overlay is still up; after 65 (1.08 s) the first hide has taken it down,
    /// well before the second one is due.
    /// </summary>
    [Fact]
    public void Loading_screen_a_later_show_does_not_cancel_the_earlier_hide()
    {
        GameObject overlay = null;
        var ls = new Template("Loading", () =>
        {
            var go = new GameObject("Loading");
            overlay = new GameObject("Overlay");
            overlay.transform.SetParent(go.transform, false);
            go.AddComponent<LoadingScreenSimple>().loadingObject = overlay;
            return go;
        }).Instantiate().GetComponent<LoadingScreenSimple>();
        Assert.False(overlay.activeSelf);
        Assert.Same(ls, LoadingScreenSimple.instance);
        ls.Show(1f);
        Step(30, 1f / 60f);
        ls.Show(5f, "Wait");
        Step(25, 1f / 60f);
        Assert.True(overlay.activeSelf);
        Step(10, 1f / 60f);
        Assert.False(overlay.activeSelf);
    }

    /// <summary>
    /// Looks both for the label a player would read and for the component's own button, so renaming
    /// the label alone cannot make the test pass.
    /// </summary>
    [Fact]
    public void The_achievements_button_is_hidden_when_the_menu_starts()
    {
        EnterMenu();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Button>(), b => b.GetComponentsInChildren<Text>().Any(t => t.text == "ACHIEVEMENTS"));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AchievementsUI>(), a => a.button.activeSelf);
    }

    /// <summary>
    /// The flag is first set to the opposite of the expected value, so a choice that left it alone
    /// would fail: for the standard mode it starts true and must end false.
    /// </summary>
    [Theory]
    [InlineData(CommonConstants.LevelMode_Standard, false)]
    [InlineData(CommonConstants.LevelMode_Hard, false)]
    [InlineData(CommonConstants.LevelMode_Free, true)]
    [InlineData(CommonConstants.LevelMode_Cinematic, true)]
    public void A_mode_choice_offers_rewarded_videos_only_where_the_mode_scores(string mode, bool noAds)
    {
        EnterMenu();
        AdRewardManager.isChan = !noAds;
        SelectModeUI.Instance.SelectMode(mode);
        Assert.Equal(noAds, AdRewardManager.isChan);
        Assert.Equal(mode, Logic.levelArgs[CommonConstants.LevelMode]);
        Assert.Equal(mode, Preferences.GetString("last_game_mode"));
    }
}
