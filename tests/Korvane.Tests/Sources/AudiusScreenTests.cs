/*
 * Plays the music-service page as a player would, from the start menu through clicks, keys and
 * typed text, and checks the requests, the slots, the saved genre file and the camera. The
 * constructor points the settings at the fake service, and Open then enters the menu and waits for
 * the first list. Answers and the genre file therefore have to be prepared before Open, while
 * later lists can be scripted up to the click that asks for them. A click may set off a request,
 * so tests wait for its result before the next step that depends on it.
 */
using Korvane.Constants;
using Korvane.Tests.Net;
using Korvane.Tests.StartMenu;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

/// <summary>
/// The music-service page of the start menu against a fake service: the saved genre, genre steps over empty genres,
/// the rows and their paging, the search, the artwork, choosing a track down to the mode menu, and both layouts.
/// </summary>
public class AudiusScreenTests : StartMenuTest
{
    private readonly FakeMusicService _service = new();

    public AudiusScreenTests()
    {
        // Set before Open enters the menu, so that the page talks to the fake nodes from its first
        // request on.
        GameServices.Current.Set(new AudiusSettings { FirstNode = _service.Url + "/n1", SecondNode = _service.Url + "/n2" });
    }

    public override void Dispose()
    {
        _service.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Single also fails when the page is registered twice, not just when it is missing.
    /// </summary>
    private TrackSourceContext Page => Hub.trackSources.Pages.Single(p => p.SourceId == "music_service");
    private AudiusUIManager Ui => Page.Page.GetComponent<AudiusUIManager>();
    private string GenreFile => Path.Combine(DataPaths.Persistent, AudiusUIManager.GenreFileName);

    /// <summary>
    /// A fresh copy in order of arrival, without searches, artwork or downloads, so an index or a
    /// count refers to list requests alone.
    /// </summary>
    private List<string> Trending => _service.Requests.Where(p => p.StartsWith("/n1/v1/tracks/trending")).ToList();

    /// <summary>Enters the menu, opens the page and waits for its first list (it asks 1.5 s after it begins).</summary>
    private void Open(bool waitForList = true)
    {
        EnterMenu();
        SettleAds();
        Hub.MoveCameraToTracksMenu();
        Assert.True(Hub.trackSources.OpenSource("music_service"));
        Step(2);
        // Tests that look at the time before the first list pass false and do the waiting
        // themselves.
        if (waitForList) NetWait.Until(() => Ui.AudiusTrackDataTrends?.Count > 0, "the first trending list");
    }

    /// <summary>
    /// Returns as soon as the count is reached; a test that forbids further requests steps on and
    /// checks the exact number itself.
    /// </summary>
    private void WaitForRequests(int count) => NetWait.Until(() => Trending.Count >= count, $"{count} trending requests");

    /// <summary>What the four slots of a row show: the track id, the artist and the duration text.</summary>
    private static List<(string id, string artist, string time)> Row(List<TrendingAudiusElement> slots) =>
        slots.Select(s => (s.Id, s.Text.text, s.durationText.text)).ToList();

    private static string[] Ids(List<TrendingAudiusElement> slots) => slots.Select(s => s.Id).ToArray();

    // ---------------- the first list and the saved genre ----------------

    [Fact]
    public void The_page_asks_for_trending_tracks_after_a_moment_and_shows_four_with_artwork_artist_and_duration()
    {
        Open(waitForList: false);
        // Sixty frames must still lie within the page's opening pause, so nothing has been asked
        // yet.
        Step(60);
        Assert.Empty(Trending);
        NetWait.Until(() => Ui.AudiusTrackDataTrends?.Count > 0, "the first trending list");

        Assert.Equal(new[] { "/n1/v1/tracks/trending" }, Trending);
        // Durations grow by 17 s from 60 s: 60, 77, 94 and 111 seconds read as 01 : 00, 01 : 17,
        // 01 : 34 and 01 : 51.
        Assert.Equal(new (string, string, string)[]
        {
            ("t0", "Artist 0", "01 : 00"), ("t1", "Artist 1", "01 : 17"), ("t2", "Artist 2", "01 : 34"), ("t3", "Artist 3", "01 : 51"),
        }, Row(Ui.TrendingAudiusElements));
        // Artwork comes in requests of its own after the list, so it needs a second wait.
        NetWait.Until(() => Ui.TrendingAudiusElements.All(s => s.TrackTumbnail.gameObject.activeSelf), "the artwork");
        Assert.All(Ui.TrendingAudiusElements, s => Assert.Equal(16, s.TrackTumbnail.sprite.texture.width));
        // Each slot's loading sign goes off once its artwork is shown.
        Assert.All(Ui.TrendLoads, l => Assert.False(l.activeSelf));
        Assert.Equal("ALL GENRES", Ui.genreText.text);
        // The file is written for the first list too, although the player has not chosen a genre.
        Assert.Equal("{\"genre\":0}\n", File.ReadAllText(GenreFile));
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// A missing final newline does no harm. A missing key, text instead of a number, broken JSON
    /// and an empty file all give genre 0. A negative number is no damage in this sense: -4 asks
    /// for "rock" and shows that as its label.
    /// </summary>
    public static TheoryData<string, string, string> SavedGenres => new()
    {
        { "{\"genre\":3}\n", "/n1/v1/tracks/trending?genre=Metal&app_name=KORVANE", "Metal" },
        { "{\"genre\":43}", "/n1/v1/tracks/trending?genre=Drum+%26+Bass&app_name=KORVANE", "Drum & Bass" },
        { "{\"genre\":0}\n", "/n1/v1/tracks/trending", "ALL GENRES" },
        { "{\"other\":5}", "/n1/v1/tracks/trending", "ALL GENRES" },
        { "{\"genre\":-4}", "/n1/v1/tracks/trending?genre=rock&app_name=KORVANE", "rock" },
        { "not json at all", "/n1/v1/tracks/trending", "ALL GENRES" },
        { "{\"genre\":\"Metal\"}", "/n1/v1/tracks/trending", "ALL GENRES" },
        { "", "/n1/v1/tracks/trending", "ALL GENRES" },
    };

    [Theory]
    [MemberData(nameof(SavedGenres))]
    public void The_saved_genre_is_asked_for_when_the_page_begins_and_a_damaged_file_falls_back_to_all_genres(
        string file, string request, string label)
    {
        // These genres need tracks, because the page steps on from an empty genre and would send
        // more than the one request expected. The keys are written as they stand in the query,
        // already encoded.
        _service.GenreTrending["Metal"] = _service.Entries("metal", 5);
        _service.GenreTrending["Drum+%26+Bass"] = _service.Entries("dnb", 5);
        _service.GenreTrending["rock"] = _service.Entries("rock", 5);
        // Written before Open, since the page reads the saved genre when it begins.
        File.WriteAllText(GenreFile, file);
        Open();

        Assert.Equal(new[] { request }, Trending);
        Assert.Equal(label, Ui.genreText.text);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_genre_with_tracks_is_saved_as_one_line_of_json()
    {
        _service.GenreTrending["Electronic"] = _service.Entries("el", 6);
        Open();
        // One step right from all genres leads to index 1, Electronic, which is the number saved.
        Click(Ui.rightGenre);
        NetWait.Until(() => Ui.AudiusTrackDataTrends[0].Id == "el0", "the Electronic list");
        Assert.Equal("{\"genre\":1}\n", File.ReadAllText(GenreFile));
        // No temporary file may remain beside the saved genre.
        Assert.Empty(Directory.GetFiles(DataPaths.Persistent, "*.tmp"));

    }

    // ---------------- genre steps ----------------

    [Fact]
    public void Genre_steps_move_by_one_and_stop_at_both_ends()
    {
        // The first two letters become the id prefix, so the Jersey Club list starts with Je0.
        foreach (var g in new[] { "Electronic", "Jersey+Club", "Vaporwave" }) _service.GenreTrending[g] = _service.Entries(g[..2], 5);
        Open();

        Click(Ui.leftGenre);
        Step(5);
        // Genre 0 is the left end: the click sends nothing, and the opening request stays the only
        // one.
        Assert.Single(Trending);
        Assert.Equal(0, Ui.GENRE);

        Click(Ui.rightGenre);
        Assert.Equal("Electronic", Ui.genreText.text);     // the label changes when the request goes out
        WaitForRequests(2);
        Assert.EndsWith("?genre=Electronic&app_name=KORVANE", Trending[1]);

        // Jumps close to the right end instead of clicking through all the genres; the next click
        // leads to 46, the last one.
        Ui.GENRE = 45;
        Click(Ui.rightGenre);
        WaitForRequests(3);
        Assert.Equal(("Jersey Club", 46), (Ui.genreText.text, Ui.GENRE));
        NetWait.Until(() => Ui.AudiusTrackDataTrends[0].Id == "Je0", "the Jersey Club list");
        Click(Ui.rightGenre);
        Step(5);
        // Opening, Electronic and Jersey Club make three requests; the click at the right end adds
        // none.
        Assert.Equal(3, Trending.Count);
        Assert.Equal(("Jersey Club", 46), (Ui.genreText.text, Ui.GENRE));

        Click(Ui.leftGenre);
        WaitForRequests(4);
        Assert.Equal("Vaporwave", Ui.genreText.text);
    }

    /// <summary>
    /// An empty answer makes the page ask for the next genre in the same direction until one has
    /// tracks. Only the genre it stops on is saved.
    /// </summary>
    [Fact]
    public void Empty_genres_are_stepped_over_in_the_direction_of_the_step()
    {
        _service.GenreTrending["Metal"] = _service.Entries("metal", 5);
        Open();

        // right from all genres: Electronic and Hip-Hop/Rap are empty, Metal has tracks
        Click(Ui.rightGenre);
        NetWait.Until(() => Ui.AudiusTrackDataTrends[0].Id == "metal0", "the Metal list");
        // Cutting off the path and the app name leaves one entry for each genre asked: the opening
        // list, then 1, 2 and 3 in order.
        Assert.Equal(new[] { "", "?genre=Electronic", "?genre=Hip-Hop%2FRap", "?genre=Metal" },
            Trending.Select(p => p.Replace("/n1/v1/tracks/trending", "").Replace("&app_name=KORVANE", "")));
        Assert.Equal(("Metal", 3), (Ui.genreText.text, Ui.GENRE));
        Assert.Equal("{\"genre\":3}\n", File.ReadAllText(GenreFile));

        // left from Metal: the empty genres again, down to all genres
        Click(Ui.leftGenre);
        // The way back leads through 2 and 1, both empty, to 0, whose list is served without a
        // genre.
        NetWait.Until(() => Ui.AudiusTrackDataTrends[0].Id == "t0", "the list of all genres");
        Assert.Equal(("ALL GENRES", 0), (Ui.genreText.text, Ui.GENRE));
        Assert.Equal("{\"genre\":0}\n", File.ReadAllText(GenreFile));
    }

    /// <summary>
    /// If no genre up to the end has tracks, the index stays on the last one, while the slots and
    /// the saved file keep the last genre that had a list.
    /// </summary>
    [Fact]
    public void Stepping_onto_empty_last_genres_stops_at_the_end_and_keeps_the_list_shown()
    {
        Open();
        Ui.GENRE = 44;
        Click(Ui.rightGenre);                              // Vaporwave, then Jersey Club: both empty
        // The opening request and the two empty genres make three; the frames after it would
        // reveal a fourth.
        NetWait.Until(() => Trending.Count == 3, "the two empty genres");
        Step(10);
        Assert.Equal(46, Ui.GENRE);
        Assert.Equal("t0", Ui.TrendingAudiusElements[0].Id);
        Assert.Equal("{\"genre\":0}\n", File.ReadAllText(GenreFile));
    }

    // ---------------- rows and paging ----------------

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(100)]
    public void Paging_reaches_the_last_entries_and_comes_back_to_the_first_and_short_lists_leave_slots_empty(int count)
    {
        _service.AllTrending = _service.Entries("t", count);
        Open();
        var slots = Ui.TrendingAudiusElements;
        // Gives the ids of four slots from a start index, with null past the end: two entries from
        // 0 give t0, t1, null, null.
        string[] Expect(int start) => Enumerable.Range(start, 4).Select(i => i < count ? "t" + i : null).ToArray();

        Assert.Equal(Expect(0), Ids(slots));
        // Thirty clicks are more than the 24 that a hundred entries need, so the surplus ones also
        // test the stop at the end.
        for (int i = 0; i < 30; i++) Click(Ui.right);
        // The last page is always full if the list allows it: seven entries end on t3 to t6, and
        // two entries never leave 0.
        Assert.Equal(Expect(Math.Max(0, count - 4)), Ids(slots));
        Assert.Equal("t" + (count - 1), slots.Last(s => s.Id != null).Id);
        for (int i = 0; i < 30; i++) Click(Ui.left);
        Assert.Equal(Expect(0), Ids(slots));

        // A slot without an entry is cleared completely and cannot be clicked, so it never offers
        // a track from an earlier page.
        foreach (var empty in slots.Where(s => s.Id == null))
        {
            Assert.Equal(("", ""), (empty.Text.text, empty.durationText.text));
            Assert.False(empty.TrackTumbnail.gameObject.activeSelf);
            Assert.False(empty.Play.interactable);
        }
    }

    [Fact]
    public void A_page_of_one_hundred_entries_moves_by_four_and_ends_on_the_last_four()
    {
        _service.AllTrending = _service.Entries("t", 100);
        Open();
        for (int i = 0; i < 23; i++) Click(Ui.right);
        // 23 clicks of four entries give 92, and one more gives 96, the last start that still
        // fills four slots.
        Assert.Equal(92, Ui.startPosition);
        Click(Ui.right);
        Assert.Equal(96, Ui.startPosition);
        Assert.Equal(new[] { "t96", "t97", "t98", "t99" }, Ids(Ui.TrendingAudiusElements));
        Click(Ui.left);
        Assert.Equal(new[] { "t92", "t93", "t94", "t95" }, Ids(Ui.TrendingAudiusElements));
    }

    /// <summary>
    /// The position outlives the change of genre and is then fitted to the new list: 32 is too far
    /// for six entries, so the row starts at 6 - 4 = 2.
    /// </summary>
    [Fact]
    public void A_shorter_list_after_a_genre_step_shows_its_own_last_entries()
    {
        _service.AllTrending = _service.Entries("t", 40);
        _service.GenreTrending["Electronic"] = _service.Entries("el", 6);
        Open();
        for (int i = 0; i < 8; i++) Click(Ui.right);
        Assert.Equal("t32", Ui.TrendingAudiusElements[0].Id);
        Click(Ui.rightGenre);
        NetWait.Until(() => Ui.AudiusTrackDataTrends[0].Id == "el0", "the Electronic list");
        Assert.Equal(new[] { "el2", "el3", "el4", "el5" }, Ids(Ui.TrendingAudiusElements));
    }

    // ---------------- search ----------------

    [Fact]
    public void Enter_and_the_search_button_search_for_the_typed_text_and_an_empty_field_sends_nothing()
    {
        // Searches are keyed by the plain typed text, unlike the genres, whose keys are encoded.
        _service.Searches["drum & bass"] = _service.Entries("dnb", 10);
        _service.Searches["neon"] = _service.Entries("neon", 3);
        Open();

        // The field is still empty, so neither the key nor the button may send a search.
        Input.State.TapKey(KeyCode.Return);
        Step(3);
        Click(Ui.searchButton);
        Step(3);
        Assert.DoesNotContain(_service.Requests, p => p.Contains("/search"));

        Ui.inputField.text = "drum & bass";
        Input.State.TapKey(KeyCode.Return);
        Step();
        NetWait.Until(() => Ui.AudiusTrackDataSearch != null, "the search answer");
        // Single also proves that one press of Enter sends one search.
        Assert.Equal("/n2/v1/tracks/search?query=drum%20%26%20bass&app_name=KORVANE", _service.Requests.Single(p => p.Contains("/search")));
        Assert.Equal(new[] { "dnb0", "dnb1", "dnb2", "dnb3" }, Ids(Ui.SearchAudiusElements));
        Assert.Equal("drum & bass", Ui.nameWeSearch);

        // the row moves by four and comes back
        Click(Ui.rightSearch);
        Assert.Equal(new[] { "dnb4", "dnb5", "dnb6", "dnb7" }, Ids(Ui.SearchAudiusElements));
        Click(Ui.leftSearch);
        Assert.Equal(new[] { "dnb0", "dnb1", "dnb2", "dnb3" }, Ids(Ui.SearchAudiusElements));
        // Ten entries allow 6 as the last start, so the steps go 0, 4, 6 and then stay there.
        for (int i = 0; i < 5; i++) Click(Ui.rightSearch);
        Assert.Equal(new[] { "dnb6", "dnb7", "dnb8", "dnb9" }, Ids(Ui.SearchAudiusElements));

        // a new, shorter answer from a kept position still shows its own entries
        Ui.inputField.text = "neon";
        Click(Ui.searchButton);
        // The first search already filled the list, so only its new length shows that the second
        // answer has arrived.
        NetWait.Until(() => Ui.AudiusTrackDataSearch.Count == 3, "the second search");
        // The kept position 6 is fitted to three entries and becomes 0, which leaves the fourth
        // slot empty.
        Assert.Equal(new[] { "neon0", "neon1", "neon2", null }, Ids(Ui.SearchAudiusElements));
        Assert.Equal(("Artist 2", "01 : 34"), (Ui.SearchAudiusElements[2].Text.text, Ui.SearchAudiusElements[2].durationText.text));
    }

    /// <summary>
    /// The four entries stand for four cases: a good picture, no artwork at all, an address that is
    /// not http, and an http address without a picture behind it. Only the first and the last may
    /// lead to a request.
    /// </summary>
    [Fact]
    public void Search_artwork_is_asked_for_only_where_an_entry_has_an_address_and_only_over_http()
    {
        var entries = _service.Entries("s", 4);
        entries[1]["artwork"] = null;
        ((Dictionary<string, string>)entries[2]["artwork"])["150x150"] = "file:///etc/passwd";
        ((Dictionary<string, string>)entries[3]["artwork"])["150x150"] = _service.Url + "/missing.png";
        _service.Searches["mix"] = entries;
        Open();
        Ui.inputField.text = "mix";
        Click(Ui.searchButton);
        NetWait.Until(() => Ui.SearchAudiusElements[0].TrackTumbnail.gameObject.activeSelf, "the first artwork");
        NetWait.Until(() => _service.Requests.Contains("/missing.png"), "the missing artwork");
        Step(5);

        // Leaves out the artwork of the trending row. The requests may arrive in any order, so
        // they are sorted before the comparison.
        Assert.Equal(new[] { "/art/s0.png", "/missing.png" }, _service.Requests.Where(p => p.Contains(".png") && !p.Contains("/art/t")).Order());
        Assert.Equal(new[] { true, false, false, false }, Ui.SearchAudiusElements.Select(s => s.TrackTumbnail.gameObject.activeSelf));
        // The loading sign stays on wherever no picture could be shown, whatever the reason.
        Assert.Equal(new[] { false, true, true, true }, Ui.SearchLoads.Select(l => l.activeSelf));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Artwork_that_arrives_after_its_slot_moved_on_is_not_shown_on_the_newer_entry()
    {
        _service.AllTrending = _service.Entries("t", 8);
        var late = new TaskCompletionSource();
        // Holds back only the picture of t0, so the slot can move on to t4 while that request is
        // still open.
        _service.Server.Hold = r => r.Path == "/art/t0.png" ? late.Task : Task.CompletedTask;
        Open();
        NetWait.Until(() => Ui.TrendingAudiusElements[1].TrackTumbnail.gameObject.activeSelf, "the other artwork");
        Click(Ui.right);
        NetWait.Until(() => Ui.TrendingAudiusElements[0].TrackTumbnail.gameObject.activeSelf, "the artwork of t4");
        // Remembers the sprite object itself, because any later replacement would be a different
        // object.
        var shown = Ui.TrendingAudiusElements[0].TrackTumbnail.sprite;

        late.SetResult();
        // There is no event to wait for when nothing should happen, so frames and at least 200 ms
        // of real time pass for the late picture to arrive.
        for (int i = 0; i < 40; i++)
        {
            Step();
            Thread.Sleep(5);
        }
        Assert.Equal("t4", Ui.TrendingAudiusElements[0].Id);
        Assert.Same(shown, Ui.TrendingAudiusElements[0].TrackTumbnail.sprite);
    }

    // ---------------- choosing a track ----------------

    [Fact]
    public void Choosing_a_slot_downloads_the_track_behind_the_loading_screen_and_opens_the_mode_menu_with_it()
    {
        _service.AllTrending[2]["duration"] = 215;
        var hold = new TaskCompletionSource();
        // Holding the stream keeps the download open long enough to look at the loading screen.
        _service.Server.Hold = r => r.Path.Contains("/stream") ? hold.Task : Task.CompletedTask;
        Open();
        Click(Ui.TrendingAudiusElements[2].Play);
        NetWait.Until(() => _service.Requests.Any(p => p.Contains("/stream")), "the stream request");
        Step(2);
        Assert.True(Ui.loadingScreen.activeSelf);
        Assert.True(Ui.stopButton.activeSelf);
        Assert.Equal("0 %", Ui.loadingScreenText.text);
        hold.SetResult();
        NetWait.Until(() => Ui.LastPath != null, "the hand-over");

        var track = (AudioTrackInfo)Logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Equal((WebRequestAudius.AudioPath("t2"), "Title of t2", "Artist 2", "215000"), (track.path, track.title, track.artist, track.time_ms));
        Assert.Equal(_service.Audio, File.ReadAllBytes(track.path));
        // The camera target now stands at the mode menu, which is how the menu changes pages.
        Assert.Equal(Hub.selectModeUI.position, Hub.cameraFollow.position);
        Assert.True(Hub.selectModeUI.GetChild(0).gameObject.activeSelf);
        Assert.False(Ui.loadingScreen.activeSelf);
        Assert.False(Page.IsOpen);
        // The progress text is emptied too, so the next download does not begin with an old one.
        Assert.Equal("", Ui.loadingScreenText.text);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_download_that_keeps_failing_ends_in_a_message_that_the_player_closes()
    {
        Open();
        // Two tries match the two scripted failures; a third request would be answered normally
        // and the download would succeed.
        Ui.RequestAudius.maxTries = 2;
        Ui.RequestAudius.firstRetryDelay = 0.05f;
        _service.Fail("/v1/tracks/t1/stream", new FakeAnswer(500, "down"), new FakeAnswer(500, "down"));
        Click(Ui.TrendingAudiusElements[1].Play);
        NetWait.Until(() => Ui.closeButton.activeSelf, "the message");

        Assert.Equal("The track could not be downloaded. Check the connection and try again.", Ui.loadingScreenText.text);
        // With the download over there is nothing left to stop, so the close button takes the
        // place of the stop button.
        Assert.False(Ui.stopButton.activeSelf);
        // The message has to stay until the player closes it and must not be overwritten by
        // progress.
        Step(30);
        Assert.Equal("The track could not be downloaded. Check the connection and try again.", Ui.loadingScreenText.text);
        Click(Ui.closeButton.GetComponent<Button>());
        Assert.False(Ui.loadingScreen.activeSelf);
        // Closing the message leads back to the open page, where another track can be chosen.
        Assert.True(Page.IsOpen);
        Assert.False(StartMenuLogicHasTrack());
    }

    [Fact]
    public void The_back_key_on_the_loading_screen_stops_the_download_and_nothing_arrives_later()
    {
        var hold = new TaskCompletionSource();
        _service.Server.Hold = r => r.Path.Contains("/stream") ? hold.Task : Task.CompletedTask;
        Open();
        Click(Ui.TrendingAudiusElements[0].Play);
        NetWait.Until(() => _service.Requests.Any(p => p.Contains("/stream")), "the stream request");
        // Escape is the back key. It is pressed while the stream is held, so the stop meets a
        // request that is still running.
        Input.State.TapKey(KeyCode.Escape);
        Step(2);
        Assert.False(Ui.loadingScreen.activeSelf);
        // One press closes the loading screen alone and leaves the page beneath it open.
        Assert.True(Page.IsOpen);

        // The answer is released only after the stop; it must lead neither to a hand-over nor to a
        // file.
        hold.SetResult();
        Step(60);
        Assert.Null(Ui.LastPath);
        Assert.False(StartMenuLogicHasTrack());
        Assert.False(File.Exists(WebRequestAudius.AudioPath("t0")));
    }

    /// <summary>
    /// The key appears in levelArgs with a hand-over, so its absence means that no track reached
    /// the start menu.
    /// </summary>
    private static bool StartMenuLogicHasTrack() => Logic.levelArgs.ContainsKey(CommonConstants.AudioTrackInfo);

    // ---------------- layouts and durations ----------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_layouts_keep_every_control_on_the_screen_without_overlaps(bool landscape)
    {
        Open();
        if (landscape) Ui.LandscapeChange(); else Ui.PortraitChange();
        Step();
        var t = Ui.TrendingAudiusElements.Select(s => s.transform.position).ToArray();
        var q = Ui.SearchAudiusElements.Select(s => s.transform.position).ToArray();
        if (landscape)
        {
            // Landscape puts each group of four slots in one row: equal heights to three decimals,
            // and x rising from slot to slot.
            Assert.All(t, p => Assert.Equal(t[0].y, p.y, 3));
            Assert.True(t[0].x < t[1].x && t[1].x < t[2].x && t[2].x < t[3].x);
            Assert.All(q, p => Assert.Equal(q[0].y, p.y, 3));
            Assert.True(q[0].x < q[1].x && q[1].x < q[2].x && q[2].x < q[3].x);
        }
        else
        {
            // Portrait uses two rows of two: slots 2 and 3 stand directly below 0 and 1.
            Assert.Equal((t[2].x, t[3].x), (t[0].x, t[1].x));
            Assert.True(t[0].y > t[2].y);
            Assert.Equal((q[0].x, q[1].x), (q[2].x, q[3].x));
            Assert.True(q[0].y > q[2].y);
        }

        var controls = new List<RectTransform>();
        controls.AddRange(Ui.TrendingAudiusElements.Concat(Ui.SearchAudiusElements).Select(s => (RectTransform)s.transform));
        controls.AddRange(new Component[] { Ui.left, Ui.right, Ui.leftSearch, Ui.rightSearch, Ui.leftGenre, Ui.rightGenre, Ui.genreText }
            .Select(c => (RectTransform)c.transform));
        controls.AddRange(new[] { Ui.searchBlock, Ui.logotip, Ui.backButton }.Select(g => (RectTransform)g.transform));
        // Works with corner points on the screen rather than local sizes, so the scale and
        // position of parent objects are included. Both layouts are measured against the same 1280
        // by 720 screen.
        var rects = controls.Select(c =>
        {
            Assert.True(UISystem.ScreenQuad(c, out var quad));
            float x0 = quad.Min(p => p.x), x1 = quad.Max(p => p.x), y0 = quad.Min(p => p.y), y1 = quad.Max(p => p.y);
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= 1280 && y1 <= 720, $"{c.name} leaves the screen");
            return (c.name, x0, x1, y0, y1);
        }).ToList();
        // Starting j after i compares each pair once and no control with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart when one ends before the other begins on either axis;
                // edges that merely touch are allowed.
                bool apart = a.x1 <= b.x0 || b.x1 <= a.x0 || a.y1 <= b.y0 || b.y1 <= a.y0;
                Assert.True(apart, $"{a.name} overlaps {b.name}");
            }
    }

    /// <summary>
    /// Hours appear from 3600 s on, and each part has two digits: 3723 = 3600 + 2 * 60 + 3 gives 01
    /// : 02 : 03, while 3599 is the last value without hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00 : 00")]
    [InlineData(65, "01 : 05")]
    [InlineData(3599, "59 : 59")]
    [InlineData(3600, "01 : 00 : 00")]
    [InlineData(3723, "01 : 02 : 03")]
    public void Durations_read_as_minutes_and_seconds_and_from_an_hour_on_with_hours(int seconds, string text) =>
        Assert.Equal(text, AudiusUIManager.IntToTime(seconds));
}
