/*
 * PauseUI.ShowPauseMenu makes this the machine's state: entering pauses the race and each update
 * moves the panel's alpha towards 1.
 */
using Korvane.Constants;
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The pause panel open: the race paused, the panel fading in.</summary>
public class ShownMenu : IState
{
    public StateMachine Owner { get; set; }
    public CanvasGroup CanvasGroupObj;
    public float AlphaLerpSpeed;
    public MusicalLevelLogic Logic;
    public PauseUI Menu;

    public ShownMenu(PauseUI menu, MusicalLevelLogic logic, CanvasGroup canvasGroup, float alphaLerpSpeed)
    {
        Menu = menu;
        Logic = logic;
        CanvasGroupObj = canvasGroup;
        AlphaLerpSpeed = alphaLerpSpeed;
    }

    public void Enter()
    {
        // Comes before the canvas check, so the race pauses even without a panel to show.
        Logic?.Pause();
        if (CanvasGroupObj == null) return;
        CanvasGroupObj.gameObject.SetActive(true);
        CanvasGroupObj.interactable = true;
    }

    public void UpdateState()
    {
        // Unscaled time keeps the fade independent of the time scale. At speed 8 and 1/60 s a step
        // covers about 0.13 of the remaining gap: 0, 0.13, 0.25.
        if (CanvasGroupObj != null)
            CanvasGroupObj.alpha = Mathf.Lerp(CanvasGroupObj.alpha, 1f, Mathf.Clamp01(AlphaLerpSpeed * Time.unscaledDeltaTime));
        var module = Menu != null ? Menu.module : null;
        if (module != null) module.SetCameraDistance(module.GetCameraDistance());
    }

    /// <summary>
    /// Undoes nothing: the race stays paused and the panel visible for the next state to handle.
    /// </summary>
    public int Exit() => 0;
}
