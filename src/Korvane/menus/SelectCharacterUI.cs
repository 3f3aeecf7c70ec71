/*
 * Runs the car screen on top of a CharactersGallery, whose move event makes
 * UpdateCharacterStoreInfo redraw the name, the one fitting button and the stats panel. Buying and
 * advertisement unlocks go through PlayerStore and then redraw the same way. Selecting hands the
 * car's prefab to the menu logic and stores its gallery index, which later brings the gallery back
 * to that car. MenuServices holds the storing, analytics and banner calls that the level screen
 * uses as well.
 */
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Store records of the menus' analytics and banner calls, reached through the services when they run.</summary>
internal static class MenuServices
{
    /// <summary>
    /// An event takes one route only: the forwarder if there is one, otherwise AndroidSide, so it
    /// is not reported twice.
    /// </summary>
    public static void ReportEvent(string eventId, string eventName)
    {
        if (AnalyticsForwarder.instance != null) AnalyticsForwarder.instance.ReportEvent(eventId, eventName);
        else AndroidSide.ReportAnalytics(eventId, eventName);
    }

    public static void ShowBanner() => ADmangaer.instance?.ShowBannerOnBottom();

    /// <summary>
    /// Writes the value under the same key to Preferences and to SaveState; the menu screens read
    /// it back from Preferences.
    /// </summary>
    public static void StoreInt(string key, int value)
    {
        Preferences.SetInt(key, value);
        new SaveState().SavestateInt(key, value);
        Preferences.Save();
    }
}

/// <summary>The car screen: the shown car's name and its select, buy or advertisement button.</summary>
public class SelectCharacterUI : SingletonBehaviour<SelectCharacterUI>
{
    public const string LastSelectedCharacterKey = "LastSelectedCharacter";
    /// <summary>The car whose advertisement unlock runs under its own scenario.</summary>
    public static string FirstScenarioCarAlias = "WASP";

    public StartMenuUIModule uiModule;
    public CharactersGallery characterGallery;
    public Text characterNameLabel, costLabel;
    public GameObject buyButton, selectButton, AdButton, CodeNotEnough, GetNewCar;
    public Action OnCharacterSelected = () => { };

    public CharactersGallery CharacterGallery => characterGallery;

    protected override void Awake()
    {
        if (characterGallery == null) return;
        // Subscribed before the move below, so an event raised by that move already updates the
        // labels and buttons.
        characterGallery.OnGalleryMovedEvent += UpdateCharacterStoreInfo;
        MoveToLastSelectedCharacter();
    }

    /// <summary>Once the store has granted its default cars, the buttons are right for the car shown.</summary>
    protected override void Start()
    {
        if (characterGallery != null) UpdateCharacterStoreInfo();
    }

    protected override void OnDestroy()
    {
        // Detaches the handler added in Awake; otherwise a gallery that outlives this screen would
        // keep calling it.
        if (characterGallery != null) characterGallery.OnGalleryMovedEvent -= UpdateCharacterStoreInfo;
    }

    public void MoveToLastSelectedCharacter() => characterGallery.MoveTo(Preferences.GetInt(LastSelectedCharacterKey, 0));

    public void UpdateCharacterStoreInfo()
    {
        var item = characterGallery.Current;
        if (item == null) return;
        var p = item.priceItem;
        if (characterNameLabel != null) characterNameLabel.text = (p.itemAlias ?? "").ToUpperInvariant();
        // Ownership is tested before IsAD, so an unlocked advertisement car gets the select
        // button. Each branch sets all three buttons, which leaves exactly one of them active.
        if (PlayerStore.Instance != null && PlayerStore.Instance.CheckCharacter(p))
        {
            AdButton?.SetActive(false);
            buyButton?.SetActive(false);
            selectButton?.SetActive(true);
        }
        else if (p.IsAD)
        {
            AdButton?.SetActive(true);
            buyButton?.SetActive(false);
            selectButton?.SetActive(false);
        }
        else
        {
            if (costLabel != null) costLabel.text = p.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            buyButton?.SetActive(true);
            AdButton?.SetActive(false);
            selectButton?.SetActive(false);
        }
        // The stats panel follows the shown car, and its upgrade button depends on ownership, so
        // it needs this after an unlock too.
        ParametersController.UpdateParameters();
    }

    public void BuyCurrentCharacter()
    {
        var item = characterGallery.Current;
        if (item == null || PlayerStore.Instance == null) return;
        if (PlayerStore.Instance.TryBuyCharacter(item.priceItem)) GetNewCar?.SetActive(true);
        else CodeNotEnough?.SetActive(true);
        UpdateCharacterStoreInfo();
    }

    public void ShowAdCurrentCharacter()
    {
        // The index is captured now because the gallery may have moved by the time the callback
        // runs; the reward still goes to the car the advertisement was started for.
        int ind = characterGallery.CurrentIndex;
        var item = characterGallery.Current;
        if (item == null) return;
        string scenario = item.priceItem.itemAlias == FirstScenarioCarAlias ? "f3c8e20d7a1b6e" : "f5d1c07e3b92ae";
        var ads = ADmangaer.instance;
        if (ads == null) return;
        ads.ShowVideo(ADmangaer.EventType.ShowReward, scenario, () =>
        {
            // The callback runs later, when this screen or the store may already be gone.
            if (this == null || PlayerStore.Instance == null) return;
            PlayerStore.Instance.TryshowAdCharacter(characterGallery.items[ind].priceItem);
            UpdateCharacterStoreInfo();
        });
    }

    /// <summary>The car the gallery shows becomes the chosen car.</summary>
    public void SelectCharacter()
    {
        int i = characterGallery.CurrentIndex;
        var item = characterGallery.items[i];
        uiModule.logic.SelectCharacter(item.character_prefab);
        // Stores a position in the gallery's items, not a car's name: after a reorder, a stored 2
        // means whichever car is then third.
        MenuServices.StoreInt(LastSelectedCharacterKey, i);
        OnCharacterSelected?.Invoke();
        MenuServices.ReportEvent("car_1", item.priceItem.itemAlias);
        MenuServices.ShowBanner();
    }

    /// <summary>Back on the first page with a car shown that the player does not own: the last chosen car again.</summary>
    public void OnMenuSwiped(int menuNum)
    {
        // Example: with car 1 stored and unowned car 4 shown, returning to page 0 hides car 4 and
        // then moves to car 1. Hiding comes first, while car 4 is still the current one.
        if (menuNum != 0 || characterGallery.Current == null || characterGallery.IsCurrentPurchased()) return;
        characterGallery.HideCurrent();
        MoveToLastSelectedCharacter();
    }
}
