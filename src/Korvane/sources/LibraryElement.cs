using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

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
