using Sdk.AdNetwork;
using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Consent;
using Sdk.Mediation;
using Sdk.RemoteConfig;
using Sdk.SecurePrefs;
using Tallow;

namespace Sdk;

/// <summary>
/// The outside services as the game reaches them. Each one is made on first use with its desktop behaviour;
/// tests (and tools) install scripted cores before the game asks. Everything belongs to the current engine
/// and goes away with it.
/// </summary>
public static class SdkServices
{
    static ServiceSet Set => Runtime.Services;

    /// <summary>The current engine's runtime, made and added on first use.</summary>
    public static SdkRuntime Runtime => Engine.Current.GetOrAddSystem<SdkRuntime>();
    public static OverlayBoard Overlays => Runtime.Overlays;

    public static IMediation Mediation
    {
        get => Set.mediation ??= new MediationCore(MediationScript.Desktop());
        set => Set.mediation = value;
    }

    public static IAdNetwork AdNetwork
    {
        get => Set.adNetwork ??= new AdNetworkCore(AdNetworkScript.Desktop());
        set => Set.adNetwork = value;
    }

    public static IConsentInformation Consent
    {
        get => Set.consent ??= new ConsentCore(ConsentScript.Desktop());
        set => Set.consent = value;
    }

    public static IAnalytics Analytics
    {
        get => Set.analytics ??= Set.Own(new AnalyticsCore(AnalyticsScript.Desktop(Application.persistentDataPath)));
        set => Set.analytics = value;
    }

    public static IRemoteConfig RemoteConfig
    {
        get => Set.remoteConfig ??= new RemoteConfigCore(RemoteConfigScript.Desktop(workerThread: !Engine.Current.Platform.IsHeadless));
        set => Set.remoteConfig = value;
    }

    public static IAttribution Attribution
    {
        get => Set.attribution ??= Set.Own(new AttributionCore(AttributionScript.Desktop(Application.persistentDataPath)));
        set => Set.attribution = value;
    }

    public static ISecurePrefs SecurePrefs
    {
        get => Set.securePrefs ??= new SecurePrefsStore(Path.Combine(Application.persistentDataPath, SecurePrefsStore.FileName));
        set => Set.securePrefs = value;
    }
}

/// <summary>The services of one engine.</summary>
internal sealed class ServiceSet
{
    internal IMediation? mediation;
    internal IAdNetwork? adNetwork;
    internal IConsentInformation? consent;
    internal IAnalytics? analytics;
    internal IRemoteConfig? remoteConfig;
    internal IAttribution? attribution;
    internal ISecurePrefs? securePrefs;
    readonly List<IDisposable> owned = new();

    internal T Own<T>(T service) where T : IDisposable
    {
        owned.Add(service);
        return service;
    }

    internal void Shutdown()
    {
        foreach (var d in owned)
        {
            try { d.Dispose(); }
            catch (IOException e) { Debug.LogWarning("A service log could not be closed: " + e.Message); }
        }
        owned.Clear();
    }
}
