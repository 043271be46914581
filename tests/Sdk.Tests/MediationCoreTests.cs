/*
 * Covers the mediation core from initialisation through loading and showing to closing, for
 * interstitial, rewarded, app-open, banner and medium rectangle ads. Start builds a core from a
 * MediationScript and turns its events into short strings in the shared list heard, so a test can
 * compare both content and order. Calls change the overlay board at once, but their events are
 * checked after Frame or Run has advanced time. Tests clear the list or skip its first entry to
 * leave out the initialisation event.
 */
using System.Numerics;
using Sdk.Mediation;
using Tallow;

namespace Sdk.Tests;

public class MediationCoreTests : SdkTest
{
    const string Inter = "unit-inter", Reward = "unit-reward", Banner = "unit-banner", Mrec = "unit-mrec";

    /// <summary>
    /// Shared by each core a test starts, so a second Start in one test goes on writing to the same
    /// list.
    /// </summary>
    readonly List<string> heard = new();

    /// <summary>
    /// Handlers are attached before InitializeSdk so that the initialised event is not missed. The
    /// core comes back still initialising, and a load made before a frame has passed would fail
    /// with NotInitialized.
    /// </summary>
    MediationCore Start(MediationScript script)
    {
        var core = new MediationCore(script);
        void Hear(string e) => heard.Add(e);
        core.OnSdkInitializedEvent += c => Hear("init:" + c.IsSuccessfullyInitialized);
        // The cast lets the rewarded events sit in one array with the others and share the
        // handlers below; the reward event is hooked separately after the loop.
        foreach (var (name, ev) in new[] { ("inter", core.Interstitial), ("reward", (FullscreenAdEvents)core.Rewarded), ("open", core.AppOpen) })
        {
            ev.OnAdLoadedEvent += (u, i) => Hear($"{name}:loaded:{i.AdFormat}");
            ev.OnAdLoadFailedEvent += (u, e) => Hear($"{name}:loadfailed:{e.Code}");
            ev.OnAdDisplayedEvent += (u, i) => Hear($"{name}:displayed");
            ev.OnAdDisplayFailedEvent += (u, e, i) => Hear($"{name}:displayfailed:{e.Code}");
            ev.OnAdHiddenEvent += (u, i) => Hear($"{name}:hidden");
            ev.OnAdClickedEvent += (u, i) => Hear($"{name}:clicked");
            ev.OnAdRevenuePaidEvent += (u, i) => Hear($"{name}:revenue:{i.Revenue}");
        }
        core.Rewarded.OnAdReceivedRewardEvent += (u, r, i) => Hear("reward:granted");
        core.Banner.OnAdLoadedEvent += (u, i) => Hear("banner:loaded");
        core.Banner.OnAdRevenuePaidEvent += (u, i) => Hear("banner:revenue");
        core.Banner.OnAdClickedEvent += (u, i) => Hear("banner:clicked");
        core.MRec.OnAdLoadFailedEvent += (u, e) => Hear("mrec:loadfailed");
        core.SetSdkKey("secret-key");
        core.InitializeSdk();
        return core;
    }

    [Fact]
    public void Initialisation_follows_the_script_and_nothing_loads_before_it()
    {
        var core = Start(new MediationScript { InitDelay = -1 });
        // A load made too early is not held back until the core is ready; it fails with
        // NotInitialized.
        core.LoadInterstitial(Inter);
        Frames(3);
        Assert.Equal(new[] { "inter:loadfailed:NotInitialized" }, heard);
        Assert.False(core.IsInitialized);

        core.CompleteInitialization();
        // Completing only requests the change: IsInitialized turns true on the next frame, along
        // with the event.
        Assert.False(core.IsInitialized);
        Frame();
        Assert.True(core.IsInitialized);
        Assert.Equal("init:True", heard[^1]);

        heard.Clear();
        var timed = Start(new MediationScript { InitDelay = 0.5 });
        // 0.4 s stays under the 0.5 s delay, and the further 0.2 s takes the total to 0.6 s.
        Run(0.4);
        Assert.Empty(heard);
        Run(0.2);
        Assert.Equal(new[] { "init:True" }, heard);
        Assert.True(timed.HasSdkKey);
    }

    [Fact]
    public void Loads_follow_the_script_per_unit_and_then_the_default()
    {
        // The interstitial unit has two queued outcomes, a failure and then a fill. The rewarded
        // unit has no queue, so its own default fails both of its loads.
        var script = new MediationScript { LoadDelay = 1.0 }
            .QueueLoads(Inter, LoadOutcome.Fail(ErrorCode.NoFill), LoadOutcome.Fill)
            .SetUnitDefault(Reward, LoadOutcome.Fail(ErrorCode.NetworkTimeout));
        var core = Start(script);
        Frame();
        heard.Clear();

        core.LoadInterstitial(Inter);
        core.LoadRewardedAd(Reward);
        core.LoadInterstitial(Inter); // already loading: ignored
        Run(0.9);
        Assert.Empty(heard);
        Run(0.2);
        Assert.Equal(new[] { "inter:loadfailed:NoFill", "reward:loadfailed:NetworkTimeout" }, heard);
        Assert.False(core.IsInterstitialReady(Inter));

        heard.Clear();
        core.LoadInterstitial(Inter);
        core.LoadRewardedAd(Reward);
        Run(1.1);
        Assert.Equal(new[] { "inter:loaded:INTER", "reward:loadfailed:NetworkTimeout" }, heard);
        Assert.True(core.IsInterstitialReady(Inter));
        // The ignored duplicate is still recorded as a request: three in the first batch and two
        // in the second.
        Assert.Equal(5, core.LoadRequests.Count);
    }

    [Fact]
    public void A_shown_interstitial_is_an_overlay_until_the_player_closes_it()
    {
        var core = Start(new MediationScript { CloseAfterSeconds = 3f }.SetRevenue(Inter, 0.25));
        Frame();
        core.LoadInterstitial(Inter);
        Frame();
        heard.Clear();

        core.ShowInterstitial(Inter, "menu");
        var overlay = SdkServices.Overlays.Fullscreen;
        Assert.True(overlay.Visible);
        Assert.Equal(Inter, overlay.Unit);
        Assert.Equal(AdFormats.Interstitial, overlay.Format);
        // A loaded ad is good for one show, so the unit stops being ready as soon as the ad is up.
        Assert.False(core.IsInterstitialReady(Inter));
        Frame();
        Assert.Equal(new[] { "inter:displayed", "inter:revenue:0.25" }, heard);

        // Close refuses before the delay has passed: it returns false and the ad stays on screen.
        Assert.False(overlay.Close());
        Assert.False(overlay.CloseEnabled);
        overlay.Click(new Vector2(900, 500));
        Run(2.9);
        Assert.Contains("inter:clicked", heard);
        Assert.False(overlay.CloseEnabled);
        // About 0.1 s of the 3 s is left after 2.9 s, less the frame run earlier; the range leaves
        // room for frame steps.
        Assert.InRange(overlay.SecondsLeft, 0.01f, 0.2f);
        Run(0.2);
        Assert.True(overlay.CloseEnabled);

        var r = overlay.CloseRect;
        // Canvas y grows upwards, so these bounds place the button inside the top right quarter of
        // the canvas.
        Assert.True(r.xMax <= OverlayBoard.CanvasWidth && r.yMax <= OverlayBoard.CanvasHeight && r.x > OverlayBoard.CanvasWidth / 2 && r.y > OverlayBoard.CanvasHeight / 2);
        Assert.True(SdkServices.Overlays.Click(r.center));
        Assert.False(overlay.Visible);
        // The overlay goes at once, but the hidden event waits for the next frame.
        Assert.DoesNotContain("inter:hidden", heard);
        Frame();
        Assert.Equal("inter:hidden", heard[^1]);
    }

    [Theory]
    [InlineData(2.0, false)]
    [InlineData(5.5, true)]
    public void A_rewarded_ad_grants_only_when_watched_to_the_end(double watched, bool granted)
    {
        // Closing is allowed from 1.5 s while the reward needs 5 s. Watching for 2 s therefore
        // closes without a reward, and 5.5 s earns it.
        var core = Start(new MediationScript { CloseAfterSeconds = 1.5f, RewardSeconds = 5f });
        Frame();
        core.LoadRewardedAd(Reward);
        Frame();
        heard.Clear();

        core.ShowRewardedAd(Reward);
        var overlay = SdkServices.Overlays.Fullscreen;
        Assert.True(overlay.Rewarded);
        Run(watched);
        Assert.Equal(granted, overlay.RewardEarned);
        Assert.True(overlay.Close());
        Frame();
        Assert.Equal(granted, heard.Contains("reward:granted"));
        Assert.Equal("reward:hidden", heard[^1]);
        // The grant has to come before hidden, so a handler of the hidden event can already know
        // whether the reward was earned.
        if (granted) Assert.True(heard.IndexOf("reward:granted") < heard.IndexOf("reward:hidden"));
    }

    [Fact]
    public void Display_failures_come_from_the_script_an_empty_unit_or_an_ad_already_on_screen()
    {
        var core = Start(new MediationScript().FailNextShow(Inter));
        Frame();
        core.LoadInterstitial(Inter);
        core.LoadRewardedAd(Reward);
        Frame();
        heard.Clear();

        // The scripted failure uses up the loaded ad as well, which is why the unit is loaded
        // again further down.
        core.ShowInterstitial(Inter);
        Assert.False(SdkServices.Overlays.Fullscreen.Visible);
        core.ShowAppOpenAd("nothing-loaded");
        core.ShowRewardedAd(Reward);
        core.LoadInterstitial(Inter);
        Frame();
        // The rewarded ad is still up, so this newly loaded interstitial is refused.
        core.ShowInterstitial(Inter);
        Frame();
        Assert.Equal(new[]
        {
            "inter:displayfailed:AdDisplayFailed", "open:displayfailed:FullscreenAdNotReady",
            "reward:displayed", "reward:revenue:0.001", "inter:loaded:INTER",
            "inter:displayfailed:FullscreenAdAlreadyShowing",
        }, heard);
        // Only the clash with the ad on screen counts as a refusal; the scripted failure and the
        // unit with nothing loaded do not.
        Assert.Equal(1, SdkServices.Overlays.RefusedFullscreenShows);
    }

    [Fact]
    public void The_service_repeats_a_reward_when_scripted_to()
    {
        var core = Start(new MediationScript { RewardEventsPerShow = 2, RewardSeconds = 1f, CloseAfterSeconds = 1f });
        Frame();
        core.LoadRewardedAd(Reward);
        Frame();
        core.ShowRewardedAd(Reward);
        // 1.2 s passes the one-second reward time. Nobody closes the ad, so both grants arrive
        // while it is still showing.
        Run(1.2);
        Assert.Equal(2, heard.Count(h => h == "reward:granted"));
    }

    [Fact]
    public void Ad_views_are_drawn_at_their_positions_once_loaded_and_shown()
    {
        var core = Start(new MediationScript { LoadDelay = 0.5 }.QueueLoads(Mrec, LoadOutcome.Fail()));
        Frame();
        // Creating a view also starts its load; no separate load call follows, yet the loaded and
        // failed events arrive below.
        core.CreateBanner(Banner, AdViewPosition.BottomCenter);
        core.SetBannerExtraParameter(Banner, "adaptive_banner", "true");
        core.SetBannerBackgroundColor(Banner, Color.clear);
        core.CreateMRec(Mrec, AdViewPosition.TopRight);
        var board = SdkServices.Overlays;
        var banner = board.FindView(Banner)!;
        var mrec = board.FindView(Mrec)!;

        // The origin is the bottom left of a 1920 by 1080 canvas. With the adaptive parameter set,
        // the banner takes the full width.
        Assert.Equal(new Rect(0, 0, 1920, 50), banner.Rect);
        Assert.Equal(new Rect(1920 - 300, 1080 - 250, 300, 250), mrec.Rect);
        Assert.Equal(Color.clear, banner.Background);
        Assert.Equal("true", core.ExtraParametersOf(Banner)["adaptive_banner"]);

        core.ShowBanner(Banner);
        // Asking to show is not enough: the view is drawn only once its load has also finished,
        // 0.5 s after creation.
        Assert.False(banner.Drawn);
        Run(0.6);
        Assert.True(banner.Drawn);
        Assert.Equal(new[] { "banner:loaded", "banner:revenue", "mrec:loadfailed" }, heard.Skip(1));

        Assert.True(board.Click(new Vector2(960, 25)));
        core.HideBanner(Banner);
        Assert.False(banner.Drawn);
        // A hidden view no longer takes clicks, so the same point now returns false.
        Assert.False(board.Click(new Vector2(960, 25)));
        Frame();
        Assert.Equal("banner:clicked", heard[^1]);
        // Showing the banner again records another paid impression without a new load.
        core.ShowBanner(Banner);
        Frame();
        Assert.Equal("banner:revenue", heard[^1]);

        core.CreateMRec("unit-mrec-2", 100, 50);
        // The given y is measured down from the top edge: 1080 - 50 - 250 puts the bottom of the
        // view at 780.
        Assert.Equal(new Rect(100, 1080 - 50 - 250, 300, 250), board.FindView("unit-mrec-2")!.Rect);
    }
}
