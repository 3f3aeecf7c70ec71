/*
 * Shows one of three faces at a time, since Faces sets all three together, and passes clicks with
 * the row's id to the cloud library, which Init must have set before a click.
 */
using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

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
        // The banner request is skipped when no ADmangaer instance exists.
        ADmangaer.instance?.ShowBannerOnBottom();
    }

    public void ClickDownload() => cloudMusicLibrary.LoadMusicCloudFile(id);
}
