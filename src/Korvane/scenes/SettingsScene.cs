using Korvane.UI;

namespace Korvane.Scenes;

/// <summary>
/// A check scene showing the settings panel open over a dark backdrop ("--scene settings"), with the
/// frame-rate counter in the corner when its switch is on.
/// </summary>
public static class SettingsScene
{
    public const string Name = "settings";

    public const string WindowsName = "menu-windows";

    /// <summary>Registers this scene and "menu-windows", which shows one of the menu's small windows
    /// (KORVANE_WINDOW = bonus, rate, consent, coins, colors or info; bonus when unset).</summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(WindowsName, BuildWindows);
    }

    private sealed class OneCar : ICarShowcase
    {
        public string CurrentItemName { get; set; }
        public GameObject CurrentCar { get; set; }
        public event Action OnGalleryMovedEvent { add { } remove { } }
        public event Action OnCharacterSelected { add { } remove { } }
    }

    /// <summary>The first menu car in front of the camera with its colour labels and the body picker open.</summary>
    private static void ShowColours(Transform canvas, Camera cam)
    {
        var entry = MenuCatalog.Cars[0];
        var car = Korvane.Characters.CarTemplates.For(entry.Style).Instantiate();
        car.transform.position = Vector3.zero;
        car.transform.rotation = Quaternion.Euler(0, 35, 0);
        cam.transform.position = new Vector3(0, 2.4f, -7.5f);
        cam.transform.LookAt(new Vector3(0, 0.6f, 0));
        var ui = ColorScreen.Build(canvas, new OneCar { CurrentItemName = entry.Item.itemName, CurrentCar = car.gameObject }, cam).ui;
        ui.bodyAnchorTarget.position = new Vector3(-2.2f, 2.2f, 0f);
        // after the labels' and pickers' own start-up, as a player's click would
        ui.gameObject.AddComponent<RunOnStart>().action = () => { ui.ShowLabels(); ui.ShowPickerForBody(); };
    }

    private sealed class RunOnStart : Behaviour
    {
        public Action action;
        protected override void Start() => action?.Invoke();
    }

    private static void BuildWindows(Scene scene)
    {
        var camGo = new GameObject("Windows Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.12f, 0.1f, 0.2f, 1f);
        camGo.AddComponent<Light>().type = LightType.Directional;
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
            case "colors": ShowColours(canvas.transform, cam); break;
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
