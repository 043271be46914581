using System.Reflection;
using Dev.Scripts.Full_Ads;
using Sdk.AdNetwork;
using Sdk.Mediation;

namespace Game.Tests.Ads;

/// <summary>The second network's interstitial, held by the fallback manager and by the launch ad, once it is let go.</summary>
public class FallbackAdTests : AdsTest
{
    public enum Holder { Fallback, Launch }
    public enum LetGo { Destroyed, ReloadedAfterClose }

    [Theory]
    [InlineData(Holder.Fallback, LetGo.Destroyed)]
    [InlineData(Holder.Fallback, LetGo.ReloadedAfterClose)]
    [InlineData(Holder.Launch, LetGo.Destroyed)]
    [InlineData(Holder.Launch, LetGo.ReloadedAfterClose)]
    public void A_let_go_ad_keeps_no_handler_and_its_late_callbacks_reach_nobody(Holder holder, LetGo how)
    {
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (root, mgr, fallback) = Boot(withFallback: holder == Holder.Fallback);
        var splash = holder == Holder.Launch ? Create<InterstitialSplashAd>("Splash") : null;
        Steps(3);
        InterstitialAd? Held() => holder == Holder.Fallback ? fallback.HeldAd : splash!.HeldAd;
        var ad = Held()!;
        Assert.Equal(6, ad.HandlerCount);

        if (how == LetGo.Destroyed)
        {
            if (holder == Holder.Fallback) fallback.DestroyAd();
            else splash!.DestroyAd();
            Assert.Null(Held());
        }
        else
        {
            if (holder == Holder.Fallback) mgr.OnInterstitialView(null);
            else splash!.ShowInter();
            CloseAd();
            Steps(3);
            Assert.NotNull(Held());
            Assert.NotSame(ad, Held());
        }
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, ad.HandlerCount);

        // The wait for the cap to re-open (after a close) runs out first, so that only the late callbacks could move it.
        Wait(mgr._timeDelayAds + 2);
        var before = State(root, mgr, Held());
        int lines = log.lines.Count;

        RaiseLate(ad);
        Steps(4);

        Assert.Equal(lines, log.lines.Count);
        Assert.Equal(before, State(root, mgr, Held()));
    }

    // Everything a handler of either holder touches: the gap, the switches, loads, analytics, attribution, the ad held.
    (float, bool, bool, int, int, int, InterstitialAd?, bool) State(RootManager root, AdMgr mgr, InterstitialAd? held)
        => (mgr._timeShowAd, root.isShowAoA, root.isCapInter, admob.LoadRequests.Count, analytics.Events.Count,
            attribution.Tracked.Count, held, Overlay.Visible);

    /// <summary>
    /// Raises every event of <paramref name="ad"/> after it was destroyed, as a network that still calls back would.
    /// The stand-in already holds back a destroyed ad's queued events, so the callbacks are raised on the ad itself.
    /// </summary>
    static void RaiseLate(InterstitialAd ad)
    {
        Raise(ad, nameof(InterstitialAd.OnAdPaid), new AdValue { Value = 2500, CurrencyCode = "USD" });
        Raise(ad, nameof(InterstitialAd.OnAdImpressionRecorded));
        Raise(ad, nameof(InterstitialAd.OnAdClicked));
        Raise(ad, nameof(InterstitialAd.OnAdFullScreenContentOpened));
        Raise(ad, nameof(InterstitialAd.OnAdFullScreenContentClosed));
        Raise(ad, nameof(InterstitialAd.OnAdFullScreenContentFailed), new AdError(9, "Late."));
    }

    static void Raise(InterstitialAd ad, string evt, params object[] args)
    {
        var field = typeof(InterstitialAd).GetField(evt, BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingFieldException(nameof(InterstitialAd), evt);
        (field.GetValue(ad) as Delegate)?.DynamicInvoke(args);
    }
}
