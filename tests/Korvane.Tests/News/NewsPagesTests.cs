/*
 * Tests the news pages from the downloaded data file to the stored marks and the reports sent
 * back, with one loopback server answering for every remote party. The constructor gives the test
 * a preference file under DataDir and points the settings at that server. NewStart resets the
 * world but keeps that file, so several starts within a test behave like successive runs of the
 * game. A test sets _data, _image or _serverIpText before a start, and Answer reads them as
 * requests come in. Start waits for the controller to finish, StartAndShow also for the pop-up to
 * be visible.
 */
using System.Diagnostics;
using System.Text.Json;
using Korvane.Tests.Net;
using Updates;

namespace Korvane.Tests.News;

/// <summary>
/// The news pages against a fake maker's host on 127.0.0.1 that serves the data file, the report server's address,
/// the public-address echo and the page image, and takes the reports.
/// </summary>
public class NewsPagesTests : EngineTest
{
    private const string PlayerIp = "203.0.113.7";
    private readonly LoopbackHttpServer _server = new();
    private readonly string _prefsPath;
    private readonly NewsSettings _settings;

    /// <summary>The data file's text; null answers 404.</summary>
    private string _data;
    /// <summary>
    /// Ends in a line break, so the address must be trimmed before it can serve as a host name.
    /// </summary>
    private string _serverIpText = "127.0.0.1\n";
    private byte[] _image = Png(8, 4);

    public NewsPagesTests()
    {
        _prefsPath = Path.Combine(DataDir, "prefs.json");
        // The store is backed by a file so that a test can open a second PreferenceStore on the
        // same path and see what really reached the disk.
        Preferences.Store = new PreferenceStore(_prefsPath);
        // ReportPort is the server's own port, so downloads and reports end up in the same request
        // list. Each timeout is shorter than the 20-second limit of StepUntilAnswered, so one
        // stalled request ends by itself before the test gives up.
        _settings = new NewsSettings
        {
            Host = _server.Url,
            ReportPort = _server.Port,
            DownloadTimeout = TimeSpan.FromSeconds(5),
            LookupTimeout = TimeSpan.FromSeconds(5),
        };
        GameServices.Current.Set(_settings);
        NetworkSettings.IpEchoUrl = _server.Url + "ip";
        NetworkSettings.LookupTimeout = TimeSpan.FromSeconds(5);
        SendData.Forget();
        Application.OpenedUrls.Clear();
        _server.Handler = Answer;
    }

    public override void Dispose()
    {
        _server.Dispose();
        NetworkSettings.IpEchoUrl = "";
        // The look-up timeout and the reachability probe are static too; the constructor raised
        // the first and one test replaces the second, so both are set back for the tests that
        // follow.
        NetworkSettings.LookupTimeout = TimeSpan.FromSeconds(3);
        Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        SendData.Forget();
        Application.OpenedUrls.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The fields are read when a request arrives, not when the handler is set, so a test may
    /// change them between two starts. Reports fall to the last arm and are answered with 200.
    /// </summary>
    private FakeAnswer Answer(ReceivedRequest r) => r.Path switch
    {
        UpdatesController.DataFilePath => _data == null ? new FakeAnswer(404, "missing") : new FakeAnswer(200, _data),
        SendData.ServerAddressPath => new FakeAnswer(200, _serverIpText),
        "/ip" => new FakeAnswer(200, PlayerIp + "\n"),
        "/image.png" => new FakeAnswer(200, "") { Bytes = _image },
        _ => new FakeAnswer(200, "ok"),
    };

    /// <summary>
    /// Makes a real PNG of the given size, four bytes to a pixel. The cast keeps the low eight
    /// bits, so index 7 gives 259 and is stored as 3; the tests look at the size, not at the
    /// colours.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);
        return ImageConversion.EncodePng(w, h, rgba);
    }

    /// <summary>
    /// The set callback runs last, so a test can override any value given here. The image address
    /// is a placeholder, because this static method can't reach the server's URL; DataOf fills it
    /// in.
    /// </summary>
    private static PageClass NewPage(string code, Action<PageClass> set = null)
    {
        var p = new PageClass
        {
            uniqueCode = code,
            title = "Title " + code,
            description = "Text of " + code,
            imageUrl = "IMAGE",
            confirmButtonText = "Go",
            cancelButtonText = "Later",
            confirmButtonActionUrl = "https://example.com/" + code,
        };
        set?.Invoke(p);
        return p;
    }

    /// <summary>The data file of these pages, written the way the maker writes it (enumerations as numbers).</summary>
    private string DataOf(params PageClass[] pages)
    {
        string json = JsonUtility.ToJson(new PagesDataClass { pages = pages.ToList() });
        // Replaces the word throughout the text, so no code, title or link of a test page may
        // contain it in capitals.
        return json.Replace("IMAGE", _server.Url + "image.png");
    }

    /// <summary>
    /// Polling conditions call this afresh on each pass, so reports that arrive later are counted.
    /// </summary>
    private IEnumerable<ReceivedRequest> Reports(string path) => _server.Requests.Where(r => r.Path == path);

    /// <summary>Runs frames, letting real time pass for the network, until the condition holds.</summary>
    private void StepUntilAnswered(Func<bool> condition, string what)
    {
        // The limit is in real time because the number of frames an answer takes isn't fixed. Each
        // pass steps one frame so the controller can go on, then sleeps briefly so the server gets
        // time to answer.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("still waiting for: " + what);
            Step(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>One start of the game's menu: a fresh world with the player's stored preferences, and its
    /// controller run until it is done. Returns the pop-up it showed, if any.</summary>
    private Page Start()
    {
        var controller = NewStart();
        StepUntilAnswered(() => controller.Finished, "the controller to finish");
        return controller.Shown;
    }

    /// <summary>A fresh world (a new run of the game) with the fake host's settings, and the menu's controller.</summary>
    private UpdatesController NewStart()
    {
        // The settings are set after the reset and before Create, which is handed
        // GameServices.Current. The preference store is left alone, so marks made by an earlier
        // start still count.
        World.Reset();
        GameServices.Current.Set(_settings);
        return NewsPopUp.Create(null, null, GameServices.Current);
    }

    private Page StartAndShow()
    {
        var page = Start();
        Assert.NotNull(page);
        // Finished says only that the controller has made its choice; the pop-up's field may
        // become active later, so a test that reads the visible state needs this second wait.
        StepUntilAnswered(() => page.field.activeSelf, "the pop-up to be shown");
        return page;
    }

    // ---------------- the targeting rule ----------------

    private static readonly UserData Player = new() { ip = PlayerIp, deviceID = "dev-1", language = "English", country = "", city = null };

    /// <summary>
    /// Each row sets one field and leaves the others open. The player's country is empty and the
    /// city null: an unknown place fails a "using" value but is not caught by a "blocked" one.
    /// Languages are compared with regard to case, so "english" does not admit a player with
    /// "English", and an empty "using" value admits everyone.
    /// </summary>
    [Theory]
    [InlineData(nameof(PageClass.usingLanguage), "", true)]
    [InlineData(nameof(PageClass.usingLanguage), "English", true)]
    [InlineData(nameof(PageClass.usingLanguage), "German", false)]
    [InlineData(nameof(PageClass.usingLanguage), "english", false)]
    [InlineData(nameof(PageClass.blockedLanguage), "English", false)]
    [InlineData(nameof(PageClass.blockedLanguage), "German", true)]
    [InlineData(nameof(PageClass.usingCountry), "NL", false)]
    [InlineData(nameof(PageClass.blockedCountry), "NL", true)]
    [InlineData(nameof(PageClass.usingCity), "Paris", false)]
    [InlineData(nameof(PageClass.blockedCity), "Paris", true)]
    [InlineData(nameof(PageClass.blockedIPs), PlayerIp, false)]
    [InlineData(nameof(PageClass.blockedIPs), "198.51.100.1", true)]
    [InlineData(nameof(PageClass.blockedDeviceIDs), "dev-1", false)]
    [InlineData(nameof(PageClass.blockedDeviceIDs), "dev-2", true)]
    [InlineData(nameof(PageClass.usingIPs), "198.51.100.1", false)]
    [InlineData(nameof(PageClass.usingIPs), "198.51.100.1|" + PlayerIp, true)]
    [InlineData(nameof(PageClass.usingDeviceIDs), "dev-2", false)]
    [InlineData(nameof(PageClass.usingDeviceIDs), "dev-2|dev-1", true)]
    [InlineData(nameof(PageClass.usingIPs), "", true)]
    public void Targeting_rule_checks_language_country_city_addresses_and_devices(string field, string value, bool allowed)
    {
        var page = NewPage("p1");
        var f = typeof(PageClass).GetField(field);
        // Text fields take the value as it is; the others get a list split at the bar.
        // "dev-2|dev-1" becomes two entries, of which one match is enough, and "" becomes an empty
        // list, which restricts nobody.
        f.SetValue(page, f.FieldType == typeof(string) ? value : value.Split('|', StringSplitOptions.RemoveEmptyEntries).ToList());
        Assert.Equal(allowed, UpdatesController.DisplayAllowed(page, Player));
    }

    /// <summary>
    /// A page is allowed while its count is below the limit: 4 of 5 passes, 5 of 5 doesn't, and a
    /// limit of 0 refuses even a page never shown. The confirm mark blocks only at the value 1;
    /// both 0 and 2 leave the page allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 5, null, true)]
    [InlineData(4, 5, null, true)]
    [InlineData(5, 5, null, false)]
    [InlineData(9, 5, null, false)]
    [InlineData(0, 0, null, false)]
    [InlineData(0, 5, 1, false)]
    [InlineData(0, 5, 0, true)]
    [InlineData(0, 5, 2, true)]
    public void Targeting_rule_stops_at_the_show_limit_and_after_a_confirm(int shown, int max, int? open, bool allowed)
    {
        // A count of 0 or a null mark writes no key, so those rows also cover a player with
        // nothing stored.
        if (shown > 0) Preferences.SetInt(NewsMarks.ShownKey("p1"), shown);
        if (open.HasValue) Preferences.SetInt(NewsMarks.OpenKey("p1"), open.Value);
        Assert.Equal(allowed, UpdatesController.DisplayAllowed(NewPage("p1", p => p.maxTimesPageShown = max), Player));
    }

    [Fact]
    public void A_page_record_made_by_the_constructor_holds_the_defaults()
    {
        var p = new PageClass();
        Assert.Equal(ButtonPositionEnum.Bottom, p.confirmButtonPosition);
        Assert.Equal(ButtonPositionEnum.Top, p.cancelButtonPosition);
        Assert.Equal(new[] { ButtonActionEnum.OpenUrl, ButtonActionEnum.ClosePage }, p.confirmButtonAction);
        Assert.Equal(new[] { ButtonActionEnum.ClosePage }, p.cancelButtonAction);
        Assert.Equal(3f, p.showCancelButtonDelay);
        Assert.Equal(5, p.maxTimesPageShown);

        // members missing from the file keep them; present ones replace them
        var read = JsonUtility.FromJson<PagesDataClass>(
            "{\"pages\":[{\"uniqueCode\":\"a\",\"cancelButtonPosition\":1,\"confirmButtonAction\":[1]}]}").pages.Single();
        // Enumerations are numbers in the file: position 1 replaces the default Top with Bottom,
        // and the action list [1] replaces the two default actions with ClosePage alone instead of
        // adding to them.
        Assert.Equal(ButtonPositionEnum.Bottom, read.cancelButtonPosition);
        Assert.Equal(new[] { ButtonActionEnum.ClosePage }, read.confirmButtonAction);
        Assert.Equal(5, read.maxTimesPageShown);
        // A list that the file leaves out is null, not empty, and the targeting rule has to take
        // that as no restriction.
        Assert.Null(read.usingIPs);
        Assert.True(UpdatesController.DisplayAllowed(read, Player));
    }

    // ---------------- whole starts ----------------

    [Fact]
    public void A_page_is_shown_at_five_starts_and_not_at_the_sixth()
    {
        _data = DataOf(NewPage("spring"));
        // Every pass is a new world over the same preference file, so the count climbs from 1 to
        // 5. With the default limit of 5, the sixth start finds 5 of 5, shows nothing and leaves
        // the count as it is.
        for (int start = 1; start <= 5; start++)
        {
            StartAndShow();
            Assert.Equal(start, NewsMarks.TimesShown("spring"));
        }
        Assert.Null(Start());
        Assert.Equal(5, NewsMarks.TimesShown("spring"));
        // A second store reads the file anew, which proves the count was saved and isn't just held
        // in memory.
        Assert.Equal(5, new PreferenceStore(_prefsPath).GetInt(NewsMarks.ShownKey("spring")));
        Assert.True(SaveGameStore.Current.HasKey(NewsMarks.ShownKey("spring")));
        StepUntilAnswered(() => Reports(SendData.ImpressionPath).Count() == 5, "five impressions");
        Assert.All(Reports(SendData.ImpressionPath), r => Assert.Equal(("POST", "spring"), (r.Method, r.Body)));
    }

    [Fact]
    public void Of_two_allowed_pages_only_the_first_is_shown_and_counted()
    {
        _data = DataOf(NewPage("first"), NewPage("second"));
        var page = StartAndShow();
        Assert.Equal("first", page.data.uniqueCode);
        Assert.Equal("Title first", page.title.text);
        Assert.Equal("Text of first", page.description.text);
        Assert.Equal(1, NewsMarks.TimesShown("first"));
        // The second page was allowed as well, so a count of 0 shows that the search stops at the
        // first match.
        Assert.Equal(0, NewsMarks.TimesShown("second"));
        Assert.Single(EngineObject.FindObjectsOfType<Page>());
    }

    [Fact]
    public void Pages_not_meant_for_the_player_are_skipped_for_the_next()
    {
        // The first three pages fail for different reasons: a foreign address, an empty code and a
        // language that isn't the player's. The last one lists this device's id behind a wrong
        // one, so the whole list has to be searched.
        _data = DataOf(
            NewPage("elsewhere", p => p.usingIPs = new List<string> { "198.51.100.1" }),
            NewPage(""),
            NewPage("German", p => p.usingLanguage = "Klingon"),
            NewPage("mine", p => p.usingDeviceIDs = new List<string> { "x", DeviceID.Get() }));
        var page = StartAndShow();
        Assert.Equal("mine", page.data.uniqueCode);
        Assert.Equal(0, NewsMarks.TimesShown("elsewhere"));
        // A mark for the empty code would be stored under the bare prefix, so that key must not
        // exist.
        Assert.DoesNotContain(Preferences.Store.Keys, k => k == NewsMarks.KeyPrefix);
    }

    [Fact]
    public void The_pop_up_shows_the_image_and_its_impression_reaches_the_report_server()
    {
        // Differs from the default 8 by 4, so the sprite's size shows that this very picture was
        // downloaded.
        _image = Png(32, 18);
        _data = DataOf(NewPage("img"));
        var page = StartAndShow();
        Assert.Equal((32, 18), (page.image.sprite.texture.width, page.image.sprite.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), page.image.sprite.pivot);
        Assert.True(page.fieldAnimator.GetBool(Page.OpenParameter));
        Assert.True(page.ConfirmBtn.gameObject.activeSelf);
        // The page keeps the default confirm position, Bottom, so ConfirmBtn has to be the bottom
        // button and the top one stays hidden.
        Assert.Same(page.confirmBottomBtn, page.ConfirmBtn);
        Assert.Equal("Go", page.ConfirmBtn.GetComponentInChildren<Text>().text);
        Assert.False(page.confirmTopBtn.gameObject.activeSelf);
        StepUntilAnswered(() => Reports(SendData.ImpressionPath).Any(), "the impression");
        Assert.Equal("img", Reports(SendData.ImpressionPath).Single().Body);
        Assert.Empty(Reports(SendData.ClickPath));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)] // not a picture
    public void A_page_whose_image_fails_is_still_shown(int status)
    {
        // Status 0 is never sent; it selects the row in which the server answers 200 with bytes
        // that are no PNG. In the 404 row the handler answers for the image itself, so the null
        // array is never read.
        _image = status == 0 ? "not a png"u8.ToArray() : null;
        _server.Handler = r => r.Path == "/image.png" && status != 0 ? new FakeAnswer(status, "gone") : Answer(r);
        _data = DataOf(NewPage("noimg"));
        var page = StartAndShow();
        Assert.Null(page.image.sprite);
        StepUntilAnswered(() => Reports(SendData.ImpressionPath).Any(), "the impression");
    }

    [Fact]
    public void The_news_are_considered_once_per_start_of_the_game()
    {
        _data = DataOf(NewPage("once"));
        StartAndShow();
        // the menu built again after a race, in the same run
        var again = NewsPopUp.Create(null, null, GameServices.Current);
        // No World.Reset came before this second Create, so it counts as the same run. Two steps
        // suffice because the new controller must finish without asking the server for anything.
        Step(2);
        Assert.True(again.Finished);
        Assert.Null(again.Shown);
        Assert.Single(_server.Requests, r => r.Path == UpdatesController.DataFilePath);
        Assert.Equal(1, NewsMarks.TimesShown("once"));
    }

    [Fact]
    public void Waiting_for_the_public_address_does_not_hold_the_frames()
    {
        _data = DataOf(NewPage("slow"));
        // Holds back the echo's answer so that the 30 steps below run while the look-up is
        // pending. They must fit within the five-second LookupTimeout, or the look-up would end on
        // its own. The ten-second limit on the gate releases the server's thread should the test
        // fail before Set.
        var gate = new ManualResetEventSlim();
        _server.Handler = r =>
        {
            if (r.Path == "/ip") gate.Wait(TimeSpan.FromSeconds(10));
            return Answer(r);
        };
        var controller = NewStart();
        StepUntilAnswered(() => _server.Requests.Any(r => r.Path == "/ip"), "the address look-up");
        Step(30);
        Assert.False(controller.Finished);
        Assert.Null(controller.Shown);
        gate.Set();
        StepUntilAnswered(() => controller.Finished, "the controller");
        Assert.NotNull(controller.Shown);
    }

    [Fact]
    public void The_registered_controller_is_made_only_when_none_exists()
    {
        NewsPopUp.Register();
        // With an empty host the controller asks nothing of the network, so the test needs no
        // waiting.
        _settings.Host = "";
        var made = UpdatesController.Instantiate();
        Assert.NotNull(made);
        Assert.NotNull(made.pagePrefab);
        Assert.Same(_settings, made.settings);
        // The second call returns null, not the existing controller, so callers can't use it to
        // look one up.
        Assert.Null(UpdatesController.Instantiate());
        Assert.Single(EngineObject.FindObjectsOfType<UpdatesController>());
    }

    // ---------------- the buttons ----------------

    public static TheoryData<ButtonActionEnum[], bool, bool> ConfirmActions => new()
    {
        { new[] { ButtonActionEnum.OpenUrl, ButtonActionEnum.ClosePage }, true, true },
        { new[] { ButtonActionEnum.ClosePage, ButtonActionEnum.OpenUrl }, true, true },
        { new[] { ButtonActionEnum.ClosePage }, false, true },
        { new[] { ButtonActionEnum.OpenUrl }, true, false },
        { Array.Empty<ButtonActionEnum>(), false, false },
    };

    /// <summary>
    /// The rows give the actions, then whether the link opens and whether the page closes. The
    /// order must not matter: ClosePage in front of OpenUrl still opens the link. Even with no
    /// actions at all, the click is marked and reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConfirmActions))]
    public void The_confirm_button_marks_reports_and_runs_its_actions(ButtonActionEnum[] actions, bool opens, bool closes)
    {
        _data = DataOf(NewPage("deal", p => p.confirmButtonAction = actions), NewPage("other"));
        var page = StartAndShow();
        // Taken before the click, so that its destruction can be checked after the page has
        // closed.
        var go = page.gameObject;
        page.ConfirmBtn.onClick.Invoke();

        // Read before any further frame is run, so the mark has to be on disk by the time the
        // click handler returns.
        Assert.Equal(1, new PreferenceStore(_prefsPath).GetInt(NewsMarks.OpenKey("deal")));
        Assert.True(SaveGameStore.Current.HasKey(NewsMarks.OpenKey("deal")));
        Assert.Equal(opens ? new[] { "https://example.com/deal" } : Array.Empty<string>(), Application.OpenedUrls);
        Assert.Equal(closes, page.fieldAnimator.GetBool(Page.CloseParameter));
        StepUntilAnswered(() => Reports(SendData.ClickPath).Any(), "the click report");
        Assert.Equal("deal", Reports(SendData.ClickPath).Single().Body);
        Step(30); // past the close delay
        Assert.Equal(closes, go.IsDestroyed);

        // confirmed: not shown again; the next page is
        Assert.Equal("other", StartAndShow().data.uniqueCode);
    }

    /// <summary>
    /// The page keeps its default actions, OpenUrl and then ClosePage. A refused link must not
    /// raise an error or stop the second action, so the player can still close the page.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Links_that_are_not_http_are_not_opened(string link)
    {
        _data = DataOf(NewPage("odd", p => p.confirmButtonActionUrl = link));
        var page = StartAndShow();
        page.ConfirmBtn.onClick.Invoke();
        Assert.Empty(Application.OpenedUrls);
        Assert.Empty(LogCapture.Errors);
        Assert.True(page.fieldAnimator.GetBool(Page.CloseParameter));
    }

    [Theory]
    [InlineData(3f, ButtonPositionEnum.Top)]
    [InlineData(1.5f, ButtonPositionEnum.Bottom)]
    public void The_cancel_button_appears_after_its_delay_and_runs_its_actions(float delay, ButtonPositionEnum position)
    {
        _data = DataOf(NewPage("wait", p =>
        {
            p.showCancelButtonDelay = delay;
            p.cancelButtonPosition = position;
            p.cancelButtonAction = new[] { ButtonActionEnum.OpenUrl, ButtonActionEnum.ClosePage };
            p.cancelButtonActionUrl = "http://example.org/later";
        }));
        var page = StartAndShow();
        Assert.Same(position == ButtonPositionEnum.Top ? page.cancelTopBtn : page.cancelBottmBtn, page.cancelBtn);
        Assert.False(page.cancelBtn.gameObject.activeSelf);
        // Steps count as 60 to the second. A delay of 3 gives 180 steps, checked at 174 and 186;
        // 1.5 gives 90, checked at 84 and 96. The six steps on either side absorb frames that
        // passed while waiting for the pop-up.
        Step((int)(delay * 60) - 6);
        Assert.False(page.cancelBtn.gameObject.activeSelf);
        Step(12);
        Assert.True(page.cancelBtn.gameObject.activeSelf);
        Assert.Equal("Later", page.cancelBtn.GetComponentInChildren<Text>().text);

        page.cancelBtn.onClick.Invoke();
        Assert.Equal(new[] { "http://example.org/later" }, Application.OpenedUrls);
        Assert.True(page.fieldAnimator.GetBool(Page.CloseParameter));
        // Unlike a confirm, a cancel leaves no open mark, so the page may come back at a later
        // start until its show limit is reached.
        Assert.Equal(0, NewsMarks.IsOpened("wait") ? 1 : 0);
        Step(30);
        Assert.True(page.IsDestroyed);
    }

    [Fact]
    public void Buttons_without_a_label_in_the_file_show_the_games_phrases()
    {
        // Empty and null both count as a missing label. The delay of 0 lets the cancel button
        // appear within the two steps below.
        _data = DataOf(NewPage("plain", p => { p.confirmButtonText = ""; p.cancelButtonText = null; p.showCancelButtonDelay = 0; }));
        var page = StartAndShow();
        Step(2);
        Assert.Equal("OK", page.ConfirmBtn.GetComponentInChildren<Text>().text);
        Assert.Equal("Close", page.cancelBtn.GetComponentInChildren<Text>().text);
    }

    // ---------------- stored marks ----------------

    [Fact]
    public void A_page_code_never_overwrites_the_games_own_keys()
    {
        Preferences.SetInt("LastSelectedLevel", 3);
        Preferences.SetString("QualityCurrent", "QualityLow");
        // The page codes repeat the two keys just stored. Marks go under "news:" plus the code,
        // with "Open" added for a confirm, so the level stays 3 while the count of 1 lands beside
        // it under its own name.
        _data = DataOf(NewPage("LastSelectedLevel"), NewPage("QualityCurrent"));
        var page = StartAndShow();
        page.ConfirmBtn.onClick.Invoke();

        var saved = new PreferenceStore(_prefsPath);
        Assert.Equal(3, saved.GetInt("LastSelectedLevel"));
        Assert.Equal(1, saved.GetInt("news:LastSelectedLevel"));
        Assert.Equal(1, saved.GetInt("news:LastSelectedLevelOpen"));
        Assert.Equal("QualityLow", saved.GetString("QualityCurrent"));
        Assert.False(SaveGameStore.Current.HasKey("LastSelectedLevel"));
        // the preference file stays plain JSON with the marks readable by name
        using var doc = JsonDocument.Parse(File.ReadAllText(_prefsPath));
        Assert.Contains("news:LastSelectedLevelOpen", File.ReadAllText(_prefsPath));
    }

    /// <summary>
    /// Blank codes and those with control characters such as a tab or line break are refused, while
    /// inner spaces and letters beyond ASCII are fine. The length limit is inclusive: exactly
    /// MaxCodeLength passes and one more fails.
    /// </summary>
    public static TheoryData<string, bool> Codes => new()
    {
        { null, false },
        { "", false },
        { "   ", false },
        { "tab\there", false },
        { "line\nbreak", false },
        { new string('a', NewsMarks.MaxCodeLength + 1), false },
        { new string('a', NewsMarks.MaxCodeLength), true },
        { "summer-2026 sale", true },
        { "Üñíçødé", true },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Page_codes_that_cannot_name_a_mark_are_refused(string code, bool usable)
    {
        Assert.Equal(usable, NewsMarks.IsUsableCode(code));
    }

    // ---------------- the report server ----------------

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData(" 10.1.2.3\r\n", true)]
    [InlineData("reports.example.com", true)]
    [InlineData("localhost", true)]
    [InlineData("::1", true)]
    [InlineData("2001:db8::7", true)]
    [InlineData("", false)]
    [InlineData("http://127.0.0.1", false)]
    [InlineData("127.0.0.1/path", false)]
    [InlineData("127.0.0.1:80", false)]
    [InlineData("user@127.0.0.1", false)]
    [InlineData("evil.com?x=", false)]
    [InlineData("evil.com#", false)]
    [InlineData("a b", false)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("-bad.example", false)]
    [InlineData("two\nlines", false)]
    [InlineData("fe80::1%eth0", false)]
    public void The_report_server_must_be_a_bare_host_name_or_ip(string text, bool valid)
    {
        Assert.Equal(valid, SendData.TryReportHost(text, out var host));
        if (valid) Assert.Equal(text.Trim(), host);
    }

    /// <summary>
    /// An IPv6 address is put in brackets, as its colons would otherwise run into the one before
    /// the port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "http://127.0.0.1:1234/Dorwick_News/Impression/")]
    [InlineData("::1", "http://[::1]:1234/Dorwick_News/Impression/")]
    public void Report_addresses_name_the_server_port_and_path(string host, string url)
    {
        Assert.Equal(url, SendData.ReportUrl(host, 1234, SendData.ImpressionPath));
    }

    [Theory]
    [InlineData("127.0.0.1/evil")]
    [InlineData("user@127.0.0.1")]
    [InlineData("")]
    public async Task A_report_server_address_that_is_not_a_host_drops_the_report(string text)
    {
        _serverIpText = text;
        // The task is awaited directly, with no frames run, so sending must not depend on the
        // engine's steps. WaitAsync throws if it takes over ten seconds; a dropped report
        // completes normally.
        await SendData.Impression("code").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(Reports(SendData.ImpressionPath));
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("report dropped"));
        // The refused text isn't kept, so it can't serve as the address of a later report.
        Assert.Equal("", SendData.ip);
    }

    [Fact]
    public async Task The_report_server_is_fetched_once_and_reports_go_out_in_order()
    {
        await SendData.Impression("a").WaitAsync(TimeSpan.FromSeconds(10));
        await SendData.Click("a").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("127.0.0.1", SendData.ip);
        // The click reuses the address that the impression stored in SendData.ip, so one download
        // serves both until Forget is called.
        Assert.Single(_server.Requests, r => r.Path == SendData.ServerAddressPath);
        var reports = _server.Requests.Where(r => r.Method == "POST").Select(r => r.Path).ToArray();
        Assert.Equal(new[] { SendData.ImpressionPath, SendData.ClickPath }, reports);
    }

    [Fact]
    public async Task A_report_to_a_server_that_does_not_answer_is_dropped_quietly()
    {
        _settings.ReportPort = LoopbackHttpServer.ClosedPort();
        await SendData.Impression("a").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(LogCapture.Errors);
        _settings.Host = "";
        // Clears what the first report left in SendData, so the second one has to start from the
        // empty host.
        SendData.Forget();
        await SendData.Click("a").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(Reports(SendData.ClickPath));
    }

    // ---------------- the data file ----------------

    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("{\"pages\": [", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("not json", false)]
    [InlineData("{\"pages\": {\"uniqueCode\": \"x\"}}", false)]
    public void An_empty_or_malformed_data_file_shows_nothing(string data, bool logged)
    {
        _data = data;
        Assert.Null(Start());
        // Only empty or blank text logs the unpack message. Broken JSON and JSON of the wrong
        // shape, such as an array at the top or an object for "pages", show nothing either, but
        // without that message.
        Assert.Equal(logged, LogCapture.Entries.Any(e => e.Text == UpdatesController.UnpackErrorMessage));
        Assert.Empty(LogCapture.Errors);
        Assert.DoesNotContain(_server.Requests, r => r.Method == "POST");
    }

    [Fact]
    public void An_unreachable_or_missing_data_file_is_logged_and_shows_nothing()
    {
        _data = null;
        Assert.Null(Start());
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(UpdatesController.DataFilePath));

        // The second failure is a refused connection instead of a 404. NewStart passes on the same
        // settings object, so the changed host takes effect at the next start.
        _settings.Host = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}";
        Assert.Null(Start());
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_host_or_a_network_nothing_is_fetched(bool hostSet, bool reachable)
    {
        _data = DataOf(NewPage("x"));
        if (!hostSet) _settings.Host = "";
        Application.ReachabilityProbe = () => reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Assert.Null(Start());
        // The echo URL is set in both rows, so the empty list also means that the player's address
        // wasn't looked up.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Without_the_players_public_address_no_page_is_shown()
    {
        _data = DataOf(NewPage("x"));
        // The page restricts nobody, so the missing address alone has to keep it back, with its
        // count still at 0.
        NetworkSettings.IpEchoUrl = "";
        Assert.Null(Start());
        Assert.Equal(0, NewsMarks.TimesShown("x"));
        Assert.Empty(LogCapture.Errors);
    }
}
