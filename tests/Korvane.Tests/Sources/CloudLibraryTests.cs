/*
 * Exercises the cloud music library, the rows that display it and the catalogue parser with real
 * files and a loopback HTTP server. A library test usually puts files on disk with Present and
 * answers on the server with Serve, calls Build, then steps frames until the walk over the track
 * list ends. Results are read from the row faces, the folder, the server's request list and the
 * captured log. xUnit makes a new instance for each test case, so the server, hub and canvas are
 * fresh, while the library and page stay null until a test builds them. The catalogue tests build
 * no scene objects: they hand JSON text, files or addresses to CloudCatalogue and check which
 * entries survive and what is logged.
 */
using Korvane.Ads;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.Tests.Net;
using Korvane.Tests.Profile;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

/// <summary>The cloud library and its page against a small HTTP server on 127.0.0.1.</summary>
public class CloudLibraryTests : ProfileTest
{
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Keyed by request path with its leading slash, such as "/a.mp3". The handler looks the path
    /// up on each request, so a test can replace an answer after a first download has failed.
    /// </summary>
    private readonly Dictionary<string, FakeAnswer> _answers = new();
    private readonly StartMenuUIModule _hub;
    private readonly RectTransform _canvas;
    private CloudMusicLibrary _library;
    private MainMenuUI _page;

    /// <summary>
    /// A real MP3, because the library reads a duration from the downloaded file; the same bytes
    /// also serve to compare the saved file with what was sent.
    /// </summary>
    private static readonly byte[] Song = File.ReadAllBytes(MusicFiles.Fixture(".mp3"));

    private string Folder => Path.Combine(DataDir, "CloudMusic");

    public CloudLibraryTests()
    {
        // A path without an entry gets a 404, so a track that was not served fails its download
        // instead of leaving the walk waiting.
        _server.Handler = r => _answers.TryGetValue(r.Path, out var a) ? a : new FakeAnswer(404, "no");
        _hub = TestHub.Make(out _);
        _canvas = (RectTransform)UIFactory.Canvas("Canvas", new Vector2(1280, 720)).transform;
        new GameObject("PlayerStore").AddComponent<PlayerStore>();
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The name gives both the request path and the file on disk, so Track("a") is fetched from
    /// "/a.mp3" and saved as "a.mp3". The length is left empty so that a test can see it filled in
    /// from the file.
    /// </summary>
    private CloudMusicLibrary.CloudMusicClass Track(string name, string title = null) => new()
    {
        url = _server.Url + name + ".mp3",
        filename = name,
        title = title ?? name,
        artist = "Artist " + name,
        soundLength = "",
    };

    private void Serve(string name, FakeAnswer answer) => _answers["/" + name + ".mp3"] = answer;

    private static FakeAnswer Ok(byte[] body) => new(200, null) { Bytes = body };

    /// <summary>
    /// Call it before Build, or follow it with CheckLoadedMusic, so that the library looks at the
    /// folder after the file is there.
    /// </summary>
    private void Present(string name)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name + ".mp3"), Song);
    }

    /// <summary>Builds the library and its page as the menu does; the scene then starts them.</summary>
    private void Build(params CloudMusicLibrary.CloudMusicClass[] tracks)
    {
        var go = new GameObject("CloudMusicLibrary");
        // The object stays inactive while its fields are set, since an active one would get its
        // Awake call inside AddComponent, before the track list is assigned.
        go.SetActive(false);
        _library = go.AddComponent<CloudMusicLibrary>();
        _library.uiModule = _hub;
        _library.cloudMusicLibrary = tracks.ToList();
        _library.preloadedTrackPath = "/assets/GameMusic/fallback.qoa";
        _library.preloadedTrackTitle = "Fallback";
        go.SetActive(true);
        var page = UIFactory.Create("Page", _canvas);
        _page = CloudTracksPage.BuildPage((RectTransform)page.transform, _hub, new MenuStyle(null), _library, () => { });
    }

    /// <summary>Steps frames while the downloads run on their own threads (a short real-time pause each frame).</summary>
    private void RunUntil(Func<bool> done, string what) => StepUntil(() =>
    {
        if (done()) return true;
        // At 2 ms a frame, the limit of 10,000 frames gives the downloads at least about 20
        // seconds of real time.
        Thread.Sleep(2);
        return false;
    }, what, maxFrames: 10_000);

    /// <summary>
    /// Both conditions are needed: a download started from a row counts in ActiveDownloads without
    /// being part of the walk.
    /// </summary>
    private void WalkEnds() => RunUntil(() => !_library.downloadAll && _library.ActiveDownloads == 0, "the walk");

    /// <summary>
    /// Rows stand in the order of the track list, so one index serves for both. The cast holds for
    /// pages built by CloudTracksPage; the main menu test has rows of another type and reads them
    /// itself.
    /// </summary>
    private LibraryElement Row(int i) => (LibraryElement)_page.libraryElements[i];

    /// <summary>
    /// Names the first active face in the order play, ad, progress, download, so a row with both
    /// play and progress active would count as "play".
    /// </summary>
    private static string Face(LibraryElement r) =>
        r.playUI.activeSelf ? "play" : r.AdButton.activeSelf ? "ad" : r.loadingProgressUI.activeSelf ? "progress" : r.loadingUI.activeSelf ? "download" : "none";

    /// <summary>
    /// Lists partial files too, so comparing the whole result also proves that none was left
    /// behind. The ordinal sort makes the order independent of the file system and culture.
    /// GetFiles throws if the folder is missing, so a test that never calls Present relies on the
    /// library having created it.
    /// </summary>
    private string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Ownership goes by title, not file name; the two are equal for tracks made without a title. A
    /// track on disk that is not owned can show its advertisement face instead of play.
    /// </summary>
    private void OwnAll(params string[] titles) => PlayerStorage.CurrData.unlockedCloudMusic.AddRange(titles);

    [Fact]
    public void A_list_whose_files_all_exist_starts_no_download_and_shows_play_faces()
    {
        Present("a");
        Present("b");
        OwnAll("a", "b");
        Build(Track("a"), Track("b"));
        Step();

        Assert.False(_library.downloadAll);
        Assert.Empty(_server.Requests);
        Assert.Equal(new[] { "play", "play" }, new[] { Face(Row(0)), Face(Row(1)) });
        Assert.Equal("Artist a - a", Row(0).titleText.text);
        Assert.Contains(LogCapture.Infos, l => l == "Cloud Music Path: " + Path.Combine(DataPaths.Persistent, "CloudMusic/"));
    }

    [Fact]
    public void The_walk_skips_a_failing_track_reports_present_ones_and_downloads_the_rest_in_order()
    {
        Present("one");
        Serve("zero", new FakeAnswer(500, "broken"));
        Serve("two", Ok(Song));
        OwnAll("zero", "one", "two");
        var loaded = new List<int>();
        Build(Track("zero"), Track("one"), Track("two"));
        // Build steps no frame, so subscribing here still catches the report that the present
        // track gives at start.
        _library.OnCloundMusicLoaded += loaded.Add;
        Step();
        Assert.Equal("progress", Face(Row(0)));

        WalkEnds();

        // No "/one.mp3" appears because its file exists, and "/two.mp3" shows that the 500 for the
        // first track did not stop the walk.
        Assert.Equal(new[] { "/zero.mp3", "/two.mp3" }, _server.Requests.Select(r => r.Path));
        // the present one at start, again when the walk passes it after the failure, then the downloaded one
        Assert.Equal(new[] { 1, 1, 2 }, loaded);
        Assert.Equal(new[] { "download", "play", "play" }, Enumerable.Range(0, 3).Select(i => Face(Row(i))));
        Assert.False(_library.cloudMusicLibrary[0].isLoaded);
        Assert.True(_library.cloudMusicLibrary[2].isLoaded);
        Assert.Equal(100, _library.cloudMusicLibrary[2].loadingProgress);
        Assert.Equal(Song, File.ReadAllBytes(Path.Combine(Folder, "two.mp3")));
        Assert.Equal(new[] { "one.mp3", "two.mp3" }, Files());
        Assert.Contains(LogCapture.Errors, e => e.StartsWith("Cloud Music Loading Error: ") && e.Contains("500"));
        // the duration of a track the catalogue gives none for comes from the downloaded file
        Assert.Equal(TrackTags.MsText(MusicFiles.DurationMs(".mp3")), _library.cloudMusicLibrary[2].soundLength);

        // the failed one can be started again from its row
        Serve("zero", Ok(Song));
        // The walk is over by now, so only this click can start the download, and the handler
        // finds the new answer.
        Row(0).ClickDownload();
        RunUntil(() => _library.cloudMusicLibrary[0].isLoaded, "the second try");
        Assert.Equal("play", Face(Row(0)));
    }

    /// <summary>
    /// Three ways to fail: a body cut off after 700 bytes, a success status with nothing in it, and
    /// an error status. The cut must stay below the fixture's length, or the body would arrive
    /// whole. The first value only labels a failed assertion.
    /// </summary>
    public static TheoryData<string, FakeAnswer> BrokenAnswers => new()
    {
        { "dropped connection", new FakeAnswer(200, null) { Bytes = Song, DropAfterBytes = 700 } },
        { "empty body", new FakeAnswer(200, "") },
        { "not found", new FakeAnswer(404, "gone") },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_download_that_does_not_complete_leaves_no_track_and_no_partial_file(string why, FakeAnswer answer)
    {
        Serve("t", answer);
        Build(Track("t"));
        WalkEnds();

        Assert.True(Files().Length == 0, why + ": " + string.Join(", ", Files()));
        Assert.False(_library.isCloudMusicLoaded(0));
        Assert.Equal("download", Face(Row(0)));
        // Exactly one error also shows that the walk does not try a failed track again.
        Assert.Single(LogCapture.Errors, e => e.StartsWith("Cloud Music Loading Error: "));
    }

    [Fact]
    public void A_partial_file_left_by_an_ended_run_is_thrown_away_and_the_track_downloaded_again()
    {
        Directory.CreateDirectory(Folder);
        // The extension is appended to the full file name, after ".mp3". Had the download been
        // added to these 500 old bytes, the byte comparison below would fail; had they been left
        // alone, the file list would show a second name.
        File.WriteAllBytes(Path.Combine(Folder, "t.mp3" + CloudMusicLibrary.PartialExtension), Song[..500]);
        Serve("t", Ok(Song));
        Build(Track("t"));
        Assert.False(_library.isCloudMusicLoaded(0));

        WalkEnds();

        Assert.Equal(new[] { "t.mp3" }, Files());
        Assert.Equal(Song, File.ReadAllBytes(Path.Combine(Folder, "t.mp3")));
    }

    [Fact]
    public void A_track_being_downloaded_is_not_started_twice_and_each_download_reports_to_its_own_row()
    {
        // A silent server keeps each download unfinished, so the counts and faces below cannot
        // change through a completion.
        _server.Silent = true;
        Build(Track("a"), Track("b"));
        Step();
        // The walk is already fetching track 0 after the first step, so neither the click nor the
        // direct call may raise the count above 1.
        Row(0).ClickDownload();
        _library.LoadMusicCloudFile(0);
        Assert.Equal(1, _library.ActiveDownloads);

        // a row started while the walk waits on another: both run
        Row(1).ClickDownload();
        Assert.Equal(2, _library.ActiveDownloads);
        // ActiveDownloads rises as soon as a download starts, but its request reaches the server
        // later on another thread, hence the wait.
        RunUntil(() => _server.Requests.Count == 2, "both requests");
        // Sorted because the two requests travel separately and may arrive in either order.
        Assert.Equal(new[] { "/a.mp3", "/b.mp3" }, _server.Requests.Select(r => r.Path).OrderBy(p => p));
        Assert.Equal(new[] { "progress", "progress" }, new[] { Face(Row(0)), Face(Row(1)) });
    }

    [Fact]
    public void With_no_server_the_rows_keep_their_download_face_and_the_log_says_why()
    {
        var t = Track("a");
        // Nothing listens on this port, so the connection itself fails, while track b reaches the
        // real server and gets its 404. The two errors counted below thus have different causes,
        // and the walk must get past the first.
        t.url = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/a.mp3";
        Build(t, Track("b"));
        WalkEnds();

        Assert.Equal(new[] { "download", "download" }, new[] { Face(Row(0)), Face(Row(1)) });
        Assert.Equal(2, LogCapture.Errors.Count(e => e.StartsWith("Cloud Music Loading Error: ")));
        // The wording of a refused connection depends on the platform, so the address in the
        // message is accepted as well.
        Assert.Contains(LogCapture.Errors, e => e.Contains("refused", StringComparison.OrdinalIgnoreCase) || e.Contains("127.0.0.1"));
    }

    [Fact]
    public void The_quick_start_takes_the_fallback_without_downloads_and_a_downloaded_track_with_them()
    {
        Build(Track("a"), Track("b"), Track("c"));
        // Cleared before the first frame is stepped, so the walk has no chance to fetch anything.
        // With no file on disk either, the quick start has only the preloaded track to offer.
        _library.downloadAll = false;
        _library.SelectRandomTrack();
        Assert.Equal(new AudioTrackInfo("/assets/GameMusic/fallback.qoa", "Fallback", "", ""), _hub.logic.levelArgs[CommonConstants.AudioTrackInfo]);

        Present("b");
        // The file was added after the library was built, so the library has to look at the folder
        // again before it can choose the track.
        _library.CheckLoadedMusic();
        var analytics = new GameObject("analytics").AddComponent<AnalyticsForwarder>();
        // The choice is random, so one pick proves little. If it ranged over all three tracks,
        // five picks in a row would give b only once in 243 runs (3 to the fifth power).
        for (int i = 0; i < 5; i++)
        {
            _library.SelectRandomTrack();
            var chosen = (AudioTrackInfo)_hub.logic.levelArgs[CommonConstants.AudioTrackInfo];
            Assert.Equal(new AudioTrackInfo(Path.Combine(Folder, "b.mp3"), "b", "Artist b", ""), chosen);
        }
        // Choosing a track also moves the camera to the mode menu, which is what hides the list
        // after the next step.
        Assert.Equal(_hub.selectModeUI.position, _hub.cameraFollow.position);
        Step();
        Assert.False(_page.transform.GetChild(0).gameObject.activeSelf, "the list hides while the mode menu is up");
        _hub.MoveCameraToTracksMenu();
        Step();
        Assert.True(_page.transform.GetChild(0).gameObject.activeSelf, "back from the mode menu, the list shows again");
        Assert.Contains("\tmusic_1\tb", File.ReadAllText(Path.Combine(DataPaths.Persistent, AndroidSide.AnalyticsFileName)));
    }

    [Fact]
    public void Rows_made_after_the_walk_began_show_where_their_tracks_are()
    {
        Present("a");
        OwnAll("a", "b");
        _server.Silent = true;
        var go = new GameObject("CloudMusicLibrary");
        // Build is not used here because the page must come later than the walk. The fields can be
        // set on an active object because the list is first needed when the next frame is stepped.
        _library = go.AddComponent<CloudMusicLibrary>();
        _library.uiModule = _hub;
        _library.cloudMusicLibrary = new List<CloudMusicLibrary.CloudMusicClass> { Track("a"), Track("b"), Track("c") };
        _library.cloudMusicLibrary[2].url = "not an address";
        Step();
        RunUntil(() => _server.Requests.Count == 1, "the download of b");

        // the page is shown (and its rows made) only now
        var page = UIFactory.Create("Page", _canvas);
        page.SetActive(false);
        _page = CloudTracksPage.BuildPage((RectTransform)page.transform, _hub, new MenuStyle(null), _library, () => { });
        page.SetActive(true);

        // No frame is stepped after the page is activated, so the rows must take their state from
        // the library as they are made; the report for track a has already gone by.
        Assert.Equal(new[] { "play", "progress", "download" }, Enumerable.Range(0, 3).Select(i => Face(Row(i))));
    }

    [Fact]
    public void Main_menu_rows_follow_the_walk_and_ignore_a_destroyed_row()
    {
        Present("a");
        Serve("b", new FakeAnswer(500, "broken"));
        var go = new GameObject("CloudMusicLibrary");
        go.SetActive(false);
        _library = go.AddComponent<CloudMusicLibrary>();
        _library.uiModule = _hub;
        _library.cloudMusicLibrary = new List<CloudMusicLibrary.CloudMusicClass> { Track("a"), Track("b") };
        var holder = new GameObject("MainMenu");
        holder.SetActive(false);
        var ui = holder.AddComponent<MainMenuUI>();
        ui.cloudMusicLibrary = _library;
        ui.elementsTransformParent = holder.transform;
        // Each call makes a fresh row. The children are added in the order loading, progress,
        // play, and the GetChild indexes 0, 1 and 2 below depend on that order.
        ui.elementInstance = new Template("MainMenuRow", () =>
        {
            var row = new GameObject("Row").AddComponent<MainMenuElement>();
            foreach (var face in new[] { "loading", "progress", "play" })
                new GameObject(face).transform.SetParent(row.transform, false);
            row.loadingUI = row.transform.GetChild(0).gameObject;
            row.loadingProgressUI = row.transform.GetChild(1).gameObject;
            row.playUI = row.transform.GetChild(2).gameObject;
            row.titleText = row.gameObject.AddComponent<Text>();
            return row.gameObject;
        });
        holder.SetActive(true);
        go.SetActive(true);
        RunUntil(() => !_library.downloadAll && _library.ActiveDownloads == 0, "the walk");

        var rows = ui.libraryElements.Cast<MainMenuElement>().ToArray();
        Assert.Equal("Artist b - b", rows[1].titleText.text);
        Assert.True(rows[0].playUI.activeSelf);
        Assert.True(rows[1].loadingUI.activeSelf);
        Assert.False(rows[1].playUI.activeSelf);

        // a row whose object is gone takes no more changes
        rows[1].Destroy();
        Step();
        // The C# reference outlives the destroyed engine object, so late progress reports can
        // still arrive here; these calls must return without throwing.
        rows[1].SwitchToPlayUI();
        rows[1].SetLoadingProgress("50%");
        rows[1].ClickPlay();
        Assert.False(_hub.logic.levelArgs.ContainsKey(CommonConstants.AudioTrackInfo));
    }

    [Fact]
    public void A_row_of_a_track_not_downloaded_selects_nothing()
    {
        _server.Silent = true;
        // The title is owned, so the missing file is the only thing that keeps the track from
        // being selected. Both ways in are tried, the row's button and the library's own method.
        OwnAll("a");
        Build(Track("a"));
        Step();
        Row(0).ClickPlay();
        _library.ClickMusicElement(0);
        Assert.False(_hub.logic.levelArgs.ContainsKey(CommonConstants.AudioTrackInfo));
    }

    [Fact]
    public void A_locked_downloaded_track_shows_its_advertisement_and_the_reward_unlocks_it_for_good()
    {
        Present("locked");
        AdSettings.SimulateFill = true;
        var ads = new GameObject("ads").AddComponent<ADmangaer>();
        // Title and file name differ on purpose: the file is found by "locked", while the
        // scenario, the saved mark and the unlocking go by "CrazyForLove".
        Build(Track("locked", "CrazyForLove"));
        Step();
        Assert.Equal("ad", Face(Row(0)));

        Assert.True(AdSdk.Current.WaitIdle(TimeSpan.FromSeconds(5)));
        Step();
        Row(0).ClickShowAD();
        Assert.Equal("f4a8c3e17d90b2", AdSdk.Current.LastExtras(AdSettings.RewardedPlacementId)["Scenario"]);
        // WaitIdle lets the ad SDK finish its pending work and the step lets the scene react,
        // which may in turn bring more work; three rounds leave room for that.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(AdSdk.Current.WaitIdle(TimeSpan.FromSeconds(5)));
            Step();
        }

        Assert.Equal("play", Face(Row(0)));
        // The unlock is kept as a mark in the preferences under the title, not in the player's
        // list of unlocked music. Initialising the page and checking the files again below shows
        // that the rows read that mark back.
        Assert.Equal(LibraryElement.ShowAdMark, Preferences.GetString("CrazyForLove"));
        Assert.Empty(PlayerStorage.CurrData.unlockedCloudMusic);
        _page.Init();
        _library.CheckLoadedMusic();
        Assert.Equal("play", Face(Row(0)));
        Row(0).ClickPlay();
        Assert.Equal("CrazyForLove", ((AudioTrackInfo)_hub.logic.levelArgs[CommonConstants.AudioTrackInfo]).title);
    }

    /// <summary>
    /// The last case is a title without a scenario of its own, which gets the general one.
    /// </summary>
    [Theory]
    [InlineData("DownForTheLongRun", "f7d2e9c1a05b38")]
    [InlineData("CrazyForLove", "f4a8c3e17d90b2")]
    [InlineData("Anything else", "f1e6b7d2c84a95")]
    public void Each_cloud_title_has_its_advertising_scenario(string title, string scenario)
    {
        Assert.Equal(scenario, LibraryElement.ScenarioFor(title));
    }
}

/// <summary>
/// Checks what CloudCatalogue accepts. A bad entry or an unreadable source does not throw: it is
/// left out and logged as an error, so the tests look at both the tracks and the log.
/// </summary>
public class CloudCatalogueTests : EngineTest
{
    private static string Doc(string entries) => "{\"tracks\":[" + entries + "]}";

    /// <summary>
    /// The values go into the JSON without escaping, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Entry(string filename, string url = "https://music.example/x.mp3", string title = "T") =>
        $"{{\"url\":\"{url}\",\"filename\":\"{filename}\",\"title\":\"{title}\",\"artist\":\"A\",\"length\":\"215000\"}}";

    /// <summary>
    /// The file name becomes part of a path in the music folder, so separators, dots, colons and
    /// spaces are all refused. Even "song.mp3" fails, on its dot.
    /// </summary>
    [Theory]
    [InlineData("Song_1-a", true)]
    [InlineData("../evil", false)]
    [InlineData("a b", false)]
    [InlineData("song.mp3", false)]
    [InlineData("", false)]
    [InlineData("dir/name", false)]
    [InlineData("C:name", false)]
    public void Only_letters_digits_dash_and_underscore_name_a_file(string filename, bool kept)
    {
        var c = CloudCatalogue.Parse(Doc(Entry(filename)));
        Assert.Equal(kept ? 1 : 0, c.Tracks.Count);
        Assert.Equal(kept, !LogCapture.Errors.Any());
    }

    /// <summary>
    /// The first two are well-formed addresses refused for their scheme; the third is no absolute
    /// address at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://music.example/a.mp3")]
    [InlineData("not an address")]
    public void Entries_without_an_http_address_are_refused(string url)
    {
        Assert.Empty(CloudCatalogue.Parse(Doc(Entry("ok", url))).Tracks);
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void A_repeated_file_name_is_refused_and_texts_become_plain()
    {
        // "A" clashes with "a" because names are compared without regard to case, and the first
        // one wins. The third entry has an empty title, so it takes its file name "b", and its
        // free flag puts that title in FreeTitles. The angle brackets become ‹ and ›, so a title
        // cannot act as markup.
        var c = CloudCatalogue.Parse(Doc(Entry("a", title: "<b>Bold</b>") + "," + Entry("A") + ",{\"url\":\"http://h/b.mp3\",\"filename\":\"b\",\"title\":\"\",\"free\":true}"));

        Assert.Equal(new[] { "a", "b" }, c.Tracks.Select(t => t.filename));
        Assert.Equal("‹b›Bold‹/b›", c.Tracks[0].title);
        Assert.Equal("215000", c.Tracks[0].soundLength);
        Assert.Equal("b", c.Tracks[1].title);
        Assert.Equal(new[] { "b" }, c.FreeTitles);
        Assert.Single(LogCapture.Errors, e => e.Contains("same file name"));
    }

    [Fact]
    public void The_packaged_catalogue_is_sound_and_a_broken_file_gives_an_empty_list()
    {
        var packaged = CloudCatalogue.LoadFile(Path.Combine(DataPaths.Assets, CloudCatalogue.AssetPath));
        Assert.NotEmpty(packaged.Tracks);
        Assert.NotEmpty(packaged.FreeTitles);
        Assert.Empty(LogCapture.Errors);

        var broken = Path.Combine(DataDir, "c.json");
        // Invalid JSON. The log was still empty just before, so the single error counted below
        // belongs to this file.
        File.WriteAllText(broken, "{ nope");
        Assert.Empty(CloudCatalogue.LoadFile(broken).Tracks);
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void The_setting_names_another_catalogue()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails; otherwise later tests would read another
        // catalogue.
        var old = Environment.GetEnvironmentVariable(CloudCatalogue.SettingVariable);
        try
        {
            Environment.SetEnvironmentVariable(CloudCatalogue.SettingVariable, null);
            Assert.Equal(Path.Combine(DataPaths.Assets, CloudCatalogue.AssetPath), CloudCatalogue.Source);
            Environment.SetEnvironmentVariable(CloudCatalogue.SettingVariable, "http://127.0.0.1:9/list.json");
            Assert.True(CloudCatalogue.IsRemote(CloudCatalogue.Source));
            // "none" switches the catalogue off: loading it gives no tracks, and unlike a broken
            // file it logs no error.
            Environment.SetEnvironmentVariable(CloudCatalogue.SettingVariable, "none");
            Assert.Equal("", CloudCatalogue.Source);
            Assert.Empty(CloudCatalogue.LoadFile(CloudCatalogue.Source).Tracks);
            Assert.Empty(LogCapture.Errors);
        }
        finally { Environment.SetEnvironmentVariable(CloudCatalogue.SettingVariable, old); }
    }

    [Fact]
    public async Task A_catalogue_is_fetched_from_an_address_and_an_unreachable_one_is_empty()
    {
        using var server = new LoopbackHttpServer { Handler = _ => new FakeAnswer(200, Doc(Entry("far"))) };
        var c = await CloudCatalogue.FetchAsync(server.Url + "list.json", TimeSpan.FromSeconds(10));
        Assert.Equal("far", Assert.Single(c.Tracks).filename);

        // Nothing listens on this port. The failure must come back as an empty catalogue with one
        // logged error, since an exception would surface at this await and fail the test.
        var none = await CloudCatalogue.FetchAsync($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/list.json", TimeSpan.FromSeconds(10));
        Assert.Empty(none.Tracks);
        Assert.Single(LogCapture.Errors);
    }
}
