/*
 * Runs the ad mock-ups, the debug canvas, the console tap counter and the ad smoke scene on a
 * headless engine whose clock moves only as the tests step frames. Mock-ups are wired while
 * inactive and then enabled, and their channels write to a shared journal from which the order of
 * events is read. The tap tests control game time to the fraction of a second, and the scene tests
 * read the steps that the driver logs under a common prefix.
 */
using System.Numerics;
using Game.Tests.Helpers;
using Morvane.Common;
using Morvane.DebugUtils;
using Morvane.Events;
using Sdk;
using Tallow;
using Tallow.Tests;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.DebugUtils;

public class DebugMockupTests : EngineTest
{
    /// <summary>
    /// A listener writes its tag first and then the text from its callback, so one raise can leave
    /// two entries in a row.
    /// </summary>
    readonly List<string> journal = new();

    /// <summary>A placeholder picture, active, the way scene data has it under a mock-up.</summary>
    static RandomImage Picture()
    {
        var go = new GameObject("Picture");
        go.AddComponent<RawImage>().rectTransform.sizeDelta = new Vector2(300f, 250f);
        return go.AddComponent<RandomImage>();
    }

    /// <summary>A mock-up whose fields are set before it first enables, as scene data would.</summary>
    static T Mock<T>(Action<T> wire) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object must be inactive before the component is added. Otherwise it would enable at
        // once, with its fields still null.
        go.SetActive(false);
        var mock = go.AddComponent<T>();
        wire(mock);
        go.SetActive(true);
        return mock;
    }

    /// <summary>
    /// The optional callback runs at the moment of the raise, so its text records the state a real
    /// listener would see then, not the state when the test ends.
    /// </summary>
    Event Channel(string tag, Func<string>? seen = null)
    {
        var e = DataAsset.CreateInstance<Event>();
        var listener = new ProbeListener(tag, journal);
        if (seen is not null) listener.onRaised = () => journal.Add(seen());
        e.AddListener(listener);
        return e;
    }

    /// <summary>
    /// Each name has to match an arm of Make. An unknown name falls to the last arm and would
    /// silently test the reward mock-up again.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "banner", "interstitial", "reward" };

    (Component mock, Action show, Action hide) Make(string kind, RandomImage picture) => kind switch
    {
        "banner" => Wrap(Mock<BannerMockUI>(m => m.image = picture), m => m.OnShow(), m => m.OnHide()),
        "interstitial" => Wrap(Mock<InterstitialMockUI>(m => { m.image = picture; m.adsCloseInterstitialMockEvent = Channel("close"); }),
            m => m.OnShow(), m => m.OnClose()),
        _ => Wrap(Mock<RewardMockUI>(m => { m.image = picture; m.adsCompleteRewardMockEvent = Channel("complete"); m.adsCloseRewardMockEvent = Channel("close"); }),
            m => m.OnShow(), m => m.OnCancel()),
    };

    /// <summary>
    /// Hides the concrete type behind two parameterless actions, so one theory can drive mock-ups
    /// whose hide methods have different names.
    /// </summary>
    static (Component, Action, Action) Wrap<T>(T m, Action<T> show, Action<T> hide) where T : Component => (m, () => show(m), () => hide(m));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_mock_up_starts_hidden_on_every_enable_and_shows_a_new_picture_each_time(string kind)
    {
        var picture = Picture();
        var (mock, show, hide) = Make(kind, picture);
        Assert.False(picture.gameObject.activeSelf);

        Frames(5);
        show();
        Assert.True(picture.gameObject.activeSelf);
        // Kept to compare with the colour after the second show; the colour stands for the drawn
        // picture.
        var first = picture.GetComponent<RawImage>()!.color;

        hide();
        Assert.False(picture.gameObject.activeSelf);
        Frames(5);
        show();
        Assert.NotEqual(first, picture.GetComponent<RawImage>()!.color); // the random image drew again

        // The picture is still showing from the last show call, so only the new enable can have
        // hidden it.
        mock.gameObject.SetActive(false);
        mock.gameObject.SetActive(true);
        Assert.False(picture.gameObject.activeSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_interstitial_hides_its_picture_before_it_raises_close_and_the_banner_raises_nothing()
    {
        var picture = Picture();
        var mock = Mock<InterstitialMockUI>(m =>
        {
            m.image = picture;
            m.adsCloseInterstitialMockEvent = Channel("close", () => "picture shown: " + picture.gameObject.activeSelf);
        });
        mock.OnShow();
        mock.OnClose();
        Assert.Equal(["close", "picture shown: False"], journal);

        var banner = Mock<BannerMockUI>(m => m.image = Picture());
        banner.OnShow();
        banner.OnHide();
        // The two entries are the interstitial's; the banner has added none.
        Assert.Equal(2, journal.Count);
    }

    [Theory]
    [InlineData(true, "complete,close")]
    [InlineData(false, "close")]
    public void The_rewarded_mock_up_raises_complete_before_close_on_completion_and_only_close_on_cancel(bool complete, string expected)
    {
        var picture = Picture();
        // Set by the complete listener and read by the close listener, so the text proves that
        // completion had finished before close was raised.
        bool granted = false;
        var reward = Mock<RewardMockUI>(m =>
        {
            m.image = picture;
            m.adsCompleteRewardMockEvent = Channel("complete", () => { granted = true; return "granted"; });
            // A close listener sees what completion did, and the picture already gone.
            m.adsCloseRewardMockEvent = Channel("close", () => "close sees granted: " + granted + ", picture: " + picture.gameObject.activeSelf);
        });
        reward.OnShow();
        if (complete) reward.OnComplete();
        else reward.OnCancel();

        // The journal also holds the callback texts, so only the tags are compared. For completion
        // the full journal is complete, granted, close and the close text.
        Assert.Equal(expected.Split(','), journal.Where(j => j is "complete" or "close"));
        Assert.Equal("close sees granted: " + complete + ", picture: False", journal[^1]);
    }

    [Fact]
    public void A_mock_up_without_its_picture_or_channel_reports_the_missing_field_and_goes_on()
    {
        // Nothing is wired, so the image and both channels are null. One OnComplete call reaches
        // all three and has to report each without throwing.
        var mock = Mock<RewardMockUI>(_ => { });
        mock.OnComplete();
        Assert.Contains(log.Errors, e => e.Contains("'image'"));
        Assert.Contains(log.Errors, e => e.Contains("'adsCompleteRewardMockEvent'"));
        Assert.Contains(log.Errors, e => e.Contains("'adsCloseRewardMockEvent'"));
    }

    [Fact]
    public void The_debug_canvas_is_gone_after_its_first_frame()
    {
        var overlay = new GameObject("Debug Overlay");
        overlay.AddComponent<DebugCanvas>();
        new GameObject("Debug Label").transform.SetParent(overlay.transform, false);
        // An engine object converts to false once destroyed, so the same variable shows both
        // states across the frame.
        Assert.True(overlay);
        Frame();
        Assert.False(overlay);
        // The child goes with its parent; hiding the canvas alone would leave the label to be
        // found.
        Assert.Null(GameObject.Find("Debug Label"));
    }
}

public class DebugMockupConsoleTapTests : EngineTest
{
    readonly OstrelConsoleCaller caller;

    public DebugMockupConsoleTapTests() => caller = new GameObject("Console Corner").AddComponent<OstrelConsoleCaller>();

    /// <summary>Game time moves by <paramref name="seconds"/> in steps the engine does not clamp.</summary>
    void Wait(double seconds)
    {
        // Splits the wait into frames of at most 0.25 seconds, so 0.4 becomes 0.25 and 0.15. The
        // tiny margin in the loop keeps a rounding remainder from adding one more frame.
        double end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end - 1e-9) Frame((float)Math.Min(0.25, end - Time.timeAsDouble));
    }

    [Fact]
    public void Ten_quick_taps_toggle_once_and_start_the_count_again()
    {
        Wait(2.0);
        var counts = new List<int>();
        // The tenth tap puts the count back to 0, and the eleventh shows that a new run starts at
        // 1. The gaps of 0.4 stay below the half-second limit.
        for (int i = 0; i < 11; i++)
        {
            if (i > 0) Wait(0.4);
            caller.Tap();
            counts.Add(caller.Count);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1], counts);
        Assert.Equal(Time.time, caller.LastTimeClick);
    }

    /// <summary>
    /// Two taps 0.25 apart bring the count to 2. After 0.5 more the third tap makes it 3; after
    /// 0.51 it starts again at 1. Both 0.25 and 0.5 are exact in binary, so the limit itself can be
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3)]  // exactly half a second still continues the run
    [InlineData(0.51, 1)]
    public void A_gap_longer_than_half_a_second_restarts_the_run(double gap, int expected)
    {
        Wait(1.0);
        caller.Tap();
        Wait(0.25);
        caller.Tap();
        Wait(gap);
        caller.Tap();
        Assert.Equal(expected, caller.Count);
    }

    [Fact]
    public void While_the_game_clock_stands_still_every_tap_is_quick_and_disabling_keeps_the_count()
    {
        Wait(3.0);
        // Game time stops here, so the gap between taps is zero however many real seconds the
        // frames take.
        Time.timeScale = 0f;
        for (int i = 0; i < 4; i++)
        {
            caller.Tap();
            Frames(5, 0.3f); // real seconds pass, game seconds do not
        }
        Assert.Equal(4, caller.Count);
        caller.enabled = false;
        caller.enabled = true;
        // Four taps plus these six make ten and wrap to 0. Had disabling cleared the count, it
        // would stand at 6.
        for (int i = 0; i < 6; i++) caller.Tap();
        Assert.Equal(0, caller.Count);
    }

    [Fact]
    public void Taps_arrive_as_clicks_on_its_UI_element()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        caller.gameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(120f, 120f);
        caller.gameObject.AddComponent<Image>();
        caller.transform.SetParent(canvas.transform, false);
        Frame();
        // The click point is taken from the element's own rectangle, so it hits whatever the
        // canvas does to its position.
        var at = caller.GetComponent<RectTransform>()!.GetWorldRect().center;
        for (int i = 0; i < 3; i++)
        {
            // A click is a press and a release at the same point, and it has to find the element
            // through the event system instead of calling Tap.
            EventSystem.current.InjectPointer(at, true);
            EventSystem.current.InjectPointer(at, false);
        }
        Assert.Equal(3, caller.Count);
    }
}

/// <summary>The ad overlay check scene, played headless: the same steps the windowed smoke test reads from the output.</summary>
public class DebugMockupAdSmokeSceneTests : EngineTest
{
    public DebugMockupAdSmokeSceneTests()
    {
        Tallow.Content.GameContent.Install(engine);
    }

    /// <summary>
    /// Keeps the order in which the steps were logged and cuts the prefix, so tests compare plain
    /// step texts.
    /// </summary>
    string[] Steps() => log.Infos.Where(l => l.StartsWith(AdOverlaySmoke.Prefix, StringComparison.Ordinal))
        .Select(l => l[AdOverlaySmoke.Prefix.Length..]).ToArray();

    [Fact]
    public void With_the_UI_presenter_the_driver_clicks_Close_and_then_the_scene_button_behind_it()
    {
        // Set before the scene loads, because without a presenter the ad closes by itself and the
        // driver never presses Close.
        SdkServices.Overlays.Presenter = new UiOverlayPresenter();
        engine.LoadFirstScene("AdSmoke");
        Frames(60);
        // Sixty frames in, the ad must still be up; the press and all that follows fall in the
        // next sixty.
        Assert.True(SdkServices.Overlays.Fullscreen.Visible, "the ad is not up before the press frame");
        Frames(60);

        var steps = Steps();
        Assert.Equal(6, steps.Length);
        Assert.Equal("overlay shown", steps[0]);
        Assert.Equal("the scene's button is covered by the overlay", steps[1]);
        // The click position depends on the layout, so only the start of this step is fixed.
        Assert.StartsWith("pressing Close at ", steps[2]);
        Assert.Equal(["overlay closed", "the scene's button is reachable again", "the scene's button took the click"], steps[3..6]);
        Assert.False(SdkServices.Overlays.Fullscreen.Visible);
        // Game time must run at normal speed again once the ad is gone.
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Headless_without_a_presenter_the_ad_closes_by_itself()
    {
        engine.LoadFirstScene("AdSmoke");
        // As many frames as the presenter test runs in all, so both variants get the same time to
        // finish.
        Frames(120);
        var steps = Steps();
        Assert.Equal("overlay shown", steps[0]);
        Assert.Contains("overlay closed", steps);
        Assert.DoesNotContain(steps, s => s.StartsWith("pressing Close", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }
}
