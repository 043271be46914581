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

    readonly FallbackInterstitialLoader loader;

    public InterstitialSplashAd()
    {
        loader = new FallbackInterstitialLoader(this, "No launch interstitial unit is configured; nothing is loaded.",
            "Inter_Admob_Splash", "Inter_Admob_Splash_Impression", "Inter_Admob_Splash_Click", OnAdFullScreenContentClosed);
    }

    internal InterstitialAd? HeldAd => loader.Held;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var config = AdConfig.Load();
        if (config) loader.AdUnitId = config!.AdmobSplashUnitId;
        SdkServices.AdNetwork.Initialize(_ =>
        {
            if (this) LoadAd();
        });
    }

    protected override void OnDestroy() => loader.Release();

    public void LoadAd() => loader.Load();

    public void DestroyAd() => loader.Destroy();

    public void LogResponseInfo() => loader.LogResponseInfo();

    public void ShowInter()
    {
        if (!this)
        {
            Debug.LogWarning("The launch interstitial has gone with its scene; nothing is shown.");
            return;
        }
        if (!loader.IsReady()) return;
        loader.Show();
    }

    void OnAdFullScreenContentClosed()
    {
        LoadAd();
        Debug.Log("Interstitial ad full screen content closed.");
    }
}
