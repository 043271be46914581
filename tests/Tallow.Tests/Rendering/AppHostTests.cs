/*
 * Runs the host loop to each of its possible ends and checks the result it returns and what the
 * scene saw of it. A probe component counts updates, pauses and quits, so a test can tell a loop
 * that ended through the quit path from one that stopped on a failure. Most tests use the
 * fixture's engine and headless platform. The minimising test wraps that platform to swap in a
 * clock that changes the window's state between frames.
 */
using Tallow.Backend;

namespace Tallow.Tests.Rendering;

public class AppHostTests : EngineTest
{
    sealed class Probe : Behaviour
    {
        public int updates, quits;
        public readonly List<bool> pauses = new();
        public float lastDelta;
        /// <summary>
        /// The update count starts at 1 when compared, so -1 never matches and the probe does not
        /// quit by itself.
        /// </summary>
        public int quitAfter = -1;

        protected override void Update()
        {
            updates++;
            lastDelta = Time.unscaledDeltaTime;
            if (updates == quitAfter) Application.Quit();
        }

        protected override void OnApplicationPause(bool paused) => pauses.Add(paused);
        protected override void OnApplicationQuit() => quits++;
    }

    Probe MakeProbe() => new GameObject("Probe").AddComponent<Probe>();
    HeadlessGraphics Graphics => (HeadlessGraphics)platform.Graphics;

    [Fact]
    public void A_frame_limit_runs_that_many_fixed_steps_then_takes_the_quit_path()
    {
        var probe = MakeProbe();
        var result = AppHost.Run(engine, platform, new AppRunOptions { MaxFrames = 30 });
        Assert.Equal(new AppRunResult(30, AppStopReason.FrameLimit, false), result);
        Assert.Equal(30, probe.updates);
        // The headless run advances by a fixed 1/60 s a frame rather than by measured time, so the
        // delta can be checked to six decimals.
        Assert.Equal(1f / 60f, probe.lastDelta, 6);
        Assert.Equal(30, Graphics.FramesDrawn);
        Assert.Equal(1, probe.quits);
        Assert.False(engine.IsRunning);
        Assert.False(probe);   // the quit path tears the scene down
    }

    [Fact]
    public void Application_quit_and_the_close_button_end_the_loop()
    {
        var probe = MakeProbe();
        probe.quitAfter = 5;
        var result = AppHost.Run(engine, platform, new AppRunOptions { MaxFrames = 100 });
        Assert.Equal(AppStopReason.QuitRequested, result.Reason);
        // The quit is asked for during the fifth update, and that frame still counts as run.
        Assert.Equal(5, result.Frames);
        Assert.Equal(1, probe.quits);

        var other = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        // Must follow the creation of the second engine, so that the probe belongs to it and
        // receives its quit.
        var second = new GameObject("Probe").AddComponent<Probe>();
        // Set before the loop starts, so it ends with zero frames yet still takes the quit path.
        platform.HeadlessWindow.CloseRequested = true;
        result = AppHost.Run(other, platform, new AppRunOptions { MaxFrames = 100 });
        Assert.Equal(new AppRunResult(0, AppStopReason.WindowClosed, false), result);
        Assert.Equal(1, second.quits);
        other.Dispose();
    }

    [Fact]
    public void Minimising_pauses_the_game_and_stops_its_frames()
    {
        // The window is minimised after the 3rd host frame and restored after the 6th.
        var hosted = new HostedPlatform(platform, new StepClock(platform.HeadlessWindow, n => n is >= 3 and < 7));
        var e = Engine.Create(hosted, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var result = AppHost.Run(e, hosted, new AppRunOptions { MaxFrames = 10 });
        // Minimised frames count towards the limit: 10 host frames less the 4 spent minimised
        // leave the 6 updates checked below.
        Assert.Equal(10, result.Frames);
        Assert.Equal(new[] { true, false }, probe.pauses);
        Assert.Equal(6, probe.updates);   // frames 4..7 were spent minimised
        e.Dispose();
    }

    [Fact]
    public void A_failed_engine_ends_the_loop_without_the_quit_path()
    {
        // It lives across scene loads, so only the quit path could reach it.
        var probe = MakeProbe();
        Object.DontDestroyOnLoad(probe.gameObject);
        bool quitting = false;
        Application.quitting += () => quitting = true;
        // Leaves something to save, so that the missing file further down shows that saving was
        // skipped.
        PlayerPrefs.SetInt("touched", 1);
        SceneManager.RegisterScene("Breaks", _ => throw new InvalidOperationException("the scene cannot be built"));
        // One good frame gives the probe its single update; the scene load requested next then
        // fails inside the run before another update or a counted frame.
        engine.Step(1f / 60f);
        SceneManager.LoadScene("Breaks");

        var result = AppHost.Run(engine, platform, new AppRunOptions { MaxFrames = 100 });

        Assert.Equal(new AppRunResult(0, AppStopReason.Failed, false), result);
        Assert.IsType<InvalidOperationException>(engine.Failure);
        Assert.Equal(0, probe.quits);
        Assert.Equal(1, probe.updates);
        Assert.False(quitting);
        Assert.False(File.Exists(Path.Combine(dataDir, "preferences.json")), "a failed run saved the preferences");
        Assert.Contains(log.Errors, e => e.Contains("the scene cannot be built"));
    }

    [Fact]
    public void Headless_runs_save_no_screenshot_and_say_so()
    {
        var result = AppHost.Run(engine, platform, new AppRunOptions { MaxFrames = 2, ScreenshotPath = Path.Combine(dataDir, "shot.png") });
        Assert.False(result.ScreenshotSaved);
        Assert.True(log.Contains("needs a window"));
        Assert.False(File.Exists(Path.Combine(dataDir, "shot.png")));
    }

    /// <summary>A clock whose waits drive the window's minimised flag, frame by frame.</summary>
    sealed class StepClock(HeadlessWindow window, Func<int, bool> minimisedAt) : IFrameClock
    {
        int waits;
        public double Now { get; private set; }
        public void WaitForFrame(double frameStart, int targetFps)
        {
            // Time moves exactly one sixtieth past the frame's start without sleeping, whatever
            // rate is asked for, which keeps the test quick and repeatable.
            Now = frameStart + 1.0 / 60.0;
            waits++;
            // The count is raised first, so the predicate sees 1 after the first frame. Waits 3 to
            // 6 set the flag and wait 7 clears it, so the effect shows from the following frame.
            window.Minimized = minimisedAt(waits);
        }
    }

    /// <summary>
    /// Passes the inner platform's parts through and replaces only the clock. Its Dispose does
    /// nothing, so the inner platform stays with the fixture that made it.
    /// </summary>
    sealed class HostedPlatform(HeadlessPlatform inner, IFrameClock clock) : IPlatform
    {
        public string Name => "hosted";
        public bool IsHeadless => true;
        public IWindow Window => inner.Window;
        public IInputBackend Input => inner.Input;
        public IFrameClock Clock => clock;
        public IGraphicsBackend Graphics => inner.Graphics;
        public IUIRenderer UI => inner.UI;
        public IAudioBackend Audio => inner.Audio;
        public void PumpEvents() { }
        public void Dispose() { }
    }
}
