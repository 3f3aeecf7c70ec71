/*
 * Sits between the game and the advertising SDK. Awake publishes the shared instance, finds a
 * queue for listener events, starts the SDK and requests the first load of each ad kind. ShowVideo
 * checks readiness, shows the ad and keeps the caller's action in a field; the SDK answers later
 * through the nested listeners, which pass their work to OnMainThread. There the event is queued,
 * and when it runs it pays out or ends the kept action, loads a replacement and re-opens the
 * request guards. Fields other than the queue reference and the instance are therefore touched by
 * handlers on the main thread.
 */
using System.Collections;
using ActionTimelines;
using Korvane.Ads;
using Korvane.Managers;

/// <summary>
/// The advertising layer: starts the SDK, keeps a rewarded video, an interstitial and a banner loaded, shows them on
/// request and reacts to the SDK's listener events. A rewarded request carries a pay-out action, kept while the
/// video shows and run once when the SDK reports the reward. Listener events are handled on the main thread.
/// </summary>
public class ADmangaer : Behaviour
{
    /// <summary>
    /// The two Noscence kinds show the same placements as their counterparts but send no scenario
    /// id, and the rewarded one has its own guard.
    /// </summary>
    public enum EventType
    {
        ShowReward = 0,
        ShowInterstitial = 1,
        ShowBanner = 2,
        ShowRewardNoscence = 3,
        ShowInterstitialNoscence = 4,
    }

    /// <summary>
    /// Null before the first Awake and after that object is destroyed, so callers check it before
    /// use, as DonateUI does. Listener events that arrive while it is null are dropped.
    /// </summary>
    public static ADmangaer instance;

    public static string ID => AdSettings.AppId;
    public static string mPlacementId_rewardvideo_all => AdSettings.RewardedPlacementId;
    public static string mPlacementId_interstitial_all => AdSettings.InterstitialPlacementId;
    public static string mPlacementId_native_all => AdSettings.BannerPlacementId;

    /// <summary>
    /// A single slot shared by both rewarded kinds: a new show replaces what is kept. It is emptied
    /// when the reward is paid or playing fails, but not when the video closes, so a reward event
    /// that arrives after the close still pays.
    /// </summary>
    public Action rewardADcallback;
    /// <summary>
    /// Also a single slot, for both interstitial kinds; EndInterstitial empties it.
    /// </summary>
    public Action InterstitialAdcallback;
    /// <summary>
    /// Guard for ShowReward requests: while false they are ignored.
    /// </summary>
    public bool IsRewardAD = true;
    /// <summary>
    /// Guard for ShowRewardNoscence requests, closed from a successful show until the video closes
    /// or fails to play.
    /// </summary>
    public bool isADNoScence = true;
    /// <summary>
    /// Each position has its own first-show flag, because the first show must tell the SDK where
    /// the banner goes, while a re-show passes only the placement.
    /// </summary>
    public bool BannerOnBottomisFrist = true;
    public bool BannerOnTopisFirst = true;
    public float RewardADtime;
    public float RewardADtimeNoscence;

    public RewardedAdListener callbackListener;
    public InterstitalCallback callback;
    public BannerCallback bannerCallback;
    /// <summary>The SDK starts without a start listener; the loads after the start do not wait for its outcome.</summary>
    public AdSdkInitListener InitCallbackListener;

    /// <summary>The SDK this object talks to (the process's SDK unless set before creation).</summary>
    public AdSdk Sdk { get; private set; }

    /// <summary>Listener events waiting for the main thread when no main manager runs the main-thread queue.</summary>
    private readonly ActionQueue _ownQueue = new(99999, 99999);
    /// <summary>The main manager's queue once one runs; looked up on the main thread only.</summary>
    private volatile ActionQueue _mainQueue;

    protected override void Awake()
    {
        // Set before the SDK starts, because OnMainThread discards events that find no instance.
        // The first object keeps the slot.
        if (instance == null) instance = this;
        // Also ahead of the SDK start, so that the earliest event can already go to the main
        // manager's queue if there is one. Otherwise it goes to _ownQueue.
        FindMainQueue();
        // The SDK keeps reporting to this object across scene changes, so it must outlive the
        // scene that created it.
        DontDestroyOnLoad(gameObject);
        // Every load, readiness check and show below goes through Sdk, so none of them can be
        // called before this assignment.
        Sdk = AdSdk.Current;
        Sdk.Start(ID, AdSettings.AppKey, InitCallbackListener);
        Sdk.SetLogDebug(true);
        LoadRewaredVideo();
        loadInterstitialAd();
        loadBannerAd();
    }

    protected override void Update()
    {
        // The main manager may start after this object, so the lookup repeats each frame until it
        // succeeds.
        if (_mainQueue == null) FindMainQueue();
        // Drained even after the main queue is found: events added to this queue before the switch
        // would otherwise never run.
        _ownQueue.UpdateActionQueue();
    }

    /// <summary>
    /// Call from the main thread only, as it reaches the main manager. The result goes into a
    /// volatile field so that listener threads see it.
    /// </summary>
    private void FindMainQueue() => _mainQueue = MainManager.Instance != null ? MainManager.MainThreadQueue : null;

    protected override void OnDestroy()
    {
        // Clears the slot only if this object holds it, so destroying a second one does not cut
        // off the active service.
        if (instance == this) instance = null;
    }

    /// <summary>Hands a listener event to the main thread; handled in order of arrival.</summary>
    private static void OnMainThread(Action handler)
    {
        // Read once into a local, since the main thread may clear the field between the null check
        // and the use of the queue.
        var service = instance;
        if (service == null) return;
        // The queue was found on the main thread: looking the main manager up from here would walk the scene graph
        // from the listener's thread while the main thread changes it.
        (service._mainQueue ?? service._ownQueue).Add(() =>
        {
            // Checked again when the event runs, because the service may have been destroyed while
            // it waited. This is why the handlers below use instance without a null check of their
            // own.
            if (instance != null) handler();
        });
    }

    // ---- requests ----

    public void ShowVideo(EventType type, string showingScenarioID, Action action)
    {
        switch (type)
        {
            case EventType.ShowReward:
                Log.Info("-----------ShowRewardVideo----------");
                // A request made while the guard is closed is dropped: nothing is shown and its
                // action is not kept.
                if (!IsRewardAD) return;
                IsRewardAD = false;
                // With no video ready, the request starts a load and returns before storing the
                // action, leaving the guard closed. The coroutine opens it again, so quick
                // repeated clicks do not each start a load.
                if (!GetIsLoadRewardvideo())
                {
                    LoadRewaredVideo();
                    StartCoroutine(loadAD(showingScenarioID));
                    Log.Info("--------无加载激励视频，需重新加载----------");
                    return;
                }
                ShowRewardAD(showingScenarioID);
                IsRewardAD = true;
                // Storing the action after the show is early enough, because the reward event is
                // queued rather than handled inside the SDK's call.
                rewardADcallback = action;
                break;

            case EventType.ShowRewardNoscence:
                Log.Info("-----------ShowRewardNoscence----------");
                // Unlike the ShowReward guard, this one is left open when no video is ready and
                // closes only once a show has been requested.
                if (!isADNoScence) return;
                if (!GetIsLoadRewardvideo())
                {
                    LoadRewaredVideo();
                    StartCoroutine(loadADNoscence());
                    Log.Info("--------无加载激励视频，需重新加载----------");
                    return;
                }
                ShowRewardAD();
                rewardADcallback = action;
                isADNoScence = false;
                break;

            case EventType.ShowInterstitial:
                Log.Info("-----------ShowInterstitialAD----------");
                // The action is kept only when an interstitial is ready. Otherwise this call just
                // starts a load and the action is not run, so a caller must not rely on it to
                // continue its own flow.
                if (GetIsloadInterstitialAd())
                {
                    showInterstitialAd(showingScenarioID);
                    InterstitialAdcallback = action;
                }
                else
                {
                    loadInterstitialAd();
                    Log.Info("--------无加载插屏视频，需重新加载----------");
                }
                break;

            case EventType.ShowInterstitialNoscence:
                Log.Info("----------ShowInterstitialNoscence----------");
                if (GetIsloadInterstitialAd())
                {
                    showInterstitialAd();
                    InterstitialAdcallback = action;
                }
                else
                {
                    loadInterstitialAd();
                    Log.Info("--------无加载插屏视频，需重新加载----------");
                }
                break;

            // Nothing happens for this kind; banners go through ShowBannerOnBottom and
            // ShowBannerOnTop.
            case EventType.ShowBanner:
                break;
        }
    }

    /// <summary>Re-arms the rewarded guard one second of game time after a request that found no video.</summary>
    public IEnumerator loadAD(string showingScenarioID)
    {
        while (RewardADtime >= 2f)
        {
            RewardADtime = Time.deltaTime;
            if (RewardADtime >= 0.3f)
            {
                RewardADtime = 0f;
                if (GetIsLoadRewardvideo())
                {
                    ShowRewardAD(showingScenarioID);
                    IsRewardAD = true;
                    RewardADtime = 2f;
                }
            }
            yield return new WaitForSeconds(1f);
        }
        yield return new WaitForSeconds(1f);
        IsRewardAD = true;
    }

    public IEnumerator loadADNoscence()
    {
        while (RewardADtimeNoscence >= 2f)
        {
            RewardADtimeNoscence = Time.deltaTime;
            if (RewardADtimeNoscence >= 0.3f)
            {
                RewardADtimeNoscence = 0f;
                if (GetIsLoadRewardvideo())
                {
                    ShowRewardAD();
                    isADNoScence = true;
                    RewardADtimeNoscence = 2f;
                }
            }
            yield return new WaitForSeconds(1f);
        }
        yield return new WaitForSeconds(1f);
        isADNoScence = true;
    }

    // ---- banner ----

    public void ShowBannerOnBottom()
    {
        // No bottom banner during the very first game, nor while NewGame is absent and that cannot
        // be told. The top banner has no such condition.
        if (NewGame.instance == null || !NewGame.instance.IsNotFirstGame()) return;
        if (BannerOnBottomisFrist)
        {
            Log.Info("Firstbanner");
            Sdk.ShowBanner(mPlacementId_native_all, AdSdk.PositionBottom);
            BannerOnBottomisFrist = false;
        }
        else
        {
            Log.Info("展示隐藏banner");
            Sdk.ReShowBanner(mPlacementId_native_all);
        }
    }

    public void ShowBannerOnTop()
    {
        if (BannerOnTopisFirst)
        {
            Sdk.ShowBanner(mPlacementId_native_all, AdSdk.PositionTop);
            BannerOnTopisFirst = false;
        }
        else Sdk.ReShowBanner(mPlacementId_native_all);
    }

    /// <summary>
    /// Hiding keeps the banner available for ReShowBanner, which later ShowBannerOnBottom calls
    /// depend on.
    /// </summary>
    public void hideBannerAd() => Sdk.HideBanner(mPlacementId_native_all);

    public void removeBannerAd() => Sdk.RemoveBanner(mPlacementId_native_all);

    // ---- loads, readiness and shows ----

    public void LoadRewaredVideo()
    {
        // The listener is created and registered once, ahead of the first load so that its outcome
        // is reported. Later loads reuse it. The interstitial and banner loads follow the same
        // pattern.
        if (callbackListener == null)
        {
            callbackListener = new RewardedAdListener();
            Log.Info("Developer init video....placementId:" + mPlacementId_rewardvideo_all);
            Sdk.SetRewardedListener(callbackListener);
        }
        Sdk.LoadRewarded(mPlacementId_rewardvideo_all, new Dictionary<string, object>
        {
            ["UserId"] = "test_user_id",
            ["UserExtraData"] = "test_user_extra_data",
        });
    }

    public void loadInterstitialAd()
    {
        if (callback == null)
        {
            callback = new InterstitalCallback();
            Sdk.SetInterstitialListener(callback);
        }
        Sdk.LoadInterstitial(mPlacementId_interstitial_all, new Dictionary<string, object>
        {
            ["UseRewardedVideoAsInterstitial"] = "0",
        });
    }

    public void loadBannerAd()
    {
        if (bannerCallback == null)
        {
            bannerCallback = new BannerCallback();
            Sdk.SetBannerListener(bannerCallback);
        }
        // The width is read from the screen at each load, so a changed screen size takes effect
        // with the next load.
        Sdk.LoadBanner(mPlacementId_native_all, new Dictionary<string, object>
        {
            [AdSdk.KeyBannerSize] = new AdSize(Screen.width, 150, true),
            [AdSdk.KeyAdaptiveWidth] = Screen.width,
            [AdSdk.KeyAdaptiveOrientation] = AdSdk.OrientationPortrait,
        });
    }

    /// <summary>
    /// Asks the SDK each time instead of remembering load events, so the answer needs no upkeep
    /// here.
    /// </summary>
    public bool GetIsLoadRewardvideo() => Sdk.IsReady(mPlacementId_rewardvideo_all);

    public bool GetIsloadInterstitialAd() => Sdk.IsReady(mPlacementId_interstitial_all);

    public void ShowRewardAD(string showingScenarioID) =>
        Sdk.ShowRewarded(mPlacementId_rewardvideo_all, new Dictionary<string, string> { ["Scenario"] = showingScenarioID });

    public void ShowRewardAD()
    {
        Log.Info("Developer show video....");
        Sdk.ShowRewarded(mPlacementId_rewardvideo_all);
    }

    public void showInterstitialAd(string showingScenarioID) =>
        Sdk.ShowInterstitial(mPlacementId_interstitial_all, new Dictionary<string, string> { ["Scenario"] = showingScenarioID });

    public void showInterstitialAd() => Sdk.ShowInterstitial(mPlacementId_interstitial_all);

    /// <summary>Runs and clears the kept interstitial action, then loads another interstitial when none is ready.</summary>
    private void EndInterstitial()
    {
        // Several events can end one interstitial, such as the end of its video and then its
        // close. Taking the action out first means the first event runs it and the second finds
        // null. It also lets the action request another interstitial without its new action being
        // wiped.
        var action = InterstitialAdcallback;
        InterstitialAdcallback = null;
        action?.Invoke();
        // The check keeps the second ending event from loading again when a replacement is already
        // available.
        if (!GetIsloadInterstitialAd()) loadInterstitialAd();
    }

    // ---- listeners ----

    public class RewardedAdListener : IRewardedVideoListener
    {
        public void onRewardedVideoAdLoaded(string placementId) =>
            OnMainThread(() => Log.Info("Developer onRewardedVideoAdLoaded------"));

        public void onRewardedVideoAdLoadFail(string placementId, string code, string message) =>
            OnMainThread(() => Log.Info("Developer onRewardedVideoAdLoadFail------:code" + code + "--message:" + message));

        public void onRewardedVideoAdPlayStart(string placementId) =>
            OnMainThread(() => Log.Info("Developer onRewardedVideoAdPlayStart------"));

        public void onRewardedVideoAdPlayEnd(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer onRewardedVideoAdPlayEnd------");
            // The next video is requested as soon as this one has played. The close event repeats
            // the check, which covers a video closed before its end.
            if (!instance.GetIsLoadRewardvideo()) instance.LoadRewaredVideo();
        });

        public void onRewardedVideoAdPlayFail(string placementId, string code, string message) => OnMainThread(() =>
        {
            Log.Info("Developer onRewardedVideoAdPlayFail------code:" + code + "---message:" + message);
            // A video that failed to play earns nothing, so its action is dropped and cannot be
            // paid by a later reward event.
            instance.rewardADcallback = null;
            if (!instance.GetIsLoadRewardvideo()) instance.LoadRewaredVideo();
            // Both guards are opened because both rewarded kinds use the same placement, and the
            // event does not tell which of them started the video.
            instance.IsRewardAD = true;
            instance.isADNoScence = true;
        });

        public void onRewardedVideoAdPlayClosed(string placementId, bool isReward) => OnMainThread(() =>
        {
            Log.Info("Developer onRewardedVideoAdPlayClosed------isReward:" + (isReward ? "True" : "False"));
            if (!instance.GetIsLoadRewardvideo()) instance.LoadRewaredVideo();
            // Closing re-opens both guards whether or not a reward was earned. isReward is only
            // logged; the pay-out depends on onReward alone.
            instance.IsRewardAD = true;
            instance.isADNoScence = true;
        });

        public void onRewardedVideoAdPlayClicked(string placementId) =>
            OnMainThread(() => Log.Info("Developer onRewardVideoAdPlayClicked------"));

        public void onReward(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer onReward------");
            // Taken and cleared before it runs, so one show pays at most once: with
            // DonateUI.PayReward kept, two reward events in a row add 800 coins, not 1600.
            // Clearing first also preserves a new action if this one requests another video.
            var action = instance.rewardADcallback;
            if (action == null) return;
            instance.rewardADcallback = null;
            action();
        });
    }

    /// <summary>
    /// Four of these events (failed to show, closed, video ended, video failed) all lead to
    /// EndInterstitial, so the caller's action runs even when the ad could not be shown. The others
    /// only log.
    /// </summary>
    public class InterstitalCallback : IInterstitialListener
    {
        public void onInterstitialAdLoad(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onInterstitialAdLoad :" + placementId));

        public void onInterstitialAdLoadFail(string placementId, string code, string message) =>
            OnMainThread(() => Log.Info("Developer callback onInterstitialAdLoadFail :" + placementId + "--code:" + code + "--msg:" + message));

        public void onInterstitialAdShow(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onInterstitialAdShow :" + placementId));

        public void onInterstitialAdFailedToShow(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer callback onInterstitialAdFailedToShow :" + placementId);
            // Without this a caller waiting on its action would be stuck when the show fails.
            instance.EndInterstitial();
        });

        public void onInterstitialAdClose(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer callback onInterstitialAdClose :" + placementId);
            instance.EndInterstitial();
        });

        public void onInterstitialAdClick(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onInterstitialAdClick :" + placementId));

        public void onInterstitialAdStartPlayingVideo(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onInterstitialAdStartPlayingVideo :" + placementId));

        public void onInterstitialAdEndPlayingVideo(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer callback onInterstitialAdEndPlayingVideo :" + placementId);
            instance.EndInterstitial();
        });

        public void onInterstitialAdFailedToPlayVideo(string placementId, string code, string message) => OnMainThread(() =>
        {
            Log.Info("Developer callback onInterstitialAdFailedToPlayVideo :" + placementId + "--code:" + code + "--msg:" + message);
            instance.EndInterstitial();
        });
    }

    /// <summary>
    /// Only two banner events act: an impression loads the next banner and a tap on the close
    /// button hides the current one. The rest only log.
    /// </summary>
    public class BannerCallback : IBannerListener
    {
        public void onAdLoad(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onAdLoad :" + placementId));

        public void onAdLoadFail(string placementId, string code, string message) =>
            OnMainThread(() => Log.Info("Developer callback onAdLoadFail : : " + placementId + "--code:" + code + "--msg:" + message));

        public void onAdImpress(string placementId) => OnMainThread(() =>
        {
            // Loading on impression means a replacement is requested while the current banner is
            // still showing.
            instance.loadBannerAd();
            Log.Info("Developer callback onAdImpress :" + placementId);
        });

        public void onAdClick(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onAdClick :" + placementId));

        public void onAdAutoRefresh(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onAdAutoRefresh :" + placementId));

        public void onAdAutoRefreshFail(string placementId, string code, string message) =>
            OnMainThread(() => Log.Info("Developer callback onAdAutoRefreshFail : " + placementId + "--code:" + code + "--msg:" + message));

        public void onAdClose(string placementId) =>
            OnMainThread(() => Log.Info("Developer callback onAdClose :" + placementId));

        public void onAdCloseButtonTapped(string placementId) => OnMainThread(() =>
        {
            Log.Info("Developer callback onAdCloseButtonTapped :" + placementId);
            // The banner is hidden, not removed, so a later ShowBannerOnBottom can bring it back.
            instance.hideBannerAd();
        });
    }

    /// <summary>The SDK start's listener (declared; the service starts the SDK without one).</summary>
    public class AdSdkInitListener : IAdSdkInitListener
    {
        public void initSuccess() => OnMainThread(() =>
        {
            Log.Info("--------------------初始化成功------------------");
            instance.LoadRewaredVideo();
            Log.Info("加载激励视频");
        });

        public void initFail(string message) =>
            OnMainThread(() => Log.Info("--------------------初始化失败------------------"));
    }
}
