/// <summary>
/// Where the music service is reached. The two discovery nodes default to the service's public API hosts; the
/// environment variables <see cref="FirstNodeVariable"/> and <see cref="SecondNodeVariable"/> replace them (a local
/// stand-in for tests and window checks). One object per world, read through <c>GameServices.Get</c>; a client copies
/// the addresses when it is made.
/// </summary>
public sealed class AudiusSettings
{
    public const string FirstNodeVariable = "KORVANE_AUDIUS_NODE_1";
    public const string SecondNodeVariable = "KORVANE_AUDIUS_NODE_2";

    /// <summary>The service's own API host.</summary>
    public const string DefaultFirstNode = "https://api.audius.co";

    /// <summary>The discovery node the service runs itself.</summary>
    public const string DefaultSecondNode = "https://discoveryprovider.audius.co";

    /// <summary>The node of the trending lists.</summary>
    public string FirstNode { get; set; } = Env(FirstNodeVariable, DefaultFirstNode);

    /// <summary>The node of searches, track records and audio streams.</summary>
    public string SecondNode { get; set; } = Env(SecondNodeVariable, DefaultSecondNode);

    private static string Env(string name, string fallback)
    {
        string v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim().TrimEnd('/');
    }
}
