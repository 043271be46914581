/*
 * Checks how a rewarded request ends: which callback runs, how often, and what the manager keeps
 * afterwards. The failure is scripted before Boot, then a request is made and the ad is watched
 * past its reward time, closed early or left to fail. The manager holds the asker's callbacks
 * while the request is open, so the tests also check that it lets go of them at the end.
 */
using Dev.Scripts.Full_Ads;
using Sdk.Mediation;

namespace Game.Tests.Ads;

public class RewardedTests : AdsTest
{
    public enum Play { WatchToEnd, DisplayFails, CloseEarly, NotLoaded, WatchWithCapClosed }

    /// <summary>
    /// Closing early runs neither callback. The app-open switch stays off after a display failure
    /// but stays on when no ad was loaded, as nothing was put up. A closed cap changes nothing,
    /// since it paces interstitials and not rewarded ads.
    /// </summary>
    [Theory]
    // what happens, success and failure callbacks, "Reward_Ads_complete" events, app-open switch after
    [InlineData(Play.WatchToEnd, 1, 0, 1, true)]
    [InlineData(Play.WatchWithCapClosed, 1, 0, 1, true)]
    [InlineData(Play.DisplayFails, 0, 1, 0, false)]
    [InlineData(Play.CloseEarly, 0, 0, 1, true)]
    [InlineData(Play.NotLoaded, 0, 1, 0, true)]
    public void Rewarded_outcomes(Play play, int successes, int failures, int completes, bool showAoAAfter)
    {
        if (play == Play.DisplayFails) maxScript.FailNextShow(RewardUnit);
        if (play == Play.NotLoaded) maxScript.SetUnitDefault(RewardUnit, LoadOutcome.Fail());
        var (root, mgr, _) = Boot();
        if (play == Play.WatchWithCapClosed) root.isCapInter = false;
        Assert.Equal(play != Play.NotLoaded, mgr.IsRewardReady);

        int ok = 0, fail = 0;
        mgr.OnRewardView(() => ok++, () => fail++);
        if (play is Play.WatchToEnd or Play.WatchWithCapClosed)
        {
            // The extra half second carries the wait past the reward event; closing before it is
            // the CloseEarly case.
            Wait(maxScript.RewardSeconds + 0.5);
            CloseAd();
        }
        else if (play == Play.CloseEarly) CloseAd();
        else Steps(1);

        Assert.False(Overlay.Visible);
        Assert.Equal(successes, ok);
        Assert.Equal(failures, fail);
        Assert.Equal(completes, Count("Reward_Ads_complete"));
        Assert.Equal(showAoAAfter, root.isShowAoA);
        Assert.False(((ApplovinAds)mgr.Adapter!).IsShowingAds);
    }

    /// <summary>A screen of a scene that goes away once it has asked for a rewarded ad.</summary>
    sealed class Screen
    {
        public int granted, failed;
        public void Granted() => granted++;
        public void Failed() => failed++;
    }

    // Not inlined, so nothing in the test's own frame keeps the screen alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference Ask(AdMgr mgr)
    {
        // The weak reference is all that leaves this method, so from here on the callbacks given
        // to the manager are what can keep the screen alive.
        var screen = new Screen();
        mgr.OnRewardView(screen.Granted, screen.Failed);
        return new WeakReference(screen);
    }

    /// <summary>
    /// Kept out of line so that the strong reference in s ends with the call. It has to run before
    /// the forced collection, while the target can still be read.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (int granted, int failed) Outcome(WeakReference screen)
    {
        var s = (Screen)screen.Target!;
        return (s.granted, s.failed);
    }

    [Theory]
    [InlineData(Play.WatchToEnd)]
    [InlineData(Play.DisplayFails)]
    public void Once_a_rewarded_request_has_ended_the_manager_no_longer_holds_the_screen_that_asked(Play play)
    {
        if (play == Play.DisplayFails) maxScript.FailNextShow(RewardUnit);
        var (_, mgr, _) = Boot();
        var screen = Ask(mgr);
        if (play == Play.WatchToEnd)
        {
            Wait(maxScript.RewardSeconds + 0.5);
            CloseAd();
        }
        else Steps(1);
        Assert.Equal(play == Play.WatchToEnd ? (1, 0) : (0, 1), Outcome(screen));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(screen.IsAlive, "the ad manager still holds the screen's callbacks");
    }

    [Fact]
    public void A_reward_event_the_service_repeats_grants_once()
    {
        // Three reward events for one show must still grant once. The second show then takes the
        // count to 2, so the guard is per show and not for the whole session.
        maxScript.RewardEventsPerShow = 3;
        var (_, mgr, _) = Boot();
        int ok = 0;
        mgr.OnRewardView(() => ok++, null);
        Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Assert.Equal(1, ok);

        // The next show may grant again, once.
        Steps(1);
        mgr.OnRewardView(() => ok++, null);
        Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Assert.Equal(2, ok);
    }

    [Fact]
    public void With_ads_off_nothing_runs_and_the_banner_switch_follows_the_master_switch_only()
    {
        var (root, mgr, _) = Boot();
        // A stored 1 turns ads off: the request is dropped and not even the failure callback runs,
        // so a caller gets no answer.
        GameData.ShowAds = 1;
        int calls = 0;
        mgr.OnRewardView(() => calls++, () => calls++);
        Assert.Equal(0, calls);
        Assert.False(Overlay.Visible);

        var board = Sdk.SdkServices.Overlays;
        mgr.OnMrec = true;
        Assert.True(board.FindView(MrecUnit)!.Drawn);
        root.isShowAds = false;
        // Switched off first, so that the next assignment is a new request to show the view, made
        // with the master switch off.
        mgr.OnMrec = false;
        mgr.OnMrec = true;
        mgr.OnBannerView = true;
        Assert.False(board.FindView(MrecUnit)!.Visible);
        Assert.False(board.FindView(BannerUnit)!.Visible);

        // The stored value allows ads again while isShowAds is still false, which shows that the
        // master switch blocks rewarded requests by itself.
        GameData.ShowAds = 0;
        mgr.OnRewardView(() => calls++, () => calls++);
        Assert.Equal(0, calls);
    }
}
