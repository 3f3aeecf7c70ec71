using System.Collections;
using DebugOnScreen;
using Korvane.Constants;
using Korvane.UI;
using SoundUtils;

/// <summary>The packaged tracks' page: one button per track and a back button.</summary>
public class SelectLocalLibraryTrackUI : Behaviour
{
    public StartMenuUIModule uiModule;
    public LocalMusicLibrary localMusicLibrary;
    public Transform elementsTransformParent;
    /// <summary>The button template: carries a packaged <see cref="LibraryElement"/>; its first child holds the label.</summary>
    public Template elementInstance;
    public Button backBtn;
    /// <summary>The page's own object, hidden by <see cref="Back"/>.</summary>
    public GameObject canvas;
    public List<Button> libraryElements = new();

    private bool _bound;

    protected override void Awake() => Bind();

    /// <summary>Subscribes the back button and builds the rows, once (on creation, or earlier by the page's builder).</summary>
    public void Bind()
    {
        if (_bound || localMusicLibrary == null) return;
        _bound = true;
        backBtn?.onClick.AddListener(Back);
        Init();
    }

    public void Init()
    {
        foreach (var b in libraryElements) if (b != null && !b.IsDestroyed) EngineObject.Destroy(b.gameObject);
        libraryElements.Clear();
        var texts = localMusicLibrary.GetElements;
        for (int i = 0; i < texts.Count; i++)
        {
            var go = elementInstance.Instantiate(elementsTransformParent);
            go.name = "Track " + localMusicLibrary.gameMusicLibraryFiles[i].title;
            go.GetComponent<LibraryElement>().Init(i, localMusicLibrary);
            var label = go.transform.childCount > 0 ? go.transform.GetChild(0).GetComponentInChildren<Text>(true) : null;
            if (label != null) label.text = texts[i];
            libraryElements.Add(go.GetComponent<Button>());
        }
    }

    /// <summary>The way back of the track menu the page stands in (it also hides the page).</summary>
    public Action onBack;

    /// <summary>Hands the packaged track to the hub and opens the mode menu; the page stays open, so the mode
    /// menu's way back returns to it.</summary>
    public void SelectTrack(string title, string artist, string path, string soundLength) =>
        uiModule.SelectTrackAndOpenModes(new AudioTrackInfo(path, title, artist, soundLength));

    public void Back()
    {
        if (onBack != null)
        {
            onBack();
            return;
        }
        if (canvas != null) canvas.SetActive(false);
        uiModule.MoveCameraToTracksMenu();
    }
}
