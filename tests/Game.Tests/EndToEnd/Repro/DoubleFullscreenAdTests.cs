using Dev.Scripts.UI.Popup;
using Game.Tests.EndToEnd.Soak;
using Sdk;
using Tallow;
using Tallow.Backend;
using Tallow.Tests;

namespace Game.Tests.EndToEnd.Repro;

/// <summary>
/// A random-play input file that once got a second full-screen ad asked for while one was up: the pause popup was
/// resumed (an interstitial), paused again with Escape under the ad (headless, nothing covers the HUD) and resumed
/// again, and the ad manager, finding the mediation ad busy on screen, sent the request to the fallback network,
/// which refused it with "Another full-screen ad is showing.". Replayed as the executable replays it.
/// </summary>
public sealed class DoubleFullscreenAdTests : IDisposable
{
    const int Frames = 30_000;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "repro-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Notes each frame in which the pause popup closed while a full-screen ad was up.</summary>
    sealed class PauseUnderAd(IInputBackend inner, List<int> frames) : IInputBackend
    {
        PausePopup? popup;
        bool wasOpen;

        public void Poll(InputState state)
        {
            if (popup == null) popup = Tallow.Object.FindObjectOfType<PausePopup>(includeInactive: true);
            bool open = popup != null && popup.gameObject.activeInHierarchy;
            var runtime = Engine.Current.FindSystem<SdkRuntime>();
            if (wasOpen && !open && runtime is not null && runtime.Overlays.Fullscreen.Visible) frames.Add(Time.frameCount);
            wasOpen = open;
            inner.Poll(state);
        }
    }

    [Fact]
    public void Replaying_it_shows_one_full_screen_ad_at_a_time_and_logs_no_error()
    {
        var tape = InputTape.Load(Path.Combine(TestPaths.Repo, "tests", "Game.Tests", "EndToEnd", "Repro", "double-fullscreen-ad.input"));
        var sink = new FrameLogSink();
        var watch = new SoakWatch(Frames);
        var underAd = new List<int>();
        var input = watch.Around(new PauseUnderAd(new InputReplay(tape, new ScriptedInput()), underAd));
        Assert.Equal(Frames, HeadlessGame.Play("Launch", dataDir, input, Frames, sink));

        // The file still reaches the moment: the pause popup resumed while an ad is on screen.
        Assert.NotEmpty(underAd);
        Assert.True(watch.FullscreenAds >= 5, $"{watch.FullscreenAds} full-screen ads");
        Assert.Empty(watch.Faults);
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("Another full-screen ad is showing", StringComparison.Ordinal));
        Assert.Empty(sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.ToString()));
    }
}
