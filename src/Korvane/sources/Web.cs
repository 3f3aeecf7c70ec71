using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;

/// <summary>The web fetch of the search.</summary>
public static class Web
{
    /// <summary>The client of the last fetch.</summary>
    public static HttpClient webclient;

    /// <summary>
    /// The text at <paramref name="Url"/> with every carriage return and line feed turned into a space; on any
    /// failure (no network, an error status, the time limit) the failure's description instead, so the task
    /// always ends with a text.
    /// </summary>
    public static async Task<string> getContentFromUrl(string Url, TimeSpan timeout)
    {
        try
        {
            if (!Korvane.Engine.Web.IsHttpUrl(Url, out var uri)) throw new HttpRequestException("Not an http(s) address: " + Url);
            webclient = Korvane.Engine.Web.Client;
            using var cts = new CancellationTokenSource(timeout);
            using var resp = await webclient.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            resp.EnsureSuccessStatusCode();
            var bytes = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return Encoding.Default.GetString(bytes).Replace('\r', ' ').Replace('\n', ' ');
        }
        catch (Exception e)
        {
            return e.ToString();
        }
    }
}
