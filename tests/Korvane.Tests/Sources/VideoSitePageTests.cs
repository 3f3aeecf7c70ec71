/*
 * Drives the video site's page through the start menu against a loopback server, then checks the
 * track handed over in Logic.levelArgs, the cache folders on disk and the texts of the loading
 * overlay. The constructor stores the settings and the server's answers before a menu exists;
 * OpenPage then enters the menu, opens the page and puts the fake stream source and converter into
 * it. Page, Ctx and SearchFor therefore need OpenPage first. Results, thumbnails and downloads
 * arrive from worker tasks, so Wait steps frames until a condition holds and notes the overlay's
 * texts on the way.
 */
using System.Reflection;
using Dorwick.Modules.YouTube;
using Korvane.Constants;
using Korvane.Tests.StartMenu;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

/// <summary>The video site's page in the start menu, with a local server standing in for the site.</summary>
public class VideoSitePageTests : StartMenuTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own server and
    /// recorded calls.
    /// </summary>
    private readonly VideoSiteFixtures.Site _site = new();
    private VideoSiteFixtures.StreamSource _streams;
    private readonly VideoSiteFixtures.FakeExtractor _converter = new();

    /// <summary>
    /// Looked up at each use, so it follows the current hub when a test resets the world and enters
    /// the menu again.
    /// </summary>
    private TrackSourceContext Ctx => Hub.trackSources.Pages.Single(p => p.SourceId == "video_site");
    private YouTubeUI Page => Ctx.Page.GetComponent<YouTubeUI>();

    public VideoSitePageTests()
    {
        // The base address points the page at the local server. The ffmpeg name matches no real
        // program, so the settings cannot start one that happens to be installed.
        GameServices.Current.Set(new VideoSiteSettings { BaseUrl = _site.Url, MessageSeconds = 0.05f, FfmpegPath = "korvane-no-such-ffmpeg" });
        // The first title holds an HTML entity on purpose: the page carries "&amp;amp;" and the
        // row has to show a plain "&".
        _site.Results["synth"] = new[]
        {
            new FixtureVideo("vid_A-1", "First &amp; best", "3:05"),
            new FixtureVideo("vid_B-2", "Second", "12:34"),
        };
        // The cast keeps the low eight bits, so the bytes run from 0 to 255 and start over (byte
        // 256 is 0 again). Only this video gets a stream; asking the server for vid_B-2 ends in a
        // 404.
        _site.Streams["vid_A-1"] = Enumerable.Range(0, 120_000).Select(i => (byte)i).ToArray();
    }

    /// <summary>
    /// An exception while the ads are settled is swallowed, so that the server and the base class
    /// are still disposed.
    /// </summary>
    public override void Dispose()
    {
        // the ad service's answers to the menu's requests are delivered before the next test begins
        try { SettleAds(); } catch { }
        _site.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Has to run again after a world reset, because the fakes are set on the page object itself
    /// and a new page does not have them.
    /// </summary>
    private void OpenPage()
    {
        EnterMenu();
        SettleAds(); // the menu's ad requests are answered before the waits below let worker tasks run

        Hub.MoveCameraToTracksMenu();
        Step(2);
        Hub.trackSources.OpenSource("video_site");
        Step();
        // Swapped in before any row can be clicked, so no choice reaches the real stream source or
        // converter.
        _streams = new VideoSiteFixtures.StreamSource(_site);
        Page.loader.source = _streams;
        Page.converter = _converter;
    }

    /// <summary>
    /// Collects the overlay's texts in order, leaving out direct repeats. It is not emptied during
    /// a test, so waiting for a message proves something only the first time that message is
    /// expected.
    /// </summary>
    private readonly List<string> _overlayTexts = new();

    /// <summary>
    /// Samples the overlay before testing the condition, once per frame, because a message may
    /// already be gone when the condition comes true. A text that comes and goes between two
    /// samples is missed.
    /// </summary>
    private void Wait(Func<bool> condition, string what) =>
        FrameWaits.StepUntil(() =>
        {
            if (Page != null && Page.LoadingShown && (_overlayTexts.Count == 0 || _overlayTexts[^1] != Page.LoadingText)) _overlayTexts.Add(Page.LoadingText);
            return condition();
        }, what);

    /// <summary>
    /// Types the text, presses the search button and returns the page's own list of rows once they
    /// are built. Without results the thumbnail wait passes at once, since All holds for an empty
    /// list.
    /// </summary>
    private List<YouTubeCell> SearchFor(string text)
    {
        // Taken before the click so that rows of an earlier search do not count: with 1 page built
        // so far, the wait goes on until the count is at least 2.
        int built = Page.PagesBuilt;
        Page.searchText.text = text;
        Click(Ctx.Page.GetComponentsInChildren<Button>().Single(b => b.name == "Video Search"));
        Wait(() => Page.PagesBuilt > built && !Page.LoadingShown, "the search's rows");
        // a row's thumbnail makes its cache folder; the choice then marks that folder as saved
        Wait(() => Page.activeContent.All(r => r.HasThumbnail), "the thumbnails");
        return Page.activeContent;
    }

    /// <summary>
    /// Null as long as the level arguments hold no track, which is what the tests wait on to see
    /// the hand-over.
    /// </summary>
    private AudioTrackInfo? ChosenTrack => Logic.levelArgs.TryGetValue(CommonConstants.AudioTrackInfo, out var t) ? (AudioTrackInfo)t : null;

    /// <summary>
    /// Follows one choice from search to hand-over. The fake converter copies its input, so the
    /// sound file must equal the served stream byte for byte, which also shows that the download
    /// was complete.
    /// </summary>
    [Fact]
    public void A_search_shows_rows_with_thumbnails_and_a_chosen_row_is_downloaded_converted_and_handed_over()
    {
        OpenPage();
        var rows = SearchFor("synth");
        Assert.Equal(new[] { "First & best", "Second" }, rows.Select(r => r.title.text));
        Assert.Equal(new[] { "3:05", "12:34" }, rows.Select(r => r.length.text));
        foreach (var id in new[] { "vid_A-1", "vid_B-2" })
            Assert.True(File.Exists(Path.Combine(YouTubeCache.Folder, id, "Thumbnail.png")), id);

        Click(rows[0].GetComponent<Button>());
        Wait(() => ChosenTrack != null, "the hand-over");
        var track = ChosenTrack.Value;
        // The thumbnail was cached under the plain id; choosing the row moves that folder to the
        // name with the mark.
        string folder = Path.Combine(YouTubeCache.Folder, "[Saved] vid_A-1");
        Assert.Equal(Path.Combine(folder, "audioFile.ogg"), track.path);
        Assert.Equal(("First & best", "", "3:05"), (track.title, track.artist, track.time_ms));
        Assert.Equal(_site.Streams["vid_A-1"], File.ReadAllBytes(track.path));
        Assert.Equal("First & best", File.ReadAllText(Path.Combine(folder, "Title")));
        Assert.Equal(new[] { "vid_A-1" }, _streams.Asked);
        // The converter's input already lies in the marked folder, and it was called just once.
        Assert.Equal((Path.Combine(folder, "videoFile.mp4"), track.path), Assert.Single(_converter.Calls));
        // Checked in the collected texts, because the overlay is closed by now and its own text
        // has moved on to "Done.".
        Assert.Contains("Loading video...", _overlayTexts);
        Assert.Contains("Converting to audio...", _overlayTexts);
        Assert.False(Page.LoadingShown);
        Assert.Equal("Done.", Page.LoadingText);
        // the hub chose it, opened the modes and switched the page off
        Assert.Equal(Hub.selectModeUI.position, Hub.cameraFollow.position);
        Assert.False(Ctx.IsOpen);
        Assert.True(!LogCapture.Errors.Any(), string.Join("\n", LogCapture.Errors));
    }

    /// <summary>
    /// The sound file is put into the cache by hand, so the choice needs neither download nor
    /// conversion and is complete after a single frame without waiting for worker tasks.
    /// </summary>
    [Fact]
    public void A_row_whose_sound_is_cached_is_handed_over_at_once_and_renamed_to_saved_only_once()
    {
        OpenPage();
        var rows = SearchFor("synth");
        string plain = Path.Combine(YouTubeCache.Folder, "vid_B-2");
        // Does nothing when the thumbnail has already made the folder.
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, "audioFile.ogg"), "sound");
        Directory.CreateDirectory(Path.Combine(YouTubeCache.Folder, "stray_1")); // a browsed folder without sound

        Click(rows[1].GetComponent<Button>());
        Step();
        Assert.Equal(Path.Combine(YouTubeCache.Folder, "[Saved] vid_B-2", "audioFile.ogg"), ChosenTrack?.path);
        Assert.False(Directory.Exists(plain));
        Assert.False(Directory.Exists(Path.Combine(YouTubeCache.Folder, "stray_1")));
        // No streams were asked for, so the track came from the cached file.
        Assert.Empty(_streams.Asked);

        // chosen again from the saved folder: no second mark
        Hub.MoveCameraToTracksMenu();
        Hub.trackSources.OpenSource("video_site");
        Step(2);
        // Removed so that the next check cannot pass on the track left by the first choice.
        Logic.levelArgs.Remove(CommonConstants.AudioTrackInfo);
        // Gives the row the marked folder name in place of the id; a second mark would make it
        // "[Saved] [Saved] vid_B-2".
        rows[1].trackInfo.url = "[Saved] vid_B-2";
        Click(rows[1].GetComponent<Button>());
        Step();
        Assert.Equal(Path.Combine(YouTubeCache.Folder, "[Saved] vid_B-2", "audioFile.ogg"), ChosenTrack?.path);
        // One folder is left: vid_A-1, which held only a thumbnail, went the same way as stray_1.
        Assert.Equal(new[] { "[Saved] vid_B-2" }, Directory.GetDirectories(YouTubeCache.Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The stored key decides between the two cases. While it is missing, creating the page empties
    /// the whole cache, saved folders included; once it is 1, saved folders are kept and listed.
    /// </summary>
    [Fact]
    public void The_first_creation_empties_the_cache_and_later_ones_list_the_saved_videos()
    {
        // Writes each file with its own name as content, except Title, whose text the listed row
        // must show later.
        void Folder(string name, params string[] files)
        {
            var d = Path.Combine(YouTubeCache.Folder, name);
            Directory.CreateDirectory(d);
            foreach (var f in files) File.WriteAllText(Path.Combine(d, f), f == "Title" ? "Kept song" : f);
        }
        Folder("[Saved] fav_1", "Title", "Length", "ThumbnailUrl", "audioFile.ogg", "Thumbnail.png");
        Folder("browsed", "Thumbnail.png", "videoFile.mp4");
        File.WriteAllText(Path.Combine(DataPaths.Persistent, "music.mp3"), "x");

        Assert.False(Preferences.HasKey(YouTubeUI.DeleteOldFavKey));
        OpenPage();
        Assert.Equal(1, Preferences.GetInt(YouTubeUI.DeleteOldFavKey));
        Assert.Empty(Directory.GetDirectories(YouTubeCache.Folder));
        Assert.Empty(Page.activeContent);
        Assert.True(Page.emptyLabel.activeSelf);

        // the next visit: the saved video is listed again by its name files; the rest is purged
        Folder("[Saved] fav_1", "Title", "Length", "ThumbnailUrl", "audioFile.ogg", "Thumbnail.png");
        Folder("browsed", "Thumbnail.png", "videoFile.mp4");
        File.WriteAllText(Path.Combine(DataPaths.Persistent, "music.mp3"), "x");
        // The reset gives a new menu while files and preferences stay, as at a second start of the
        // program. Settings and scenes are registered again before the menu is entered.
        World.Reset();
        GameServices.Current.Set(new VideoSiteSettings { BaseUrl = _site.Url });
        GameSetup.RegisterScenes();
        Korvane.Scenes.MenuScene.Register();
        OpenPage();
        Assert.Equal(1, Preferences.GetInt(YouTubeUI.DeleteOldFavKey));
        Assert.Equal(new[] { "[Saved] fav_1" }, Directory.GetDirectories(YouTubeCache.Folder).Select(Path.GetFileName));
        // A saved folder keeps its name files for the list but loses its sound, so choosing it
        // again needs a new download.
        Assert.False(File.Exists(Path.Combine(YouTubeCache.Folder, "[Saved] fav_1", "audioFile.ogg")));
        Assert.False(File.Exists(Path.Combine(DataPaths.Persistent, "music.mp3")));
        var row = Assert.Single(Page.activeContent);
        Assert.Equal("Kept song", row.title.text);
        Assert.False(Page.emptyLabel.activeSelf);
    }

    /// <summary>
    /// SearchFor waits for the page to be rebuilt, so a failed search that built nothing would end
    /// in its time limit and not in a later assertion.
    /// </summary>
    [Fact]
    public void A_search_that_fails_still_completes_once_and_each_search_rebuilds_the_page_once()
    {
        OpenPage();
        int completions = 0;
        Page.runner.OnSearchComplete += () => completions++;
        SearchFor("synth");
        SearchFor("synth");
        SearchFor("nothing");
        // Three searches give three completions, and the page built at creation makes 1 + 3 = 4.
        // The repeated text counts again, and so does the search without results.
        Assert.Equal((3, 4), (completions, Page.PagesBuilt)); // one more from the page's creation
        Assert.Empty(Page.activeContent);

        // The task has already failed when the runner gets it, which stands for a scraper that
        // throws.
        Page.runner.search = (_, _) => Task.FromException<List<YouTubeSearch.VideoSearchComponents>>(new InvalidOperationException("scraper broke"));
        SearchFor("synth");
        Assert.Equal(4, completions);
        Assert.Empty(Page.activeContent);
        Assert.Contains(LogCapture.Errors, e => e.Contains("scraper broke"));
    }

    /// <summary>
    /// Uses the real extractor with a program name that cannot be started, in place of the fake one
    /// from OpenPage.
    /// </summary>
    [Fact]
    public void Without_ffmpeg_the_overlay_says_so_and_the_page_stays_usable()
    {
        OpenPage();
        Page.converter = new FfmpegAudioExtractor("korvane-no-such-ffmpeg");
        var rows = SearchFor("synth");
        Click(rows[0].GetComponent<Button>());
        Wait(() => _overlayTexts.Contains("ffmpeg is not installed, so the sound of videos cannot be used."), "the missing-ffmpeg message");
        Wait(() => !Page.LoadingShown, "the overlay to go");
        Assert.Null(ChosenTrack);
        // The download is kept here, unlike after a failed conversion, where the video file is
        // deleted.
        Assert.True(File.Exists(Path.Combine(YouTubeCache.Folder, "[Saved] vid_A-1", "videoFile.mp4")));
        Assert.Equal(2, SearchFor("synth").Count);
    }

    /// <summary>
    /// Fails first at the download and then at the conversion, on different rows. A leftover file
    /// could be taken for a finished one at the next choice, so both cases check the disk.
    /// </summary>
    [Fact]
    public void A_failed_download_or_conversion_tells_the_player_and_leaves_no_file_for_the_next_choice()
    {
        OpenPage();
        var rows = SearchFor("synth");
        Click(rows[1].GetComponent<Button>()); // the site has no stream for it
        Wait(() => _overlayTexts.Contains("The video could not be downloaded."), "the download failure");
        Wait(() => !Page.LoadingShown, "the overlay to go");
        Assert.False(File.Exists(Path.Combine(YouTubeCache.Folder, "[Saved] vid_B-2", "videoFile.mp4")));

        // With any status but Done the fake converter writes no output file.
        _converter.Result = new ConversionResult(ConversionStatus.Failed, "bad data");
        Click(rows[0].GetComponent<Button>());
        Wait(() => _overlayTexts.Contains("The sound of the video could not be converted."), "the conversion failure");
        Wait(() => !Page.LoadingShown, "the overlay to go");
        Assert.False(File.Exists(Path.Combine(YouTubeCache.Folder, "[Saved] vid_A-1", "videoFile.mp4")));
        Assert.False(File.Exists(Path.Combine(YouTubeCache.Folder, "[Saved] vid_A-1", "audioFile.ogg")));
        Assert.Null(ChosenTrack);
    }

    /// <summary>
    /// The id "../up" joined to the cache folder would lead out of it, so such a video may be
    /// listed but must not touch the disk.
    /// </summary>
    [Fact]
    public void A_row_with_an_unusable_id_is_shown_but_neither_cached_nor_downloaded()
    {
        // The thumbnail has its own address because the default one is built from the id and would
        // not reach the server's "/vi/" answers; SearchFor would then wait for a picture that
        // never comes.
        _site.Results["odd"] = new[] { new FixtureVideo("../up", "Odd one", "1:00", Thumbnail: _site.Url + "/vi/odd/hq.png") };
        OpenPage();
        var row = Assert.Single(SearchFor("odd"));
        Assert.Equal("Odd one", row.title.text);
        Click(row.GetComponent<Button>());
        Wait(() => _overlayTexts.Contains("This video cannot be downloaded."), "the refusal");
        Assert.Empty(_streams.Asked);
        // Passes if the cache folder is missing or if it is empty.
        Assert.False(Directory.Exists(YouTubeCache.Folder) && Directory.EnumerateFileSystemEntries(YouTubeCache.Folder).Any());
        Assert.False(Directory.Exists(Path.Combine(DataPaths.Persistent, "up")));
    }

    /// <summary>
    /// Counts the handlers of a static event, which outlives a menu: a hub that stayed subscribed
    /// after its destruction would still react to later choices.
    /// </summary>
    [Fact]
    public void The_hub_handles_the_hand_over_only_while_it_lives()
    {
        // The delegate behind the event is not public, so it is read by reflection; it is null
        // when nobody has subscribed, which counts as 0.
        var field = typeof(YouTubeUI).GetField(nameof(YouTubeUI.OnSelectTrack), BindingFlags.Static | BindingFlags.NonPublic);
        int Handlers() => ((Delegate)field!.GetValue(null))?.GetInvocationList().Length ?? 0;
        // Compared with this count and not with 0, since other code in the same process may have
        // subscribed before.
        int before = Handlers();
        OpenPage();
        Assert.Equal(before + 1, Handlers());
        EngineObject.Destroy(Hub.gameObject);
        Step();
        Assert.Equal(before, Handlers());
    }

    [Fact]
    public void The_tile_screen_searches_through_the_same_runner_and_a_tile_goes_the_way_of_a_row()
    {
        OpenPage();
        // The argument true also finds the screen while its objects are switched off.
        var screen = Ctx.Page.GetComponentInChildren<SelectYouTubeTrackUI>(true);
        Click(Ctx.Page.GetComponentsInChildren<Button>().Single(b => b.name == "Video Tiles"));
        Assert.True(screen.selectYoutubeObjects.activeSelf);
        Assert.True(screen.searchPage.gameObject.activeSelf);

        // An empty search must leave the very same state object in place and add no tiles.
        var state = screen.stateMachine.State;
        screen.SubmitSearchRequest("");
        Assert.Same(state, screen.stateMachine.State);
        Assert.Empty(screen.searchPage.previews);

        // Starts from the popular page to show that submitting a search switches to the search
        // page by itself.
        screen.ShowPopularPage();
        Assert.True(screen.popularPage.gameObject.activeSelf);
        screen.inputField.text = "synth";
        screen.SubmitSearchRequest();
        Assert.False(screen.popularPage.gameObject.activeSelf);
        Assert.IsType<SelectYouTubeTrackUI.SearchPageState>(screen.stateMachine.State);
        Wait(() => screen.searchPage.previews.Count == 2 && !screen.loadingWindow.activeSelf, "the tiles");
        var tiles = screen.searchPage.previews.Select(p => p.GetComponent<YouTubeVideoPreview>()).ToList();
        Assert.Equal(new[] { "First & best", "Second" }, tiles.Select(t => t.Title.text));
        Wait(() => tiles.All(t => t.HasPicture), "the tiles' pictures");
        // a search of the tile screen does not rebuild the page's rows behind it
        Assert.Empty(Page.activeContent);

        Click(tiles[0].GetComponent<Button>());
        Wait(() => ChosenTrack != null, "the hand-over");
        Assert.Equal("First & best", ChosenTrack.Value.title);

        // back from the tile screen to the page; the popular page hides the search page's content only while shown
        Hub.MoveCameraToTracksMenu();
        Hub.trackSources.OpenSource("video_site");
        screen.Enable();
        screen.ShowPopularPage();
        screen.ShowSearchPage();
        Assert.False(screen.popularPage.gameObject.activeSelf);
        // Leaves only the tile screen; the page it belongs to stays open.
        screen.ClickBack();
        Assert.False(screen.selectYoutubeObjects.activeSelf);
        Assert.True(Ctx.IsOpen);
    }
}
