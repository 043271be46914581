/*
 * Follows the launch interstitial through loading, showing, closing and the loss of its component.
 * A test creates InterstitialSplashAd, steps the engine until the fake ad network has received a
 * request, and then shows the ad through the static Instance. The fake network's recorded requests
 * and ads, the overlay and the log tell what happened. Delays and queued results must be set on
 * admobScript before the step that uses them.
 */
using Dev.Scripts.Full_Ads;
using Sdk.AdNetwork;
using Tallow;

namespace Game.Tests.Ads;

public class SplashAdTests : AdsTest
{
    [Fact]
    public void The_launch_interstitial_loads_once_the_network_is_ready_and_shows_whatever_the_switches_say()
    {
        // A delay of -1 keeps the network uninitialised until CompleteInitialization is called, so
        // the steps in between can prove that no request goes out early.
        admobScript.InitDelay = -1;
        var root = Root(showAds: false, capInter: false, showAoA: true);
        var mgr = Mgr();
        Fire();
        // These values, like the root's switches above, are set to show that they have no say over
        // the launch ad.
        GameData.ShowAds = 1;
        GameData.NoAds = 1;
        var splash = Create<InterstitialSplashAd>("Splash");
        Steps(4);
        Assert.Empty(admob.LoadRequests);
        admob.CompleteInitialization();
        Steps(2);
        Assert.Equal(AdmobSplashUnit, Assert.Single(admob.LoadRequests).Unit);

        InterstitialSplashAd.Instance!.ShowInter();
        Assert.True(Overlay.Visible);
        Assert.Equal(AdmobSplashUnit, Overlay.Unit);
        Steps(1);
        Assert.Equal(1, Count("Inter_Admob_Splash_Impression"));
        Assert.Equal("Inter_Admob_Splash", analytics.Events.Single(e => e.Name == "ad_impression").Parameters[2].Value);
        CloseAd();
        // Showing and closing the launch ad leaves the root's switches as they were created and
        // the manager's _timeShowAd at -1.
        Assert.True(root.isShowAoA);
        Assert.False(root.isCapInter);
        Assert.Equal(-1f, mgr._timeShowAd);
        Steps(1);
        // Closing leads to a second request within a step, so the component holds a fresh ad
        // again.
        Assert.Equal(2, admob.LoadRequests.Count);
        Assert.NotNull(splash.HeldAd);
    }

    [Fact]
    public void When_its_scene_goes_it_lets_go_of_its_ad_and_a_late_show_does_nothing()
    {
        var splash = Create<InterstitialSplashAd>("Splash");
        Steps(3);
        var ad = splash.HeldAd!;
        // Six handlers are attached to the loaded ad. They must come off when the component goes,
        // or the ad would call into a destroyed object.
        Assert.Equal(6, ad.HandlerCount);

        Tallow.Object.Destroy(splash.gameObject);
        Steps(1);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, ad.HandlerCount);

        // Instance still returns the component after its destruction, so a late caller gets a
        // warning in the log instead of an exception.
        InterstitialSplashAd.Instance!.ShowInter();
        Assert.False(Overlay.Visible);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("launch interstitial"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void An_ad_that_arrives_after_its_component_went_is_destroyed()
    {
        // The answer takes 2 seconds, longer than the component lives here. With no owner left to
        // release it, the arriving ad has to be destroyed by the load callback.
        admobScript.LoadDelay = 2;
        var splash = Create<InterstitialSplashAd>("Splash");
        Steps(2);
        Assert.Single(admob.LoadRequests);
        Tallow.Object.Destroy(splash.gameObject);
        Wait(3);
        var ad = Assert.Single(admob.Ads);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, ad.HandlerCount);
    }

    [Fact]
    public void Load_results_are_logged_and_a_failed_load_is_not_retried()
    {
        // Queues an answer with neither an ad nor an error, a case the callback must catch before
        // it touches either of them.
        admobScript.QueueLoads(AdmobSplashUnit, AdLoad.Neither);
        Create<InterstitialSplashAd>("Splash");
        // Several further steps give a retry the chance to appear; the request count must still be
        // one.
        Steps(6);
        Assert.Contains("Loading interstitial ad.", log.Infos);
        Assert.Contains("Unexpected error: Interstitial load event fired with null ad and null error.", log.Errors);
        Assert.Single(admob.LoadRequests);
        InterstitialSplashAd.Instance!.ShowInter();
        Assert.Contains("Interstitial ad is not ready yet.", log.Errors);
    }
}
