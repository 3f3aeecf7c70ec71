using System.Globalization;
using System.Net.Http;
using Korvane.Engine;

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
