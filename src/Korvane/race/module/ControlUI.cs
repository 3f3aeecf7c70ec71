using System.Collections;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The in-race steering selector: picks the stored scheme when the race starts, shows its tutorial for the first
/// races, and hands the active input's offset to the car every frame.
/// </summary>
public class ControlUI : Behaviour
{
    public const string ControlKey = "ControlCurrent";
    public const string TutorialsKey = "TutorialsCount";
    public const string ControlTaps = "ControlTaps";
    public const string ControlSwipe = "ControlSwipe";
    public const string ControlTilt = "ControlTilt";

    public SplineCarUIModule Module;
    public TapsJoystickControl tapsControl;
    public AccelControl accelControl;
    public float tutorialShowTime = 2f;
    public GameObject tapsTutorial;
    public GameObject swipeTutorail;
    public GameObject accelTutorial;
    private ISlideInput activeControl;

    public ISlideInput ActiveControl => activeControl;

    protected override void Start()
    {
        activeControl = SelectControl();
        if (Preferences.GetInt(TutorialsKey, 4) > 0) StartCoroutine(ShowTutorial(tutorialShowTime));
    }

    /// <summary>The input of the stored scheme, activated; swipe for a missing or unknown scheme.</summary>
    public ISlideInput SelectControl()
    {
        string s = Preferences.GetString(ControlKey, ControlSwipe);
        if (s == ControlTaps)
        {
            tapsControl.isTaps = true;
            tapsControl.gameObject.SetActive(true);
            return tapsControl;
        }
        if (s == ControlTilt)
        {
            accelControl.gameObject.SetActive(true);
            return accelControl;
        }
        tapsControl.isTaps = false;
        tapsControl.gameObject.SetActive(true);
        return tapsControl;
    }

    /// <summary>Counts one tutorial race down, then shows the scheme's overlay for <paramref name="delay"/> s of game time.</summary>
    public IEnumerator ShowTutorial(float delay)
    {
        int left = Preferences.GetInt(TutorialsKey, 4) - 1;
        // Written by the background writer (in order, complete when the game quits): the race's first frame does
        // not wait for the disk.
        new SaveState().SavestateInt(TutorialsKey, left, inBackground: true);
        Preferences.SetInt(TutorialsKey, left);
        Preferences.SaveInBackground();

        string s = Preferences.GetString(ControlKey, ControlTaps);
        var overlay = s == ControlTaps ? tapsTutorial : s == ControlTilt ? accelTutorial : swipeTutorail;
        if (overlay != null) overlay.SetActive(true);
        yield return new WaitForSeconds(delay);
        if (overlay != null) overlay.SetActive(false);
    }

    protected override void Update()
    {
        if (activeControl == null) return;
        var car = Module != null ? Module.SplineCarObj : null;
        if (car != null) car.SetSlideOffset(activeControl.CurrSlideOffset);
    }
}
