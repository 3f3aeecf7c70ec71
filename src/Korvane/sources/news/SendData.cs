using System.Net;
using System.Net.Sockets;
using Korvane;

namespace Updates;

/// <summary>
/// The reports of the news pages: every display and every press of a confirm button posts the page's code to the
/// maker's report server. The server's address is the text of the host's "/serverIp.txt", fetched on the first
/// report and kept for the process; it must be a bare host name or IP address. Reports run one after another on a
/// worker task, never on the calling thread; a report that fails is dropped.
/// </summary>
public static class SendData
{
    public const string ServerAddressPath = "/serverIp.txt";
    public const string ImpressionPath = "/Dorwick_News/Impression/";
    public const string ClickPath = "/Dorwick_News/Click/";

    private static readonly object Gate = new();
    private static Task _tail = Task.CompletedTask;

    /// <summary>The report server's host, as fetched; empty until the first report finds a valid one.</summary>
    public static string ip = "";

    /// <summary>Reports a display of the page, to the host of <paramref name="settings"/> (the current world's when
    /// null). The task ends when the report was sent or dropped.</summary>
    public static Task Impression(string uniqueCode, NewsSettings settings = null) =>
        Enqueue(uniqueCode, ImpressionPath, settings);

    /// <summary>Reports a press of the page's confirm button.</summary>
    public static Task Click(string uniqueCode, NewsSettings settings = null) => Enqueue(uniqueCode, ClickPath, settings);

    /// <summary>Forgets the fetched server address, so the next report fetches it again.</summary>
    public static void Forget()
    {
        lock (Gate) ip = "";
    }

    private static Task Enqueue(string uniqueCode, string path, NewsSettings settings)
    {
        // read on the calling thread: the settings belong to its world
        settings ??= GameServices.Current.Get<NewsSettings>();
        string host = settings.OnHost(ServerAddressPath);
        int port = settings.ReportPort;
        var timeout = settings.LookupTimeout;
        lock (Gate)
        {
            _tail = _tail.ContinueWith(_ => Send(uniqueCode, path, host, port, timeout), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
            return _tail;
        }
    }

    private static void Send(string uniqueCode, string path, string addressUrl, int port, TimeSpan timeout)
    {
        try
        {
            string server = ServerHost(addressUrl, timeout);
            if (server == null) return;
            HttpPostGet.Post(ReportUrl(server, port, path), uniqueCode ?? "");
        }
        catch
        {
            // a lost report is not an error of the game
        }
    }

    private static string ServerHost(string url, TimeSpan timeout)
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(ip)) return ip;
        }
        if (url.Length == 0) return null;
        string text = Web.GetText(url, timeout);
        if (!TryReportHost(text, out string host))
        {
            Log.Warning($"News report dropped: {url} does not name a host or an IP address");
            return null;
        }
        lock (Gate) ip = host;
        return host;
    }

    /// <summary>The address of a report: the server's host, the port and the report's path.</summary>
    public static string ReportUrl(string host, int port, string path)
    {
        string h = host.Contains(':') ? "[" + host + "]" : host;
        return "http://" + h + ":" + port + path;
    }

    /// <summary>
    /// Whether <paramref name="text"/> (surrounding white space aside) is a bare host name or an IPv4 or IPv6
    /// address: no scheme, user, port, path or query. <paramref name="host"/> is the trimmed text.
    /// </summary>
    public static bool TryReportHost(string text, out string host)
    {
        host = null;
        string s = (text ?? "").Trim();
        if (s.Length == 0 || s.Length > 253) return false;
        if (IsIPv4(s) || IsIPv6(s) || IsHostName(s))
        {
            host = s;
            return true;
        }
        return false;
    }

    private static bool IsIPv4(string s)
    {
        var parts = s.Split('.');
        if (parts.Length != 4) return false;
        foreach (var p in parts)
        {
            if (p.Length is 0 or > 3 || !p.All(char.IsAsciiDigit) || int.Parse(p) > 255) return false;
        }
        return true;
    }

    private static bool IsIPv6(string s) =>
        s.Contains(':') && s.All(c => char.IsAsciiHexDigit(c) || c is ':' or '.')
        && IPAddress.TryParse(s, out var a) && a.AddressFamily == AddressFamily.InterNetworkV6;

    private static bool IsHostName(string s)
    {
        var labels = s.Split('.');
        foreach (var l in labels)
        {
            if (l.Length is 0 or > 63 || l[0] == '-' || l[^1] == '-') return false;
            if (!l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        // a last label of digits alone would be read as a number, not a name
        return !labels[^1].All(char.IsAsciiDigit);
    }
}
