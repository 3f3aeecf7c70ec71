/*
 * Filters the device list to favourites while this state is current. Enter lights the button and
 * shows the matching tracks; Exit reverses both, so the next state starts from the full scan.
 */
using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI;

/// <summary>Only the favourite tracks, in scan order.</summary>
public class FavTrackList : IState
{
    public SelectLocalTrackUI trackUI;
    public PageView pageView;
    public ImageColorSetter favImage;

    public FavTrackList(SelectLocalTrackUI trackUI, PageView pageView, ImageColorSetter favImage)
    {
        this.trackUI = trackUI;
        this.pageView = pageView;
        this.favImage = favImage;
    }

    public StateMachine Owner { get; set; }

    public void Enter()
    {
        if (favImage != null) favImage.state = true;
        var favs = PlayerStorage.CurrData.favTracks;
        // Tracks without a path are dropped first, as a null key would make the lookup throw.
        // ToArray fixes the result until the next Enter.
        trackUI.ShowList(SelectLocalTrackUI.Scan.Where(t => t.path != null && favs.ContainsKey(t.path)).ToArray(), true);
    }

    public void UpdateState() { }

    public int Exit()
    {
        if (favImage != null) favImage.state = false;
        trackUI.ShowList(SelectLocalTrackUI.Scan, true);
        return 0;
    }
}
