/*
 * Assembles the menu windows in code and connects their buttons to the behaviours that run them.
 * Each window has two parts: a visible root, hidden as soon as it is built, and a separate host
 * object that carries the behaviour and stays active so that the engine still calls it. The
 * behaviour later shows or hides the root through the reference set here. The coins label is the
 * exception, with its behaviour on the visible object itself. The pop-up is only registered as a
 * template, which must happen before PopUp.ShowInfoPopUp is used.
 */
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>
/// Builds the menu's small windows inside a canvas, wired to their behaviours: the daily bonus, the rate-us
/// prompt, the consent window, the free-coins window and the information window's template. Each window's
/// behaviour lives on an object that stays active and decides when the scene starts it whether to show.
/// </summary>
public static class MenuWindows
{
    /// <summary>
    /// Paired buttons sit at -125 and 125, so with a width of 220 they keep a gap of 250 - 220 =
    /// 30. A wider button needs larger offsets in the windows with two buttons.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(220, 60);

    public static DailyBonusUI DailyBonus(Transform canvas, MenuStyle style = null)
    {
        // A caller that builds several windows can pass one style to share it; without one, each
        // call makes its own after ensuring that the phrases are available.
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var (root, panel) = style.Window(canvas, "Daily Bonus Window", "daily_bonus_title", new Vector2(560, 340));
        style.Body(panel, "daily_bonus_text", -80, 60);
        var amount = UIFactory.Label(panel, "+1000", 64);
        amount.color = style.Coin;
        amount.fontStyle = FontStyle.Bold;
        amount.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(0, 80));
        // No handler is passed for this button because DailyBonusUI.Awake adds TakeReward to okBtn
        // itself; wiring it here too would pay the bonus twice per click.
        var ok = style.AtBottom(style.PhraseButton(panel, "daily_bonus_ok", null, ButtonSize, style.AccentButton), 0);
        root.SetActive(false);

        var host = UIFactory.Create("Daily Bonus", canvas);
        // The host is inactive while the component is added, which holds Awake back until the
        // fields are set. On an active host Awake would run inside AddComponent, find okBtn null
        // and leave the OK button without its handler.
        host.SetActive(false);
        var ui = host.AddComponent<DailyBonusUI>();
        ui.okBtn = ok;
        ui.bonusWindow = root;
        ui.rewardAmountText = amount;
        host.SetActive(true);
        return ui;
    }

    public static RateUsUI RateUs(Transform canvas, GameObject mainCanvas = null, MenuStyle style = null)
    {
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var (root, panel) = style.Window(canvas, "Rate Us Window", "rate_title", new Vector2(620, 320));
        style.Body(panel, "rate_text", -90, 100);
        // The behaviour is created before the buttons because their handlers are its own methods.
        // It has no Awake, so an active host is fine: the fields are set before Start reads them.
        var ui = UIFactory.Create("Rate Us", canvas).AddComponent<RateUsUI>();
        ui.window = root;
        ui.mainCanvas = mainCanvas;
        style.AtBottom(style.PhraseButton(panel, "rate_no", ui.NoAnswer, ButtonSize, style.QuietButton), -125);
        style.AtBottom(style.PhraseButton(panel, "rate_yes", ui.YesAnswer, ButtonSize, style.AccentButton), 125);
        root.SetActive(false);
        return ui;
    }

    public static GDPRConsentUI Consent(Transform canvas, MenuStyle style = null)
    {
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var (root, panel) = style.Window(canvas, "Consent Window", "consent_title", new Vector2(700, 360));
        style.Body(panel, "consent_text", -90, 140);
        var ui = UIFactory.Create("Consent", canvas).AddComponent<GDPRConsentUI>();
        ui.window = root;
        // The numbers are what gets stored: 0 for no and 1 for yes. Neither may become -1, which
        // CheckConsent reads as unanswered.
        style.AtBottom(style.PhraseButton(panel, "consent_no", () => ui.SetConsent(0), ButtonSize, style.QuietButton), -125);
        style.AtBottom(style.PhraseButton(panel, "consent_yes", () => ui.SetConsent(1), ButtonSize, style.AccentButton), 125);
        root.SetActive(false);
        return ui;
    }

    public static DonateUI FreeCoins(Transform canvas, MenuStyle style = null)
    {
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var (root, panel) = style.Window(canvas, "Free Coins Window", "free_coins_title", new Vector2(600, 360));
        style.Body(panel, "free_coins_text", -90, 60);
        var got = style.Phrase(panel, "free_coins_got", 44, TextAnchor.MiddleCenter, "Got Money");
        got.color = style.Coin;
        got.fontStyle = FontStyle.Bold;
        got.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(0, 60));
        // Hidden until DonateUI.PayReward switches it on, so the player sees it only after a
        // reward was reported.
        got.gameObject.SetActive(false);
        var ui = UIFactory.Create("Free Coins", canvas).AddComponent<DonateUI>();
        ui.windowPanel = root;
        ui.Getmoney = got.gameObject;
        style.AtBottom(style.PhraseButton(panel, "close", ui.CloseUI, ButtonSize, style.QuietButton), -125);
        style.AtBottom(style.PhraseButton(panel, "free_coins_watch", ui.ShowRewardedAd, ButtonSize, style.AccentButton), 125);
        // DonateUI has no Start, so this window stays hidden until something calls OpenUI.
        root.SetActive(false);
        return ui;
    }

    /// <summary>A coins label with its <see cref="InfoUI"/> at the top-right corner of a canvas.</summary>
    public static InfoUI CoinsLabel(Transform canvas, MenuStyle style = null)
    {
        style ??= new MenuStyle(MenuLocalization.Ensure());
        var back = UIFactory.Image(canvas, "Coins", new Color(0, 0, 0, 0.45f), Vector2.zero);
        back.rectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(200, 52));
        var dot = UIFactory.Image(back.transform, "Coin", style.Coin, new Vector2(30, 30));
        dot.rectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(30, 30));
        var label = UIFactory.Label(back.transform, "0", 30, TextAnchor.MiddleRight);
        label.rectTransform.offsetMax = new Vector2(-16, 0);
        // The behaviour shares the label's background object, so hiding that object also stops the
        // updates. The "0" text is replaced on the first Update.
        var info = back.gameObject.AddComponent<InfoUI>();
        info.coinsLabel = label;
        return info;
    }

    /// <summary>Registers the information window's template under "PopUp/InfoWindow": its own canvas above the
    /// menus, a message and an OK button that closes the window.</summary>
    public static void RegisterPopUpTemplate()
    {
        // Only the factory is registered here. The window is built inside it, so the style and
        // phrases are looked up when a window is made, not at registration.
        Resources.Register(PopUp.TemplateName, new Template(PopUp.TemplateName, () =>
        {
            var style = new MenuStyle(MenuLocalization.Ensure());
            var canvas = UIFactory.Canvas("Info Window", new Vector2(1280, 720), 0.5f, 500);
            var (_, panel) = style.Window(canvas.transform, "Window", null, new Vector2(640, 300));
            var text = UIFactory.Label(panel, "", 28, TextAnchor.MiddleCenter, "Message");
            text.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(-60, -140));
            var ok = style.AtBottom(style.PhraseButton(panel, "ok", null, ButtonSize, style.AccentButton), 0);
            var w = canvas.gameObject.AddComponent<PopUpWindow>();
            w.title = text;
            w.ok_btn = ok;
            var go = canvas.gameObject;
            // The listener captures this window's own object, so OK closes the window it belongs
            // to. A caller's action is added later by PopUpWindow.Init, next to this listener, and
            // one click runs both.
            ok.onClick.AddListener(() => EngineObject.Destroy(go));
            return go;
        }));
    }
}
