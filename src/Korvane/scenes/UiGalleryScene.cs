/*
 * Lays out sample widgets in three columns on one canvas, with fixed offsets, so they can be
 * checked together by eye. Build makes the camera, the canvas and the columns, and each column's
 * method fills it from top to bottom through the placing helpers. Widgets react through callbacks
 * made on the spot, while GalleryMotion, added to the canvas at the end, finds the moving pictures
 * among its children and animates them each frame. Positions are worked out by hand, so resizing
 * one widget may mean moving those below it.
 */
using Dorwick.Modules.Navigation;
using UIUtils;

namespace Korvane.Scenes;

/// <summary>
/// A scene that shows every user-interface widget at once ("--scene ui-gallery"): buttons, toggles, a slider,
/// a dropdown, a text field, a virtualised and a paged list, images with run-time textures and fills, texts
/// with colour tags and wrapping, a fading canvas group and a world-space label.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    public static void Register() => SceneManager.Register(Name, Build);

    private static readonly Color Panel = new(0.09f, 0.1f, 0.14f, 0.92f);

    /// <summary>
    /// Makes a panel anchored to the parent's left edge and stretched over its height, less 280
    /// units. On a 1080-unit canvas that is 800 tall, and the shift of 20 upwards leaves 120 free
    /// above for the title and 160 below.
    /// </summary>
    private static RectTransform Column(Transform parent, string name, float x, float width)
    {
        var img = UIFactory.Panel(parent, name, Panel);
        var rt = img.rectTransform;
        rt.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(x, 20), new Vector2(width, -280));
        return rt;
    }

    /// <summary>
    /// Pins a widget's top-left corner to its parent's top-left corner, so x runs right and a
    /// negative y runs down. It leaves the size alone, which is why many callers set sizeDelta
    /// afterwards, and returns the widget so that calls can be nested.
    /// </summary>
    private static T At<T>(T c, float x, float y) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, y);
        return c;
    }

    /// <summary>
    /// Stretches across the column with a margin of 24 on both sides: it starts at x 24 and is 48
    /// narrower than its parent.
    /// </summary>
    private static Text Caption(Transform parent, string text, float y)
    {
        var t = UIFactory.Label(parent, text, 24, TextAnchor.MiddleLeft);
        t.color = new Color(0.6f, 0.75f, 1f);
        t.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, y), new Vector2(-48, 32));
        return t;
    }

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Gallery Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.16f, 0.12f, 0.24f, 1f);
        camGo.tag = "MainCamera";
        camGo.transform.position = new Vector3(0, 0, -10);

        var canvas = UIFactory.Canvas("Gallery Canvas", new Vector2(1920, 1080), 0.5f);
        var root = canvas.transform;
        var title = UIFactory.Label(root, "Korvane UI gallery", 48, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(0, 70));

        // On the 1920-unit reference width the columns cover 40 to 620, 660 to 1240 and 1280 to
        // 1880, with gaps and side margins of 40.
        BuildControls(Column(root, "Controls", 40, 580));
        BuildLists(Column(root, "Lists", 660, 580));
        BuildPictures(Column(root, "Pictures", 1280, 600));

        // a label standing in the 3D scene, turned toward the camera
        var world = UIFactory.WorldCanvas("World Label", cam, new Vector2(420, 80), 0.01f);
        world.transform.position = new Vector3(0, -4.75f, 0);
        var bg = UIFactory.Panel(world.transform, "Back", new Color(1f, 0.45f, 0.2f, 0.9f));
        var wl = UIFactory.Label(bg.transform, "world-space label", 34);
        wl.color = Color.black;
        world.gameObject.AddComponent<TransformRotator>().axis = new Vector3(0, 1, 0);
        world.gameObject.GetComponent<TransformRotator>().coeff = 25f;

        // Added after the columns are filled, because its Start looks the pictures up once and
        // does not search again.
        canvas.gameObject.AddComponent<GalleryMotion>();
    }

    private static void BuildControls(RectTransform col)
    {
        Caption(col, "Buttons", -16);
        var status = At(UIFactory.Label(col, "clicked 0 times", 24, TextAnchor.MiddleLeft), 300, -56);
        status.rectTransform.sizeDelta = new Vector2(260, 64);
        // Captured by the click handler below, so the count lives as long as the button's
        // callback.
        int clicks = 0;
        var play = At(UIFactory.Button(col, "Play", () => status.text = $"clicked {++clicks} times"), 24, -56);
        var vis = play.gameObject.AddComponent<ButtonSelectVisual>();
        var hl = UIFactory.Image(play.transform, "Highlight", new Color(1, 1, 1, 0.35f), Vector2.zero);
        hl.rectTransform.Stretch(); hl.rectTransform.offsetMin = new Vector2(-4, -4); hl.rectTransform.offsetMax = new Vector2(4, 4);
        // The highlight reaches 4 units past the button on each side; without this it could take
        // pointer hits itself.
        hl.raycastTarget = false;
        // Siblings draw in order, so moving the highlight to the front of the list puts it behind
        // the button's text.
        hl.transform.SetAsFirstSibling();
        vis.highlightObject = hl.gameObject; vis.defaultSelected = true;
        var off = At(UIFactory.Button(col, "Disabled"), 24, -130);
        off.interactable = false;

        Caption(col, "Toggles", -210);
        At(UIFactory.Toggle(col, "Sound effects", true), 24, -250);
        At(UIFactory.Toggle(col, "Vibration", false), 24, -312);

        Caption(col, "Slider (whole numbers 0..15)", -386);
        // The starting text repeats the slider's initial 7, since the listener below writes it
        // only when the value changes.
        var value = At(UIFactory.Label(col, "7", 28, TextAnchor.MiddleLeft), 450, -426);
        value.rectTransform.sizeDelta = new Vector2(80, 40);
        var slider = At(UIFactory.Slider(col, 0, 15, 7, true, new Vector2(400, 40)), 24, -426);
        slider.onValueChanged.AddListener(v => value.text = v.ToString("0"));

        Caption(col, "Dropdown", -490);
        At(UIFactory.Dropdown(col, new[] { "QualityHigh", "QualityMedium", "QualityLow", "QualityMinimal" }, 1, new Vector2(400, 56)), 24, -530);

        Caption(col, "Text field", -610);
        var field = At(UIFactory.InputField(col, "Search tracks...", new Vector2(520, 56)), 24, -650);
        var echo = At(UIFactory.Label(col, "", 22, TextAnchor.MiddleLeft), 24, -716);
        echo.rectTransform.sizeDelta = new Vector2(520, 36);
        field.onSubmit.AddListener(s => echo.text = "submitted: " + s);
    }

    private static void BuildLists(RectTransform col)
    {
        Caption(col, "Virtualised list (200 items)", -16);
        var sr = At(UIFactory.ScrollView(col, "Track List", size: new Vector2(532, 330)), 24, -56);
        sr.horizontal = false;
        var list = sr.gameObject.AddComponent<ScrollViewVerticalOptimized>();
        list.Height = 48; list.Spacing = 6; list.PaddingLeft = 8; list.PaddingRight = 8;
        // One callback creates a row and the other fills it for an index. The fill sets both text
        // and colour, so a row given a new index keeps nothing from the old one. Index 0 gives
        // "001  Track number 1".
        list.Init(null, 200, () => Row("Row"), (go, i) =>
        {
            go.GetComponentInChildren<Text>().text = $"{i + 1:000}  Track number {i + 1}";
            go.GetComponent<Image>().color = i % 2 == 0 ? new Color(0.2f, 0.24f, 0.34f) : new Color(0.16f, 0.19f, 0.27f);
        });
        // rows are placed from the content's top-left corner
        sr.content.pivot = new Vector2(0, 1);

        Caption(col, "Paged list (25 items, 5 per page)", -410);
        var view = At(UIFactory.Create("Page View", col).AddComponent<Image>(), 24, -450);
        view.color = new Color(0, 0, 0, 0.25f);
        view.rectTransform.sizeDelta = new Vector2(532, 270);
        var layout = view.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6; layout.padding = new RectOffset(8, 8, 6, 6); layout.childForceExpandHeight = false;
        var pv = view.gameObject.AddComponent<PageView>();
        // Height and Spacing repeat the row's preferred height and the layout group's spacing;
        // change them together, or the page view's figures no longer match the rows.
        pv.Height = 48; pv.Spacing = 6; pv.viewRect = view.rectTransform; pv.pageOffset = 2;
        var page = At(UIFactory.Label(col, "0", 26, TextAnchor.MiddleCenter), 226, -736);
        page.rectTransform.sizeDelta = new Vector2(120, 56);
        pv.currPageIndexText = page;
        pv.Init(null, 25, () =>
        {
            var r = Row("Page Row");
            r.AddComponent<LayoutElement>().preferredHeight = 48;
            return r;
        }, (go, i) => go.GetComponentInChildren<Text>().text = $"Item {i + 1} of 25");
        At(UIFactory.Button(col, "< Back", pv.MoveBack, new Vector2(180, 56)), 24, -736);
        At(UIFactory.Button(col, "Next >", pv.MoveNext, new Vector2(180, 56)), 376, -736);
    }

    /// <summary>
    /// Creates a row without a parent, for the list that asks for it to place. The text stays blank
    /// until the fill callback runs, and that callback relies on the Image and the child Text made
    /// here. The height of 48 matches both lists.
    /// </summary>
    private static GameObject Row(string name)
    {
        var go = UIFactory.Create(name, null);
        ((RectTransform)go.transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(500, 48));
        go.AddComponent<Image>().color = new Color(0.2f, 0.24f, 0.34f);
        var t = UIFactory.Label(go.transform, "", 24, TextAnchor.MiddleLeft);
        t.rectTransform.offsetMin = new Vector2(14, 0);
        go.AddComponent<Button>().targetGraphic = go.GetComponent<Image>();
        return go;
    }

    private static void BuildPictures(RectTransform col)
    {
        Caption(col, "Run-time textures (point and bilinear)", -16);
        // Point filtering keeps the 8 by 8 squares sharp when each texel is drawn 20 units wide.
        var checker = new Texture2D(8, 8) { filterMode = FilterMode.Point, name = "checker" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(1, 0.85f, 0.2f) : new Color(0.15f, 0.2f, 0.45f));
        // SetPixel changes only the copy in memory; Apply sends it to the graphics card.
        checker.Apply();
        At(UIFactory.Image(col, "Checker", Color.white, new Vector2(160, 160), Sprite.Create(checker)), 24, -56);
        var hue = new Texture2D(64, 1) { filterMode = FilterMode.Bilinear, name = "hue" };
        // Dividing by 63, not 64, makes the last pixel reach hue 1, so the strip begins and ends
        // in red.
        for (int x = 0; x < 64; x++) hue.SetPixel(x, 0, Color.HSVToRGB(x / 63f, 1, 1));
        hue.Apply();
        At(UIFactory.Image(col, "Hue", Color.white, new Vector2(360, 40), Sprite.Create(hue)), 208, -56);
        var raw = At(UIFactory.Create("Raw", col).AddComponent<RawImage>(), 208, -112);
        raw.texture = checker; raw.uvRect = new Rect(0, 0, 3, 1);
        raw.rectTransform.sizeDelta = new Vector2(360, 60);
        // The raw image's uvRect is 3 wide, so it samples past the texture's edge and needs Repeat
        // to show the pattern three times.
        checker.wrapMode = TextureWrapMode.Repeat;

        Caption(col, "Fills", -236);
        var frame = At(UIFactory.Image(col, "Progress Frame", new Color(1, 1, 1, 0.15f), new Vector2(360, 28)), 24, -280);
        // GalleryMotion finds this image by its exact name, which the frame's longer name does not
        // match, and then overwrites the fill amount set below.
        var fill = UIFactory.Image(frame.transform, "Progress", new Color(0.3f, 0.9f, 0.5f), Vector2.zero);
        fill.rectTransform.Stretch();
        fill.type = Image.Type.Filled; fill.fillMethod = Image.FillMethod.Horizontal; fill.fillAmount = 0.6f;
        var radial = At(UIFactory.Image(col, "Spinner", new Color(1f, 0.5f, 0.8f), new Vector2(90, 90)), 420, -250);
        radial.type = Image.Type.Filled; radial.fillMethod = Image.FillMethod.Radial360; radial.fillAmount = 0.7f;

        Caption(col, "Texts", -360);
        var rich = At(UIFactory.Label(col, "Speed 120 <color=lime>(+15)</color>   x1.25 <color=#FF6040FF>(+0.25)</color>", 30, TextAnchor.MiddleLeft), 24, -396);
        // Rich text is switched on for this label alone; the next one has a similar tag and keeps
        // the factory's setting for comparison.
        rich.supportRichText = true;
        rich.rectTransform.sizeDelta = new Vector2(560, 44);
        var plain = At(UIFactory.Label(col, "Tags stay as typed: <color=lime>here</color>", 24, TextAnchor.MiddleLeft), 24, -444);
        plain.rectTransform.sizeDelta = new Vector2(560, 36);
        var para = At(UIFactory.Label(col, "Every level is made from a song: the road, the crystals and the lights follow its beats. This paragraph wraps inside its box and is centred.", 24, TextAnchor.UpperCenter), 24, -490);
        para.rectTransform.sizeDelta = new Vector2(560, 100);
        var cyr = At(UIFactory.Label(col, "Русский · Deutsch · Français · Español", 26, TextAnchor.MiddleLeft), 24, -596);
        cyr.rectTransform.sizeDelta = new Vector2(560, 40);

        Caption(col, "Canvas group fading", -650);
        var faded = At(UIFactory.Image(col, "Faded Panel", new Color(0.95f, 0.8f, 0.3f), new Vector2(360, 70)), 24, -690);
        faded.gameObject.AddComponent<CanvasGroup>();
        var fader = faded.gameObject.AddComponent<CanvasGroupASetter>();
        fader.min = 0.15f; fader.max = 1f; fader.lerpSpeed = 3f; fader.state = true;
        var fl = UIFactory.Label(faded.transform, "fades in and out", 26);
        fl.color = Color.black;
    }

    /// <summary>Keeps the gallery moving: the fill bar, the spinner and the fading panel.</summary>
    private sealed class GalleryMotion : Behaviour
    {
        private Image _fill, _spinner;
        private CanvasGroupASetter _fader;
        private float _t;

        protected override void Start()
        {
            // Names are compared exactly, so renaming either picture stops its motion without an
            // error, as Update skips missing ones.
            foreach (var img in GetComponentsInChildren<Image>())
            {
                if (img.name == "Progress") _fill = img;
                if (img.name == "Spinner") _spinner = img;
            }
            _fader = GetComponentInChildren<CanvasGroupASetter>();
        }

        protected override void Update()
        {
            _t += Time.deltaTime;
            // The sine is shifted into 0 to 1; a full swing takes about 7.9 seconds.
            if (_fill != null) _fill.fillAmount = 0.5f + 0.5f * MathF.Sin(_t * 0.8f);
            // Fills in about 3.3 seconds, then starts again from empty: at 5 seconds, 1.5 % 1
            // gives 0.5.
            if (_spinner != null) _spinner.fillAmount = (_t * 0.3f) % 1f;
            // Reads as (odd two-second slot) != (state is off), so the state should be on in even
            // slots and off in odd ones, and SetState is called only on a mismatch. At 2 seconds
            // the slot is 1 while the state is still on, so it is switched off; at 4 seconds the
            // slot is 2 and it goes back on.
            if (_fader != null && (int)(_t / 2f) % 2 == 1 != !_fader.state) _fader.SetState(!_fader.state);
        }
    }
}
