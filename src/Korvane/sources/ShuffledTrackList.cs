/*
 * Shows a shuffled copy of the last scan while it is the current state, with the shuffle button
 * lit; leaving it shows the scan's own order again.
 */
using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI;

/// <summary>The device list in a shuffled order.</summary>
public class ShuffledTrackList : IState
{
    public SelectLocalTrackUI trackUI;
    public PageView pageView;
    public ImageColorSetter shuffleImage;
    public AudioTrackInfo[] shuffledTracks;

    public ShuffledTrackList(SelectLocalTrackUI trackUI, PageView pageView, ImageColorSetter shuffleImage)
    {
        this.trackUI = trackUI;
        this.pageView = pageView;
        this.shuffleImage = shuffleImage;
        // A copy, because the shuffle works in place and would otherwise reorder the shared scan
        // that `Exit` shows again.
        shuffledTracks = (AudioTrackInfo[])SelectLocalTrackUI.Scan.Clone();
    }

    public StateMachine Owner { get; set; }

    public void Enter()
    {
        if (shuffleImage != null) shuffleImage.state = true;
        new System.Random(Environment.TickCount).Shuffle(shuffledTracks);
        // Without a recount the view redraws from its current item.
        trackUI.ShowList(shuffledTracks, false);
    }

    public void UpdateState() { }

    public int Exit()
    {
        if (shuffleImage != null) shuffleImage.state = false;
        trackUI.ShowList(SelectLocalTrackUI.Scan, false);
        return 0;
    }
}
