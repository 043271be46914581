using Tallow;

/// <summary>
/// The ad layer's settings, shipped in the resource folder as "AdConfig": the mediation key, the unit ids of
/// the five formats per platform, the second network's keys and units, the default interstitial gap, and the
/// consent and connectivity switches. Ids and keys live here and nowhere in code, and are never logged.
/// </summary>
public class AdConfig : DataAsset
{
    public const string ResourceName = "AdConfig";

    // Where the two ad services keep their own settings files in the editor project.
    const string MobileAdsSettingsResDir = "Assets/GoogleMobileAds/Resources";
    const string MobileAdsSettingsFile = "GoogleMobileAdsSettings";
    const string AppLovinSettingsFile = "AppLovinSettings";

#pragma warning disable CS0649, CS0169 // set from the asset file
    [SerializeField] bool IsContainAdmob;
    [SerializeField] int AdTimeDelay;
    [SerializeField] string? MaxSDKKey;
    [SerializeField] string? AdmobSDKKey_Android;
    [SerializeField] string? AdmobSDKKey_IOS;

    // Android
    [SerializeField] string? Android_Banner;
    [SerializeField] string? Android_Inter;
    [SerializeField] string? Android_Reward;
    [SerializeField] string? Android_AppOpenAds;
    [SerializeField] string? Android_Mrec;

    // iOS
    [SerializeField] string? IOS_Banner;
    [SerializeField] string? IOS_Inter;
    [SerializeField] string? IOS_Reward;
    [SerializeField] string? IOS_AppOpenAds;
    [SerializeField] string? IOS_Mrec;

    // Second network: the fallback and the launch interstitial units.
    [SerializeField] string? Admob_Inter;
    [SerializeField] string? Admob_SplashInter;

    // Consent: the debug geography and test device are sent only while ConsentDebug is on.
    [SerializeField] bool ConsentDebug;
    [SerializeField] string? ConsentTestDeviceHash;

    // Connectivity probe: off unless switched on, so a plain build sends nothing.
    [SerializeField] bool InternetProbeEnabled;
    [SerializeField] string? InternetProbeUrl;
    [SerializeField] int InternetProbeTimeout;
#pragma warning restore CS0649, CS0169

    public int AdDelay => AdTimeDelay;
    public string AndroidBanner => Android_Banner ?? "";
    public string AndroidInter => Android_Inter ?? "";
    public string AndroidReward => Android_Reward ?? "";
    public string AndroidAppOpenAds => Android_AppOpenAds ?? "";
    public string AndroidMrec => Android_Mrec ?? "";
    public string IOSBanner => IOS_Banner ?? "";
    public string IOSInter => IOS_Inter ?? "";
    public string IOSReward => IOS_Reward ?? "";
    public string IOSAppOpenAds => IOS_AppOpenAds ?? "";
    public string IOSMrec => IOS_Mrec ?? "";

    public string AdmobInterUnitId => Admob_Inter ?? "";
    public string AdmobSplashUnitId => Admob_SplashInter ?? "";
    public bool ConsentDebugEnabled => ConsentDebug;
    public string ConsentTestDeviceHashedId => ConsentTestDeviceHash ?? "";
    public bool InternetProbeOn => InternetProbeEnabled;
    public string InternetProbeAddress => InternetProbeUrl ?? "";
    public int InternetProbeTimeoutSeconds => InternetProbeTimeout > 0 ? InternetProbeTimeout : 10;

    /// <summary>Hands out the mediation key and the Android units; the iOS ones are not used on any platform.</summary>
    public void OnChangeAdsConfig(ref string _banner, ref string _inter, ref string _reward, ref string _appopen, ref string _mrec, ref string _key)
    {
        _key = MaxSDKKey ?? "";
        _banner = AndroidBanner;
        _inter = AndroidInter;
        _reward = AndroidReward;
        _appopen = AndroidAppOpenAds;
        _mrec = AndroidMrec;
    }

    static Func<AdConfig?>? source;

    static AdConfig() => Engine.ResetStatics += () => source = null;

    /// <summary>Tests hand in their own settings here; null loads the resource.</summary>
    internal static Func<AdConfig?>? Source
    {
        get => source;
        set => source = value;
    }

    /// <summary>The shipped settings, or null (with an error in the log) when they cannot be had.</summary>
    public static AdConfig? Load()
    {
        try
        {
            var c = source is not null ? source() : Resources.Load<AdConfig>(ResourceName);
            if (!c) Debug.LogError("The ad settings \"" + ResourceName + "\" are missing from the resource folder.");
            return c ? c : null;
        }
        catch (Exception e)
        {
            Debug.LogError("The ad settings \"" + ResourceName + "\" cannot be loaded: " + e.Message);
            return null;
        }
    }
}
