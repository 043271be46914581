/*
 * Bridges AdMgr and the mediation service. OnInit stores the manager's callbacks, reads the unit
 * ids and starts the service, whose initialized event leads to the Initialize methods; these
 * subscribe handlers and ask for the first loads. From then on the full-screen formats keep
 * themselves stocked: a failed load goes through Retry, and an ad that is hidden or cannot display
 * triggers the next load. Delays run as coroutines on AdMgr, because this class is no
 * MonoBehaviour. Until OnInit has set max, readiness checks answer false and show requests do
 * nothing.
 */
using Sdk;
using Sdk.Mediation;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The adapter over the mediation service: starts it with the configured key, loads the five formats (app-open
/// at once, the others 3 s of game time after the service is ready), retries failed loads with a back-off of
/// 2^min(6, attempts) seconds, and turns show outcomes into the ad manager's four signals.
/// </summary>
public class ApplovinAds : IAd
{
    /// <summary>
    /// Filled by reference from AdConfig in OnInit, before the service starts; the handlers and
    /// show methods read them afterwards.
    /// </summary>
    string MaxSdkKey = "";
    string InterstitialAdUnitId = "";
    string RewardedAdUnitId = "";
    string BannerAdUnitId = "";
    string AppOpenAdUnitId = "";
    string MrecAdUnitId = "";
    /// <summary>
    /// Shared by the three full-screen formats: every show sets it, and the hidden and
    /// display-failed handlers clear it. While it stays set, IsAppOpenAdsReady answers false.
    /// </summary>
    bool isShowingAds;
    /// <summary>
    /// Failed loads in a row, one counter per format; a successful load puts its counter back to 0,
    /// so the next failure waits 2 s again.
    /// </summary>
    int interstitialRetryAttempt;
    int rewardedRetryAttempt;
    int appopenRetryAttempt;

    /// <summary>
    /// Stays null when OnInit finds no AdConfig, which is why the public methods test it first.
    /// </summary>
    IMediation? max;
    bool isremoveads;
    Action? onAppOpenAd, onInter, onRewardSuccess, onRewardFail;
    Action<AdInfo>? onRevenuePaid;
    Action? delayedStart;

    // A rewarded show may grant once; the service repeating its reward event must not grant again.
    bool rewardPending;

    /// <summary>True from a full-screen show request until that ad is hidden or fails to display.</summary>
    internal bool IsShowingAds => isShowingAds;

    /// <summary>
    /// Call once: each call adds another handler to the service's initialized event. Callbacks, ids
    /// and delayedStart are all in place before InitializeSdk, since OnSdkInitialized uses them
    /// whenever the service answers.
    /// </summary>
    public void OnInit(bool isremoveads, Action? onAppOpenAd, Action? onInter, Action? onRewardSuccess, Action? onRewardFail,
        Action<AdInfo>? onRevenuePaid, Action? onCompleteInitAd)
    {
        this.isremoveads = isremoveads;
        this.onAppOpenAd = onAppOpenAd;
        this.onInter = onInter;
        this.onRewardSuccess = onRewardSuccess;
        this.onRewardFail = onRewardFail;
        this.onRevenuePaid = onRevenuePaid;

        var config = AdConfig.Load();
        if (!config) return;
        config!.OnChangeAdsConfig(ref BannerAdUnitId, ref InterstitialAdUnitId, ref RewardedAdUnitId, ref AppOpenAdUnitId, ref MrecAdUnitId, ref MaxSdkKey);

        // Only prepared here; OnSdkInitialized hands it to AdMgr. It reads the callback fields
        // when it runs, not now.
        delayedStart = () =>
        {
            InitializeInterstitialAds(this.onInter, this.onRevenuePaid);
            InitializeBannerAds(this.onRevenuePaid);
            InitializeMRecAds(this.onRevenuePaid);
            InitializeRewardedAds(this.onRewardSuccess, this.onRewardFail, this.onRevenuePaid);
        };

        max = SdkServices.Mediation;
        max.OnSdkInitializedEvent += OnSdkInitialized;
        max.SetSdkKey(MaxSdkKey);
        max.InitializeSdk();
        // Runs once start-up has been requested, which does not mean that the service is ready.
        onCompleteInitAd?.Invoke();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        // With ads removed, the rewarded format is the only one set up, and without the 3 s wait.
        if (isremoveads)
        {
            InitializeRewardedAds(onRewardSuccess, onRewardFail, onRevenuePaid);
            return;
        }
        InitializeAppOpen(onAppOpenAd, onRevenuePaid);
        var mgr = AdMgr.Instance;
        if (!mgr)
        {
            Debug.LogError("AdMgr is missing; interstitial, banner, medium rectangle and rewarded ads are not set up.");
            return;
        }
        mgr!.CallDeLayAction(3f, delayedStart!);
    }

    // Readiness and shows --------------------------------------------------------------------

    public bool IsInterReady() => max is not null && max.IsInterstitialReady(InterstitialAdUnitId);

    public bool IsRewardReady() => max is not null && max.IsRewardedAdReady(RewardedAdUnitId);

    /// <summary>
    /// The extra flag test keeps an app-open ad from being offered over a full-screen ad this
    /// adapter has requested, even if one is loaded.
    /// </summary>
    public bool IsAppOpenAdsReady() => !isShowingAds && max is not null && max.IsAppOpenAdReady(AppOpenAdUnitId);

    public void OnShowInter()
    {
        if (max is null) return;
        // A non-zero NoAds suppresses the ad but still signals its end, so AdMgr runs the caller's
        // completion and restarts its gap.
        if (GameData.NoAds != 0)
        {
            // Suppressed: nothing goes on screen, so nothing will report it hidden; finish now.
            Run(onInter);
            return;
        }
        isShowingAds = true;
        max.ShowInterstitial(InterstitialAdUnitId);
    }

    public void OnShowAppOpenAds()
    {
        if (max is null) return;
        if (GameData.NoAds != 0)
        {
            Run(onAppOpenAd);
            return;
        }
        isShowingAds = true;
        max.ShowAppOpenAd(AppOpenAdUnitId);
    }

    /// <summary>
    /// NoAds is not consulted: a rewarded ad still shows when the other full-screen formats are
    /// suppressed. Setting rewardPending arms exactly one grant for this show.
    /// </summary>
    public void OnShowReward()
    {
        if (max is null) return;
        isShowingAds = true;
        rewardPending = true;
        max.ShowRewardedAd(RewardedAdUnitId);
    }

    public void OnShowBanner()
    {
        if (max is null) return;
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the banner");
            return;
        }
        if (root!.isShowAds) max.ShowBanner(BannerAdUnitId);
    }

    /// <summary>
    /// Hiding skips the RootManager test that showing makes, so a banner can be taken down even
    /// when isShowAds is off.
    /// </summary>
    public void OnHideBanner() => max?.HideBanner(BannerAdUnitId);

    public void OnShowMrec()
    {
        if (max is null) return;
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the medium rectangle");
            return;
        }
        if (root!.isShowAds) max.ShowMRec(MrecAdUnitId);
    }

    public void OnHideMrec() => max?.HideMRec(MrecAdUnitId);

    // Formats --------------------------------------------------------------------------------

    void InitializeAppOpen(Action? OnHidden, Action<AdInfo>? OnRevenuePaid)
    {
        var ev = max!.AppOpen;
        ev.OnAdRevenuePaidEvent += (_, info) => OnRevenuePaid?.Invoke(info);
        ev.OnAdHiddenEvent += (_, _) =>
        {
            // Cleared before the callback, so code run by it already sees no ad showing. The same
            // order holds in the other full-screen handlers.
            isShowingAds = false;
            Run(OnHidden);
            max.LoadAppOpenAd(AppOpenAdUnitId);
        };
        ev.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            isShowingAds = false;
            Run(OnHidden);
            max.LoadAppOpenAd(AppOpenAdUnitId);
        };
        ev.OnAdLoadedEvent += (_, _) => appopenRetryAttempt = 0;
        ev.OnAdLoadFailedEvent += (_, _) => Retry(ref appopenRetryAttempt, LoadAppOpen);
        max.LoadAppOpenAd(AppOpenAdUnitId);
    }

    void LoadAppOpen() => max?.LoadAppOpenAd(AppOpenAdUnitId);

    void InitializeInterstitialAds(Action? onHiddentCallBack, Action<AdInfo>? OnRevenuePaid)
    {
        var ev = max!.Interstitial;
        ev.OnAdLoadedEvent += (_, _) =>
        {
            interstitialRetryAttempt = 0;
            Track("Inter_ads_Show");
        };
        ev.OnAdLoadFailedEvent += (_, _) => Retry(ref interstitialRetryAttempt, LoadInterstitial);
        ev.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            isShowingAds = false;
            Run(onHiddentCallBack);
            LoadInterstitial();
        };
        ev.OnAdHiddenEvent += (_, _) =>
        {
            isShowingAds = false;
            Run(onHiddentCallBack);
            LoadInterstitial();
            var root = RootManager.Instance;
            // AdMgr switched isShowAoA off before requesting the ad; this lets app-open ads appear
            // again.
            if (root) root!.isShowAoA = true;
            else RootManager.LogMissing("re-opening the app-open ad");
            Track("Inter_ads_Complete");
        };
        ev.OnAdRevenuePaidEvent += (_, info) => OnRevenuePaid?.Invoke(info);
        LoadInterstitial();
    }

    void InitializeRewardedAds(Action? OnSuccess, Action? OnFail, Action<AdInfo>? OnRevenuePaid)
    {
        var ev = max!.Rewarded;
        ev.OnAdLoadedEvent += (_, _) =>
        {
            rewardedRetryAttempt = 0;
            Track("Reward_Ads_Request");
        };
        ev.OnAdLoadFailedEvent += (_, _) => Retry(ref rewardedRetryAttempt, LoadRewardedAd);
        ev.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            isShowingAds = false;
            rewardPending = false;
            Run(OnFail);
            LoadRewardedAd();
        };
        ev.OnAdHiddenEvent += (_, _) =>
        {
            // No callback runs on hiding: success comes from the reward event and failure from a
            // display failure. rewardPending is left as it is, so a reward event arriving after
            // the ad is hidden still grants.
            isShowingAds = false;
            LoadRewardedAd();
            var root = RootManager.Instance;
            if (root) root!.isShowAoA = true;
            else RootManager.LogMissing("re-opening the app-open ad");
            Track("Reward_Ads_complete");
        };
        ev.OnAdReceivedRewardEvent += (_, _, _) =>
        {
            if (!rewardPending) return;
            rewardPending = false;
            Run(OnSuccess);
        };
        ev.OnAdRevenuePaidEvent += (_, info) => OnRevenuePaid?.Invoke(info);
        LoadRewardedAd();
    }

    void InitializeBannerAds(Action<AdInfo>? OnRevenuePaid)
    {
        var ev = max!.Banner;
        ev.OnAdRevenuePaidEvent += (_, info) => OnRevenuePaid?.Invoke(info);
        ev.OnAdClickedEvent += (_, _) => Track("Banner_Ads_Click");
        // A failed banner load is only logged; it does not go through Retry.
        ev.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        max.CreateBanner(BannerAdUnitId, AdViewPosition.BottomCenter);
        max.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        max.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 0f));
    }

    void InitializeMRecAds(Action<AdInfo>? OnRevenuePaid)
    {
        var ev = max!.MRec;
        ev.OnAdLoadedEvent += (_, _) => Track("Mrec_Ads_Request");
        ev.OnAdClickedEvent += (_, _) => Track("Mrec_Ads_Click");
        ev.OnAdRevenuePaidEvent += (_, info) => OnRevenuePaid?.Invoke(info);
        max.CreateMRec(MrecAdUnitId, AdViewPosition.TopRight);
    }

    void LoadInterstitial() => max?.LoadInterstitial(InterstitialAdUnitId);

    void LoadRewardedAd()
    {
        // An ad that is already loaded is kept, not requested again.
        if (max is null || max.IsRewardedAdReady(RewardedAdUnitId)) return;
        max.LoadRewardedAd(RewardedAdUnitId);
    }

    void OnBannerAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
        => Debug.Log("Banner ad failed to load with error code: " + errorInfo.Code);

    /// <summary>The medium rectangle at a computed place above the bottom edge instead of a corner.</summary>
    void SetMRec()
    {
        if (max is null) return;
        var window = Engine.Current.Platform.Window;
        float screenW = window.Width, screenH = window.Height;
        var safe = new Rect(0f, 0f, screenW, screenH);
        // Works in pixels. Example: 1080 x 1920 at density 3 gives w = 900, h = 750, x = 90, m =
        // 165, k = 1 and y = 1920 - 165 - 750 - 90 = 915.
        float d = max.ScreenDensity;
        float w = 300f * d, h = 250f * d;
        float x = (screenW - w) / 2f;
        // The left edge wins when the ad is wider than the screen: 800 pixels at density 3 gives x
        // = -50, raised to 0.
        if (x < safe.x) x = safe.x;
        else if (x > safe.x + safe.width - w) x = safe.x + safe.width - w;
        // Screens narrower than half their height reserve more at the bottom: 1080 x 2400 is 0.45,
        // so 85 units instead of 55.
        float m = screenW / screenH < 0.5f ? d * 85f : d * 55f;
        float k = screenH / m > 2.5f ? 1f : 0.8f;
        float y = screenH - m - h - 30f * d * k;
        if (y < safe.y) y = safe.y;
        else if (y > safe.y + safe.height - h) y = safe.y + safe.height - h;
        // Divides the density back out, so the example's 90 and 915 pixels are passed as 30 and
        // 305.
        max.CreateMRec(MrecAdUnitId, x / d, y / d);
    }

    // Helpers --------------------------------------------------------------------------------

    static void Retry(ref int attempt, Action reload)
    {
        // Counted before the delay is worked out: the first failure waits 2 s, the second 4 s, and
        // from the sixth on 64 s.
        attempt++;
        double retryDelay = Math.Pow(2, Math.Min(6, attempt));
        try
        {
            var mgr = AdMgr.Instance;
            if (!mgr)
            {
                Debug.LogError("AdMgr is missing; a failed ad load is not retried.");
                return;
            }
            mgr!.CallDeLayAction((float)retryDelay, reload);
        }
        catch (Exception e)
        {
            Debug.LogError("A failed ad load could not be rescheduled: " + e.Message);
        }
    }

    static void Track(string eventName)
    {
        try { SdkServices.Analytics.LogEvent(eventName); }
        catch (Exception e) { Debug.LogError("Analytics event " + eventName + " failed: " + e.Message); }
    }

    /// <summary>
    /// Exceptions are logged here so that the handler goes on to its remaining steps; otherwise a
    /// failing callback would skip the next load.
    /// </summary>
    static void Run(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
