/// <summary>
/// Where the music service is reached and how patiently. The two discovery nodes default to the service's public
/// API hosts and can be given by environment variables (read once, when the class is first used); a client copies
/// them when it is created.
/// </summary>
public static class AudiusSettings
{
    public const string FirstNodeVariable = "KORVANE_AUDIUS_NODE_1";
    public const string SecondNodeVariable = "KORVANE_AUDIUS_NODE_2";

    /// <summary>The service's own API host.</summary>
    public const string DefaultFirstNode = "https://api.audius.co";

    /// <summary>The discovery node the service runs itself.</summary>
    public const string DefaultSecondNode = "https://discoveryprovider.audius.co";

    /// <summary>The node of the trending lists.</summary>
    public static string FirstNode { get; set; } = Env(FirstNodeVariable, DefaultFirstNode);

    /// <summary>The node of searches, track records and audio streams.</summary>
    public static string SecondNode { get; set; } = Env(SecondNodeVariable, DefaultSecondNode);

    private static string Env(string name, string fallback)
    {
        string v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim().TrimEnd('/');
    }
}
