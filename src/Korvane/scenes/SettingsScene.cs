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

        public static void Register() => SceneManager.Register(Name, Build);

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
