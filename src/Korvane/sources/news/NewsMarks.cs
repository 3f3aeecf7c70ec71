namespace Updates;

/// <summary>
/// The stored marks of the news pages: per page how often it was shown and whether its confirm button was pressed.
/// A page's code comes from the maker's server, so it never names a stored key by itself: every key is the code
/// behind the prefix <see cref="KeyPrefix"/>, which none of the game's own keys begins with. A code that is empty,
/// overlong or holds control characters is refused (<see cref="IsUsableCode"/>), so the stored files stay readable.
/// Each mark is written to the save-game store and the preference store, which is saved.
/// </summary>
public static class NewsMarks
{
    public const string KeyPrefix = "news:";
    public const string OpenSuffix = "Open";
    public const int MaxCodeLength = 128;

    public static bool IsUsableCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code) || code.Length > MaxCodeLength) return false;
        foreach (char c in code) if (char.IsControl(c)) return false;
        return true;
    }

    public static string ShownKey(string code) => KeyPrefix + code;
    public static string OpenKey(string code) => KeyPrefix + code + OpenSuffix;

    public static int TimesShown(string code) => Preferences.GetInt(ShownKey(code), 0);
    public static bool IsOpened(string code) => Preferences.GetInt(OpenKey(code), 0) == 1;

    /// <summary>Raises the page's show count by one.</summary>
    public static void CountShow(string code) => Store(ShownKey(code), TimesShown(code) + 1);

    /// <summary>Marks the page as confirmed; it is not shown again.</summary>
    public static void MarkOpened(string code) => Store(OpenKey(code), 1);

    private static void Store(string key, int value)
    {
        new SaveState().SavestateInt(key, value);
        Preferences.SetInt(key, value);
        Preferences.Save();
    }
}
