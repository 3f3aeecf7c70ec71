/*
 * Tests the video search from the text typed to the list of results. Helper.ExtractValue cuts
 * single values out of a page, VideoSearch.Scrape turns the data embedded in a page into video
 * entries, and GetVideosPaged fetches a page and scrapes it. The scraping tests feed in pages
 * built by the fixtures, while the fetching tests run against a local server. The last test checks
 * the addresses derived from the site setting.
 */
using Dorwick.Modules.YouTube;
using Korvane.Tests.Net;
using YouTubeSearch;

namespace Korvane.Tests.Sources;

public class VideoSearchTests : EngineTest
{
    private const string Prefix = "http://www.site.test/watch?v=";

    /// <summary>
    /// A single space means not found, while an empty string means found but empty, as for "[]".
    /// The end is looked for only after the start, so an earlier "]" does not count.
    /// </summary>
    [Theory]
    [InlineData("a[x]b", "[", "]", "x")]
    [InlineData("no start here]", "[", "]", " ")]
    [InlineData("[no end here", "[", "]", " ")]
    [InlineData("]end only before [start", "[", "]", " ")]
    [InlineData("[first] [second]", "[", "]", "first")]
    [InlineData("[]", "[", "]", "")]
    [InlineData("key\":\"value\",\"", "key\":\"", "\"", "value")]
    public void ExtractValue_cuts_between_the_first_start_and_the_next_end_or_gives_a_space(string source, string start, string end, string expected)
    {
        Assert.Equal(expected, Helper.ExtractValue(source, start, end));
    }

    private static List<VideoSearchComponents> Scrape(string page)
    {
        var list = new List<VideoSearchComponents>();
        // The view count is static and carries over from block to block, so it is cleared here to
        // keep one test's value out of the next.
        VideoSearch.viewcount = null;
        VideoSearch.Scrape(page, Prefix, list);
        return list;
    }

    [Fact]
    public void A_results_page_gives_every_video_with_its_fields_in_order()
    {
        var page = VideoSiteFixtures.Page(new[]
        {
            new FixtureVideo("abc_DEF-123", "First song", "3:05", "1,234,567 views", "Owner One", "About it", "http://img.test/a.jpg"),
            new FixtureVideo("xyz987", "Second song", "1:02:03", "12 views", "Owner Two"),
        });
        var v = Scrape(page);
        Assert.Equal(2, v.Count);
        Assert.Equal("First song", v[0].Title);
        Assert.Equal("Owner One", v[0].Author);
        Assert.Equal("About it", v[0].Description);
        Assert.Equal("3:05", v[0].Duration);
        Assert.Equal(Prefix + "abc_DEF-123", v[0].Url);
        Assert.Equal("http://img.test/a.jpg", v[0].Thumbnail);
        // The word after the number is cut off and the commas become dots: "1,234,567 views" gives
        // "1.234.567".
        Assert.Equal("1.234.567", v[0].ViewCount);
        Assert.Equal(("Second song", "1:02:03", Prefix + "xyz987", "12"), (v[1].Title, v[1].Duration, v[1].Url, v[1].ViewCount));
    }

    /// <summary>
    /// A block is dropped when its title is blank or still "__title__", or when its length is
    /// blank; the nulls in those rows are never compared. The kept rows show both kinds of
    /// decoding, the JSON escape and HTML references.
    /// </summary>
    public static IEnumerable<object[]> Cuts => new[]
    {
        // the escaped ampersand and the character reference both become "&"
        new object[] { new FixtureVideo("a1", "Rock \\u0026 Roll &amp; more", "2:00"), "Rock & Roll & more", "2:00", true },
        new object[] { new FixtureVideo("a1", "__title__", "2:00"), null, null, false },
        new object[] { new FixtureVideo("a1", "   ", "2:00"), null, null, false },
        new object[] { new FixtureVideo("a1", "No length", "  "), null, null, false },
        new object[] { new FixtureVideo("a1", "Tom &quot;Q&quot; &#39;x&#39;", "0:59"), "Tom \"Q\" 'x'", "0:59", true },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Titles_are_fixed_and_decoded_and_blocks_without_title_or_length_are_skipped(FixtureVideo video, string title, string length, bool kept)
    {
        var v = Scrape(VideoSiteFixtures.Page(new[] { video }));
        Assert.Equal(kept ? 1 : 0, v.Count);
        if (kept) Assert.Equal((title, length), (v[0].Title, v[0].Duration));
    }

    [Fact]
    public void A_block_without_a_plain_view_count_keeps_the_last_valid_one_and_a_thumbnail_ampersand_is_fixed()
    {
        var first = VideoSiteFixtures.Block(new FixtureVideo("a1", "One", "1:00", "2,000 views"));
        // The fixture's empty simple text is swapped for a list of runs, a form that gives no view
        // count. The "12 watching" is therefore not read, and the second video repeats the first
        // one's 2.000.
        var second = VideoSiteFixtures.Block(new FixtureVideo("b2", "Two", "2:00", "", Thumbnail: "http://img.test/b.jpg?x=1\\u0026y=2"))
            .Replace("\"viewCountText\":{\"simpleText\":\"\"}", "\"viewCountText\":{\"runs\":[{\"text\":\"12 watching\"}]}");
        // The page is put together by hand because the second block was altered; it needs both the
        // opening data marker and the player response that closes the data.
        var page = "ytInitialData = [" + first + "," + second + "]; ytInitialPlayerResponse = {}";
        var v = Scrape(page);
        Assert.Equal(new[] { "2.000", "2.000" }, v.Select(x => x.ViewCount));
        Assert.Equal("http://img.test/b.jpg?x=1&y=2", v[1].Thumbnail);
    }

    [Theory]
    [InlineData(false)] // the data is never closed by the player response
    [InlineData(true)]
    public void A_page_without_its_embedded_data_markers_gives_nothing(bool dataMissing)
    {
        string page = VideoSiteFixtures.Page(new[] { new FixtureVideo("a1", "One", "1:00") }, withPlayerResponse: false);
        // Turns the case round: the opening marker is renamed and the closing one added, so each
        // run lacks exactly one of the two.
        if (dataMissing) page = page.Replace("ytInitialData", "somethingElse") + "ytInitialPlayerResponse";
        Assert.Empty(Scrape(page));
    }

    /// <summary>
    /// The text holds characters that would break the query if sent raw: "&amp;" would start a new
    /// parameter and "#" would end the address. They arrive as %26 and %23, a space as %20 and "?"
    /// as %3F. Exactly one request is made, with the page number passed through.
    /// </summary>
    [Fact]
    public void The_search_fetches_the_results_page_with_the_text_percent_encoded_and_scrapes_it()
    {
        using var site = new VideoSiteFixtures.Site();
        site.Results["drum & bass #1 ?"] = new[] { new FixtureVideo("id1", "Found", "4:20") };
        var settings = new VideoSiteSettings { BaseUrl = site.Url };
        var result = new VideoSearch(settings).GetVideosPaged("drum & bass #1 ?", 2).Wait(TimeSpan.FromSeconds(20), out var videos);
        Assert.True(result);
        var only = Assert.Single(videos);
        Assert.Equal("Found", only.Title);
        Assert.Equal(settings.WatchPrefix + "id1", only.Url);
        var path = Assert.Single(site.Server.Requests).Path;
        Assert.Equal("/results?search_query=drum%20%26%20bass%20%231%20%3F&page=2", path);
    }

    /// <summary>
    /// An error status of 500, a closed port that refuses the connection, and a server that never
    /// answers, which only the 500 ms search timeout ends.
    /// </summary>
    public static IEnumerable<object[]> FailedFetches => new[]
    {
        new object[] { "status" }, new object[] { "refused" }, new object[] { "silent" },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_gives_no_videos_and_the_search_still_ends(string how)
    {
        using var site = new VideoSiteFixtures.Site();
        site.Results["x"] = new[] { new FixtureVideo("id1", "Found", "4:20") };
        var settings = new VideoSiteSettings { BaseUrl = site.Url, SearchTimeout = TimeSpan.FromMilliseconds(500) };
        if (how == "status") site.ResultsStatus = 500;
        if (how == "refused") settings.BaseUrl = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}";
        if (how == "silent") site.Server.Silent = true;
        // Waiting on a failed task throws, so this line also shows that the search swallows the
        // fetch error and finishes with an empty list. The 20 seconds lie far above the timeout
        // and only stop a hanging test.
        Assert.True(new VideoSearch(settings).GetVideosPaged("x", 1).Wait(TimeSpan.FromSeconds(20), out var videos));
        Assert.Empty(videos);
    }

    [Fact]
    public void The_watch_prefix_and_host_come_from_the_site_setting()
    {
        var real = new VideoSiteSettings { BaseUrl = VideoSiteSettings.DefaultSite };
        Assert.Equal("youtube.com", real.HostName);
        Assert.Equal("http://www.youtube.com/watch?v=", real.WatchPrefix);
        Assert.Equal("https://www.youtube.com/results?search_query=a%2Fb&page=1", VideoSearch.ResultsUrl(real, "a/b", 1));
        var local = new VideoSiteSettings { BaseUrl = "http://127.0.0.1:8123/" };
        Assert.Equal("127.0.0.1:8123", local.HostName);
    }
}

/// <summary>
/// Waits for a task up to a limit and hands back its result. When the limit passes first, it
/// returns false and the default value, and the task keeps running; a failed task makes Wait throw
/// instead.
/// </summary>
internal static class TaskWaits
{
    public static bool Wait<T>(this Task<T> task, TimeSpan limit, out T result)
    {
        bool done = task.Wait(limit);
        result = done ? task.Result : default;
        return done;
    }
}
