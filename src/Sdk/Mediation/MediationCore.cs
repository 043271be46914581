/*
 * Plays a scripted mediation service for full-screen ads and for banner and rectangle views.
 * Full-screen units each have a Slot that moves through AdState: Load starts it, FinishLoad
 * settles it after the script's delay, Show opens the shared overlay, and the overlay calls back
 * through IAdOverlayOwner. Ad views have a View instead, which loads on creation and is shown or
 * hidden independently of its ad. InitializeSdk has to finish before loads are accepted; earlier
 * ones are answered with a failure event. What the queued callbacks need is first copied into
 * fields of the slot or view, since its current ad may have changed by the time they run.
 */
using Tallow;

namespace Sdk.Mediation;

/// <summary>
/// The stand-in mediation service, the same core in the game and in tests: loads follow the script,
/// full-screen shows go up as the board's overlay, ad views are drawn at their positions, and every event is
/// delivered through the runtime's queue on the main thread.
/// </summary>
public sealed class MediationCore : IMediation, IAdOverlayOwner
{
    /// <summary>
    /// Canvas units per density-independent unit. The board is a desktop screen of 1920 x 1080 at density 1, so an
    /// ad view has the size it has on a desktop page: a 300 x 250 medium rectangle leaves the popups' cards clear.
    /// </summary>
    public const float CanvasPerDp = 1f;

    /// <summary>
    /// None goes to Loading in Load, then to Ready on a fill or back to None on a failure. Show
    /// moves Ready to Showing, or to None when the script makes the display fail; closing the
    /// overlay returns Showing to None.
    /// </summary>
    enum AdState { None, Loading, Ready, Showing }

    // Each slot and view carries its callbacks, made once with it, and the state they read: a load, a show, a reward
    // or a close posts one of these instead of a new closure. A slot has one load, one show and one close under way
    // at a time, so one field each is enough.
    sealed class Slot
    {
        public readonly string unit;
        public readonly string format;
        public readonly FullscreenAdEvents events;
        public AdState state;
        public AdInfo? ad;
        public int generation;

        public LoadOutcome loadOutcome;
        // Made with the first load request, so the first fill mid-game describes itself with it.
        public AdInfo? spare;
        /// <summary>
        /// Set just before the matching callback is posted. They are separate from the current ad
        /// because OverlayClosed clears that one while a click or reward report may still be
        /// queued.
        /// </summary>
        public AdInfo? shown, rewardAd, closedAd, clickedAd;
        public Reward? reward;
        public int rewardTimes;
        public readonly Action finishLoad, reportShown, reportReward, reportClosed, reportClicked;

        string? caption, captionNetwork;

        /// <summary>What the overlay says about the ad, written when the slot is made and again only for another network.</summary>
        public string CaptionFor(string network)
        {
            // The network is compared as well as null, so a script that changes its network name
            // gets a new caption at the next show.
            if (caption is null || captionNetwork != network)
            {
                caption = AdOverlay.CaptionOf(format, network, unit);
                captionNetwork = network;
            }
            return caption;
        }

        public Slot(MediationCore core, string unit, string format)
        {
            this.unit = unit;
            this.format = format;
            CaptionFor(core.Script.NetworkName);
            events = core.EventsOf(format);
            finishLoad = () => core.FinishLoad(this);
            reportShown = () =>
            {
                // One post raises both events, so the display is reported before its revenue with
                // nothing queued in between.
                var info = shown!;
                events.Displayed(unit, info);
                events.RevenuePaid(unit, info);
            };
            reportReward = () =>
            {
                // A count of 0 reports no reward and 2 reports the same reward twice, which lets a
                // script try out how the game handles repeats.
                for (int i = 0; i < rewardTimes; i++) core.Rewarded.ReceivedReward(unit, reward!, rewardAd!);
            };
            reportClosed = () => events.Hidden(unit, closedAd!);
            reportClicked = () => events.Clicked(unit, clickedAd!);
        }
    }

    sealed class View
    {
        public readonly string unit;
        public readonly string format;
        public readonly AdViewOverlay overlay;
        public readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        public AdInfo? ad;
        public bool loading;
        public AdViewPosition? position;
        public float dpX, dpY;

        public LoadOutcome loadOutcome;
        public AdInfo? spare;
        public AdInfo? paidAd, clickedAd;
        public readonly Action finishLoad, reportPaid, reportClicked;

        public View(MediationCore core, string unit, string format, AdViewOverlay overlay)
        {
            this.unit = unit;
            this.format = format;
            this.overlay = overlay;
            finishLoad = () => core.FinishViewLoad(this);
            reportPaid = () => core.ViewEvents(this.format).RevenuePaid(unit, paidAd!);
            reportClicked = () => core.ViewEvents(this.format).Clicked(unit, clickedAd!);
        }
    }

    /// <summary>
    /// The record of a filled ad: the unit's last one again when nothing in it changed (same network, same price),
    /// so a reload mid-game allocates nothing.
    /// </summary>
    AdInfo Filled(AdInfo? last, string unit, string format)
    {
        string network = Script.NetworkName;
        double revenue = Script.RevenueFor(unit);
        // Price and network must match exactly. If the last record cost 0.01 and the script still
        // says 0.01, the same object comes back with its placement cleared; at 0.02 a new one is
        // made. Code that keeps an AdInfo can therefore see its placement change at a later load
        // or show.
        if (last is not null && last.NetworkName == network && last.Revenue == revenue && last.AdFormat == format)
        {
            last.Placement = null;
            return last;
        }
        return new AdInfo(unit, format, network, null, revenue);
    }

    public readonly record struct Request(string Unit, string Format, double GameTime, int Frame);

    readonly SdkRuntime runtime;
    readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    readonly Dictionary<string, View> views = new(StringComparer.Ordinal);
    // Every request is written down; room for a long session up front, so the record grows rarely mid-game.
    readonly List<Request> loadRequests = new(256);
    readonly List<Request> showRequests = new(256);
    string sdkKey = "";
    bool initStarted;

    public MediationCore(MediationScript? script = null)
    {
        runtime = SdkServices.Runtime;
        Script = script ?? new MediationScript();
    }

    public MediationScript Script { get; }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public FullscreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public FullscreenAdEvents AppOpen { get; } = new();
    public AdViewEvents Banner { get; } = new();
    public AdViewEvents MRec { get; } = new();

    public bool IsInitialized { get; private set; }
    public float ScreenDensity => CanvasPerDp;

    /// <summary>Whether a key was set (the key itself stays inside).</summary>
    public bool HasSdkKey => sdkKey.Length > 0;

    public int InitializeCalls { get; private set; }

    /// <summary>Every load (and ad-view creation) asked for, with the game time of the request.</summary>
    public IReadOnlyList<Request> LoadRequests => loadRequests;
    public IReadOnlyList<Request> ShowRequests => showRequests;

    /// <summary>
    /// A null key is stored as empty text, so HasSdkKey can read the length without a null check.
    /// </summary>
    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void InitializeSdk()
    {
        InitializeCalls++;
        // Repeated calls are counted but start nothing. A negative delay in the script schedules
        // nothing either, and the event then waits for CompleteInitialization.
        if (initStarted) return;
        initStarted = true;
        if (Script.InitDelay >= 0) runtime.After(Script.InitDelay, FinishInit);
    }

    /// <summary>For a script that holds the initialised event back: let it come (at the next pump).</summary>
    public void CompleteInitialization()
    {
        initStarted = true;
        runtime.Post(FinishInit);
    }

    void FinishInit()
    {
        // The delayed start and CompleteInitialization can both queue this method; the check lets
        // the event out only once.
        if (IsInitialized) return;
        // Set before the event is raised, so a handler can request loads straight away.
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration { IsSuccessfullyInitialized = Script.InitSucceeds && HasSdkKey });
    }

    // Full-screen formats ------------------------------------------------------------------------

    FullscreenAdEvents EventsOf(string format) => format switch
    {
        AdFormats.Rewarded => Rewarded,
        AdFormats.AppOpen => AppOpen,
        _ => Interstitial,
    };

    Slot SlotOf(string unit, string format)
    {
        // Slots are keyed by unit alone, so a slot keeps the format of the first load or show that
        // named the unit.
        if (!slots.TryGetValue(unit, out var s)) slots[unit] = s = new Slot(this, unit, format);
        return s;
    }

    Request Stamp(string unit, string format) => new(unit, format, Time.timeAsDouble, Time.frameCount);

    void Load(string unit, string format)
    {
        // Recorded before any check, so refused and ignored requests are in the list too.
        loadRequests.Add(Stamp(unit, format));
        var s = SlotOf(unit, format);
        var events = EventsOf(format);
        if (!IsInitialized)
        {
            PostLoadFailed(events.LoadFailed, unit, new ErrorInfo(ErrorCode.NotInitialized, "The service is not initialised"));
            return;
        }
        // Such a request ends here without an event; the caller hears only from the load or show
        // already under way.
        if (s.state != AdState.None) return; // already loading, held or on screen
        s.state = AdState.Loading;
        ++s.generation;
        s.spare ??= new AdInfo(unit, format, Script.NetworkName, null, Script.RevenueFor(unit));
        // The outcome is drawn when the load is asked for, not when the delay is over, and
        // FinishLoad reads it from the slot.
        s.loadOutcome = Script.NextLoad(unit);
        runtime.After(Script.LoadDelay, s.finishLoad);
    }

    void FinishLoad(Slot s)
    {
        if (s.state != AdState.Loading) return;
        var outcome = s.loadOutcome;
        if (outcome.Fills)
        {
            // The state changes before the event is raised, so a Loaded handler can show the ad at
            // once. The failure branch does the same, so a LoadFailed handler can ask for another
            // load.
            s.state = AdState.Ready;
            // The record of the last closed ad is offered for reuse first; until an ad has closed,
            // the spare made with the first request is.
            s.ad = Filled(s.closedAd ?? s.spare, s.unit, s.format);
            s.events.Loaded(s.unit, s.ad);
        }
        else
        {
            s.state = AdState.None;
            s.events.LoadFailed(s.unit, new ErrorInfo(outcome.Error, outcome.Message));
        }
    }

    // The failures post closures of their own, made here: captured in Load or Show, their state would be
    // allocated on every call, failing or not.
    void PostLoadFailed(Action<string, ErrorInfo> loadFailed, string unit, ErrorInfo error) => runtime.Post(() => loadFailed(unit, error));

    void PostDisplayFailed(FullscreenAdEvents events, string unit, ErrorInfo error, AdInfo info)
        => runtime.Post(() => events.DisplayFailed(unit, error, info));

    bool Ready(string unit) => slots.TryGetValue(unit, out var s) && s.state == AdState.Ready;

    /// <summary>
    /// Opens the unit's loaded ad on the shared overlay, or posts a DisplayFailed event. The checks
    /// run in order: overlay busy, no ad ready, scripted failure. Only the last uses up the loaded
    /// ad; a show refused because another ad is up leaves a ready ad ready for a later try.
    /// </summary>
    void Show(string unit, string format, string? placement)
    {
        showRequests.Add(Stamp(unit, format));
        var s = SlotOf(unit, format);
        var events = EventsOf(format);
        var board = runtime.Overlays;
        // With no ad held, the failure event still needs a record, so one is made with the asked
        // placement and a revenue of 0.
        var info = s.ad ?? new AdInfo(unit, format, Script.NetworkName, placement, 0);
        if (board.Fullscreen.Visible)
        {
            board.RefuseFullscreen();
            PostDisplayFailed(events, unit, new ErrorInfo(ErrorCode.FullscreenAdAlreadyShowing, "Another ad is on screen"), info);
            return;
        }
        if (s.state != AdState.Ready)
        {
            PostDisplayFailed(events, unit, new ErrorInfo(ErrorCode.FullscreenAdNotReady, "No ad is loaded"), info);
            return;
        }
        // Written into the held record before any event of this show is posted, so display, click,
        // reward and close all carry the placement.
        info.Placement = placement;
        var failure = Script.NextDisplayFailure(unit);
        if (failure is ErrorCode code)
        {
            // The ad is spent although it never appeared, so the unit must load again before the
            // next show.
            s.state = AdState.None;
            s.ad = null;
            PostDisplayFailed(events, unit, new ErrorInfo(code, "The ad could not be displayed"), info);
            return;
        }
        s.state = AdState.Showing;
        // The slot goes along as the overlay's tag, which is how the owner callbacks below find it
        // again. Formats other than rewarded pass 0 reward seconds.
        board.Fullscreen.Open(this, s, unit, format, Script.NetworkName, Script.CloseAfterSeconds,
            format == AdFormats.Rewarded ? Script.RewardSeconds : 0f, Script.CloseUnattended, s.CaptionFor(Script.NetworkName));
        s.shown = info;
        runtime.Post(s.reportShown);
    }

    void IAdOverlayOwner.OverlayClicked(AdOverlay overlay)
    {
        // The ad is null once the overlay has closed, so a click that comes after that is dropped.
        if (overlay.Tag is not Slot s || s.ad is null) return;
        s.clickedAd = s.ad;
        runtime.Post(s.reportClicked);
    }

    void IAdOverlayOwner.OverlayRewardEarned(AdOverlay overlay)
    {
        if (overlay.Tag is not Slot s || s.ad is null) return;
        s.rewardAd = s.ad;
        s.reward = Script.Reward;
        // A negative count from the script becomes 0.
        s.rewardTimes = Math.Max(0, Script.RewardEventsPerShow);
        runtime.Post(s.reportReward);
    }

    void IAdOverlayOwner.OverlayClosed(AdOverlay overlay)
    {
        if (overlay.Tag is not Slot s || s.ad is null) return;
        // Kept before the ad is cleared: the close report reads it, and the next fill may reuse
        // it. The slot is free for a new load from here on, even before the Hidden event is
        // delivered.
        s.closedAd = s.ad;
        s.state = AdState.None;
        s.ad = null;
        runtime.Post(s.reportClosed);
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormats.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => Ready(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(adUnitId, AdFormats.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormats.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => Ready(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(adUnitId, AdFormats.Rewarded, placement);

    public void LoadAppOpenAd(string adUnitId) => Load(adUnitId, AdFormats.AppOpen);
    public bool IsAppOpenAdReady(string adUnitId) => Ready(adUnitId);
    public void ShowAppOpenAd(string adUnitId, string? placement = null, string? customData = null) => Show(adUnitId, AdFormats.AppOpen, placement);

    // Ad views -----------------------------------------------------------------------------------

    AdViewEvents ViewEvents(string format) => format == AdFormats.MRec ? MRec : Banner;

    /// <summary>
    /// Creates the view on the first call for a unit; later calls move the same view. Both go on to
    /// load an ad unless one is loading or already held. Before initialisation the view is still
    /// made and placed, but the load is answered with a failure, so another create call is needed
    /// to fill it.
    /// </summary>
    void CreateView(string unit, string format, AdViewPosition? position, float dpX, float dpY)
    {
        loadRequests.Add(Stamp(unit, format));
        if (!views.TryGetValue(unit, out var v))
        {
            var overlay = runtime.Overlays.AddView(unit, format, default);
            views[unit] = v = new View(this, unit, format, overlay);
            // The handler captures the view and is set once, when the view is made. Clicks on a
            // view without an ad are ignored.
            overlay.clicked = o =>
            {
                if (v.ad is null) return;
                v.clickedAd = v.ad;
                runtime.Post(v.reportClicked);
            };
        }
        v.position = position;
        v.dpX = dpX;
        v.dpY = dpY;
        v.overlay.Rect = RectOf(v);
        var events = ViewEvents(format);
        if (!IsInitialized)
        {
            PostLoadFailed(events.LoadFailed, unit, new ErrorInfo(ErrorCode.NotInitialized, "The service is not initialised"));
            return;
        }
        if (v.loading || v.ad is not null) return;
        v.loading = true;
        v.spare ??= new AdInfo(unit, format, Script.NetworkName, null, Script.RevenueFor(unit));
        v.loadOutcome = Script.NextLoad(unit);
        runtime.After(Script.LoadDelay, v.finishLoad);
    }

    void FinishViewLoad(View v)
    {
        // Cleared before the events, so a LoadFailed handler can create the view again and start a
        // new load.
        v.loading = false;
        var events = ViewEvents(v.format);
        var outcome = v.loadOutcome;
        if (!outcome.Fills)
        {
            events.LoadFailed(v.unit, new ErrorInfo(outcome.Error, outcome.Message));
            return;
        }
        v.ad = Filled(v.spare, v.unit, v.format);
        v.overlay.Loaded = true;
        events.Loaded(v.unit, v.ad);
        // Revenue is reported here only when the view is already on screen. If it fills while
        // hidden, ShowView reports it when the view appears.
        if (v.overlay.Visible) events.RevenuePaid(v.unit, v.ad);
    }

    static Rect RectOf(View v)
    {
        bool mrec = v.format == AdFormats.MRec;
        // Only banners can be adaptive, and only with the exact value "true". The width then
        // becomes the full canvas while the height stays 50, so left, centre and right all give x
        // = 0.
        bool adaptive = !mrec && v.extras.TryGetValue("adaptive_banner", out var a) && a == "true";
        float w = (mrec ? 300f : 320f) * CanvasPerDp;
        float h = (mrec ? 250f : 50f) * CanvasPerDp;
        if (adaptive) w = OverlayBoard.CanvasWidth;
        const float W = OverlayBoard.CanvasWidth, H = OverlayBoard.CanvasHeight;
        // Offsets count down from the top while the canvas counts up from the bottom. On a canvas
        // 1080 high, a 250 high rectangle at dpY 100 gets y = 1080 - 100 - 250 = 730.
        if (v.position is not AdViewPosition p)
            return new Rect(v.dpX * CanvasPerDp, H - v.dpY * CanvasPerDp - h, w, h);
        // A 320 wide banner on a 1920 wide canvas is centred at (1920 - 320) * 0.5 = 800, and sits
        // at 1600 on the right.
        float x = p switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => W - w,
            _ => (W - w) * 0.5f,
        };
        float y = p switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => H - h,
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => 0f,
            _ => (H - h) * 0.5f,
        };
        return new Rect(x, y, w, h);
    }

    void ShowView(string unit)
    {
        // A view already visible is left alone, so repeated calls report no further revenue.
        if (!views.TryGetValue(unit, out var v) || v.overlay.Visible) return;
        v.overlay.Visible = true;
        if (v.ad is null) return;
        v.paidAd = v.ad;
        runtime.Post(v.reportPaid);
    }

    void HideView(string unit)
    {
        // The ad stays with the view, so hiding and showing it again reports its revenue once
        // more.
        if (views.TryGetValue(unit, out var v)) v.overlay.Visible = false;
    }

    /// <summary>The extra parameters set on an ad view.</summary>
    public IReadOnlyDictionary<string, string> ExtraParametersOf(string unit)
        => views.TryGetValue(unit, out var v) ? v.extras : new Dictionary<string, string>();

    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(adUnitId, AdFormats.Banner, position, 0, 0);

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // The view must exist first; a parameter for an unknown unit is dropped, not remembered
        // for later.
        if (!views.TryGetValue(adUnitId, out var v)) return;
        v.extras[key] = value;
        // Worked out again because the adaptive setting changes the banner's width.
        v.overlay.Rect = RectOf(v);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (views.TryGetValue(adUnitId, out var v)) v.overlay.Background = color;
    }

    public void ShowBanner(string adUnitId) => ShowView(adUnitId);
    public void HideBanner(string adUnitId) => HideView(adUnitId);

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(adUnitId, AdFormats.MRec, position, 0, 0);
    /// <summary>
    /// The null position makes RectOf place the view by these offsets, which give its top left
    /// corner.
    /// </summary>
    public void CreateMRec(string adUnitId, float x, float y) => CreateView(adUnitId, AdFormats.MRec, null, x, y);
    public void ShowMRec(string adUnitId) => ShowView(adUnitId);
    public void HideMRec(string adUnitId) => HideView(adUnitId);
}
