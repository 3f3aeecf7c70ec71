/*
 * Checks the device track list at two levels. The first class calls TrackFinder, TrackListElem and
 * SearchTrackList directly with made-up data. The second builds the real page over a temporary
 * music folder and drives it through its toggles, search field and rows. Showing the page fills
 * the static TrackFinder.TracksData from the folder, and the page's modes derive currentList and
 * the visible rows from that scan. Because TrackFinder, the environment variable and the stored
 * profile outlive a test object, each Dispose undoes its own changes before the base class tears
 * down.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.Tests.Profile;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

public class TrackFinderTests : EngineTest
{
    public override void Dispose()
    {
        TrackFinder.Reset();
        base.Dispose();
    }

    [Fact]
    public void Scan_sorts_by_title_and_leaves_out_lower_case_mp4_only()
    {
        // The finder answers one flat array, four strings per file: path, title, artist,
        // milliseconds. Only "/m/video.mp4" is dropped; "/m/CLIP.MP4" stays as "b", so the
        // extension test is case-sensitive.
        TrackFinder.FindTracks(() => new[]
        {
            "/m/c.mp3", "c", "Art", "1000",
            "/m/video.mp4", "a video", "", "5",
            "/m/a.ogg", "a", "", "",
            "/m/CLIP.MP4", "b", "", "7",
        });

        Assert.Equal(new[] { "a", "b", "c" }, TrackFinder.TracksData.Select(t => t.title));
        Assert.Equal(new AudioTrackInfo("/m/c.mp3", "c", "Art", "1000"), TrackFinder.TracksData[2]);
    }

    /// <summary>
    /// Three strings cannot be split into groups of four, and null is no answer at all; both must
    /// count as failures.
    /// </summary>
    public static TheoryData<string, string[]> BadAnswers => new()
    {
        { "not four per file", new[] { "/m/a.mp3", "a", "" } },
        { "no answer", null },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_scan_is_logged_and_leaves_an_empty_list(string why, string[] answer)
    {
        // A good scan comes first so that one track is present; the empty list afterwards then
        // proves that the failed scan cleared it.
        TrackFinder.FindTracks(() => new[] { "/m/a.mp3", "a", "", "" });
        TrackFinder.FindTracks(() => answer);

        Assert.True(TrackFinder.TracksData.Length == 0, why);
        Assert.NotEmpty(LogCapture.Errors);
    }

    [Fact]
    public void A_throwing_finder_is_caught()
    {
        TrackFinder.FindTracks(() => throw new DirectoryNotFoundException("gone"));
        Assert.Empty(TrackFinder.TracksData);
        Assert.Contains(LogCapture.Errors, e => e.Contains("gone"));
    }

    /// <summary>
    /// Hours are dropped: 3905000 ms is 1 h 5 min 5 s and shows "5:05". Part seconds are cut, not
    /// rounded, so 59999 gives "0:59". Empty text, text that is no number, and a number beyond the
    /// 32-bit range all give null.
    /// </summary>
    [Theory]
    [InlineData("215000", "3:35")]
    [InlineData("3905000", "5:05")]
    [InlineData("5000", "0:05")]
    [InlineData("59999", "0:59")]
    [InlineData("0", "0:00")]
    [InlineData("", null)]
    [InlineData("3:35", null)]
    [InlineData("99999999999", null)]
    public void Durations_show_minutes_of_the_hour_and_two_digit_seconds(string ms, string shown)
    {
        Assert.Equal(shown, TrackListElem.DurationText(ms));
    }

    [Theory]
    [InlineData("ROCK", new[] { "Hard rock", "Song" })]
    [InlineData("rockers", new[] { "Song" })]
    [InlineData("pathonly", new string[0])]
    [InlineData("ä", new[] { "Mädchen" })]
    public void Search_matches_title_or_artist_ignoring_case_never_the_path(string text, string[] titles)
    {
        // The third track has "rock" only in its path, so "ROCK" must find just the first by title
        // and the second by artist, in input order.
        var tracks = new[]
        {
            new AudioTrackInfo("/m/1.mp3", "Hard rock", "Band", ""),
            new AudioTrackInfo("/m/2.mp3", "Song", "Rockers", ""),
            new AudioTrackInfo("/m/pathonly-rock.mp3", "Quiet", "Someone", ""),
            new AudioTrackInfo("/m/3.mp3", "Mädchen", "X", ""),
        };
        Assert.Equal(titles, SearchTrackList.Matches(tracks, text).Select(t => t.title));
    }
}

/// <summary>The device page as the menu builds it, over a music folder of real tagged files.</summary>
public class DeviceTrackPageTests : ProfileTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test sets its own.
    /// </summary>
    private readonly string _oldMusic = Environment.GetEnvironmentVariable(AndroidSide.MusicFolderVariable);
    private readonly StartMenuUIModule _hub;
    private readonly SelectLocalTrackUI _page;
    private readonly GameObject _modePanel;
    private int _backs;

    private string Music => Path.Combine(DataDir, "Music");

    public DeviceTrackPageTests()
    {
        Directory.CreateDirectory(Music);
        // The variable belongs to the whole process and must point at the test folder before the
        // page first scans.
        Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, Music);
        _hub = TestHub.Make(out _modePanel);
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var page = UIFactory.Create("Page", canvas.transform);
        page.SetActive(false);
        _page = DeviceTracksPage.BuildList((RectTransform)page.transform, _hub, new MenuStyle(null), () => _backs++);
    }

    public override void Dispose()
    {
        // A null old value removes the variable again, so a run that began without it ends without
        // it.
        Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, _oldMusic);
        TrackFinder.Reset();
        base.Dispose();
    }

    private void AddSongs(params (string file, string title, string artist)[] songs)
    {
        foreach (var (file, title, artist) in songs)
            MusicFiles.Tagged(Path.Combine(Music, file), Path.GetExtension(file), title, artist);
    }

    /// <summary>
    /// File names run in a different order from the titles (1.mp3 is "Golf", 2.ogg is "Alpha"), so
    /// a list in title order cannot come from the file order by luck.
    /// </summary>
    private void Seven() => AddSongs(("1.mp3", "Golf", "G"), ("2.ogg", "Alpha", "A"), ("3.flac", "Echo", "E"), ("4.wav", "Charlie", "C"),
        ("5.mp3", "Bravo", "B"), ("6.ogg", "Foxtrot", "F"), ("7.wav", "Delta", "D"));

    private string[] Shown() => _page.pageView.pageItems.Where(r => r.activeSelf)
        .Select(r => r.GetComponent<TrackListElem>().title.text).ToArray();

    private TrackListElem Row(int i) => _page.pageView.pageItems[i].GetComponent<TrackListElem>();

    /// <summary>
    /// Each call scans the folder again, which is how the rescan test sees its deleted files
    /// disappear.
    /// </summary>
    private void Show()
    {
        _page.Enable();
        Step();
    }

    [Fact]
    public void First_display_lists_titles_artists_and_durations_in_title_order()
    {
        Seven();
        Show();

        Assert.Equal(new[] { "Alpha", "Bravo", "Charlie", "Delta", "Echo" }, Shown());
        Assert.Equal("A", Row(0).artist.text);
        Assert.Equal(TrackListElem.DurationText(MusicFiles.DurationMs(".ogg").ToString()), Row(0).time.text);
        Assert.False(_page.emptyLabel.activeSelf);
        // With seven tracks and five rows the last page starts at index 2, not 5: it stays full
        // and repeats Charlie to Echo.
        _page.pageView.MoveNext();
        Assert.Equal(new[] { "Charlie", "Delta", "Echo", "Foxtrot", "Golf" }, Shown());
    }

    [Fact]
    public void An_empty_folder_shows_the_empty_label_and_no_rows()
    {
        Show();
        Assert.True(_page.emptyLabel.activeSelf);
        Assert.Empty(Shown());
        // Every mode is tried on a list of length zero; none may bring up a row.
        _page.FavToggle();
        _page.ShuffleToggle();
        _page.SearchUpdate("x");
        Assert.Empty(Shown());
    }

    [Fact]
    public void Shuffle_twice_returns_to_scan_order_and_favourites_replace_shuffle()
    {
        Seven();
        Show();
        var scan = TrackFinder.TracksData.Select(t => t.title).ToArray();

        _page.ShuffleToggle();
        Assert.True(_page.shuffleImage.state);
        Assert.IsType<ShuffledTrackList>(_page.pageViewMachine.State);
        // Both sides are sorted because only the set of tracks is certain: a shuffle may happen to
        // return the scan order.
        Assert.Equal(scan.OrderBy(t => t), _page.currentList.Select(t => t.title).OrderBy(t => t));
        _page.ShuffleToggle();
        Assert.False(_page.shuffleImage.state);
        Assert.Equal(scan, _page.currentList.Select(t => t.title));

        // Favourites are keyed by path. Echo (index 4) is added before Bravo (index 1), yet they
        // must show in scan order.
        PlayerStorage.CurrData.favTracks[TrackFinder.TracksData[4].path] = "";
        PlayerStorage.CurrData.favTracks[TrackFinder.TracksData[1].path] = "";
        _page.ShuffleToggle();
        _page.FavToggle();
        Assert.False(_page.shuffleImage.state);
        Assert.True(_page.favImage.state);
        Assert.Equal(new[] { "Bravo", "Echo" }, Shown());
        // Leaving favourites leads to the full scan, not back to the shuffle that was on before.
        _page.FavToggle();
        Assert.Equal(new[] { "Alpha", "Bravo", "Charlie", "Delta", "Echo" }, Shown());
    }

    [Fact]
    public void Favourites_mode_without_favourites_shows_no_rows()
    {
        Seven();
        Show();
        _page.FavToggle();
        Assert.Empty(Shown());
    }

    [Fact]
    public void Search_narrows_and_clearing_it_shows_the_whole_scan_only_from_search()
    {
        Seven();
        Show();
        // Assigning the text is enough to run the search. "HA" is found in "Alpha" and "Charlie";
        // the one-letter artists cannot match.
        _page.searchField.text = "HA";
        Assert.Equal(new[] { "Alpha", "Charlie" }, Shown());
        _page.searchField.text = "";
        // A null state stands for the plain scan list, with no mode active.
        Assert.Null(_page.pageViewMachine.State);
        Assert.Equal(7, _page.currentList.Length);

        _page.ShuffleToggle();
        var shuffled = _page.currentList.ToArray();
        // An empty search ends only a search; here shuffle is active, so its state and its very
        // order must survive.
        _page.SearchUpdate("");
        Assert.IsType<ShuffledTrackList>(_page.pageViewMachine.State);
        Assert.Equal(shuffled, _page.currentList);

        // Search searches the whole scan, not the shuffled list, and leaves shuffle.
        _page.SearchUpdate("o");
        Assert.False(_page.shuffleImage.state);
        Assert.Equal(new[] { "Bravo", "Echo", "Foxtrot", "Golf" }, Shown());
    }

    [Fact]
    public void A_favourite_is_saved_at_once_and_the_star_flips()
    {
        Seven();
        Show();
        var row = Row(1);
        Assert.False(row.favImg.state);

        row.ToggleFav();

        Assert.True(row.favImg.state);
        // Clearing CurrData makes the next read load the stored profile, so the check proves that
        // the toggle was saved and not just kept in memory.
        PlayerStorage.CurrData = null;
        Assert.True(PlayerStorage.CurrData.favTracks.ContainsKey(row.Data.path));
        row.ToggleFav();
        Assert.False(row.favImg.state);
        PlayerStorage.CurrData = null;
        Assert.Empty(PlayerStorage.CurrData.favTracks);
    }

    [Fact]
    public void A_rescan_with_fewer_files_never_shows_rows_past_the_list()
    {
        Seven();
        Show();
        // Moving to the second page first leaves the view at an offset that the shorter list no
        // longer reaches.
        _page.pageView.MoveNext();
        _page.gameObject.SetActive(false);
        // Alpha, Charlie and Delta remain, fewer than the five rows, so the spare rows must be off
        // in shuffle and in scan order alike.
        foreach (var f in new[] { "1.mp3", "3.flac", "5.mp3", "6.ogg" }) File.Delete(Path.Combine(Music, f));
        Show();
        Assert.Equal(3, TrackFinder.TracksData.Length);

        _page.ShuffleToggle();
        Assert.Equal(3, Shown().Length);
        _page.ShuffleToggle();
        Assert.Equal(new[] { "Alpha", "Charlie", "Delta" }, Shown());
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Choosing_a_row_hands_the_track_to_the_logic_and_opens_the_mode_menu()
    {
        Seven();
        Show();
        AudioTrackInfo? told = null;
        _page.OnSelectInfoEvent += t => told = t;

        // Row 2 of the first page is "Charlie", made from 4.wav, which is where the expected path
        // and duration come from.
        Row(2).button.onClick.Invoke();

        var chosen = (AudioTrackInfo)_hub.logic.levelArgs[CommonConstants.AudioTrackInfo];
        Assert.Equal("Charlie", chosen.title);
        Assert.Equal(Path.Combine(Music, "4.wav"), chosen.path);
        Assert.Equal(MusicFiles.DurationMs(".wav").ToString(), chosen.time_ms);
        // The event, the logic's level arguments and the stored preference must all name the same
        // track.
        Assert.Equal(chosen, told);
        Assert.Equal(chosen.path, Preferences.GetString("audio_path"));
        Assert.False(_page.gameObject.activeSelf);
        // The hub is made with this panel switched off and its mode place at x = 180, so both
        // checks fail unless the choice opens the menu and moves the camera point.
        Assert.True(_modePanel.activeSelf);
        Assert.Equal(_hub.selectModeUI.position, _hub.cameraFollow.position);
    }
}
