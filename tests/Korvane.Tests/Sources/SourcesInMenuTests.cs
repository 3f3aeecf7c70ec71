/*
 * Drives the whole start menu from entering it to choosing a song, and in one case on into the
 * race. The constructor points the device music folder at a directory under the test's data
 * folder, and Dispose puts the process-wide setting back. Tests place their songs and settings
 * first, then call EnterMenu, then move through the hub, since the menu has to find them when it
 * is built. The chosen song travels as an AudioTrackInfo in the level arguments, which is where
 * the tests read it.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.Tests.StartMenu;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

/// <summary>The music sources as the start menu builds them.</summary>
public class SourcesInMenuTests : StartMenuTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor and the constructor body, so this
    /// holds the value from before the override.
    /// </summary>
    private readonly string _oldMusic = Environment.GetEnvironmentVariable(AndroidSide.MusicFolderVariable);

    private string Music => Path.Combine(DataDir, "Music");

    public SourcesInMenuTests()
    {
        Directory.CreateDirectory(Music);
        Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, Music);
    }

    /// <summary>
    /// Environment variables outlive the test instance, so the old value is restored for the tests
    /// that follow; a null value removes the variable again.
    /// </summary>
    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, _oldMusic);
        TrackFinder.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Single throws unless exactly one button bears the name, so a missing or doubled entry fails
    /// here.
    /// </summary>
    private Button Entry(string id) =>
        Hub.trackSources.list.GetComponentsInChildren<Button>().Single(b => b.name == "Source Entry " + id);

    [Fact]
    public void The_device_entry_lists_the_music_folder_and_a_row_leads_to_the_mode_menu()
    {
        MusicFiles.Tagged(Path.Combine(Music, "x.ogg"), ".ogg", "Night Drive", "The Band");
        // This file lies in a subfolder, so the listing has to look below the top of the music
        // folder.
        MusicFiles.Tagged(Path.Combine(Music, "sub", "y.flac"), ".flac", "Afterglow", "Someone");
        EnterMenu();
        Hub.MoveCameraToTracksMenu();
        Step(40);

        Click(Entry("device"));
        var device = Hub.trackSources.Pages.Single(p => p.SourceId == "device");
        var ui = device.Page.GetComponent<SelectLocalTrackUI>();
        // Only active rows count as listed; the page's items may include inactive ones.
        var rows = ui.pageView.pageItems.Where(r => r.activeSelf).Select(r => r.GetComponent<TrackListElem>()).ToArray();
        Assert.Equal(new[] { "Afterglow", "Night Drive" }, rows.Select(r => r.title.text));
        Assert.Equal("The Band", rows[1].artist.text);
        Assert.Equal(TrackListElem.DurationText(MusicFiles.DurationMs(".ogg").ToString()), rows[1].time.text);

        Click(rows[1].button);
        var track = (AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Equal(Path.Combine(Music, "x.ogg"), track.path);
        Assert.Equal(Hub.selectModeUI.position, Hub.cameraFollow.position);
        Assert.True(Hub.selectModeUI.GetChild(0).gameObject.activeSelf);
        // Unlike the packaged songs page, the device page closes once a song is chosen.
        Assert.False(device.IsOpen);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_device_song_chosen_in_the_menu_is_raced_once_by_start_race()
    {
        var song = Path.Combine(Music, "long song.qoa");
        File.Copy(PackagedSong, song);
        EnterMenu();
        // The start button comes last, after the car, the song and the mode have each been chosen.
        Hub.carScreen.SelectCharacter();
        Hub.MoveCameraToTracksMenu();
        Step(40);
        Click(Entry("device"));
        var ui = Hub.trackSources.Pages.Single(p => p.SourceId == "device").Page.GetComponent<SelectLocalTrackUI>();
        Click(ui.pageView.pageItems[0].GetComponent<TrackListElem>().button);
        Hub.modeScreen.SelectMode(CommonConstants.LevelMode_Standard);
        Step(40); // the camera arrives at the mode menu

        Click(QuickNavigation.Instance.startButton);
        StepUntil(() => Korvane.Managers.MainManager.MainStateMachine.State is MusicalLevelState, "the level");
        // A few more frames after the level state is reached, so that an error from a late second
        // start would still be logged before the check.
        Step(6);

        var state = (MusicalLevelState)Korvane.Managers.MainManager.MainStateMachine.State;
        Assert.Equal(song, ((AudioTrackInfo)state.LevelArgs[CommonConstants.AudioTrackInfo]).path);
        // the start button starts the race once: a second start would hand the song over twice
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_quick_start_races_a_downloaded_cloud_track()
    {
        var catalogue = Path.Combine(DataDir, "catalogue.json");
        File.WriteAllText(catalogue, "{\"tracks\":[{\"url\":\"http://127.0.0.1:9/a.mp3\",\"filename\":\"here\",\"title\":\"Here\",\"artist\":\"Cloud\",\"length\":\"\",\"free\":true}]}");
        GameServices.Current.Set(new CloudMusicSettings { CatalogueSource = catalogue });
        Directory.CreateDirectory(Path.Combine(DataDir, "CloudMusic"));
        var song = Path.Combine(DataDir, "CloudMusic", "here.mp3");
        // The song is put where the catalogue's file name "here" leads, with the extension .mp3,
        // so the track counts as downloaded and no transfer is needed.
        File.Copy(MusicFiles.Fixture(".mp3"), song);
        EnterMenu();

        Hub.StartGameFast();

        var track = (AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo];
        // The catalogue's empty length is passed on as it is, not replaced by a measured one.
        Assert.Equal(new AudioTrackInfo(song, "Here", "Cloud", ""), track);
        Assert.Contains(Analytics(), e => e == ("music_1", "Here"));
        Assert.Contains("Here", PlayerStorage.CurrData.unlockedCloudMusic);
        Assert.Empty(LogCapture.Errors);
    }
}
