namespace Korvane.UI;

/// <summary>
/// Shows the cloud list again (choosing a track hides it while the mode menu is up) whenever its page shows and
/// once the player has left the mode menu.
/// </summary>
public class ShowFirstChildOnEnable : Behaviour
{
    public Transform target;
    public StartMenuUIModule hub;

    protected override void OnEnable() => Show();

    protected override void LateUpdate()
    {
        var modes = hub != null ? hub.selectModeUI : null;
        bool modeMenuUp = modes != null && modes.childCount > 0 && modes.GetChild(0).gameObject.activeSelf;
        if (!modeMenuUp) Show();
    }

    private void Show()
    {
        if (target != null && target.childCount > 0 && !target.GetChild(0).gameObject.activeSelf) target.GetChild(0).gameObject.SetActive(true);
    }
}
