namespace Korvane.UI;

/// <summary>
/// Every stored setting is written the same way: the copy in the save-game store first, then the preference
/// store, which is saved at once.
/// </summary>
public static class SettingsStore
{
    public static void StoreInt(string key, int value)
    {
        new SaveState().SavestateInt(key, value);
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    public static void StoreFloat(string key, float value)
    {
        new SaveState().SavestateFloat(key, value);
        Preferences.SetFloat(key, value);
        Preferences.Save();
    }

    public static void StoreString(string key, string value)
    {
        new SaveState().SavestateString(key, value);
        Preferences.SetString(key, value);
        Preferences.Save();
    }
}
