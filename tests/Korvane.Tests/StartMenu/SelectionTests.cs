/*
 * Runs the car and level screens against the real menu scene. A gallery holds the current index,
 * and its screen buys, unlocks or chooses whichever item is current, so the tests move the gallery
 * first and then call the screen. Ownership is a list of item names in PlayerStorage.CurrData next
 * to the coins, while the last choice is an index in Preferences. An index meant to pick the first
 * car shown must be stored before EnterMenu.
 */
using Korvane.Ads;
using Korvane.Constants;
using Korvane.PlayerInfo;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>The car and level screens over the real menu scene: galleries, ownership, buying, unlocking, choosing.</summary>
public class SelectionTests : StartMenuTest
{
    /// <summary>
    /// With three cars, starting at 2 goes next to 0 by wrapping, then two steps back give 2 and 1.
    /// Starting at 0 goes to 1, then back to 0 and round to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void The_car_gallery_wraps_both_ways_and_shows_its_arrows_only_inside_the_list(int from, int next, int back)
    {
        Preferences.SetInt(SelectCharacterUI.LastSelectedCharacterKey, from);
        EnterMenu();
        Assert.Equal(from, Cars.CurrentIndex);
        // The arrows follow the ends of the list although the moves wrap: at index 0 the back
        // arrow is hidden, yet MoveBack still works.
        Assert.Equal(from > 0, Cars.prevButton.activeSelf);
        Assert.Equal(from < Cars.Length - 1, Cars.nextButton.activeSelf);
        Cars.MoveNext();
        Assert.Equal(next, Cars.CurrentIndex);
        Cars.MoveBack();
        Cars.MoveBack();
        Assert.Equal(back, Cars.CurrentIndex);
    }

    [Fact]
    public void Moving_the_car_gallery_dissolves_the_old_car_away_and_shows_one_car_on_the_podium()
    {
        EnterMenu();
        var first = Cars.Current.Character_current;
        Assert.NotNull(first);
        Assert.Same(Cars.podium, first.transform.parent);
        Cars.MoveNext();
        var second = Cars.Current.Character_current;
        Assert.NotSame(first, second);
        // Long enough for the old car's delayed destruction and for the new one to grow to full
        // scale.
        Step(60);
        // The variable still holds the reference that passed NotNull above, so this is true only
        // through the engine's equality, which treats a destroyed object as null.
        Assert.True(first == null, "the hidden car is destroyed after its delay");
        Assert.Equal(1f, second.transform.localScale.x, 2);
        Assert.All(second.GetComponentsInChildren<Korvane.Effects.EngineParticle>(true), p => Assert.False(p.gameObject.activeSelf));
        Assert.Single(Cars.podium.GetComponentsInChildren<Korvane.Characters.SplineRacer>());
        // The shown car has dissolved in, and dissolves out when the gallery moves on.
        Assert.False(second.DisplaceEffectObj.dissolveState);
        Cars.MoveNext();
        // The flag flips within MoveNext itself, so no frame is needed before this check.
        Assert.True(second.DisplaceEffectObj.dissolveState);
    }

    /// <summary>
    /// Unlike the cars, the levels do not wrap: -1 stays at 0, and 99 stops at 13, the last index.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 13)]
    public void The_level_gallery_clamps_at_both_ends(int to, int expected)
    {
        EnterMenu();
        Levels.MoveTo(to);
        Assert.Equal(expected, Levels.CurrentIndex);
        Assert.Equal(expected > 0, Levels.prevButton.activeSelf);
        Assert.Equal(expected < Levels.Length - 1, Levels.nextButton.activeSelf);
        Step(120);
        // The row slides towards spacing times the index, hence the 120 frames, and it is compared
        // to the nearest whole unit.
        Assert.Equal(Levels.spacing * expected, Levels.container.localPosition.x, 0);
    }

    [Fact]
    public void Names_are_shown_as_the_store_gives_them_but_the_cars_upper_cased()
    {
        EnterMenu();
        Levels.MoveTo(3);
        Assert.Equal("Vintra 2", LevelScreen.itemNameLabel.text);
        Assert.Equal("ARROW", CarScreen.characterNameLabel.text);
    }

    /// <summary>
    /// The car costs 1500, so the first row ends at exactly zero and the second is one coin short.
    /// The third shows that an owned car is not charged again, however many coins there are.
    /// </summary>
    public static TheoryData<int, bool, int, bool> Purchases => new()
    {
        // coins, owned already, coins after, bought
        { 1500, false, 0, true },
        { 1499, false, 1499, false },
        { 5000, true, 5000, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_a_car_charges_once_and_tells_the_player_either_way(int coins, bool owned, int after, bool bought)
    {
        EnterMenu();
        Data.coins = coins;
        var brick = MenuCatalog.Cars[1].Item;
        if (owned) Data.unlockedCharacters.Add(brick.itemName);
        Cars.MoveTo(1);
        CarScreen.BuyCurrentCharacter();
        Assert.Equal(after, Data.coins);
        Assert.Equal(bought, CarScreen.GetNewCar.activeSelf);
        // The owned row counts as not bought, so this panel is expected there too.
        Assert.Equal(!bought, CarScreen.CodeNotEnough.activeSelf);
        Assert.True(Data.unlockedCharacters.Contains(brick.itemName) == (owned || bought));
        Assert.Equal(owned || bought, CarScreen.selectButton.activeSelf);
        Assert.Equal(!(owned || bought), CarScreen.buyButton.activeSelf);
        // Without a purchase there is no new ownership to look for in the save file.
        if (!bought) return;
        var held = Data;
        PlayerStorage.CurrData = null; // read back from the save file
        Assert.Contains(brick.itemName, PlayerStorage.CurrData.unlockedCharacters);
        // Puts the record in use back, so that the reloaded copy does not stay behind as the
        // current one.
        PlayerStorage.CurrData = held;
    }

    [Fact]
    public void Buying_a_level_with_too_few_coins_changes_nothing_and_with_enough_unlocks_its_card()
    {
        EnterMenu();
        Levels.MoveTo(3);
        var item = Levels.Current.priceItem;
        Assert.True(LevelScreen.buyButton.activeSelf);
        Assert.Equal(item.cost.ToString(), LevelScreen.costLabel.text);
        // One coin short first, then the exact price, which pins the comparison: having just the
        // cost is enough and leaves zero.
        Data.coins = item.cost - 1;
        LevelScreen.BuyCurrentLevel();
        Assert.True(LevelScreen.CodeNotEnough.activeSelf);
        Assert.DoesNotContain(item.itemName, Data.unlockedLevels);
        Data.coins = item.cost;
        LevelScreen.BuyCurrentLevel();
        Assert.True(LevelScreen.GetNewScene.activeSelf);
        Assert.Equal(0, Data.coins);
        Assert.True(LevelScreen.selectButton.activeSelf);
        Assert.False(LevelScreen.buyButton.activeSelf);
    }

    [Fact]
    public void An_advertisement_unlocks_the_car_current_when_it_was_asked_for_even_after_the_gallery_moved()
    {
        EnterMenu();
        // Flags all the cars, because the gallery moves on to car 2 and its advertisement button
        // is checked as well. The finally block takes the flags off again.
        foreach (var c in Cars.items) c.priceItem.IsAD = true;
        try
        {
            Cars.MoveTo(1);
            Assert.True(CarScreen.AdButton.activeSelf);
            Assert.False(CarScreen.buyButton.activeSelf);
            // Without a ready video the request gives no reward, as the level test below shows.
            AdSdk.Current.MakeReady(AdSettings.RewardedPlacementId);
            CarScreen.ShowAdCurrentCharacter();
            // Moves on between the request and its reward, which SettleAds delivers. The unlock
            // must go to car 1, remembered from the request, and not to car 2, now current.
            Cars.MoveNext();
            SettleAds();
            Assert.Contains(MenuCatalog.Cars[1].Item.itemName, Data.unlockedCharacters);
            Assert.DoesNotContain(MenuCatalog.Cars[2].Item.itemName, Data.unlockedCharacters);
            Assert.Equal(2, Cars.CurrentIndex);
            Assert.True(CarScreen.AdButton.activeSelf, "the store information is of the car now shown");
            Assert.Contains("show rewarded " + AdSettings.RewardedPlacementId, AdSdk.Current.Calls);
        }
        finally { foreach (var c in Cars.items) c.priceItem.IsAD = false; }
    }

    [Fact]
    public void Without_a_ready_video_an_advertisement_unlock_of_a_level_gives_nothing()
    {
        EnterMenu();
        var item = MenuCatalog.Levels[5].Item;
        // The catalogue item is the object the level screen reads, so this switches its
        // advertisement button on and must be undone afterwards.
        item.IsAD = true;
        try
        {
            Levels.MoveTo(5);
            Assert.True(LevelScreen.ADButton.activeSelf);
            LevelScreen.ShowAdCurrenLevel();
            // Gives a late reward the chance to arrive, so that the absence checked next means
            // something.
            SettleAds();
            Assert.DoesNotContain(item.itemName, Data.unlockedLevels);
            Assert.True(LevelScreen.ADButton.activeSelf);
        }
        finally { item.IsAD = false; }
    }

    public static TheoryData<int[], int[]> OwnedLevels => new()
    {
        // owned gallery indexes, the indexes the quick start may draw
        { new[] { 4 }, new[] { 4 } },
        { new[] { 2, 7 }, new[] { 2, 7 } },
        { new[] { 0, 5, 9 }, new[] { 0, 5, 9 } },
    };

    [Theory]
    [MemberData(nameof(OwnedLevels))]
    public void The_random_level_is_an_owned_one_and_the_last_owned_is_drawn_too(int[] owned, int[] drawn)
    {
        EnterMenu();
        // Removes the levels a fresh player already owns, which would otherwise be drawn too.
        Data.unlockedLevels.Clear();
        foreach (int i in owned) Data.unlockedLevels.Add(Levels.items[i].priceItem.itemName);
        var seen = new HashSet<int>();
        // Sixty draws make a missed level very unlikely: with three levels drawn evenly, the
        // chance is about 3 × (2/3)^60, below one in a billion.
        for (int n = 0; n < 60; n++)
        {
            LevelScreen.SelectRandomLevel();
            seen.Add(Preferences.GetInt(SelectLevelUI.LastSelectedLevelKey));
        }
        // Set equality works both ways: no unowned level was drawn, and no owned one was left out,
        // the last included.
        Assert.Equal(drawn.ToHashSet(), seen);
    }

    [Fact]
    public void The_select_button_stores_the_level_without_an_event_and_a_level_chosen_by_index_reports_it()
    {
        EnterMenu();
        Levels.MoveTo(2);
        LevelScreen.SelectCurrentLevel();
        Assert.Equal(2, Preferences.GetInt(SelectLevelUI.LastSelectedLevelKey));
        Assert.DoesNotContain(Analytics(), e => e.id == "changjing_1");
        // Choosing by index ignores the gallery, which stands at 2, and stores and reports level
        // 1.
        LevelScreen.SelectLevel(1);
        Assert.Equal(1, Preferences.GetInt(SelectLevelUI.LastSelectedLevelKey));
        Assert.Equal(("changjing_1", "Vintra"), Analytics().Last());
        // The choice must also reach the save store, not only the preferences read above.
        Assert.True(SaveGameStore.Current.HasKey(SelectLevelUI.LastSelectedLevelKey));
    }

    [Fact]
    public void Choosing_a_car_stores_it_reports_it_and_tells_the_colour_screen_and_the_next_menu_shows_it_first()
    {
        EnterMenu();
        Cars.MoveTo(2);
        int told = 0;
        CarScreen.OnCharacterSelected += () => told++;
        CarScreen.SelectCharacter();
        Assert.Equal(1, told);
        // This is the index a menu reads on entry to pick its first car, as the gallery test above
        // relies on.
        Assert.Equal(2, Preferences.GetInt(SelectCharacterUI.LastSelectedCharacterKey));
        Assert.Equal(("car_1", "Wasp"), Analytics().Last());
        Assert.Same(Cars.items[2].character_prefab, Logic.levelArgs[CommonConstants.CharacterPrefab]);
    }

    [Fact]
    public void Swiping_back_to_the_main_page_with_an_unowned_car_shown_returns_to_the_last_chosen_car()
    {
        Preferences.SetInt(SelectCharacterUI.LastSelectedCharacterKey, 0);
        EnterMenu();
        var swipe = SwipeMenu.instance;
        swipe.MoveTo(1);
        Cars.MoveTo(2);
        swipe.MoveTo(0);
        // Car 2 is not owned, so arriving at page 0 puts the gallery back to the stored index 0.
        Assert.Equal(0, Cars.CurrentIndex);
        Data.unlockedCharacters.Add(Cars.items[1].priceItem.itemName);
        swipe.MoveTo(1);
        Cars.MoveTo(1);
        swipe.MoveTo(0);
        // Car 1 is owned by now, so the same swipe leaves it shown.
        Assert.Equal(1, Cars.CurrentIndex);
    }
}
