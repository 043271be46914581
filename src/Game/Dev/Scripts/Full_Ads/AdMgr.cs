using System.Collections;
using Sdk;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Mediation;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// Where the screens ask for ads: a paced interstitial (falling back to the second network when the mediation
/// service has none), a rewarded ad, the banner and medium-rectangle switches, and the app-open ad when the
/// application comes back. Every paid impression becomes one attribution record and one "ad_impression" event.
/// Pacing runs on game time, so it stands still while a popup holds the time scale at 0.
/// One full-screen ad at a time: while one is on screen an interstitial request is within the gap (its completion
/// runs at once) and a rewarded or app-open request finds no ad ready.
/// </summary>
public class AdMgr : MonoBehaviour
{
    IAd? _ad;

    /// <summary>Game time at which the last interstitial or app-open ad ended; -1 before any.</summary>
    public float _timeShowAd = -1f;

    /// <summary>Minimum gap between two interstitials, in seconds.</summary>
    public int _timeDelayAds;

    Action? _onInter;
    Action? _onOpenAd;
    Action? _onRewardSuccess;
    Action? _onRewardFail;
    Action<AdInfo>? _onRevenuePaid;

    // What the request that is on screen asked to run when it ends, called through delegates made once.
    Action? _interDone, _openAdDone;
    Action? _interEnded, _openAdEnded;

    // The impression event's parameters, refilled for each paid ad (the service reads them and keeps none).
    readonly Parameter[] _impression = new Parameter[6];

    static AdMgr? m_Instance;

    static AdMgr() => Engine.ResetStatics += () => m_Instance = null;

    public static AdMgr? Instance => m_Instance;

    /// <summary>The adapter, once the start-up made one.</summary>
    internal IAd? Adapter => _ad;

    protected override void Awake()
    {
        if (!m_Instance) m_Instance = this;
        else if (m_Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        OnInit(null);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause) ShowAdIfReady(null);
    }

    public void OnInit(Action? callBack)
    {
        _onRevenuePaid += OnRevenuePaid;
        // The services a paid ad reports to are made now, their logs opened, not at the first impression mid-game.
        _ = SdkServices.Attribution;
        _ = SdkServices.Analytics;
        _interEnded ??= InterEnded;
        _openAdEnded ??= OpenAdEnded;
        var config = AdConfig.Load();
        if (!config) return;
        _timeDelayAds = config!.AdDelay;
        _ad = new ApplovinAds();
        _ad.OnInit(false, OnAppOpen, OnInter, OnRewardSuccess, OnRewardFail, _onRevenuePaid, null);
    }

    // Requests -------------------------------------------------------------------------------

    public void OnInterstitialView(Action? onShowAdCompleted)
    {
        if (GameData.ShowAds != 0) return;
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the interstitial request");
            return;
        }
        if (!root!.isShowAds || !root.isCapInter) return;
        if (_ad is null)
        {
            Run(onShowAdCompleted);
            return;
        }
        // An ad still on screen restarts the gap when it goes, so a request meanwhile is within the gap. Asked anyway,
        // the mediation ad on screen counts as not loaded and the request would go to the fallback, whose network
        // refuses a second full-screen ad.
        bool due = !FullscreenAdShowing && (_timeShowAd < 0f || Time.time > _timeShowAd + _timeDelayAds);
        if (!due)
        {
            Run(onShowAdCompleted);
            return;
        }
        if (_ad.IsInterReady())
        {
            _interDone = onShowAdCompleted;
            _onInter = _interEnded ??= InterEnded;
            root.isShowAoA = false;
            _ad.OnShowInter();
            return;
        }
        root.isShowAoA = false;
        var fallback = GoogleAdmobManager.Instance;
        if (!fallback)
        {
            Debug.LogError("GoogleAdmobManager is missing; no fallback interstitial is shown.");
            return;
        }
        fallback!.ShowInter();
    }

    public void OnRewardView(Action? onRewardSuccess, Action? onRewardFail)
    {
        if (GameData.ShowAds != 0) return;
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the rewarded request");
            return;
        }
        if (!root!.isShowAds) return;
        // Not over another full-screen ad: its refusal would come back as a display failure after clearing the
        // adapter's showing state while the other ad is still up.
        if (IsRewardReady && !FullscreenAdShowing)
        {
            root.isShowAoA = false;
            _onRewardSuccess = onRewardSuccess;
            _onRewardFail = onRewardFail;
            _ad!.OnShowReward();
            return;
        }
        Run(onRewardFail);
    }

    public bool OnBannerView
    {
        set
        {
            if (_ad is null) return;
            if (value) _ad.OnShowBanner();
            else _ad.OnHideBanner();
        }
    }

    public bool OnMrec
    {
        set
        {
            if (_ad is null) return;
            if (value) _ad.OnShowMrec();
            else _ad.OnHideMrec();
        }
    }

    public bool IsRewardReady => _ad is not null && _ad.IsRewardReady();

    /// <summary>True while any full-screen ad (either network's, the launch ad included) is on screen.</summary>
    static bool FullscreenAdShowing => SdkServices.Overlays.Fullscreen.Visible;

    public bool IsAppOpenAdsReady() => _ad is not null && _ad.IsAppOpenAdsReady();

    public void ShowAdIfReady(Action? onHiddentAppOpenAds)
    {
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the app-open ad");
            return;
        }
        if (!root!.isShowAoA || !root.isShowAds) return;
        if (_ad is null)
        {
            Debug.LogWarning("No ad adapter is running; the app-open ad is skipped.");
            Run(onHiddentAppOpenAds);
            return;
        }
        if (_ad.IsAppOpenAdsReady() && !FullscreenAdShowing)
        {
            _openAdDone = onHiddentAppOpenAds;
            _onOpenAd = _openAdEnded ??= OpenAdEnded;
            _ad.OnShowAppOpenAds();
            return;
        }
        Run(onHiddentAppOpenAds);
    }

    public void CallDeLayAction(float time, Action callback) => StartCoroutine(DelayAction(time, callback));

    IEnumerator DelayAction(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    // Adapter signals ------------------------------------------------------------------------

    void OnAppOpen() => _onOpenAd?.Invoke();
    void OnInter() => _onInter?.Invoke();

    void InterEnded()
    {
        Run(_interDone);
        _timeShowAd = Time.time;
    }

    void OpenAdEnded()
    {
        Run(_openAdDone);
        _timeShowAd = Time.time;
    }
    void OnRewardSuccess() => EndReward(_onRewardSuccess);
    void OnRewardFail() => EndReward(_onRewardFail);

    // A rewarded request ends with one of its two callbacks. Both are let go first: they belong to the screen that
    // asked, and held here (this manager outlives every scene) they would keep that screen's whole scene alive
    // after it has gone.
    void EndReward(Action? callback)
    {
        _onRewardSuccess = null;
        _onRewardFail = null;
        callback?.Invoke();
    }

    // Revenue --------------------------------------------------------------------------------

    // Each report is guarded on its own: a failing attribution service must not cost the analytics event.
    void OnRevenuePaid(AdInfo info)
    {
        try { OnTrackRevenueAdjust(info); }
        catch (Exception e) { Debug.LogError("Ad revenue could not be reported for attribution: " + e.Message); }
        try
        {
            var p = _impression;
            p[0] = new Parameter("ad_platform", "Applovin");
            p[1] = new Parameter("ad_source", info.NetworkName);
            p[2] = new Parameter("ad_unit_name", info.AdUnitIdentifier);
            p[3] = new Parameter("ad_format", info.AdFormat);
            p[4] = new Parameter("value", info.Revenue);
            p[5] = new Parameter("currency", "USD");
            SdkServices.Analytics.LogEvent("ad_impression", p);
        }
        catch (Exception e) { Debug.LogError("Ad impression could not be reported to analytics: " + e.Message); }
    }

    void OnTrackRevenueAdjust(AdInfo arg)
    {
        var adRevenue = new AdRevenue("applovin_max_sdk");
        adRevenue.SetRevenue(arg.Revenue, "USD");
        adRevenue.AdRevenueNetwork = arg.NetworkName;
        adRevenue.AdRevenuePlacement = arg.Placement;
        SdkServices.Attribution.TrackAdRevenue(adRevenue);
    }

    static void Run(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
