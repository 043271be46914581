using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// How the screens reach the ad manager. With no manager running (a scene started without the launch scene)
/// every request is dropped and no completion runs: the switches and the interstitial drop theirs quietly, an
/// offer says which screen lost what.
/// </summary>
public static class Ads
{
    /// <summary>Asks for a paced interstitial, with no completion.</summary>
    public static void ShowInterstitial()
    {
        var ads = AdMgr.Instance;
        if (ads) ads!.OnInterstitialView(null);
    }

    /// <summary>Shows or hides the medium-rectangle ad.</summary>
    public static void ShowMediumRect(bool shown)
    {
        var ads = AdMgr.Instance;
        if (ads) ads!.OnMrec = shown;
    }

    /// <summary>
    /// Offers a rewarded ad; <paramref name="onGranted"/> runs only for a watched one. Without a manager it logs
    /// the error "ASKER: there is no ad manager; LOST."
    /// </summary>
    public static void ShowRewarded(Action onGranted, string asker, string lost)
    {
        var ads = AdMgr.Instance;
        if (ads) ads!.OnRewardView(onGranted, null);
        else Debug.LogError($"{asker}: there is no ad manager; {lost}.");
    }

    /// <summary>
    /// The running manager, for screens that may be started on their own; without one, null and the warning
    /// "ASKER: there is no ad manager (was the scene started without the launch scene?); LOST."
    /// </summary>
    public static AdMgr? ManagerFor(string asker, string lost)
    {
        var ads = AdMgr.Instance;
        if (ads) return ads;
        Debug.LogWarning($"{asker}: there is no ad manager (was the scene started without the launch scene?); {lost}.");
        return null;
    }
}
