using System.Collections;
using Sdk;
using Sdk.AdNetwork;
using Sdk.Analytics;
using Sdk.Attribution;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The second network's fallback interstitial, held for the whole run. When its ad closes it restarts the ad
/// manager's interstitial gap and closes the interstitial cap until the gap has nearly run out.
/// </summary>
public class GoogleAdmobManager : MonoBehaviour
{
    static readonly WaitForSeconds OneSecond = new(1f);

    public static GoogleAdmobManager? Instance { get; private set; }

    static GoogleAdmobManager() => Engine.ResetStatics += () => Instance = null;

    readonly FallbackInterstitialLoader loader;

    public GoogleAdmobManager()
    {
        loader = new FallbackInterstitialLoader(this, "No fallback interstitial unit is configured; nothing is loaded.",
            "Inter_Admob", "Interstitial_Admob_Impression", "Interstitial_Admob_Click", OnAdFullScreenContentClosed);
    }

    /// <summary>The interstitial held now, if any.</summary>
    internal InterstitialAd? HeldAd => loader.Held;

    protected override void Awake()
    {
        if (Instance)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        var config = AdConfig.Load();
        if (config) loader.AdUnitId = config!.AdmobInterUnitId;
        SdkServices.AdNetwork.Initialize(_ => { });
        LoadAd();
    }

    public void LoadAd() => loader.Load();

    public void DestroyAd() => loader.Destroy();

    public void LogResponseInfo() => loader.LogResponseInfo();

    public void ShowInter()
    {
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the fallback interstitial");
            return;
        }
        if (!root!.isCapInter) return;
        if (!loader.IsReady()) return;
        root.isShowAoA = false;
        loader.Show();
    }

    public void CappingInter() => StartCoroutine(TimerCapInter(1f));

    /// <summary>
    /// Closes the cap, then counts whole seconds of game time from <paramref name="vaTimer"/> and re-opens it once
    /// the count reaches the ad manager's gap (read afresh each second). Started with 1 and a gap of D >= 2 it
    /// re-opens D - 2 seconds later; with D at most 1 it never does.
    /// </summary>
    IEnumerator TimerCapInter(float vaTimer)
    {
        var root = RootManager.Instance;
        if (!root)
        {
            RootManager.LogMissing("the interstitial cap");
            yield break;
        }
        root!.isCapInter = false;
        float t = vaTimer;
        while (true)
        {
            var mgr = AdMgr.Instance;
            if (!mgr)
            {
                // Without a gap to count to, leave the cap open rather than shut for good.
                Debug.LogError("AdMgr is missing; the interstitial cap re-opens now.");
                root.isCapInter = true;
                yield break;
            }
            float d = mgr!._timeDelayAds;
            if (t >= d)
            {
                yield return null;
                yield break;
            }
            t += 1f;
            if (t >= d) root.isCapInter = true;
            yield return OneSecond;
        }
    }

    void OnAdFullScreenContentClosed()
    {
        var mgr = AdMgr.Instance;
        if (mgr) mgr!._timeShowAd = Time.time;
        else Debug.LogError("AdMgr is missing; the interstitial gap is not restarted.");
        var root = RootManager.Instance;
        if (root) root!.isShowAoA = true;
        else RootManager.LogMissing("re-opening the app-open ad");
        LoadAd();
        StartCoroutine(TimerCapInter(1f));
        Debug.Log("Interstitial ad full screen content closed.");
    }

    /// <summary>The second network's paid-impression report, shared with the launch interstitial.</summary>
    internal static void ReportPaid(string name, AdValueEventArgs? impressionData)
    {
        if (impressionData is null)
        {
            Debug.LogError("Banner ad: impression data is null!");
            return;
        }
        var adValue = impressionData.AdValue;
        double value = (float)((float)adValue.Value / 1000000f);
        try
        {
            SdkServices.Analytics.LogEvent("ad_impression",
                new Parameter("ad_platform", "Admob"),
                new Parameter("ad_source", "Admob"),
                new Parameter("ad_unit_name", name),
                new Parameter("ad_format", name),
                new Parameter("value", value),
                new Parameter("currency", adValue.CurrencyCode));
        }
        catch (Exception e) { Debug.LogError("Ad impression could not be reported to analytics: " + e.Message); }
        try
        {
            var adRevenue = new AdRevenue("admob_sdk");
            adRevenue.SetRevenue(value, adValue.CurrencyCode);
            SdkServices.Attribution.TrackAdRevenue(adRevenue);
        }
        catch (Exception e) { Debug.LogError("Ad revenue could not be reported for attribution: " + e.Message); }
    }
}
