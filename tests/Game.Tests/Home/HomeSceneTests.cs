/*
 * Drives the real home scene from the player's side: what it shows on waking, which of the Play
 * and Continue layouts it offers, what each button stores and requests, and how it fits different
 * window sizes. Most tests first store run flags and level variables, then call LoadHome, then tap
 * buttons and read back the preferences, the variables and the requests list filled by the probe
 * on the loading channel. The order matters, because the popup chooses its layout from the stored
 * values as the scene comes up. LoadingScreenListeningTo adds a loading canvas for the test that
 * checks input is blocked after a request.
 */
using Dev.Scripts.Controller;
using Game.Tests.Ads;
using Dev.Scripts.UI.Home;
using Dev.Scripts.UI.Popup;
using Morvane.ObjectPooling;
using Morvane.UI;
using Morvane.Variables;
using Tallow;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Home;

public class HomeSceneTests : HomeTest
{
    /// <summary>
    /// Tests set these variables before LoadHome and read them after a tap, so they depend on the
    /// asset path yielding the same instance that the scene uses.
    /// </summary>
    IntegerVariable CurrentLevel => Asset<IntegerVariable>("Data/Variables/CurrentLevel");
    IntegerVariable SelectLevel => Asset<IntegerVariable>("Data/Variables/SelectLevel");

    /// <summary>
    /// Looked up through the scene's popup controller on each access, so it works only once
    /// LoadHome has run.
    /// </summary>
    static HomePopup Home => Popup<HomePopup>();
    static GameObject PlayOnly => Part(Home, "AnimatedGroup/Menu/Play Only");
    static GameObject WithContinue => Part(Home, "AnimatedGroup/Menu/With Continue");

    [Fact]
    public void The_scene_wakes_cleanly_with_the_home_popup_and_two_chapters()
    {
        LoadHome();

        Assert.Empty(log.Errors);
        Assert.True(Home.gameObject.activeInHierarchy);
        // The popup scales in while LoadHome settles for half a second, so its final scale is
        // compared to three decimals and not exactly.
        Assert.Equal(1f, Home.transform.Find("AnimatedGroup")!.localScale.X, 3);
        // The overlay sits above the home popup; the other popups wait hidden.
        Assert.Same(Popup<NoInternetPopup>(), Controller.Current);
        // The no-internet popup is on top of the stack, but its panel stays hidden because the
        // test network starts out reachable.
        Assert.False(Part(Popup<NoInternetPopup>(), "AnimatedGroup/Panel").activeSelf);
        Assert.False(Popup<SettingPopup>().gameObject.activeSelf);
        Assert.False(Popup<LanguagePopup>().gameObject.activeSelf);
        // With nothing stored and no system language, the first language is chosen.
        Assert.Equal("en", Tallow.Localization.LocalizationSettings.SelectedLocale!.Code);

        var list = Object.FindObjectOfType<ChapterController>()!;
        var buttons = list.chapterButtons!;
        Assert.Equal(2, buttons.Length);
        Assert.Equal([1, 2], buttons.Select(b => b!.Value));
        Assert.Same(buttons[0], list.CurrentChapter);
        Assert.Equal(ChapterButton.Selected, buttons[0]!.State);
        Assert.True(buttons[0]!.select!.activeSelf);
        Assert.Equal(ChapterButton.Locked, buttons[1]!.State);
        Assert.True(buttons[1]!.unlockByAds!.activeInHierarchy);
        Assert.Equal("0/3", buttons[1]!.countUnlock!.text);
        Assert.Equal("Play", Part<Text>(PlayOnly, "Play/Label/Face").text);
    }

    /// <summary>
    /// Continue needs both the flag at 1 and a stage above 1: (1, 1) fails on the stage and (0, 5)
    /// on the flag. A null leaves the key unwritten, which covers a first launch.
    /// </summary>
    [Theory]
    // can-continue flag, stage reached (null: never stored) -> the Continue layout is offered
    [InlineData(null, null, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 7, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, 5, false)]
    public void Continue_is_offered_only_for_a_run_that_was_not_lost_and_got_past_its_first_stage(int? canContinue, int? stage, bool offered)
    {
        if (canContinue is { } c) PlayerPrefs.SetInt(PrefKeys.CanContinue, c);
        if (stage is { } s) PlayerPrefs.SetInt(PrefKeys.CurrentStage, s);
        LoadHome();

        // Exactly one of the two layouts may be active at a time.
        Assert.Equal(!offered, PlayOnly.activeSelf);
        Assert.Equal(offered, WithContinue.activeSelf);
    }

    public enum Press { Play, PlayBesideContinue, Continue }

    /// <summary>
    /// Both Play buttons start the selected chapter, so the second row plays 2 although 1 was
    /// played last. Continue starts the chapter last played, so the third row plays 2 although 1 is
    /// selected.
    /// </summary>
    [Theory]
    // press, can-continue flag, stage, chapter last played, chapter selected -> play-continue flag written, chapter played
    [InlineData(Press.Play, 1, 1, 1, 1, 0, 1)]
    [InlineData(Press.PlayBesideContinue, 1, 4, 1, 2, 0, 2)]
    [InlineData(Press.Continue, 1, 4, 2, 1, 1, 2)]
    public void Play_and_Continue_write_the_run_flag_and_request_the_game_scene(Press press, int canContinue, int stage, int lastPlayed, int selected, int playContinue, int played)
    {
        SetRun(canContinue, stage);
        // Chapter 2 is open so either may be selected.
        Asset<IntegerVariable>("Data/Variables/MaxLevel").Value = 2;
        CurrentLevel.Value = lastPlayed;
        SelectLevel.Value = selected;
        // Stores the opposite of the expected flag, so the later assert passes only if the tap
        // really wrote it.
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, 1 - playContinue);
        LoadHome();

        var button = press switch
        {
            Press.Play => Part(PlayOnly, "Play"),
            Press.PlayBesideContinue => Part(WithContinue, "Play"),
            _ => Part(WithContinue, "Continue"),
        };
        Tap(button);

        Assert.Equal(playContinue, Pref(PrefKeys.PlayContinue, -1));
        Assert.Equal(played, CurrentLevel.Value);
        // Besides handing over the request, this fails if one tap raised two of them.
        var request = Assert.Single(requests);
        Assert.Equal("GameScene", request.Scene);
        Assert.True(request.IsLaunching);
        Assert.Equal(4f, request.MinLoadTime);
        Assert.Null(request.LaunchCondition);
        Assert.True(Home.IsLoading);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Continue_after_a_lost_run_starts_the_stored_chapter_as_a_new_run()
    {
        SetRun(canContinue: 0, stage: 5);
        CurrentLevel.Value = 2;
        LoadHome();

        // Called directly because a lost run doesn't offer the Continue layout, so there is no
        // visible button to tap.
        Home.PlayGameContinue();

        Assert.Equal(0, Pref(PrefKeys.PlayContinue, -1));
        Assert.Equal(2, CurrentLevel.Value);
        Assert.Single(requests);
    }

    [Fact]
    public void Once_a_load_is_requested_the_loading_canvas_takes_the_input_and_nothing_acts_again()
    {
        SetRun(canContinue: 1, stage: 3);
        CurrentLevel.Value = 1;
        LoadHome();
        // The screen listens on the same channel as the request probe, so one tap both records the
        // request and brings up the canvas.
        var screen = LoadingScreenListeningTo(LoadingChannel);

        Tap(Part(WithContinue, "Continue"));
        Assert.True(screen.IsLoading);
        Assert.Equal(1, Pref(PrefKeys.PlayContinue, -1));

        // The Play button is still on screen, under the loading canvas: a click there reaches the canvas's blocker.
        var play = Part(WithContinue, "Play");
        // Brings the rectangles up to date, so the raycast below tests the canvas that has just
        // appeared.
        Canvas.ForceUpdateCanvases();
        Assert.Equal("Input Blocker", EventSystem.current.RaycastTopmost(play.GetComponent<RectTransform>()!.GetWorldRect().center)!.name);
        Tap(play);
        Tap(Part(WithContinue, "Continue"));

        Assert.Single(requests);
        // Play would have stored 0 here, so the remaining 1 shows that the click on it was
        // swallowed.
        Assert.Equal(1, Pref(PrefKeys.PlayContinue, -1));
        Assert.Equal(1, CurrentLevel.Value);
    }

    /// <summary>
    /// These calls skip the pointer and any blocking canvas, so the popup itself has to refuse the
    /// second and third. The first call wins: the flag stays 0, whereas an accepted Continue would
    /// have stored 1.
    /// </summary>
    [Fact]
    public void Each_of_Play_and_Continue_is_one_shot_even_when_called_directly()
    {
        SetRun(canContinue: 1, stage: 3);
        LoadHome();

        Home.PlayGame();
        Home.PlayGame();
        Home.PlayGameContinue();

        Assert.Single(requests);
        Assert.Equal(0, Pref(PrefKeys.PlayContinue, -1));
        // The home screen stops taking taps the moment it hands over.
        Assert.False(Home.GetComponent<CanvasGroup>()!.interactable);
    }

    [Fact]
    public void The_exit_button_quits_the_application()
    {
        LoadHome();
        Tap(Part(Home, "AnimatedGroup/Options/Exit"));
        Frame();
        Assert.False(engine.IsRunning);
    }

    /// <summary>
    /// The sizes run from 4:3 to wider than 2:1, so both a narrow and a very wide layout are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1600, 720)]
    [InlineData(2560, 1080)]
    public void The_layout_stays_on_screen_and_nothing_overlaps_when_the_window_changes(int width, int height)
    {
        // The size is set before the scene loads, so each case checks the layout built at that
        // size.
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
        // The With Continue parts measured below belong to the layout shown only for a run like
        // this one, with the flag at 1 and a stage past the first.
        SetRun(canContinue: 1, stage: 3);
        LoadHome();
        Canvas.ForceUpdateCanvases();

        var parts = new[] { "Logo", "Menu/With Continue/Continue", "Menu/With Continue/Play", "Chapters", "Options/Language", "Options/Settings", "Options/Exit" }
            .Select(p => (p, r: Part<RectTransform>(Home, "AnimatedGroup/" + p).GetWorldRect())).ToArray();
        foreach (var (p, r) in parts)
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{p} {r} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and never a part with itself, giving 21
        // pairs for the seven parts.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(parts[i].r.Overlaps(parts[j].r), $"{parts[i].p} overlaps {parts[j].p} at {width}x{height}");

        // Both chapter cards are fully inside the list's viewport.
        var view = Part<RectTransform>(Home, "AnimatedGroup/Chapters/List").GetWorldRect();
        foreach (var card in new[] { "Chapter 1", "Chapter 2" })
        {
            var r = Part<RectTransform>(Home, "AnimatedGroup/Chapters/List/Content/" + card).GetWorldRect();
            // Only the vertical extent is checked, with half a unit of slack for rounding in the
            // layout.
            Assert.True(r.yMin >= view.yMin - 0.5f && r.yMax <= view.yMax + 0.5f, $"{card} is cut off at {width}x{height}");
        }
    }

    /// <summary>A loading screen as the launch scene holds one: its own canvas above every popup, bound to the channel.</summary>
    LoadingScreen LoadingScreenListeningTo(Morvane.Events.LoadingScreenEvent channel)
    {
        var go = new GameObject("Loading Screen");
        // Kept inactive until the end, so the listener comes alive only when its channel and
        // response are in place.
        go.SetActive(false);
        var canvasGo = new GameObject("Canvas");
        canvasGo.transform.SetParent(go.transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        // The high order draws this canvas above the popups and lets it take their clicks, which
        // the blocking test relies on.
        canvas.sortingOrder = 100;
        var group = canvasGo.AddComponent<CanvasGroup>();
        GameObject Child(string name)
        {
            var c = new GameObject(name);
            c.AddComponent<RectTransform>();
            c.transform.SetParent(canvasGo.transform, false);
            return c;
        }
        var launching = Child("Launching");
        var bar = Child("Bar").AddComponent<Image>();
        var percent = Child("Percent").AddComponent<Text>();
        var loading = Child("Loading");
        var logo = Child("Logo");
        canvasGo.SetActive(false);

        var screen = go.AddComponent<LoadingScreen>();
        // Fields are named by strings here, so the compiler won't notice if one is renamed in
        // LoadingScreen; update these names with it.
        screen.Wire("canvas", canvas).Wire("fadeGroup", group).Wire("launching", launching).Wire("progress", bar)
            .Wire("loading", loading).Wire("logo", logo.transform).Wire("txtLoading", percent);
        screen.pools = Asset<Pools>("Data/Home/Pools");
        var listener = go.AddComponent<Morvane.Events.LoadingScreenEventListener>();
        var response = new Morvane.Events.LoadingScreenEventResponse();
        // This is the link from channel to screen: a request raised on the channel reaches the
        // listener, whose response calls Load on the screen.
        response.AddPersistentCall(screen, nameof(LoadingScreen.Load));
        listener.Wire("event", channel).Wire("response", response);
        go.SetActive(true);
        return screen;
    }
}
