using Dev.Scripts.Configs;
using Dev.Scripts.Full_Ads;
using Sdk.Mediation;
using Tallow;

namespace Game.Tests.Ads;

public class LaunchSequenceTests : AdsTest
{
    [Fact]
    public void From_launch_through_interstitial_fallback_cap_and_app_open_on_resume()
    {
        maxScript.QueueLoads(InterUnit, LoadOutcome.Fill).SetUnitDefault(InterUnit, LoadOutcome.Fail());
        remoteSource.ThenValues(("inter_delay", "20"), ("InterSplash", "2"));

        // The launch scene's services.
        var root = Root();
        Fire();
        var settings = Create<ApplyRemoteConfigSetting>("RemoteSettings");
        var mgr = Mgr();
        Admob();
        Create<GDPRScript>("GDPR");
        Create<InterstitialSplashAd>("Splash");

        Steps(9);
        var byUnit = max.LoadRequests.ToDictionary(r => r.Unit, r => r.GameTime);
        Assert.Equal(Step, byUnit[AppOpenUnit]);
        Assert.All(new[] { InterUnit, BannerUnit, MrecUnit, RewardUnit }, u => Assert.Equal(Step + 3, byUnit[u]));
        Assert.Equal(20, settings.TimeInterAds);
        Assert.Equal(2, GameData.InterSplash);
        mgr._timeDelayAds = (int)settings.TimeInterAds; // what the game launcher hands over

        // The launch interstitial, 6 s in: no switch, no pacing.
        RunTo(6);
        InterstitialSplashAd.Instance!.ShowInter();
        CloseAd();
        Assert.Equal(-1f, mgr._timeShowAd);

        // First interstitial: the adapter's.
        int completed = 0;
        mgr.OnInterstitialView(() => completed++);
        Assert.Equal(AdFormats.Interstitial, Overlay.Format);
        CloseAd();
        double t1 = Now;
        Assert.Equal((1, (float)t1, true), (completed, mgr._timeShowAd, root.isShowAoA));

        // Inside the gap: answered at once.
        RunTo(t1 + 10);
        mgr.OnInterstitialView(() => completed++);
        Assert.Equal(2, completed);
        Assert.False(Overlay.Visible);

        // Past the gap with the adapter's reloads failing: the second network's interstitial.
        RunTo(t1 + 20.5);
        Assert.False(mgr.Adapter!.IsInterReady());
        mgr.OnInterstitialView(() => completed++);
        Assert.Equal(AdmobInterUnit, Overlay.Unit);
        CloseAd();
        double t2 = Now;
        Assert.Equal((2, (float)t2, true, false), (completed, mgr._timeShowAd, root.isShowAoA, root.isCapInter));

        // The cap holds for gap - 2 seconds; then the gap itself still answers at once.
        RunTo(t2 + 5);
        mgr.OnInterstitialView(() => completed++);
        Assert.Equal(2, completed);
        RunTo(t2 + 18);
        Assert.True(root.isCapInter);
        mgr.OnInterstitialView(() => completed++);
        Assert.Equal(3, completed);

        // Back from the background: the app-open ad, which restarts the gap.
        engine.SetPaused(true);
        engine.SetPaused(false);
        Assert.Equal(AdFormats.AppOpen, Overlay.Format);
        CloseAd();
        Assert.Equal((float)Now, mgr._timeShowAd);

        Assert.Empty(log.Errors);
        string[] secrets = [SdkKey, BannerUnit, InterUnit, RewardUnit, AppOpenUnit, MrecUnit, AdmobInterUnit, AdmobSplashUnit, TestDeviceHash];
        Assert.DoesNotContain(log.lines, l => secrets.Any(s => l.message.Contains(s)));
        Assert.Contains(analytics.EventNames(), n => n == "Inter_ads_Show");
        Assert.Equal(3, Count("ad_impression") - 1);
    }
}
