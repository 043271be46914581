/*
 * Checks what the win, lose, pause and rate popups leave behind: unlocked chapters, the continue
 * flag, time scale, the popup stack, loading requests and opened store pages. The constructor puts
 * a recorder on the loading event and swaps the static URL launcher for one that only notes the
 * request; Dispose puts the launcher back. Tests show a popup through ui, call its button methods
 * directly, then read stored preferences and the recorders. The revive tests also call Boot first,
 * because they go through a rewarded ad.
 */
using System.Diagnostics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Launcher;
using Morvane.Events;
using Tallow;
using Tallow.Net;
using Tallow.UI;

namespace Game.Tests.GameUI;

/// <summary>Win, lose, pause and rate: what each one unlocks, asks of the ads and of the loading screen.</summary>
public class ResultPopupTests : GameUITest
{
    readonly LoadRequests loads = new();
    readonly List<ProcessStartInfo> opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher that was in
    /// place before the swap.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> previousLauncher = UrlOpener.Launcher;

    public ResultPopupTests()
    {
        Asset<LoadingScreenEvent>("Data/Home/LoadingScreenEvent").AddListener(loads);
        // Returning true reports a successful launch while no process is started; each request is
        // kept in opened for the rating test to count.
        UrlOpener.Launcher = info => { opened.Add(info); return true; };
    }

    public override void Dispose()
    {
        // The launcher is static and outlives this instance, so leaving the swap in place would
        // send later tests' requests into this list.
        UrlOpener.Launcher = previousLauncher;
        base.Dispose();
    }

    /// <summary>
    /// A missing object counts as not active, the same as a hidden one.
    /// </summary>
    static bool Active(GameObject? go) => go != null && go.activeSelf;

    (string scene, float minTime, bool launching) OnlyLoad()
    {
        // Fails on no request as well as on two, so each use also proves that the way out asked
        // for one load only.
        var (request, _, _) = Assert.Single(loads.requests);
        return (request.Scene!, request.MinLoadTime, request.IsLaunching);
    }

    [Theory]
    // chapter won, highest unlocked, ads watched toward the next -> next offered, highest unlocked after, ads after
    [InlineData(1, 1, 2, true, 2, 0)]    // first win of chapter 1
    [InlineData(2, 2, 1, false, 3, 0)]   // chapter 2 of 2: the last one, only the way home
    [InlineData(1, 2, 2, true, 2, 2)]    // replaying chapter 1: nothing more to unlock, the ad progress stays
    [InlineData(2, 3, 1, false, 3, 1)]   // replaying the last chapter
    public void Winning_unlocks_the_next_chapter_as_the_popup_appears(int won, int unlocked, int adsWatched, bool next, int unlockedAfter, int adsAfter)
    {
        BootHud(won, unlocked);
        // Stored before the popup is shown, because showing it is what resets the progress when a
        // new chapter is unlocked.
        PlayerPrefs.SetInt(PrefKeys.UnlockByAds, adsWatched);
        var win = Popup<WinPopup>();

        ui.ShowWinPopup();

        // The unlock moves only when the chapter won is the highest one: won 1 with 1 unlocked
        // gives 2 and clears the ads, while won 1 with 2 unlocked leaves both alone. Winning the
        // last chapter, 2, still stores 3.
        Assert.Equal(unlockedAfter, maxChapter.Value);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(adsAfter, PlayerPrefs.GetInt(PrefKeys.UnlockByAds, -1));
        Assert.Equal(next, Active(win.nextButton));
        Assert.Equal(!next, Active(win.homeButton));
        // Titles are indexed from zero, so chapter 1 shows chapterTexts[0] and every other title
        // stays hidden.
        for (int i = 0; i < win.chapterTexts!.Length; i++) Assert.Equal(i == won - 1, Active(win.chapterTexts[i]));

        // Leaving repeats the unlock harmlessly.
        if (next) win.NextChapter();
        else win.GoHome();
        Assert.Equal(unlockedAfter, maxChapter.Value);
        Assert.Equal(adsAfter, PlayerPrefs.GetInt(PrefKeys.UnlockByAds, -1));
        Assert.Equal(next ? ("GameScene", 4f, true) : ("HomeScene", 4f, true), OnlyLoad());
        // Only the next button moves the current chapter; going home leaves it at the one just
        // won.
        Assert.Equal(next ? won + 1 : won, chapter.Value);
    }

    [Fact]
    public void A_chapter_without_a_title_is_logged_and_the_popup_still_works()
    {
        BootHud(chapterNumber: 5, unlocked: 5);
        // Drops what the boot logged, so the error found below comes from showing the popup.
        log.Clear();
        ui.ShowWinPopup();

        var win = Popup<WinPopup>();
        Assert.True(win.gameObject.activeSelf);
        Assert.All(win.chapterTexts!, t => Assert.False(t!.activeSelf));
        Assert.Contains(log.Errors, e => e.Contains("no title for chapter 5"));
        Assert.True(Active(win.homeButton));   // past the last title: the way home
        // The missing title does not stop the unlock: winning 5 with 5 unlocked stores 6.
        Assert.Equal(6, maxChapter.Value);
    }

    /// <summary>
    /// Each value names a popup and the two calls made on it, in order; the first call must decide
    /// the outcome.
    /// </summary>
    public enum Leave { WinNextTwice, WinNextThenHome, WinHomeTwice, LoseHomeTwice, PauseHomeTwice, PauseHomeThenResume }

    [Theory]
    [InlineData(Leave.WinNextTwice)]
    [InlineData(Leave.WinNextThenHome)]
    [InlineData(Leave.WinHomeTwice)]
    [InlineData(Leave.LoseHomeTwice)]
    [InlineData(Leave.PauseHomeTwice)]
    [InlineData(Leave.PauseHomeThenResume)]
    public void A_way_out_acts_once_and_the_popup_takes_no_more_input(Leave leave)
    {
        BootHud(1, 1);
        switch (leave)
        {
            // In each case the two calls follow each other with no engine step between, so the
            // second reaches the popup before it has had a frame to go away.
            case Leave.WinNextTwice: ui.ShowWinPopup(); Popup<WinPopup>().NextChapter(); Popup<WinPopup>().NextChapter(); break;
            case Leave.WinNextThenHome: ui.ShowWinPopup(); Popup<WinPopup>().NextChapter(); Popup<WinPopup>().GoHome(); break;
            case Leave.WinHomeTwice: ui.ShowWinPopup(); Popup<WinPopup>().GoHome(); Popup<WinPopup>().GoHome(); break;
            case Leave.LoseHomeTwice: ui.ShowLosePopup(); Popup<LosePopup>().GoHome(); Popup<LosePopup>().GoHome(); break;
            case Leave.PauseHomeTwice: ui.ShowPausePopup(); Popup<PausePopup>().GoHome(); Popup<PausePopup>().GoHome(); break;
            case Leave.PauseHomeThenResume: ui.ShowPausePopup(); Popup<PausePopup>().GoHome(); Popup<PausePopup>().ClosePopup(); break;
        }

        Assert.Single(loads.requests);
        // The chapter is 2 when NextChapter came first, even with GoHome after it; a second
        // NextChapter must not make it 3.
        Assert.Equal(leave == Leave.WinNextTwice || leave == Leave.WinNextThenHome ? 2 : 1, chapter.Value);
        var top = ui.Current!;
        // The popup is still on top of the stack here, so its canvas group has to be what stops
        // further clicks.
        Assert.False(top.GetComponent<CanvasGroup>()!.interactable);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_watched_revive_ad_puts_the_run_back_in_play_and_a_refused_one_changes_nothing()
    {
        Boot();
        BootHud();
        Listen("Revive");
        game.LoseGame();              // as the lose channel's listener would: the run is lost, then the popup shows
        // Takes the drag area and the player's buttons off the stack, so the check after the
        // revive can see them return.
        game.ChangeTelevisionView();  // the jump scare hid the HUD
        ui.ShowLosePopup();
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CanContinue, -1));
        var lose = Popup<LosePopup>();

        // First try: the ad closes with no reward, so the lose popup stays on top and the run
        // stays complete.
        lose.Revive();
        CloseAd();                    // closed before the reward
        Assert.Empty(journal);
        Assert.Same(lose, ui.Current);
        Assert.True(game.IsComplete);

        engine.Step(Step);
        lose.Revive();
        Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Assert.Equal(["Revive"], journal);
        Assert.False(game.IsComplete);
        Assert.True(game.isPlaying);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CanContinue, -1));
        Assert.False(Sdk.SdkServices.Overlays.FindView(MrecUnit)!.Visible);
        // The game and player popups come last because the return to the player view shows them
        // anew, on top of the two that had stayed.
        Assert.Equal(["TutorialPopup", "GameMenuPopup", "GamePopup", "PlayerPopup"], Stack());
        Wait(1);
        Assert.False(lose.gameObject.activeSelf);

        // The run is open again: one more outcome is accepted.
        game.LoseGame();
        // The revive had set this to 1, so reading 0 proves that the second loss was accepted.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.CanContinue, -1));
    }

    [Fact]
    public void A_loss_its_popup_a_watched_revive_and_the_way_back_allocate_only_each_paid_impressions_record()
    {
        // Records kept in memory would add allocations of their own to the count below, so keeping
        // is turned off before the boot.
        analyticsScript.KeepInMemory = false;
        attributionScript.KeepInMemory = false;
        Boot();
        BootHud();
        int paid = 0;
        max.Rewarded.OnAdRevenuePaidEvent += (_, _) => paid++;
        max.MRec.OnAdRevenuePaidEvent += (_, _) => paid++;
        var lose = Popup<LosePopup>();
        // One full cycle from loss to play. The closing wait lets the lose popup finish hiding, so
        // the next round starts from the same state.
        void Round()
        {
            // Lost as the lose channel's listener would leave it (this controller has no popup channel to report on).
            game.SetIsComplete(true);
            game.ChangeTelevisionView();
            ui.ShowLosePopup();
            engine.Step(Step);
            lose.Revive();
            Wait(maxScript.RewardSeconds + 0.5);
            CloseAd();
            Wait(1);
        }
        // A warm-up round, so that one-time costs such as compiling methods on first use fall
        // outside the measurement.
        Round();
        long record = RecordSize();
        int paidBefore = paid;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, paid - paidBefore);   // the medium rectangle and the rewarded ad, each round
        // An exact match: two rounds with two paid ads each allow four records, and a single extra
        // object on this thread fails the test.
        Assert.Equal((paid - paidBefore) * record, allocated);
        Assert.False(lose.gameObject.activeSelf);
        Assert.Equal(["TutorialPopup", "GameMenuPopup", "GamePopup", "PlayerPopup"], Stack());
    }

    /// <summary>
    /// Measures one record by allocating it, since object size depends on the runtime and on the
    /// record's fields. KeepAlive keeps the object in use until after the reading.
    /// </summary>
    static long RecordSize()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = new Sdk.Attribution.AdRevenue("applovin_max_sdk");
        long size = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(r);
        return size;
    }

    [Fact]
    public void The_way_home_from_the_lose_popup_appears_after_three_seconds_of_real_time_even_when_frozen()
    {
        BootHud();
        // With game time stopped, only a wait on real time can bring the button up.
        Time.timeScale = 0f;
        ui.ShowLosePopup();
        var home = Popup<LosePopup>().backHomeButton!;
        Assert.False(home.activeSelf);
        engine.RunFor(2.9f, 0.1f);
        Assert.False(home.activeSelf);
        // 2.9 and 0.2 seconds make 3.1, just past the three-second mark.
        engine.RunFor(0.2f, 0.1f);
        Assert.True(home.activeSelf);

        // Shown again after a revive, the wait starts over.
        ui.GetPopup<LosePopup>().Close();
        // Gives the close time to finish before the popup is shown again.
        engine.RunFor(0.5f, 0.1f);
        ui.ShowLosePopup();
        Assert.False(home.activeSelf);
        engine.RunFor(3.1f, 0.1f);
        Assert.True(home.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_from_pause_keeps_the_run_continuable_and_home_from_a_loss_does_not(bool paused)
    {
        BootHud();
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, 3);
        PlayerPrefs.SetInt(PrefKeys.CanContinue, 1);   // as the run's start wrote it
        if (paused)
        {
            ui.ShowPausePopup();
            Assert.Equal(0f, Time.timeScale);
            Popup<PausePopup>().GoHome();
        }
        else
        {
            game.LoseGame();
            ui.ShowLosePopup();
            Popup<LosePopup>().GoHome();
        }
        Assert.Equal(("HomeScene", 4f, true), OnlyLoad());
        // LoseGame clears the flag, so only the way home from pause keeps the stored 1. The stage
        // stays 3 on both paths.
        Assert.Equal(paused ? 1 : 0, PlayerPrefs.GetInt(PrefKeys.CanContinue, -1));
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.CurrentStage, -1));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    // stars chosen (-1: none), store page opened
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void Rating_opens_the_store_for_none_or_three_stars_and_more_and_is_asked_once_per_run(int starIndex, bool store)
    {
        BootHud();
        ui.ShowRatePopup();
        var rate = Popup<RatePopup>();
        Assert.Equal(0f, Time.timeScale);
        Assert.All(rate.stars!, s => Assert.False(s!.enabled));
        if (starIndex >= 0) rate.OnStarClick(starIndex);
        // Stars fill from the left up to the chosen index: 2 lights stars 0, 1 and 2, and -1
        // lights none.
        for (int i = 0; i < rate.stars!.Length; i++) Assert.Equal(i <= starIndex, rate.stars[i]!.enabled);

        rate.OnRateButtonClick();
        // Index 1 means two stars and opens nothing, index 2 means three and opens the store. With
        // no choice the log says 0 stars, yet the store opens.
        Assert.Equal(store ? 1 : 0, opened.Count);
        Assert.True(log.Contains("Player rated the game: " + (starIndex + 1) + " stars"));
        Assert.True(RatePopup.IsDone);
        engine.RunFor(0.5f, Frame60);
        Assert.False(rate.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Once the rating is done, asking again leaves the popup hidden.
        ui.ShowRatePopup();
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_the_rate_popup_without_rating_lets_it_come_again_with_no_stars()
    {
        BootHud();
        ui.ShowRatePopup();
        var rate = Popup<RatePopup>();
        // Four stars are set but never submitted, so closing must not mark the rating as done, and
        // the next showing must start from zero.
        rate.SetStars(4);
        rate.Close();
        engine.RunFor(0.5f, Frame60);
        Assert.False(RatePopup.IsDone);

        ui.ShowRatePopup();
        Assert.True(rate.gameObject.activeSelf);
        Assert.Equal(0, rate.StarCount);
        Assert.All(rate.stars!, s => Assert.False(s!.enabled));
    }
}
