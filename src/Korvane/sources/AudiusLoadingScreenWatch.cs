using UIUtils;

namespace Korvane.UI;

/// <summary>Ends the download of the music-service screen when its loading screen is hidden before the download
/// ended.</summary>
public class AudiusLoadingScreenWatch : Behaviour
{
    public AudiusUIManager screen;

    protected override void OnDisable() => screen?.LoadingScreenHidden();
}
