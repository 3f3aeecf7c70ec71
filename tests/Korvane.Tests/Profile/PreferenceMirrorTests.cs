/*
 * Covers the small pieces around stored settings: SaveState writing to its mirror file, the
 * first-run panel driven by NewGame and Preferences, and ClearPreferences emptying the store.
 * Where persistence matters, a second store object is opened on the same path, so the answer comes
 * from disk and not from memory.
 */
namespace Korvane.Tests.Profile;

public class PreferenceMirrorTests : EngineTest
{
    [Fact]
    public void SaveState_writes_each_kind_into_the_mirror_file_and_never_into_preferences()
    {
        var s = new SaveState();
        s.SavestateInt("LastMenu", 3);
        s.SavestateFloat("CameraDist", 0.25f);
        s.SavestateString("audio_title", "Song");
        var file = new SaveGameStore(Path.Combine(DataDir, SaveGameStore.FileName));
        Assert.True(file.HasKey("LastMenu") && file.HasKey("CameraDist"));
        Assert.Equal("Song", file.GetString("audio_title", null));
        Assert.Equal("Song", new SaveState().LoadstateString("audio_title", "none"));
        Assert.Equal("none", new SaveState().LoadstateString("missing", "none"));
        Assert.False(Preferences.HasKey("LastMenu"));
        // Exactly one line is expected: saving a string logs its value followed by SAVED, while
        // the int and float saves log nothing.
        Assert.Equal(new[] { "SongSAVED" }, LogCapture.Infos);
    }

    [Fact]
    public void The_first_run_panel_hides_in_the_frame_after_its_button()
    {
        new GameObject("new-game").AddComponent<NewGame>();
        var panel = new GameObject("first-run").AddComponent<CloseNeGamess>();
        Step(3);
        Assert.False(NewGame.instance.IsNotFirstGame());
        Assert.True(panel.gameObject.activeSelf);
        // The button handler stores the flag at once, but the panel stays active until the next
        // Step, where it sees the flag and hides.
        panel.SetNotFirst();
        Assert.Equal("1", Preferences.GetString("IsFirstGame"));
        Assert.True(NewGame.instance.IsNotFirstGame());
        Step();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(SceneManager.KeptScene, NewGame.instance.gameObject.scene);
    }

    [Fact]
    public void ClearPreferences_erases_every_key_and_saves_the_store()
    {
        string path = Path.Combine(DataDir, "prefs.json");
        Preferences.Store = new PreferenceStore(path);
        Preferences.SetString("IsFirstGame", "1");
        Preferences.SetInt("Coins", 5);
        // The keys must reach the file first. Otherwise the final check on a reopened store would
        // pass even if Clear never saved.
        Preferences.Save();
        ClearPreferences.Clear();
        Assert.Empty(Preferences.Store.Keys);
        Assert.Empty(new PreferenceStore(path).Keys);
    }
}
