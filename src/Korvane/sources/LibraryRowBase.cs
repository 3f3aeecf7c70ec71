/*
 * Gives library rows their shared state and operations: Init ties a row to its index in the cloud
 * library, and the other methods return early once the row is destroyed and skip a text field that
 * is not assigned.
 */
using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

/// <summary>What both kinds of library row share: the library, the title, the faces and the progress text.</summary>
public abstract class LibraryRowBase : Behaviour
{
    public CloudMusicLibrary cloudMusicLibrary;
    public Text titleText;
    public GameObject loadingUI, playUI, loadingProgressUI;
    public Text loadingProgressTxt;
    /// <summary>
    /// Stays -1, which is no valid track index, until an Init sets it.
    /// </summary>
    public int id = -1;

    public void Init(int id, CloudMusicLibrary library)
    {
        this.id = id;
        cloudMusicLibrary = library;
    }

    public void SetTitle(string text)
    {
        if (IsDestroyed) return;
        if (titleText != null) titleText.text = text;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        EngineObject.Destroy(gameObject);
    }

    public void SetLoadingProgress(string progress)
    {
        if (IsDestroyed) return;
        if (loadingProgressTxt != null) loadingProgressTxt.text = progress;
    }
}
