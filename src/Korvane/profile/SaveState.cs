/// <summary>
/// Writes a copy of a stored setting into the save-game store (beside the preference store, which stays the one the
/// game reads).
/// </summary>
public class SaveState
{
    public void SavestateInt(string name, int value) => SaveGameStore.Current.SetInt(name, value);

    /// <summary><see cref="SavestateInt(string, int)"/>, the file written by the background writer when
    /// <paramref name="inBackground"/> is set (in order with every other write; complete when the game quits).</summary>
    public void SavestateInt(string name, int value, bool inBackground)
    {
        if (inBackground) SaveGameStore.Current.SetIntInBackground(name, value);
        else SaveGameStore.Current.SetInt(name, value);
    }

    public void SavestateFloat(string name, float value) => SaveGameStore.Current.SetFloat(name, value);

    public void SavestateString(string name, string value)
    {
        Log.Info(value + "SAVED");
        SaveGameStore.Current.SetString(name, value);
    }

    public string LoadstateString(string name, string value) => SaveGameStore.Current.GetString(name, value);
}
