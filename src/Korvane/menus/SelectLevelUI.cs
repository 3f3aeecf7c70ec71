/*
 * Runs the level screen on top of a LevelsGallery, whose move event makes UpdateLevelStoreInfo
 * redraw the name and the one fitting button. Buying and advertisement unlocks go through
 * PlayerStore and redraw afterwards. A level is chosen from the gallery's current item, by index,
 * from the stored index or at random, and each way ends by passing its levelStatePrefab to the
 * menu logic. LastSelectedLevelKey ties these together: it is written on selection and read when
 * the screen starts.
 */
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>The level screen: the shown level's name and its select, buy or advertisement button.</summary>
public class SelectLevelUI : SingletonBehaviour<SelectLevelUI>
{
    public const string LastSelectedLevelKey = "LastSelectedLevel";
    /// <summary>The level whose advertisement unlock runs under its own scenario.</summary>
    public const string FirstScenarioLevelAlias = "天空";

    public StartMenuUIModule uiModule;
    public LevelsGallery gallery;
    public Text itemNameLabel, costLabel;
    public GameObject buyButton, selectButton, ADButton, CodeNotEnough, GetNewScene;

    protected override void Start()
    {
        if (gallery == null) return;
        // Attached before the move, so an event raised by it is handled; OnDestroy detaches the
        // same handler.
        gallery.OnGalleryMovedEvent += UpdateLevelStoreInfo;
        MoveToLastSelectedLevel();
    }

    protected override void OnDestroy()
    {
        if (gallery != null) gallery.OnGalleryMovedEvent -= UpdateLevelStoreInfo;
    }

    public void MoveToLastSelectedLevel() => gallery.MoveTo(Preferences.GetInt(LastSelectedLevelKey, 0));

    public void UpdateLevelStoreInfo()
    {
        var item = gallery.Current;
        if (item == null) return;
        var p = item.priceItem;
        if (itemNameLabel != null) itemNameLabel.text = p.itemAlias ?? "";
        // An owned level gets the select button even if IsAD is set; only an unowned level without
        // IsAD shows a price.
        if (PlayerStore.Instance != null && PlayerStore.Instance.CheckLevel(p))
        {
            ADButton?.SetActive(false);
            buyButton?.SetActive(false);
            selectButton?.SetActive(true);
        }
        else if (p.IsAD)
        {
            ADButton?.SetActive(true);
            buyButton?.SetActive(false);
            selectButton?.SetActive(false);
        }
        else
        {
            if (costLabel != null) costLabel.text = p.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            buyButton?.SetActive(true);
            ADButton?.SetActive(false);
            selectButton?.SetActive(false);
        }
    }

    public void BuyCurrentLevel()
    {
        var item = gallery.Current;
        if (item == null || PlayerStore.Instance == null) return;
        if (PlayerStore.Instance.TryBuyLevel(item.priceItem)) GetNewScene?.SetActive(true);
        else CodeNotEnough?.SetActive(true);
        // Redraws after either outcome, so a bought level swaps its buy button for the select
        // button.
        UpdateLevelStoreInfo();
    }

    public void ShowAdCurrenLevel()
    {
        // Kept for the callback, so the unlock goes to the level shown at the start even if the
        // gallery has moved since.
        int ind = gallery.CurrentIndex;
        var item = gallery.Current;
        if (item == null) return;
        string scenario = item.priceItem.itemAlias == FirstScenarioLevelAlias ? "f8a2e6b1d03c7f" : "f0e7d3a9c51b28";
        var ads = ADmangaer.instance;
        if (ads == null) return;
        ads.ShowVideo(ADmangaer.EventType.ShowReward, scenario, () =>
        {
            if (this == null || PlayerStore.Instance == null) return;
            PlayerStore.Instance.TryShowAdLevel(gallery.items[ind].priceItem);
            UpdateLevelStoreInfo();
        });
    }

    /// <summary>The select button: the shown level becomes the chosen level.</summary>
    public void SelectCurrentLevel()
    {
        var item = gallery.Current;
        if (item == null) return;
        uiModule.logic.SelectLevel(item.levelStatePrefab);
        MenuServices.StoreInt(LastSelectedLevelKey, gallery.CurrentIndex);
    }

    /// <summary>
    /// Chooses by gallery index without moving the gallery, and also reports the event and shows
    /// the banner, which SelectCurrentLevel does not. The index must lie within items.
    /// </summary>
    public void SelectLevel(int index)
    {
        var item = gallery.items[index];
        uiModule.logic.SelectLevel(item.levelStatePrefab);
        MenuServices.StoreInt(LastSelectedLevelKey, index);
        MenuServices.ReportEvent("changjing_1", item.priceItem.itemAlias);
        MenuServices.ShowBanner();
    }

    /// <summary>
    /// The stored level becomes the chosen level; a stored index the gallery no longer reaches chooses the nearest
    /// level, and an empty gallery chooses nothing.
    /// </summary>
    public void SelectPreviousLevel()
    {
        if (gallery == null || gallery.Length == 0) return;
        // With five levels a stored 7 becomes 4 and a stored -1 becomes 0. The empty gallery has
        // to be ruled out first, because Math.Clamp throws when its maximum, here -1, is below its
        // minimum. The clamped index is not stored back.
        int i = Math.Clamp(Preferences.GetInt(LastSelectedLevelKey, 0), 0, gallery.Length - 1);
        uiModule.logic.SelectLevel(gallery.items[i].levelStatePrefab);
    }

    /// <summary>A random owned level, drawn among all owned levels (the maximum of an integer range is exclusive).</summary>
    public void SelectRandomLevel()
    {
        var owned = new List<int>();
        for (int i = 0; i < gallery.Length; i++)
            if (PlayerStore.Instance != null && PlayerStore.Instance.CheckLevel(gallery.items[i].priceItem)) owned.Add(i);
        // With no owned level, or no store to ask, the first level is the fallback, so the draw
        // has at least one entry.
        if (owned.Count == 0) owned.Add(0);
        int r = EngineRandom.Range(0, owned.Count);
        // The draw picks a position in owned, which holds gallery indexes: with owned 0, 3 and 4,
        // r is 0 to 2, and r = 1 selects level 3. SelectLevel also stores that index, so the drawn
        // level becomes the last selected one.
        SelectLevel(owned[r]);
    }
}
