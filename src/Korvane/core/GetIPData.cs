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
