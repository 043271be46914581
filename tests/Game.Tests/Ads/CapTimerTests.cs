/*
 * Tests the timer that sets isCapInter again after a fallback ad closes; while it is false,
 * interstitials are blocked. A close clears it, and for the tested gaps of 2 seconds or more it is
 * set again at the gap minus 2. With a gap of 0 or 1 it stays false.
 */
using Sdk.Mediation;

namespace Game.Tests.Ads;

public class CapTimerTests : AdsTest
{
    [Theory]
    // gap, seconds after the close at which the cap re-opens (null: never)
    [InlineData(30, 28.0)]
    [InlineData(10, 8.0)]
    [InlineData(3, 1.0)]
    [InlineData(2, 0.0)]
    [InlineData(1, null)]
    [InlineData(0, null)]
    public void After_a_fallback_ad_closes_the_cap_reopens_two_seconds_before_the_gap_ends(int gap, double? reopensAfter)
    {
        // Mediation's interstitial loads fail, leaving the fallback network's ad as the one to
        // show.
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (root, mgr, fallback) = Boot();
        mgr._timeDelayAds = gap;
        fallback.ShowInter();
        CloseAd();
        double closedAt = mgr._timeShowAd;
        Assert.Equal(Now, closedAt);

        if (reopensAfter is not double after)
        {
            Assert.False(root.isCapInter);
            RunTo(closedAt + 100);
            Assert.False(root.isCapInter);
            int calls = 0;
            mgr.OnInterstitialView(() => calls++);
            Assert.Equal(0, calls);
            return;
        }
        if (after > 0)
        {
            Assert.False(root.isCapInter);
            // For a gap of 30 this stops at 27.5 seconds, still shut; the single step after it
            // lands on 28.
            RunTo(closedAt + after - Step);
            Assert.False(root.isCapInter);
            Steps(1);
        }
        Assert.True(root.isCapInter);
        Assert.Equal(closedAt + after, Now);
    }

    [Fact]
    public void Two_closes_in_quick_succession_run_two_timers_side_by_side()
    {
        maxScript.SetUnitDefault(InterUnit, LoadOutcome.Fail());
        var (root, mgr, fallback) = Boot();
        mgr._timeDelayAds = 10;
        fallback.ShowInter();
        CloseAd();
        double first = Now;
        // Set by hand, so the first timer is still running when the second ad closes.
        root.isCapInter = true;
        Steps(2);
        fallback.ShowInter();
        CloseAd();
        double second = Now;
        RunTo(first + 8);
        Assert.True(root.isCapInter);
        // The first timer has fired at first + 8; shutting the cap again leaves the second timer
        // to open it, at second + 8.
        root.isCapInter = false;
        RunTo(second + 8 - Step);
        Assert.False(root.isCapInter);
        Steps(1);
        Assert.True(root.isCapInter);
    }

    [Fact]
    public void The_cap_blocks_interstitials_but_not_rewarded_ads()
    {
        var (root, mgr, _) = Boot();
        root.isCapInter = false;
        int inter = 0, reward = 0;
        mgr.OnInterstitialView(() => inter++);
        Assert.False(Overlay.Visible);
        mgr.OnRewardView(() => reward++, null);
        Assert.True(Overlay.Visible);
        Assert.Equal(0, inter);
    }
}
