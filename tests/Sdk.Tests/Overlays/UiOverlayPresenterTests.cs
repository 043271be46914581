/*
 * Tests the presenter that draws the overlay board with the engine's own UI, using injected
 * pointer input and reading back the created objects. The constructor attaches one
 * UiOverlayPresenter to the board; Show or the test then starts a service, and a Frame lets the
 * presenter bring its canvas up to date before anything is read. Clicks go through the event
 * system, so they cover the path from pointer to UI object to board to service event.
 * PresenterAttachTests, at the end, builds its own engine to check when a presenter is attached in
 * the first place.
 */
using System.Numerics;
using Sdk.Consent;
using Sdk.Mediation;
using Tallow;
using Tallow.Backend;
using Tallow.Tests;
using Tallow.UI;

namespace Sdk.Tests.Overlays;

public class UiOverlayPresenterTests : SdkTest
{
    readonly UiOverlayPresenter presenter = new();
    readonly List<string> heard = new();
    /// <summary>
    /// Null until Show or the test itself creates a core; the consent test never sets it.
    /// </summary>
    MediationCore core = null!;

    public UiOverlayPresenterTests()
    {
        // The same size as the overlay canvas, so canvas rectangles and window rectangles can be
        // compared without scaling.
        SetWindow(1920, 1080);
        SdkServices.Overlays.Presenter = presenter;
    }

    void SetWindow(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
    }

    static EventSystem Events => EventSystem.current;

    /// <summary>
    /// Brings an ad of the given format on screen and returns its overlay. CloseUnattended is on,
    /// but the attached presenter keeps the ad waiting for Close. An unknown format is treated as
    /// an interstitial.
    /// </summary>
    AdOverlay Show(string format, float closeAfter = 2f, float rewardSeconds = 5f)
    {
        core = new MediationCore(new MediationScript { CloseAfterSeconds = closeAfter, RewardSeconds = rewardSeconds, CloseUnattended = true });
        core.Interstitial.OnAdClickedEvent += (_, _) => heard.Add("clicked");
        core.Interstitial.OnAdHiddenEvent += (_, _) => heard.Add("hidden");
        core.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => heard.Add("reward");
        core.Rewarded.OnAdHiddenEvent += (_, _) => heard.Add("hidden");
        core.InitializeSdk();
        Frame();
        if (format == AdFormats.Rewarded)
        {
            core.LoadRewardedAd("unit-r");
            Frame();
            core.ShowRewardedAd("unit-r");
        }
        else
        {
            core.LoadInterstitial("unit-i");
            Frame();
            core.ShowInterstitial("unit-i");
        }
        // Gives the presenter a frame to draw the new ad, so callers can read its texts and
        // buttons at once.
        Frame();
        return SdkServices.Overlays.Fullscreen;
    }

    /// <summary>A button of the game's own UI, under the overlays.</summary>
    (Button button, List<string> presses) GameButton()
    {
        var go = new GameObject("Game Canvas");
        // A high sorting order, so that being above the game means more than being above a default
        // canvas.
        go.AddComponent<Canvas>().sortingOrder = 100;
        go.AddComponent<CanvasScaler>();
        var b = new GameObject("Play");
        var rt = b.AddComponent<RectTransform>();
        b.transform.SetParent(go.transform, false);
        rt.sizeDelta = new Vector2(400f, 200f);
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        var presses = new List<string>();
        button.onClick.AddListener(() => presses.Add("play"));
        return (button, presses);
    }

    static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.GetWorldRect().center;

    /// <summary>
    /// Moves the pointer to the spot, presses and releases there. The press is handled during these
    /// calls, without a frame, so callers can check the overlay directly afterwards.
    /// </summary>
    static void Click(Vector2 p)
    {
        Events.InjectPointer(p, false);
        Events.InjectPointer(p, true);
        Events.InjectPointer(p, false);
    }

    [Fact]
    public void An_interstitial_covers_the_screen_above_every_canvas_and_offers_Close_only_after_its_delay()
    {
        var (play, presses) = GameButton();
        var overlay = Show(AdFormats.Interstitial, closeAfter: 2f);

        var canvas = presenter.Canvas!;
        Assert.NotNull(canvas);
        // The last canvas in sorted order is the one drawn on top.
        Assert.Same(canvas, Engine.Current.GetOrAddSystem<UISystem>().SortedCanvases[^1]);
        // Lives in the persistent scene, so loading another game scene does not take it away.
        Assert.True(canvas.gameObject.scene.IsPersistent);
        Assert.True(presenter.FullscreenRoot!.activeInHierarchy);
        AssertRect(new Rect(0f, 0f, 1920f, 1080f), presenter.Backdrop!.rectTransform.GetWorldRect());
        Assert.Equal("Interstitial ad", presenter.TitleText!.text);
        Assert.Equal(overlay.Caption, presenter.CaptionText!.text);
        Assert.Contains("unit-i", presenter.CaptionText.text);
        Assert.Equal("Close in 2", presenter.CountdownText!.text);
        Assert.False(presenter.CloseButtonShown);

        // The game's button is under the backdrop: not reachable, and a click on it is a click on the ad.
        Assert.False(Events.IsReachable(play.gameObject));
        Click(Center(play));
        Frame();
        Assert.Empty(presses);
        Assert.Equal(new[] { "clicked" }, heard);
        Assert.True(overlay.Visible);

        // Four steps of 0.25 s use up one of the two seconds, and the same run again reaches the
        // delay.
        Run(1.0, 0.25f);
        Assert.Equal("Close in 1", presenter.CountdownText.text);
        Assert.False(presenter.CloseButtonShown);
        Run(1.0, 0.25f);
        Assert.True(presenter.CloseButtonShown);
        Assert.Equal("", presenter.CountdownText.text);
        AssertRect(AdOverlay.CloseButtonRect, presenter.CloseButton!.GetComponent<RectTransform>()!.GetWorldRect());
        Assert.Equal(AdOverlay.CloseLabel, presenter.CloseButton.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Clicking_Close_through_the_event_system_closes_the_ad_and_gives_the_game_its_input_back()
    {
        var (play, presses) = GameButton();
        var overlay = Show(AdFormats.Interstitial, closeAfter: 1f);
        Run(1.0, 0.25f);
        Assert.Equal(0f, Time.timeScale);

        Click(Center(presenter.CloseButton!));
        // The ad is gone and time runs again as soon as the click is handled; the hidden event and
        // the presenter's root follow with the next frame.
        Assert.False(overlay.Visible);
        Assert.Equal(1f, Time.timeScale);
        Frame();
        Assert.Equal(new[] { "hidden" }, heard);
        Assert.False(presenter.FullscreenRoot!.activeInHierarchy);
        Assert.False(SdkServices.Overlays.BlocksInput);

        Assert.True(Events.IsReachable(play.gameObject));
        Click(Center(play));
        Assert.Equal(new[] { "play" }, presses);
    }

    [Fact]
    public void Before_its_delay_the_Close_spot_is_part_of_the_ad_and_pressing_the_hidden_button_does_nothing()
    {
        var overlay = Show(AdFormats.Interstitial, closeAfter: 3f);
        // Pressing the button in code bypasses the pointer, so it is the delay itself that must
        // refuse the close. Only the click that follows counts as a click on the ad.
        presenter.CloseButton!.Press();
        Click(AdOverlay.CloseButtonRect.center);
        Frame();
        Assert.True(overlay.Visible);
        Assert.Equal(new[] { "clicked" }, heard);
    }

    [Theory]
    [InlineData(2.0, false)] // Close is usable from 2 s, the reward needs 5 s
    [InlineData(5.0, true)]
    public void A_rewarded_ad_counts_down_its_reward_and_grants_it_only_when_watched_to_the_end(double watched, bool granted)
    {
        var overlay = Show(AdFormats.Rewarded, closeAfter: 2f, rewardSeconds: 5f);
        Assert.Equal("Rewarded ad", presenter.TitleText!.text);
        Assert.Equal("Reward in 5", presenter.CountdownText!.text);
        Assert.False(presenter.CloseButtonShown);

        Run(watched, 0.25f);
        Assert.True(presenter.CloseButtonShown);
        // After 2 s of the 5 s, three remain on the label even though Close is already usable.
        Assert.Equal(granted ? "Reward earned" : "Reward in 3", presenter.CountdownText.text);

        Click(Center(presenter.CloseButton!));
        Frame();
        Frame();
        Assert.False(overlay.Visible);
        Assert.Equal(granted ? new[] { "reward", "hidden" } : new[] { "hidden" }, heard);
        Assert.False(presenter.FullscreenRoot!.activeInHierarchy);
    }

    [Fact]
    public void Presenting_a_showing_ad_frame_after_frame_allocates_nothing()
    {
        Show(AdFormats.Rewarded, closeAfter: 1f, rewardSeconds: 3f);
        var board = SdkServices.Overlays;
        Run(3.5, 0.25f); // every countdown label has been made once
        // One call outside the measurement, so that work left for a first call is not counted in
        // the hundred that follow. The ad remains up, because a presenter is attached.
        presenter.Present(board);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) presenter.Present(board);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Ad views ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1440)] // a taller window: the top banner stays at the top edge
    public void Banner_and_medium_rectangle_are_drawn_where_the_service_put_them_and_only_while_shown(int width, int height)
    {
        SetWindow(width, height);
        core = new MediationCore(new MediationScript());
        core.Banner.OnAdClickedEvent += (u, _) => heard.Add("clicked " + u);
        core.InitializeSdk();
        Frame();
        core.CreateBanner("top", AdViewPosition.TopCenter);
        core.CreateMRec("box", AdViewPosition.BottomCenter);
        core.SetBannerBackgroundColor("top", Color.white);
        Frame();
        Frame();
        var banner = SdkServices.Overlays.FindView("top")!;
        var mrec = SdkServices.Overlays.FindView("box")!;
        var before = presenter.ViewObject(banner);
        // A view that has never been shown may have no object yet, or an inactive one; both are
        // accepted.
        Assert.True(before == null || !before.activeInHierarchy); // loaded but not asked to show

        core.ShowBanner("top");
        core.ShowMRec("box");
        Frame();
        var top = presenter.ViewObject(banner)!;
        var box = presenter.ViewObject(mrec)!;
        Assert.True(top.activeInHierarchy);
        Assert.True(box.activeInHierarchy);
        // The smaller ratio wins. At 1920 by 1440 it is min(1, 1.33) = 1, so the banner keeps 320
        // by 50 and sits at x 800, y 1390, while the medium rectangle stays at y 0.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        var topRect = top.GetComponent<RectTransform>()!.GetWorldRect();
        var boxRect = box.GetComponent<RectTransform>()!.GetWorldRect();
        AssertRect(new Rect((width - 320f * scale) / 2f, height - 50f * scale, 320f * scale, 50f * scale), topRect);
        AssertRect(new Rect((width - 300f * scale) / 2f, 0f, 300f * scale, 250f * scale), boxRect);
        Assert.Equal(Color.white, top.GetComponent<Image>()!.color);
        Assert.Equal("Banner ad - top", top.GetComponentInChildren<Text>()!.text);
        Assert.True(top.GetComponentInChildren<Text>()!.color.grayscale < 0.5f); // dark ink on a white bar
        Assert.Equal("Medium rectangle ad - box", box.GetComponentInChildren<Text>()!.text);

        // Only the views take the pointer; the rest of the screen stays the game's.
        Assert.Null(Events.RaycastTopmost(new Vector2(width / 2f, height / 2f)));
        Click(topRect.center);
        Frame();
        Assert.Equal(new[] { "clicked top" }, heard);

        core.HideBanner("top");
        Frame();
        // Hiding deactivates the banner's object and leaves the other view alone; the reference
        // taken earlier can still be read.
        Assert.False(top.activeInHierarchy);
        Assert.True(box.activeInHierarchy);
    }

    /// <summary>
    /// Allows a hundredth of a unit on each side for rounding in the layout's float arithmetic, and
    /// names both rectangles on failure.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
        => Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");

    // Consent form -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_form_is_modal_and_its_buttons_answer_it(bool consent)
    {
        var (play, presses) = GameButton();
        var service = new ConsentCore(new ConsentScript { Region = DebugGeography.EEA });
        service.Update(new ConsentRequestParameters(), _ => { });
        Frame();
        ConsentForm? form = null;
        service.LoadForm((f, _) => form = f);
        Frame();
        int dismissed = 0;
        form!.Show(_ => dismissed++);
        // The form's objects are read only after this frame, in which the presenter draws the
        // form.
        Frame();

        Assert.True(presenter.ConsentRoot!.activeInHierarchy);
        var texts = presenter.ConsentRoot.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(ConsentOverlay.Title, texts);
        AssertRect(ConsentOverlay.ConsentButtonRect, presenter.ConsentButton!.GetComponent<RectTransform>()!.GetWorldRect());
        AssertRect(ConsentOverlay.DoNotConsentButtonRect, presenter.DoNotConsentButton!.GetComponent<RectTransform>()!.GetWorldRect());
        Assert.Equal(ConsentOverlay.ConsentLabel, presenter.ConsentButton.GetComponentInChildren<Text>()!.text);
        Assert.Equal(ConsentOverlay.DoNotConsentLabel, presenter.DoNotConsentButton.GetComponentInChildren<Text>()!.text);

        // The game's button lies under the form, so the click must neither reach it nor dismiss
        // the form.
        Click(Center(play));
        Assert.Empty(presses);
        Assert.True(SdkServices.Overlays.Consent.Visible);

        Click(Center(consent ? presenter.ConsentButton : presenter.DoNotConsentButton));
        Frame();
        Assert.Equal(consent, service.LastAnswer);
        Assert.Equal(1, dismissed);
        Assert.Equal(ConsentStatus.Obtained, service.ConsentStatus);
        Assert.False(presenter.ConsentRoot.activeInHierarchy);
        Click(Center(play));
        // Exactly one press: the click made under the form was discarded, not kept for later.
        Assert.Equal(new[] { "play" }, presses);
    }
}

/// <summary>Whether the game's board gets a presenter depends on the window, not on anything the game sets.</summary>
public sealed class PresenterAttachTests
{
    /// <summary>The headless backend reporting itself as a window.</summary>
    sealed class WindowedStandIn : IPlatform
    {
        /// <summary>
        /// The members pass through to a real headless platform, so the runs differ chiefly in
        /// IsHeadless. Name is its own, and PumpEvents does nothing.
        /// </summary>
        readonly HeadlessPlatform inner = new();
        public string Name => "windowed stand-in";
        public bool IsHeadless => false;
        public IWindow Window => inner.Window;
        public IInputBackend Input => inner.Input;
        public IFrameClock Clock => inner.Clock;
        public IGraphicsBackend Graphics => inner.Graphics;
        public IUIRenderer UI => inner.UI;
        public IAudioBackend Audio => inner.Audio;
        public void PumpEvents() { }
        public void Dispose() => inner.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_gets_the_UI_presenter_so_ads_wait_for_Close_and_headless_runs_keep_closing_them_by_themselves(bool headless)
    {
        // A fresh directory for each case, so neither sees data saved by the other.
        var dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", Guid.NewGuid().ToString("N"));
        Debug.Sink = new MemoryLogSink();
        IPlatform platform = headless ? new HeadlessPlatform() : new WindowedStandIn();
        var engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        try
        {
            var board = SdkServices.Overlays;
            // Nothing here sets a presenter, so whichever one is found was attached while the
            // engine was being created.
            Assert.Equal(!headless, board.Presenter is UiOverlayPresenter);

            var core = new MediationCore(MediationScript.Desktop());
            core.SetSdkKey("key");
            core.InitializeSdk();
            // Time for the scripted start-up to finish; the 1.5 s after the load request likewise
            // lets the ad arrive before it is shown.
            engine.RunFor(1f, 0.25f);
            core.LoadInterstitial("i");
            engine.RunFor(1.5f, 0.25f);
            core.ShowInterstitial("i");
            engine.RunFor(4f, 0.25f);
            // After 4 s unattended the headless run has closed the ad by itself, while the
            // windowed one still waits for Close.
            Assert.Equal(!headless, board.Fullscreen.Visible);
        }
        finally
        {
            // The engine goes before the platform it runs on, and the directory last, once both
            // are disposed. An IOException while deleting is ignored, so a leftover temporary file
            // does not fail the test.
            engine.Dispose();
            platform.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
