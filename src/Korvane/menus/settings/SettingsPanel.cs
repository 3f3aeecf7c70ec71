/*
 * Creates the settings window in code and wires its controls to the settings elements. Build makes
 * the inactive root, the window and its buttons, then fills two columns from top to bottom. Each
 * row comes from Dropdown, Switch or Value, which share Row for the layout and hand their control
 * back through out parameters. Add then puts the settings element on the row and records it in
 * Parts, after which Build assigns the control to it. This order relies on the root staying
 * inactive, since the elements read those controls once they start.
 */
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// Builds the settings panel with every element inside a canvas: two columns of labelled rows (dropdowns,
/// switches and minus/plus values), the close button and the quit button. The panel starts hidden; its
/// elements load the first time it is shown.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Rows repeat every RowHeight + RowGap = 58 units, so row 3 starts 174 below the top of its
    /// column.
    /// </summary>
    public const float RowHeight = 50f;
    public const float RowGap = 8f;
    /// <summary>
    /// Two columns fill the 1200-wide window: 24 + 560 + 32 + 560 = 1176, which leaves 24 at the
    /// right.
    /// </summary>
    public const float ColumnWidth = 560f;

    /// <summary>What the builder made, for the hub and the tests.</summary>
    public sealed class Parts
    {
        public SettingsUI ui;
        public GameObject closeButton;
        /// <summary>
        /// Keyed by the concrete element type, so there is one entry per type, and a second element
        /// of the same type would replace the first.
        /// </summary>
        public readonly Dictionary<Type, Behaviour> elements = new();
        /// <summary>
        /// Throws when the type was not registered; asking for a base class such as SettingsElemUI
        /// finds nothing either.
        /// </summary>
        public T Get<T>() where T : Behaviour => (T)elements[typeof(T)];
    }

    public static Parts Build(Transform canvas, GameObject mainMenuCanvas = null, MenuStyle style = null)
    {
        // MenuLocalization.Ensure runs only when the caller passes no style.
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var parts = new Parts();

        var rootImg = UIFactory.Panel(canvas, "Settings Panel", style.Backdrop);
        var root = rootImg.gameObject;
        // built switched off: the elements load the first time the panel is shown
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        var panel = UIFactory.Image(root.transform, "Window", style.PanelColor, Vector2.zero).rectTransform;
        panel.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1200, 660));
        var accent = UIFactory.Image(panel, "Accent", style.TitleColor, Vector2.zero).rectTransform;
        accent.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 4));
        var title = style.Phrase(panel, "settings_title", 38, TextAnchor.MiddleLeft, "Title");
        title.fontStyle = FontStyle.Bold;
        title.color = style.TitleColor;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(32, -14), new Vector2(-64, 56));

        var ui = root.AddComponent<SettingsUI>();
        parts.ui = ui;
        ui.group = group;
        ui.mainMenuCanvas = mainMenuCanvas;

        var close = style.PhraseButton(panel, "close", ui.HideMenu, new Vector2(160, 50), style.QuietButton);
        ((RectTransform)close.transform).PlaceAt(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(160, 50));
        // Despite its name, settingsBtn receives the close button, the same object that Parts
        // exposes as closeButton.
        ui.settingsBtn = close.gameObject;
        parts.closeButton = close.gameObject;

        var quit = style.PhraseButton(panel, "quit", ui.Exit, new Vector2(220, 50), new Color(0.55f, 0.18f, 0.22f, 1f));
        ((RectTransform)quit.transform).PlaceAt(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(220, 50));

        var join = style.PhraseButton(panel, "join_us", null, new Vector2(220, 50), style.QuietButton);
        ((RectTransform)join.transform).PlaceAt(new Vector2(1, 0), new Vector2(-264, 20), new Vector2(220, 50));
        // The handler lives on a component of the button itself, so it can be attached only after
        // the button exists; hence the null handler above.
        join.onClick.AddListener(join.gameObject.AddComponent<JoinUsUI>().OnButtonClick);

        var left = Column(panel, "Left", 24);
        var right = Column(panel, "Right", 24 + ColumnWidth + 32);
        // Next free row of each column. The order of the calls below is the order on screen, and a
        // row inserted between them pushes the later ones down.
        int l = 0, r = 0;

        // The option keys must keep the order of SettingsKeys.QualityNames, because the element
        // turns the dropdown index straight into a name. The left side is evaluated first, so qd
        // is already filled when it is assigned.
        Add<QualityUI>(parts, Dropdown(style, left, l++, "quality", new[] { "quality_high", "quality_medium", "quality_low", "quality_minimal" }, out var qd)).dropdown = qd;
        var res = Add<ResolutionScalingUI>(parts, Value(style, left, l++, "resolution", out var resText, out var resMinus, out var resPlus));
        res.valueText = resText;
        // SetValue clamps the result, so presses at the ends stay within 0.2 to 1; from the
        // default 0.85 one press gives about 0.8.
        resMinus.onClick.AddListener(() => res.ChangeValue(-0.05f));
        resPlus.onClick.AddListener(() => res.ChangeValue(0.05f));
        // FpsLimitUI treats index 1 as the high limit, so "fps_max" has to stay second.
        Add<FpsLimitUI>(parts, Dropdown(style, left, l++, "fps_limit", new[] { "fps_30", "fps_max" }, out var fd)).dropdown = fd;
        Add<ShowFpsUI>(parts, Switch(style, left, l++, "show_fps", out var st)).toggle = st;
        Add<VsyncUI>(parts, Switch(style, left, l++, "vsync", out var vt)).toggle = vt;
        // The index itself is stored and 1 means portrait, so these two options cannot be swapped.
        Add<OrientationUI>(parts, Dropdown(style, left, l++, "orientation", new[] { "landscape", "portrait" }, out var od)).dropdown = od;
        Add<BloomUI>(parts, Dropdown(style, left, l++, "bloom", new[] { "bloom_high", "bloom_low" }, out var bd)).dropdown = bd;
        Add<BlurUI>(parts, Switch(style, left, l++, "blur", out var blt)).toggle = blt;
        // Language names are shown untranslated, so no keys are passed. LanguageDisplayNames must
        // run parallel to LanguageNames, which supplies the name for the chosen index.
        Add<LanguageUI>(parts, Dropdown(style, left, l++, "language", null, out var ld, SettingsKeys.LanguageDisplayNames)).dropdown = ld;

        var cam = Add<CameraDistanceUI>(parts, Value(style, right, r++, "camera_distance", out var camText, out var camMinus, out var camPlus));
        cam.valueText = camText;
        // The label rounds to one decimal, so a quarter step from 1 to 1.25 reads "1.2" while 1.25
        // is what gets stored.
        camMinus.onClick.AddListener(() => cam.ChangeValue(-0.25f));
        camPlus.onClick.AddListener(() => cam.ChangeValue(0.25f));
        // Same order as SettingsKeys.ShakeNames; the element's fallback index 1 therefore selects
        // "shake_high".
        Add<CameraShakeUI>(parts, Dropdown(style, right, r++, "camera_shake", new[] { "shake_very_high", "shake_high", "shake_medium", "shake_low" }, out var sd)).dropdown = sd;
        Add<SnowUI>(parts, Switch(style, right, r++, "snow", out var snt)).toggle = snt;
        // the sound-effects row hides itself on its first run; its row is the last of the column so nothing gapes
        Add<VibrationUI>(parts, Switch(style, right, r++, "vibration", out var vbt)).toggle = vbt;
        // ControlUI maps 1 to swipe, 2 to tilt and the rest to taps, so the order here is fixed.
        Add<ControlUI>(parts, Dropdown(style, right, r++, "control", new[] { "control_taps", "control_swipe", "control_tilt" }, out var cd)).dropdown = cd;
        Add<PersonalizedAdsUI>(parts, Switch(style, right, r++, "personalized_ads", out var pt)).toggle = pt;
        // Cloud adds its own component because its buttons need it as their target, so it is
        // registered here without Add.
        parts.elements[typeof(CloudSaveUI)] = Cloud(style, right, r++);
        Add<SoundEffectsUI>(parts, Switch(style, right, r++, "sound_effects", out var sft)).toggle = sft;

        return parts;
    }

    private static RectTransform Column(RectTransform panel, string name, float x)
    {
        var go = UIFactory.Create(name, panel);
        var rt = (RectTransform)go.transform;
        // Starts 90 below the window's top edge to clear the title, and is tall enough for nine
        // rows (522), which the left column uses up.
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -90), new Vector2(ColumnWidth, 9 * (RowHeight + RowGap)));
        return rt;
    }

    /// <summary>
    /// Puts the element on the row object and registers it. The caller fills in the control fields
    /// afterwards.
    /// </summary>
    private static T Add<T>(Parts parts, GameObject row) where T : Behaviour
    {
        var c = row.AddComponent<T>();
        parts.elements[typeof(T)] = c;
        return c;
    }

    /// <summary>
    /// Returns the row, which carries the settings element, and the area at its right end into
    /// which the caller builds the control.
    /// </summary>
    private static (GameObject row, RectTransform control) Row(MenuStyle style, RectTransform column, int index, string key)
    {
        var img = UIFactory.Image(column, "Row " + key, style.RowColor, Vector2.zero);
        var rt = img.rectTransform;
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * (RowHeight + RowGap)), new Vector2(0, RowHeight));
        var label = style.Phrase(rt, key, 24, TextAnchor.MiddleLeft, "Label");
        label.rectTransform.offsetMin = new Vector2(18, 0);
        // Keeps 300 units free at the right: the control area is 280 wide and inset by 10, which
        // leaves a gap of 10 after the label.
        label.rectTransform.offsetMax = new Vector2(-300, 0);
        var control = UIFactory.Create("Control", rt);
        var crt = (RectTransform)control.transform;
        crt.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(280, RowHeight - 10));
        return (img.gameObject, crt);
    }

    /// <summary>
    /// Either optionKeys or plainOptions must be given. Plain options win for the initial texts,
    /// and null for both throws.
    /// </summary>
    private static GameObject Dropdown(MenuStyle style, RectTransform column, int index, string key, string[] optionKeys, out Dropdown dropdown, string[] plainOptions = null)
    {
        var (row, control) = Row(style, column, index, key);
        var options = plainOptions ?? optionKeys.Select(k => style.Text(k)).ToArray();
        dropdown = UIFactory.Dropdown(control, options, 0, new Vector2(280, RowHeight - 10));
        ((RectTransform)dropdown.transform).Stretch();
        foreach (var t in dropdown.GetComponentsInChildren<Text>()) t.fontSize = 22;
        // Only keyed options follow later language changes. The keys are set before the component
        // is first enabled, as the panel is still inactive.
        if (optionKeys != null) dropdown.gameObject.AddComponent<LocalizedDropdown>().optionKeys = optionKeys;
        return row;
    }

    private static GameObject Switch(MenuStyle style, RectTransform column, int index, string key, out Toggle toggle)
    {
        var (row, control) = Row(style, column, index, key);
        // The initial off state is a placeholder until the element loads its stored value.
        toggle = UIFactory.Toggle(control, null, false, new Vector2(44, 44));
        ((RectTransform)toggle.transform).PlaceAt(new Vector2(1, 0.5f), Vector2.zero, new Vector2(44, 40));
        return row;
    }

    /// <summary>
    /// The buttons come without handlers, because the element they act on is added to the row only
    /// after this returns.
    /// </summary>
    private static GameObject Value(MenuStyle style, RectTransform column, int index, string key, out Text valueText, out Button minus, out Button plus)
    {
        var (row, control) = Row(style, column, index, key);
        minus = UIFactory.Button(control, "-", null, new Vector2(60, RowHeight - 10));
        ((RectTransform)minus.transform).PlaceAt(new Vector2(0, 0.5f), Vector2.zero, new Vector2(60, RowHeight - 10));
        plus = UIFactory.Button(control, "+", null, new Vector2(60, RowHeight - 10));
        ((RectTransform)plus.transform).PlaceAt(new Vector2(1, 0.5f), Vector2.zero, new Vector2(60, RowHeight - 10));
        // Fills the middle: 130 of the 280 units go to the two 60-wide buttons and a margin of 5
        // beside each.
        var box = UIFactory.Create("Value", control);
        ((RectTransform)box.transform).Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-130, 0));
        valueText = UIFactory.Label(box.transform, "", 26);
        return row;
    }

    private static CloudSaveUI Cloud(MenuStyle style, RectTransform column, int index)
    {
        var (row, control) = Row(style, column, index, "cloud");
        // Created before the buttons, so they draw over it; it shows once CloudSaveUI deactivates
        // them for lack of a connection.
        var offline = style.Phrase(control, "cloud_offline", 20, TextAnchor.MiddleRight, "Offline");
        offline.color = new Color(0.7f, 0.7f, 0.75f, 1f);
        var buttons = UIFactory.Create("Buttons", control);
        ((RectTransform)buttons.transform).Stretch();
        buttons.AddComponent<Image>().color = style.RowColor; // covers the offline note while the buttons show
        var save = style.PhraseButton(buttons.transform, "cloud_save", null, new Vector2(134, RowHeight - 10), style.AccentButton);
        ((RectTransform)save.transform).PlaceAt(new Vector2(0, 0.5f), Vector2.zero, new Vector2(134, RowHeight - 10));
        var load = style.PhraseButton(buttons.transform, "cloud_load", null, new Vector2(134, RowHeight - 10), style.QuietButton);
        ((RectTransform)load.transform).PlaceAt(new Vector2(1, 0.5f), Vector2.zero, new Vector2(134, RowHeight - 10));

        // A child of the row and not of the buttons, so hiding those does not hide the spinner; it
        // sits just left of the control area.
        var spinnerImg = UIFactory.Image(row.transform, "Spinner", style.TitleColor, new Vector2(26, 26));
        spinnerImg.rectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(26, 26));
        // Keeps the spinner image from catching clicks.
        spinnerImg.raycastTarget = false;
        spinnerImg.gameObject.AddComponent<CanvasGroup>();
        var spinner = spinnerImg.gameObject.AddComponent<CanvasGroupASetter>();
        spinner.min = 0; spinner.max = 1; spinner.lerpSpeed = 10;
        spinnerImg.gameObject.AddComponent<RotateImage>().speed = -240f;

        // CloudSaveUI refreshes in OnEnable, so its fields are assigned while the panel is
        // inactive; the first refresh then finds both the spinner and the buttons.
        var cloud = row.AddComponent<CloudSaveUI>();
        cloud.loaderSpinner = spinner;
        cloud.buttons = buttons;
        save.onClick.AddListener(cloud.SaveToCloud);
        load.onClick.AddListener(cloud.LoadFromCloud);
        return cloud;
    }
}
