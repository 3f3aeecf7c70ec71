using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI
{
    /// <summary>The menu camera: eases after the camera-follow point and looks a little above it.</summary>
    public class MenuCameraRig : Behaviour
    {
        public Transform follow;
        public Vector3 offset = new(0f, 2.4f, -8.5f);
        public Vector3 lookOffset = new(0f, 1.1f, 0f);
        public float lerp = 4f;
        private bool _placed;

        protected override void LateUpdate()
        {
            if (follow == null) return;
            var target = follow.position + offset;
            float f = _placed ? Mathf.Clamp01(lerp * Time.unscaledDeltaTime) : 1f;
            _placed = true;
            transform.position = Vector3.Lerp(transform.position, target, f);
            transform.LookAt(transform.position - offset + lookOffset);
        }
    }

    /// <summary>
    /// Shows a panel of the menu while the camera-follow point stands at its place (and, for a page of the swipe
    /// menu, while that page is the current one); a page slides with the swipe row.
    /// </summary>
    public class MenuPlacePanel : Behaviour
    {
        public Transform place;
        public Transform follow;
        public SwipeMenu swipe;
        public int page = -1;
        /// <summary>The panel's width in canvas units, by which a page slides per swipe step.</summary>
        public float pageWidth = 1280f;
        public float fadeSpeed = 8f;
        private CanvasGroup _group;

        public bool IsShown { get; private set; }

        protected override void Awake()
        {
            _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            _group.alpha = 0f;
        }

        protected override void LateUpdate()
        {
            bool at = place == null || follow == null || (follow.position - place.position).sqrMagnitude < 0.25f;
            bool pageOn = swipe == null || page < 0 || swipe.currentViewMenu == page;
            IsShown = at && pageOn;
            float target = at ? (swipe == null || page < 0 ? (IsShown ? 1f : 0f) : 1f) : 0f;
            _group.alpha = Mathf.MoveTowards(_group.alpha, target, fadeSpeed * Time.unscaledDeltaTime);
            _group.interactable = IsShown;
            _group.blocksRaycasts = IsShown;
            if (swipe != null && page >= 0 && swipe.uiContainer != null && transform is RectTransform rt)
            {
                float x = (swipe.uiContainer.localPosition.x + swipe.unitsStep * page) / swipe.unitsStep * pageWidth;
                rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
            }
        }
    }

    /// <summary>Escape, the back key: closes an open message, else goes one place back in the menu.</summary>
    public partial class MenuBackKey : Behaviour
    {
        public StartMenuUIModule hub;
        public SwipeMenu swipe;
        /// <summary>Small windows closed first, in order.</summary>
        public List<GameObject> windows = new();

        protected override void Update()
        {
            if (!Input.backKeyDown || hub == null || hub.cameraFollow == null) return;
            if (CloseTopWindow()) return;
            foreach (var w in windows)
                if (w != null && w.activeSelf)
                {
                    w.SetActive(false);
                    return;
                }
            var at = hub.cameraFollow.position;
            bool Is(Transform t) => t != null && (t.position - at).sqrMagnitude < 0.25f;
            if (Is(hub.selectModeUI)) hub.MoveCameraToTracksMenu();
            else if (Is(hub.trackSelectMode))
            {
                var page = hub.trackSources != null ? hub.trackSources.OpenPage : null;
                if (page == null) hub.MoveCameraToLevelsMenu();
                else if (!page.CloseWindow()) page.Back();
            }
            else if (Is(hub.selectLevelUI)) hub.MoveCameraToHome();
            else if (swipe != null && swipe.currentViewMenu > 0) swipe.MoveTo(swipe.currentViewMenu - 1);
        }
    }

    public partial class MenuBackKey
    {
        /// <summary>Closes the topmost of the menu's windows that shows: an information window (as its OK button
        /// does), the settings panel, the free-coins window, the daily bonus (still due), the rate-us prompt (still
        /// unanswered) or the colour labels. The consent window waits for its answer.</summary>
        private bool CloseTopWindow()
        {
            foreach (var popUp in FindObjectsOfType<PopUpWindow>().Reverse())
                if (popUp.isActiveAndEnabled && popUp.ok_btn != null)
                {
                    popUp.ok_btn.onClick.Invoke();
                    return true;
                }
            var s = hub.screens;
            if (s == null) return false;
            if (s.settings != null && s.settings.ui.IsOpen) { s.settings.ui.HideMenu(); return true; }
            if (s.freeCoins != null && s.freeCoins.windowPanel != null && s.freeCoins.windowPanel.activeSelf) { s.freeCoins.CloseUI(); return true; }
            if (s.bonus != null && s.bonus.bonusWindow != null && s.bonus.bonusWindow.activeSelf) { s.bonus.bonusWindow.SetActive(false); return true; }
            if (s.rateUs != null && s.rateUs.window != null && s.rateUs.window.activeSelf) { s.rateUs.HideWindow(); return true; }
            if (s.colors != null && s.colors.ui.isShown) { s.colors.ui.HideLabels(); return true; }
            return false;
        }
    }

    /// <summary>Shows the player's coins.</summary>
    public class CoinsLabel : Behaviour
    {
        public Text label;
        private int _shown = int.MinValue;

        protected override void Update()
        {
            if (label == null) return;
            int coins = PlayerStorage.CurrData.coins;
            if (coins == _shown) return;
            _shown = coins;
            label.text = coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A level card: shows whether its level is owned, and its price while it is not.</summary>
    public class LevelCard : Behaviour
    {
        public PriceItem item;
        public GameObject lockBadge;
        public Text priceText;

        protected override void Update()
        {
            bool owned = PlayerStore.Instance != null && PlayerStore.Instance.CheckLevel(item);
            lockBadge?.SetActive(!owned);
            if (!owned && priceText != null) priceText.text = item.cost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The current choices in words: the track and mode of the mode page, refreshed while shown.</summary>
    public class ChoiceSummary : Behaviour
    {
        public Text track, mode;
        public MenuStyle style;

        private string Phrase(string key) => style != null ? style.Text(key) : MenuStyle.FallbackText(key);

        protected override void Update()
        {
            var logic = StartMenuLogic.Instance;
            if (logic == null) return;
            if (track != null)
                track.text = logic.levelArgs.TryGetValue(Korvane.Constants.CommonConstants.AudioTrackInfo, out var t) && t is AudioTrackInfo info
                    ? (string.IsNullOrEmpty(info.artist) ? info.title : info.artist + " - " + info.title)
                    : Phrase("no_track_chosen");
            if (mode != null)
                mode.text = logic.levelArgs.TryGetValue(Korvane.Constants.CommonConstants.LevelMode, out var m) && m is string s
                    ? Phrase(ModeNames.Key(s))
                    : Phrase("no_mode_chosen");
        }
    }

    /// <summary>The shown names of the game modes.</summary>
    public static class ModeNames
    {
        /// <summary>The phrase of a mode's shown name.</summary>
        public static string Key(string mode) => mode switch
        {
            Korvane.Constants.CommonConstants.LevelMode_Standard => "mode_name_standard",
            Korvane.Constants.CommonConstants.LevelMode_Hard => "mode_name_hard",
            Korvane.Constants.CommonConstants.LevelMode_Free => "mode_name_free",
            Korvane.Constants.CommonConstants.LevelMode_Cinematic => "mode_name_cinematic",
            _ => mode,
        };

        public static string Title(string mode) => mode switch
        {
            Korvane.Constants.CommonConstants.LevelMode_Standard => "Standard",
            Korvane.Constants.CommonConstants.LevelMode_Hard => "Hard",
            Korvane.Constants.CommonConstants.LevelMode_Free => "Free ride",
            Korvane.Constants.CommonConstants.LevelMode_Cinematic => "Cinematic",
            _ => mode,
        };
    }

    /// <summary>Refreshes the check marks of the quick navigation while its panel is shown.</summary>
    public class QuickNavigationRefresh : Behaviour
    {
        public QuickNavigation navigation;

        protected override void Update() => navigation?.UpdateInfo();
    }
}
