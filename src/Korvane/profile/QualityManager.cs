namespace Korvane.Managers;


/// <summary>
/// The current graphics quality by name ("QualityHigh", "QualityMedium", "QualityLow", "QualityMinimal"): stored,
/// applied to the engine and announced to the registered observers in registration order.
/// </summary>
public static class QualityManager
{
    public const string PrefKey = "QualityCurrent";
    public const string DefaultQuality = "QualityMedium";

    private static readonly LinkedList<IQualityObserver> observers = new();
    private static string _currQuality = Preferences.GetString(PrefKey, DefaultQuality);

    public static string CurrQuality => _currQuality;

    /// <summary>The observers now registered, in order.</summary>
    public static IReadOnlyCollection<IQualityObserver> Observers => observers;

    /// <summary>Stores the quality (save-game copy first, then the preference store, which is saved), makes it
    /// current, sets the engine level 3 − <paramref name="index"/> and tells every observer.</summary>
    public static void SetQuality(string qualityName, int index)
    {
        new SaveState().SavestateString(PrefKey, qualityName);
        Preferences.SetString(PrefKey, qualityName);
        Preferences.Save();
        _currQuality = qualityName;
        QualitySettings.SetQualityLevel(3 - index, true);
        UpdateSetters();
    }

    /// <summary>The four names in the order of their settings index (0 "QualityHigh" .. 3 "QualityMinimal").</summary>
    public static readonly string[] Names = { "QualityHigh", "QualityMedium", "QualityLow", "QualityMinimal" };

    /// <summary>
    /// Brings the engine level in line with the stored name at start-up (3 − its index; a name outside the four
    /// counts as index 0, as the settings panel takes it), so that a run which never opens the settings panel
    /// still draws at the chosen quality. Stores nothing and tells no observer.
    /// </summary>
    public static void ApplyStoredLevel()
    {
        _currQuality = Preferences.GetString(PrefKey, DefaultQuality);
        int index = Math.Max(0, Array.IndexOf(Names, _currQuality));
        QualitySettings.SetQualityLevel(3 - index, true);
    }

    public static LinkedListNode<IQualityObserver> AddObserver(IQualityObserver obs) => observers.AddLast(obs);

    /// <summary>Removes a node; false for a null node or one of another list (or one removed already).</summary>
    public static bool RemoveObserver(LinkedListNode<IQualityObserver> node)
    {
        if (node == null || node.List != observers) return false;
        observers.Remove(node);
        return true;
    }

    /// <summary>Calls every observer in list order; an observer that fails stops the round and the failure
    /// reaches the caller. Destroyed scene objects still in the list are dropped, not called.</summary>
    public static void UpdateSetters()
    {
        var node = observers.First;
        while (node != null)
        {
            var next = node.Next;
            if (node.Value is EngineObject eo && eo.IsDestroyed) observers.Remove(node);
            else node.Value.OnQualityChange();
            node = next;
        }
    }

    /// <summary>Forgets every observer and reads the stored name again, applying nothing (a new world or a new
    /// preference store).</summary>
    public static void Reset()
    {
        observers.Clear();
        _currQuality = Preferences.GetString(PrefKey, DefaultQuality);
    }
}
