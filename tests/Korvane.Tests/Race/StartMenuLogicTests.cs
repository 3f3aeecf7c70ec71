/*
 * Tests the logic behind the start menu, which gathers the chosen character, level, mode and track
 * in levelArgs. Every test gets its instance from MakeLogic, which builds it inside a small probe
 * scene, and the results are then read from levelArgs, the static selection queries or the log.
 * Mode and track choices also go to Preferences, which is where SelectLastTrack and SelectLastMode
 * find them again.
 */
using Korvane.Constants;
using Korvane.Logic;
using SoundUtils;

namespace Korvane.Tests.Race;

public class StartMenuLogicTests : EngineTest
{
    private StartMenuLogic MakeLogic()
    {
        // The scene's builder puts the component on a fresh object, so Instance is read only after
        // the scene is loaded and a frame has run.
        SceneManager.Register("MenuProbe", s => new GameObject("StartMenuLogic").AddComponent<StartMenuLogic>());
        SceneManager.LoadScene("MenuProbe");
        Step();
        return StartMenuLogic.Instance;
    }

    [Fact]
    public void Choices_replace_earlier_ones_and_the_queries_see_them_at_once()
    {
        var logic = MakeLogic();
        Assert.False(StartMenuLogic.isCharacterSelected || StartMenuLogic.isLevelSelected || StartMenuLogic.isTrackSelected || StartMenuLogic.isModeSelected);

        var carA = new Template("A", () => new GameObject("A"));
        var carB = new Template("B", () => new GameObject("B"));
        logic.SelectCharacter(carA);
        Assert.True(StartMenuLogic.isCharacterSelected);
        logic.SelectCharacter(carB);
        // Both selections write the same key, so carB takes the place of carA instead of joining
        // it.
        Assert.Same(carB, logic.levelArgs[CommonConstants.CharacterPrefab]);

        logic.SelectLevel(LevelFlowFixture.LevelStateTemplate);
        Assert.True(StartMenuLogic.isLevelSelected);
        Assert.Empty(LogCapture.Errors);

        logic.SelectMode(CommonConstants.LevelMode_Free);
        logic.SelectMode(CommonConstants.LevelMode_Hard);
        Assert.Equal(CommonConstants.LevelMode_Hard, logic.levelArgs[CommonConstants.LevelMode]);
        // The mode is kept in three places: levelArgs, Preferences, and the current save game
        // under the same key as in Preferences.
        Assert.Equal(CommonConstants.LevelMode_Hard, Preferences.GetString("last_game_mode"));
        Assert.Equal(CommonConstants.LevelMode_Hard, SaveGameStore.Current.GetString("last_game_mode", null));

        logic.SelectTrack(new AudioTrackInfo("/music/a.mp3", "Title", "Artist", "1000"));
        Assert.True(StartMenuLogic.isTrackSelected);
        Assert.Equal(new[] { "/music/a.mp3", "Title", "Artist", "1000" },
            new[] { "audio_path", "audio_title", "audio_artist", "audio_time" }.Select(k => Preferences.GetString(k)));
        Assert.Contains(LogCapture.Infos, i => i == "select");
    }

    [Fact]
    public void A_level_template_without_a_level_state_is_reported_and_still_stored()
    {
        var logic = MakeLogic();
        var wrong = new Template("NotALevel", () => new GameObject("NotALevel"));
        logic.SelectLevel(wrong);
        Assert.Contains(LogCapture.Errors, e => e == "Level State Prefab must implement ILevelState");
        Assert.Same(wrong, logic.levelArgs[CommonConstants.LevelPrefab]);
    }

    [Fact]
    public void The_last_track_comes_back_only_while_its_file_exists_and_the_last_mode_always()
    {
        var logic = MakeLogic();
        var song = Path.Combine(DataDir, "last.ogg");
        // One letter is enough, since the file only has to exist; nothing here needs it to decode
        // as audio.
        File.WriteAllText(song, "x");
        Preferences.SetString("audio_path", song);
        Preferences.SetString("audio_title", "Last");
        Preferences.SetString("audio_artist", "Someone");
        Preferences.SetString("audio_time", "5000");
        Preferences.SetString("last_game_mode", CommonConstants.LevelMode_Cinematic);

        logic.SelectLastTrack();
        logic.SelectLastMode();
        var t = (AudioTrackInfo)logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Equal(("Last", "Someone", "5000"), (t.title, t.artist, t.time_ms));
        Assert.Equal(CommonConstants.LevelMode_Cinematic, logic.levelArgs[CommonConstants.LevelMode]);

        File.Delete(song);
        // The first SelectLastTrack left its track in levelArgs; unless that is dropped, the query
        // below could not show that the second call added none.
        logic.levelArgs.Clear();
        logic.SelectLastTrack();
        Assert.False(StartMenuLogic.isTrackSelected);
    }

    [Fact]
    public void The_menu_starts_with_the_time_scale_at_one()
    {
        // Zero is what a paused game leaves behind, so the menu has to set the scale itself.
        Time.timeScale = 0f;
        MakeLogic();
        Step();
        Assert.Equal(1f, Time.timeScale);
    }
}
