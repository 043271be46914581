/*
 * Checks the SDK runtime under the headless engine: posted callbacks, timers, separate instances
 * per engine, and idle frames without allocation. Tests queue work first and then step the engine,
 * because callbacks and timers run only while a frame is being processed. The allocation test
 * instead calls the runtime's frame methods directly, to measure them without the rest of the
 * engine.
 */
using Sdk;
using Tallow;
using Tallow.Tests;

namespace Sdk.Tests;

public class RuntimeTests : EngineTest
{
    [Fact]
    public void Callbacks_from_any_thread_arrive_on_the_main_thread_at_the_next_frame_in_order()
    {
        var runtime = SdkServices.Runtime;
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(int value, int thread, int frame)>();
        runtime.Post(() => seen.Add((1, Environment.CurrentManagedThreadId, Time.frameCount)));
        var worker = new Thread(() => runtime.Post(() => seen.Add((2, Environment.CurrentManagedThreadId, Time.frameCount))));
        worker.Start();
        // Joining the worker guarantees that callback 2 is queued before callback 3; otherwise the
        // expected order would depend on thread timing.
        worker.Join();
        runtime.Post(() => seen.Add((3, Environment.CurrentManagedThreadId, Time.frameCount)));
        Assert.Empty(seen);

        Frame();
        Assert.Equal(new[] { 1, 2, 3 }, seen.Select(s => s.value));
        Assert.All(seen, s => Assert.Equal(main, s.thread));
        Assert.All(seen, s => Assert.Equal(1, s.frame));
    }

    [Fact]
    public void A_callback_queued_while_pumping_waits_a_frame_and_a_throwing_one_is_logged_without_stopping_the_rest()
    {
        var runtime = SdkServices.Runtime;
        var frames = new List<int>();
        runtime.Post(() => throw new InvalidOperationException("boom"));
        // The inner callback is queued while the pump runs, so it waits for frame 2, whereas the
        // one posted below runs in frame 1. A pump that also drained new arrivals could be kept
        // busy forever by a callback that posts itself again.
        runtime.Post(() => runtime.Post(() => frames.Add(Time.frameCount)));
        runtime.Post(() => frames.Add(Time.frameCount));

        Frame();
        Assert.Equal(new[] { 1 }, frames);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Frame();
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void Timers_run_on_unscaled_time_so_service_latency_goes_on_while_the_world_stands_still()
    {
        var runtime = SdkServices.Runtime;
        var fired = new List<string>();
        // The later timer is registered first, so the order a, b can only come from the due times.
        runtime.After(1.0, () => fired.Add("b"));
        runtime.After(0.5, () => fired.Add("a"));
        Time.timeScale = 0f;

        // Unscaled time reaches 0.49, then 0.51, then 1.01 seconds, stepping just past each due
        // time while scaled time stays at 0.
        engine.RunFor(0.49f, 0.01f);
        Assert.Empty(fired);
        engine.RunFor(0.02f, 0.01f);
        Assert.Equal(new[] { "a" }, fired);
        engine.RunFor(0.5f, 0.01f);
        Assert.Equal(new[] { "a", "b" }, fired);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Each_engine_gets_its_own_runtime_and_services()
    {
        var first = SdkServices.Runtime;
        var prefs = SdkServices.SecurePrefs;
        Assert.Same(first, SdkServices.Runtime);
        Assert.Same(prefs, SdkServices.SecurePrefs);

        // Creating a second engine makes it the current one, so the same static properties now
        // lead to different instances.
        using var other = Engine.Create(new Tallow.Backend.HeadlessPlatform(), new EngineOptions { DataDirectory = dataDir });
        Assert.NotSame(first, SdkServices.Runtime);
        Assert.NotSame(prefs, SdkServices.SecurePrefs);
    }

    [Fact]
    public void An_idle_frame_allocates_nothing_in_the_runtime()
    {
        _ = SdkServices.Runtime;
        SdkServices.Overlays.Presenter = new NullPresenter();
        // Warm-up frames let first-use allocations happen before the measurement starts.
        Frames(10);
        // The counter covers only this thread, so allocations on other threads cannot disturb the
        // exact comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = (IEngineSystem)SdkServices.Runtime;
        for (int i = 0; i < 100; i++)
        {
            r.BeginFrame();
            r.Render();
            r.EndFrame();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Only counts calls, so rendering an idle frame brings no drawing work into the measurement.
    /// </summary>
    sealed class NullPresenter : IOverlayPresenter
    {
        public int calls;
        public void Present(OverlayBoard board) => calls++;
    }
}
