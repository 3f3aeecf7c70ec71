using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

namespace Korvane.UI;

/// <summary>The popular page of the second video-site screen.</summary>
public class YouTubePopularPage : Behaviour
{
    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
}
