/*
 * Mirrors four selection flags of StartMenuLogic onto the check marks and the start button; it
 * does not watch the flags, so UpdateInfo must run again after a change, as QuickNavigationRefresh
 * makes it do.
 */
using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The four check marks of the choices and the start button, enabled once all four are made.</summary>
public class QuickNavigation : SingletonBehaviour<QuickNavigation>
{
    public GameObject characterCheck, levelCheck, trackCheck, modeCheck;
    public Button startButton;

    protected override void Awake()
    {
        // The module is looked up at the click, so it may be created after this Awake; without one
        // the click does nothing.
        if (startButton != null) startButton.onClick.AddListener(() => StartMenuUIModule.Instance?.RunRace());
    }

    public void UpdateInfo()
    {
        bool c = StartMenuLogic.isCharacterSelected, l = StartMenuLogic.isLevelSelected;
        bool t = StartMenuLogic.isTrackSelected, m = StartMenuLogic.isModeSelected;
        characterCheck?.SetActive(c);
        levelCheck?.SetActive(l);
        trackCheck?.SetActive(t);
        modeCheck?.SetActive(m);
        if (startButton != null) startButton.interactable = c && l && t && m;
    }
}
