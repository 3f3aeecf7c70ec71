/*
 * Builds the start menu's overlay screens when the menu scene loads and connects them to static
 * hooks that the menu calls. Register subscribes to scene loading and unloading; a loaded menu
 * scene with a hub runs Build, whose result is kept in Current, and unloading runs ClearHooks. The
 * hooks are static and outlive the scene, so they must be emptied with it or they would keep
 * pointing at destroyed objects. GalleryShowcase lets the colour screen read the car gallery and
 * listen to its events without depending on the menu's own classes.
 */
using Korvane.Scenes;

namespace Korvane.UI
{
    /// <summary>
    /// Puts the settings panel, the small windows and the car colour screen into the start menu's scene whenever
    /// it loads, and fills the hub's hooks with them; the hooks are cleared again when the scene unloads.
    /// </summary>
    public static class MenuScreens
    {
        /// <summary>What was built into the menu scene last (for the tests).</summary>
        public sealed class Built
        {
            public SettingsPanel.Parts settings;
            public ColorScreen.Parts colors;
            public DailyBonusUI bonus;
            public RateUsUI rateUs;
            public GDPRConsentUI consent;
            public DonateUI freeCoins;
        }

        /// <summary>
        /// Null until a menu scene with a hub has loaded, and again after ClearHooks.
        /// </summary>
        public static Built Current { get; private set; }

        /// <summary>Registers the check scenes and installs the menu scene's screens.</summary>
        public static void Register()
        {
            SettingsScene.Register();
            MenuWindows.RegisterPopUpTemplate();
            // Removing a handler before adding it keeps a single subscription when Register runs
            // twice; otherwise one load would build the screens twice.
            SceneManager.sceneLoaded -= OnSceneLoaded;
            SceneManager.sceneLoaded += OnSceneLoaded;
            SceneManager.sceneUnloaded -= OnSceneUnloaded;
            SceneManager.sceneUnloaded += OnSceneUnloaded;
        }

        private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name != MenuScene.Name) return;
            var hub = FindIn<StartMenuUIModule>(scene);
            if (hub == null) return;
            Current = Build(scene, hub);
        }

        private static void OnSceneUnloaded(Scene scene)
        {
            if (scene.name == MenuScene.Name) ClearHooks();
        }

        /// <summary>Empties every hook the menu's screens filled.</summary>
        public static void ClearHooks()
        {
            StartMenuUIModule.OpenSettings = null;
            StartMenuUIModule.OpenColors = null;
            StartMenuUIModule.OpenDailyBonus = null;
            // The camera hooks get empty actions, not null, so calling them without a menu does
            // nothing.
            MenuHooks.MoveCameraToHome = () => { };
            SelectColorUI.ShowPickerCamera = () => { };
            SelectColorUI.HidePickerCamera = () => { };
            OrientationUI.ShowLoadingOverlay = null;
            Current = null;
        }

        /// <summary>
        /// Searches one scene's root objects in order and returns the first match, so components in
        /// other loaded scenes are not picked up; null when there is none.
        /// </summary>
        private static T FindIn<T>(Scene scene) where T : Component
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
            return null;
        }

        private static Built Build(Scene scene, StartMenuUIModule hub)
        {
            var built = new Built();
            MenuLocalization.Ensure();
            if (FrameRateCounter.instance == null) FrameRateCounter.Create(Preferences.GetInt(SettingsKeys.SoundFX, 0) == 1);
            // May be null; the garage lookup and the window builders below are then given null
            // instead of failing here.
            var menuCanvas = hub.GetComponentInChildren<Canvas>();

            // the colour screen: pickers on their own canvas, labels in the showroom
            var pickerCanvas = UIFactory.Canvas("ColourCanvas", new Vector2(1280, 720), 0.5f, 15);
            var gallery = hub.GetComponent<CharactersGallery>() ?? CharactersGallery.Instance;
            var carScreen = FindIn<SelectCharacterUI>(scene);
            var stats = FindIn<ParametersController>(scene);
            // Prefers the showroom's own UI camera and falls back to the main camera when that one
            // is missing.
            var cam = UI1_CameraControl.instance != null && UI1_CameraControl.instance.ui_camera != null ? UI1_CameraControl.instance.ui_camera : Camera.main;
            built.colors = ColorScreen.Build(pickerCanvas.transform, new GalleryShowcase(gallery, carScreen), cam, stats != null ? stats.gameObject : null);
            // Find matches a direct child by name, so renaming or nesting the garage page leaves
            // the toggle hidden.
            var garage = menuCanvas != null ? menuCanvas.transform.Find("GaragePage") : null;
            var toggle = (RectTransform)built.colors.toggleButton.transform;
            if (garage != null)
            {
                // The toggle leaves the colour canvas to become part of the garage page, centred
                // at its foot and 24 units up.
                toggle.SetParent(garage, false);
                toggle.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 24), toggle.sizeDelta);
            }
            else built.colors.toggleButton.gameObject.SetActive(false);
            StartMenuUIModule.OpenColors = built.colors.ui.ToggleLabels;
            // The camera control is looked up at call time, so the hook copes with one that
            // appears later or is gone.
            SelectColorUI.ShowPickerCamera = () => { if (UI1_CameraControl.instance != null) UI1_CameraControl.instance.Show(); };
            SelectColorUI.HidePickerCamera = () => { if (UI1_CameraControl.instance != null) UI1_CameraControl.instance.Hide(); };

            // the small windows above the menu
            var windows = UIFactory.Canvas("WindowsCanvas", new Vector2(1280, 720), 0.5f, 20);
            built.bonus = MenuWindows.DailyBonus(windows.transform);
            built.freeCoins = MenuWindows.FreeCoins(windows.transform);
            built.rateUs = MenuWindows.RateUs(windows.transform, menuCanvas != null ? menuCanvas.gameObject : null);
            built.consent = MenuWindows.Consent(windows.transform);
            // The local keeps the hook tied to this build's window, whatever Current holds later.
            var bonus = built.bonus;
            StartMenuUIModule.OpenDailyBonus = () =>
            {
                // With no reward due, the button still answers with an information window.
                if (bonus.IsRewardAwaible()) bonus.ShowReward();
                else PopUp.ShowInfoPopUp(Localization.Text("daily_bonus_text", "Come back every day for more coins"), null);
            };
            MenuHooks.MoveCameraToHome = hub.MoveCameraToHome;

            // the settings panel on top
            var settingsCanvas = UIFactory.Canvas("SettingsCanvas", new Vector2(1280, 720), 0.5f, 30);
            built.settings = SettingsPanel.Build(settingsCanvas.transform, menuCanvas != null ? menuCanvas.gameObject : null);
            StartMenuUIModule.OpenSettings = built.settings.ui.ToggleMenu;
            OrientationUI.ShowLoadingOverlay = s => { if (LoadingScreenSimple.instance != null) LoadingScreenSimple.instance.Show(s); };

            // New objects land in the active scene, which need not be the one just loaded. Moving
            // them makes them unload with the menu. Only root objects can be moved this way, hence
            // the canvases and the colour screen's roots.
            foreach (var go in new[] { pickerCanvas.gameObject, windows.gameObject, settingsCanvas.gameObject }.Concat(built.colors.roots))
                if (go.scene != scene) SceneManager.MoveGameObjectToScene(go, scene);
            return built;
        }
    }

    /// <summary>The menu's car gallery as the colour screen sees it.</summary>
    public sealed class GalleryShowcase : ICarShowcase
    {
        private readonly CharactersGallery _gallery;
        private readonly SelectCharacterUI _carScreen;

        public GalleryShowcase(CharactersGallery gallery, SelectCharacterUI carScreen)
        {
            _gallery = gallery;
            _carScreen = carScreen;
        }

        public string CurrentItemName => _gallery != null ? _gallery.Current?.priceItem?.itemName : null;

        public GameObject CurrentCar
        {
            get
            {
                var car = _gallery != null ? _gallery.Current?.Character_current : null;
                // The explicit comparison also catches a destroyed car, which a ?. operator would
                // let through.
                return car != null ? car.gameObject : null;
            }
        }

        /// <summary>
        /// Subscriptions pass straight to the gallery, so they last as long as it does, and
        /// listeners must remove themselves.
        /// </summary>
        public event Action OnGalleryMovedEvent
        {
            add { if (_gallery != null) _gallery.OnGalleryMovedEvent += value; }
            remove { if (_gallery != null) _gallery.OnGalleryMovedEvent -= value; }
        }

        public event Action OnCharacterSelected
        {
            add { if (_carScreen != null) _carScreen.OnCharacterSelected += value; }
            remove { if (_carScreen != null) _carScreen.OnCharacterSelected -= value; }
        }
    }
}
