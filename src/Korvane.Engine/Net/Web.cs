using System.Net;
using System.Net.Http;

namespace Korvane.Engine;

/// <summary>
/// Web requests of the engine: one HTTP client for the process, with a time limit on every request (the client
/// itself never times out, each call brings its own limit). Only absolute http and https addresses are requested.
/// </summary>
public static class Web
{
    private static readonly Lazy<HttpClient> SharedClient = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var c = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        c.DefaultRequestHeaders.UserAgent.ParseAdd("Korvane/" + Application.version);
        return c;
    });

    /// <summary>The process-wide client.</summary>
    public static HttpClient Client => SharedClient.Value;

    /// <summary>Whether <paramref name="url"/> is an absolute http(s) address.</summary>
    public static bool IsHttpUrl(string url, out Uri uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    public static bool IsHttpUrl(string url) => IsHttpUrl(url, out _);

    private static Uri Require(string url) =>
        IsHttpUrl(url, out var u) ? u : throw new HttpRequestException(string.IsNullOrWhiteSpace(url)
            ? "No address is set for this request (offline)"
            : $"Not an http(s) address: {url}");

    /// <summary>A blocking GET; the body as text. Raises <see cref="HttpRequestException"/> for a bad address, a
    /// failed request or an error status, and <see cref="TimeoutException"/> when the limit passes.</summary>
    public static string GetText(string url, TimeSpan timeout) => GetText(url, timeout, out _);

    /// <summary>The same, also handing back the response headers.</summary>
    public static string GetText(string url, TimeSpan timeout, out HttpResponseHeaders headers)
    {
        HttpResponseHeaders h = null;
        string text = Get(url, timeout, (resp, body) =>
        {
            h = new HttpResponseHeaders(resp);
            using var reader = new StreamReader(body);
            return reader.ReadToEnd();
        });
        headers = h;
        return text;
    }

    /// <summary>A blocking GET of the body's bytes (a picture, a file); raises as <see cref="GetText(string, TimeSpan)"/>.</summary>
    public static byte[] GetBytes(string url, TimeSpan timeout) => Get(url, timeout, (_, body) =>
    {
        using var copy = new MemoryStream();
        body.CopyTo(copy);
        return copy.ToArray();
    });

    private static T Get<T>(string url, TimeSpan timeout, Func<HttpResponseMessage, Stream, T> read)
    {
        var uri = Require(url);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, uri);
            using var resp = Client.Send(req, HttpCompletionOption.ResponseContentRead, cts.Token);
            resp.EnsureSuccessStatusCode();
            using var body = resp.Content.ReadAsStream(cts.Token);
            return read(resp, body);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"No answer from {uri} within {timeout.TotalMilliseconds:0} ms");
        }
    }

    /// <summary>POSTs <paramref name="body"/> as plain UTF-8 text and reads the answer as text.</summary>
    public static async Task<string> PostTextAsync(string url, string body, TimeSpan timeout)
    {
        var uri = Require(url);
        using var cts = new CancellationTokenSource(timeout);
        using var content = new StringContent(body ?? "");
        using var resp = await Client.PostAsync(uri, content, cts.Token).ConfigureAwait(false);
        return await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
    }

    /// <summary>True when a GET of <paramref name="url"/> got an answer without an error status within the limit.
    /// Never raises.</summary>
    public static async Task<bool> ProbeAsync(string url, TimeSpan timeout)
    {
        if (!IsHttpUrl(url, out var uri)) return false;
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var req = new HttpRequestMessage(HttpMethod.Get, uri);
            using var resp = await Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return (int)resp.StatusCode < 400;
        }
        catch
        {
            return false;
        }
    }
}
