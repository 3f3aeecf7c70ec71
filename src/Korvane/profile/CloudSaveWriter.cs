using System.Collections;
using DebugOnScreen;
using Korvane.Ads;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>A request to store the save text in a cloud save service. No service is reached on this platform.</summary>
public class CloudSaveWriter
{
    public string filename;
    public string dataToSave;
    private Action<bool> onSavingEndEvent;

    public CloudSaveWriter() => filename = "korvane_save";

    /// <summary>Raised with the success of a save.</summary>
    public event Action<bool> OnSavingEndEvent
    {
        add
        {
            Action<bool> seen, next = onSavingEndEvent;
            do { seen = next; next = Interlocked.CompareExchange(ref onSavingEndEvent, (Action<bool>)Delegate.Combine(seen, value), seen); }
            while (next != seen);
        }
        remove
        {
            Action<bool> seen, next = onSavingEndEvent;
            do { seen = next; next = Interlocked.CompareExchange(ref onSavingEndEvent, (Action<bool>)Delegate.Remove(seen, value), seen); }
            while (next != seen);
        }
    }

    public void SetDataToSave(string dataToSave) => this.dataToSave = dataToSave;

    public void SetFilename(string filename) => this.filename = filename;

    /// <summary>No cloud save service exists here: nothing leaves the device and the event is not raised.</summary>
    public void SaveToCloud() { }
}
