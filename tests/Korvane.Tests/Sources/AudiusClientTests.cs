/*
 * Runs WebRequestAudius against a FakeMusicService and judges it by its traces: the request paths
 * the service recorded, what the screen received, the files on disk and the log. The constructor
 * joins client, inactive screen and loading label; a test then scripts the service's answers,
 * starts one operation and waits with NetWait.Until before it asserts. Scripts and holds have to
 * be in place before the operation starts, since its request may go out at once. Answers travel
 * over a real connection while retry pauses follow the stepped clock, so StepWithPauses moves
 * both. Some log texts serve as counters, so rewording them in the client breaks tests here.
 */
using System.Text.Json;
using Korvane.Tests.Net;

namespace Korvane.Tests.Sources;

/// <summary>
/// The music-service client against a fake service on 127.0.0.1: what it asks, how it reads the answers, the download
/// of a track with its tries, the player's stop, and the rules that keep outside ids and broken answers harmless.
/// The client hands its results to a browse screen without controls, which records them.
/// </summary>
public class AudiusClientTests : EngineTest
{
    /// <summary>
    /// Created by its initializer, which C# runs before the base constructor and the body below, so
    /// Service.Url can be read there.
    /// </summary>
    protected readonly FakeMusicService Service = new();
    protected readonly WebRequestAudius Client;
    protected readonly AudiusUIManager Screen;
    protected readonly Text LoadingText;

    public AudiusClientTests()
    {
        // The screen's object stays inactive: its start-up (and its own first request) does not run.
        var screenGo = new GameObject("AudiusScreen");
        screenGo.SetActive(false);
        Screen = screenGo.AddComponent<AudiusUIManager>();
        // Download messages and progress land in this label, which is why failure tests wait on
        // its text.
        LoadingText = UIFactory.Label(screenGo.transform, "");
        Screen.loadingScreenText = LoadingText;

        Client = new GameObject("WebRequestAudius").AddComponent<WebRequestAudius>();
        // Both nodes are the same server; only the prefix /n1 or /n2 in a recorded path tells
        // which one the client chose.
        Client.firstNode = Service.Url + "/n1";
        Client.secondNode = Service.Url + "/n2";
        Client.audiusUIManager = Screen;
        // The pause tests count on one second here; tests that only care about the outcome shorten
        // it.
        Client.firstRetryDelay = 1f;
        Step();
    }

    public override void Dispose()
    {
        // The service closes first, while the engine state that the base class tears down still
        // exists.
        Service.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds the expected path independently of WebRequestAudius.AudioPath, so that a test can
    /// compare the two.
    /// </summary>
    protected string AudioFile(string id) => Path.Combine(DataPaths.Persistent, id + ".mp3");

    /// <summary>
    /// Unfinished downloads carry this ending, so an empty result means that none was left behind.
    /// </summary>
    protected string[] PartFiles() => Directory.GetFiles(DataPaths.Persistent, "*.part");

    // ---------------- the requests ----------------

    public static TheoryData<string, string[]> RequestTable => new()
    {
        { "trending", new[] { "/n1/v1/tracks/trending" } },
        { "genre Hip-Hop/Rap", new[] { "/n1/v1/tracks/trending?genre=Hip-Hop%2FRap&app_name=KORVANE" } },
        { "genre Drum & Bass", new[] { "/n1/v1/tracks/trending?genre=Drum+%26+Bass&app_name=KORVANE" } },
        { "search drum & bass", new[] { "/n2/v1/tracks/search?query=drum%20%26%20bass&app_name=KORVANE" } },
        { "track search t1", new[] { "/n2/v1/tracks/search?query=t1&app_name=KORVANE" } },
        { "download t3", new[] { "/n2/v1/tracks/t3?app_name=KORVANE", "/n2/v1/tracks/t3/stream?app_name=KORVANE" } },
        { "retry download t4", new[] { "/n2/v1/tracks/t4/stream?app_name=KORVANE" } },
    };

    /// <summary>
    /// Paths are compared as raw text because the two encodings differ: a space becomes + in a
    /// genre but %20 in a search, while &amp; becomes %26 in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequestTable))]
    public void Each_operation_asks_its_node_for_its_path_and_query(string operation, string[] expected)
    {
        switch (operation)
        {
            case "trending": Client.StarterTrendsAll(); break;
            // The genre is chosen by its index in the genre list; 2 has to appear in the request
            // as Hip-Hop%2FRap.
            case "genre Hip-Hop/Rap": Client.RequestGenre(AudiusGenres.Query(2)); break;
            case "genre Drum & Bass": Client.RequestGenre(AudiusGenres.Query(43)); break;
            case "search drum & bass": Client.SearchResults("drum & bass"); break;
            case "track search t1": Client.SearchTrack("t1"); break;
            // Needs two requests in this order: the track's record first, for duration, title and
            // artist, then the stream.
            case "download t3": Client.GetDuration("t3"); break;
            // Duration, title and artist are passed in, so the record is not asked for and only
            // the stream request is expected.
            case "retry download t4": Client.RetryDownload("t4", 77, "Title", "Artist"); break;
        }
        NetWait.Until(() => Service.Requests.Count >= expected.Length, "the requests");
        // Three more frames give a surplus request the chance to show up before the count below.
        Step(3);
        Assert.Equal(expected, Service.Requests.Take(expected.Length));
        // Take above would hide extra requests, so the total is checked too; artwork requests do
        // not count.
        Assert.Equal(expected.Length, Service.Requests.Count(p => !p.StartsWith("/art/")));
    }

    // ---------------- reading the answers ----------------

    [Fact]
    public void A_trending_answer_is_read_by_its_key_names_and_handed_to_the_screen()
    {
        Client.StarterTrendsAll();
        NetWait.Until(() => Screen.AudiusTrackDataTrends?.Count > 0, "the trending list on the screen");

        var d = Client.AudiusData.Data[3];
        // The same object, not an equal one: client and screen share the records, so a change made
        // through one is seen by the other.
        Assert.Same(d, Screen.AudiusTrackDataTrends[3]);
        Assert.Equal(12, Screen.AudiusTrendingData.Data.Count);
        // The fake service gives entry i a duration of 60 + 17 * i seconds, so entry 3 has 111.
        Assert.Equal(("t3", 60 + 17 * 3, "Artist 3", "artist3"), (d.Id, d.Duration, d.User.Name, d.User.Handle));
        Assert.Equal(Service.Url + "/art/t3.png", d.Artwork.smallArtwork);
        Assert.Equal(Service.Url + "/art/t3-480.png", d.Artwork.mediumArtwork);
        Assert.Equal(Service.Url + "/art/t3-1000.png", d.Artwork.bigArtwork);
        Assert.Equal(("A song for the road", false, 7, 42), (d.Description, d.IsAlbum, d.RepostCount, d.FavoriteCount));
        var u = d.User;
        Assert.Equal((1, "Makes music", 3, 99, "ut3", true, "Somewhere", 2, 4, 12),
            (u.AlbumCount, u.Bio, u.FolloweeCount, u.FollowerCount, u.Id, u.IsVerified, u.Location, u.PlaylistCount, u.RepostCount, u.TrackCount));
        Assert.Equal(("c640", "c2000"), (u.CoverPhoto.mediumPhoto, u.CoverPhoto.bigPhoto));
        Assert.Equal(("p150", "p480", "p1000"), (u.ProfilePicture.sizeSmallImage, u.ProfilePicture.sizeMediumImage, u.ProfilePicture.sizeBigImage));
    }

    /// <summary>
    /// Uses the deserializer alone, without client or service. The nested unknown_key shows that
    /// keys without a property are skipped instead of failing the whole record.
    /// </summary>
    [Fact]
    public void A_track_record_binds_every_key_and_missing_keys_stay_empty()
    {
        string json = """
            {"data":{"artwork":{"150x150":"s"},"description":"d","genre":"Electronic","id":"D7KyD","mood":"Fiery",
            "release_date":"2024-03-01","remix_of":{"tracks":[{"parent_track_id":"p1"},{"parent_track_id":"p2"}]},
            "repost_count":5,"favorite_count":6,"tags":"a,b","title":"Night Drive","user":{"name":"Neon"},
            "duration":215,"downloadable":true,"unknown_key":{"deep":[1,2]}}}
            """;
        // A single track has an object under "data", whereas the list model used below expects an
        // array there.
        var t = JsonSerializer.Deserialize<AudiusTrackModel>(json).Data;
        Assert.Equal(("s", "d", "Electronic", "D7KyD", "Fiery", "2024-03-01"), (t.Artwork.smallArtwork, t.Description, t.Genre, t.Id, t.Mood, t.ReleaseDate));
        Assert.Equal(new[] { "p1", "p2" }, t.RemixOf.Tracks.Select(x => x.ParentTrackId));
        Assert.Equal((5, 6, "a,b", "Night Drive", "Neon", 215, true), (t.RepostCount, t.FavoriteCount, t.Tags, t.Title, t.User.Name, t.Duration, t.Downloadable));

        // Absent keys leave the defaults of their types: null for objects, 0 for numbers, false
        // for flags. Readers of a record must therefore expect a null Artwork or User.
        var bare = JsonSerializer.Deserialize<AudiusDataModel>("""{"data":[{"id":"x"}]}""").Data[0];
        Assert.Equal(("x", null, null, 0, false), (bare.Id, bare.Artwork, bare.User, bare.Duration, bare.IsAlbum));
        Assert.Null(JsonSerializer.Deserialize<AudiusDataModel>("{}").Data);
    }

    /// <summary>
    /// Covers a failing status, a broken connection and unusable content under status 200. The cut
    /// body is valid JSON as scripted, but after 12 bytes the client holds only {"data":[{"i. The
    /// wrong shape parses as JSON, yet has an object where the list belongs.
    /// </summary>
    public static TheoryData<string, FakeAnswer> BrokenAnswers => new()
    {
        { "server error", new FakeAnswer(500, "{\"error\":\"down\"}") },
        { "dropped connection", new FakeAnswer(200, "") { CloseUnanswered = true } },
        { "cut body", new FakeAnswer(200, "{\"data\":[{\"id\":\"a\"},{\"id\":\"b\"}]}") { DropAfterBytes = 12 } },
        { "malformed JSON", new FakeAnswer(200, "{\"data\":[{\"id\":\"a\",") },
        { "wrong shape", new FakeAnswer(200, "{\"data\":{\"id\":\"a\"}}") },
        { "an HTML page", new FakeAnswer(200, "<html><body>maintenance</body></html>") },
    };

    /// <summary>
    /// Trending and search run side by side and both fail, so two warnings are right: one for each
    /// operation, however often the HTTP stack repeated a request.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_failed_list_or_search_changes_nothing_on_the_screen_and_is_logged_once(string what, FakeAnswer answer)
    {
        // Given for several requests: the HTTP stack asks again a few times when a connection closes unanswered.
        var answers = Enumerable.Repeat(answer, 8).ToArray();
        Service.Fail("/v1/tracks/trending", answers);
        Service.Fail("/v1/tracks/search", answers);
        Client.StarterTrendsAll();
        Client.SearchResults("neon");
        NetWait.Until(() => LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("audius")) >= 2, what);
        // The wait ends at the second warning; these frames let a repeated one appear before the
        // exact count is taken.
        Step(5);

        // No list was loaded before, so unchanged means that the data is still null.
        Assert.Null(Client.AudiusData.Data);
        Assert.Null(Screen.AudiusTrendingData.Data);
        Assert.Null(Screen.AudiusTrackDataSearch);
        Assert.Equal(2, LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("audius")));
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Starts an older and a newer request of each kind and lets the older answers arrive last.
    /// Trending and search must each keep their own idea of the newest, or one would push out the
    /// other.
    /// </summary>
    [Fact]
    public void Only_the_newest_trending_list_and_search_reach_the_screen()
    {
        Service.GenreTrending["Metal"] = Service.Entries("metal", 5);
        Service.GenreTrending["Rock"] = Service.Entries("rock", 6);
        Service.Searches["old"] = Service.Entries("old", 2);
        Service.Searches["new"] = Service.Entries("new", 3);
        var release = new TaskCompletionSource();
        // Only the two older requests wait for the release; the newer ones are answered at once.
        Service.Server.Hold = r => r.Path.Contains("genre=Metal") || r.Path.Contains("query=old") ? release.Task : Task.CompletedTask;

        Client.RequestGenre("Metal");
        Client.SearchResults("old");
        Client.RequestGenre("Rock");
        Client.SearchResults("new");
        NetWait.Until(() => Screen.AudiusTrackDataTrends?.Count > 0 && Screen.AudiusTrackDataSearch != null, "the newer answers");
        release.SetResult();
        // The client logs each answer it drops. Waiting for both entries proves that the old
        // answers really arrived, as the assertions would otherwise pass too early.
        NetWait.Until(() => LogCapture.Entries.Count(e => e.Text.Contains("is dropped")) >= 2, "the older answers to arrive");
        Step(3);

        Assert.Equal("rock0", Screen.AudiusTrackDataTrends[0].Id);
        Assert.Equal("new0", Screen.AudiusTrackDataSearch[0].Id);
        // The client's own copies have to stay with the newest answer as well, not just the
        // screen's.
        Assert.Equal("rock0", Client.AudiusData.Data[0].Id);
        Assert.Equal("new0", Client.SearchData.Data[0].Id);
    }

    // ---------------- the download ----------------

    [Fact]
    public void A_chosen_track_is_downloaded_into_its_file_and_handed_over_with_its_record()
    {
        Service.AllTrending[2]["duration"] = 215;
        Client.GetDuration("t2");
        // The screen sets LastPath at the hand-over, so a value other than null marks the end of
        // the whole download.
        NetWait.Until(() => Screen.LastPath != null, "the hand-over");

        Assert.Equal(WebRequestAudius.AudioPath("t2"), Screen.LastPath);
        Assert.Equal(Path.GetFullPath(AudioFile("t2")), Path.GetFullPath(Screen.LastPath));
        Assert.Equal(Service.Audio, File.ReadAllBytes(AudioFile("t2")));
        Assert.Equal(1f, Client.loadingRequest.downloadProgress);
        Assert.Empty(PartFiles());
        // The duration reaches the log in plain seconds, here the 215 set above.
        Assert.Contains(LogCapture.Entries, e => e.Text == "215");
        Assert.Contains(LogCapture.Entries, e => e.Text == "Title of t2___Artist 2");
    }

    /// <summary>
    /// Connects the screen to a start menu, so that the hand-over runs on into levelArgs, where the
    /// chosen track is stored.
    /// </summary>
    [Fact]
    public void The_hand_over_carries_title_artist_and_milliseconds_to_the_start_menu()
    {
        var logic = new GameObject("StartMenuLogic").AddComponent<Korvane.Logic.StartMenuLogic>();
        var hub = new GameObject("Hub").AddComponent<Korvane.UI.StartMenuUIModule>();
        hub.logic = logic;
        Screen.uIModule = hub;
        Screen.Root = new GameObject("Root");
        Service.AllTrending[1]["duration"] = 215;
        Step();

        Client.GetDuration("t1");
        NetWait.Until(() => Screen.LastPath != null, "the hand-over");

        var track = (SoundUtils.AudioTrackInfo)logic.levelArgs[Korvane.Constants.CommonConstants.AudioTrackInfo];
        // The time is stored as text in milliseconds: 215 seconds become "215000".
        Assert.Equal((Screen.LastPath, "Title of t1", "Artist 1", "215000"), (track.path, track.title, track.artist, track.time_ms));
        Assert.False(Screen.Root.activeSelf);
    }

    [Fact]
    public void Downloading_the_same_track_again_replaces_its_file()
    {
        Client.GetDuration("t0");
        NetWait.Until(() => Screen.LastPath != null, "the first download");
        // Without this reset the next wait would end at once on the path of the first download.
        Screen.LastPath = null;
        // New audio, so that the comparison below cannot be met by the file of the first download.
        Service.Audio = FakeMusicService.SynthWav(1);
        Client.GetDuration("t0");
        NetWait.Until(() => Screen.LastPath != null, "the second download");

        Assert.Equal(Service.Audio, File.ReadAllBytes(AudioFile("t0")));
        // The pattern has no file ending, so a numbered copy or a leftover temporary file would be
        // counted too.
        Assert.Single(Directory.GetFiles(DataPaths.Persistent, "t0*"));
    }

    /// <summary>
    /// Two scripted failures lead to two pauses of 1 s and 2 s. Each pause is probed shortly before
    /// and shortly after its end, counted from the log entry that marks its beginning.
    /// </summary>
    [Fact]
    public void A_failed_stream_is_tried_again_after_a_growing_pause_of_the_clock()
    {
        Service.Fail("/v1/tracks/t5/stream", new FakeAnswer(500, "busy"), new FakeAnswer(503, "busy"));
        Client.GetDuration("t5");

        // The first try fails; nothing is tried again until one second of the clock has passed.
        NetWait.Until(() => Pauses() == 1, "the first try to fail");
        // 0.85 s lies inside the first pause; the 0.3 s after it make 1.15 s, just past its end.
        StepWithPauses(0.85f);
        Assert.Equal(1, Tries("t5"));
        StepWithPauses(0.3f);
        Assert.Equal(2, Tries("t5"));

        // The second pause is two seconds.
        NetWait.Until(() => Pauses() == 2, "the second try to fail");
        // 1.8 s lies inside the second pause, and 2.1 s in total lies past it.
        StepWithPauses(1.8f);
        Assert.Equal(2, Tries("t5"));
        StepWithPauses(0.3f);
        Assert.Equal(3, Tries("t5"));
        NetWait.Until(() => Screen.LastPath != null, "the third try to succeed");
        // Only a lower bound, because the HTTP stack may repeat a request by itself; the exact
        // number of tries comes from the log.
        Assert.True(Service.Count("/n2/v1/tracks/t5/stream") >= 3);
    }

    /// <summary>How many tries of a track's stream the client began (it logs each).</summary>
    private int Tries(string id) => LogCapture.Infos.Count(t => t.StartsWith($"audius stream {id}: try ", StringComparison.Ordinal));

    /// <summary>How many pauses before a new try the client began (it logs each when it begins it).</summary>
    private int Pauses() => LogCapture.Infos.Count(t => t.StartsWith("audius: trying again"));

    /// <summary>
    /// With a first pause of 1 s the pause is 2 to the power of (failed tries - 1): 16 s after
    /// five. Six would give 32 and are held at 30, and 40 tries must still give 30 and not
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(5, 16f)]
    [InlineData(6, 30f)]
    [InlineData(40, 30f)]
    public void The_pause_doubles_up_to_thirty_seconds(int failedTries, float seconds) =>
        Assert.Equal(seconds, Client.RetryDelay(failedTries));

    [Fact]
    public void After_the_last_try_the_loading_screen_tells_the_player_and_nothing_is_raced()
    {
        Client.maxTries = 3;
        Client.firstRetryDelay = 0.05f;
        // More failures than tries, so a wrongly begun fourth try would fail as well and show in
        // the count instead of ending in a hand-over.
        for (int i = 0; i < 5; i++) Service.Fail("/v1/tracks/t6/stream", new FakeAnswer(503, "down"));
        Client.GetDuration("t6");
        NetWait.Until(() => LoadingText.text == AudiusPhrases.English(AudiusPhrases.DownloadFailed), "the message");
        // The pauses here are 0.05 s and 0.1 s, so two seconds leave ample time for a try too
        // many.
        StepWithPauses(2f);

        Assert.Equal(3, Tries("t6"));
        Assert.Null(Screen.LastPath);
        Assert.False(File.Exists(AudioFile("t6")));
        Assert.Empty(PartFiles());
    }

    [Fact]
    public void The_players_stop_ends_the_tries_at_once_and_hides_the_loading_screen()
    {
        var loading = new GameObject("Loading");
        Client.LoadScreen = loading;
        for (int i = 0; i < 5; i++) Service.Fail("/v1/tracks/t7/stream", new FakeAnswer(500, "busy"));
        Client.GetDuration("t7");
        NetWait.Until(() => Client.loadingRequest?.isDone == true, "the first try");
        // Lets the client notice the failed request, so that the stop falls into the pause before
        // the next try.
        Step();

        Client.StopTryingLoadAudio();
        // Five seconds would hold the pauses of 1 s and 2 s, and so two more tries, if the stop
        // had not ended them.
        StepWithPauses(5f);

        Assert.False(loading.activeSelf);
        Assert.Equal(1, Tries("t7"));
        Assert.Null(Screen.LastPath);
    }

    /// <summary>
    /// Sets the flag alone, without StopTryingLoadAudio. The running try is not broken off; the
    /// flag is looked at when that try fails.
    /// </summary>
    [Fact]
    public void A_stop_flag_set_during_a_failing_download_ends_it_at_the_next_failure()
    {
        Service.Fail("/v1/tracks/t8/stream", new FakeAnswer(500, "busy"), new FakeAnswer(500, "busy"));
        Client.GetDuration("t8");
        Client.StopTrying = true;
        NetWait.Until(() => Client.loadingRequest?.isDone == true, "the first try");
        StepWithPauses(4f);

        Assert.Equal(1, Tries("t8"));
        // The flag is used up by the stop, so it cannot end the next download.
        Assert.False(Client.StopTrying);
        Assert.Null(Screen.LastPath);
    }

    /// <summary>
    /// One scripted failure makes the client reach the point where a stop flag counts. A flag left
    /// over from the early stop would end the download there, after one try.
    /// </summary>
    [Fact]
    public void A_stop_pressed_while_nothing_downloads_does_not_end_a_later_download()
    {
        Client.StopTryingLoadAudio();
        Service.Fail("/v1/tracks/t9/stream", new FakeAnswer(500, "busy"));
        Client.GetDuration("t9");
        NetWait.Until(() => Screen.LastPath != null, "the download after one failed try");
        Assert.Equal(2, Tries("t9"));
    }

    /// <summary>
    /// The earlier bytes can only survive if the stream goes to a temporary file first and replaces
    /// the .mp3 once it is complete.
    /// </summary>
    [Fact]
    public void A_cut_stream_leaves_the_earlier_file_whole_and_no_temporary_file()
    {
        byte[] earlier = { 1, 2, 3, 4 };
        File.WriteAllBytes(AudioFile("t10"), earlier);
        Client.maxTries = 1;
        Service.Fail("/v1/tracks/t10/stream", new FakeAnswer(200, null) { Bytes = Service.Audio, DropAfterBytes = Service.Audio.Length / 2 });
        Client.GetDuration("t10");
        NetWait.Until(() => LoadingText.text == AudiusPhrases.English(AudiusPhrases.DownloadFailed), "the message");

        Assert.Equal(earlier, File.ReadAllBytes(AudioFile("t10")));
        Assert.Empty(PartFiles());
        Assert.Null(Screen.LastPath);
    }

    /// <summary>
    /// Both answers have status 200, so the client has to judge the content. An empty body counts
    /// as a failed download, and a body that is not audio gets its own message.
    /// </summary>
    [Theory]
    [InlineData("empty answer", "")]
    [InlineData("a web page", "<html><body>Too many requests</body></html>")]
    public void A_download_the_audio_engine_cannot_play_is_told_and_not_raced(string what, string body)
    {
        Client.maxTries = 1;
        Service.Fail("/v1/tracks/t11/stream", new FakeAnswer(200, body));
        Client.GetDuration("t11");
        // Progress texts end with a percent sign and are passed over; the first other text is the
        // final message.
        NetWait.Until(() => LoadingText.text.Length > 0 && !LoadingText.text.EndsWith("%"), what);

        string expected = body.Length == 0 ? AudiusPhrases.DownloadFailed : AudiusPhrases.NotPlayable;
        Assert.Equal(AudiusPhrases.English(expected), LoadingText.text);
        Assert.Null(Screen.LastPath);
        Assert.False(File.Exists(AudioFile("t11")));
        Assert.Empty(PartFiles());
    }

    /// <summary>
    /// The id becomes part of both the request path and the file name, which is why separators,
    /// dots and encoded characters are refused. "résumé" shows that accented letters are refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../save")]
    [InlineData("a/b")]
    [InlineData("a%2Fb")]
    [InlineData("a b")]
    [InlineData("t1?x=1")]
    [InlineData("résumé")]
    public void An_id_of_anything_but_letters_and_digits_is_refused_before_any_request(string id)
    {
        Client.GetDuration(id);
        // The second entry point skips the record request and so has to check the id itself;
        // together the two calls give the two warnings counted below.
        Client.RetryDownload(id, 10, "t", "a");
        StepWithPauses(0.5f);

        Assert.Empty(Service.Requests);
        Assert.Equal(2, LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("refused the track id")));
        Assert.Equal(AudiusPhrases.English(AudiusPhrases.DownloadFailed), LoadingText.text);
        Assert.Empty(Directory.GetFiles(DataPaths.Persistent, "*.mp3"));
    }

    /// <summary>Steps the clock by <paramref name="seconds"/> in frames, letting the network answer in between.</summary>
    protected void StepWithPauses(float seconds)
    {
        const float dt = 1f / 60f;
        // Half a second takes about 30 frames. Rounding in the float sum may add one, so tests
        // keep a margin around the times they probe.
        for (float t = 0; t < seconds; t += dt)
        {
            Step(1, dt);
            // The stepped clock runs apart from real time; this short sleep gives the network
            // threads real time to deliver.
            Thread.Sleep(1);
        }
    }
}
