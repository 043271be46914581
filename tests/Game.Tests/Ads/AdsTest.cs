/*
 * Shared base for the ad tests: it builds the scripted services, puts them into SdkServices before
 * a test body runs, and offers helpers to create components, step time and close ads. A test
 * adjusts the scripts or config first and then calls Boot or creates components, because these
 * start using the services and settings once they wake. FieldWiring at the end fills serialised
 * fields by name.
 */
using Dev.Scripts.Full_Ads;
using Sdk;
using Sdk.AdNetwork;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Consent;
using Sdk.Mediation;
using Sdk.RemoteConfig;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Ads;

/// <summary>
/// The headless engine with every outside service replaced by a scripted core, settings handed in by the
/// test, and a clock stepped by hand in half seconds (exact in binary, so game times compare exactly).
/// </summary>
public abstract class AdsTest : EngineTest
{
    public const string BannerUnit = "t-banner", InterUnit = "t-inter", RewardUnit = "t-reward", AppOpenUnit = "t-appopen", MrecUnit = "t-mrec";
    public const string SdkKey = "t-sdk-key", AdmobInterUnit = "t-admob-inter", AdmobSplashUnit = "t-admob-splash", TestDeviceHash = "t-device-hash";
    /// <summary>
    /// RunTo advances in these units, so a target between two steps is overshot: from 0, RunTo(1.2)
    /// stops at 1.5.
    /// </summary>
    public const float Step = 0.5f;

    /// <summary>
    /// The zero delays let ads become ready within a few steps; 2 and 4 seconds are four and eight
    /// steps.
    /// </summary>
    protected readonly MediationScript maxScript = new() { InitDelay = 0, LoadDelay = 0, CloseAfterSeconds = 2f, RewardSeconds = 4f };
    protected readonly AdNetworkScript admobScript = new() { InitDelay = 0, LoadDelay = 0, CloseAfterSeconds = 2f };
    protected readonly AnalyticsScript analyticsScript = new();
    protected readonly AttributionScript attributionScript = new();
    protected readonly ConsentScript consentScript = new();
    protected readonly ScriptedRemoteSource remoteSource = new();

    protected readonly MediationCore max;
    protected readonly AdNetworkCore admob;
    protected readonly AnalyticsCore analytics;
    protected readonly AttributionCore attribution;
    protected readonly RemoteConfigCore remote;
    protected readonly ConsentCore consent;
    protected AdConfig? config;

    protected AdsTest()
    {
        // Lets a 0.5 second step count in full; a frame limit below Step would cut game time short
        // and break the exact time checks.
        Time.maximumDeltaTime = 1f;
        config = NewConfig();
        // The lambda reads the field at call time, so a test may replace config, or set it to
        // null, without touching Source again.
        AdConfig.Source = () => config;
        SdkServices.Mediation = max = new MediationCore(maxScript);
        SdkServices.AdNetwork = admob = new AdNetworkCore(admobScript);
        SdkServices.Analytics = analytics = new AnalyticsCore(analyticsScript);
        SdkServices.Attribution = attribution = new AttributionCore(attributionScript);
        SdkServices.RemoteConfig = remote = new RemoteConfigCore(new RemoteConfigScript { Source = remoteSource, Clock = () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc) });
        SdkServices.Consent = consent = new ConsentCore(consentScript);
    }

    public static AdConfig NewConfig(Action<AdConfig>? tweak = null)
    {
        var c = DataAsset.CreateInstance<AdConfig>();
        // These are serialised field names; one that can't be found makes Wire throw, which stops
        // an ad test in its constructor.
        c.Wire("AdTimeDelay", 30).Wire("MaxSDKKey", SdkKey)
            .Wire("Android_Banner", BannerUnit).Wire("Android_Inter", InterUnit).Wire("Android_Reward", RewardUnit)
            .Wire("Android_AppOpenAds", AppOpenUnit).Wire("Android_Mrec", MrecUnit)
            .Wire("IOS_Banner", "t-ios-banner").Wire("IOS_Inter", "t-ios-inter").Wire("IOS_Reward", "t-ios-reward")
            .Wire("IOS_AppOpenAds", "t-ios-appopen").Wire("IOS_Mrec", "t-ios-mrec")
            .Wire("Admob_Inter", AdmobInterUnit).Wire("Admob_SplashInter", AdmobSplashUnit)
            .Wire("ConsentTestDeviceHash", TestDeviceHash);
        // Runs last, so a test's value replaces the default wired above.
        tweak?.Invoke(c);
        return c;
    }

    /// <summary>Adds a component with its fields set before it wakes, as scene data would.</summary>
    protected static T Create<T>(string name, Action<T>? wire = null) where T : Component, new()
    {
        var go = new GameObject(name);
        // Adding a component to an active object would wake it at once, before wire had set its
        // fields; here waking waits for SetActive(true).
        go.SetActive(false);
        var c = go.AddComponent<T>();
        wire?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    protected static RootManager Root(bool showAds = true, bool capInter = true, bool showAoA = true)
        => Create<RootManager>("RootManager", r =>
        {
            r.isShowAds = showAds;
            r.isCapInter = capInter;
            r.isShowAoA = showAoA;
        });

    protected static AdMgr Mgr() => Create<AdMgr>("AdMgr");
    protected static GoogleAdmobManager Admob() => Create<GoogleAdmobManager>("GoogleAdmobManager");
    protected static HandleFireBase Fire() => Create<HandleFireBase>("HandleFireBase");

    /// <summary>Game time now, in seconds.</summary>
    protected static double Now => Time.timeAsDouble;

    protected void Steps(int n) => engine.Run(n, Step);

    /// <summary>Steps until game time reaches <paramref name="gameTime"/> (at time scale 1).</summary>
    protected void RunTo(double gameTime)
    {
        while (Now < gameTime - 1e-9) engine.Step(Step);
    }

    /// <summary>Steps for <paramref name="seconds"/> of unscaled time.</summary>
    protected void Wait(double seconds) => engine.RunFor((float)seconds, Step);

    /// <summary>The switches, the manager, the fallback network and analytics, with every format loaded.</summary>
    protected (RootManager root, AdMgr mgr, GoogleAdmobManager fallback) Boot(bool withFallback = true)
    {
        var root = Root();
        Fire();
        var mgr = Mgr();
        // Null when no fallback is asked for, despite the non-null return type, so such a caller
        // mustn't use the third value.
        var fallback = withFallback ? Admob() : null!;
        // Nine steps are 4.5 seconds of game time, in which start-up and the first loads run.
        Steps(9);
        return (root, mgr, fallback);
    }

    protected AdOverlay Overlay => SdkServices.Overlays.Fullscreen;

    /// <summary>Closes the full-screen ad once its Close button is usable, then lets its events arrive.</summary>
    protected void CloseAd()
    {
        // Fails here when no ad is up, as the loop below could otherwise spin for ever waiting for
        // a Close button.
        Assert.True(Overlay.Visible, "no full-screen ad is up");
        while (!Overlay.CloseEnabled) engine.Step(Step);
        Assert.True(Overlay.Close());
        engine.Step(Step);
    }

    protected int Count(string eventName) => analytics.EventNames().Count(n => n == eventName);
}

internal static class FieldWiring
{
    public static T Wire<T>(this T target, string field, object? value) where T : class
    {
        // A misspelt or renamed field stops the test, rather than leaving a default value to pass
        // unnoticed.
        var f = SerializedFields.Find(target.GetType(), field)
                ?? throw new ArgumentException($"{target.GetType().Name} has no serialised field '{field}'.");
        f.SetValue(target, value);
        return target;
    }
}
