using UIUtils;

namespace Korvane.UI;

/// <summary>
/// Builds the music-service screen into its page of the track sources: the genre selector and the trending row, the
/// search field and its row, four slots each with their loaders and paging buttons, the layout anchors of both
/// orientations, the loading screen, and the client that talks to the service.
/// </summary>
public static class AudiusScreen
{
    public const float SlotWidth = 150, SlotHeight = 130, Spacing = 220;
    public const float TrendRowY = 95, SearchRowY = -120;

    /// <summary>Slot centres of a row of four, left to right.</summary>
    private static float SlotX(int k) => (k - 1.5f) * Spacing;

    public static AudiusUIManager Build(TrackSourceContext ctx)
    {
        var style = ctx.Style;
        var page = ctx.Page;
        var settings = ctx.Services.Get<AudiusSettings>();

        // The client lives beside the page, so its downloads go on while the page is closed.
        var clientGo = new GameObject("WebRequestAudius");
        clientGo.transform.SetParent(ctx.Hub.transform, false);
        var client = clientGo.AddComponent<WebRequestAudius>();
        client.firstNode = settings.FirstNode;
        client.secondNode = settings.SecondNode;

        var screen = page.gameObject.AddComponent<AudiusUIManager>();
        screen.style = style;
        screen.uIModule = ctx.Hub;
        screen.RequestAudius = client;
        screen.Root = page.gameObject;
        client.audiusUIManager = screen;

        var logo = style.Phrase(page, AudiusPhrases.Title, 34, TextAnchor.MiddleCenter, "Logo");
        logo.fontStyle = FontStyle.Bold;
        logo.rectTransform.PlaceAt(Centre, new Vector2(0, 290), new Vector2(430, 56));
        screen.logotip = logo.gameObject;
        var back = style.BackButton(page, ctx.Back);
        screen.backButton = back.gameObject;

        // genres
        // the genre names are the service's own; only "all genres" is a phrase of the game
        screen.genreText = style.Label(page, style.Text(AudiusPhrases.AllGenres), 26, TextAnchor.MiddleCenter, "Genre");
        screen.genreText.fontStyle = FontStyle.Bold;
        screen.genreText.color = style.Cyan;
        screen.genreText.rectTransform.PlaceAt(Centre, new Vector2(-260, 215), new Vector2(300, 40));
        screen.leftGenre = Arrow(style, page, "GenreLeft", "<", new Vector2(-440, 215));
        screen.rightGenre = Arrow(style, page, "GenreRight", ">", new Vector2(-80, 215));

        // trending row: slots 2 and 3 stand still in both layouts, 0 and 1 move
        screen.TrendingElementsObjects = Row(style, page, "TrendingElements", "Trend", TrendRowY, screen.TrendingAudiusElements, screen.TrendLoads);
        screen.left = Arrow(style, page, "TrendLeft", "<", new Vector2(-500, TrendRowY));
        screen.right = Arrow(style, page, "TrendRight", ">", new Vector2(500, TrendRowY));

        // search
        var block = UIFactory.Create("SearchBlock", page);
        ((RectTransform)block.transform).PlaceAt(Centre, new Vector2(0, -12), new Vector2(560, 50));
        screen.searchBlock = block;
        var field = UIFactory.InputField(block.transform, "", new Vector2(400, 48));
        ((RectTransform)field.transform).PlaceAt(new Vector2(0, 0.5f), Vector2.zero, new Vector2(400, 48));
        field.characterLimit = 80;
        var hint = (Text)field.placeholder;
        hint.text = style.Text(AudiusPhrases.SearchHint);
        var hintPhrase = hint.gameObject.AddComponent<LocalizedText>();
        hintPhrase.localization = style.Localization;
        hintPhrase.key = AudiusPhrases.SearchHint;
        hintPhrase.label = hint;
        hint.fontSize = 22;
        field.textComponent.fontSize = 22;
        screen.inputField = field;
        screen.searchButton = style.MenuButton(block.transform, AudiusPhrases.Search, null, new Vector2(1, 0.5f),
            new Vector2(-72, 0), new Vector2(145, 48), style.PrimaryButton, 22);

        // search row: slots 0 and 1 stand still, 2 and 3 move
        screen.SearchElementsObjects = Row(style, page, "SearchElements", "Search", SearchRowY, screen.SearchAudiusElements, screen.SearchLoads);
        screen.leftSearch = Arrow(style, page, "SearchLeft", "<", new Vector2(-500, SearchRowY));
        screen.rightSearch = Arrow(style, page, "SearchRight", ">", new Vector2(500, SearchRowY));

        // Landscape: two rows of four (trending above, the search under its field). Portrait: two grids of two by
        // two, the search on the left under the genre selector, the trending on the right.
        var anchors = Holder(page, "LayoutAnchors").transform;
        screen.GenreLandscape = Anchor(anchors, "GenreLandscape", -260, 215);
        screen.GenrePortrait = Anchor(anchors, "GenrePortrait", -260, 215);
        screen.Trend3Landscape = Anchor(anchors, "Trend3Landscape", SlotX(0), TrendRowY);
        screen.Trend3Portrait = Anchor(anchors, "Trend3Portrait", SlotX(2), TrendRowY + 140);
        screen.Trend4Landscape = Anchor(anchors, "Trend4Landscape", SlotX(1), TrendRowY);
        screen.Trend4Portrait = Anchor(anchors, "Trend4Portrait", SlotX(3), TrendRowY + 140);
        screen.Search3Landscape = Anchor(anchors, "Search3Landscape", SlotX(2), SearchRowY);
        screen.Search3Portrait = Anchor(anchors, "Search3Portrait", SlotX(0), SearchRowY - 140);
        screen.Search4Landscape = Anchor(anchors, "Search4Landscape", SlotX(3), SearchRowY);
        screen.Search4Portrait = Anchor(anchors, "Search4Portrait", SlotX(1), SearchRowY - 140);
        screen.LeftTrendButtonLandscape = Anchor(anchors, "LeftTrendButtonLandscape", -500, TrendRowY);
        screen.LeftTrendButtonPortrait = Anchor(anchors, "LeftTrendButtonPortrait", 0, TrendRowY + 70);
        screen.RightTrendButtonLandscape = Anchor(anchors, "RightTrendButtonLandscape", 500, TrendRowY);
        screen.RightTrendButtonPortrait = Anchor(anchors, "RightTrendButtonPortrait", 460, TrendRowY + 70);
        screen.LeftSearchButtonLandscape = Anchor(anchors, "LeftSearchButtonLandscape", -500, SearchRowY);
        screen.LeftSearchButtonPortrait = Anchor(anchors, "LeftSearchButtonPortrait", -500, SearchRowY - 70);
        screen.RightSearchButtonLandscape = Anchor(anchors, "RightSearchButtonLandscape", 500, SearchRowY);
        screen.RightSearchButtonPortrait = Anchor(anchors, "RightSearchButtonPortrait", 0, SearchRowY - 70);
        screen.SearchBlockLandscape = Anchor(anchors, "SearchBlockLandscape", 0, -12);
        screen.SearchBlockPortrait = Anchor(anchors, "SearchBlockPortrait", -250, 0);
        screen.LogoLandscape = Anchor(anchors, "LogoLandscape", 0, 290);
        screen.LogoPortrait = Anchor(anchors, "LogoPortrait", -225, 290);
        screen.BackLandscape = Anchor(anchors, "BackLandscape", 0, 0, back.transform);
        screen.BackPortrait = Anchor(anchors, "BackPortrait", 0, 0, back.transform);

        BuildLoadingScreen(ctx, screen, client);
        return screen;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static GameObject Holder(RectTransform page, string name)
    {
        var go = UIFactory.Create(name, page);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    /// <summary>A layout anchor at a place of the page (or where <paramref name="like"/>, a child of the page,
    /// stands).</summary>
    private static Transform Anchor(Transform parent, string name, float x, float y, Transform like = null)
    {
        var go = UIFactory.Create(name, parent);
        var rt = (RectTransform)go.transform;
        if (like is RectTransform other) rt.Place(other.anchorMin, other.anchorMax, other.pivot, other.anchoredPosition, other.sizeDelta);
        else rt.PlaceAt(Centre, new Vector2(x, y), new Vector2(10, 10));
        return rt;
    }

    /// <summary>A row of four slots, each with its loader, in a holder of their own.</summary>
    private static GameObject Row(MenuStyle style, RectTransform page, string holderName, string name, float y,
        List<TrendingAudiusElement> slots, List<GameObject> loaders)
    {
        var holder = Holder(page, holderName);
        for (int k = 0; k < 4; k++)
        {
            var (slot, loader) = Slot(style, holder.transform, name + k, new Vector2(SlotX(k), y));
            slots.Add(slot);
            loaders.Add(loader);
        }
        return holder;
    }

    private static Button Arrow(MenuStyle style, Transform parent, string name, string glyph, Vector2 at)
    {
        var b = UIFactory.Button(parent, null, null, new Vector2(50, 60), name);
        ((RectTransform)b.transform).PlaceAt(Centre, at, new Vector2(50, 60));
        b.targetGraphic.color = style.ButtonColor;
        // an arrow is a sign, not a word: it reads the same in every language
        var t = style.Label(b.transform, glyph, 34, TextAnchor.MiddleCenter, "Glyph");
        t.fontStyle = FontStyle.Bold;
        t.rectTransform.Stretch();
        t.raycastTarget = false;
        return b;
    }

    /// <summary>One slot: the whole slot is its button; the artwork over the loader, the artist and the duration.</summary>
    private static (TrendingAudiusElement slot, GameObject loader) Slot(MenuStyle style, Transform parent, string name, Vector2 at)
    {
        var play = UIFactory.Button(parent, null, null, new Vector2(SlotWidth, SlotHeight), name);
        var rt = (RectTransform)play.transform;
        rt.PlaceAt(Centre, at, new Vector2(SlotWidth, SlotHeight));
        play.targetGraphic.color = style.RowColor;
        var slot = play.gameObject.AddComponent<TrendingAudiusElement>();
        slot.Play = play;

        var loader = UIFactory.Image(rt, "Loader", new Color(1f, 1f, 1f, 0.08f), new Vector2(80, 80));
        loader.rectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(80, 80));
        loader.raycastTarget = false;
        var ring = UIFactory.Image(loader.rectTransform, "Spinner", style.Cyan * new Color(1, 1, 1, 0.8f), new Vector2(34, 6));
        ring.rectTransform.PlaceAt(Centre, Vector2.zero, new Vector2(34, 6));
        ring.raycastTarget = false;
        ring.gameObject.AddComponent<RotateImage>().speed = 240f;

        var art = UIFactory.Image(rt, "Artwork", Color.white, new Vector2(80, 80));
        art.rectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(80, 80));
        art.raycastTarget = false;
        art.preserveAspect = true;
        art.gameObject.SetActive(false);
        slot.TrackTumbnail = art;

        slot.Text = style.Label(rt, "", 18, TextAnchor.MiddleCenter, "Artist");
        slot.Text.supportRichText = false;
        slot.Text.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), Centre, new Vector2(0, 32), new Vector2(-10, 22));
        slot.Text.raycastTarget = false;
        slot.durationText = style.Label(rt, "", 16, TextAnchor.MiddleCenter, "Duration");
        slot.durationText.color = style.Gold;
        slot.durationText.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), Centre, new Vector2(0, 12), new Vector2(-10, 20));
        slot.durationText.raycastTarget = false;
        return (slot, loader.gameObject);
    }

    private static void BuildLoadingScreen(TrackSourceContext ctx, AudiusUIManager screen, WebRequestAudius client)
    {
        var style = ctx.Style;
        var (root, panel) = style.Window(ctx.Windows, "MusicServiceLoading", AudiusPhrases.Downloading, new Vector2(560, 280));
        screen.loadingScreen = root;
        client.LoadScreen = root;
        screen.loadingScreenText = style.Label(panel, "", 40, TextAnchor.MiddleCenter, "Progress");
        screen.loadingScreenText.horizontalOverflow = HorizontalWrapMode.Wrap;
        screen.loadingScreenText.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), Centre, new Vector2(0, 10), new Vector2(-60, -150));
        var stop = style.PhraseButton(panel, AudiusPhrases.Stop, client.StopTryingLoadAudio, new Vector2(220, 56), style.QuietButton, 24);
        style.AtBottom(stop, 0, 26);
        var close = style.PhraseButton(panel, AudiusPhrases.Close, screen.CloseLoadingScreen, new Vector2(220, 56), style.AccentButton, 24);
        style.AtBottom(close, 0, 26);
        close.gameObject.SetActive(false);
        screen.stopButton = stop.gameObject;
        screen.closeButton = close.gameObject;
        // However the loading screen goes (the back key among others), a download still running ends with it.
        root.AddComponent<AudiusLoadingScreenWatch>().screen = screen;
        root.SetActive(false);
        ctx.AddBackWindow(root);
    }
}
