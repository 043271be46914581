using Sdk;
using Sdk.AdNetwork;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The launch interstitial of the second network, shown once by the launcher a few seconds after launch.
/// It obeys no switch and no pacing. It lives with its scene: when destroyed it lets go of its ad.
/// </summary>
public class InterstitialSplashAd : MonoBehaviour
{
    public static InterstitialSplashAd? Instance { get; private set; }

    static InterstitialSplashAd() => Engine.ResetStatics += () => Instance = null;

    string _adUnitId = "";
    InterstitialAd? _interstitialAd;

    internal InterstitialAd? HeldAd => _interstitialAd;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var config = AdConfig.Load();
        if (config) _adUnitId = config!.AdmobSplashUnitId;
        SdkServices.AdNetwork.Initialize(_ =>
        {
            if (this) LoadAd();
        });
    }

    protected override void OnDestroy()
    {
        if (_interstitialAd is null) return;
        UnregisterEventHandlers(_interstitialAd);
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void LoadAd()
    {
        if (_interstitialAd is not null) DestroyAd();
        Debug.Log("Loading interstitial ad.");
        if (_adUnitId.Length == 0)
        {
            Debug.LogError("No launch interstitial unit is configured; nothing is loaded.");
            return;
        }
        FallbackInterstitialLoader.Load(this, _adUnitId, ad =>
        {
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void DestroyAd()
    {
        if (_interstitialAd is null) return;
        Debug.Log("Destroying interstitial ad.");
        UnregisterEventHandlers(_interstitialAd);
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void LogResponseInfo()
    {
        if (_interstitialAd is not null) Debug.Log(_interstitialAd.GetResponseInfo());
    }

    public void ShowInter()
    {
        if (!this)
        {
            Debug.LogWarning("The launch interstitial has gone with its scene; nothing is shown.");
            return;
        }
        if (_interstitialAd is null || !_interstitialAd.CanShowAd())
        {
            Debug.LogError("Interstitial ad is not ready yet.");
            return;
        }
        Debug.Log("Showing interstitial ad.");
        _interstitialAd.Show();
    }

    void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += OnAdPaid;
        ad.OnAdImpressionRecorded += OnAdImpressionRecorded;
        ad.OnAdClicked += OnAdClicked;
        ad.OnAdFullScreenContentOpened += OnAdFullScreenContentOpened;
        ad.OnAdFullScreenContentClosed += OnAdFullScreenContentClosed;
        ad.OnAdFullScreenContentFailed += OnAdFullScreenContentFailed;
    }

    void UnregisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid -= OnAdPaid;
        ad.OnAdImpressionRecorded -= OnAdImpressionRecorded;
        ad.OnAdClicked -= OnAdClicked;
        ad.OnAdFullScreenContentOpened -= OnAdFullScreenContentOpened;
        ad.OnAdFullScreenContentClosed -= OnAdFullScreenContentClosed;
        ad.OnAdFullScreenContentFailed -= OnAdFullScreenContentFailed;
    }

    void OnAdPaid(AdValue adValue) => OnPaidEventBanner(null, "Inter_Admob_Splash", new AdValueEventArgs { AdValue = adValue });

    void OnAdImpressionRecorded()
    {
        Debug.Log("Interstitial ad recorded an impression.");
        HandleFireBase.LogThrough("Inter_Admob_Splash_Impression");
    }

    void OnAdClicked()
    {
        Debug.Log("Interstitial ad was clicked.");
        HandleFireBase.LogThrough("Inter_Admob_Splash_Click");
    }

    void OnAdFullScreenContentOpened() => Debug.Log("Interstitial ad full screen content opened.");

    void OnAdFullScreenContentClosed()
    {
        LoadAd();
        Debug.Log("Interstitial ad full screen content closed.");
    }

    void OnAdFullScreenContentFailed(AdError error)
    {
        LoadAd();
        Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
    }

    void OnPaidEventBanner(object? sender, string name, AdValueEventArgs? impressionData)
        => GoogleAdmobManager.ReportPaid(name, impressionData);
}
