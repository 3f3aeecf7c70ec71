using System.Globalization;
using System.Net.Http;
using Korvane.Engine;

/// <summary>The device's public address, from a plain-text echo page.</summary>
public static class GetIPData
{
    public class DataClass
    {
        public string ip;
        public string country;
        public string continentCode;
    }

    /// <summary>A blocking look-up (within <see cref="NetworkSettings.LookupTimeout"/>) of the public address, with
    /// every line feed removed. Raises the request's failure; with no echo page set, at once.</summary>
    public static string GetIP() =>
        Web.GetText(NetworkSettings.IpEchoUrl, NetworkSettings.LookupTimeout).Replace("\n", "");
}

/// <summary>Fire-and-wait text posts.</summary>
public static class HttpPostGet
{
    public static readonly HttpClient client = Web.Client;

    /// <summary>Posts <paramref name="message"/> to <paramref name="url"/> on a worker task and waits for it at most
    /// <see cref="NetworkSettings.PostWait"/>. Never raises; a post that does not arrive is dropped.</summary>
    public static void Post(string url, string message)
    {
        if (!Web.IsHttpUrl(url)) return;
        try
        {
            var task = Task.Run(() => SendPostToServer(url, message));
            task.Wait(NetworkSettings.PostWait);
        }
        catch
        {
            // a lost report is not an error of the game
        }
    }

    /// <summary>Posts the text and reads the answer, which is dropped; every failure ends the task quietly.</summary>
    public static async Task SendPostToServer(string url, string message)
    {
        try
        {
            await Web.PostTextAsync(url, message, NetworkSettings.PostTimeout).ConfigureAwait(false);
        }
        catch
        {
            // swallowed by design: the caller does not wait for an outcome
        }
    }
}

/// <summary>Whether the internet can be reached, asked of the connectivity host.</summary>
public static class InternetReachability
{
    private static readonly ConnectivityProbe Probe = new(() => NetworkSettings.ConnectivityUrl);

    /// <summary>True only when a request to the connectivity host got an answer (now, or in the last few seconds).
    /// Holds its caller for at most <see cref="NetworkSettings.ConnectivityWait"/>; false at once with no host set.</summary>
    public static bool TestConnection()
    {
        Probe.Wait = NetworkSettings.ConnectivityWait;
        Probe.RequestTimeout = NetworkSettings.ConnectivityTimeout;
        return Probe.Test();
    }

    /// <summary>Forgets the last answer, so the next check asks again.</summary>
    public static void Forget() => Probe.Forget();
}

/// <summary>The network time, from a web server's "date" header.</summary>
public static class DateTimeRetriever
{
    public const string DatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>The server's time as local time; the local clock when the request fails or no host is set.
    /// A "date" header that does not match <see cref="DatePattern"/> raises <see cref="FormatException"/>.</summary>
    public static DateTime GetDateTime()
    {
        HttpResponseHeaders headers;
        try
        {
            Web.GetText(NetworkSettings.DateUrl, NetworkSettings.LookupTimeout, out headers);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or IOException)
        {
            return DateTime.Now;
        }
        string date = headers["date"] ?? throw new FormatException("The answer has no \"date\" header");
        return DateTime.ParseExact(date, DatePattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal).ToLocalTime();
    }
}
