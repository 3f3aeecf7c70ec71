/// <summary>Erases the whole preference store.</summary>
public static class ClearPreferences
{
    public static void Clear()
    {
        Preferences.DeleteAll();
        Preferences.Save();
    }
}
