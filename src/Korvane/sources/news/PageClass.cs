/*
 * Holds one entry of the news data file, parsed by JsonUtility and read by UpdatesController. Each
 * using field must match the player and each blocked one must not; an empty text or list sets no
 * condition.
 */
namespace Updates;

/// <summary>One news page of the data file: who it is meant for, what it shows and what its buttons do.</summary>
public class PageClass
{
    /// <summary>
    /// Keys the stored show count and the opened mark; a page without a usable code is skipped.
    /// </summary>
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
    /// <summary>
    /// With 5, the page is refused once its count has reached 5.
    /// </summary>
    public int maxTimesPageShown = 5;
}
