using Sdk;
using Sdk.AdNetwork;
using Sdk.Attribution;
using Sdk.Mediation;
using Tallow;

namespace Dev.Scripts.AdsLib;

/// <summary>
/// The analytics moments the game calls. Most are hooks with nothing behind them yet, kept so the calls stay
/// in place; the stage start time is recorded, and an ad record can become an attribution report.
/// </summary>
public static class FirebaseManager
{
    static float stageStartTime;

    static FirebaseManager() => Engine.ResetStatics += () => stageStartTime = 0f;

    internal static float StageStartTime => stageStartTime;

    public static void SetStageStartTime() => stageStartTime = Time.time;

    public static void StartGameEvent(int chapter, int stage) { }

    public static void ResumeGameLogEvent(int chapter, int stage) { }

    public static void StageLogEvent(int stage, StageStatus status) { }

    public static void ReviveLogEvent() { }

    public static void FireBaseLogEvent(string customEventName) { }

    public static void FireBaseLogEvent(string customEventName, (string, string)[] paras) { }

    public static void FirebaseTrackRevenue(AdInfo impressionData) { }

    public static void OnPaidEventBanner(object sender, AdValueEventArgs impressionData) { }

    public static void AdmobOnPaidEvent(string type, AdValue adValue) { }

    /// <summary>The engine's own analytics: a custom event.</summary>
    public static void KestroCustomEvent(string customEventName) => SdkServices.Analytics.CustomEvent(customEventName);

    public static void KestroCustomEvent(string customEventName, Dictionary<string, object> eventData)
        => SdkServices.Analytics.CustomEvent(customEventName, eventData);

    public static void AdjustTrackRevenue(AdInfo _adInfo)
    {
        var adRevenue = new AdRevenue("applovin_max_sdk");
        adRevenue.SetRevenue(_adInfo.Revenue, "USD");
        adRevenue.AdRevenueNetwork = _adInfo.NetworkName;
        adRevenue.AdRevenueUnit = _adInfo.AdUnitIdentifier;
        adRevenue.AdRevenuePlacement = _adInfo.Placement;
        SdkServices.Attribution.TrackAdRevenue(adRevenue);
        Debug.Log("track revenue firebase");
    }
}
