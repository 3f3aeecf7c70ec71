using Korvane.Logic;

namespace Korvane.UI;

/// <summary>
/// What a music source's page is given when the start menu builds it: the hub (every choice goes there), the
/// style and localisation of the screens, the world's services, and the page object it builds into.
/// </summary>
public sealed class TrackSourceContext
{
    internal TrackSourceContext(TrackSourcesPage sources, string id, StartMenuUIModule hub, MenuStyle style,
        GameServices services, RectTransform page, Transform place, Transform windows)
    {
        _sources = sources;
        SourceId = id;
        Hub = hub;
        Style = style;
        Services = services;
        Page = page;
        Place = place;
        Windows = windows;
    }

    private readonly TrackSourcesPage _sources;

    /// <summary>The id of the source (its entry's <see cref="TrackSource.Id"/>).</summary>
    public string SourceId { get; }
    /// <summary>The start menu's hub: <c>SelectTrack</c>, <c>SelectTrackAndOpenModes</c>, <c>MoveCameraToModeMenu</c>, <c>RunRace</c>…</summary>
    public StartMenuUIModule Hub { get; }
    /// <summary>The menu's logic, which keeps the choices (the hub's <c>logic</c>).</summary>
    public StartMenuLogic Logic => Hub.logic;
    /// <summary>The look and the helpers of the screens; its labels show phrases of <see cref="Localization"/>.</summary>
    public MenuStyle Style { get; }
    public Localization Localization => Style.Localization;
    /// <summary>The world's services: clock, outside addresses and probes (each source keeps its settings class there).</summary>
    public GameServices Services { get; }
    /// <summary>The source's page: a rectangle filling the menu's canvas at the track sources' place, hidden until
    /// the player opens the source. Build everything of the page under it.</summary>
    public RectTransform Page { get; }
    /// <summary>The track sources' place in the showroom, where the menu camera looks while a source page shows.</summary>
    public Transform Place { get; }
    /// <summary>A canvas above the menu's pages for the source's own windows (loading, messages).</summary>
    public Transform Windows { get; }

    /// <summary>Raised every time the player opens the page (after it was shown).</summary>
    public event Action Opened;
    /// <summary>Raised every time the page is closed by <see cref="Back"/>.</summary>
    public event Action Closed;

    /// <summary>True while the page is shown.</summary>
    public bool IsOpen => Page != null && Page.gameObject.activeSelf;

    private readonly List<GameObject> _backWindows = new();

    /// <summary>A window of the page that the back key closes (while it shows) before it leaves the page.</summary>
    public void AddBackWindow(GameObject window)
    {
        if (window != null && !_backWindows.Contains(window)) _backWindows.Add(window);
    }

    /// <summary>Hides the first shown window added by <see cref="AddBackWindow"/>; false when none shows.</summary>
    public bool CloseWindow()
    {
        foreach (var w in _backWindows)
            if (w != null && !w.IsDestroyed && w.activeSelf)
            {
                w.SetActive(false);
                return true;
            }
        return false;
    }

    /// <summary>Closes the page and shows the track sources again (also where the camera looks).</summary>
    public void Back() => _sources.CloseSource();

    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
}
