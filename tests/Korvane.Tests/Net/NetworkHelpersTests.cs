/*
 * Runs the address look-up, the post, the connectivity check and the date look-up against a local
 * server whose answer each test sets through Handler or Silent. The helpers take their addresses
 * and time limits from the static NetworkSettings, so a test sets the address it needs before the
 * call. InternetReachability remembers its last answer, so it is told to forget before and after
 * each test. Stopwatch bounds tell an immediate answer from one that waited for a time limit.
 */
using System.Diagnostics;
using System.Net.Http;

namespace Korvane.Tests.Net;

public class NetworkHelpersTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public NetworkHelpersTests()
    {
        // An empty address means the service is not set up, so a test that sets none gets the
        // offline behaviour and contacts no host.
        NetworkSettings.IpEchoUrl = "";
        NetworkSettings.ConnectivityUrl = "";
        NetworkSettings.DateUrl = "";
        NetworkSettings.LookupTimeout = TimeSpan.FromMilliseconds(500);
        NetworkSettings.ConnectivityWait = TimeSpan.FromMilliseconds(500);
        NetworkSettings.ConnectivityTimeout = TimeSpan.FromSeconds(3);
        InternetReachability.Forget();
    }

    public void Dispose()
    {
        _server.Dispose();
        NetworkSettings.IpEchoUrl = NetworkSettings.ConnectivityUrl = NetworkSettings.DateUrl = "";
        NetworkSettings.LookupTimeout = TimeSpan.FromSeconds(3);
        InternetReachability.Forget();
    }

    [Theory]
    [InlineData("203.0.113.7\n", "203.0.113.7")]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("\n2001:db8::1\n\n", "2001:db8::1")]
    public void GetIP_returns_the_body_without_line_feeds(string body, string expected)
    {
        // Line feeds are dropped at the front as well as at the end, so "\n2001:db8::1\n\n" gives
        // the bare address.
        _server.Handler = _ => new FakeAnswer(200, body);
        NetworkSettings.IpEchoUrl = _server.Url + "ip";
        Assert.Equal(expected, GetIPData.GetIP());
        Assert.Equal("/ip", _server.Requests.Single().Path);
    }

    /// <summary>
    /// An empty address raises the same exception type as an error status, so callers need one
    /// handler for both. The 200 ms bound lies under the 500 ms look-up timeout, which shows that
    /// nothing was waited for.
    /// </summary>
    [Fact]
    public void GetIP_without_an_address_raises_the_offline_failure_at_once()
    {
        var sw = Stopwatch.StartNew();
        Assert.Throws<HttpRequestException>(() => GetIPData.GetIP());
        Assert.True(sw.ElapsedMilliseconds < 200, "no address must answer offline at once");
    }

    [Fact]
    public void GetIP_raises_the_offline_failure_on_an_error_status()
    {
        _server.Handler = _ => new FakeAnswer(500, "down");
        NetworkSettings.IpEchoUrl = _server.Url;
        Assert.Throws<HttpRequestException>(() => GetIPData.GetIP());
    }

    [Fact]
    public void GetIP_gives_up_on_a_silent_server_after_the_look_up_timeout()
    {
        NetworkSettings.IpEchoUrl = _server.Url;
        _server.Silent = true;
        var sw = Stopwatch.StartNew();
        Assert.Throws<TimeoutException>(() => GetIPData.GetIP());
        // The lower bound shows that the 500 ms limit was really waited out; the upper one leaves
        // room for a slow machine. A timeout has its own exception type, unlike the other
        // failures.
        Assert.InRange(sw.ElapsedMilliseconds, 400, 3000);
    }

    [Fact]
    public void Post_delivers_the_text_body()
    {
        HttpPostGet.Post(_server.Url + "Impression/", "page-7");
        // The server records a request before it answers and Post waits for the answer, so the
        // request is already listed here.
        var r = _server.Requests.Single();
        Assert.Equal(("POST", "/Impression/", "page-7"), (r.Method, r.Path, r.Body));
    }

    [Fact]
    public void Post_to_a_silent_listener_returns_after_about_one_second_without_failing()
    {
        _server.Silent = true;
        var sw = Stopwatch.StartNew();
        HttpPostGet.Post(_server.Url, "hello");
        sw.Stop();
        // Post waits for an answer but gives up after about a second, without raising. The lower
        // bound would catch a version that does not wait at all.
        Assert.InRange(sw.ElapsedMilliseconds, 900, 2500);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("closed")]
    public void Post_without_a_usable_server_returns_quickly(string url)
    {
        // Attribute arguments must be constants, so "closed" stands in for an address whose port
        // is known only at run time.
        if (url == "closed") url = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        var sw = Stopwatch.StartNew();
        HttpPostGet.Post(url, "x");
        Assert.True(sw.ElapsedMilliseconds < 900, $"took {sw.ElapsedMilliseconds} ms");
    }

    /// <summary>
    /// The refused connection must not surface through the task: it has to end as completed and not
    /// as faulted, so a caller may leave it unawaited.
    /// </summary>
    [Fact]
    public void SendPostToServer_swallows_failures()
    {
        var t = HttpPostGet.SendPostToServer($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/", "x");
        Assert.True(t.EndsWithin(5000));
        Assert.True(t.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public void TestConnection_is_true_only_for_an_answer_without_error(int status, bool expected)
    {
        _server.Handler = _ => new FakeAnswer(status, "");
        NetworkSettings.ConnectivityUrl = _server.Url;
        Assert.Equal(expected, InternetReachability.TestConnection());
    }

    [Fact]
    public void TestConnection_without_a_host_is_false_at_once()
    {
        var sw = Stopwatch.StartNew();
        Assert.False(InternetReachability.TestConnection());
        Assert.True(sw.ElapsedMilliseconds < 100, "no host set: false at once");
    }

    [Fact]
    public void TestConnection_to_a_closed_port_is_false()
    {
        NetworkSettings.ConnectivityUrl = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        Assert.False(InternetReachability.TestConnection());
    }

    [Fact]
    public void TestConnection_to_a_silent_host_is_false_without_holding_the_caller_long()
    {
        _server.Silent = true;
        NetworkSettings.ConnectivityUrl = _server.Url;
        var sw = Stopwatch.StartNew();
        Assert.False(InternetReachability.TestConnection());
        // The bound lies under the 3 s ConnectivityTimeout, so the caller must have been released
        // by the 500 ms ConnectivityWait and not by the request running out.
        Assert.InRange(sw.ElapsedMilliseconds, 0, 1500);
    }

    /// <summary>
    /// The remembered answer belongs to one address. Nothing is forgotten between the two calls, so
    /// the first false must not be handed out for the second host.
    /// </summary>
    [Fact]
    public void TestConnection_asks_again_when_the_host_changes()
    {
        NetworkSettings.ConnectivityUrl = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        Assert.False(InternetReachability.TestConnection());
        NetworkSettings.ConnectivityUrl = _server.Url;
        Assert.True(InternetReachability.TestConnection());
    }

    [Fact]
    public void GetDateTime_reads_the_date_header_as_universal_time()
    {
        _server.Handler = _ => new FakeAnswer(200, "", ("Date", "Tue, 15 Nov 1994 08:12:31 GMT"));
        NetworkSettings.DateUrl = _server.Url;
        var t = DateTimeRetriever.GetDateTime();
        Assert.Equal(DateTimeKind.Local, t.Kind);
        // The result is in local time, so it is turned back to universal time to make the
        // comparison hold in any time zone.
        Assert.Equal(new DateTime(1994, 11, 15, 8, 12, 31, DateTimeKind.Utc), t.ToUniversalTime());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetDateTime_falls_back_to_the_local_clock_without_an_answer(bool closedPort)
    {
        if (closedPort) NetworkSettings.DateUrl = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        var before = DateTime.Now;
        // Arguments are evaluated from left to right, so the upper bound is read after the call
        // and the result must lie between the two clock readings.
        Assert.InRange(DateTimeRetriever.GetDateTime(), before, DateTime.Now);
    }

    /// <summary>
    /// An ISO date is not the form read from this header. The failure reaches the caller here,
    /// whereas a missing answer falls back to the local clock.
    /// </summary>
    [Fact]
    public void GetDateTime_raises_on_a_date_header_it_cannot_read()
    {
        _server.Handler = _ => new FakeAnswer(200, "", ("Date", "1994-11-15T08:12:31Z"));
        NetworkSettings.DateUrl = _server.Url;
        Assert.Throws<FormatException>(() => DateTimeRetriever.GetDateTime());
    }
}
