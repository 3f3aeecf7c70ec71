/*
 * Assembles interface objects from components and child objects, and hands back the main component
 * so the caller can adjust it. Each builder starts from Create, which supplies the RectTransform
 * that the later casts rely on, then adds components, places the children and connects them to the
 * control. Compound controls are nested calls to Image and Label. The shared colours and font size
 * are read while building, so changing them affects only what is built afterwards.
 */
namespace Korvane.Engine;

/// <summary>
/// Builds ready-made user-interface objects in code: canvases, panels, labels and every control, wired up the
/// usual way (a button with its label, a slider with background, fill and handle, a scroll view with a clipping
/// viewport and a top-anchored content). Everything can be restyled after it is made.
/// </summary>
public static class UIFactory
{
    public const int UILayer = 5;
    public static Color ControlColor = new(0.22f, 0.24f, 0.3f, 1f);
    public static Color AccentColor = new(0.3f, 0.55f, 1f, 1f);
    public static Color TextColor = Color.white;
    /// <summary>
    /// Used by Label when the caller passes a font size of zero or less, as the compound controls
    /// here do.
    /// </summary>
    public static int DefaultFontSize = 28;

    /// <summary>An empty layout object under a parent (kept at its own anchored position).</summary>
    public static GameObject Create(string name, Transform parent)
    {
        // The RectTransform is requested at construction, so that callers can cast go.transform to
        // it straight away.
        var go = new GameObject(name, typeof(RectTransform)) { layer = UILayer };
        // Passing false keeps the local placement instead of preserving the world position. A null
        // parent leaves the object at the root, which is how both canvas builders use it.
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A screen canvas scaling from a reference resolution (match 0 = width, 1 = height).</summary>
    public static Canvas Canvas(string name, Vector2 referenceResolution, float match = 0.5f, int sortingOrder = 0)
    {
        var go = Create(name, null);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.referenceResolution = referenceResolution;
        s.matchWidthOrHeight = match;
        go.AddComponent<GraphicRaycaster>();
        c.UpdateScreenRect();
        return c;
    }

    /// <summary>A canvas standing in the 3D scene, drawn through a camera's projection (world-space labels).</summary>
    public static Canvas WorldCanvas(string name, Camera camera, Vector2 size, float unitsPerPixel = 0.01f, IScreenProjection projection = null)
    {
        // Unlike Canvas, this adds neither a CanvasScaler nor a GraphicRaycaster; a caller who
        // needs one has to add it.
        var go = Create(name, null);
        var c = go.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        c.worldCamera = camera;
        c.projection = projection;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        // Scales canvas pixels to world units: at 0.01, a size of 200 x 50 spans 2 x 0.5 units.
        rt.localScale = new Vector3(unitsPerPixel, unitsPerPixel, unitsPerPixel);
        return c;
    }

    /// <summary>Sets the placement of a rectangle in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // With both anchors at one point, sizeDelta is the plain size; with anchors apart, it is
        // added to the span between them, so zero means an exact fit.
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.sizeDelta = sizeDelta; rt.anchoredPosition = anchoredPosition;
        return rt;
    }
    /// <summary>A fixed-size rectangle anchored at one point of the parent (its pivot there too).</summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Place(anchor, anchor, anchor, position, size);

    public static Image Panel(Transform parent, string name, Color color)
    {
        var go = Create(name, parent);
        ((RectTransform)go.transform).Stretch();
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// The size goes into sizeDelta. The compound builders pass zero and then place the rectangle
    /// themselves.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 size, Sprite sprite = null)
    {
        var go = Create(name, parent);
        ((RectTransform)go.transform).sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Label(Transform parent, string text, int fontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text")
    {
        var go = Create(name, parent);
        ((RectTransform)go.transform).Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize > 0 ? fontSize : DefaultFontSize;
        t.alignment = alignment;
        t.color = TextColor;
        return t;
    }

    /// <summary>
    /// A null label creates no text child, while an empty one still does. The label also forms the
    /// object's name unless a name is given.
    /// </summary>
    public static Button Button(Transform parent, string label, Action onClick = null, Vector2? size = null, string name = null)
    {
        var go = Create(name ?? "Button " + label, parent);
        ((RectTransform)go.transform).sizeDelta = size ?? new Vector2(240, 64);
        var img = go.AddComponent<Image>();
        img.color = ControlColor;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (label != null) Label(go.transform, label);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Toggle Toggle(Transform parent, string label, bool isOn = false, Vector2? size = null)
    {
        var go = Create("Toggle " + label, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(320, 56);
        var box = Image(rt, "Background", ControlColor, Vector2.zero);
        // Pins a 44 x 44 box to the middle of the left edge; in the default row of 56 that leaves
        // 6 above and below.
        box.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.zero, new Vector2(44, 44));
        var check = Image(box.rectTransform, "Checkmark", AccentColor, Vector2.zero);
        check.rectTransform.Stretch();
        // Insets the check by 8 on each side, so it measures 28 x 28 inside the 44 box.
        check.rectTransform.offsetMin = new Vector2(8, 8); check.rectTransform.offsetMax = new Vector2(-8, -8);
        // Lets the pointer pass through the check to the graphics behind it.
        check.raycastTarget = false;
        var t = go.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        // Needed for the off state: the toggle starts off, so SetIsOnWithoutNotify(false) returns
        // early without updating the graphic, and the check would stay visible.
        check.enabled = isOn;
        if (label != null)
        {
            var text = Label(rt, label, 0, TextAnchor.MiddleLeft);
            // Starts the text at 56, past the 44 wide box and a gap of 12.
            text.rectTransform.offsetMin = new Vector2(56, 0);
        }
        // the whole row catches the pointer
        var hit = go.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        return t;
    }

    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, Vector2? size = null)
    {
        var go = Create("Slider", parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(400, 40);
        var bg = Image(rt, "Background", ControlColor, Vector2.zero);
        // The anchors cover the middle half of the height, so a slider 40 high gets a bar 20 high.
        // The fill area below uses the same anchors to lie exactly over it.
        bg.rectTransform.Place(new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var fillArea = Create("Fill Area", rt);
        var fa = (RectTransform)fillArea.transform;
        fa.Place(new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var fill = Image(fa, "Fill", AccentColor, Vector2.zero);
        // Both horizontal anchors are 0, so the fill begins with no width at the left edge; the
        // Slider receives it as fillRect.
        fill.rectTransform.Place(Vector2.zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        fill.raycastTarget = false;
        var handleArea = Create("Handle Slide Area", rt);
        var ha = (RectTransform)handleArea.transform;
        ha.Stretch();
        var handle = Image(ha, "Handle", Color.white, Vector2.zero);
        // Also anchored at the left edge, but 28 wide and as high as the slide area.
        handle.rectTransform.Place(Vector2.zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(28, 0));
        var s = go.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        // The range and rounding mode are set before the value, so that the starting value is
        // applied under the final limits.
        s.minValue = min; s.maxValue = max; s.wholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, int value = 0, Vector2? size = null)
    {
        var go = Create("Dropdown", parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(320, 56);
        var img = go.AddComponent<Image>();
        img.color = ControlColor;
        var caption = Label(rt, "", 0, TextAnchor.MiddleLeft, "Label");
        caption.rectTransform.offsetMin = new Vector2(14, 0);
        // The right inset of 44 keeps the caption clear of the arrow, which is 40 wide. With the
        // left inset of 14, the default width of 320 leaves 262 for text.
        caption.rectTransform.offsetMax = new Vector2(-44, 0);
        var arrow = Label(rt, "v", 0, TextAnchor.MiddleCenter, "Arrow");
        arrow.rectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.zero, new Vector2(40, 0));
        var d = go.AddComponent<Dropdown>();
        d.targetGraphic = img;
        d.captionText = caption;
        // The options must not be null, as ToList would throw. They go in before the value because
        // the value is an index into them.
        d.AddOptions(options.ToList());
        d.SetValueWithoutNotify(value);
        d.RefreshShownValue();
        return d;
    }

    /// <summary>A scroll view: a clipping viewport filling it and a content anchored to the top, full width.</summary>
    public static ScrollRect ScrollView(Transform parent, string name = "Scroll View", bool vertical = true, bool horizontal = false, Vector2? size = null)
    {
        var go = Create(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(400, 400);
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.25f);
        var viewport = Create("Viewport", rt);
        var vrt = (RectTransform)viewport.transform;
        vrt.pivot = new Vector2(0, 1); // the content's local y is then how far it is scrolled
        vrt.Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = Create("Content", vrt);
        var crt = (RectTransform)content.transform;
        // Spans the viewport's width but starts with zero height, so the height has to come from
        // the caller or from a layout on the content.
        crt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.zero, new Vector2(0, 0));
        var sr = go.AddComponent<ScrollRect>();
        // The ScrollRect sits on the outer object and has to be given both inner rectangles; the
        // background image stays outside the mask.
        sr.viewport = vrt;
        sr.content = crt;
        sr.vertical = vertical;
        sr.horizontal = horizontal;
        return sr;
    }

    public static InputField InputField(Transform parent, string placeholder = "", Vector2? size = null)
    {
        var go = Create("InputField", parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(400, 56);
        var img = go.AddComponent<Image>();
        // A light field, which is why the text colours are set here instead of keeping TextColor,
        // white by default.
        img.color = new Color(0.95f, 0.95f, 0.97f, 1f);
        var ph = Label(rt, placeholder, 0, TextAnchor.MiddleLeft, "Placeholder");
        ph.color = new Color(0.45f, 0.45f, 0.5f, 1f);
        ph.fontStyle = FontStyle.Italic;
        // The same insets as the typed text below, so both start at the same place; the default
        // width of 400 leaves 376.
        ph.rectTransform.offsetMin = new Vector2(12, 0); ph.rectTransform.offsetMax = new Vector2(-12, 0);
        var text = Label(rt, "", 0, TextAnchor.MiddleLeft, "Text");
        text.color = new Color(0.1f, 0.1f, 0.12f, 1f);
        // Keeps a long entry on one line instead of wrapping it within the field.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.rectTransform.offsetMin = new Vector2(12, 0); text.rectTransform.offsetMax = new Vector2(-12, 0);
        var f = go.AddComponent<InputField>();
        f.targetGraphic = img;
        f.textComponent = text;
        f.placeholder = ph;
        return f;
    }
}
