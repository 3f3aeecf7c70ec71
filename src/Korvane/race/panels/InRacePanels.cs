using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// Builds the in-race panels for the module: the score panel, the pause panel with its resume count, the
/// screenshot mode, the end screen and the revive offer, in dark glass with one accent colour, with their buttons
/// bound and their desktop keys (Escape or P pauses and resumes, and on the pause panel R restarts, F12 opens the
/// screenshot mode and Backspace leaves; on the end screen Enter races again and Escape leaves; on the revive
/// offer Enter continues and Escape declines; in the screenshot mode Space captures and Escape goes back).
/// </summary>
public static class InRacePanels
{
    public static readonly Vector2 Reference = new(1280, 720);
    public static readonly Color Glass = new(0.055f, 0.06f, 0.075f, 0.86f);
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Accent = new(0.35f, 0.82f, 1f, 1f);
    public static readonly Color Muted = new(0.7f, 0.74f, 0.8f, 1f);
    public static readonly Color ButtonColor = new(0.15f, 0.17f, 0.21f, 0.95f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>
    /// Builds the panels on a root object of their own beside the module (a screen canvas under the moving module
    /// would move with it); the panels go when the module goes.
    /// </summary>
    public static GameObject Build(SplineCarUIModule module, MenuStyle style = null)
    {
        var root = new GameObject("InRacePanels");
        root.AddComponent<ModuleBound>().module = module;
        var keys = root.AddComponent<PanelShortcuts>();
        var main = BuildMainUI(root.transform, module, out var pauseButton);
        var screenshot = BuildScreenshotMenu(root.transform, module, keys);
        var pause = BuildPauseUI(root.transform, module, screenshot, keys, out var pauseCinematic);
        var end = BuildEndScreen(root.transform, module, keys, out var endRestart, out var endMenu);
        var revive = BuildRevive(root.transform, module, pause, end, keys);
        // Priority of the keys: the topmost panel first.
        keys.Bind(revive.continue_, KeyCode.Return, KeyCode.KeypadEnter);
        keys.Bind(revive.decline, KeyCode.Escape);
        keys.Bind(endRestart, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.R);
        keys.Bind(endMenu, KeyCode.Escape);
        keys.Bind(screenshot.back, KeyCode.Escape);
        keys.Bind(screenshot.capture, KeyCode.Space, KeyCode.Return, KeyCode.F12);
        keys.Bind(pause.resume, KeyCode.Escape, KeyCode.P, KeyCode.Return, KeyCode.KeypadEnter);
        keys.Bind(pause.restart, KeyCode.R);
        keys.Bind(pause.screenshot, KeyCode.F12);
        keys.Bind(pause.menu, KeyCode.Backspace);
        keys.Bind(pauseButton, KeyCode.Escape, KeyCode.P);
        keys.Bind(pauseCinematic, KeyCode.Escape, KeyCode.P);

        pauseButton.onClick.AddListener(pause.ui.ShowPauseMenu);
        module.mainUI = main.gameObject;
        module.pauseUI = pause.ui.gameObject;
        module.screenshotMenuUI = screenshot.ui.gameObject;
        module.endScreenUI = end.gameObject;
        pause.ui.pauseButton = pauseButton.gameObject;
        pause.ui.pauseCinematicButton = pauseCinematic.gameObject;

        // The module's other screen canvases (the orbit input, the steering tutorials) move here too.
        var control = module.controlUI != null ? module.controlUI.GetComponent<ControlUI>() : null;
        var others = new[] { module.OrbitalCameraUI != null ? module.OrbitalCameraUI.gameObject : null,
            control?.tapsTutorial, control?.swipeTutorail, control?.accelTutorial };
        foreach (var go in others)
            if (go != null && go.GetComponent<Canvas>() != null) go.transform.SetParent(root.transform, false);
        // The panels' fixed texts become phrases of the localisation component.
        RacePhrases.Table.Localize(root.transform, style ?? new MenuStyle(MenuLocalization.Ensure()));
        return root;
    }

    // ---------------------------------------------------------------- score panel

    private static MainUI BuildMainUI(Transform parent, SplineCarUIModule module, out Button pauseButton)
    {
        var canvas = Canvas("MainUI", parent, 15);
        var ui = canvas.gameObject.AddComponent<MainUI>();
        ui.module = module;

        var frame = UIFactory.Image(canvas.transform, "Progress", new Color(1f, 1f, 1f, 0.14f), Vector2.zero);
        frame.raycastTarget = false;
        frame.rectTransform.Place(new Vector2(0.3f, 1f), new Vector2(0.7f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(0, 6));
        var fill = UIFactory.Image(frame.transform, "Fill", Accent, Vector2.zero);
        fill.raycastTarget = false;
        fill.rectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.zero, new Vector2(0, 0));
        ui.progressContainer = frame.rectTransform;
        ui.whiteProgressImage = fill.rectTransform;

        ui.blackInfoLabel = Label(canvas.transform, "", 24, TextAnchor.UpperCenter, "TrackShadow", new Color(0f, 0f, 0f, 0.7f));
        ui.blackInfoLabel.rectTransform.Place(new Vector2(0.2f, 1f), new Vector2(0.8f, 1f), new Vector2(0.5f, 1f), new Vector2(2, -38), new Vector2(0, 34));
        ui.whiteInfoLabel = Label(canvas.transform, "", 24, TextAnchor.UpperCenter, "Track", Color.white);
        ui.whiteInfoLabel.rectTransform.Place(new Vector2(0.2f, 1f), new Vector2(0.8f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(0, 34));

        ui.scoresGo = Counter(canvas.transform, "Scores", "SCORE", new Vector2(24, -20), out ui.scoresLabel);
        ui.comboGo = Counter(canvas.transform, "Combo", "COMBO", new Vector2(24, -112), out ui.comboLabel);

        pauseButton = RoundButton(canvas.transform, "PauseButton", "II", new Vector2(1f, 1f), new Vector2(-24, -20));
        return ui;
    }

    private static GameObject Counter(Transform parent, string name, string caption, Vector2 pos, out Text value)
    {
        var card = Card(parent, name, new Vector2(200, 80));
        card.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(200, 80));
        card.raycastTarget = false;
        var cap = Label(card.transform, caption, 16, TextAnchor.UpperLeft, "Caption", Accent);
        cap.fontStyle = FontStyle.Bold;
        cap.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(8, -8), new Vector2(-32, -16));
        value = Label(card.transform, "0", 40, TextAnchor.LowerLeft, "Value", Color.white);
        value.fontStyle = FontStyle.Bold;
        value.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(8, 4), new Vector2(-32, -12));
        return card.gameObject;
    }

    // ---------------------------------------------------------------- pause panel

    private static (PauseUI ui, Button resume, Button restart, Button screenshot, Button menu) BuildPauseUI(Transform parent, SplineCarUIModule module,
        (ScreenshotMenuUI ui, Button back, Button capture) screenshot, PanelShortcuts keys, out Button pauseCinematic)
    {
        var canvas = Canvas("PauseUI", parent, 30);
        var menuGo = UIFactory.Create("Menu", canvas.transform);
        ((RectTransform)menuGo.transform).Stretch();
        var group = menuGo.AddComponent<CanvasGroup>();
        UIFactory.Panel(menuGo.transform, "Dim", Dim);
        var card = Card(menuGo.transform, "Card", new Vector2(520, 560));
        card.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 560));
        Title(card.transform, "PAUSED", -36);

        var ui = canvas.gameObject.AddComponent<PauseUI>();
        ui.module = module;
        ui.menuCanvasGroup = group;
        ui.screenshotMenu = screenshot.ui;

        var resume = MenuButton(card.transform, "Resume", ui.HidePauseMenu, -150, primary: true);
        var restart = MenuButton(card.transform, "Restart", ui.Restart, -228);
        var shot = MenuButton(card.transform, "Screenshot", ui.ScreenshotMode, -306);
        var menu = MenuButton(card.transform, "Main menu", ui.GoToMenu, -384);

        var caption = Label(card.transform, "Camera distance", 20, TextAnchor.MiddleLeft, "DistanceCaption", Muted);
        caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -450), new Vector2(360, 28));
        var slider = UIFactory.Slider(card.transform, 1f, 3f, Mathf.Clamp(module.GetCameraDistance(), 1f, 3f), size: new Vector2(360, 32));
        ((RectTransform)slider.transform).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -484), new Vector2(360, 32));
        slider.fillRect.GetComponent<Image>().color = Accent;
        slider.onValueChanged.AddListener(v => Preferences.SetFloat(SplineCarUIModule.CameraDistanceKey, Mathf.Clamp(v, 1f, 3f)));
        slider.gameObject.AddComponent<CameraDistanceSliderSync>().slider = slider;

        var hint = Label(card.transform, "Esc / P  resume     R  restart     F12  screenshot     Backspace  menu", 16, TextAnchor.LowerCenter, "Keys", new Color(1f, 1f, 1f, 0.45f));
        hint.rectTransform.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(0, 24));
        menuGo.SetActive(false);

        var timerGo = UIFactory.Create("Timer", canvas.transform);
        ((RectTransform)timerGo.transform).Stretch();
        ui.timerLabel = Label(timerGo.transform, "3", 200, TextAnchor.MiddleCenter, "Count", Accent);
        ui.timerLabel.fontStyle = FontStyle.Bold;
        ui.timerLabel.raycastTarget = false;
        ui.timerObject = timerGo;
        timerGo.SetActive(false);

        pauseCinematic = RoundButton(canvas.transform, "PauseCinematicButton", "II", new Vector2(1f, 1f), new Vector2(-24, -20));
        pauseCinematic.onClick.AddListener(ui.ShowPauseMenu);
        pauseCinematic.gameObject.SetActive(false);
        return (ui, resume, restart, shot, menu);
    }

    // ---------------------------------------------------------------- screenshot mode

    private static (ScreenshotMenuUI ui, Button back, Button capture) BuildScreenshotMenu(Transform parent, SplineCarUIModule module, PanelShortcuts keys)
    {
        var canvas = Canvas("ScreenshotMenuUI", parent, 35);
        var panelGo = UIFactory.Create("Panel", canvas.transform);
        ((RectTransform)panelGo.transform).Stretch();
        var ui = panelGo.AddComponent<ScreenshotMenuUI>();
        ui.module = module;
        keys.screenshotMenu = ui;

        var area = UIFactory.Panel(panelGo.transform, "FreeLook", new Color(0f, 0f, 0f, 0f));
        area.gameObject.AddComponent<ScreenshotDragArea>().menu = ui;

        var back = SmallButton(panelGo.transform, "Back", ui.CloseMenu, new Vector2(0f, 1f), new Vector2(24, -20));
        var capture = SmallButton(panelGo.transform, "Capture", ui.TakeScreenshot, new Vector2(1f, 1f), new Vector2(-24, -20), primary: true);
        var share = SmallButton(panelGo.transform, "Saved", ui.ShareLastScreenshot, new Vector2(1f, 1f), new Vector2(-24, -96));
        ui.shareButton = share.gameObject;
        share.gameObject.SetActive(false);

        var hint = Card(panelGo.transform, "Hint", new Vector2(720, 44));
        hint.raycastTarget = false;
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(720, 44));
        Label(hint.transform, "Drag to look   \u2022   W A S D / arrows to fly   \u2022   Space to capture   \u2022   Esc to go back", 18,
            TextAnchor.MiddleCenter, "Text", Muted);
        panelGo.SetActive(false);
        return (ui, back, capture);
    }

    // ---------------------------------------------------------------- end screen

    private static EndScreenUI BuildEndScreen(Transform parent, SplineCarUIModule module, PanelShortcuts keys, out Button restart, out Button menu)
    {
        var canvas = Canvas("EndScreenUI", parent, 40);
        var window = Window(canvas.transform, "Window", out var animator);
        var ui = canvas.gameObject.AddComponent<EndScreenUI>();
        ui.module = module;
        ui.windowObject = window;
        ui.windowAnimator = animator;

        var card = Card(window.transform, "Card", new Vector2(640, 600));
        card.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(640, 600));
        Title(card.transform, "RACE OVER", -30);
        ui.trackInfoLabel = Label(card.transform, "", 22, TextAnchor.MiddleCenter, "Track", Muted);
        ui.trackInfoLabel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(-48, 30));

        var stats = UIFactory.Create("Stats", card.transform);
        ((RectTransform)stats.transform).Stretch();
        ui.statsGo = stats;
        ui.stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2((i - 1) * 92, -150 - (i == 1 ? 0 : 12));
            var slot = Label(stats.transform, "\u2605", 84, TextAnchor.MiddleCenter, "StarSlot" + i, new Color(1f, 1f, 1f, 0.12f));
            slot.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), pos, new Vector2(90, 90));
            var star = Label(stats.transform, "\u2605", 84, TextAnchor.MiddleCenter, "Star" + i, Gold);
            star.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), pos, new Vector2(90, 90));
            star.gameObject.SetActive(false);
            ui.stars[i] = star.gameObject;
        }
        // The row shows the points won over the points the song's crystals offer, so it is named the score.
        ui.beatsCountValue = StatRow(stats.transform, "Score", -262);
        ui.comboValue = StatRow(stats.transform, "Combo", -302);
        ui.scoresValue = StatRow(stats.transform, "Coins", -342);
        ui.scoresValue.color = Gold;

        var tip = UIFactory.Create("VideoBonusTip", card.transform);
        ((RectTransform)tip.transform).Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -392), new Vector2(-48, 56));
        var triple = UIFactory.Button(tip.transform, "\u25B6  Watch a video: coins x3", ui.TryMultiply, new Vector2(420, 52), "TripleButton");
        Style(triple, false, Gold);
        ui.videoBonusTip = tip;
        tip.SetActive(false);
        var bonus = Label(card.transform, "Coins tripled!", 26, TextAnchor.MiddleCenter, "VideoBonus", Gold);
        bonus.fontStyle = FontStyle.Bold;
        bonus.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -392), new Vector2(-48, 56));
        ui.videoBonus = bonus.gameObject;
        bonus.gameObject.SetActive(false);

        restart = UIFactory.Button(card.transform, "Race again", ui.Restart, new Vector2(260, 64), "RestartButton");
        Style(restart, true);
        ((RectTransform)restart.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-140, 48), new Vector2(260, 64));
        menu = UIFactory.Button(card.transform, "Main menu", ui.GoToMenu, new Vector2(260, 64), "MenuButton");
        Style(menu, false);
        ((RectTransform)menu.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(140, 48), new Vector2(260, 64));
        var hint = Label(card.transform, "Enter  race again      Esc  main menu", 16, TextAnchor.LowerCenter, "Keys", new Color(1f, 1f, 1f, 0.45f));
        hint.rectTransform.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(0, 24));
        window.SetActive(false);
        return ui;
    }

    private static Text StatRow(Transform parent, string caption, float y)
    {
        var cap = Label(parent, caption, 24, TextAnchor.MiddleLeft, caption + "Caption", Muted);
        cap.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-110, y), new Vector2(200, 36));
        var value = Label(parent, "", 28, TextAnchor.MiddleRight, caption + "Value", Color.white);
        value.fontStyle = FontStyle.Bold;
        value.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(90, y), new Vector2(320, 36));
        return value;
    }

    // ---------------------------------------------------------------- revive offer

    private static (ReviveScreenUI ui, Button continue_, Button decline) BuildRevive(Transform parent, SplineCarUIModule module, (PauseUI ui, Button resume, Button restart, Button screenshot, Button menu) pause,
        EndScreenUI end, PanelShortcuts keys)
    {
        var canvas = Canvas("ReviveScreenUI", parent, 45);
        var window = Window(canvas.transform, "Window", out var animator);
        var ui = canvas.gameObject.AddComponent<ReviveScreenUI>();
        ui.module = module;
        ui.windowObject = window;
        ui.windowAnimator = animator;
        ui.pauseUI = pause.ui;

        var card = Card(window.transform, "Card", new Vector2(560, 420));
        card.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560, 420));
        Title(card.transform, "CRASHED", -30);
        var tip = Label(card.transform, "Watch a video to go on from here", 24, TextAnchor.MiddleCenter, "VideoTip", Muted);
        tip.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(-48, 36));
        ui.videoTipText = tip.gameObject;
        ui.countDownLabel = Label(card.transform, "", 48, TextAnchor.MiddleCenter, "CountDown", Accent);
        ui.countDownLabel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(-48, 56));

        var cont = UIFactory.Button(card.transform, "\u25B6  Continue", ui.TryRevive, new Vector2(320, 64), "ContinueButton");
        Style(cont, true);
        ((RectTransform)cont.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(320, 64));
        ui.continueBtn = cont.gameObject;
        var no = UIFactory.Button(card.transform, "No thanks", ui.Decline, new Vector2(220, 52), "NoThanksButton");
        Style(no, false);
        ((RectTransform)no.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 52));
        ui.no_thanks_btn = PopAnimator(no.gameObject, no.gameObject.AddComponent<CanvasGroup>(), (RectTransform)no.transform);
        var hint = Label(card.transform, "Enter  continue      Esc  no thanks", 16, TextAnchor.LowerCenter, "Keys", new Color(1f, 1f, 1f, 0.45f));
        hint.rectTransform.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(0, 24));
        window.SetActive(false);
        return (ui, cont, no);
    }

    // ---------------------------------------------------------------- pieces

    private static Canvas Canvas(string name, Transform parent, int order)
    {
        var c = UIFactory.Canvas(name, Reference, 0.5f, order);
        c.transform.SetParent(parent, false);
        return c;
    }

    private static Text Label(Transform parent, string text, int size, TextAnchor anchor, string name, Color color)
    {
        var t = UIFactory.Label(parent, text, size, anchor, name);
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A dark glass card with a thin edge and an accent line along its top.</summary>
    private static Image Card(Transform parent, string name, Vector2 size)
    {
        var edge = UIFactory.Image(parent, name, GlassEdge, size);
        var inner = UIFactory.Image(edge.transform, "Glass", Glass, Vector2.zero);
        inner.raycastTarget = false;
        inner.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-2, -2));
        var line = UIFactory.Image(edge.transform, "Accent", Accent, Vector2.zero);
        line.raycastTarget = false;
        line.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(0, 3));
        return edge;
    }

    private static void Title(Transform card, string text, float y)
    {
        var t = Label(card, text, 48, TextAnchor.MiddleCenter, "Title", Color.white);
        t.fontStyle = FontStyle.Bold;
        t.rectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(0, 60));
    }

    private static Button MenuButton(Transform card, string label, Action click, float y, bool primary = false)
    {
        var b = UIFactory.Button(card, label, click, new Vector2(360, 62), label.Replace(" ", "") + "Button");
        Style(b, primary);
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(360, 62));
        return b;
    }

    private static Button SmallButton(Transform parent, string label, Action click, Vector2 anchor, Vector2 pos, bool primary = false)
    {
        var b = UIFactory.Button(parent, label, click, new Vector2(180, 58), label + "Button");
        Style(b, primary);
        ((RectTransform)b.transform).PlaceAt(anchor, pos, new Vector2(180, 58));
        return b;
    }

    private static Button RoundButton(Transform parent, string name, string glyph, Vector2 anchor, Vector2 pos)
    {
        var b = UIFactory.Button(parent, glyph, null, new Vector2(72, 72), name);
        Style(b, false);
        ((RectTransform)b.transform).PlaceAt(anchor, pos, new Vector2(72, 72));
        return b;
    }

    private static void Style(Button b, bool primary, Color? textColor = null)
    {
        var img = b.targetGraphic as Image;
        if (img != null) img.color = primary ? Accent : ButtonColor;
        var text = b.GetComponentInChildren<Text>(true);
        if (text == null) return;
        text.fontSize = 28;
        text.fontStyle = FontStyle.Bold;
        text.color = textColor ?? (primary ? new Color(0.03f, 0.05f, 0.08f, 1f) : Color.white);
        text.raycastTarget = false;
    }

    /// <summary>A window over the whole screen: a dim backdrop that takes the pointer, popped in on "show".</summary>
    private static GameObject Window(Transform parent, string name, out Animator animator)
    {
        var go = UIFactory.Create(name, parent);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        var group = go.AddComponent<CanvasGroup>();
        UIFactory.Panel(go.transform, "Dim", Dim);
        animator = PopAnimator(go, group, null);
        return go;
    }

    /// <summary>"show" fades and scales the object in over a quarter second of real time; "hide" fades it out.</summary>
    private static Animator PopAnimator(GameObject go, CanvasGroup group, RectTransform scaled)
    {
        var a = go.AddComponent<Animator>();
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        a.AddState("Idle", 1f, null, loop: true);
        a.AddState("Show", 0.25f, t =>
        {
            float e = 1f - (1f - t) * (1f - t);
            group.alpha = e;
            if (scaled != null) scaled.localScale = Vector3.one * Mathf.Lerp(0.9f, 1f, e);
        });
        a.AddState("Hide", 0.15f, t => group.alpha = 1f - t);
        a.AddTriggerTransition(null, "Show", "show");
        a.AddTriggerTransition(null, "Hide", "hide");
        return a;
    }
}
