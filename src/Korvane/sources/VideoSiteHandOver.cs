using Dorwick.Modules.YouTube;
using SoundUtils;

namespace Korvane.UI;

/// <summary>
/// The hub's handling of the video page's hand-over, for as long as the hub lives: the track is chosen, the mode
/// menu opens and the video page is switched off.
/// </summary>
public class VideoSiteHandOver : Behaviour
{
    public StartMenuUIModule hub;
    public GameObject page;
    private bool _subscribed;

    protected override void Awake()
    {
        YouTubeUI.OnSelectTrack += SelectTrackAndOpenModes;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) YouTubeUI.OnSelectTrack -= SelectTrackAndOpenModes;
        _subscribed = false;
    }

    private void SelectTrackAndOpenModes(AudioTrackInfo track)
    {
        if (IsDestroyed || hub == null)
        {
            // a world dropped without destroying its objects leaves no handler behind
            YouTubeUI.OnSelectTrack -= SelectTrackAndOpenModes;
            _subscribed = false;
            return;
        }
        hub.SelectTrackAndOpenModes(track);
        if (page != null) page.SetActive(false);
    }
}
