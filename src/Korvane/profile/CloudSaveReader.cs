using System.Collections;
using DebugOnScreen;
using Korvane.Ads;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>A request to load the save text from a cloud save service. No service is reached on this platform.</summary>
public class CloudSaveReader
{
    public string filename;
    private Action<string> onLoadingEndEvent;

    public CloudSaveReader() => filename = "korvane_save";

    /// <summary>Raised with the loaded save text.</summary>
    public event Action<string> OnLoadingEndEvent
    {
        add
        {
            Action<string> seen, next = onLoadingEndEvent;
            do { seen = next; next = Interlocked.CompareExchange(ref onLoadingEndEvent, (Action<string>)Delegate.Combine(seen, value), seen); }
            while (next != seen);
        }
        remove
        {
            Action<string> seen, next = onLoadingEndEvent;
            do { seen = next; next = Interlocked.CompareExchange(ref onLoadingEndEvent, (Action<string>)Delegate.Remove(seen, value), seen); }
            while (next != seen);
        }
    }

    public void SetFilename(string filename) => this.filename = filename;

    /// <summary>No cloud save service exists here: nothing is loaded and the event is not raised.</summary>
    public void LoadFromCloud() { }
}
