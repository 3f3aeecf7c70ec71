/*
 * Assembles the car colour screen in code and returns its pieces in Parts. Build makes the
 * pickers, labels and anchors, hands them to a SelectColorUI on an inactive host, adds the buttons
 * that call it, and activates the host last, so that the component starts with its references set.
 * Picker uses the same order for its own panel. Pickers and buttons lie under the given canvas,
 * whereas labels, arrows and anchors stand at the top of the scene and are reached through roots.
 */
using Korvane.Themes;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// Builds the car colour screen: two pickers (body and wheels) that scale in from the screen's lower corners,
/// the buttons that open them, and two world-space labels with arrows pointing at the car on the podium.
/// </summary>
public static class ColorScreen
{
    public sealed class Parts
    {
        public SelectColorUI ui;
        public ColorPickerSimple bodyPicker, diskPicker;
        public ColoredPartLabel bodyLabel, disksLabel;
        public Button toggleButton;
        /// <summary>The two buttons that open the body's and the wheels' picker, shown with the labels.</summary>
        public RectTransform pickerOpeners;
        /// <summary>The objects built at the top of the scene (the labels stand in the world).</summary>
        public readonly List<GameObject> roots = new();
    }

    /// <summary>
    /// Each call builds a complete new set of objects. Without a style it makes one over the
    /// localisation component; parametersUI may stay null and is passed on as it is.
    /// </summary>
    public static Parts Build(Transform canvas, ICarShowcase gallery, Camera worldCamera, GameObject parametersUI = null, MenuStyle style = null)
    {
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var parts = new Parts();
        var host = UIFactory.Create("Car Colours", canvas);
        host.SetActive(false);

        // The corner serves as both anchor and pivot, so each panel grows out of its own lower
        // corner. The offsets move it 24 units inwards, hence the negative x on the right.
        parts.bodyPicker = Picker(style, canvas, "body_color", new Vector2(0, 0), new Vector2(24, 24));
        parts.diskPicker = Picker(style, canvas, "disk_color", new Vector2(1, 0), new Vector2(-24, 24));

        parts.bodyLabel = Label(style, parts.roots, worldCamera, "body_color");
        parts.disksLabel = Label(style, parts.roots, worldCamera, "disk_color");
        // The anchors are bare transforms that give the labels their place, since ColoredPartLabel
        // copies its anchor's position every frame. The disks' anchor is left where it is created.
        var bodyAnchor = new GameObject("Body Label Anchor").transform;
        bodyAnchor.localPosition = new Vector3(-1.6f, 2.2f, 0f);
        var diskAnchor = new GameObject("Disk Label Anchor").transform;
        parts.roots.Add(bodyAnchor.gameObject);
        parts.roots.Add(diskAnchor.gameObject);

        var ui = host.AddComponent<SelectColorUI>();
        ui.bodyLabel = parts.bodyLabel;
        ui.disksLabel = parts.disksLabel;
        ui.bodyAnchorTarget = bodyAnchor;
        ui.disksAnchorTarget = diskAnchor;
        ui.bodyColorPicker = parts.bodyPicker;
        ui.diskColorPicker = parts.diskPicker;
        ui.parametersUI = parametersUI;
        ui.gallery = gallery;
        parts.ui = ui;

        parts.toggleButton = style.PhraseButton(canvas, "colors", ui.ToggleLabels, new Vector2(200, 56), style.AccentButton);
        ((RectTransform)parts.toggleButton.transform).PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 56));
        // The pickers are opened by two buttons shown with the labels (a picker's own caption cannot open it:
        // a closed picker is scaled down to nothing).
        var openers = UIFactory.Create("Picker Openers", canvas);
        parts.pickerOpeners = (RectTransform)openers.transform;
        // Shares the toggle button's anchor: the offset of 96 is 72 above the toggle's 24, which
        // leaves 16 units beyond the button height of 56.
        parts.pickerOpeners.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(420, 56));
        var body = style.PhraseButton(openers.transform, "body_color", ui.ShowPickerForBody, new Vector2(200, 56), style.QuietButton, 24);
        ((RectTransform)body.transform).PlaceAt(new Vector2(0, 0.5f), Vector2.zero, new Vector2(200, 56));
        var disks = style.PhraseButton(openers.transform, "disk_color", ui.ShowPickerForDisks, new Vector2(200, 56), style.QuietButton, 24);
        ((RectTransform)disks.transform).PlaceAt(new Vector2(1, 0.5f), Vector2.zero, new Vector2(200, 56));
        openers.SetActive(false);
        ui.pickerOpeners = openers;

        host.SetActive(true);
        return parts;
    }

    /// <summary>One picker: a caption, the hue slider over its strip and the value slider over its strip.</summary>
    public static ColorPickerSimple Picker(MenuStyle style, Transform canvas, string captionKey, Vector2 corner, Vector2 offset)
    {
        var panel = UIFactory.Image(canvas, "Picker " + captionKey, style.PanelColor, Vector2.zero).rectTransform;
        panel.Place(corner, corner, corner, offset, new Vector2(420, 170));
        // Inactive while it is wired: ColorPickerSimple.Awake calls Bind, which returns without
        // binding while the sliders are null, and the picker itself does not call it a second
        // time.
        panel.gameObject.SetActive(false);
        var caption = UIFactory.Create("Caption", panel);
        ((RectTransform)caption.transform).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-24, 40));
        caption.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        var title = style.Phrase(caption.transform, captionKey, 26, TextAnchor.MiddleLeft, "Title");
        title.color = style.TitleColor;

        var hueImg = UIFactory.Image(panel, "Hue Strip", Color.white, Vector2.zero);
        // The strip spans 60 to 86 below the panel's top and the slider 53 to 93, so both share
        // the centre line at 73; move them together. The width is 420 - 40 = 380.
        hueImg.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(-40, 26));
        hueImg.raycastTarget = false;
        // The maximum of 16 equals the picker's ColorsCount, but OnSliderChanged pulls the value
        // back to 15, the last usable step.
        var hue = UIFactory.Slider(panel, 0, 16, 0, true, new Vector2(380, 40));
        ((RectTransform)hue.transform).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -53), new Vector2(-40, 40));
        Transparent(hue);

        var valImg = UIFactory.Image(panel, "Value Strip", Color.white, Vector2.zero);
        // Laid out like the hue row: strip 116 to 142, slider 109 to 149, common centre line at
        // 129.
        valImg.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(-40, 26));
        valImg.raycastTarget = false;
        // Starts at step 15, which CalcColor reads as 15 / (16 - 1) = 1, full brightness; with the
        // hue at step 0 that makes white.
        var val = UIFactory.Slider(panel, 0, 16, 15, true, new Vector2(380, 40));
        ((RectTransform)val.transform).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -109), new Vector2(-40, 40));
        Transparent(val);

        var scaler = panel.gameObject.AddComponent<TransformScaler>();
        scaler.min = new Vector3(0.001f, 0.001f, 1f);
        scaler.max = Vector3.one;
        scaler.lerpSpeed = 14f;
        scaler.toMinNowOnEnable = true;
        var picker = panel.gameObject.AddComponent<ColorPickerSimple>();
        picker.HueImage = hueImg;
        picker.ValueImage = valImg;
        picker.HueSlider = hue;
        picker.ValueSlider = val;
        panel.gameObject.SetActive(true);
        return picker;
    }

    /// <summary>The strip below shows through: the slider keeps only its handle.</summary>
    private static void Transparent(Slider s)
    {
        // Inactive children are included. The target graphic is coloured after the loop, so it
        // stays visible whatever its name, but it has to be an Image or the cast throws.
        foreach (var img in s.GetComponentsInChildren<Image>(true))
            if (img.gameObject.name != "Handle") img.color = new Color(0, 0, 0, 0);
        ((Image)s.targetGraphic).color = new Color(1, 1, 1, 0.95f);
    }

    /// <summary>
    /// Builds a label canvas and its arrow and adds both to roots. AnchorTarget and ArrowTarget are
    /// not set here, and ColoredPartLabel.Update does nothing until both are.
    /// </summary>
    private static ColoredPartLabel Label(MenuStyle style, List<GameObject> roots, Camera cam, string key)
    {
        var canvas = UIFactory.WorldCanvas("Label " + key, cam, new Vector2(220, 64), 0.005f);
        roots.Add(canvas.gameObject);
        var back = UIFactory.Panel(canvas.transform, "Back", new Color(0.08f, 0.09f, 0.14f, 0.9f));
        var text = style.Phrase(back.transform, key, 34, TextAnchor.MiddleCenter);
        text.color = style.TitleColor;

        // Kept outside the canvas, so the label's growing and shrinking does not change the
        // arrow's length or thickness.
        var arrow = new GameObject("Arrow").transform;
        roots.Add(arrow.gameObject);
        var mf = arrow.gameObject.AddComponent<MeshFilter>();
        // The box is 0.03 thick and runs exactly 1 unit from its origin along z, so
        // ColoredPartLabel can aim it by rotation and use the distance as z scale: a part 3 units
        // away needs a scale of 3.
        mf.sharedMesh = ThemeMeshes.Box(new Vector3(-0.015f, -0.015f, 0f), new Vector3(0.015f, 0.015f, 1f));
        var mr = arrow.gameObject.AddComponent<MeshRenderer>();
        var m = new Material("unlit") { name = "Label Arrow", cullBack = false };
        m.SetColor("_Color", style.TitleColor);
        mr.sharedMaterial = m;

        var scaler = canvas.gameObject.AddComponent<TransformScaler>();
        scaler.min = new Vector3(0.0001f, 0.0001f, 0.0001f);
        // Fully grown, the 220 by 64 canvas measures 1.98 by 0.576 world units. ArrowVisibility
        // compares against half of this x, so the arrow appears once the scale passes 0.0045.
        scaler.max = new Vector3(0.009f, 0.009f, 0.009f);
        scaler.lerpSpeed = 14f;
        scaler.toMinNowOnEnable = true;
        // Added after the MeshRenderer, because ArrowVisibility fetches the renderer in Awake and
        // without it would not switch the arrow on or off.
        var follow = arrow.gameObject.AddComponent<ArrowVisibility>();
        follow.label = scaler;

        var label = canvas.gameObject.AddComponent<ColoredPartLabel>();
        label.arrow = arrow;
        return label;
    }
}
