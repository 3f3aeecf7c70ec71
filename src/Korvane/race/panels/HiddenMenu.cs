using Korvane.Constants;
using Korvane.Logic;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The pause panel closing: it fades out while a count runs down, then the race goes on.</summary>
public class HiddenMenu : IState
{
    public StateMachine Owner { get; set; }
    public MusicalLevelLogic Logic;
    public CanvasGroup CanvasGroupObj;
    public float AlphaLerpSpeed;
    public GameObject TimerObj;
    public float TimerLen;
    public Text TimerLabel;
    public float Speed;
    public float timerCurr;

    public HiddenMenu(MusicalLevelLogic logic, CanvasGroup canvasGroup, float alphaLerpSpeed, GameObject timerObj, float timerLen,
        Text timerLabel, float speed)
    {
        Logic = logic;
        CanvasGroupObj = canvasGroup;
        AlphaLerpSpeed = alphaLerpSpeed;
        TimerObj = timerObj;
        TimerLen = timerLen;
        TimerLabel = timerLabel;
        Speed = speed;
    }

    public void Enter()
    {
        timerCurr = TimerLen;
        if (TimerObj != null) TimerObj.SetActive(true);
        // The buttons fade out with the panel and take no more taps while the count runs.
        if (CanvasGroupObj != null) CanvasGroupObj.interactable = false;
        if (TimerLabel != null) TimerLabel.text = FormatCount(timerCurr);
    }

    public void UpdateState()
    {
        if (CanvasGroupObj != null)
            CanvasGroupObj.alpha = Mathf.Lerp(CanvasGroupObj.alpha, 0f, Mathf.Clamp01(AlphaLerpSpeed * Time.unscaledDeltaTime));
        timerCurr -= Time.unscaledDeltaTime * Speed;
        if (TimerLabel != null) TimerLabel.text = FormatCount(timerCurr);
        if (timerCurr <= 0f)
        {
            if (CanvasGroupObj != null) CanvasGroupObj.gameObject.SetActive(false);
            Logic?.UnPause();
            if (Owner != null) Owner.State = null;
        }
    }

    public int Exit()
    {
        if (TimerObj != null) TimerObj.SetActive(false);
        return 0;
    }

    /// <summary>The count to the nearest whole number, never below 0.</summary>
    public static string FormatCount(float t) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}", Math.Max(0f, t));
}
