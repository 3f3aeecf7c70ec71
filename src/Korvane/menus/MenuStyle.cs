namespace Korvane.UI;

/// <summary>
/// The one look of the game's screens (start menu, its windows and the in-race panels) and the helpers that build
/// their pieces. It is made with the localisation component whose phrases its labels show, and handed to every
/// screen when the screen is built.
/// </summary>
public sealed class MenuStyle
{
    public MenuStyle(Localization localization)
    {
        Localization = localization;
    }

    /// <summary>The localisation component the phrase labels read.</summary>
    public Localization Localization { get; }

    // ---- colours ----
    public Color Backdrop { get; } = new(0.02f, 0.02f, 0.05f, 0.72f);
    public Color PanelColor { get; } = new(0.08f, 0.09f, 0.14f, 0.96f);
    public Color PageColor { get; } = new(0.05f, 0.04f, 0.11f, 0.82f);
    public Color RowColor { get; } = new(0.13f, 0.15f, 0.22f, 1f);
    public Color TitleColor { get; } = new(0.55f, 0.78f, 1f, 1f);
    public Color AccentButton { get; } = new(0.2f, 0.45f, 0.95f, 1f);
    public Color QuietButton { get; } = new(0.26f, 0.28f, 0.36f, 1f);
    public Color ButtonColor { get; } = new(0.16f, 0.12f, 0.3f, 0.95f);
    public Color PrimaryButton { get; } = new(0.85f, 0.2f, 0.55f, 1f);
    public Color BuyButton { get; } = new(0.1f, 0.45f, 0.3f, 1f);
    public Color AdButton { get; } = new(0.45f, 0.3f, 0.1f, 1f);
    public Color Coin { get; } = new(1f, 0.82f, 0.25f, 1f);
    public Color Cyan { get; } = new(0.25f, 0.9f, 1f, 1f);
    public Color Magenta { get; } = new(1f, 0.3f, 0.75f, 1f);
    public Color Gold { get; } = new(1f, 0.8f, 0.3f, 1f);
    public Color Dim { get; } = new(0.7f, 0.72f, 0.85f, 1f);

    // ---- texts ----

    /// <summary>The phrase's text in the current language (its English text when it has none there).</summary>
    public string Text(string key)
    {
        if (Localization == null) return FallbackText(key);
        string s = Localization.Get(key);
        return s == key ? FallbackText(key) : s;
    }

    /// <summary>The phrase's text with <c>{0}</c>, <c>{1}</c>… filled in.</summary>
    public string Format(string key, params object[] args)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(key), args); }
        catch (FormatException) { return Text(key); }
    }

    /// <summary>The English text of a phrase of any registered table; the key itself when no table has it.</summary>
    public static string FallbackText(string key) => PhraseTables.English(key) ?? key;

    /// <summary>A label showing a phrase, in the current language, again whenever the language changes.</summary>
    public Text Phrase(Transform parent, string key, int fontSize, TextAnchor alignment, string name = "Text")
    {
        var t = UIFactory.Label(parent, Text(key), fontSize, alignment, name);
        var lt = t.gameObject.AddComponent<LocalizedText>();
        lt.localization = Localization;
        lt.key = key;
        lt.label = t;
        return t;
    }

    /// <summary>A label for a text that is data, not a phrase (a song's title, a number, a name).</summary>
    public Text Label(Transform parent, string text, int fontSize, TextAnchor alignment, string name = "Text")
    {
        var t = UIFactory.Label(parent, text ?? "", fontSize, alignment, name);
        t.color = Color.white;
        return t;
    }

    /// <summary>A button whose caption is a phrase.</summary>
    public Button PhraseButton(Transform parent, string key, Action onClick, Vector2 size, Color color, int fontSize = 26)
    {
        var b = UIFactory.Button(parent, null, onClick, size, "Button " + key);
        ((Image)b.targetGraphic).color = color;
        var t = Phrase(b.transform, key, fontSize, TextAnchor.MiddleCenter);
        t.fontStyle = FontStyle.Bold;
        // a caption longer in another language shrinks to fit its button
        PhraseTable.ShrinkToFit(t);
        return b;
    }

    /// <summary>A button of the menu's pages: a phrase caption, an accent edge at its foot, its centre at
    /// <paramref name="pos"/> from <paramref name="anchor"/>.</summary>
    public Button MenuButton(Transform parent, string key, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, int fontSize = 26)
    {
        var fill = color ?? ButtonColor;
        var b = PhraseButton(parent, key, onClick, size, fill, fontSize);
        var rt = (RectTransform)b.transform;
        rt.PlaceAt(anchor, pos, size);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var edge = UIFactory.Image(b.transform, "Edge", fill == ButtonColor ? Cyan * new Color(1, 1, 1, 0.9f) : Color.white * new Color(1, 1, 1, 0.6f), Vector2.zero);
        edge.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.zero, new Vector2(0, 3));
        edge.raycastTarget = false;
        return b;
    }

    /// <summary>The "back" button in the top left corner of a menu page.</summary>
    public Button BackButton(Transform page, Action onClick) =>
        MenuButton(page, "back", onClick, new Vector2(0f, 1f), new Vector2(110, -70), new Vector2(170, 52), null, 22);

    /// <summary>The big title at the top of a menu page.</summary>
    public Text PageTitle(Transform page, string key)
    {
        var t = Phrase(page, key, 44, TextAnchor.MiddleCenter, "Title");
        t.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(-440, 60));
        t.fontStyle = FontStyle.Bold;
        t.color = Color.white;
        return t;
    }

    /// <summary>A coloured rectangle placed by anchors, pivot, position and size.</summary>
    public RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = UIFactory.Image(parent, name, color ?? PageColor, size);
        img.rectTransform.Place(anchorMin, anchorMax, pivot, pos, size);
        return img.rectTransform;
    }

    /// <summary>
    /// A modal window: a dimmed backdrop filling the canvas (it catches the pointer) with a centred panel holding
    /// a title. Returns the window's root (the backdrop) and the panel.
    /// </summary>
    public (GameObject root, RectTransform panel) Window(Transform canvas, string name, string titleKey, Vector2 size)
    {
        var back = UIFactory.Panel(canvas, name, Backdrop);
        var panel = UIFactory.Image(back.transform, "Panel", PanelColor, Vector2.zero).rectTransform;
        panel.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, size);
        var frame = UIFactory.Image(panel, "Accent", TitleColor, Vector2.zero).rectTransform;
        frame.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 4));
        if (titleKey != null)
        {
            var title = Phrase(panel, titleKey, 36, TextAnchor.MiddleCenter, "Title");
            title.fontStyle = FontStyle.Bold;
            title.color = TitleColor;
            title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-40, 50));
        }
        return (back.gameObject, panel);
    }

    /// <summary>A wrapped body text under the window's title.</summary>
    public Text Body(RectTransform panel, string key, float top, float height)
    {
        var t = Phrase(panel, key, 26, TextAnchor.UpperCenter, "Body");
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-60, height));
        return t;
    }

    /// <summary>Places a button at the bottom of a panel, offset from the centre.</summary>
    public T AtBottom<T>(T c, float x, float y = 28) where T : Component
    {
        ((RectTransform)c.transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, y), ((RectTransform)c.transform).sizeDelta);
        return c;
    }
}
