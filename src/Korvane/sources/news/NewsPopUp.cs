using Korvane;
using Korvane.UI;

namespace Updates;

/// <summary>
/// Builds the news pages' parts: the pop-up's template (its own canvas above the menu's screens, a dimmed backdrop,
/// a window with the title, the image, the text and four buttons, and the window's open and close animation) and
/// the controller that fetches and shows the pages.
/// </summary>
public static class NewsPopUp
{
    public const string PageTemplateName = "Updates/Page";
    /// <summary>Above the menu's panels and windows, below the information window and the frame-rate counter.</summary>
    public const int SortingOrder = 40;

    public static readonly Vector2 WindowSize = new(820, 620);
    public static readonly Vector2 ImageSize = new(448, 252);
    private static readonly Vector2 TopButtonSize = new(150, 44);
    private static readonly Vector2 BottomButtonSize = new(240, 56);

    /// <summary>
    /// Makes the news controller of a start menu: when the menu's scene starts running it, it fetches the pages (with
    /// the addresses of <paramref name="services"/>) and shows the chosen page, drawn in <paramref name="style"/>, over
    /// the menu. <paramref name="parent"/> holds the controller; the pop-up has a canvas of its own.
    /// </summary>
    public static UpdatesController Create(Transform parent, MenuStyle style, GameServices services)
    {
        var go = new GameObject("UpdatesController");
        if (parent != null) go.transform.SetParent(parent, false);
        var controller = go.AddComponent<UpdatesController>();
        controller.settings = (services ?? GameServices.Current).Get<NewsSettings>();
        controller.pagePrefab = PageTemplate(style ?? new MenuStyle(MenuLocalization.Ensure()));
        return controller;
    }

    /// <summary>Registers the controller's template under its resource name (a controller drawn in the game's style
    /// with the current world's services).</summary>
    public static void Register()
    {
        Resources.Register(UpdatesController.TemplateName, new Template<UpdatesController>(UpdatesController.TemplateName,
            () => Create(null, null, null).gameObject));
    }

    /// <summary>The pop-up's template, drawn in <paramref name="style"/>.</summary>
    public static Template<Page> PageTemplate(MenuStyle style) => new(PageTemplateName, () => BuildPage(style));

    private static GameObject BuildPage(MenuStyle style)
    {
        var canvas = UIFactory.Canvas("News Page", new Vector2(1280, 720), 0.5f, SortingOrder);
        var page = canvas.gameObject.AddComponent<Page>();
        page.style = style;

        var (root, panel) = style.Window(canvas.transform, "Field", null, WindowSize);
        var back = panel.GetComponent<Image>();
        back.color = new Color(back.color.r, back.color.g, back.color.b, 1f); // nothing of the menu shows through
        var group = root.AddComponent<CanvasGroup>();
        page.field = root;
        page.fieldAnimator = Animate(root, group, panel);

        page.title = style.Label(panel, "", 32, TextAnchor.MiddleCenter, "Title");
        page.title.fontStyle = FontStyle.Bold;
        page.title.color = style.TitleColor;
        page.title.horizontalOverflow = HorizontalWrapMode.Wrap;
        page.title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14),
            new Vector2(-2 * (TopButtonSize.x + 32), 76));

        page.image = UIFactory.Image(panel, "Image", style.RowColor, ImageSize);
        page.image.preserveAspect = true;
        page.image.rectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -96), ImageSize);

        page.description = style.Label(panel, "", 22, TextAnchor.UpperCenter, "Description");
        page.description.horizontalOverflow = HorizontalWrapMode.Wrap;
        // between the image and the bottom buttons
        page.description.rectTransform.offsetMin = new Vector2(40, 28 + BottomButtonSize.y + 14);
        page.description.rectTransform.offsetMax = new Vector2(-40, -(96 + ImageSize.y + 16));

        page.confirmTopBtn = TopButton(panel, "Confirm Top", -1, style.AccentButton);
        page.cancelTopBtn = TopButton(panel, "Cancel Top", 1, style.QuietButton);
        page.confirmBottomBtn = BottomButton(panel, "Confirm Bottom", style.AccentButton);
        page.cancelBottmBtn = BottomButton(panel, "Cancel Bottom", style.QuietButton);

        root.SetActive(false);
        return canvas.gameObject;
    }

    private static Button TopButton(RectTransform panel, string name, int side, Color color)
    {
        var b = Button(panel, name, TopButtonSize, color, 22);
        var anchor = new Vector2(side < 0 ? 0 : 1, 1);
        ((RectTransform)b.transform).Place(anchor, anchor, anchor, new Vector2(-side * 16, -16), TopButtonSize);
        return b;
    }

    private static Button BottomButton(RectTransform panel, string name, Color color)
    {
        var b = Button(panel, name, BottomButtonSize, color, 26);
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(0, 28), BottomButtonSize);
        return b;
    }

    /// <summary>A button whose first child is its label; hidden until the page uses it.</summary>
    private static Button Button(RectTransform panel, string name, Vector2 size, Color color, int fontSize)
    {
        var b = UIFactory.Button(panel, null, null, size, name);
        ((Image)b.targetGraphic).color = color;
        UIFactory.Label(b.transform, "", fontSize, TextAnchor.MiddleCenter, "Label");
        b.gameObject.SetActive(false);
        return b;
    }

    /// <summary>The window's animator: hidden, then "Open" fades and grows it in, "Close" fades it out.</summary>
    private static Animator Animate(GameObject root, CanvasGroup group, RectTransform panel)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddState("Hidden", 1f, _ => { group.alpha = 0f; }, loop: true);
        animator.AddState("Opened", 0.25f, t =>
        {
            float e = 1f - (1f - t) * (1f - t);
            group.alpha = e;
            panel.localScale = Vector3.one * (0.92f + 0.08f * e);
        });
        animator.AddState("Closed", Page.CloseDelay, t =>
        {
            group.alpha = 1f - t;
            panel.localScale = Vector3.one * (1f - 0.06f * t);
        });
        animator.AddTransition("Hidden", "Opened", Page.OpenParameter);
        animator.AddTransition("Opened", "Closed", Page.CloseParameter);
        animator.AddTransition("Hidden", "Closed", Page.CloseParameter);
        return animator;
    }
}
