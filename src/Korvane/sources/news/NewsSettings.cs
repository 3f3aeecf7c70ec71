namespace Updates;

/// <summary>
/// Where the news pages come from, and the time limits of their requests; one per world, read through
/// <see cref="Korvane.GameServices"/>. The maker's web host is empty unless the environment variable
/// <see cref="HostVariable"/> names one: with no host the game fetches nothing and shows no page.
/// </summary>
public sealed class NewsSettings
{
    public const string HostVariable = "KORVANE_NEWS_HOST";
    public const string ReportPortVariable = "KORVANE_NEWS_REPORT_PORT";
    public const int DefaultReportPort = 1234;

    /// <summary>The maker's web host, an http(s) address such as "https://news.example.com"; empty means none.</summary>
    public string Host { get; set; } = Environment.GetEnvironmentVariable(HostVariable) ?? "";

    /// <summary>The port of the report server (whose address the host's "/serverIp.txt" names).</summary>
    public int ReportPort { get; set; } = PortOrDefault(Environment.GetEnvironmentVariable(ReportPortVariable));

    /// <summary>Limit of the data file's and the page image's downloads.</summary>
    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Limit of the look-up of the report server's address.</summary>
    public TimeSpan LookupTimeout { get; set; } = NetworkSettings.LookupTimeout;

    /// <summary>The address of a file on the host, or "" when no host is set.</summary>
    public string OnHost(string path)
    {
        string host = (Host ?? "").Trim();
        return host.Length == 0 ? "" : host.TrimEnd('/') + path;
    }

    internal static int PortOrDefault(string text) =>
        int.TryParse(text, out int p) && p is > 0 and <= 65535 ? p : DefaultReportPort;
}
