using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The screens the start menu's builder made beside the pages, as the hub holds them.</summary>
public sealed class StartMenuScreens
{
    public SettingsPanel.Parts settings;
    public ColorScreen.Parts colors;
    public DailyBonusUI bonus;
    public RateUsUI rateUs;
    public GDPRConsentUI consent;
    public DonateUI freeCoins;
    /// <summary>The timed overlay, on a canvas of its own so that hiding the menu's canvas never stops it.</summary>
    public LoadingScreenSimple loading;
}
