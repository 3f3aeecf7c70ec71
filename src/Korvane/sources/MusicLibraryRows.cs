using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

/// <summary>One row of the cloud library: its title and its three faces (download, progress, play).</summary>
public interface IMenuElement
{
    void Init(int id, CloudMusicLibrary library);
    void SetTitle(string text);
    void SwitchToLoadingUI();
    void SwitchToLoadingProgressUI();
    void SwitchToPlayUI();
    void Destroy();
    void SetLoadingProgress(string progress);
}

/// <summary>What both kinds of library row share: the library, the title, the faces and the progress text.</summary>
public abstract class LibraryRowBase : Behaviour
{
    public CloudMusicLibrary cloudMusicLibrary;
    public Text titleText;
    public GameObject loadingUI, playUI, loadingProgressUI;
    public Text loadingProgressTxt;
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

/// <summary>A cloud row whose play button starts the race at once.</summary>
public class MainMenuElement : LibraryRowBase, IMenuElement
{
    public void SwitchToLoadingUI() => Faces(true, false, false);
    public void SwitchToLoadingProgressUI() => Faces(false, true, false);
    public void SwitchToPlayUI() => Faces(false, false, true);

    private void Faces(bool loading, bool progress, bool play)
    {
        if (IsDestroyed) return;
        loadingUI?.SetActive(loading);
        loadingProgressUI?.SetActive(progress);
        playUI?.SetActive(play);
    }

    public void ClickPlay()
    {
        cloudMusicLibrary.SelectMusicElementAndStart(id);
        ADmangaer.instance?.ShowBannerOnBottom();
    }

    public void ClickDownload() => cloudMusicLibrary.LoadMusicCloudFile(id);
}

public enum LibraryTypeEnum
{
    Local = 0,
    Cloud = 1,
}

/// <summary>
/// A row of a library page: a cloud row (download, progress, play, or the advertisement button of a locked track)
/// or a packaged row (play only).
/// </summary>
public class LibraryElement : LibraryRowBase, IMenuElement
{
    /// <summary>The advertising scenario of a cloud track's unlock, by its title.</summary>
    public static string ScenarioFor(string title) => title switch
    {
        "DownForTheLongRun" => "f7d2e9c1a05b38",
        "CrazyForLove" => "f4a8c3e17d90b2",
        _ => "f1e6b7d2c84a95",
    };

    /// <summary>The preference value that marks a cloud track unlocked by its advertisement.</summary>
    public const string ShowAdMark = "showad";

    public LibraryTypeEnum libraryType;
    public LocalMusicLibrary localMusicLibrary;
    public GameObject AdButton;

    public void Init(int id, LocalMusicLibrary library)
    {
        this.id = id;
        localMusicLibrary = library;
    }

    public void SwitchToLoadingUI() => Faces(true, false);

    public void SwitchToLoadingProgressUI() => Faces(false, true);

    private void Faces(bool loading, bool progress)
    {
        if (IsDestroyed) return;
        AdButton?.SetActive(false);
        loadingUI?.SetActive(loading);
        loadingProgressUI?.SetActive(progress);
        playUI?.SetActive(false);
    }

    public void SwitchToPlayUI()
    {
        if (IsDestroyed) return;
        loadingUI?.SetActive(false);
        loadingProgressUI?.SetActive(false);
        bool unlocked = IsUnlocked();
        playUI?.SetActive(unlocked);
        AdButton?.SetActive(!unlocked);
    }

    /// <summary>A packaged row is always open; a cloud row once its advertisement was watched or the player owns it.</summary>
    private bool IsUnlocked()
    {
        if (libraryType == LibraryTypeEnum.Local) return true;
        var title = Title;
        if (title == null) return false;
        if (Preferences.GetString(title, "") == ShowAdMark) return true;
        var store = PlayerStore.Instance;
        return store != null && store.CheckMusic(title);
    }

    private string Title =>
        cloudMusicLibrary != null && id >= 0 && id < cloudMusicLibrary.cloudMusicLibrary.Count ? cloudMusicLibrary.cloudMusicLibrary[id].title : null;

    public void ClickPlay()
    {
        if (libraryType == LibraryTypeEnum.Cloud) cloudMusicLibrary?.SelectMusicElementAndOpenType(id);
        else localMusicLibrary?.SelectMusicElement(id);
    }

    public void ClickDownload()
    {
        if (libraryType == LibraryTypeEnum.Cloud) cloudMusicLibrary?.LoadMusicCloudFile(id);
    }

    public void ClickShowAD()
    {
        var title = Title;
        if (title == null) return;
        showAD(ScenarioFor(title));
    }

    public void showAD(string ID)
    {
        var title = Title;
        ADmangaer.instance?.ShowVideo(ADmangaer.EventType.ShowReward, ID, () =>
        {
            // The unlock lives in the preferences only; saved at once so that a watched advertisement is not lost.
            Preferences.SetString(title, ShowAdMark);
            Preferences.Save();
            if (IsDestroyed) return;
            AdButton?.SetActive(false);
            playUI?.SetActive(true);
        });
    }
}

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
        if (_subscribed) return;
        _subscribed = true;
        cloudMusicLibrary.OnCloudMusicLoadingError += OnCloundMusicLoadingError;
        cloudMusicLibrary.OnBeginLoadingCloudMusic += OnBeginLoadingCloudMusic;
        cloudMusicLibrary.OnCloundMusicLoaded += OnCloundMusicLoaded;
        cloudMusicLibrary.OnCatalogueChanged += Init;
    }

    public void Init()
    {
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
        for (int i = 0; i < list.Count && i < libraryElements.Count; i++)
            if (list[i].isLoadingInProgress) libraryElements[i].SetLoadingProgress(list[i].loadingProgress + "%");
    }

    public void OnCloundMusicLoadingError(int id) { if (Row(id) is { } r) r.SwitchToLoadingUI(); }

    public void OnBeginLoadingCloudMusic(int id) { if (Row(id) is { } r) r.SwitchToLoadingProgressUI(); }

    public void OnCloundMusicLoaded(int id) { if (Row(id) is { } r) r.SwitchToPlayUI(); }

    private IMenuElement Row(int id) => id >= 0 && id < libraryElements.Count ? libraryElements[id] : null;
}

/// <summary>Marks a main-menu page.</summary>
public class MainMenuPageUI : Behaviour { }
