/*
 * Checks when ads are chosen and allowed, what a finished ad pays, and how consent, analytics and
 * cloud save requests behave. AdRewardManager keeps its choice, ad type, pending reward and last
 * ad time in static members, so a test sets the ones it depends on before calling in. Payment
 * normally runs from TryShowRewardedVideo through a delay to PayReward, and some tests call
 * PayReward directly to skip the wait. Coins are read through PlayerStorage.CurrData, which
 * reloads from storage after being set to null.
 */
using Korvane.Ads;
using Korvane.Managers;
using Korvane.PlayerInfo;

namespace Korvane.Tests.Profile;

public class AdRewardTests : ProfileTest
{
    [Fact]
    public void The_first_roll_of_a_process_always_shows_at_the_end_and_later_rolls_follow_their_chances()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // CountFreq clears this flag, so it must be raised again for each seed to repeat the
            // first roll.
            AdRewardManager.isInit = true;
            EngineRandom.InitState(seed);
            AdRewardManager.CountFreq();
            Assert.True(AdRewardManager.adGonnaBeShown);
            Assert.False(AdRewardManager.adOnStart);
            Assert.False(AdRewardManager.isInit);
        }

        // isInit is now false, so these rolls are left to chance. They continue from the last
        // seed, which keeps the counts repeatable.
        int shown = 0, onStart = 0;
        const int n = 4000;
        for (int k = 0; k < n; k++)
        {
            AdRewardManager.CountFreq();
            if (AdRewardManager.adGonnaBeShown) shown++;
            if (AdRewardManager.adOnStart) onStart++;
        }
        // The expected share is about 0.85. With 4000 rolls the standard deviation is below 0.006,
        // so a margin of 0.03 is wide.
        Assert.InRange(shown / (double)n, 0.82, 0.88);
        Assert.InRange(onStart / (double)n, 0.67, 0.73);
    }

    [Theory]
    // reachable, ad platform, isChan → rewarded, interstitial
    [InlineData(true, true, false, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, false, false, false)]
    public void A_rewarded_video_is_offered_only_with_a_network_on_an_ad_platform_outside_the_free_and_cinematic_modes(
        bool reachable, bool adPlatform, bool isChan, bool rewarded, bool interstitial)
    {
        Application.ReachabilityProbe = () => reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        AdSettings.SimulateFill = adPlatform;
        // isChan turns off only the rewarded video. The second row still allows an interstitial.
        AdRewardManager.isChan = isChan;
        Assert.Equal(rewarded, AdRewardManager.rewardedCanShow);
        Assert.Equal(interstitial, AdRewardManager.interstitialCanShow);
    }

    /// <summary>
    /// Counts the calls that PayReward makes through IReviveOffer. The test never hands this
    /// component to the manager.
    /// </summary>
    private sealed class Revive : Behaviour, IReviveOffer
    {
        public int Allowed;
        public void ReviveAllowed() => Allowed++;
    }

    [Fact]
    public void Each_pay_out_kind_pays_what_it_names()
    {
        int multiplied = 0;
        Action onMultiply = () => multiplied++;
        AdRewardManager.OnMultiplyCoins += onMultiply;
        try
        {
            PlayerStorage.CurrData.coins = 10;

            AdRewardManager.adType = AdTypeEnum.coins_reward;
            AdRewardManager.reward = 50;
            AdRewardManager.PayReward();
            Assert.Equal(60, PlayerStorage.CurrData.coins);
            // Paying clears the amount, so the second PayReward adds 0 and the coins stay at 60
            // instead of reaching 110.
            Assert.Equal(0, AdRewardManager.reward);
            AdRewardManager.PayReward();
            Assert.Equal(60, PlayerStorage.CurrData.coins);
            // Dropping the cached data forces a reload, which proves that PayReward also stored
            // the coins.
            PlayerStorage.CurrData = null;
            Assert.Equal(60, PlayerStorage.CurrData.coins);

            AdRewardManager.adType = AdTypeEnum.multi_coins_reward;
            AdRewardManager.PayReward();
            Assert.Equal(1, multiplied);

            AdRewardManager.adType = AdTypeEnum.revive_reward;
            AdRewardManager.PayReward(); // no revive screen: nothing
            var revive = new GameObject("revive").AddComponent<Revive>();
            AdRewardManager.PayReward();
            Assert.Equal(1, revive.Allowed);

            // An interstitial resets adType to no_reward, so the PayReward after it must leave all
            // three kinds of payment unchanged.
            AdRewardManager.TryShowInterstitial();
            Assert.Equal(AdTypeEnum.no_reward, AdRewardManager.adType);
            AdRewardManager.PayReward();
            Assert.Equal(1, multiplied);
            Assert.Equal(1, revive.Allowed);
            Assert.Equal(60, PlayerStorage.CurrData.coins);

            // With this handler removed, paying the multiply kind must neither count nor throw.
            AdRewardManager.OnMultiplyCoins -= onMultiply;
            AdRewardManager.adType = AdTypeEnum.multi_coins_reward;
            AdRewardManager.PayReward();
            Assert.Equal(1, multiplied);
        }
        finally
        {
            // The event is static, so a handler left behind by a failed assertion would reach
            // later tests. Removing it a second time does nothing.
            AdRewardManager.OnMultiplyCoins -= onMultiply;
        }
    }

    [Fact]
    public void The_timed_pay_out_path_pays_after_nine_tenths_of_a_second_and_notes_the_ad_time_after_one()
    {
        AdSettings.SimulateFill = true;
        new GameObject("rewards").AddComponent<AdRewardManager>();
        PlayerStorage.CurrData.coins = 0;
        Assert.True(AdRewardManager.allowDisplay);

        AdRewardManager.TryShowRewardedVideo(AdTypeEnum.coins_reward, 25);
        Assert.Equal(25, AdRewardManager.reward);
        // 50 steps of 0.017 s make 0.85 s, just short of the payment at 0.9 s. Four more reach
        // 0.918 s, and the last ten reach 1.088 s, past the ad time note at 1 s.
        Step(50, 0.017f);
        Assert.Equal(0, PlayerStorage.CurrData.coins);
        Step(4, 0.017f);
        Assert.Equal(25, PlayerStorage.CurrData.coins);
        Assert.Equal(DateTime.MinValue, AdRewardManager.lastAdDate);
        Step(10, 0.017f);
        Assert.NotEqual(DateTime.MinValue, AdRewardManager.lastAdDate);
        Assert.False(AdRewardManager.allowDisplay);

        // where no rewarded video may be shown, nothing is scheduled
        AdRewardManager.isChan = true;
        AdRewardManager.TryShowRewardedVideo(AdTypeEnum.coins_reward, 30);
        // About two seconds, well past the payment delay, so a scheduled payment would have shown
        // up.
        Step(120, 0.017f);
        Assert.Equal(25, PlayerStorage.CurrData.coins);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Consent_is_given_by_any_stored_answer_other_than_unanswered_and_no(int? stored, bool expected)
    {
        // For null the key stays unset, so that row checks the answer given when nothing is
        // stored.
        if (stored.HasValue) Preferences.SetInt("GDPR_Consent", stored.Value);
        Assert.Equal(expected, AdRewardManager.GetConsent());
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_local_log_as_id_and_name()
    {
        var forwarder = new GameObject("analytics").AddComponent<AnalyticsForwarder>();
        Assert.Same(forwarder, AnalyticsForwarder.instance);
        AnalyticsForwarder.instance.ReportEvent("car_1", "Falcon");
        AnalyticsForwarder.instance.ReportEvent("music_1", "Night\tDrive\nTwo");

        var lines = File.ReadAllLines(Path.Combine(DataDir, AndroidSide.AnalyticsFileName));
        Assert.Equal(2, lines.Length);
        // The first column is skipped, and the rest must be the id and the name.
        Assert.Equal(new[] { "car_1", "Falcon" }, lines[0].Split('\t')[1..]);
        // Tabs and line breaks in a name become spaces. Otherwise this one event would spill into
        // extra columns and a second line.
        Assert.Equal(new[] { "music_1", "Night Drive Two" }, lines[1].Split('\t')[1..]);
    }

    [Fact]
    public void Cloud_save_requests_hold_the_save_text_and_neither_send_nor_raise()
    {
        PlayerStorage.CurrData.coins = 321;
        var writer = new CloudSaveWriter();
        Assert.Equal("korvane_save", writer.filename);
        int saved = 0;
        Action<bool> onSaved = _ => saved++;
        writer.OnSavingEndEvent += onSaved;
        writer.SetDataToSave(PlayerStorage.GetSerializedData());
        writer.SaveToCloud();
        Assert.Equal(0, saved);
        // The text is read back through PlayerStorage, so the check does not depend on how the
        // save is formatted.
        Assert.Equal(321, PlayerStorage.GetDeserializedData(writer.dataToSave).coins);
        writer.OnSavingEndEvent -= onSaved;
        writer.SetFilename("other");
        Assert.Equal("other", writer.filename);

        var reader = new CloudSaveReader();
        Assert.Equal("korvane_save", reader.filename);
        int loaded = 0;
        reader.OnLoadingEndEvent += _ => loaded++;
        reader.LoadFromCloud();
        Assert.Equal(0, loaded);
        Assert.Equal(321, PlayerStorage.CurrData.coins);
        // Neither serializing the data nor the cloud calls may write the local save.
        Assert.False(File.Exists(InternalSavePath));

        // concurrent subscriptions are all kept
        var many = new CloudSaveReader();
        int calls = 0;
        // An unsynchronized add could lose handlers when two threads combine the same old
        // delegate, leaving fewer than 64.
        Parallel.For(0, 64, _ => many.OnLoadingEndEvent += s => Interlocked.Increment(ref calls));
        // An event cannot be raised from outside its class, so the delegate is fetched by its
        // private field name. Renaming that field breaks this test.
        var field = typeof(CloudSaveReader).GetField("onLoadingEndEvent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        ((Action<string>)field!.GetValue(many))!("x");
        Assert.Equal(64, calls);
    }
}
