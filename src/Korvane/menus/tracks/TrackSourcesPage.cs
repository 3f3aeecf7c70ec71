using Korvane.Logic;

namespace Korvane.UI;

/// <summary>
/// The track sources' page of the start menu: one entry per music source; an entry opens that source's page, and
/// the page goes back here. The list shows whenever no source page is open.
/// </summary>
public class TrackSourcesPage : Behaviour
{
    /// <summary>The music sources in the order of their entries.</summary>
    public static readonly TrackSource[] Sources =
    {
        new("device", "source_device", "source_device_hint", DeviceTracksPage.Build),
        new("packaged", "source_packaged", "source_packaged_hint", PackagedTracksPage.Build),
        new("cloud", "source_cloud", "source_cloud_hint", CloudTracksPage.Build),
        new("music_service", "source_music_service", "source_music_service_hint", MusicServicePage.Build),
        new("video_site", "source_video_site", "source_video_site_hint", VideoSitePage.Build),
    };

    public StartMenuUIModule hub;
    /// <summary>The entries' list (hidden while a source page is open).</summary>
    public GameObject list;
    private readonly List<TrackSourceContext> _pages = new();

    /// <summary>The pages built, in entry order.</summary>
    public IReadOnlyList<TrackSourceContext> Pages => _pages;

    /// <summary>The source page now open, or null.</summary>
    public TrackSourceContext OpenPage => _pages.FirstOrDefault(p => p.IsOpen);

    /// <summary>
    /// Builds the page under <paramref name="page"/> (a rectangle filling the menu's canvas shown at the track
    /// sources' place): the title, an entry per source, and each source's page, built by its builder.
    /// </summary>
    public static TrackSourcesPage Build(RectTransform page, StartMenuUIModule hub, MenuStyle style, GameServices services,
        Transform place, Transform windows, Action back, IEnumerable<TrackSource> sources = null)
    {
        var ui = page.gameObject.AddComponent<TrackSourcesPage>();
        ui.hub = hub;
        var list = UIFactory.Create("Sources", page);
        ((RectTransform)list.transform).Stretch();
        ui.list = list;
        style.PageTitle(list.transform, "track_sources_title");
        style.BackButton(list.transform, back);

        var all = (sources ?? Sources).ToArray();
        const float step = 96f;
        float top = (all.Length - 1) * step * 0.5f - 20f;
        for (int i = 0; i < all.Length; i++)
        {
            var source = all[i];
            var holder = UIFactory.Create("Source " + source.Id, page);
            var rt = (RectTransform)holder.transform;
            rt.Stretch();
            holder.SetActive(false);
            var ctx = new TrackSourceContext(ui, source.Id, hub, style, services, rt, place, windows);
            ui._pages.Add(ctx);
            var entry = style.MenuButton(list.transform, source.TitleKey, () => ui.OpenSource(ctx), new Vector2(0.5f, 0.5f),
                new Vector2(0, top - i * step), new Vector2(640, 84), null, 30);
            entry.name = "Source Entry " + source.Id;
            var caption = entry.GetComponentInChildren<Text>();
            caption.alignment = TextAnchor.UpperLeft;
            caption.rectTransform.offsetMin = new Vector2(26, 0);
            caption.rectTransform.offsetMax = new Vector2(-20, -8);
            var hint = style.Phrase(entry.transform, source.HintKey, 19, TextAnchor.LowerLeft, "Hint");
            hint.color = style.Dim;
            hint.raycastTarget = false;
            hint.rectTransform.Stretch();
            hint.rectTransform.offsetMin = new Vector2(26, 10);
            hint.rectTransform.offsetMax = new Vector2(-20, 0);
            var arrow = style.Label(entry.transform, ">", 34, TextAnchor.MiddleRight, "Arrow");
            arrow.color = style.Gold;
            arrow.raycastTarget = false;
            arrow.rectTransform.Stretch();
            arrow.rectTransform.offsetMax = new Vector2(-22, 0);
            try { source.Build(ctx); }
            catch (Exception e) { Log.Exception(e, $"Building the music source page '{source.Id}'"); }
        }
        return ui;
    }

    /// <summary>Shows a source's page in place of the list.</summary>
    public void OpenSource(TrackSourceContext page)
    {
        foreach (var p in _pages)
            if (p != page && p.IsOpen) p.Page.gameObject.SetActive(false);
        if (list != null) list.SetActive(false);
        page.Page.gameObject.SetActive(true);
        page.RaiseOpened();
    }

    /// <summary>Opens a source's page by its id; false when there is no such source.</summary>
    public bool OpenSource(string id)
    {
        var page = _pages.FirstOrDefault(p => p.SourceId == id);
        if (page == null) return false;
        OpenSource(page);
        return true;
    }

    /// <summary>Closes the open source page, shows the list and brings the camera to the track sources.</summary>
    public void CloseSource()
    {
        foreach (var p in _pages)
            if (p.IsOpen)
            {
                p.Page.gameObject.SetActive(false);
                p.RaiseClosed();
            }
        if (list != null) list.SetActive(true);
        if (hub != null) hub.MoveCameraToTracksMenu();
    }

    protected override void LateUpdate()
    {
        // A page that hid itself (after handing its track on) leaves the list to show.
        if (list != null && !list.activeSelf && OpenPage == null) list.SetActive(true);
    }
}
