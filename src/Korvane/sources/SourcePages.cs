/*
 * Builds the menu's music-source pages in code: the device's tracks, the cloud library and the
 * packaged songs. `SourcePageKit` supplies the colours and small widgets that the two page classes
 * assemble. Each builder switches its root object off before adding the screen's component and
 * fills that component's fields while it is off, so callbacks that wait for an active object find
 * them set. Rows are not laid out here but described by templates, whose functions `BuildRow` and
 * `LibraryRow` make one row. `BuildCloudLibrary` makes no page; its result is an argument of
 * `BuildCloudPage`, so it has to run first.
 */
using SoundUtils;
using UIUtils;

namespace Korvane.UI
{
    /// <summary>Shared look of the music-source pages: colours and the small widgets the pages are made of.</summary>
    internal static class SourcePageKit
    {
        public static readonly Color Panel = new(0.05f, 0.04f, 0.11f, 0.82f);
        public static readonly Color Row = new(0.16f, 0.12f, 0.3f, 0.95f);
        public static readonly Color Cyan = new(0.25f, 0.9f, 1f, 1f);
        public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
        public static readonly Color Dim = new(0.7f, 0.72f, 0.85f, 1f);
        /// <summary>
        /// The lower end of the easing set up in `Highlight`. The shuffle and favourites buttons
        /// are also created in this colour, so they look right before any easing.
        /// </summary>
        public static readonly Color Off = new(0.26f, 0.28f, 0.36f, 1f);
        public static readonly Color On = new(0.85f, 0.2f, 0.55f, 1f);

        /// <summary>A label showing a phrase (its English text until a language gives another), kept up to date.</summary>
        public static Text Phrase(Transform parent, string key, int size, TextAnchor align, Color color, FontStyle style = FontStyle.Normal)
        {
            var t = UIFactory.Label(parent, Localization.Text(key, SourcePhrases.English(key)), size, align, "Text " + key);
            t.color = color;
            t.fontStyle = style;
            // The key goes to this component too, because the label holds only the finished text
            // and could not be looked up again in another language.
            var lt = t.gameObject.AddComponent<LocalizedText>();
            lt.key = key;
            lt.label = t;
            return t;
        }

        /// <summary>A plain label for texts of the player's own (titles, artists, durations): never rich text.</summary>
        public static Text Plain(Transform parent, string name, int size, TextAnchor align, Color color, FontStyle style = FontStyle.Normal)
        {
            var t = UIFactory.Label(parent, "", size, align, name);
            t.color = color;
            t.fontStyle = style;
            // A title that happens to contain formatting tags then shows them as typed instead of
            // being styled by them.
            t.supportRichText = false;
            return t;
        }

        /// <summary>
        /// Makes a button whose centre lies at `pos` from the anchor point, because the pivot is
        /// set to the middle after placing. `click` may be null when the caller adds its listener
        /// later, as `BuildPackagedPage` does.
        /// </summary>
        public static Button Button(Transform parent, string key, Action click, Vector2 anchor, Vector2 pos, Vector2 size, Color color, int fontSize = 22)
        {
            // No caption is passed here; the text is the separate phrase below, which can follow
            // the language.
            var b = UIFactory.Button(parent, null, click, size, "Button " + key);
            ((RectTransform)b.transform).PlaceAt(anchor, pos, size);
            ((RectTransform)b.transform).pivot = new Vector2(0.5f, 0.5f);
            b.targetGraphic.color = color;
            var label = Phrase(b.transform, key, fontSize, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold);
            label.rectTransform.Stretch();
            // The label covers the whole face, so without this it would be the pointer's target in
            // place of the button's own image.
            label.raycastTarget = false;
            return b;
        }

        /// <summary>
        /// Makes an empty, centre-pivoted rectangle. With anchors at zero and one, and zero
        /// position and size, it fills its parent, which is how the page roots use it.
        /// </summary>
        public static RectTransform Area(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
        {
            var go = UIFactory.Create(name, parent);
            return ((RectTransform)go.transform).Place(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), pos, size);
        }

        /// <summary>A page's heading: a title phrase and a line under it.</summary>
        public static void Heading(RectTransform page, string titleKey, string subtitleKey)
        {
            // Stretched along the top edge, so a width of 0 means the page's full width. The
            // title's centre is 60 below the top and its height 60, so it spans 30 to 90; the
            // subtitle, centred at 102 and 30 high, spans 87 to 117.
            Phrase(page, titleKey, 44, TextAnchor.MiddleCenter, Color.white, FontStyle.Bold).rectTransform
                .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(0, 60));
            // A null key leaves the page without a second line.
            if (subtitleKey != null)
                Phrase(page, subtitleKey, 22, TextAnchor.MiddleCenter, Dim).rectTransform
                    .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -102), new Vector2(0, 30));
        }

        /// <summary>An easer of an image's colour between the off and on colours of the mode buttons.</summary>
        public static ImageColorSetter Highlight(Button b)
        {
            // The easer sits on the button and colours its face. List states such as
            // `ShuffledTrackList` set `state` to true on entering and false on leaving, which
            // picks the `On` or `Off` end.
            var setter = b.gameObject.AddComponent<ImageColorSetter>();
            setter.image = (Image)b.targetGraphic;
            setter.min = Off;
            setter.max = On;
            setter.lerpSpeed = 12f;
            // Called after the image and both colours are set, so the button starts in its off
            // colour.
            setter.ToMinNow();
            return setter;
        }
    }

    /// <summary>The device list page: search field, shuffle and favourites buttons, five rows a page.</summary>
    public static class DeviceTrackListPage
    {
        /// <summary>
        /// Sets only the panel's height in `Build`; `pageOffset` is given its own literal 5 there.
        /// </summary>
        public const int RowsPerPage = 5;
        /// <summary>
        /// Shared by the panel's height, the page view and the row template, so a change here
        /// reaches all three together.
        /// </summary>
        public const float RowHeight = 64f, RowSpacing = 8f;

        /// <summary>
        /// Builds the page under <paramref name="parent"/> (a full-screen area); <paramref name="back"/> is the back
        /// button's action. The page starts hidden; showing it scans the music folder.
        /// </summary>
        public static SelectLocalTrackUI Build(RectTransform parent, StartMenuUIModule hub, Action back)
        {
            var root = SourcePageKit.Area(parent, "DeviceTrackListPage", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            // Switched off before the component is added, so that its `OnEnable`, which scans the
            // device, waits until the page is shown with the view and row template in place.
            root.gameObject.SetActive(false);
            SourcePageKit.Heading(root, "tracks_device_title", "tracks_device_subtitle");

            var ui = root.gameObject.AddComponent<SelectLocalTrackUI>();
            ui.uiModule = hub;

            // The field is centred at -150 and 420 wide, so it spans -360 to 60. The shuffle
            // button spans 75 to 225 and the favourites button 235 to 385, which leaves gaps of 15
            // and 10 along the line.
            var search = UIFactory.InputField(root, Localization.Text("tracks_search_hint", SourcePhrases.English("tracks_search_hint")), new Vector2(420, 52));
            ((RectTransform)search.transform).PlaceAt(new Vector2(0.5f, 1f), new Vector2(-150, -155), new Vector2(420, 52));
            ((RectTransform)search.transform).pivot = new Vector2(0.5f, 0.5f);
            search.characterLimit = 60;
            search.textComponent.supportRichText = false;
            search.gameObject.AddComponent<SwipeBlocker>();
            // Only handed over here; `Refresh` subscribes `SearchUpdate` when it first fills the
            // page view.
            ui.searchField = search;
            var shuffle = SourcePageKit.Button(root, "tracks_shuffle", ui.ShuffleToggle, new Vector2(0.5f, 1f), new Vector2(150, -155), new Vector2(150, 52), SourcePageKit.Off, 20);
            var favs = SourcePageKit.Button(root, "tracks_favourites", ui.FavToggle, new Vector2(0.5f, 1f), new Vector2(310, -155), new Vector2(150, 52), SourcePageKit.Off, 20);
            // Can be set after the buttons are bound, because the toggles read these fields at
            // each click, when they make the new state.
            ui.shuffleImage = SourcePageKit.Highlight(shuffle);
            ui.favImage = SourcePageKit.Highlight(favs);

            // Gives 5 * (64 + 8) + 12 = 372. Five rows with four gaps take 352 and the padding 12,
            // so 8 remain spare at the bottom.
            float listHeight = RowsPerPage * (RowHeight + RowSpacing) + 12;
            var view = UIFactory.Image(root, "Rows", SourcePageKit.Panel, new Vector2(780, listHeight));
            view.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(780, listHeight));
            view.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            view.gameObject.AddComponent<SwipeBlocker>();
            var layout = view.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = RowSpacing;
            layout.padding = new RectOffset(10, 10, 6, 6);
            // Keeps rows at their own height; otherwise a last page with two rows would spread
            // them over the whole panel.
            layout.childForceExpandHeight = false;
            var pages = view.gameObject.AddComponent<PageView>();
            // The page view gets the same height and spacing as the rows and the layout group; if
            // they differed, its reckoning would not fit what is drawn.
            pages.Height = RowHeight;
            pages.Spacing = RowSpacing;
            pages.viewRect = view.rectTransform;
            pages.pageOffset = 5;
            // `OnEnable` does nothing while this is null. The view has no items yet: `Refresh`
            // calls its `Init` on the first display.
            ui.pageView = pages;

            var empty = SourcePageKit.Phrase(view.transform, "tracks_device_empty", 24, TextAnchor.MiddleCenter, SourcePageKit.Dim);
            empty.horizontalOverflow = HorizontalWrapMode.Wrap;
            empty.rectTransform.Stretch();
            // The label is a child of the same layout group as the rows; without this it would
            // take up a row's place and push the list down.
            empty.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            // `Refresh` shows it when the scan is empty. It follows the scan and not the shown
            // list, so a search without hits does not bring it up.
            ui.emptyLabel = empty.gameObject;

            ui.rowTemplate = new Template<TrackListElem>("TrackListElem", BuildRow);

            // Gives -40 - 186 - 36 = -262, the centre line of the page controls. The panel ends at
            // -226 and the 48-high buttons begin at -238, a gap of 12.
            var bottom = -40 - listHeight / 2 - 36;
            SourcePageKit.Button(root, "tracks_page_back", pages.MoveBack, new Vector2(0.5f, 0.5f), new Vector2(-110, bottom), new Vector2(90, 48), SourcePageKit.Row, 26);
            var number = SourcePageKit.Plain(root, "PageNumber", 24, TextAnchor.MiddleCenter, SourcePageKit.Dim);
            number.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, bottom), new Vector2(100, 48));
            number.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            pages.currPageIndexText = number;
            SourcePageKit.Button(root, "tracks_page_next", pages.MoveNext, new Vector2(0.5f, 0.5f), new Vector2(110, bottom), new Vector2(90, 48), SourcePageKit.Row, 26);

            SourcePageKit.Button(root, "tracks_back", back, new Vector2(0f, 1f), new Vector2(110, -60), new Vector2(170, 52), SourcePageKit.Row);
            return ui;
        }

        /// <summary>
        /// Makes one track row without a parent, 760 wide: the panel's 780 less 10 of padding on
        /// each side. Its texts and the row button's click stay empty here, because
        /// `ElemInitializer` sets the data and replaces the listener each time a row is given an
        /// item.
        /// </summary>
        private static GameObject BuildRow()
        {
            var go = UIFactory.Create("TrackListElem", null);
            ((RectTransform)go.transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(760, RowHeight));
            go.AddComponent<LayoutElement>().preferredHeight = RowHeight;
            var bg = go.AddComponent<Image>();
            bg.color = SourcePageKit.Row;
            var row = go.AddComponent<TrackListElem>();
            row.button = go.AddComponent<Button>();
            row.button.targetGraphic = bg;

            row.title = SourcePageKit.Plain(go.transform, "Title", 26, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
            // Negative sizes shrink the box from the stretched row: the title gets 560 by 40 in a
            // row of 760 by 64, and the artist 560 by 30 below it.
            row.title.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-20, 12), new Vector2(-200, -24));
            row.artist = SourcePageKit.Plain(go.transform, "Artist", 18, TextAnchor.MiddleLeft, SourcePageKit.Cyan);
            row.artist.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-20, -16), new Vector2(-200, -34));
            row.time = SourcePageKit.Plain(go.transform, "Time", 22, TextAnchor.MiddleRight, SourcePageKit.Gold);
            // The right edge lies 84 inside the row, so the time ends at 676; the star, centred at
            // 720 and 56 wide, starts at 692.
            row.time.rectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(90, 0));
            // The texts lie over the row's button and would otherwise be hit in place of its
            // background.
            foreach (var t in new[] { row.title, row.artist, row.time }) t.raycastTarget = false;

            // A button of its own inside the row's button: a click here reaches `ToggleFav` and
            // does not also choose the track.
            var star = UIFactory.Button(go.transform, null, row.ToggleFav, new Vector2(56, 48), "Favourite");
            ((RectTransform)star.transform).PlaceAt(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(56, 48));
            ((RectTransform)star.transform).pivot = new Vector2(0.5f, 0.5f);
            var starImg = (Image)star.targetGraphic;
            var starLabel = UIFactory.Label(star.transform, "★", 30, TextAnchor.MiddleCenter, "Star");
            starLabel.rectTransform.Stretch();
            starLabel.raycastTarget = false;
            // Eases the face behind the star, not the glyph, which keeps its own colour.
            row.favImg = star.gameObject.AddComponent<ImageColorSetter>();
            row.favImg.image = starImg;
            row.favImg.min = new Color(0.22f, 0.2f, 0.32f, 1f);
            row.favImg.max = SourcePageKit.Gold;
            row.favImg.lerpSpeed = 14f;
            row.favImg.ToMinNow();
            return go;
        }
    }
}

namespace Korvane.UI
{
    /// <summary>The library pages: the cloud tracks with their downloads, and the packaged tracks.</summary>
    public static class LibraryPages
    {
        public const float RowHeight = 70f, RowSpacing = 10f;

        /// <summary>
        /// The cloud library of the menu: made from the catalogue the setting names (a file at once, an address
        /// fetched in the background). Its downloads begin when the scene starts it.
        /// </summary>
        public static CloudMusicLibrary BuildCloudLibrary(StartMenuUIModule hub, Korvane.PlayerInfo.PlayerStore store)
        {
            var go = new GameObject("CloudMusicLibrary");
            // Kept off until the fields below are filled, so the library's start-up callbacks do
            // not run on a half-made object.
            go.SetActive(false);
            var library = go.AddComponent<CloudMusicLibrary>();
            library.uiModule = hub;
            var fallback = Path.Combine(DataPaths.Assets, LocalMusicLibrary.FolderName, FallbackTrackFile);
            library.preloadedTrackPath = fallback;
            library.preloadedTrackTitle = StartMenuUIModule.PackagedTrack(fallback).title;
            var source = CloudCatalogue.Source;
            // For an address only the running task is stored: this method then sets neither the
            // track list nor the free titles. A file is read on the spot, so both are in place
            // before the object is switched on.
            if (CloudCatalogue.IsRemote(source)) library.pendingCatalogue = CloudCatalogue.FetchAsync(source);
            else
            {
                var catalogue = CloudCatalogue.LoadFile(source);
                library.cloudMusicLibrary = catalogue.Tracks;
                // The check before adding keeps the list free of repeats when a title is already
                // in the store or stands twice in the catalogue. Without a store the free titles
                // are skipped.
                if (store != null)
                    foreach (var t in catalogue.FreeTitles) if (!store.defaultMusic.Contains(t)) store.defaultMusic.Add(t);
            }
            go.SetActive(true);
            return library;
        }

        /// <summary>The packaged song the quick start races when no cloud track is downloaded.</summary>
        public const string FallbackTrackFile = "Korvane - Neon Drift.qoa";

        /// <summary>
        /// The cloud page: one row per cloud track (download, progress, play, or the advertisement of a locked
        /// track). The returned object's first child is the page, shown by the track menu's entry.
        /// </summary>
        public static MainMenuUI BuildCloudPage(RectTransform parent, StartMenuUIModule hub, CloudMusicLibrary library, Action back)
        {
            var holder = SourcePageKit.Area(parent, "CloudMusicPage", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            holder.gameObject.SetActive(false);
            // A level of its own, so that the visible list can be hidden while `MainMenuUI` on the
            // holder stays active.
            var page = SourcePageKit.Area(holder, "Page", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            page.gameObject.SetActive(false);
            SourcePageKit.Heading(page, "tracks_cloud_title", "tracks_cloud_subtitle");
            var content = RowList(page);
            SourcePageKit.Button(page, "tracks_back", back, new Vector2(0f, 1f), new Vector2(110, -60), new Vector2(170, 52), SourcePageKit.Row);

            var ui = holder.gameObject.AddComponent<MainMenuUI>();
            ui.uiModule = hub;
            ui.cloudMusicLibrary = library;
            ui.elementsTransformParent = content;
            ui.elementInstance = new Template<LibraryElement>("CloudRow", () => LibraryRow(LibraryTypeEnum.Cloud));
            // Switched on once the fields are filled, so the component can start; the page inside
            // is still off, so nothing shows yet.
            holder.gameObject.SetActive(true);
            return ui;
        }

        /// <summary>The packaged page: one button per packaged song; choosing one opens the mode menu.</summary>
        public static SelectLocalLibraryTrackUI BuildPackagedPage(RectTransform parent, StartMenuUIModule hub, Action back)
        {
            var page = SourcePageKit.Area(parent, "PackagedMusicPage", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            page.gameObject.SetActive(false);
            SourcePageKit.Heading(page, "tracks_packaged_title", "tracks_packaged_subtitle");
            var content = RowList(page);
            // Made without a click and not assigned to `ui.backBtn`: `Bind` would add `Back` to it
            // as a second listener, and one click would run both ways back.
            var backBtn = SourcePageKit.Button(page, "tracks_back", null, new Vector2(0f, 1f), new Vector2(110, -60), new Vector2(170, 52), SourcePageKit.Row);

            var library = page.gameObject.AddComponent<LocalMusicLibrary>();
            library.gameMusicLibraryFiles = LocalMusicLibrary.FromAssets();
            var ui = page.gameObject.AddComponent<SelectLocalLibraryTrackUI>();
            library.selectLibraryTrackUI = ui;
            ui.uiModule = hub;
            // `Bind` does nothing while this is null. Once it is set, `Bind` makes a row per song
            // from `elementInstance` under `elementsTransformParent`, so a caller may bind early
            // only after this method has returned.
            ui.localMusicLibrary = library;
            ui.elementsTransformParent = content;
            ui.elementInstance = new Template<LibraryElement>("PackagedRow", () => LibraryRow(LibraryTypeEnum.Local));
            ui.canvas = page.gameObject;
            // the back button leaves through the track menu's own way back
            backBtn.onClick.AddListener(() => back?.Invoke());
            // rows are built when the page first shows (its creation callbacks wait for that)
            return ui;
        }

        /// <summary>A scrolled column of rows in the middle of a page; returns the rows' parent.</summary>
        private static RectTransform RowList(RectTransform page)
        {
            var list = UIFactory.ScrollView(page, "Rows", size: new Vector2(780, 430));
            ((RectTransform)list.transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(780, 430));
            ((RectTransform)list.transform).pivot = new Vector2(0.5f, 0.5f);
            list.GetComponent<Image>().color = SourcePageKit.Panel;
            list.gameObject.AddComponent<SwipeBlocker>();
            var content = list.content;
            // With the pivot at the top edge the column grows downwards as rows are added, and its
            // first row stays in place.
            content.pivot = new Vector2(0.5f, 1f);
            var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = RowSpacing;
            layout.padding = new RectOffset(10, 10, 10, 10);
            layout.childForceExpandHeight = false;
            // Makes the column as tall as its rows, which is what gives the view something to
            // scroll: ten rows need 700 + 90 + 20 = 810 in a list 430 high.
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            return content;
        }

        /// <summary>
        /// Makes one row without a parent, for either library. The label holder has to be created
        /// before the buttons, because `SelectLocalLibraryTrackUI.Init` writes the title into the
        /// first `Text` under child 0 and would otherwise overwrite a button's caption.
        /// </summary>
        private static GameObject LibraryRow(LibraryTypeEnum type)
        {
            var go = UIFactory.Create(type == LibraryTypeEnum.Cloud ? "CloudRow" : "PackagedRow", null);
            ((RectTransform)go.transform).sizeDelta = new Vector2(760, RowHeight);
            go.AddComponent<LayoutElement>().preferredHeight = RowHeight;
            var bg = go.AddComponent<Image>();
            bg.color = SourcePageKit.Row;
            var row = go.AddComponent<LibraryElement>();
            row.libraryType = type;
            // the first child holds the label
            var labelHolder = UIFactory.Create("Label", go.transform);
            ((RectTransform)labelHolder.transform).Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(-220, 0));
            row.titleText = SourcePageKit.Plain(labelHolder.transform, "Title", 24, TextAnchor.MiddleLeft, Color.white, FontStyle.Bold);
            row.titleText.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(-20, 0));
            row.titleText.raycastTarget = false;

            // One place and size for all the faces, which therefore lie on top of each other, so a
            // cloud row should show one at a time. They span 590 to 750 of the row's 760, while
            // the label holder spans 20 to 560.
            var at = new Vector2(-90, 0);
            var size = new Vector2(160, 50);
            Button Face(string key, Action click, Color color)
            {
                var b = SourcePageKit.Button(go.transform, key, click, new Vector2(1, 0.5f), at, size, color, 20);
                return b;
            }
            row.playUI = Face("tracks_play", row.ClickPlay, SourcePageKit.On).gameObject;
            // The download, advertisement and progress fields are set for cloud rows only; on a
            // packaged row they stay unset and the play face is the only one.
            if (type == LibraryTypeEnum.Cloud)
            {
                row.loadingUI = Face("tracks_download", row.ClickDownload, SourcePageKit.Off).gameObject;
                row.AdButton = Face("tracks_watch_ad", row.ClickShowAD, new Color(0.85f, 0.6f, 0.1f, 1f)).gameObject;
                // A plain text and not a button, so there is nothing to click while it stands in
                // for the other faces.
                row.loadingProgressTxt = SourcePageKit.Plain(go.transform, "Progress", 24, TextAnchor.MiddleCenter, SourcePageKit.Gold, FontStyle.Bold);
                row.loadingProgressTxt.rectTransform.PlaceAt(new Vector2(1, 0.5f), at, size);
                row.loadingProgressTxt.rectTransform.pivot = new Vector2(0.5f, 0.5f);
                row.loadingProgressTxt.text = "0%";
                row.loadingProgressUI = row.loadingProgressTxt.gameObject;
                // a track not downloaded yet shows its download face first
                row.playUI.SetActive(false);
                row.AdButton.SetActive(false);
                row.loadingProgressUI.SetActive(false);
            }
            else
            {
                // the whole row of a packaged song plays it
                var b = go.AddComponent<Button>();
                b.targetGraphic = bg;
                // The play face is bound to the same method, but a click on it is taken by that
                // inner button, so the track is started once.
                b.onClick.AddListener(row.ClickPlay);
            }
            return go;
        }
    }
}
