/*
 * Runs the two launchers of the launch scene and checks what each asks of the loading screen.
 * `requests` records every request with its game time and time scale, and `journal` shows that the
 * controllers were initialised before the request went out. The splash timing is measured from the
 * time of the recorded request, on a clock that moves in half seconds.
 */
using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Game.Tests.Core;
using Morvane.Variables;
using Tallow;
using BootLauncher = Morvane.Core.Launcher;

namespace Game.Tests.Launcher;

public class LaunchSceneTests : LauncherTest
{
    [Fact]
    public void The_launch_sweeps_first_then_asks_for_the_home_scene_in_the_launch_look_for_at_least_eight_seconds()
    {
        // Both values differ from the ones expected later, so 1 and 60 can only come from the
        // launcher.
        Time.timeScale = 0.25f;
        Application.targetFrameRate = -1;
        NewLauncher<BootLauncher>(l => l.Set("loadingScreenEvent", loadingScreen));
        Steps(1);

        Assert.Equal(["Controllers(Clone):Initialize", "load requested"], journal);
        var (data, _, timeScale) = Assert.Single(requests.requests);
        Assert.Equal((true, "HomeScene", 8f, null), (data.IsLaunching, data.Scene, data.MinLoadTime, data.LaunchCondition));
        Assert.Equal(1f, timeScale);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Contains("1", log.Infos);

        // Thirty half-second steps run 15 seconds, well past the eight-second minimum, without a
        // second request.
        Steps(30);
        Assert.Single(requests.requests);   // one request per launch
    }

    [Fact]
    public void The_splash_interstitial_is_asked_for_six_seconds_after_the_launch()
    {
        Create<InterstitialSplashAd>("Splash");
        NewLauncher<BootLauncher>(l => l.Set("loadingScreenEvent", loadingScreen));
        Steps(1);
        double launched = requests.requests[0].time;

        // One clock step before the six seconds are up: the ad is already held but must not show
        // yet.
        RunTo(launched + 5.5);
        Assert.NotNull(InterstitialSplashAd.Instance!.HeldAd);   // ready long before: only the clock holds it
        Assert.False(Overlay.Visible);
        RunTo(launched + 6);
        Assert.True(Overlay.Visible);
        Assert.Equal(AdmobSplashUnit, Overlay.Unit);
        Assert.Equal(launched + 6, Now);
    }

    [Fact]
    public void Without_a_splash_interstitial_or_a_channel_the_launch_logs_and_goes_on()
    {
        // Nothing is wired here, so the loading screen event is missing, and no splash object was
        // created either.
        var launcher = NewLauncher<BootLauncher>();
        Steps(1);
        Assert.Contains(log.Errors, e => e.Contains("'loadingScreenEvent'"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(launcher.IsInvoking("ShowInterSplash"));
        // Seven seconds lies past the splash delay, so the pending call has run and found nothing
        // to show.
        RunTo(7);
        Assert.False(launcher.IsInvoking("ShowInterSplash"));
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("splash"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }

    /// <summary>
    /// The flag picks the scene: true gives BattleScene and false gives GameScene. The "Load Battle
    /// Scene" message belongs to the false case, so it does not name the scene that is requested.
    /// </summary>
    [Theory]
    [InlineData(true, "BattleScene", false)]
    [InlineData(false, "GameScene", true)]
    public void The_development_launcher_goes_straight_to_a_play_scene_for_at_least_four_seconds(bool firstPlay, string scene, bool logged)
    {
        var flag = DataAsset.CreateInstance<BooleanVariable>();
        flag.Value = firstPlay;
        Time.timeScale = 0.5f;
        var launcher = NewLauncher<LauncherDev>(l => l.Set("loadingScreenEvent", loadingScreen).Set("firstPlay", flag));
        Steps(1);

        Assert.Equal(["Controllers(Clone):Initialize", "load requested"], journal);
        var (data, _, _) = Assert.Single(requests.requests);
        Assert.Equal((true, scene, 4f, null), (data.IsLaunching, data.Scene, data.MinLoadTime, data.LaunchCondition));
        Assert.Equal(logged, log.Infos.Contains("Load Battle Scene"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0.5f, Time.timeScale);           // it leaves the clock alone
        // Without a name this covers any pending call on the launcher, not just the splash one.
        Assert.False(launcher.IsInvoking());          // and asks for no splash
    }
}
