using Sdk;
using Sdk.AdNetwork;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The second network's interstitial load, shared by the fallback manager and the launch ad:
/// both log the same way and both drop an ad that arrives after their component has gone.
/// </summary>
internal static class FallbackInterstitialLoader
{
    public static void Load(Tallow.Object owner, string adUnitId, Action<InterstitialAd> onLoaded)
    {
        SdkServices.AdNetwork.LoadInterstitial(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Debug.LogError("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Debug.LogError("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            if (!owner)
            {
                // The scene went while the ad was on its way.
                ad.Destroy();
                return;
            }
            Debug.Log("Interstitial ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            onLoaded(ad);
        });
    }
}
