/*
 * Defines the contract between the game and its ad mediation service: format names, the records
 * passed to listeners, error codes, event hubs and the IMediation interface. Requests go in
 * through IMediation by ad unit id and return nothing, so a load's outcome comes back through the
 * hub of that format. Code in the same assembly raises those events through each hub's internal
 * methods, while the game can only subscribe. Handlers should be attached before InitializeSdk and
 * the first load, because events are not replayed.
 */
using Tallow;

namespace Sdk.Mediation;

/// <summary>The format names the mediation service reports in its ad records.</summary>
public static class AdFormats
{
    /// <summary>
    /// UiOverlayPresenter matches these values as string literals. An overlay whose format is not
    /// in its list falls back to the raw text, so "FULL" would be titled "FULL ad" instead of
    /// "Interstitial ad".
    /// </summary>
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string AppOpen = "APPOPEN";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
}

/// <summary>The per-impression record the mediation service hands to its listeners.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitIdentifier, string adFormat, string networkName, string? placement, double revenue)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        Placement = placement;
        Revenue = revenue;
    }

    public string AdUnitIdentifier { get; }
    public string AdFormat { get; }
    public string NetworkName { get; }
    /// <summary>
    /// Can still change after construction, and listeners hold a reference, so a record kept from
    /// an earlier event shows a placement set later.
    /// </summary>
    public string? Placement { get; internal set; }

    /// <summary>In US dollars.</summary>
    public double Revenue { get; }

    public string RevenuePrecision { get; init; } = "estimated";

    public override string ToString() => $"[AdInfo format: {AdFormat}, network: {NetworkName}]";
}

/// <summary>
/// No member is 0, so a default ErrorCode matches none of these names; Unspecified has to be
/// assigned explicitly, as LoadOutcome.Fill does.
/// </summary>
public enum ErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    AdDisplayFailed = -4205,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    NotInitialized = -5601,
}

public sealed class ErrorInfo
{
    public ErrorInfo(ErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public ErrorCode Code { get; }
    public string Message { get; }

    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}]";
}

public sealed class Reward
{
    public string Label { get; init; } = "";
    public int Amount { get; init; }
}

public sealed class SdkConfiguration
{
    /// <summary>
    /// False unless set in the initializer, so the initialized event alone does not prove success.
    /// </summary>
    public bool IsSuccessfullyInitialized { get; init; }
}

/// <summary>Where an ad view sits on the screen.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>Events of one full-screen format.</summary>
public class FullscreenAdEvents
{
    /// <summary>
    /// One hub serves all units of its format. Handlers tell them apart by AdInfo.AdUnitIdentifier,
    /// except here on load failure, which brings no AdInfo.
    /// </summary>
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    /// <summary>
    /// C# lets only the declaring class invoke an event, hence these raisers. Without subscribers
    /// they do nothing; otherwise handlers run synchronously, and one that throws stops those after
    /// it.
    /// </summary>
    internal void Loaded(string u, AdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void LoadFailed(string u, ErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void DisplayFailed(string u, ErrorInfo e, AdInfo i) => OnAdDisplayFailedEvent?.Invoke(u, e, i);
    internal void Displayed(string u, AdInfo i) => OnAdDisplayedEvent?.Invoke(u, i);
    internal void Hidden(string u, AdInfo i) => OnAdHiddenEvent?.Invoke(u, i);
    internal void Clicked(string u, AdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RevenuePaid(string u, AdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
}

public sealed class RewardedAdEvents : FullscreenAdEvents
{
    /// <summary>
    /// Separate from hiding: with Close usable at 3 seconds and a 5-second countdown, closing at 4
    /// earns nothing. MediationScript.RewardEventsPerShow also allows several rewards for one ad.
    /// </summary>
    public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    internal void ReceivedReward(string u, Reward r, AdInfo i) => OnAdReceivedRewardEvent?.Invoke(u, r, i);
}

/// <summary>Events of the banner or of the medium rectangle.</summary>
public sealed class AdViewEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    internal void Loaded(string u, AdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void LoadFailed(string u, ErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void Clicked(string u, AdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RevenuePaid(string u, AdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
}

/// <summary>The ad mediation service as the game uses it. Every event arrives on the main thread.</summary>
public interface IMediation
{
    event Action<SdkConfiguration>? OnSdkInitializedEvent;

    FullscreenAdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }
    FullscreenAdEvents AppOpen { get; }
    AdViewEvents Banner { get; }
    AdViewEvents MRec { get; }

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    bool IsInitialized { get; }

    /// <summary>Pixels per density-independent unit.</summary>
    float ScreenDensity { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    /// <summary>
    /// OverlayBoard has a single full-screen slot, whatever the format, and counts the shows
    /// refused while it is taken.
    /// </summary>
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId, string? placement = null, string? customData = null);

    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    /// <summary>
    /// AdViewOverlay.Drawn needs both visible and loaded, so a view shown before its load finishes
    /// stays off screen until then.
    /// </summary>
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>
    /// The x, y overload counts down from the top, while OverlayBoard counts up from the bottom. At
    /// a ScreenDensity of 2, y = 50 lies 100 pixels below the top edge.
    /// </summary>
    void CreateMRec(string adUnitId, AdViewPosition position);
    /// <summary>At x, y in density-independent units from the top-left corner.</summary>
    void CreateMRec(string adUnitId, float x, float y);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}
