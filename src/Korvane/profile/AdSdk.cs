/*
 * Simulates an advertising SDK in memory, with a set of ready placements in place of real ads. A
 * load fills or checks that set and reports the outcome; showing a rewarded video or an
 * interstitial takes the placement out again, while a banner stays ready until it is removed.
 * Events do not run inside the call that causes them: each is chained onto one task, which keeps
 * them in order. The lock guards the collections and the end of that chain, since listeners run on
 * worker threads and may call back in.
 */
namespace Korvane.Ads;


/// <summary>
/// The advertising SDK as the desktop has it: the same calls and listener events as a phone's SDK, with no ad
/// network behind them. A load fails ("no fill") unless <see cref="AdSettings.SimulateFill"/> is set or a placement
/// was made ready (<see cref="MakeReady"/>); a ready ad, shown, plays to its end. Listener events arrive on a
/// worker thread, one after another in the order they happened, as a phone SDK delivers them.
/// </summary>
public sealed class AdSdk
{
    public const string KeyBannerSize = "banner_ad_size";
    public const string KeyAdaptiveWidth = "adaptive_width";
    public const string KeyAdaptiveOrientation = "adaptive_orientation";
    public const int OrientationPortrait = 1;
    public const string PositionTop = "top";
    public const string PositionBottom = "bottom";
    /// <summary>
    /// Passed to the load-failure events of all three formats, while NotReadyCode goes only with a
    /// failed rewarded show; the interstitial's show failure carries no code.
    /// </summary>
    public const string NoFillCode = "4001";
    public const string NotReadyCode = "4002";

    private static AdSdk _current;
    /// <summary>The SDK of this process.</summary>
    public static AdSdk Current
    {
        get => _current ??= new AdSdk();
        set => _current = value;
    }

    /// <summary>
    /// Held only for short reads and writes of the collections and _tail, never while a listener
    /// runs.
    /// </summary>
    private readonly object _gate = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();
    /// <summary>
    /// Remembers the format each placement was last loaded as, so that ReportLoaded can pick the
    /// listener to tell.
    /// </summary>
    private readonly Dictionary<string, string> _formats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyDictionary<string, object>> _lastExtras = new(StringComparer.Ordinal);
    /// <summary>
    /// The last queued event. New work is appended here, so replacing it outside the lock could
    /// lose or reorder events.
    /// </summary>
    private Task _tail = Task.CompletedTask;
    private IRewardedVideoListener _rewarded;
    private IInterstitialListener _interstitial;
    private IBannerListener _banner;

    public bool Started { get; private set; }
    public bool DebugLog { get; private set; }
    /// <summary>Where the banner stands ("top", "bottom"), or null while it is hidden or removed.</summary>
    public string BannerShownAt { get; private set; }
    /// <summary>
    /// Where the banner goes when shown again. It outlives HideBanner, unlike BannerShownAt, and is
    /// cleared by RemoveBanner.
    /// </summary>
    private string _bannerPosition;

    /// <summary>Every call made on the SDK, in order ("load rewarded &lt;id&gt;", "show banner &lt;id&gt; bottom"...).</summary>
    public IReadOnlyList<string> Calls { get { lock (_gate) return _calls.ToArray(); } }

    /// <summary>The extras of the last load or show of a placement.</summary>
    public IReadOnlyDictionary<string, object> LastExtras(string placementId)
    {
        // Gives null for a placement never loaded or shown, but an empty dictionary for one whose
        // extras were null.
        lock (_gate) return _lastExtras.TryGetValue(placementId, out var e) ? e : null;
    }

    private void Record(string call)
    {
        lock (_gate) _calls.Add(call);
    }

    /// <summary>
    /// Queues the action behind the events already sent and returns at once. An exception is logged
    /// inside the task, so the chain does not end in a faulted task, which would make WaitIdle
    /// throw.
    /// </summary>
    private void Deliver(Action a)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ =>
            {
                try { a(); }
                catch (Exception e) { Log.Exception(e, "Advertising listener"); }
            }, TaskScheduler.Default);
    }

    /// <summary>
    /// Puts the playing time on the same chain, so the events queued after this one wait too. With
    /// 2 seconds set, a rewarded video reports its start, then 2 seconds later its end, reward and
    /// close. Zero or less adds no delay.
    /// </summary>
    private void DeliverAfterPlay(Action a)
    {
        float seconds = AdSettings.SimulatedPlaySeconds;
        if (seconds > 0)
            lock (_gate) _tail = _tail.ContinueWith(_ => Thread.Sleep(TimeSpan.FromSeconds(seconds)), TaskScheduler.Default);
        Deliver(a);
    }

    /// <summary>Waits until every listener event sent so far was delivered.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        // Only the end of the chain is copied under the lock; waiting while holding it would block
        // any listener that calls back into the SDK. Events queued after the copy are not waited
        // for. Called from inside a listener, this runs into its timeout, as the chain includes
        // the running event.
        Task tail;
        lock (_gate) tail = _tail;
        return tail.Wait(timeout);
    }

    /// <summary>Makes a placement ready as if a load had filled it, and reports the load.</summary>
    public void MakeReady(string placementId)
    {
        lock (_gate) _ready.Add(placementId);
        ReportLoaded(placementId, true);
    }

    public bool IsReady(string placementId)
    {
        lock (_gate) return _ready.Contains(placementId);
    }

    // ---- start ----

    public void Start(string appId, string appKey, IAdSdkInitListener listener)
    {
        Record("start " + appId);
        // Set before the listener check, so a start without a listener still takes effect.
        Started = !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(appKey);
        if (listener == null) return;
        if (Started) Deliver(listener.initSuccess);
        else Deliver(() => listener.initFail("missing app id or app key"));
    }

    public void SetLogDebug(bool on) => DebugLog = on;

    // ---- rewarded video ----

    public void SetRewardedListener(IRewardedVideoListener listener) => _rewarded = listener;

    public void LoadRewarded(string placementId, IReadOnlyDictionary<string, object> extras) =>
        Load("rewarded", placementId, extras);

    public void ShowRewarded(string placementId, IReadOnlyDictionary<string, string> extras = null)
    {
        Record("show rewarded " + placementId);
        KeepExtras(placementId, extras);
        // Copied once, so all events of this showing reach the same listener even if another is
        // set meanwhile.
        var l = _rewarded;
        // Uses up the ready ad even when no listener is set; the next show fails until the
        // placement is filled again.
        if (!Consume(placementId))
        {
            if (l != null) Deliver(() => l.onRewardedVideoAdPlayFail(placementId, NotReadyCode, "no rewarded video is ready"));
            return;
        }
        if (l == null) return;
        Deliver(() => l.onRewardedVideoAdPlayStart(placementId));
        DeliverAfterPlay(() => l.onRewardedVideoAdPlayEnd(placementId));
        // The reward is queued after the end and before the close, so a listener can settle the
        // pay-out when the close arrives.
        Deliver(() => l.onReward(placementId));
        Deliver(() => l.onRewardedVideoAdPlayClosed(placementId, true));
    }

    // ---- interstitial ----

    public void SetInterstitialListener(IInterstitialListener listener) => _interstitial = listener;

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, object> extras) =>
        Load("interstitial", placementId, extras);

    public void ShowInterstitial(string placementId, IReadOnlyDictionary<string, string> extras = null)
    {
        Record("show interstitial " + placementId);
        KeepExtras(placementId, extras);
        var l = _interstitial;
        if (!Consume(placementId))
        {
            if (l != null) Deliver(() => l.onInterstitialAdFailedToShow(placementId));
            return;
        }
        if (l == null) return;
        Deliver(() => l.onInterstitialAdShow(placementId));
        Deliver(() => l.onInterstitialAdStartPlayingVideo(placementId));
        DeliverAfterPlay(() => l.onInterstitialAdEndPlayingVideo(placementId));
        Deliver(() => l.onInterstitialAdClose(placementId));
    }

    // ---- banner ----

    public void SetBannerListener(IBannerListener listener) => _banner = listener;

    public void LoadBanner(string placementId, IReadOnlyDictionary<string, object> extras) =>
        Load("banner", placementId, extras);

    /// <summary>Shows the banner at a position ("top" or "bottom").</summary>
    public void ShowBanner(string placementId, string position)
    {
        Record($"show banner {placementId} {position}");
        // Kept even if the banner is not ready, so a later ReShowBanner can use it once a load has
        // filled the placement.
        _bannerPosition = position;
        ShowLoadedBanner(placementId);
    }

    /// <summary>Shows a hidden banner again where it stood.</summary>
    public void ReShowBanner(string placementId)
    {
        Record("reshow banner " + placementId);
        ShowLoadedBanner(placementId);
    }

    private void ShowLoadedBanner(string placementId)
    {
        // Checks readiness without consuming it, so the same banner can be hidden and shown
        // repeatedly. Without an earlier ShowBanner there is no position and nothing happens.
        if (!IsReady(placementId) || _bannerPosition == null) return;
        BannerShownAt = _bannerPosition;
        var l = _banner;
        if (l != null) Deliver(() => l.onAdImpress(placementId));
    }

    public void HideBanner(string placementId)
    {
        Record("hide banner " + placementId);
        BannerShownAt = null;
    }

    public void RemoveBanner(string placementId)
    {
        Record("remove banner " + placementId);
        // Removal also drops readiness, so the banner needs a new load and a new ShowBanner,
        // whereas a hidden one needs only ReShowBanner.
        lock (_gate) _ready.Remove(placementId);
        BannerShownAt = null;
        _bannerPosition = null;
    }

    /// <summary>The player pressed the banner's close button.</summary>
    public void TapBannerClose(string placementId)
    {
        var l = _banner;
        // Only tells the listener, and only while a banner is showing; the banner stays up until
        // HideBanner or RemoveBanner is called.
        if (l != null && BannerShownAt != null) Deliver(() => l.onAdCloseButtonTapped(placementId));
    }

    // ---- shared ----

    private void Load(string format, string placementId, IReadOnlyDictionary<string, object> extras)
    {
        Record($"load {format} {placementId}");
        // Must come before ReportLoaded, which looks the format up to choose the listener.
        lock (_gate) _formats[placementId] = format;
        // Copied, so entries the caller later adds or removes do not alter the record.
        lock (_gate) _lastExtras[placementId] = extras == null ? new Dictionary<string, object>() : new Dictionary<string, object>(extras);
        bool filled = AdSettings.SimulateFill;
        if (filled) lock (_gate) _ready.Add(placementId);
        else if (IsReady(placementId)) filled = true; // a loaded ad stays ready
        ReportLoaded(placementId, filled);
    }

    private void KeepExtras(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        var copy = new Dictionary<string, object>();
        if (extras != null) foreach (var p in extras) copy[p.Key] = p.Value;
        lock (_gate) _lastExtras[placementId] = copy;
    }

    private bool Consume(string placementId)
    {
        // Checks and removes in one step under the lock, so two shows at once cannot both use the
        // same ad.
        lock (_gate) return _ready.Remove(placementId);
    }

    private string FormatOf(string placementId)
    {
        lock (_gate)
            if (_formats.TryGetValue(placementId, out var f)) return f;
        // Reached when a placement was made ready without a load: the configured ids decide, and
        // an unknown id counts as rewarded.
        if (placementId == AdSettings.BannerPlacementId) return "banner";
        if (placementId == AdSettings.InterstitialPlacementId) return "interstitial";
        return "rewarded";
    }

    private void ReportLoaded(string placementId, bool filled)
    {
        const string noFill = "no ad network on this platform";
        // With no listener set for the format no case matches and nothing is sent, though
        // readiness has already been updated.
        switch (FormatOf(placementId))
        {
            case "banner" when _banner is { } b:
                Deliver(filled ? () => b.onAdLoad(placementId) : () => b.onAdLoadFail(placementId, NoFillCode, noFill));
                break;
            case "interstitial" when _interstitial is { } i:
                Deliver(filled ? () => i.onInterstitialAdLoad(placementId) : () => i.onInterstitialAdLoadFail(placementId, NoFillCode, noFill));
                break;
            case "rewarded" when _rewarded is { } r:
                Deliver(filled ? () => r.onRewardedVideoAdLoaded(placementId) : () => r.onRewardedVideoAdLoadFail(placementId, NoFillCode, noFill));
                break;
        }
    }
}
