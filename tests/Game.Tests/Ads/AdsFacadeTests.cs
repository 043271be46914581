/*
 * Calls the static ad requests with no AdMgr in the scene and reads the log to see what they
 * report. It derives from EngineTest rather than AdsTest, so no scripted services or settings are
 * set up here. Switches and interstitials stay silent, offers log an error, and ManagerFor logs a
 * warning until a manager exists.
 */
using Dev.Scripts.Full_Ads;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Tests;
using Screens = Dev.Scripts.Full_Ads.Ads;

namespace Game.Tests.Ads;

/// <summary>The screens' requests when no ad manager runs (a scene started on its own): dropped, and said only for offers.</summary>
public class AdsFacadeTests : EngineTest
{
    [Fact]
    public void The_switches_and_the_interstitial_are_dropped_without_a_word()
    {
        Screens.ShowInterstitial();
        Screens.ShowMediumRect(true);
        Screens.ShowMediumRect(false);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void An_offer_is_dropped_with_an_error_naming_the_screen_and_grants_nothing()
    {
        int granted = 0;
        Screens.ShowRewarded(() => granted++, "Shop", "no coins are offered");
        Assert.Equal(0, granted);
        var line = Assert.Single(log.lines);
        Assert.Equal(LogLevel.Error, line.level);
        // The message is built from the two strings passed in: screen name first, consequence
        // last.
        Assert.Equal("Shop: there is no ad manager; no coins are offered.", line.message);

        log.Clear();
        new GameObject("Lose").AddComponent<LosePopup>().Revive();
        Assert.Contains("LosePopup: there is no ad manager; no revive is offered.", log.Errors);
    }

    [Fact]
    public void A_screen_that_may_run_alone_gets_no_manager_and_a_warning()
    {
        Assert.Null(Screens.ManagerFor("Home", "no banner is shown"));
        var line = Assert.Single(log.lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Equal("Home: there is no ad manager (was the scene started without the launch scene?); no banner is shown.", line.message);

        log.Clear();
        var mgr = new GameObject("AdMgr").AddComponent<AdMgr>();
        // Drops whatever was logged while the manager woke, so the empty log below speaks for
        // ManagerFor alone.
        log.Clear();
        Assert.Same(mgr, Screens.ManagerFor("Home", "no banner is shown"));
        Assert.Empty(log.lines);
    }
}
