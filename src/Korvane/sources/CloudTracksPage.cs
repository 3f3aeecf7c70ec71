namespace Korvane.UI;

/// <summary>
/// The page of the game's downloadable track library: one row per cloud track, following its download (download
/// button, progress, play button, or the advertisement of a locked track). The library itself is made here too; its
/// downloads begin when the menu starts, and the quick start takes its tracks.
/// </summary>
public static class CloudTracksPage
{
    public static readonly PhraseTable Phrases = new("CloudTracks", new[]
    {
        ("cloud_title", "TRACK LIBRARY"),
        ("cloud_subtitle", "Songs to download from the game's library"),
        ("cloud_play", "PLAY"),
        ("cloud_download", "DOWNLOAD"),
        ("cloud_watch_ad", "WATCH AD"),
        ("cloud_permission", "LEVELS WILL BE CREATED ON THE BASIS OF YOUR MUSIC, THE GAME NEEDS ACCESS TO VIEWING MUSIC ON THE DEVICE"),
    });

    public const float RowHeight = 70f, RowSpacing = 10f;

    /// <summary>The packaged song the quick start races when no cloud track is downloaded.</summary>
    public const string FallbackTrackFile = "Korvane - Neon Drift.qoa";

    public static void Build(TrackSourceContext ctx)
    {
        var library = BuildLibrary(ctx.Hub, ctx.Style, ctx.Services.Get<CloudMusicSettings>(), Korvane.PlayerInfo.PlayerStore.Instance);
        BuildPage(ctx.Page, ctx.Hub, ctx.Style, library, ctx.Back);
    }

    /// <summary>
    /// The cloud library of the menu, made from the catalogue the setting names (a file at once, an address
    /// fetched in the background); the hub's quick start takes its random track.
    /// </summary>
    public static CloudMusicLibrary BuildLibrary(StartMenuUIModule hub, MenuStyle style, CloudMusicSettings settings, Korvane.PlayerInfo.PlayerStore store)
    {
        var go = new GameObject("CloudMusicLibrary");
        go.SetActive(false);
        var library = go.AddComponent<CloudMusicLibrary>();
        library.uiModule = hub;
        library.settings = settings;
        library.permissionText = style.Text("cloud_permission");
        var fallback = Path.Combine(DataPaths.Assets, LocalMusicLibrary.FolderName, FallbackTrackFile);
        library.preloadedTrackPath = fallback;
        library.preloadedTrackTitle = StartMenuUIModule.PackagedTrack(fallback).title;
        var source = settings.CatalogueSource;
        if (CloudCatalogue.IsRemote(source)) library.pendingCatalogue = CloudCatalogue.FetchAsync(source, settings.FetchTimeout);
        else
        {
            var catalogue = CloudCatalogue.LoadFile(source);
            library.cloudMusicLibrary = catalogue.Tracks;
            if (store != null)
                foreach (var t in catalogue.FreeTitles)
                    if (!store.defaultMusic.Contains(t)) store.defaultMusic.Add(t);
        }
        go.SetActive(true);
        if (hub != null) hub.quickStartTrack = library.QuickStartTrack;
        return library;
    }

    /// <summary>The rows of the library under <paramref name="page"/>; the returned object's first child is the list.</summary>
    public static MainMenuUI BuildPage(RectTransform page, StartMenuUIModule hub, MenuStyle style, CloudMusicLibrary library, Action back)
    {
        style.PageTitle(page, "cloud_title");
        var sub = style.Phrase(page, "cloud_subtitle", 22, TextAnchor.MiddleCenter, "Subtitle");
        sub.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -115), new Vector2(-440, 30));
        sub.color = style.Dim;
        var holder = UIFactory.Create("CloudMusicRows", page);
        ((RectTransform)holder.transform).Stretch();
        holder.SetActive(false);
        var content = RowList((RectTransform)holder.transform, style);
        // the rows list is the holder's first child: choosing a track hides it, each opening shows it again
        content.parent.parent.SetAsFirstSibling();
        style.BackButton(page, back);

        var ui = holder.AddComponent<MainMenuUI>();
        ui.uiModule = hub;
        ui.cloudMusicLibrary = library;
        ui.elementsTransformParent = content;
        ui.elementInstance = new Template<LibraryElement>("CloudRow", () => Row(style));
        library.menuUI = ui;
        holder.SetActive(true);
        var returner = page.gameObject.AddComponent<ShowFirstChildOnEnable>();
        returner.target = holder.transform;
        returner.hub = hub;
        return ui;
    }

    /// <summary>A scrolled column of rows in the middle of a page; returns the rows' parent.</summary>
    internal static RectTransform RowList(RectTransform page, MenuStyle style)
    {
        var list = UIFactory.ScrollView(page, "Rows", size: new Vector2(780, 420));
        var lrt = (RectTransform)list.transform;
        lrt.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(780, 420));
        lrt.pivot = new Vector2(0.5f, 0.5f);
        list.GetComponent<Image>().color = style.PageColor;
        list.gameObject.AddComponent<SwipeBlocker>();
        var content = list.content;
        content.pivot = new Vector2(0.5f, 1f);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowSpacing;
        layout.padding = new RectOffset(10, 10, 10, 10);
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    private static GameObject Row(MenuStyle style)
    {
        var row = RowBase(style, "CloudRow", LibraryTypeEnum.Cloud, 220);
        var go = row.gameObject;

        var at = new Vector2(-95, 0);
        var size = new Vector2(170, 50);
        row.playUI = style.MenuButton(go.transform, "cloud_play", row.ClickPlay, new Vector2(1, 0.5f), at, size, style.PrimaryButton, 20).gameObject;
        row.loadingUI = style.MenuButton(go.transform, "cloud_download", row.ClickDownload, new Vector2(1, 0.5f), at, size, style.QuietButton, 20).gameObject;
        row.AdButton = style.MenuButton(go.transform, "cloud_watch_ad", row.ClickShowAD, new Vector2(1, 0.5f), at, size, style.AdButton, 20).gameObject;
        row.loadingProgressTxt = DeviceTracksPage.Data(style, go.transform, "Progress", 24, TextAnchor.MiddleCenter);
        row.loadingProgressTxt.color = style.Gold;
        row.loadingProgressTxt.fontStyle = FontStyle.Bold;
        row.loadingProgressTxt.rectTransform.PlaceAt(new Vector2(1, 0.5f), at, size);
        row.loadingProgressTxt.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        row.loadingProgressTxt.text = "0%";
        row.loadingProgressUI = row.loadingProgressTxt.gameObject;
        // a track not downloaded yet shows its download face first
        row.playUI.SetActive(false);
        row.AdButton.SetActive(false);
        row.loadingProgressUI.SetActive(false);
        return go;
    }

    /// <summary>A library row's frame: its background, its row behaviour and, as its first child, the title label
    /// (leaving <paramref name="rightSpace"/> pixels on the right for the row's buttons).</summary>
    internal static LibraryElement RowBase(MenuStyle style, string name, LibraryTypeEnum type, float rightSpace)
    {
        var go = UIFactory.Create(name, null);
        ((RectTransform)go.transform).sizeDelta = new Vector2(740, CloudTracksPage.RowHeight);
        go.AddComponent<LayoutElement>().preferredHeight = CloudTracksPage.RowHeight;
        go.AddComponent<Image>().color = style.ButtonColor;
        var row = go.AddComponent<LibraryElement>();
        row.libraryType = type;
        var label = UIFactory.Create("Label", go.transform);
        ((RectTransform)label.transform).Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2((16 - rightSpace) / 2, 0), new Vector2(-rightSpace - 16, 0));
        row.titleText = DeviceTracksPage.Data(style, label.transform, "Title", 24, TextAnchor.MiddleLeft);
        row.titleText.fontStyle = FontStyle.Bold;
        row.titleText.rectTransform.Stretch();
        return row;
    }
}
