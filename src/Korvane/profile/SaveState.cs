/// <summary>
/// Writes a copy of a stored setting into the save-game store (beside the preference store, which stays the one the
/// game reads).
/// </summary>
public class SaveState
{
    public void SavestateInt(string name, int value) => SaveGameStore.Current.SetInt(name, value);

    public void SavestateFloat(string name, float value) => SaveGameStore.Current.SetFloat(name, value);

    public void SavestateString(string name, string value)
    {
        Log.Info(value + "SAVED");
        SaveGameStore.Current.SetString(name, value);
    }

    public string LoadstateString(string name, string value) => SaveGameStore.Current.GetString(name, value);
}

/// <summary>Answers whether the game was started before; lives for the whole run.</summary>
public class NewGame : Behaviour
{
    public const string FirstGameKey = "IsFirstGame";
    public static NewGame instance;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public bool IsNotFirstGame() => Preferences.HasKey(FirstGameKey);

    /// <summary>
    /// The end of the program: after it the game has been started before. The desktop has no first-run panel to
    /// write the mark, so it is written here, once; without it the daily bonus would never offer itself.
    /// </summary>
    protected override void OnApplicationQuit() => MarkStartedBefore();

    public static void MarkStartedBefore()
    {
        if (Preferences.HasKey(FirstGameKey)) return;
        Preferences.SetString(FirstGameKey, "1");
        Preferences.Save();
    }
}

/// <summary>The first-run panel: hides itself once the game has been started before; its button records that.</summary>
public class CloseNeGamess : Behaviour
{
    protected override void Update()
    {
        if (NewGame.instance != null && NewGame.instance.IsNotFirstGame() && gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void SetNotFirst() => Preferences.SetString(NewGame.FirstGameKey, "1");
}

/// <summary>Erases the whole preference store.</summary>
public static class ClearPreferences
{
    public static void Clear()
    {
        Preferences.DeleteAll();
        Preferences.Save();
    }
}
