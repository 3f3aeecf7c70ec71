using Korvane.Logic;

namespace Korvane.UI
{
    /// <summary>Builds one music source's page into the page object the track sources give it.</summary>
    public delegate void TrackSourceBuilder(TrackSourceContext context);

    /// <summary>One entry of the track sources: its id, the phrases of its caption and hint, and its page's builder.</summary>
    public sealed record TrackSource(string Id, string TitleKey, string HintKey, TrackSourceBuilder Build);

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

    /// <summary>The phrases of the track sources' page.</summary>
    public static class TrackSourcePhrases
    {
        public static readonly PhraseTable Table = new("TrackSources", new[]
        {
            ("track_sources_title", "CHOOSE YOUR MUSIC"),
            ("source_device", "MY MUSIC"),
            ("source_device_hint", "Songs stored on this computer"),
            ("source_packaged", "GAME TRACKS"),
            ("source_packaged_hint", "Songs that come with the game"),
            ("source_cloud", "TRACK LIBRARY"),
            ("source_cloud_hint", "Songs to download from the game's library"),
            ("source_music_service", "MUSIC SERVICE"),
            ("source_music_service_hint", "Trending and searched songs online"),
            ("source_video_site", "VIDEO SITE"),
            ("source_video_site_hint", "The sound of online videos"),
            ("source_not_available", "This music source is not available yet."),
        });
    }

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
}
