/*
 * Narrows the device list to the tracks that match the typed text.
 * `SelectLocalTrackUI.SearchUpdate` makes this the current state and then passes it each non-empty
 * text; leaving the state shows the whole scan again.
 */
using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI;

/// <summary>The tracks whose title or artist holds the search text, ignoring case.</summary>
public class SearchTrackList : IState
{
    public SelectLocalTrackUI trackUI;
    public PageView pageView;

    public SearchTrackList(SelectLocalTrackUI trackUI, PageView pageView)
    {
        this.trackUI = trackUI;
        this.pageView = pageView;
    }

    public StateMachine Owner { get; set; }

    public void Enter() { }

    public void UpdateState() { }

    public int Exit()
    {
        trackUI.ShowList(SelectLocalTrackUI.Scan, true);
        return 0;
    }

    public void UpdateSearch(string str)
    {
        // Filters the whole scan, not the shown list, so deleting a letter brings tracks back.
        trackUI.ShowList(Matches(SelectLocalTrackUI.Scan, str), true);
        pageView?.MoveTo(0);
    }

    /// <summary>
    /// A null title or artist counts as no match.
    /// </summary>
    public static AudioTrackInfo[] Matches(AudioTrackInfo[] tracks, string str) =>
        tracks.Where(t => (t.title?.Contains(str, StringComparison.OrdinalIgnoreCase) ?? false)
            || (t.artist?.Contains(str, StringComparison.OrdinalIgnoreCase) ?? false)).ToArray();
}
