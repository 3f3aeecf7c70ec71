/*
 * Builds one row per cloud track and keeps it in step with that track's download. Awake builds the
 * rows and then subscribes to the library's events; load events switch a row's face, a catalogue
 * change rebuilds the rows through Init, and Update copies the percentage of running downloads. A
 * track's index in the library is also its row's index in libraryElements, so both must keep the
 * same order.
 */
using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

/// <summary>The cloud library's rows: one per track, following the downloads.</summary>
public class MainMenuUI : SingletonBehaviour<MainMenuUI>
{
    public StartMenuUIModule uiModule;
    public CloudMusicLibrary cloudMusicLibrary;
    public Transform elementsTransformParent;
    /// <summary>The row template: its root carries an <see cref="IMenuElement"/>.</summary>
    public Template elementInstance;
    public List<IMenuElement> libraryElements = new();

    private bool _subscribed;

    protected override void Awake()
    {
        // The library must be assigned before Awake runs, or no rows are built and no events are
        // subscribed here.
        if (cloudMusicLibrary == null) return;
        Init();
        Subscribe();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || cloudMusicLibrary == null) return;
        cloudMusicLibrary.OnCloudMusicLoadingError -= OnCloundMusicLoadingError;
        cloudMusicLibrary.OnBeginLoadingCloudMusic -= OnBeginLoadingCloudMusic;
        cloudMusicLibrary.OnCloundMusicLoaded -= OnCloundMusicLoaded;
        cloudMusicLibrary.OnCatalogueChanged -= Init;
    }

    private void Subscribe()
    {
        // A second subscription would run each handler twice, and OnDestroy would remove only one
        // of the two.
        if (_subscribed) return;
        _subscribed = true;
        cloudMusicLibrary.OnCloudMusicLoadingError += OnCloundMusicLoadingError;
        cloudMusicLibrary.OnBeginLoadingCloudMusic += OnBeginLoadingCloudMusic;
        cloudMusicLibrary.OnCloundMusicLoaded += OnCloundMusicLoaded;
        cloudMusicLibrary.OnCatalogueChanged += Init;
    }

    public void Init()
    {
        // Init also runs on a catalogue change, so the old rows go first or the tracks would
        // appear twice.
        foreach (var row in libraryElements) row.Destroy();
        libraryElements.Clear();
        var texts = cloudMusicLibrary.GetElements;
        for (int i = 0; i < texts.Count; i++)
        {
            var go = elementInstance.Instantiate(elementsTransformParent);
            var row = go.GetComponent<IMenuElement>();
            row.Init(i, cloudMusicLibrary);
            row.SetTitle(texts[i]);
            libraryElements.Add(row);
            // rows made after the walk began (their page was first shown later) start from where their track is
            var entry = cloudMusicLibrary.cloudMusicLibrary[i];
            if (entry.isLoaded) row.SwitchToPlayUI();
            else if (entry.isLoadingInProgress) row.SwitchToLoadingProgressUI();
        }
    }

    protected override void Update()
    {
        var list = cloudMusicLibrary?.cloudMusicLibrary;
        if (list == null) return;
        // The catalogue and the rows can differ in length until Init has rebuilt them, hence both
        // bounds.
        for (int i = 0; i < list.Count && i < libraryElements.Count; i++)
            if (list[i].isLoadingInProgress) libraryElements[i].SetLoadingProgress(list[i].loadingProgress + "%");
    }

    public void OnCloundMusicLoadingError(int id) { if (Row(id) is { } r) r.SwitchToLoadingUI(); }

    public void OnBeginLoadingCloudMusic(int id) { if (Row(id) is { } r) r.SwitchToLoadingProgressUI(); }

    public void OnCloundMusicLoaded(int id) { if (Row(id) is { } r) r.SwitchToPlayUI(); }

    /// <summary>
    /// With three rows, id 3 or -1 gives null and the event is ignored.
    /// </summary>
    private IMenuElement Row(int id) => id >= 0 && id < libraryElements.Count ? libraryElements[id] : null;
}
