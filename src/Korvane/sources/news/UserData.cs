namespace Updates;

/// <summary>What is known of the player when the pages are matched.</summary>
public class UserData
{
    public string ip;
    public string deviceID;
    public string language;
    public string country;
    public string city;

    /// <summary>
    /// The player's public address (a blocking look-up that raises its failure), this installation's id and the
    /// system language; no country (empty) and no city (null) are determined.
    /// </summary>
    public static UserData GetData() => new()
    {
        ip = GetIPData.GetIP(),
        deviceID = DeviceID.Get(),
        language = Application.systemLanguage,
        country = "",
        city = null,
    };
}
