/*
 * Checks the remote config core and its JSON file source: defaults, fetch, activation, failure
 * reporting, caching, and the thread on which a fetch completes. Most core tests put a scripted
 * source and a settable clock behind a core, start a fetch, then step one engine frame so that the
 * task can finish before Info or the values are read. Fetched values stay invisible to GetValue
 * until ActivateAsync has run. The last two tests compare a fetch that completes on the thread
 * that ran the source with one that completes on the main thread during a frame.
 */
using Sdk.RemoteConfig;
using Tallow.Tests;

namespace Sdk.Tests;

public class RemoteConfigCoreTests : SdkTest
{
    /// <summary>
    /// The clock lambda in Core captures this field and not its value, so a test that reassigns it
    /// moves the time an existing core sees.
    /// </summary>
    DateTime now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    RemoteConfigCore Core(IRemoteSource source) => new(new RemoteConfigScript { Source = source, Clock = () => now });

    [Fact]
    public void Defaults_merge_per_key_and_fetched_values_count_only_once_activated()
    {
        var core = Core(new ScriptedRemoteSource().ThenValues(("inter_delay", "45"), ("InterSplash", "3")));
        core.SetDefaultsAsync(new Dictionary<string, object> { ["inter_delay"] = 30, ["isArrow"] = 1 });
        // The second call replaces isArrow (1 becomes 0.5) and adds flag, while inter_delay keeps
        // the 30 from the first call.
        core.SetDefaultsAsync(new Dictionary<string, object> { ["isArrow"] = 0.5, ["flag"] = true });

        Assert.Equal(30, core.GetValue("inter_delay").DoubleValue);
        Assert.Equal(0.5, core.GetValue("isArrow").DoubleValue);
        Assert.True(core.GetValue("flag").BooleanValue);
        Assert.Equal(ValueSource.DefaultValue, core.GetValue("isArrow").Source);
        // A key with neither a fetched value nor a default still gives a value object: empty text,
        // zero, and a source of its own.
        var absent = core.GetValue("absent");
        Assert.Equal((ValueSource.StaticValue, "", 0d), (absent.Source, absent.StringValue, absent.DoubleValue));

        var fetch = core.FetchAsync(TimeSpan.Zero);
        // The fetch does not finish inside the call; it stays Pending until the next frame
        // completes it.
        Assert.Equal(LastFetchStatus.Pending, core.Info.LastFetchStatus);
        Frame();
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, core.Info.LastFetchStatus);
        Assert.Equal(now, core.Info.FetchTime);
        // The fetch has already brought 45, but the default of 30 holds until activation.
        Assert.Equal(30, core.GetValue("inter_delay").DoubleValue);

        Assert.True(Done(core.ActivateAsync()));
        Assert.Equal(45, core.GetValue("inter_delay").DoubleValue);
        Assert.Equal(ValueSource.RemoteValue, core.GetValue("inter_delay").Source);
        Assert.Equal("3", core.GetValue("InterSplash").StringValue);
        // The fetched set has no isArrow, so activation leaves its default in place.
        Assert.Equal(0.5, core.GetValue("isArrow").DoubleValue);
        // Nothing new was fetched since the first activation, so the second one reports false.
        Assert.False(Done(core.ActivateAsync()));
    }

    [Fact]
    public void Failures_fault_the_fetch_and_say_why()
    {
        // The script answers one fetch per entry, in this order, so the three fetches below must
        // keep the same sequence.
        var source = new ScriptedRemoteSource().Then(FetchResult.Failure("no route")).Then(FetchResult.Throttled(TimeSpan.FromMinutes(5))).Then(FetchResult.Canceled());
        var core = Core(source);

        var failed = core.FetchAsync(TimeSpan.Zero);
        Frame();
        Assert.True(failed.IsFaulted);
        Assert.Equal("no route", failed.Exception!.GetBaseException().Message);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (core.Info.LastFetchStatus, core.Info.LastFetchFailureReason));

        var throttled = core.FetchAsync(TimeSpan.Zero);
        Frame();
        Assert.True(throttled.IsFaulted);
        Assert.Equal(FetchFailureReason.Throttled, core.Info.LastFetchFailureReason);
        // The end time is the core's clock plus the source's delay: 12:00 plus 5 minutes is 12:05.
        Assert.Equal(now.AddMinutes(5), core.Info.ThrottledEndTime);

        var cancelled = core.FetchAsync(TimeSpan.Zero);
        Frame();
        Assert.True(cancelled.IsCanceled);
        // Cancellation shows on the task itself; the status stays Pending and does not become
        // Failure.
        Assert.Equal(LastFetchStatus.Pending, core.Info.LastFetchStatus);
    }

    [Fact]
    public void A_successful_fetch_younger_than_the_expiry_is_served_from_the_cache()
    {
        var source = new ScriptedRemoteSource().ThenValues(("k", "1"));
        var core = Core(source);
        core.FetchAsync(TimeSpan.Zero);
        Frame();
        now = now.AddMinutes(10);
        // The last success is 10 minutes old, under the one-hour expiry, so the task is complete
        // on return without a frame and the source is not asked again.
        Assert.True(core.FetchAsync(TimeSpan.FromHours(1)).IsCompletedSuccessfully);
        Assert.Equal(1, source.Fetches);
        // The same 10 minutes exceed a 5-minute expiry, so this call goes to the source and the
        // count becomes 2.
        core.FetchAsync(TimeSpan.FromMinutes(5));
        Frame();
        Assert.Equal(2, source.Fetches);
    }

    [Fact]
    public void The_file_source_reads_numbers_texts_and_booleans_and_a_missing_or_broken_file_is_a_failure()
    {
        var path = Path.Combine(dataDir, JsonFileRemoteSource.FileName);
        var source = new JsonFileRemoteSource(path);
        // The file has not been written yet; the source answers with a Failure result and does not
        // throw.
        Assert.Equal(LastFetchStatus.Failure, source.Fetch().Status);

        // The text includes a line comment, which the reader must accept. Values of each kind come
        // out as strings, with true in lower case.
        File.WriteAllText(path, "{ // tuned\n \"inter_delay\": 45, \"name\": \"x\", \"on\": true }");
        var ok = source.Fetch();
        Assert.Equal(LastFetchStatus.Success, ok.Status);
        Assert.Equal(("45", "x", "true"), (ok.Values!["inter_delay"], ok.Values["name"], ok.Values["on"]));

        File.WriteAllText(path, "{ \"inter_delay\": ");
        Assert.Equal(LastFetchStatus.Failure, source.Fetch().Status);
    }

    [Fact]
    public void The_shipped_remote_settings_hold_every_key_with_its_default()
    {
        var shipped = new JsonFileRemoteSource(Path.Combine(TestPaths.Assets, JsonFileRemoteSource.FileName)).Fetch();
        Assert.Equal(LastFetchStatus.Success, shipped.Status);
        var expected = new Dictionary<string, string>
        {
            ["inter_delay"] = "30", ["inter_time"] = "30", ["isBannerMax"] = "0", ["isArrow"] = "1", ["HintRewardDiraction"] = "1", ["InterSplash"] = "1",
        };
        // Both sides are sorted by key because dictionary order is not guaranteed. A missing,
        // extra or changed key fails the comparison, so a new shipped setting must be added to the
        // list above too.
        Assert.Equal(expected.OrderBy(p => p.Key), shipped.Values!.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Holds the fetch back until the test opens the gate, so the test can attach its continuation
    /// while the task is surely unfinished. The ten-second limit keeps a forgotten gate from
    /// blocking forever.
    /// </summary>
    sealed class GatedSource(IRemoteSource inner) : IRemoteSource
    {
        public readonly ManualResetEventSlim gate = new();
        public int thread;
        public FetchResult Fetch()
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            thread = Environment.CurrentManagedThreadId;
            return inner.Fetch();
        }
    }

    [Fact]
    public void The_game_profile_completes_its_fetch_off_the_main_thread()
    {
        var path = Path.Combine(dataDir, JsonFileRemoteSource.FileName);
        File.WriteAllText(path, "{ \"inter_delay\": 12 }");
        var source = new GatedSource(new JsonFileRemoteSource(path));
        var core = new RemoteConfigCore(new RemoteConfigScript { Source = source, CompleteOffMainThread = true });
        int completedOn = 0;
        // ExecuteSynchronously runs the continuation on the thread that completes the task.
        // Without it the pool could choose another thread, and comparing thread ids would prove
        // nothing.
        var done = core.FetchAsync(TimeSpan.Zero).ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(done.IsCompleted);
        source.gate.Set();
        // No frame is stepped here: completion has to arrive from the other thread, so the test
        // polls, with a limit on the wait.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(done.IsCompleted);
        Assert.NotEqual(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(source.thread, completedOn);
        core.ActivateAsync();
        Assert.Equal(12, core.GetValue("inter_delay").LongValue);
    }

    [Fact]
    public void Headless_the_game_profile_completes_its_fetch_on_the_main_thread_at_the_next_pump()
    {
        // The desktop profile asks for completion off the main thread, yet the core served under
        // the headless engine has that switched off, so its fetch waits for a frame.
        Assert.True(RemoteConfigScript.Desktop().CompleteOffMainThread);
        var core = Assert.IsType<RemoteConfigCore>(SdkServices.RemoteConfig);
        Assert.False(core.Script.CompleteOffMainThread);
        int completedOn = 0;
        var done = core.FetchAsync(TimeSpan.Zero).ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(done.IsCompleted);
        Frame();
        Assert.True(done.IsCompleted);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }
}
