/*
 * Checks what becomes of a request for an interstitial: the adapter's ad, the fallback network's
 * ad, an immediate callback or nothing. Load and show outcomes are scripted before Boot, because
 * the first loads go out during start-up; switches and pacing fields are set after it. Two pieces
 * of state tie the cases together: `_timeShowAd`, the end of the last ad from which the gap is
 * counted, and `isShowAoA`, which a requested interstitial turns off and its close turns on again.
 */
using Dev.Scripts.Full_Ads;
using Sdk.Mediation;
using Tallow;

namespace Game.Tests.Ads;

public class InterstitialTests : AdsTest
{
    public enum Outcome { Adapter, Fallback, CallbackNow, Nothing }

    /// <summary>
    /// The gap has to be exceeded, not just reached: with the last ad at 100 and a gap of 30, a
    /// request at 130.0 gets its callback at once and one at 130.5 gets an ad. A last end of -1
    /// means no earlier ad, so the request at 10.0 shows although -1 + 30 = 29 is still ahead. A
    /// stored ShowAds of 0 means ads are on; 1 drops the request without running its callback.
    /// </summary>
    [Theory]
    // stored ShowAds, master switch, cap, last ad end, gap, request time, adapter ad loaded
    [InlineData(0, true, true, -1f, 30, 10.0, true, Outcome.Adapter)]
    [InlineData(0, true, true, 100f, 30, 130.0, true, Outcome.CallbackNow)]
    [InlineData(0, true, true, 100f, 30, 130.5, true, Outcome.Adapter)]
    [InlineData(0, true, true, 100f, 30, 130.5, false, Outcome.Fallback)]
    [InlineData(0, true, true, -1f, 30, 10.0, false, Outcome.Fallback)]
    [InlineData(1, true, true, -1f, 30, 10.0, true, Outcome.Nothing)]
    [InlineData(0, false, true, -1f, 30, 10.0, true, Outcome.Nothing)]
    [InlineData(0, true, false, -1f, 30, 10.0, true, Outcome.Nothing)]
    public void Pacing_and_gating(int storedShowAds, bool showAds, bool cap, float lastAdEnd, int gap, double at, bool loaded, Outcome expected)
    {
        if (!loaded) maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (root, mgr, _) = Boot();
        GameData.ShowAds = storedShowAds;
        root.isShowAds = showAds;
        root.isCapInter = cap;
        mgr._timeShowAd = lastAdEnd;
        mgr._timeDelayAds = gap;
        RunTo(at);

        int callbacks = 0;
        mgr.OnInterstitialView(() => callbacks++);

        // Both networks draw on the same overlay and the format tells them apart, as the
        // fallback's ad does not carry AdFormats.Interstitial. A callback that ran twice would
        // fail the CallbackNow row.
        var actual = Overlay.Visible
            ? (Overlay.Format == AdFormats.Interstitial ? Outcome.Adapter : Outcome.Fallback)
            : callbacks == 1 ? Outcome.CallbackNow : Outcome.Nothing;
        Assert.Equal(expected, actual);
        bool fullScreen = expected is Outcome.Adapter or Outcome.Fallback;
        Assert.Equal(!fullScreen, root.isShowAoA);
        if (fullScreen) Assert.Equal(0, callbacks);
    }

    [Fact]
    public void An_adapter_interstitial_runs_its_callback_when_hidden_and_restarts_the_gap()
    {
        var (root, mgr, _) = Boot();
        double callbackAt = -1;
        mgr.OnInterstitialView(() => callbackAt = Now);
        Assert.True(Overlay.Visible);
        Assert.True(mgr.Adapter is ApplovinAds { IsShowingAds: true });

        CloseAd();
        // Hiding the ad runs the callback at the same game time and stamps that time as the start
        // of the new gap, held in single precision.
        Assert.Equal(Now, callbackAt);
        Assert.Equal((float)Now, mgr._timeShowAd);
        Assert.True(root.isShowAoA);
        Assert.Equal(1, Count("Inter_ads_Complete"));
        Assert.Equal(2, max.LoadRequests.Count(r => r.Unit == InterUnit));
        Assert.False(((ApplovinAds)mgr.Adapter!).IsShowingAds);

        // Within the gap the next request is answered at once.
        Steps(1);
        int quick = 0;
        mgr.OnInterstitialView(() => quick++);
        Assert.Equal(1, quick);
        Assert.False(Overlay.Visible);
    }

    public enum AdUp { AdapterInterstitial, Rewarded, Fallback, LaunchAd }

    /// <summary>
    /// Two taps on ad-asking buttons within a button's press time (or a key under a headless ad) ask again while the
    /// first ad is up: nothing more is shown or refused, the interstitial's completion runs at once and the rewarded
    /// request fails at once.
    /// </summary>
    [Theory]
    [InlineData(AdUp.AdapterInterstitial)]
    [InlineData(AdUp.Rewarded)]
    [InlineData(AdUp.Fallback)]
    [InlineData(AdUp.LaunchAd)]
    public void While_a_full_screen_ad_is_up_requests_are_answered_not_now(AdUp up)
    {
        // AdapterInterstitial and Fallback make the same call below; this failing unit is what
        // sends it to the second network.
        if (up == AdUp.Fallback) maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var splash = up == AdUp.LaunchAd ? Create<InterstitialSplashAd>("Splash") : null;
        var (root, mgr, _) = Boot();
        switch (up)
        {
            case AdUp.AdapterInterstitial or AdUp.Fallback: mgr.OnInterstitialView(null); break;
            case AdUp.Rewarded: mgr.OnRewardView(null, null); break;
            case AdUp.LaunchAd: splash!.ShowInter(); break;
        }
        Assert.True(Overlay.Visible);
        string unit = Overlay.Unit;
        bool aoa = root.isShowAoA;
        bool adapterShowing = ((ApplovinAds)mgr.Adapter!).IsShowingAds;
        Steps(1);
        log.Clear();

        int completed = 0, granted = 0, failed = 0;
        mgr.OnInterstitialView(() => completed++);
        mgr.OnRewardView(() => granted++, () => failed++);
        // The switch is forced on for this one call, so that only the ad already up can keep the
        // app-open ad away.
        root.isShowAoA = true;
        mgr.ShowAdIfReady(null);
        root.isShowAoA = aoa;
        Steps(1);

        Assert.Equal((1, 0, 1), (completed, granted, failed));
        Assert.True(Overlay.Visible);
        Assert.Equal(unit, Overlay.Unit);
        // Zero refusals show that the requests were stopped before they reached the overlay board,
        // not turned away by it.
        Assert.Equal(0, Sdk.SdkServices.Overlays.RefusedFullscreenShows);
        Assert.Empty(log.Errors);
        Assert.Equal(aoa, root.isShowAoA);
        Assert.Equal(adapterShowing, ((ApplovinAds)mgr.Adapter!).IsShowingAds);

        // Once it has gone, the next due request shows again.
        CloseAd();
        Steps(1);
        // Both pacing gates are opened by hand: a close can restart the gap, and the fallback's
        // close also shuts isCapInter.
        mgr._timeShowAd = -1f;
        root.isCapInter = true;
        mgr.OnInterstitialView(null);
        Assert.True(Overlay.Visible);
    }

    /// <summary>
    /// The ad loads but its display fails. The completion still runs once and a second load goes
    /// out, but no Inter_ads_Complete event is logged.
    /// </summary>
    [Fact]
    public void A_display_failure_runs_the_callback_and_reloads_but_leaves_the_app_open_switch_off()
    {
        maxScript.FailNextShow(InterUnit);
        var (root, mgr, _) = Boot();
        int callbacks = 0;
        mgr.OnInterstitialView(() => callbacks++);
        Steps(1);
        Assert.Equal(1, callbacks);
        Assert.False(root.isShowAoA);
        Assert.Equal(0, Count("Inter_ads_Complete"));
        Assert.Equal(2, max.LoadRequests.Count(r => r.Unit == InterUnit));
    }

    [Fact]
    public void The_fallback_interstitial_shows_when_the_adapter_has_none_and_its_close_restarts_the_gap()
    {
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (root, mgr, fallback) = Boot();
        int callbacks = 0;
        mgr.OnInterstitialView(() => callbacks++);
        Assert.True(Overlay.Visible);
        Assert.Equal(AdmobInterUnit, Overlay.Unit);
        Assert.False(root.isShowAoA);
        Assert.Contains("Showing interstitial ad.", log.Infos);

        CloseAd();
        // A request served by the fallback does not get its callback from the close, nor from the
        // step after it.
        Assert.Equal(0, callbacks);
        Assert.Equal((float)Now, mgr._timeShowAd);
        Assert.True(root.isShowAoA);
        Assert.False(root.isCapInter);
        Assert.Contains("Interstitial ad full screen content closed.", log.Infos);
        Steps(1);
        Assert.Equal(2, admob.LoadRequests.Count);
        Assert.NotNull(fallback.HeldAd);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_fallback_request_without_an_ad_logs_and_leaves_the_app_open_switch_off()
    {
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        admobScript.DefaultLoad = Sdk.AdNetwork.AdLoad.Fail();
        var (root, mgr, _) = Boot();
        Assert.Contains(log.Errors, e => e.StartsWith("Interstitial ad failed to load an ad with error : "));
        mgr.OnInterstitialView(null);
        Assert.Contains("Interstitial ad is not ready yet.", log.Errors);
        Assert.False(root.isShowAoA);
        Assert.False(Overlay.Visible);

        log.Clear();
        // With the cap closed the call ends before the readiness check, so not even the not-ready
        // error is logged.
        root.isCapInter = false;
        GoogleAdmobManager.Instance!.ShowInter();
        Assert.Empty(log.lines);
    }

    [Fact]
    public void With_the_stored_ad_off_value_the_switches_still_work_and_the_suppressed_show_completes_at_once()
    {
        var (root, mgr, _) = Boot();
        // NoAds is separate from ShowAds: requests still pass the manager's switches and the show
        // itself is suppressed, so completions run at once instead of waiting for a close.
        GameData.NoAds = 1;
        int callbacks = 0;
        mgr.OnInterstitialView(() => callbacks++);
        Assert.Equal(1, callbacks);
        Assert.False(Overlay.Visible);
        var adapter = (ApplovinAds)mgr.Adapter!;
        Assert.False(adapter.IsShowingAds);
        Assert.True(mgr.IsAppOpenAdsReady());

        // The app-open ad is suppressed the same way and completes at once too.
        root.isShowAoA = true;
        int opened = 0;
        mgr.ShowAdIfReady(() => opened++);
        Assert.Equal(1, opened);
        Assert.False(adapter.IsShowingAds);

        mgr.OnBannerView = true;
        Assert.True(Sdk.SdkServices.Overlays.FindView(BannerUnit)!.Visible);
    }
}
