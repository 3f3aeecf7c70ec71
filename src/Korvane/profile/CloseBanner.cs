using System.Collections;
using ActionTimelines;
using Korvane.Ads;
using Korvane.Managers;

/// <summary>Two banner buttons of the menus: hide the banner, show it at the bottom.</summary>
public class CloseBanner : Behaviour
{
    public void Closebanner() => ADmangaer.instance.hideBannerAd();

    public void ShowBanner() => ADmangaer.instance.ShowBannerOnBottom();
}
