/*
 * Drives ADmangaer against the AdSdk test double and checks requests, callbacks, guards and log
 * lines. ADmangaer sends loads and shows to the SDK, which reports back from its own thread. Those
 * events wait until a Step handles them on the main thread, and Settle does both halves in turn.
 * The action given to ShowVideo is kept until an event runs or drops it, and the guards IsRewardAD
 * and isADNoScence accept requests while true. Loads fail unless SimulateFill is set, so other
 * tests call MakeReady to supply an ad.
 */
using Korvane.Ads;
using Korvane.Managers;
using Korvane.Scenes;

namespace Korvane.Tests.Profile;

public class AdServiceTests : ProfileTest
{
    /// <summary>
    /// Must reach the SDK unchanged as the Scenario extra. The Noscence requests pass null instead
    /// and send no extras.
    /// </summary>
    private const string Scenario = "f0a1b2c3d4e5f6";
    private static string Rewarded => AdSettings.RewardedPlacementId;
    private static string Interstitial => AdSettings.InterstitialPlacementId;
    private static string Banner => AdSettings.BannerPlacementId;

    /// <summary>
    /// Looked up on each use, so a test talks to whichever SDK is current at that moment.
    /// </summary>
    private static AdSdk Sdk => AdSdk.Current;

    private ADmangaer NewService() => new GameObject("ads").AddComponent<ADmangaer>();

    /// <summary>Lets the SDK deliver what it has sent and the main thread handle it, a few rounds deep.</summary>
    private void Settle(int rounds = 3)
    {
        // Handling an event can start another load, whose own events arrive only in the next
        // round. One round would leave those unhandled.
        for (int i = 0; i < rounds; i++)
        {
            Assert.True(Sdk.WaitIdle(TimeSpan.FromSeconds(5)));
            Step();
        }
    }

    /// <summary>
    /// Compares whole lines, so a changed space or dash in a message makes the count 0.
    /// </summary>
    private int Count(string line) => LogCapture.Infos.Count(l => l == line);

    [Fact]
    public void On_creation_the_SDK_is_started_and_the_three_formats_are_loaded_with_their_extras()
    {
        // Set before the service exists, because the banner load sent on creation takes its width
        // from the screen. It is put back at the end of the test.
        Screen.width = 1080;
        var ads = NewService();
        Assert.Same(ads, ADmangaer.instance);
        Assert.Equal(SceneManager.KeptScene, ads.gameObject.scene);
        Assert.True(Sdk.Started);
        Assert.True(Sdk.DebugLog);
        // The list is compared whole, so the order matters too: start first, then rewarded,
        // interstitial and banner.
        Assert.Equal(new[] { "start " + ADmangaer.ID, "load rewarded " + Rewarded, "load interstitial " + Interstitial, "load banner " + Banner }, Sdk.Calls);
        Assert.Matches("^a[0-9a-f]{13}$", ADmangaer.ID);
        Assert.Matches("^[0-9a-f]{32}$", AdSettings.AppKey);
        foreach (var id in new[] { Rewarded, Interstitial, Banner }) Assert.Matches("^b[0-9a-f]{13}$", id);

        Assert.Equal("test_user_id", Sdk.LastExtras(Rewarded)["UserId"]);
        Assert.Equal("test_user_extra_data", Sdk.LastExtras(Rewarded)["UserExtraData"]);
        Assert.Equal("0", Sdk.LastExtras(Interstitial)["UseRewardedVideoAsInterstitial"]);
        Assert.Equal(new AdSize(1080, 150, true), Sdk.LastExtras(Banner)[AdSdk.KeyBannerSize]);
        Assert.Equal(1080, Sdk.LastExtras(Banner)[AdSdk.KeyAdaptiveWidth]);
        Assert.Equal(AdSdk.OrientationPortrait, Sdk.LastExtras(Banner)[AdSdk.KeyAdaptiveOrientation]);
        Assert.Equal(1, Count("Developer init video....placementId:" + Rewarded));

        // the desktop has no ad network: every load fails, each reported by one line
        Settle();
        Assert.Equal(1, Count("Developer onRewardedVideoAdLoadFail------:code4001--message:no ad network on this platform"));
        Assert.Equal(1, Count($"Developer callback onInterstitialAdLoadFail :{Interstitial}--code:4001--msg:no ad network on this platform"));
        Assert.Equal(1, Count($"Developer callback onAdLoadFail : : {Banner}--code:4001--msg:no ad network on this platform"));
        Assert.False(ads.GetIsLoadRewardvideo());
        // The app key must not appear in any captured entry, whatever its level.
        Assert.DoesNotContain(LogCapture.Entries, e => e.Text.Contains(AdSettings.AppKey));
        Screen.width = 1280;
    }

    [Fact]
    public void A_rewarded_request_without_a_video_starts_a_load_drops_the_action_and_blocks_requests_for_a_second_of_game_time()
    {
        var ads = NewService();
        Settle();
        int runs = 0;
        ads.ShowVideo(ADmangaer.EventType.ShowReward, Scenario, () => runs++);
        Assert.Equal(1, Count("-----------ShowRewardVideo----------"));
        Assert.Equal(1, Count("--------无加载激励视频，需重新加载----------"));
        // One load comes from creation and one from this request.
        Assert.Equal(2, Sdk.Calls.Count(c => c == "load rewarded " + Rewarded));
        // False means that further requests are turned away.
        Assert.False(ads.IsRewardAD);

        // a video arrives, but the guard is down: the next request is ignored
        Sdk.MakeReady(Rewarded);
        ads.ShowVideo(ADmangaer.EventType.ShowReward, Scenario, () => runs++);
        // An ignored request still writes its opening line, so the missing show call is what
        // proves that it was blocked.
        Assert.Equal(2, Count("-----------ShowRewardVideo----------"));
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("show rewarded"));

        // Two seconds of frames with time stopped must not release the guard, as its delay counts
        // scaled time.
        Time.timeScale = 0f;
        Step(120, 1f / 60f);
        Assert.False(ads.IsRewardAD);
        Time.timeScale = 1f;
        // 50 frames are about 0.83 s, still inside the one-second block. The next 20 bring the
        // total to about 1.17 s.
        Step(50, 1f / 60f);
        Assert.False(ads.IsRewardAD);
        Step(20, 1f / 60f);
        Assert.True(ads.IsRewardAD);
        Settle();
        // The action was dropped with the first request, so the video that arrived later must not
        // pay it.
        Assert.Equal(0, runs);
        Assert.Null(ads.rewardADcallback);
    }

    [Fact]
    public void A_ready_video_pays_its_action_once_on_the_main_thread_after_the_reward_event()
    {
        AdSettings.SimulateFill = true;
        var ads = NewService();
        Settle();
        Assert.Equal(1, Count("Developer onRewardedVideoAdLoaded------"));
        Assert.True(ads.GetIsLoadRewardvideo());

        int runs = 0, thread = -1;
        ads.ShowVideo(ADmangaer.EventType.ShowReward, Scenario, () => { runs++; thread = Environment.CurrentManagedThreadId; });
        Assert.Contains("show rewarded " + Rewarded, Sdk.Calls);
        Assert.Equal(Scenario, Sdk.LastExtras(Rewarded)["Scenario"]);
        // Unlike a request that finds no video, a successful show leaves this guard up.
        Assert.True(ads.IsRewardAD);
        Assert.NotNull(ads.rewardADcallback);

        // the events have been sent from the SDK's thread but wait for the main thread
        Assert.True(Sdk.WaitIdle(TimeSpan.FromSeconds(5)));
        // WaitIdle alone runs no frame, so the action cannot have run yet. Paying directly from
        // the SDK's thread would fail here.
        Assert.Equal(0, runs);
        Settle();
        Assert.Equal(1, runs);
        // Settle steps the engine on the test's own thread, which therefore acts as the main
        // thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Null(ads.rewardADcallback);

        var lines = LogCapture.Infos.Where(l => l.StartsWith("Developer onRewarded") || l.StartsWith("Developer onReward")).ToList();
        int start = lines.IndexOf("Developer onRewardedVideoAdPlayStart------");
        // The reward comes after the end of play and before the close, and the close reports that
        // a reward was given. Load messages from before the show are skipped.
        Assert.Equal(new[]
        {
            "Developer onRewardedVideoAdPlayStart------", "Developer onRewardedVideoAdPlayEnd------", "Developer onReward------",
            "Developer onRewardedVideoAdPlayClosed------isReward:True",
        }, lines.Skip(start).Take(4));

        // a second reward event for the same show pays nothing
        ads.callbackListener.onReward(Rewarded);
        Settle();
        Assert.Equal(1, runs);
        Assert.Equal(2, Count("Developer onReward------"));
        Assert.True(ads.GetIsLoadRewardvideo(), "the ended video was replaced by a new load");
    }

    [Fact]
    public void A_failed_play_drops_the_kept_action_and_raises_both_guards()
    {
        var ads = NewService();
        Settle();
        int runs = 0;
        // Sets by hand the state of a show in progress, since no video is ready. Both guards start
        // lowered so that the failure can be seen to raise them.
        ads.rewardADcallback = () => runs++;
        ads.IsRewardAD = false;
        ads.isADNoScence = false;
        int loads = Sdk.Calls.Count(c => c.StartsWith("load rewarded"));

        // Sent from a worker thread, as the SDK would, so the handling has to cross to the main
        // thread.
        TaskWaits.RunOnWorker(() => ads.callbackListener.onRewardedVideoAdPlayFail(Rewarded, "7", "broken"));
        Settle();
        Assert.Equal(1, Count("Developer onRewardedVideoAdPlayFail------code:7---message:broken"));
        Assert.Null(ads.rewardADcallback);
        Assert.True(ads.IsRewardAD && ads.isADNoScence);
        Assert.Equal(loads + 1, Sdk.Calls.Count(c => c.StartsWith("load rewarded")));
        // A reward that arrives after the failure must not bring the dropped action back.
        ads.callbackListener.onReward(Rewarded);
        Settle();
        Assert.Equal(0, runs);

        // closed without a reward runs nothing either
        ads.rewardADcallback = () => runs++;
        ads.callbackListener.onRewardedVideoAdPlayClosed(Rewarded, false);
        Settle();
        Assert.Equal(1, Count("Developer onRewardedVideoAdPlayClosed------isReward:False"));
        Assert.Equal(0, runs);
    }

    [Fact]
    public void The_sceneless_rewarded_request_shows_without_extras_and_holds_its_guard_until_the_video_closes()
    {
        var ads = NewService();
        Settle();
        int runs = 0;
        ads.ShowVideo(ADmangaer.EventType.ShowRewardNoscence, null, () => runs++);
        Assert.Equal(1, Count("-----------ShowRewardNoscence----------"));
        Assert.Equal(1, Count("--------无加载激励视频，需重新加载----------"));
        // With no video, this kind of request only starts a load. It does not impose the
        // one-second block that ShowReward does, so the next request can go through at once.
        Assert.True(ads.isADNoScence);

        Sdk.MakeReady(Rewarded);
        // Gives the video a playing time, so the request made during play meets a lowered guard.
        AdSettings.SimulatedPlaySeconds = 0.2f;
        ads.ShowVideo(ADmangaer.EventType.ShowRewardNoscence, null, () => runs++);
        Assert.Equal(1, Count("Developer show video...."));
        Assert.Empty(Sdk.LastExtras(Rewarded));
        Assert.False(ads.isADNoScence);
        // Adding 100 makes a wrongly accepted action stand out: the final count would no longer be
        // 1.
        ads.ShowVideo(ADmangaer.EventType.ShowRewardNoscence, null, () => runs += 100);
        Assert.Equal(1, Count("Developer show video...."));
        Settle();
        Assert.Equal(1, runs);
        Assert.True(ads.isADNoScence);
    }

    [Fact]
    public void An_interstitial_runs_its_action_once_at_the_first_ending_event()
    {
        var ads = NewService();
        Settle();
        int runs = 0;
        ads.ShowVideo(ADmangaer.EventType.ShowInterstitial, Scenario, () => runs++);
        Assert.Equal(1, Count("-----------ShowInterstitialAD----------"));
        Assert.Equal(1, Count("--------无加载插屏视频，需重新加载----------"));
        // Without a ready ad the action is dropped, so it cannot run with the next interstitial.
        Assert.Null(ads.InterstitialAdcallback);

        Sdk.MakeReady(Interstitial);
        ads.ShowVideo(ADmangaer.EventType.ShowInterstitial, Scenario, () => runs++);
        Assert.Equal(Scenario, Sdk.LastExtras(Interstitial)["Scenario"]);
        Settle();
        // Both the end of play and the close are reported below, yet the action runs once, because
        // the first of them uses it up.
        Assert.Equal(1, runs);
        Assert.Equal(1, Count("Developer callback onInterstitialAdEndPlayingVideo :" + Interstitial));
        Assert.Equal(1, Count("Developer callback onInterstitialAdClose :" + Interstitial));

        Sdk.MakeReady(Interstitial);
        ads.ShowVideo(ADmangaer.EventType.ShowInterstitialNoscence, null, () => runs++);
        Assert.Equal(1, Count("----------ShowInterstitialNoscence----------"));
        Assert.Empty(Sdk.LastExtras(Interstitial));
        Settle();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void The_bottom_banner_waits_for_the_first_run_flag_then_shows_once_and_is_shown_again_later()
    {
        AdSettings.SimulateFill = true;
        var ads = NewService();
        Settle();
        // Neither this request, made without a NewGame object, nor the next one, made before its
        // flag is stored, may show a banner.
        ads.ShowBannerOnBottom();
        new GameObject("new-game").AddComponent<NewGame>();
        ads.ShowBannerOnBottom();
        Assert.DoesNotContain(Sdk.Calls, c => c.Contains("show banner"));

        Preferences.SetString(NewGame.FirstGameKey, "1");
        ads.ShowBannerOnBottom();
        Assert.Equal(1, Count("Firstbanner"));
        Assert.Contains($"show banner {Banner} bottom", Sdk.Calls);
        Assert.Equal("bottom", Sdk.BannerShownAt);

        // an impression loads the next banner
        int loads = Sdk.Calls.Count(c => c.StartsWith("load banner"));
        Settle();
        Assert.Equal(1, Count("Developer callback onAdImpress :" + Banner));
        Assert.Equal(loads + 1, Sdk.Calls.Count(c => c.StartsWith("load banner")));

        // the close button hides it; the next request shows it again where it was
        Sdk.TapBannerClose(Banner);
        Settle();
        Assert.Equal(1, Count("Developer callback onAdCloseButtonTapped :" + Banner));
        Assert.Null(Sdk.BannerShownAt);
        new GameObject("buttons").AddComponent<CloseBanner>().ShowBanner();
        // The button's request takes the path for a hidden banner. It sends a reshow without a
        // position, and the banner returns to the bottom.
        Assert.Equal(1, Count("展示隐藏banner"));
        Assert.Equal("reshow banner " + Banner, Sdk.Calls.Last());
        Assert.Equal("bottom", Sdk.BannerShownAt);
        Assert.Equal(1, Count("Firstbanner"));

        ads.hideBannerAd();
        Assert.Null(Sdk.BannerShownAt);
        ads.ShowBannerOnTop();
        // The first top request is a full show even though the bottom banner was shown before.
        // Only the second becomes a reshow.
        Assert.Equal($"show banner {Banner} top", Sdk.Calls.Last());
        ads.ShowBannerOnTop();
        Assert.Equal("reshow banner " + Banner, Sdk.Calls.Last());
        ads.removeBannerAd();
        Assert.Null(Sdk.BannerShownAt);
    }

    [Fact]
    public void A_banner_request_through_ShowVideo_does_nothing()
    {
        var ads = NewService();
        Settle();
        // Taken after Settle, so the failed loads from creation are already counted and cannot
        // look like effects of the request.
        int lines = LogCapture.Entries.Count, calls = Sdk.Calls.Count;
        // The action throws, so running it by mistake could not go unnoticed.
        ads.ShowVideo(ADmangaer.EventType.ShowBanner, Scenario, () => throw new Exception("never"));
        Settle();
        Assert.Equal(lines, LogCapture.Entries.Count);
        Assert.Equal(calls, Sdk.Calls.Count);
    }

    [Fact]
    public void Every_listener_event_writes_its_one_line()
    {
        var ads = NewService();
        Settle();
        var r = ads.callbackListener;
        var i = ads.callback;
        var b = ads.bannerCallback;
        const string p = "bPLACE";
        // Pairs each event with the exact line it must write. The uneven wording and spacing
        // between entries is part of what is compared.
        var table = new (Action send, string line)[]
        {
            (() => r.onRewardedVideoAdLoaded(p), "Developer onRewardedVideoAdLoaded------"),
            (() => r.onRewardedVideoAdPlayStart(p), "Developer onRewardedVideoAdPlayStart------"),
            (() => r.onRewardedVideoAdPlayClicked(p), "Developer onRewardVideoAdPlayClicked------"),
            (() => i.onInterstitialAdLoad(p), "Developer callback onInterstitialAdLoad :bPLACE"),
            (() => i.onInterstitialAdShow(p), "Developer callback onInterstitialAdShow :bPLACE"),
            (() => i.onInterstitialAdClick(p), "Developer callback onInterstitialAdClick :bPLACE"),
            (() => i.onInterstitialAdStartPlayingVideo(p), "Developer callback onInterstitialAdStartPlayingVideo :bPLACE"),
            (() => i.onInterstitialAdFailedToShow(p), "Developer callback onInterstitialAdFailedToShow :bPLACE"),
            (() => i.onInterstitialAdFailedToPlayVideo(p, "3", "m"), "Developer callback onInterstitialAdFailedToPlayVideo :bPLACE--code:3--msg:m"),
            (() => b.onAdLoad(p), "Developer callback onAdLoad :bPLACE"),
            (() => b.onAdClick(p), "Developer callback onAdClick :bPLACE"),
            (() => b.onAdAutoRefresh(p), "Developer callback onAdAutoRefresh :bPLACE"),
            (() => b.onAdAutoRefreshFail(p, "5", "x"), "Developer callback onAdAutoRefreshFail : bPLACE--code:5--msg:x"),
            (() => b.onAdClose(p), "Developer callback onAdClose :bPLACE"),
            (() => new ADmangaer.AdSdkInitListener().initFail("m"), "--------------------初始化失败------------------"),
        };
        foreach (var (send, line) in table)
        {
            int before = LogCapture.Entries.Count;
            // Each event comes from a worker thread, so its line also has to survive the trip to
            // the main thread.
            TaskWaits.RunOnWorker(send);
            Settle();
            // Only entries added since this event was sent are searched. Other lines, such as
            // those of a load it starts, are allowed beside the expected one.
            var added = LogCapture.Entries.Skip(before).Select(e => e.Text).ToArray();
            Assert.True(added.Count(l => l == line) == 1, $"{line} not once; got {string.Join(" | ", added)}");
        }

        // the start listener's success loads a rewarded video
        int loads = Sdk.Calls.Count(c => c.StartsWith("load rewarded"));
        new ADmangaer.AdSdkInitListener().initSuccess();
        Settle(1);
        Assert.Equal(1, Count("--------------------初始化成功------------------"));
        Assert.Equal(1, Count("加载激励视频"));
        Assert.Equal(loads + 1, Sdk.Calls.Count(c => c.StartsWith("load rewarded")));
        // Covers the whole table as well: none of the events above may have logged an error.
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void With_the_main_manager_running_the_events_go_through_its_main_thread_queue()
    {
        MainScene.Register();
        SceneManager.LoadScene(MainScene.Name);
        // Gives the scene a few frames to bring up MainManager before the service sends its first
        // events.
        Step(3);
        Assert.NotNull(MainManager.Instance);
        AdSettings.SimulateFill = true;
        var ads = NewService();
        Assert.True(Sdk.WaitIdle(TimeSpan.FromSeconds(5)));
        // No frame has run since the service was created, so at least one event for each of the
        // three loads must still be queued.
        Assert.True(MainManager.MainThreadQueue.Count >= 3);
        int runs = 0;
        Settle();
        ads.ShowVideo(ADmangaer.EventType.ShowReward, Scenario, () => runs++);
        Settle();
        Assert.Equal(1, runs);
        // Nothing may stay queued once the frames have run, including the events of the show.
        Assert.Equal(0, MainManager.MainThreadQueue.Count);
    }
}
