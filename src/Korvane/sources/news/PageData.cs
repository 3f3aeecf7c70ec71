namespace Updates;

public enum ButtonPositionEnum
{
    Top = 0,
    Bottom = 1,
}

public enum ButtonActionEnum
{
    OpenUrl = 0,
    ClosePage = 1,
}

/// <summary>The news data file: its pages, in the order they are tried.</summary>
public class PagesDataClass
{
    public List<PageClass> pages = new();
}

/// <summary>One news page of the data file: who it is meant for, what it shows and what its buttons do.</summary>
public class PageClass
{
    public string uniqueCode;
    public string usingLanguage;
    public string usingCountry;
    public string usingCity;
    public List<string> usingIPs;
    public List<string> usingDeviceIDs;
    public string blockedLanguage;
    public string blockedCountry;
    public string blockedCity;
    public List<string> blockedIPs;
    public List<string> blockedDeviceIDs;
    public string title;
    public string description;
    public string imageUrl;
    public ButtonPositionEnum confirmButtonPosition = ButtonPositionEnum.Bottom;
    public ButtonPositionEnum cancelButtonPosition = ButtonPositionEnum.Top;
    public ButtonActionEnum[] confirmButtonAction = { ButtonActionEnum.OpenUrl, ButtonActionEnum.ClosePage };
    public ButtonActionEnum[] cancelButtonAction = { ButtonActionEnum.ClosePage };
    public string confirmButtonActionUrl;
    public string cancelButtonActionUrl;
    public string confirmButtonText;
    public string cancelButtonText;
    public float showCancelButtonDelay = 3f;
    public int maxTimesPageShown = 5;
}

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
