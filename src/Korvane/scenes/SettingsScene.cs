using Korvane.UI;

namespace Korvane.Scenes
{
    /// <summary>
    /// A check scene showing the settings panel open over a dark backdrop ("--scene settings"), with the
    /// frame-rate counter in the corner when its switch is on.
    /// </summary>
    public static class SettingsScene
    {
        public const string Name = "settings";

        public const string WindowsName = "menu-windows";

        /// <summary>Registers this scene and "menu-windows", which shows one of the menu's small windows
        /// (KORVANE_WINDOW = bonus, rate, consent, coins or info; bonus when unset).</summary>
        public static void Register()
        {
            SceneManager.Register(Name, Build);
            SceneManager.Register(WindowsName, BuildWindows);
        }

        private static void BuildWindows(Scene scene)
        {
            var camGo = new GameObject("Windows Camera");
            var cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = new Color(0.12f, 0.1f, 0.2f, 1f);
            camGo.tag = "MainCamera";
            camGo.transform.position = new Vector3(0, 0, -10);
            MenuLocalization.Ensure();
            var canvas = UIFactory.Canvas("Windows Canvas", new Vector2(1280, 720), 0.5f);
            MenuWindows.CoinsLabel(canvas.transform);
            MenuWindows.RegisterPopUpTemplate();
            switch (Environment.GetEnvironmentVariable("KORVANE_WINDOW") ?? "bonus")
            {
                case "rate": MenuWindows.RateUs(canvas.transform).ShowWindow(); break;
                case "consent": MenuWindows.Consent(canvas.transform).ShowWindow(); break;
                case "coins": MenuWindows.FreeCoins(canvas.transform).OpenUI(); break;
                case "info": PopUp.ShowInfoPopUp("No music was found on this device.", null); break;
                default: MenuWindows.DailyBonus(canvas.transform).ShowReward(); break;
            }
        }

        private static void Build(Scene scene)
        {
            var camGo = new GameObject("Settings Camera");
            var cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = new Color(0.05f, 0.06f, 0.1f, 1f);
            camGo.tag = "MainCamera";
            camGo.transform.position = new Vector3(0, 0, -10);

            if (ResolutionScalingUI.width == 0)
            {
                ResolutionScalingUI.width = Screen.width;
                ResolutionScalingUI.height = Screen.height;
            }
            if (FrameRateCounter.instance == null) FrameRateCounter.Create(false);

            var canvas = UIFactory.Canvas("Settings Canvas", new Vector2(1280, 720), 0.5f);
            var parts = SettingsPanel.Build(canvas.transform);
            parts.ui.lerpSpeed = 10f;
            parts.ui.ShowMenu();
        }
    }
}
