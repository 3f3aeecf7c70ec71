namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// Desktop keys for the in-race panels' buttons. A key presses the first button bound to it, in the order the
/// bindings were added, that is shown and can be pressed; one key press presses one button. In the screenshot mode
/// the arrows and W/A/S/D fly the camera.
/// </summary>
public class PanelShortcuts : Behaviour
{
    private readonly List<(Button button, KeyCode[] keys)> _bindings = new();

    public ScreenshotMenuUI screenshotMenu;

    public void Bind(Button button, params KeyCode[] keys)
    {
        if (button != null && keys.Length > 0) _bindings.Add((button, keys));
    }

    /// <summary>The button a key presses now, or null.</summary>
    public Button Target(KeyCode key)
    {
        foreach (var (button, keys) in _bindings)
        {
            if (button == null || Array.IndexOf(keys, key) < 0) continue;
            if (button.gameObject.activeInHierarchy && button.IsInteractable()) return button;
        }
        return null;
    }

    protected override void Update()
    {
        // The panels' keys wait for the race: while the level is still set up behind the loading screen they do nothing.
        if (Korvane.Logic.MusicalLevelLogic.instance is { SetupInProgress: true }) return;
        foreach (var (_, keys) in _bindings)
            foreach (var key in keys)
                if (Input.GetKeyDown(key))
                {
                    var b = Target(key);
                    if (b == null) continue;
                    b.OnSubmit();
                    goto moved;
                }
    moved:
        if (screenshotMenu != null && screenshotMenu.IsOpen)
        {
            float f = (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
            float r = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
            screenshotMenu.MoveForward(f);
            screenshotMenu.MoveRight(r);
        }
    }
}
