using Sdk;
using Sdk.AdNetwork;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The one interstitial of the second network that a holder keeps, shared by the fallback manager and the launch
/// ad: both load, log and report the same way. Its handlers go on an ad when it arrives and come off when the ad is
/// let go, so a destroyed ad's late callback reaches nobody. An ad that arrives after its holder has gone is
/// destroyed unheld.
/// </summary>
internal sealed class FallbackInterstitialLoader
{
    readonly Tallow.Object owner;
    readonly string noUnitMessage, paidName, impressionEvent, clickEvent;
    readonly Action onClosed;

    // Made once, so that taking them off removes the very delegates that were put on.
    readonly Action<InterstitialAd?, LoadAdError?> onLoad;
    readonly Action<AdValue> paid;
    readonly Action impression, clicked, opened, closed;
    readonly Action<AdError> failed;

    InterstitialAd? ad;

    /// <param name="owner">The holder; a load that finishes after it has gone keeps nothing.</param>
    /// <param name="noUnitMessage">The error logged by a load with no unit configured.</param>
    /// <param name="paidName">The unit name paid impressions are reported under.</param>
    /// <param name="impressionEvent">The analytics event of an impression.</param>
    /// <param name="clickEvent">The analytics event of a click.</param>
    /// <param name="onClosed">What the holder does when its ad closes.</param>
    public FallbackInterstitialLoader(Tallow.Object owner, string noUnitMessage, string paidName, string impressionEvent,
        string clickEvent, Action onClosed)
    {
        this.owner = owner;
        this.noUnitMessage = noUnitMessage;
        this.paidName = paidName;
        this.impressionEvent = impressionEvent;
        this.clickEvent = clickEvent;
        this.onClosed = onClosed;
        onLoad = OnLoaded;
        paid = OnAdPaid;
        impression = OnAdImpressionRecorded;
        clicked = OnAdClicked;
        opened = OnAdFullScreenContentOpened;
        closed = OnAdFullScreenContentClosed;
        failed = OnAdFullScreenContentFailed;
    }

    /// <summary>The unit to load; empty until the holder has read its settings.</summary>
    public string AdUnitId { get; set; } = "";

    /// <summary>The interstitial held now, if any.</summary>
    public InterstitialAd? Held => ad;

    /// <summary>Lets go of the held ad (logged) and asks for a new one.</summary>
    public void Load()
    {
        if (ad is not null) Destroy();
        Debug.Log("Loading interstitial ad.");
        if (AdUnitId.Length == 0)
        {
            Debug.LogError(noUnitMessage);
            return;
        }
        SdkServices.AdNetwork.LoadInterstitial(AdUnitId, new AdRequest(), onLoad);
    }

    /// <summary>Lets go of the held ad, saying so.</summary>
    public void Destroy()
    {
        if (ad is null) return;
        Debug.Log("Destroying interstitial ad.");
        Release();
    }

    /// <summary>Lets go of the held ad without a word: its handlers come off, then it is destroyed.</summary>
    public void Release()
    {
        var held = ad;
        if (held is null) return;
        ad = null;
        Detach(held);
        held.Destroy();
    }

    public void LogResponseInfo()
    {
        if (ad is not null) Debug.Log(ad.GetResponseInfo());
    }

    /// <summary>True when the held ad can show; otherwise logs that it is not ready.</summary>
    public bool IsReady()
    {
        if (ad is not null && ad.CanShowAd()) return true;
        Debug.LogError("Interstitial ad is not ready yet.");
        return false;
    }

    /// <summary>Shows the held ad; call after <see cref="IsReady"/>.</summary>
    public void Show()
    {
        Debug.Log("Showing interstitial ad.");
        ad!.Show();
    }

    void OnLoaded(InterstitialAd? loaded, LoadAdError? error)
    {
        if (error is not null)
        {
            Debug.LogError("Interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (loaded is null)
        {
            Debug.LogError("Unexpected error: Interstitial load event fired with null ad and null error.");
            return;
        }
        if (!owner)
        {
            // The scene went while the ad was on its way.
            loaded.Destroy();
            return;
        }
        Debug.Log("Interstitial ad loaded with response : " + (loaded.GetResponseInfo()?.ToString() ?? ""));
        ad = loaded;
        Attach(loaded);
    }

    void Attach(InterstitialAd a)
    {
        a.OnAdPaid += paid;
        a.OnAdImpressionRecorded += impression;
        a.OnAdClicked += clicked;
        a.OnAdFullScreenContentOpened += opened;
        a.OnAdFullScreenContentClosed += closed;
        a.OnAdFullScreenContentFailed += failed;
    }

    void Detach(InterstitialAd a)
    {
        a.OnAdPaid -= paid;
        a.OnAdImpressionRecorded -= impression;
        a.OnAdClicked -= clicked;
        a.OnAdFullScreenContentOpened -= opened;
        a.OnAdFullScreenContentClosed -= closed;
        a.OnAdFullScreenContentFailed -= failed;
    }

    void OnAdPaid(AdValue adValue) => GoogleAdmobManager.ReportPaid(paidName, new AdValueEventArgs { AdValue = adValue });

    void OnAdImpressionRecorded()
    {
        Debug.Log("Interstitial ad recorded an impression.");
        HandleFireBase.LogThrough(impressionEvent);
    }

    void OnAdClicked()
    {
        Debug.Log("Interstitial ad was clicked.");
        HandleFireBase.LogThrough(clickEvent);
    }

    void OnAdFullScreenContentOpened() => Debug.Log("Interstitial ad full screen content opened.");

    void OnAdFullScreenContentClosed() => onClosed();

    void OnAdFullScreenContentFailed(AdError error)
    {
        Load();
        Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
    }
}
