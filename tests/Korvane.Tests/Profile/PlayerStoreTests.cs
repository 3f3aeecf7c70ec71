/*
 * Tests how PlayerStore changes the record held in PlayerStorage.CurrData, through purchases,
 * advertisement unlocks and default grants, and how AchievementsManager and LocalAchievements
 * handle the achievements tied to owned items. The record is shared static state, which
 * ProfileTest clears around each test. Whether a save took place is judged by the file at
 * InternalSavePath, so several tests delete or compare that file around the call under test.
 * Start-up work and timed work advance only when a test calls Step.
 */
using Korvane.Managers;
using Korvane.PlayerInfo;

namespace Korvane.Tests.Profile;

public class PlayerStoreTests : ProfileTest
{
    /// <summary>
    /// The store's start-up work waits for the first Step, so a test can still fill the default
    /// lists after this call.
    /// </summary>
    private PlayerStore NewStore() => new GameObject("store").AddComponent<PlayerStore>();

    /// <summary>
    /// Reads what is on disk: with CurrData set to null, its next read loads the record again. The
    /// held record is then put back, so the test goes on with the same object and any unsaved
    /// changes in it.
    /// </summary>
    private PlayerData Saved()
    {
        var held = PlayerStorage.CurrData;
        PlayerStorage.CurrData = null;
        var saved = PlayerStorage.CurrData;
        PlayerStorage.CurrData = held;
        return saved;
    }

    /// <summary>
    /// The rows sit on the boundaries: 100 coins for a cost of 100 is enough and leaves 0, while 99
    /// is one too few and stays untouched. 500 - 120 leaves 380. An item costing 0 can be bought
    /// with 0 coins, and an owned item is refused however many coins there are.
    /// </summary>
    [Theory]
    // owned, coins, cost → result, coins after
    [InlineData(false, 100, 100, true, 0)]
    [InlineData(false, 99, 100, false, 99)]
    [InlineData(false, 500, 120, true, 380)]
    [InlineData(true, 500, 120, false, 500)]
    [InlineData(true, 0, 120, false, 0)]
    [InlineData(false, 0, 0, true, 0)]
    public void A_purchase_is_refused_for_an_owned_item_or_too_few_coins_and_otherwise_charges_unlocks_and_saves(
        bool owned, int coins, int cost, bool expected, int coinsAfter)
    {
        var store = NewStore();
        // Each row runs once per item type. A new record and a deleted save file at the start of
        // each pass keep the first purchase from deciding the result of the second.
        foreach (var type in new[] { ItemType.Character, ItemType.Level })
        {
            PlayerStorage.CurrData = new PlayerData { coins = coins };
            if (File.Exists(InternalSavePath)) File.Delete(InternalSavePath);
            var item = Item("item", cost, type);
            // This is the record's own list and not a copy, so the count after the purchase sees
            // what the store added.
            var list = type == ItemType.Character ? PlayerStorage.CurrData.unlockedCharacters : PlayerStorage.CurrData.unlockedLevels;
            if (owned) list.Add("item");

            bool result = type == ItemType.Character ? store.TryBuyCharacter(item) : store.TryBuyLevel(item);

            Assert.Equal(expected, result);
            Assert.Equal(coinsAfter, PlayerStorage.CurrData.coins);
            // The exact count matters: an owned item must stay listed once and not be added again
            // by the refused purchase.
            Assert.Equal(owned || expected ? 1 : 0, list.Count(n => n == "item"));
            // A refusal must not write the save file, so the file exists only after a successful
            // purchase.
            Assert.Equal(expected, File.Exists(InternalSavePath));
            Assert.Equal(expected || owned, type == ItemType.Character ? store.CheckCharacter(item) : store.CheckLevel(item));
            if (expected)
            {
                var saved = Saved();
                Assert.Equal(coinsAfter, saved.coins);
                Assert.Contains("item", type == ItemType.Character ? saved.unlockedCharacters : saved.unlockedLevels);
            }
        }
    }

    [Fact]
    public void Names_are_compared_exactly_and_cars_and_levels_are_owned_separately()
    {
        var store = NewStore();
        PlayerStorage.CurrData.coins = 1000;
        Assert.True(store.TryBuyCharacter(Item("Falcon")));
        Assert.False(store.CheckCharacter(Item("falcon")));
        Assert.False(store.CheckLevel(Item("Falcon")));
        Assert.True(store.TryBuyLevel(Item("Falcon")));
        // Two purchases at the default cost of 100 in Item: 1000 - 200 = 800. The refused checks
        // in between cost nothing.
        Assert.Equal(800, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void An_advertisement_unlock_grants_without_payment_and_saves_only_what_is_new()
    {
        var store = NewStore();
        PlayerStorage.CurrData.coins = 5;

        // With 5 coins an item of cost 900 could not be bought, so being granted here shows that
        // the price is not looked at.
        store.TryshowAdCharacter(Item("car_ad", 900));
        store.TryShowAdLevel(Item("lvl_ad", 900, ItemType.Level));
        Assert.Equal(5, PlayerStorage.CurrData.coins);
        Assert.Equal(new[] { "car_ad" }, PlayerStorage.CurrData.unlockedCharacters);
        Assert.Equal(new[] { "lvl_ad" }, PlayerStorage.CurrData.unlockedLevels);
        Assert.Equal(new[] { "car_ad" }, Saved().unlockedCharacters);

        // With the file gone, a save for the already unlocked items would show up as a new file.
        File.Delete(InternalSavePath);
        store.TryshowAdCharacter(Item("car_ad"));
        store.TryShowAdLevel(Item("lvl_ad", type: ItemType.Level));
        Assert.False(File.Exists(InternalSavePath));
        Assert.Single(PlayerStorage.CurrData.unlockedCharacters);
    }

    [Fact]
    public void The_defaults_are_granted_when_the_store_starts_once_each_and_not_saved()
    {
        // The save already holds car_a and Song A, which are also among the defaults below, so the
        // start has to tell owned defaults from new ones.
        WriteSave(InternalSavePath, EncipherByHand("{\"coins\":10,\"unlockedCharacters\":[\"car_old\",\"car_a\"],\"unlockedCloudMusic\":[\"Song A\"]}"));
        var saved = File.ReadAllText(InternalSavePath);
        var store = NewStore();
        store.defaultCharacters = new List<PriceItem> { Item("car_a"), Item("car_b") };
        store.defaultLevels = new List<PriceItem> { Item("Celestial", type: ItemType.Level), Item("Retro", type: ItemType.Level) };
        store.defaultMusic = new List<string> { "Song A", "Song B" };
        // The private field is read by reflection because reading CurrData would load the record
        // itself. Null here means that the load happens during the Step below.
        Assert.Null(typeof(PlayerStorage).GetField("_currData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null));

        Step();

        var d = PlayerStorage.CurrData;
        // Saved entries keep their place and only missing defaults are appended, so car_a appears
        // once.
        Assert.Equal(new[] { "car_old", "car_a", "car_b" }, d.unlockedCharacters);
        Assert.Equal(new[] { "Celestial", "Retro" }, d.unlockedLevels);
        Assert.Equal(new[] { "Song A", "Song B" }, d.unlockedCloudMusic);
        Assert.True(store.CheckMusic("Song B"));
        Assert.False(store.CheckMusic("song b"));
        // Each save uses a new random IV, so even saving an unchanged record would alter this
        // text. Equal text therefore means that no save was made.
        Assert.Equal(saved, File.ReadAllText(InternalSavePath));
        Assert.Same(store, PlayerStore.Instance);

        // a second start of the scene grants nothing twice
        EngineObject.Destroy(store.gameObject);
        Step();
        var again = NewStore();
        again.defaultCharacters = store.defaultCharacters;
        Step();
        // The three are car_old, car_a and car_b, the same as after the first start.
        Assert.Equal(3, PlayerStorage.CurrData.unlockedCharacters.Count);
    }

    /// <summary>
    /// Stands in for the achievements service: it answers each call at once and notes the real time
    /// of every report, from which the test measures the gaps.
    /// </summary>
    private sealed class FakeAchievements : IAchievementsService
    {
        public readonly List<(string id, double progress, double realTime)> Reports = new();
        public IAchievement[] Loaded = Array.Empty<IAchievement>();
        public int Loads;

        private sealed record A(string id, bool completed) : IAchievement;

        /// <summary>
        /// Appends one open entry to the completed ones, so the loaded list has both kinds and the
        /// manager must look at the completed flag, not just at the id.
        /// </summary>
        public FakeAchievements Completed(params string[] ids)
        {
            Loaded = ids.Select(i => (IAchievement)new A(i, true)).Append(new A("ach_open", false)).ToArray();
            return this;
        }

        public void LoadAchievements(Action<IAchievement[]> callback) { Loads++; callback(Loaded); }

        public void ReportProgress(string achievementID, double progress, Action<bool> callback)
        {
            Reports.Add((achievementID, progress, Time.realtimeSinceStartupAsDouble));
            callback(true);
        }
    }

    [Fact]
    public void Owned_items_with_open_achievements_are_reported_half_a_second_of_real_time_apart()
    {
        var fake = new FakeAchievements().Completed("ach_car2", "ach_lvl_unowned");
        Achievements.Service = fake;
        try
        {
            var d = PlayerStorage.CurrData;
            d.unlockedCharacters.AddRange(new[] { "car1", "car2", "car3" });
            d.unlockedLevels.Add("lvl1");
            var manager = new GameObject("ach").AddComponent<AchievementsManager>();
            // The line is logged while the component is being added, before any Step.
            Assert.Contains("ACH_START", LogCapture.Infos);
            manager.allCharacters = new List<PriceItem>
            {
                Item("car1", achievement: "ach_car1"), Item("car2", achievement: "ach_car2"),
                Item("car3", achievement: "ach_car3"), Item("car4", achievement: "ach_car4"),
            };
            manager.allLevels = new List<PriceItem>
            {
                Item("lvl1", type: ItemType.Level, achievement: "ach_lvl1"), Item("lvl2", type: ItemType.Level, achievement: "ach_lvl_unowned"),
            };

            // Scaled time stands still at a scale of 0, so the reports below can come only if the
            // waiting runs on real time. The finally block restores the scale for later tests.
            Time.timeScale = 0f;
            manager.CheckAchievements();
            // The first frame starts the work and serves as the zero point. The 30 frames of 0.1 s
            // after it give 3 s, more than the waits need.
            Step(1, 0.1f);
            double firstFrame = Time.realtimeSinceStartupAsDouble;
            Step(30, 0.1f);

            // car2 is left out as already completed, car4 and lvl2 as not owned. ach_lvl1 comes
            // between the two cars, so levels do not wait until all cars are done.
            Assert.Equal(new[] { "ach_car1", "ach_lvl1", "ach_car3" }, fake.Reports.Select(r => r.id));
            Assert.All(fake.Reports, r => Assert.Equal(100.0, r.progress));
            var cars = fake.Reports.Where(r => r.id.StartsWith("ach_car")).Select(r => r.realTime - firstFrame).ToArray();
            // car1 is reported after 0.5 s and car3 after 1.0 s. The skipped car2 takes up no
            // waiting time, or car3 would come at 1.5 s.
            Assert.Equal(0.5, cars[0], 3);
            Assert.Equal(1.0, cars[1], 3);
        }
        finally
        {
            Time.timeScale = 1f;
            Achievements.Service = null;
        }
    }

    [Fact]
    public void The_desktop_achievements_service_keeps_completed_achievements_across_runs()
    {
        var service = new LocalAchievements();
        bool? ok = null;
        service.ReportProgress("ach_a", 100.0, r => ok = r);
        service.ReportProgress("ach_b", 40.0, _ => { });
        Assert.True(ok);

        IAchievement[] loaded = null;
        // A new object plays the part of the next run: it can know the progress only from the
        // file.
        new LocalAchievements().LoadAchievements(a => loaded = a);
        Assert.True(loaded.Single(a => a.id == "ach_a").completed);
        Assert.False(loaded.Single(a => a.id == "ach_b").completed);

        // a finished achievement stays finished
        service.ReportProgress("ach_a", 10.0, _ => { });
        new LocalAchievements().LoadAchievements(a => loaded = a);
        Assert.True(loaded.Single(a => a.id == "ach_a").completed);
    }
}
