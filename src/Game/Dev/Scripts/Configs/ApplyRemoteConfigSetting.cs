using Sdk;
using Sdk.Analytics;
using Tallow;

namespace Dev.Scripts.Configs;

/// <summary>
/// The remotely tuned numbers: built-in defaults go to the remote settings, one fetch is activated and copied
/// into the fields. Until then (and after a failure) the fields hold the same values as the defaults.
/// </summary>
public class ApplyRemoteConfigSetting : MonoBehaviour
{
    public static ApplyRemoteConfigSetting? Instance { get; private set; }

    static ApplyRemoteConfigSetting() => Engine.ResetStatics += () => Instance = null;

    /// <summary>The interstitial gap handed to the ad manager, from "inter_delay".</summary>
    [System.NonSerialized] public double TimeInterAds = 30;
    /// <summary>The tutorial notice interval, also from "inter_delay".</summary>
    [System.NonSerialized] public double TimeTutorial = 30;
    [System.NonSerialized] public double IsBannerMax = 0;
    [System.NonSerialized] public double IsArrow = 1;
    /// <summary>1: the direction hint costs a rewarded ad; anything else: an interstitial.</summary>
    [System.NonSerialized] public double HintRewardDiraction = 1;

    protected override void Awake()
    {
        if (Instance && Instance != this)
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
        SdkServices.Analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (!this) return;
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Debug.LogError("Could not resolve all Firebase dependencies: " + status);
                return;
            }
            Debug.Log("Firebase is ready to use!");
            var defaults = new Dictionary<string, object>
            {
                { "inter_delay", 30 },
                { "inter_time", 30 },
                { "isBannerMax", 0 },
                { "isArrow", 1 },
                { "HintRewardDiraction", 1 },
            };
            SdkServices.RemoteConfig.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ =>
            {
                if (this) FetchRemoteConfig();
            });
        });
    }

    void FetchRemoteConfig()
    {
        var remote = SdkServices.RemoteConfig;
        remote.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(fetch =>
        {
            if (!this) return;
            if (fetch.IsCanceled || fetch.IsFaulted)
            {
                Debug.Log("Fetch failed: " + (fetch.Exception?.GetBaseException().Message ?? ""));
                return;
            }
            remote.ActivateAsync().ContinueWithOnMainThread(_ =>
            {
                if (!this) return;
                Debug.Log("Remote Config data activated!");
                double v = remote.GetValue("inter_delay").DoubleValue;
                TimeInterAds = v;
                TimeTutorial = v;
                Debug.Log("inter_delay: " + TimeInterAds);
                IsBannerMax = remote.GetValue("isBannerMax").DoubleValue;
                Debug.Log("isBannerMax: " + IsBannerMax);
                IsArrow = remote.GetValue("isArrow").DoubleValue;
                Debug.Log("isArrow: " + IsArrow);
                HintRewardDiraction = remote.GetValue("HintRewardDiraction").DoubleValue;
                Debug.Log("HintRewardDiraction: " + HintRewardDiraction);
            });
        });
    }
}
