/// <summary>
/// The outside addresses and time limits of the core network helpers. An empty address means offline: the helper
/// that needs it answers at once without a request. Each address can also be given by an environment variable
/// (read once, when the class is first used).
/// </summary>
public static class NetworkSettings
{
    public const string IpEchoVariable = "KORVANE_IP_ECHO_URL";
    public const string ConnectivityVariable = "KORVANE_CONNECTIVITY_URL";
    public const string DateHostVariable = "KORVANE_DATE_URL";

    /// <summary>A page that answers the caller's public address as plain text.</summary>
    public static string IpEchoUrl { get; set; } = Env(IpEchoVariable);

    /// <summary>The web host whose answer tells that the internet is reachable.</summary>
    public static string ConnectivityUrl { get; set; } = Env(ConnectivityVariable);

    /// <summary>The web host whose "date" header gives the network time.</summary>
    public static string DateUrl { get; set; } = Env(DateHostVariable);

    /// <summary>Limit of the blocking look-ups (public address, network time).</summary>
    public static TimeSpan LookupTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How long a caller of <c>HttpPostGet.Post</c> waits for the post.</summary>
    public static TimeSpan PostWait { get; set; } = TimeSpan.FromMilliseconds(1000);

    /// <summary>How long a post may go on in the background after its caller stopped waiting.</summary>
    public static TimeSpan PostTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long the connectivity check may hold its caller; a slower answer is kept for the next check.</summary>
    public static TimeSpan ConnectivityWait { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>Limit of one connectivity request.</summary>
    public static TimeSpan ConnectivityTimeout { get; set; } = TimeSpan.FromSeconds(3);

    private static string Env(string name) => Environment.GetEnvironmentVariable(name) ?? "";
}
