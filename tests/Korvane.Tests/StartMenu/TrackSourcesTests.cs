/*
 * Tests the menu's page of music sources: the list of entries, the page behind each, and the way
 * back through them. ToTrackSources enters the menu and brings the camera there; tests then click
 * an entry or call OpenSource. Which step of the navigation is showing can be read from IsOpen,
 * from whether the list is active, and from the position the camera follows. A chosen song ends up
 * in the level arguments of StartMenuLogic, where the quick start puts its own too.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

public class TrackSourcesTests : StartMenuTest
{
    private static TrackSourcesPage Sources => Hub.trackSources;

    /// <summary>
    /// Looks for the object's name and not its label, so it works in any language. Single makes a
    /// missing or doubled entry fail the test.
    /// </summary>
    private Button Entry(string id) =>
        Sources.list.GetComponentsInChildren<Button>().Single(b => b.name == "Source Entry " + id);

    private void ToTrackSources()
    {
        EnterMenu();
        Hub.MoveCameraToTracksMenu();
        Step(40); // the camera arrives and the page fades in
    }

    [Fact]
    public void Every_music_source_has_an_entry_and_a_page_built_with_the_hubs_references()
    {
        ToTrackSources();
        // Compares the sequences, so the pages must also come in the order in which the sources
        // are declared.
        Assert.Equal(TrackSourcesPage.Sources.Select(s => s.Id), Sources.Pages.Select(p => p.SourceId));
        foreach (var page in Sources.Pages)
        {
            Assert.Same(Hub, page.Hub);
            Assert.Same(Hub.style, page.Style);
            Assert.Same(GameServices.Current, page.Services);
            Assert.Same(Hub.trackSelectMode, page.Place);
            Assert.False(page.IsOpen);
            // A builder that throws is logged and does not stop the menu, so an empty page and the
            // error log are where its failure would show.
            Assert.True(page.Page.childCount > 0, page.SourceId + " built nothing");
            Assert.True(Entry(page.SourceId).gameObject.activeInHierarchy);
        }
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_game_tracks_entry_opens_its_list_and_a_row_chooses_the_song_and_opens_the_modes()
    {
        ToTrackSources();
        int opened = 0;
        var packaged = Sources.Pages.Single(p => p.SourceId == "packaged");
        packaged.Opened += () => opened++;
        Click(Entry("packaged"));
        Assert.True(packaged.IsOpen);
        Assert.False(Sources.list.activeSelf);
        Assert.Equal(1, opened);
        Step(5); // the list lays itself out

        // The first row belongs to the first packaged song, which is what PackagedSong returns.
        var row = packaged.Page.GetComponentsInChildren<Button>().First(b => b.name.StartsWith("Track "));
        Click(row);
        var track = (SoundUtils.AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Equal(PackagedSong, track.path);
        Assert.Equal(Hub.selectModeUI.position, Hub.cameraFollow.position);
        Assert.True(Hub.selectModeUI.GetChild(0).gameObject.activeSelf);

        // back from the modes: the page the song came from is still open
        Hub.MoveCameraToTracksMenu();
        Step(2);
        Assert.True(packaged.IsOpen);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Back_from_a_page_shows_the_list_and_a_page_that_hides_itself_leaves_the_list_shown()
    {
        ToTrackSources();
        var video = Sources.Pages.Single(p => p.SourceId == "video_site");
        int closed = 0;
        video.Closed += () => closed++;
        Sources.OpenSource(video);
        Step();
        var text = video.Page.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("VIDEO SITE", text);

        // Sends the camera elsewhere first, so that the check below proves Back itself returns it
        // to the track sources.
        Hub.MoveCameraToHome();
        video.Back();
        Step();
        Assert.False(video.IsOpen);
        Assert.True(Sources.list.activeSelf);
        Assert.Equal(1, closed);
        Assert.Equal(Hub.trackSelectMode.position, Hub.cameraFollow.position);

        Assert.True(Sources.OpenSource("device"));
        // An unknown id is answered with false and does not throw.
        Assert.False(Sources.OpenSource("nothing"));
        // Switches the page object off without calling Back. The list has to come back by itself
        // within the next frame.
        Sources.Pages.Single(p => p.SourceId == "device").Page.gameObject.SetActive(false);
        Step();
        Assert.True(Sources.list.activeSelf);
    }

    [Fact]
    public void A_source_whose_builder_fails_is_logged_and_the_others_are_built()
    {
        EnterMenu();
        var page = UIFactory.Create("Page", Hub.transform);
        var sources = new[]
        {
            new TrackSource("broken", "source_device", "source_device_hint", _ => throw new InvalidOperationException("no")),
            new TrackSource("packaged", "source_packaged", "source_packaged_hint", PackagedTracksPage.Build),
        };
        // Builds a second page with its own two sources, so the failing one does not touch the
        // menu's real page.
        var ui = TrackSourcesPage.Build((RectTransform)page.transform, Hub, Hub.style, GameServices.Current, Hub.trackSelectMode,
            Hub.transform, () => { }, sources);
        // The failed source still has a page, which keeps the indexes in step: 1 is the packaged
        // one.
        Assert.Equal(2, ui.Pages.Count);
        Assert.Contains(LogCapture.Errors, e => e.Contains("broken"));
        // The page was never opened, so inactive buttons have to be included in the search.
        Assert.Contains(ui.Pages[1].Page.GetComponentsInChildren<Button>(true), b => b.name.StartsWith("Track "));
    }

    [Fact]
    public void The_pages_speak_the_chosen_language()
    {
        // Set before the menu is entered, so that the pages are built with German texts.
        Preferences.SetString(Localization.LanguagePrefKey, "German");
        ToTrackSources();
        var labels = Sources.list.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("WÄHLE DEINE MUSIK", labels);
        Assert.Contains("SPIEL-TRACKS", labels);
        Assert.DoesNotContain("GAME TRACKS", labels);
    }

    [Fact]
    public void Escape_closes_a_pages_window_then_the_page_then_goes_back_to_the_levels()
    {
        ToTrackSources();
        var device = Sources.Pages.Single(p => p.SourceId == "device");
        var window = UIFactory.Create("Loading", device.Page);
        // Registers the window with the page, so that going back closes it before the page itself.
        device.AddBackWindow(window);
        Sources.OpenSource(device);
        Step();

        // The tap needs frames to be handled. Each call must undo just one layer: window, page,
        // then the track sources as a whole.
        void Escape() { Input.State.TapKey(KeyCode.Escape); Step(2); }
        Escape();
        Assert.False(window.activeSelf);
        Assert.True(device.IsOpen);
        Escape();
        Assert.False(device.IsOpen);
        Assert.Equal(Hub.trackSelectMode.position, Hub.cameraFollow.position);
        Escape();
        Assert.Equal(Hub.selectLevelUI.position, Hub.cameraFollow.position);
    }

    [Fact]
    public void The_quick_start_races_the_song_a_source_offers_and_a_packaged_one_when_it_offers_none()
    {
        EnterMenu();
        // Uses a packaged file under its own title, as the path alone could not tell the offered
        // song from the fallback.
        var offered = new SoundUtils.AudioTrackInfo(PackagedSong, "Offered", "Source", "");
        Hub.quickStartTrack = () => offered;
        Assert.True(Hub.SelectQuickStartTrack());
        Assert.Equal("Offered", ((SoundUtils.AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo]).title);

        // An offer of null is not a failure: a packaged song takes its place, and the method still
        // returns true.
        Hub.quickStartTrack = () => null;
        Assert.True(Hub.SelectQuickStartTrack());
        var track = (SoundUtils.AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Contains(track.path, RaceSetup.PackagedSongs().Select(Path.GetFullPath));
    }
}
