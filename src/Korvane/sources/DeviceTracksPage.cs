/*
 * Builds the device music page in code and wires it to SelectLocalTrackUI, which is given the
 * search field, the mode buttons' colour setters, the PageView, the empty notice and the row
 * template. Build passes the menu's context on to BuildList, which lays the page out from top to
 * bottom and returns that component. Rows come from BuildRow through the template. Data and
 * RowHeight are shared by the row parts, and CloudTracksPage uses Data for its own labels too.
 */
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The page of the songs stored on this computer: the device list with its search field, shuffle and favourites
/// buttons and five rows a page. Every opening scans the music folder again (the scan cache keeps it quick).
/// </summary>
public static class DeviceTracksPage
{
    /// <summary>
    /// BuildList asks for these phrases by key, so a key must be renamed in both places.
    /// </summary>
    public static readonly PhraseTable Phrases = new("DeviceTracks", new[]
    {
        ("device_title", "MY MUSIC"),
        ("device_subtitle", "Songs stored on this computer"),
        ("device_empty", "No songs were found in your music folder."),
        ("device_search_hint", "Search title or artist"),
        ("device_shuffle", "SHUFFLE"),
        ("device_favourites", "FAVOURITES"),
    });

    public const int RowsPerPage = 5;
    /// <summary>
    /// The list's height, the PageView and each row all take their measures from these, so they
    /// change together.
    /// </summary>
    public const float RowHeight = 64f, RowSpacing = 8f;

    public static void Build(TrackSourceContext ctx) => BuildList(ctx.Page, ctx.Hub, ctx.Style, ctx.Back);

    /// <summary>Builds the list into <paramref name="page"/> (hidden; showing it scans).</summary>
    public static SelectLocalTrackUI BuildList(RectTransform page, StartMenuUIModule hub, MenuStyle style, Action back)
    {
        var root = page.gameObject;
        style.PageTitle(page, "device_title");
        var sub = style.Phrase(page, "device_subtitle", 22, TextAnchor.MiddleCenter, "Subtitle");
        sub.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(-440, 30));
        sub.color = style.Dim;

        // Added while the page is inactive, so Unity holds back its Awake and OnEnable until the
        // page is shown. By then the fields set below are filled; on an active page they would
        // still be null at that moment.
        var ui = root.AddComponent<SelectLocalTrackUI>();
        ui.uiModule = hub;

        var search = UIFactory.InputField(page, style.Text("device_search_hint"), new Vector2(400, 50));
        var srt = (RectTransform)search.transform;
        srt.PlaceAt(new Vector2(0.5f, 1f), new Vector2(-160, -162), new Vector2(400, 50));
        // The centre pivot makes the position the field's middle: 400 wide at -160, it covers x
        // from -360 to 40, left of the two mode buttons.
        srt.pivot = new Vector2(0.5f, 0.5f);
        search.characterLimit = 60;
        // Typed tags such as <b> stay visible as typed instead of styling the text.
        search.textComponent.supportRichText = false;
        if (search.placeholder is Text hint)
        {
            // The input field received its hint as a finished string; this component ties the
            // label to its phrase key.
            var lt = hint.gameObject.AddComponent<LocalizedText>();
            lt.localization = style.Localization;
            lt.key = "device_search_hint";
            lt.label = hint;
        }
        search.gameObject.AddComponent<SwipeBlocker>();
        ui.searchField = search;
        // The button calls ui directly, while the returned colour setter goes back to ui, so that
        // the mode's state can drive the highlight.
        ui.shuffleImage = Highlight(style, style.MenuButton(page, "device_shuffle", ui.ShuffleToggle, new Vector2(0.5f, 1f), new Vector2(140, -162), new Vector2(180, 50), style.QuietButton, 19));
        ui.favImage = Highlight(style, style.MenuButton(page, "device_favourites", ui.FavToggle, new Vector2(0.5f, 1f), new Vector2(330, -162), new Vector2(180, 50), style.QuietButton, 19));

        // 5 * (64 + 8) + 12 = 372. Five rows with four gaps and 12 of padding need 364, so a full
        // page fits with 8 to spare.
        float listHeight = RowsPerPage * (RowHeight + RowSpacing) + 12;
        var view = UIFactory.Image(page, "Rows", style.PageColor, new Vector2(780, listHeight));
        view.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(780, listHeight));
        view.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        view.gameObject.AddComponent<SwipeBlocker>();
        var layout = view.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowSpacing;
        layout.padding = new RectOffset(10, 10, 6, 6);
        // Spare height is left at the end; otherwise a list of two rows would be spread over the
        // whole panel.
        layout.childForceExpandHeight = false;
        var pages = view.gameObject.AddComponent<PageView>();
        // PageView gets the same row height and spacing as the layout group, so its measures agree
        // with where the rows really lie.
        pages.Height = RowHeight;
        pages.Spacing = RowSpacing;
        pages.viewRect = view.rectTransform;
        pages.pageOffset = 5;
        ui.pageView = pages;

        var empty = style.Phrase(view.transform, "device_empty", 24, TextAnchor.MiddleCenter, "Empty");
        empty.color = style.Dim;
        empty.horizontalOverflow = HorizontalWrapMode.Wrap;
        empty.rectTransform.Stretch();
        // The notice is a child of the layout group; without this it would take a row's place in
        // the column and lose its stretch over the panel.
        empty.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ui.emptyLabel = empty.gameObject;

        ui.rowTemplate = new Template<TrackListElem>("TrackListElem", () => BuildRow(style));

        // Centre line of the paging controls, measured from the page's middle: -40 - 186 - 36 =
        // -262. The list ends at -226 and the 48 high buttons begin at -238, which leaves a gap of
        // 12.
        float bottom = -40 - listHeight / 2 - 36;
        SymbolButton(style, page, "<", pages.MoveBack, new Vector2(-110, bottom));
        var number = Data(style, page, "PageNumber", 24, TextAnchor.MiddleCenter);
        number.color = style.Dim;
        number.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, bottom), new Vector2(100, 48));
        number.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        number.gameObject.AddComponent<PageNumberLabel>().pages = pages;
        SymbolButton(style, page, ">", pages.MoveNext, new Vector2(110, bottom));

        style.BackButton(page, back);
        return ui;
    }

    /// <summary>A label for the player's own texts (titles, artists): never read as rich text.</summary>
    internal static Text Data(MenuStyle style, Transform parent, string name, int size, TextAnchor align)
    {
        var t = style.Label(parent, "", size, align, name);
        t.supportRichText = false;
        // The pointer passes through to the graphic beneath, such as a row's background.
        t.raycastTarget = false;
        return t;
    }

    private static void SymbolButton(MenuStyle style, Transform page, string symbol, Action click, Vector2 pos)
    {
        // Made without a text of its own; the symbol is laid over it as a separate label and also
        // goes into the object's name.
        var b = UIFactory.Button(page, null, click, new Vector2(90, 48), "Button " + symbol);
        var rt = (RectTransform)b.transform;
        rt.PlaceAt(new Vector2(0.5f, 0.5f), pos, new Vector2(90, 48));
        rt.pivot = new Vector2(0.5f, 0.5f);
        b.targetGraphic.color = style.ButtonColor;
        var t = style.Label(b.transform, symbol, 28, TextAnchor.MiddleCenter, "Symbol");
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
    }

    /// <summary>Eases a mode button between its quiet colour and the highlight while its mode is current.</summary>
    private static ImageColorSetter Highlight(MenuStyle style, Button b)
    {
        var setter = b.gameObject.AddComponent<ImageColorSetter>();
        setter.image = (Image)b.targetGraphic;
        setter.min = style.QuietButton;
        setter.max = style.PrimaryButton;
        setter.lerpSpeed = 12f;
        // Starts at the quiet colour at once, with no easing from the image's earlier colour.
        setter.ToMinNow();
        return setter;
    }

    private static GameObject BuildRow(MenuStyle style)
    {
        // Made without a parent. Its width of 760 is the list's 780 less 10 of padding on each
        // side.
        var go = UIFactory.Create("TrackListElem", null);
        ((RectTransform)go.transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(760, RowHeight));
        go.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var bg = go.AddComponent<Image>();
        bg.color = style.ButtonColor;
        var row = go.AddComponent<TrackListElem>();
        row.button = go.AddComponent<Button>();
        row.button.targetGraphic = bg;

        row.title = Data(style, go.transform, "Title", 26, TextAnchor.MiddleLeft);
        row.title.fontStyle = FontStyle.Bold;
        // Within the 760 wide row the title covers x 16 to 576, the time 586 to 676 and the star
        // 692 to 748. Widening one means moving its neighbours.
        row.title.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-84, 12), new Vector2(-200, -24));
        row.artist = Data(style, go.transform, "Artist", 18, TextAnchor.MiddleLeft);
        row.artist.color = style.Cyan;
        row.artist.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-84, -16), new Vector2(-200, -34));
        row.time = Data(style, go.transform, "Time", 22, TextAnchor.MiddleRight);
        row.time.color = style.Gold;
        row.time.rectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(90, 0));

        // A button inside the row's button: Unity gives the click to the nearest handler, so
        // marking a favourite does not also click the row.
        var star = UIFactory.Button(go.transform, null, row.ToggleFav, new Vector2(56, 48), "Favourite");
        var srt = (RectTransform)star.transform;
        srt.PlaceAt(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(56, 48));
        srt.pivot = new Vector2(0.5f, 0.5f);
        var starLabel = style.Label(star.transform, "★", 30, TextAnchor.MiddleCenter, "Star");
        starLabel.rectTransform.Stretch();
        starLabel.raycastTarget = false;
        row.favImg = star.gameObject.AddComponent<ImageColorSetter>();
        row.favImg.image = (Image)star.targetGraphic;
        row.favImg.min = new Color(0.22f, 0.2f, 0.32f, 1f);
        row.favImg.max = style.Gold;
        row.favImg.lerpSpeed = 14f;
        // A new row begins unmarked; the colour changes only once the setter's state does.
        row.favImg.ToMinNow();
        return go;
    }
}
