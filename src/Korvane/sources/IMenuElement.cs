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

public enum LibraryTypeEnum
{
    Local = 0,
    Cloud = 1,
}
