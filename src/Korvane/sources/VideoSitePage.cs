/*
 * Builds the video site's two screens once in code and connects their parts; searching, loading
 * and converting happen in the components it attaches. Build makes the search page, its result
 * list and the loading overlay, then calls BuildTileScreen for the second screen, which shares the
 * first one's YouTubeUI and search runner. Row and tile layouts are passed on as templates, to be
 * made when results need them. A chosen track reaches the hub through a VideoSiteHandOver, which
 * listens to a static event of YouTubeUI and switches the page off.
 */
using Dorwick.Modules.YouTube;
using SoundUtils;

namespace Korvane.UI;

/// <summary>
/// The page of the video site, whose videos' sound becomes a level: a search field, the result rows with their
/// thumbnails, the loading overlay, and the second screen of preview tiles. A video whose sound is ready is handed
/// to the hub, which chooses it and opens the mode menu.
/// </summary>
public static class VideoSitePage
{
    /// <summary>
    /// Pairs of a phrase key and its English text. The key literals passed to the style helpers
    /// below must match an entry here, so rename both together. The {0} in the progress phrase is
    /// the slot for the percentage.
    /// </summary>
    public static readonly PhraseTable Phrases = new("VideoSite", new[]
    {
        ("video_site_title", "VIDEO SITE"),
        ("video_site_subtitle", "Search a video and race to its sound"),
        ("video_site_search_hint", "Search videos..."),
        ("video_site_search", "SEARCH"),
        ("video_site_searching", "Searching..."),
        ("video_site_building", "Building Youtube Page..."),
        ("video_site_loading", "Loading video..."),
        ("video_site_loading_progress", "Loading video... {0}%"),
        ("video_site_converting", "Converting to audio..."),
        ("video_site_done", "Done."),
        ("video_site_download_failed", "The video could not be downloaded."),
        ("video_site_no_ffmpeg", "ffmpeg is not installed, so the sound of videos cannot be used."),
        ("video_site_convert_failed", "The sound of the video could not be converted."),
        ("video_site_bad_video", "This video cannot be downloaded."),
        ("video_site_empty", "No videos yet: search for one."),
        ("video_site_tiles", "TILES"),
        ("video_site_popular", "POPULAR"),
        ("video_site_popular_hint", "Find videos on the search page."),
    });

    /// <summary>
    /// Expects a page that has not been built yet: it adds components and controls without looking
    /// for existing ones. The tile screen comes after ui and runner because it takes both as
    /// arguments.
    /// </summary>
    public static void Build(TrackSourceContext ctx)
    {
        var style = ctx.Style;
        var page = ctx.Page;
        var settings = ctx.Services.Get<VideoSiteSettings>();
        style.PageTitle(page, "video_site_title");
        var sub = style.Phrase(page, "video_site_subtitle", 22, TextAnchor.MiddleCenter, "Subtitle");
        // The anchors span the page's top edge, so the negative width is relative: the subtitle is
        // 440 units narrower than the page, for example 840 on a page 1280 wide.
        sub.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(-440, 30));
        sub.color = style.Dim;

        // The field's y of -138 is 27 above the button's -165, half their common height of 54,
        // because one is placed by its top edge and the other by its centre. Keep that difference
        // when moving the row.
        var field = SearchField(style, page, new Vector2(-150, -138), new Vector2(500, 54));
        var ui = page.gameObject.AddComponent<YouTubeUI>();
        var search = style.MenuButton(page, "video_site_search", ui.Search, new Vector2(0.5f, 1f), new Vector2(200, -165), new Vector2(170, 54), style.PrimaryButton, 24);
        search.name = "Video Search";
        // Enter and the button start the same search. The submitted string is ignored because ui
        // holds the field itself through searchText.
        field.onSubmit.AddListener(_ => ui.Search());

        var list = UIFactory.ScrollView(page, "Videos", size: new Vector2(900, 450));
        var lrt = (RectTransform)list.transform;
        lrt.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(900, 450));
        list.GetComponent<Image>().color = style.PageColor;
        list.gameObject.AddComponent<SwipeBlocker>();
        var empty = style.Phrase(page, "video_site_empty", 24, TextAnchor.MiddleCenter, "Empty");
        empty.color = style.Dim;
        // The label is laid over the middle of the list, so it must let the pointer through to the
        // list beneath.
        empty.raycastTarget = false;
        empty.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(860, 60));

        var (overlay, overlayText) = Overlay(style, ctx.Windows);
        ctx.AddBackWindow(overlay);

        // This one runner serves both screens: ui gets it below and the tile search gets it
        // through BuildTileScreen, so a change to its behaviour shows in both.
        var runner = page.gameObject.AddComponent<YouTubeSearchAndCollect>();
        var loader = page.gameObject.AddComponent<YouTubeLoader>();
        // The search handlers were bound before these fields are filled. That works because a
        // click or Enter can only arrive after Build has returned; a search started from inside
        // Build would find them unset.
        ui.loadingScreenObject = overlay;
        ui.loadingScreenText = overlayText;
        ui.pageCell = CellTemplate(style);
        ui.cellParent = list.content;
        ui.searchText = field;
        ui.runner = runner;
        ui.loader = loader;
        ui.style = style;
        // The ffmpeg path is read once here, so changing the setting later does not affect a page
        // already built.
        ui.converter = new FfmpegAudioExtractor(settings.FfmpegPath);
        ui.emptyLabel = empty.gameObject;

        var second = BuildTileScreen(ctx, ui, runner);
        var tiles = style.MenuButton(page, "video_site_tiles", second.Enable, new Vector2(0.5f, 1f), new Vector2(380, -165), new Vector2(170, 54), null, 24);
        tiles.name = "Video Tiles";
        second.transform.SetAsLastSibling(); // the tile screen covers the page's own controls

        // It sits on the hub's object, not the page's, so its subscription outlasts the page being
        // switched off. Set hub before any track can be chosen, since a track arriving while hub
        // is null makes the handler unsubscribe for good. A second Build on the same hub would add
        // a second handler, and a chosen track would be handled twice.
        var handOver = ctx.Hub.gameObject.AddComponent<VideoSiteHandOver>();
        handOver.hub = ctx.Hub;
        handOver.page = page.gameObject;
        style.BackButton(page, ctx.Back);
    }

    /// <summary>A text field whose placeholder is a phrase.</summary>
    private static InputField SearchField(MenuStyle style, Transform parent, Vector2 pos, Vector2 size)
    {
        var field = UIFactory.InputField(parent, style.Text("video_site_search_hint"), size);
        field.name = "Video Search Text";
        ((RectTransform)field.transform).PlaceAt(new Vector2(0.5f, 1f), pos, size);
        // The hint given at creation is a fixed string; the LocalizedText added here ties the
        // placeholder to its phrase key instead. A placeholder that is not a Text, or is null,
        // skips this and keeps the fixed hint.
        if (field.placeholder is Text ph)
        {
            var lt = ph.gameObject.AddComponent<LocalizedText>();
            lt.localization = style.Localization;
            lt.key = "video_site_search_hint";
            lt.label = ph;
            ph.fontSize = 24;
        }
        field.textComponent.fontSize = 24;
        return field;
    }

    /// <summary>The overlay of the page's long steps: a dimmed backdrop catching the pointer, a panel, a text.</summary>
    private static (GameObject root, Text text) Overlay(MenuStyle style, Transform windows)
    {
        var back = UIFactory.Panel(windows, "Video Loading", style.Backdrop);
        var panel = UIFactory.Image(back.transform, "Panel", style.PanelColor, Vector2.zero).rectTransform;
        panel.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(760, 150));
        var edge = UIFactory.Image(panel, "Accent", style.TitleColor, Vector2.zero).rectTransform;
        // Anchored along the panel's top edge with no extra width, this is a strip 760 wide and 4
        // high.
        edge.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 4));
        var text = style.Label(panel, "", 28, TextAnchor.MiddleCenter, "Message");
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Offsets count from the label's anchors, which must span the panel: the 760 by 150 panel
        // then leaves 700 by 130 for the wrapped message.
        text.rectTransform.offsetMin = new Vector2(30, 10);
        text.rectTransform.offsetMax = new Vector2(-30, -10);
        back.gameObject.SetActive(false);
        return (back.gameObject, text);
    }

    /// <summary>A result row: thumbnail, title and length; a click chooses the video.</summary>
    private static Template<YouTubeCell> CellTemplate(MenuStyle style) => new("YouTubeCell", () =>
    {
        // The row is made without a parent; ui receives the list's content separately, as
        // cellParent.
        var go = UIFactory.Create("YouTubeCell", null);
        var rt = (RectTransform)go.transform;
        // Anchored and pivoted at the top centre, so a row's y is the distance of its top edge
        // from the top of the content. The width of 860 leaves 20 units on either side of the 900
        // wide list.
        rt.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(860, 96));
        var bg = go.AddComponent<Image>();
        bg.color = style.ButtonColor;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var cell = go.AddComponent<YouTubeCell>();
        button.onClick.AddListener(cell.OnClick);
        var thumb = UIFactory.Image(rt, "Thumbnail", style.RowColor, Vector2.zero);
        // 144 by 81 is 16:9 and leaves 7.5 units above and below in the 96 high row;
        // preserveAspect fits pictures of another shape inside it.
        thumb.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(144, 81));
        // The thumbnail and both labels ignore the pointer, leaving the background as the row's
        // one click surface.
        thumb.raycastTarget = false;
        thumb.preserveAspect = true;
        var title = style.Label(rt, "", 24, TextAnchor.MiddleLeft, "Title");
        title.fontStyle = FontStyle.Bold;
        title.raycastTarget = false;
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        // In an 860 wide row this gives a width of 660 shifted right by 80, so the title runs from
        // 180 to 840. The thumbnail ends at 152; widening it means moving both labels.
        title.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(80, 14), new Vector2(-200, -40));
        var length = style.Label(rt, "", 20, TextAnchor.MiddleLeft, "Length");
        length.color = style.Cyan;
        length.raycastTarget = false;
        length.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(80, -26), new Vector2(-200, -60));
        cell.thumbnail = thumb;
        cell.title = title;
        cell.length = length;
        return go;
    });

    /// <summary>The second screen: popular and search pages, the search showing preview tiles.</summary>
    private static SelectYouTubeTrackUI BuildTileScreen(TrackSourceContext ctx, YouTubeUI videoPage, YouTubeSearchAndCollect runner)
    {
        var style = ctx.Style;
        // The colour's alpha is 1, so the search page does not show through. The root is a child
        // of that page, so switching the page off hides this screen too.
        var root = UIFactory.Panel(ctx.Page, "SelectYouTubeObjects", new Color(0.03f, 0.02f, 0.07f, 1f)).gameObject;
        var screen = root.AddComponent<SelectYouTubeTrackUI>();
        screen.UIModule = ctx.Hub;
        screen.selectYoutubeObjects = root;
        style.PageTitle(root.transform, "video_site_title");

        var field = SearchField(style, root.transform, new Vector2(-150, -103), new Vector2(500, 54));
        screen.inputField = field;
        field.onSubmit.AddListener(_ => screen.SubmitSearchRequest());
        style.MenuButton(root.transform, "video_site_search", screen.SubmitSearchRequest, new Vector2(0.5f, 1f), new Vector2(200, -130), new Vector2(170, 54), style.PrimaryButton, 24).name = "Tiles Search";
        style.MenuButton(root.transform, "video_site_popular", screen.ShowPopularPage, new Vector2(0.5f, 1f), new Vector2(380, -130), new Vector2(170, 54), null, 24).name = "Tiles Popular";

        // Relative to the root, this rectangle leaves 210 units free at the top for the title and
        // search row, 30 at each side and 10 at the bottom. PopularPage repeats the same numbers,
        // so change both.
        var searchGo = UIFactory.Create("SearchPage", root.transform);
        ((RectTransform)searchGo.transform).Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(-60, -220));
        var searchPage = searchGo.AddComponent<YouTubeSearchPage>();
        // The size is only a starting value: Stretch then fits the view to the search page.
        var scroll = UIFactory.ScrollView(searchGo.transform, "Tiles", size: new Vector2(1160, 480));
        ((RectTransform)scroll.transform).Stretch();
        scroll.GetComponent<Image>().color = style.PageColor;
        scroll.gameObject.AddComponent<SwipeBlocker>();
        searchPage.content = scroll.content;
        searchPage.screen = screen;
        searchPage.runner = runner;
        // The tile screen gets no loader or converter of its own here, only the video page's
        // YouTubeUI, which has both.
        searchPage.videoPage = videoPage;
        // tileSize is passed by value, so a later change to it does not reach this template.
        searchPage.previewTemplate = TileTemplate(style, searchPage.tileSize);
        screen.searchPage = searchPage;

        // Opaque and created after the search page, so it covers the tiles while it is on. It
        // starts switched off.
        var popularGo = UIFactory.Panel(root.transform, "PopularPage", new Color(0.03f, 0.02f, 0.07f, 1f)).gameObject;
        ((RectTransform)popularGo.transform).Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(-60, -220));
        var hint = style.Phrase(popularGo.transform, "video_site_popular_hint", 26, TextAnchor.MiddleCenter, "Hint");
        hint.color = style.Dim;
        screen.popularPage = popularGo.AddComponent<YouTubePopularPage>();
        popularGo.SetActive(false);

        var loading = UIFactory.Panel(root.transform, "TilesLoading", style.Backdrop).gameObject;
        var text = style.Phrase(loading.transform, "video_site_searching", 30, TextAnchor.MiddleCenter, "Message");
        // The loading window is shared between two owners: searchPage holds its text, while screen
        // holds the object to show and hide.
        searchPage.LoadingText = text;
        loading.SetActive(false);
        screen.loadingWindow = loading;

        // Added after the loading window, so the button lies above that backdrop, not under it.
        style.BackButton(root.transform, screen.ClickBack);
        ctx.AddBackWindow(root);
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Makes a tile with the picture on top and the texts measured from the bottom edge. Only the
    /// width drives the picture's height, so size.y must leave room for both.
    /// </summary>
    private static Template<YouTubeVideoPreview> TileTemplate(MenuStyle style, Vector2 size) => new("YouTubeVideoPreview", () =>
    {
        var go = UIFactory.Create("YouTubeVideoPreview", null);
        var rt = (RectTransform)go.transform;
        rt.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.zero, size);
        var bg = go.AddComponent<Image>();
        bg.color = style.ButtonColor;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var tile = go.AddComponent<YouTubeVideoPreview>();
        button.onClick.AddListener(tile.OnSelect);
        var thumb = UIFactory.Image(rt, "Thumbnail", style.RowColor, Vector2.zero);
        // The picture is 16 units narrower than the tile and 16:9. A tile 336 wide gets 320 by
        // 180, starting 8 below the top; as the title reaches 56 above the bottom, such a tile
        // needs a height of at least 244.
        thumb.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(size.x - 16, (size.x - 16) * 9f / 16f));
        thumb.raycastTarget = false;
        thumb.preserveAspect = true;
        var title = style.Label(rt, "", 19, TextAnchor.UpperLeft, "Title");
        title.fontStyle = FontStyle.Bold;
        title.raycastTarget = false;
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        title.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-16, 36));
        var length = style.Label(rt, "", 17, TextAnchor.LowerRight, "Length");
        length.color = style.Cyan;
        length.raycastTarget = false;
        // This line spans 4 to 26 above the bottom edge and the title 20 to 56. Their opposite
        // alignments, lower right and upper left, keep the texts apart where the two rectangles
        // meet.
        length.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(-16, 22));
        tile.Thumbnail = thumb;
        tile.Title = title;
        tile.Length = length;
        return go;
    });
}
