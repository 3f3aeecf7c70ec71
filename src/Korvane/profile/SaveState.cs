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
