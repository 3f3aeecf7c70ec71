using System.Globalization;
using System.Net.Http;
using Korvane.Engine;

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
