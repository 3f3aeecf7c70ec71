using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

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
