/*
 * Checks when the ad manager and its adapter start loading, and how requests end when part of the
 * set-up is absent. Root() supplies the switches and Mgr() the manager, which initialises the fake
 * service; once that is ready, app-open loads first and the other formats follow after a delay in
 * game time. The fake service records each request with its unit, format and game time, so both
 * order and timing can be compared. Maxima such as InitDelay and a null config have to be set
 * before Mgr() runs.
 */
using Dev.Scripts.Full_Ads;
using Sdk.Mediation;
using Tallow;

namespace Game.Tests.Ads;

public class StartUpTests : AdsTest
{
    [Fact]
    public void Nothing_loads_before_the_service_is_ready_then_app_open_at_once_and_the_rest_3_s_of_game_time_later()
    {
        // Holds initialisation back until the test completes it by hand, which makes the ready
        // moment exact.
        maxScript.InitDelay = -1;
        Root();
        var mgr = Mgr();
        Assert.Equal(30, mgr._timeDelayAds);
        Assert.True(max.HasSdkKey);
        Wait(5);
        Assert.Empty(max.LoadRequests);

        max.CompleteInitialization();
        Steps(1);
        double ready = Now;
        Assert.Equal(new[] { (AppOpenUnit, ready) }, max.LoadRequests.Select(r => (r.Unit, r.GameTime)));

        // The world stands still for a while: the delayed start waits with it.
        Steps(2);
        Time.timeScale = 0f;
        // Four seconds is longer than the 3-second delay, so a delay counted in real time would
        // have loaded the other formats by now.
        Wait(4);
        Time.timeScale = 1f;
        Assert.Single(max.LoadRequests);
        RunTo(ready + 3);
        Assert.Equal(
            new[] { (AppOpenUnit, AdFormats.AppOpen), (InterUnit, AdFormats.Interstitial), (BannerUnit, AdFormats.Banner), (MrecUnit, AdFormats.MRec), (RewardUnit, AdFormats.Rewarded) },
            max.LoadRequests.Select(r => (r.Unit, r.Format)));
        Assert.All(max.LoadRequests.Skip(1), r => Assert.Equal(ready + 3, r.GameTime));
        Assert.Equal("true", max.ExtraParametersOf(BannerUnit)["adaptive_banner"]);
        // The banner's view already exists after loading, with a clear background, but stays
        // hidden until it is asked for.
        Assert.Equal(Color.clear, Sdk.SdkServices.Overlays.FindView(BannerUnit)!.Background);
        Assert.False(Sdk.SdkServices.Overlays.FindView(BannerUnit)!.Visible);
    }

    [Fact]
    public void With_ads_removed_only_the_rewarded_format_is_set_up_as_soon_as_the_service_is_ready()
    {
        Root();
        // Drives an adapter directly, without the manager; true as the first argument stands for
        // ads removed. The completion callback runs within the call, while the rewarded request
        // goes out on the next step, at game time Step.
        var adapter = new ApplovinAds();
        int completed = 0;
        adapter.OnInit(true, null, null, null, null, null, () => completed++);
        Assert.Equal(1, completed);
        Assert.Empty(max.LoadRequests);
        Steps(10);
        Assert.Equal(new[] { (RewardUnit, (double)Step) }, max.LoadRequests.Select(r => (r.Unit, r.GameTime)));
        Assert.True(adapter.IsRewardReady());
    }

    [Fact]
    public void A_second_manager_removes_its_object_at_once_and_starts_nothing()
    {
        var first = Mgr();
        var second = Mgr();
        Assert.True(second == null);
        Assert.Same(first, AdMgr.Instance);
        // No step has run since the second manager was made, so it must have removed itself during
        // creation, before initialising the service again.
        Assert.Equal(1, max.InitializeCalls);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
    }

    [Fact]
    public void Without_its_settings_the_manager_has_no_adapter_and_every_request_takes_the_quiet_path()
    {
        // Must come before Mgr(), which reads the settings while it starts.
        config = null;
        var root = Root();
        var mgr = Mgr();
        Assert.Contains(log.Errors, e => e.Contains("AdConfig"));
        Assert.Null(mgr.Adapter);
        Assert.Equal(0, max.InitializeCalls);

        int inter = 0, fail = 0, open = 0;
        // Callers still get an answer with no adapter: the interstitial and app-open callbacks run
        // once each, and the reward request takes its failure callback, so the game is not left
        // waiting.
        mgr.OnInterstitialView(() => inter++);
        mgr.OnRewardView(null, () => fail++);
        mgr.OnBannerView = true;
        mgr.OnMrec = true;
        Assert.False(mgr.IsRewardReady);
        Assert.False(mgr.IsAppOpenAdsReady());
        mgr.ShowAdIfReady(() => open++);
        // Returning from a pause is another way into the app-open ad, and it has to cope with the
        // absent adapter too.
        engine.SetPaused(true);
        engine.SetPaused(false);
        Assert.Equal((1, 1, 1), (inter, fail, open));
        Assert.False(Overlay.Visible);
        Assert.Contains(log.lines, l => l.message.Contains("app-open ad is skipped"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
        Assert.True(root.isShowAoA);
    }

    [Fact]
    public void Without_the_switches_every_request_logs_and_shows_nothing()
    {
        // Root() is left out on purpose. Unlike the case without settings, the callbacks here are
        // not called at all; each request ends in an error line.
        var mgr = Mgr();
        Steps(9);
        int calls = 0;
        mgr.OnInterstitialView(() => calls++);
        mgr.OnRewardView(() => calls++, () => calls++);
        mgr.ShowAdIfReady(() => calls++);
        mgr.OnBannerView = true;
        engine.SetPaused(true);
        engine.SetPaused(false);
        Assert.Equal(0, calls);
        Assert.False(Overlay.Visible);
        Assert.True(log.Errors.Count(e => e.StartsWith("RootManager is missing")) >= 4);
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }
}
