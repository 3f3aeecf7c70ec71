using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The mode choice: no rewarded video in the free and cinematic modes.</summary>
public class SelectModeUI : SingletonBehaviour<SelectModeUI>
{
    public StartMenuUIModule uiModule;

    public void SelectMode(string mode)
    {
        AdRewardManager.isChan = mode == Korvane.Constants.CommonConstants.LevelMode_Free
            || mode == Korvane.Constants.CommonConstants.LevelMode_Cinematic;
        ADmangaer.instance?.ShowBannerOnBottom();
        uiModule.logic.SelectMode(mode);
    }
}
