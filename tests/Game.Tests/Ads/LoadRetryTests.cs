/*
 * Checks how the adapter spaces its load attempts after failures. Outcomes are queued per ad unit
 * before start-up, and the waits are then worked out from the recorded request times and the
 * failure events. The retries need a running ad manager and count game time, so the tests also
 * cover a stopped clock and a missing manager.
 */
using Dev.Scripts.Full_Ads;
using Sdk.Mediation;
using Tallow;

namespace Game.Tests.Ads;

public class LoadRetryTests : AdsTest
{
    [Theory]
    [InlineData(AdFormats.Interstitial)]
    [InlineData(AdFormats.Rewarded)]
    [InlineData(AdFormats.AppOpen)]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_and_a_success_starts_over(string format)
    {
        string unit = format switch { AdFormats.Rewarded => RewardUnit, AdFormats.AppOpen => AppOpenUnit, _ => InterUnit };
        var fail = LoadOutcome.Fail(ErrorCode.NoFill);
        // Eight failures and a fill serve the first load cycle; the last failure is kept for the
        // reload after the ad has been shown.
        maxScript.QueueLoads(unit, fail, fail, fail, fail, fail, fail, fail, fail, LoadOutcome.Fill, fail);
        var events = format switch { AdFormats.Rewarded => (FullscreenAdEvents)max.Rewarded, AdFormats.AppOpen => max.AppOpen, _ => max.Interstitial };
        var failedAt = new List<double>();
        events.OnAdLoadFailedEvent += (_, _) => failedAt.Add(Now);
        bool loaded = false;
        events.OnAdLoadedEvent += (_, _) => loaded = true;

        var (_, mgr, _) = Boot();
        while (!loaded) Steps(1);
        Assert.Equal(8, failedAt.Count);
        var requests = max.LoadRequests.Where(r => r.Unit == unit).Select(r => r.GameTime).ToList();
        Assert.Equal(9, requests.Count);
        // Wait i runs from failure i to request i + 1, so nine requests give eight waits. They
        // double from 2 up to 64 at the sixth failure and stay there.
        var waits = Enumerable.Range(0, 8).Select(i => requests[i + 1] - failedAt[i]);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, waits);

        // Shown and hidden, the format reloads; that load fails and waits 2 s again.
        var adapter = mgr.Adapter!;
        if (format == AdFormats.Interstitial) adapter.OnShowInter();
        else if (format == AdFormats.Rewarded) adapter.OnShowReward();
        else adapter.OnShowAppOpenAds();
        CloseAd();
        while (failedAt.Count < 9) Steps(1);
        // A wait of 2 here, not 64, shows that the fill reset the failure count.
        RunTo(failedAt[8] + 2);
        var last = max.LoadRequests.Where(r => r.Unit == unit).Last();
        Assert.Equal(failedAt[8] + 2, last.GameTime);
    }

    [Fact]
    public void Retries_wait_on_game_time()
    {
        maxScript.QueueLoads(AppOpenUnit, LoadOutcome.Fail());
        Root();
        Mgr();
        Steps(2);
        double failedAt = Now;
        Assert.Single(max.LoadRequests);
        // At time scale 0 the ten seconds waited add no game time, so the 2 s retry must not come
        // due.
        Time.timeScale = 0f;
        Wait(10);
        Assert.Single(max.LoadRequests, r => r.Unit == AppOpenUnit);
        Time.timeScale = 1f;
        RunTo(failedAt + 2);
        Assert.Equal(new[] { Step, failedAt + 2 }, max.LoadRequests.Where(r => r.Unit == AppOpenUnit).Select(r => r.GameTime));
    }

    [Fact]
    public void Without_an_ad_manager_a_failed_load_is_logged_and_not_retried()
    {
        maxScript.QueueLoads(AppOpenUnit, LoadOutcome.Fail());
        var adapter = new ApplovinAds();
        adapter.OnInit(false, null, null, null, null, null, null);
        Steps(4);
        Assert.Contains(log.Errors, e => e.Contains("AdMgr is missing") && e.Contains("not retried"));
        Assert.Single(max.LoadRequests, r => r.Unit == AppOpenUnit);
        Assert.DoesNotContain(log.lines, l => l.message.Contains("Exception"));
    }
}
