/*
 * Drives the interstitial core through scripted outcomes and checks what its callbacks and events
 * report. Each test builds an AdNetworkCore from an AdNetworkScript, loads with a callback, then
 * advances time with the inherited Frame, Frames or Run, because results and ad events are checked
 * on a later frame than the call that causes them. Overlay state is different: it changes inside
 * Show, Close and Destroy, so it is read straight after them through SdkServices.Overlays.
 */
using Sdk.AdNetwork;
using Tallow;

namespace Sdk.Tests;

public class AdNetworkCoreTests : SdkTest
{
    const string Unit = "unit-fallback";

    [Fact]
    public void Initialise_calls_back_once_ready_and_at_once_afterwards()
    {
        // A delay of -1 holds initialisation open until CompleteInitialization is called, so two
        // frames pass without a callback.
        var core = new AdNetworkCore(new AdNetworkScript { InitDelay = -1 });
        int calls = 0;
        core.Initialize(_ => calls++);
        Frames(2);
        Assert.Equal(0, calls);
        core.CompleteInitialization();
        Frame();
        Assert.Equal(1, calls);
        // Only the new callback runs now; the first is not repeated, so the count goes from 1 to
        // 2.
        core.Initialize(_ => calls++);
        Frame();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_load_brings_an_ad_an_error_or_neither_as_scripted()
    {
        // Each load takes the next queued outcome, so the three calls report an error, then two
        // nulls, then an ad, in call order.
        var core = new AdNetworkCore(new AdNetworkScript().QueueLoads(Unit, AdLoad.Fail(3, "No fill."), AdLoad.Neither, AdLoad.Fill));
        var results = new List<string>();
        for (int i = 0; i < 3; i++)
            core.LoadInterstitial(Unit, new AdRequest(), (ad, error) => results.Add(ad is not null ? "ad" : error is not null ? "error:" + error.GetMessage() : "neither"));
        Assert.Empty(results);
        Frame();
        Assert.Equal(new[] { "error:No fill.", "neither", "ad" }, results);
        Assert.Equal(3, core.LoadRequests.Count);
        Assert.DoesNotContain(Unit, core.Ads[0].GetResponseInfo().ToString());
    }

    [Fact]
    public void A_shown_ad_opens_records_an_impression_and_pays_then_closes_once_and_cannot_show_again()
    {
        var core = new AdNetworkCore(new AdNetworkScript { CloseAfterSeconds = 1f }.SetPaid(Unit, 2500, "EUR"));
        InterstitialAd? ad = null;
        core.LoadInterstitial(Unit, new AdRequest(), (a, _) => ad = a);
        Frame();
        var heard = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => heard.Add("opened");
        ad.OnAdImpressionRecorded += () => heard.Add("impression");
        ad.OnAdPaid += v => heard.Add($"paid:{v.Value}:{v.CurrencyCode}");
        ad.OnAdClicked += () => heard.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");
        ad.OnAdFullScreenContentFailed += e => heard.Add("failed");

        Assert.True(ad.CanShowAd());
        ad.Show();
        // Showing uses the ad up at once, before any event has been delivered.
        Assert.False(ad.CanShowAd());
        var overlay = SdkServices.Overlays.Fullscreen;
        Assert.True(overlay.Visible);
        Assert.Equal(0f, Time.timeScale);
        Frame();
        Assert.Equal(new[] { "opened", "impression", "paid:2500:EUR" }, heard);

        overlay.Click(overlay.Bounds.center);
        // 1.1 s passes the scripted one-second delay; Close returns true only once that delay is
        // over.
        Run(1.1);
        Assert.True(overlay.Close());
        Frame();
        Assert.Equal(new[] { "opened", "impression", "paid:2500:EUR", "clicked", "closed" }, heard);
        Assert.Equal(1f, Time.timeScale);

        // The second show of a used ad does not throw; it reports through the failed event, which
        // becomes the last entry heard.
        ad.Show();
        Frame();
        Assert.Equal("failed", heard[^1]);
    }

    [Fact]
    public void A_destroyed_ad_goes_quiet_and_takes_its_overlay_with_it()
    {
        var core = new AdNetworkCore(new AdNetworkScript());
        InterstitialAd? ad = null;
        core.LoadInterstitial(Unit, new AdRequest(), (a, _) => ad = a);
        Frame();
        int events = 0;
        ad!.OnAdFullScreenContentOpened += () => events++;
        ad.OnAdFullScreenContentClosed += () => events++;
        ad.Show();
        // Destroy comes in the same frame as Show, before the opened event has gone out, so that
        // pending event has to be dropped too for the count to stay at 0.
        ad.Destroy();
        Frame();
        Assert.Equal(0, events);
        Assert.False(SdkServices.Overlays.Fullscreen.Visible);
        Assert.False(SdkServices.Overlays.WorldFrozen);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void A_show_while_another_full_screen_ad_is_up_fails_with_code_2_and_is_counted()
    {
        var core = new AdNetworkCore(new AdNetworkScript());
        var ads = new List<InterstitialAd>();
        core.LoadInterstitial(Unit, new AdRequest(), (a, _) => ads.Add(a!));
        core.LoadInterstitial(Unit, new AdRequest(), (a, _) => ads.Add(a!));
        Frame();
        AdError? failure = null;
        ads[1].OnAdFullScreenContentFailed += e => failure = e;
        ads[0].Show();
        // The first ad still holds the only full-screen slot, so this show is refused, and the
        // refusal is also counted on the board.
        ads[1].Show();
        Frame();
        var board = SdkServices.Overlays;
        Assert.Equal("Code: 2, Message: Another full-screen ad is showing., Domain: stand-in", failure?.ToString());
        Assert.Equal(1, board.RefusedFullscreenShows);
        Assert.True(board.Fullscreen.Visible);
        // The ad on screen is the first one: destroying it takes the overlay down.
        ads[0].Destroy();
        Assert.False(board.Fullscreen.Visible);
    }

    [Fact]
    public void A_scripted_show_failure_reports_failed_without_an_overlay()
    {
        var core = new AdNetworkCore(new AdNetworkScript().FailNextShow(Unit, new AdError(7, "Presenter gone.")));
        InterstitialAd? ad = null;
        core.LoadInterstitial(Unit, new AdRequest(), (a, _) => ad = a);
        Frame();
        string? failure = null;
        ad!.OnAdFullScreenContentFailed += e => failure = e.GetMessage();
        ad.Show();
        // Checked before the frame advances: the failed show never put up an overlay, and its
        // event is still to come.
        Assert.False(SdkServices.Overlays.Fullscreen.Visible);
        Frame();
        Assert.Equal("Presenter gone.", failure);
    }
}
