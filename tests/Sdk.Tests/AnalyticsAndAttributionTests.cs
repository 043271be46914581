/*
 * Checks the analytics and attribution cores, both in what they keep in memory and in the
 * tab-separated lines they write to a log file under dataDir. Scripts decide the dependency
 * status, its delay, the log path and whether a call fails. The logging tests make their calls,
 * dispose the core and only then read the file, while the in-memory lists stay readable after
 * Dispose.
 */
using Sdk.Analytics;
using Sdk.Attribution;

namespace Sdk.Tests;

public class AnalyticsAndAttributionTests : SdkTest
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_completes_on_a_later_frame_with_the_scripted_status(DependencyStatus status)
    {
        var core = new AnalyticsCore(new AnalyticsScript { Dependencies = status, DependencyDelay = 0.2 });
        var task = core.CheckAndFixDependenciesAsync();
        Assert.Null(core.LastDependencyStatus);
        // 0.1 s falls short of the 0.2 s delay, so the task is still open; the next run brings the
        // total to 0.3 s and completes it.
        Run(0.1);
        Assert.False(task.IsCompleted);
        Run(0.2);
        Assert.Equal(status, Done(task));
        Assert.Equal(status, core.LastDependencyStatus);
    }

    [Fact]
    public void Events_keep_their_parameters_in_order_and_go_to_the_local_log()
    {
        var path = Path.Combine(dataDir, "analytics.log");
        var core = new AnalyticsCore(new AnalyticsScript { LogPath = path });
        core.LogEvent("plain");
        core.LogEvent("ad_impression", new Parameter("ad_platform", "X"), new Parameter("value", 0.5), new Parameter("count", 3L));
        core.SetUserProperty("sign_up_method", "Google");
        core.CustomEvent("engine_event", new Dictionary<string, object> { ["k"] = 2 });
        // Switching collection off drops later events altogether: "dropped" reaches neither the
        // in-memory list nor the file.
        core.SetAnalyticsCollectionEnabled(false);
        core.LogEvent("dropped");
        core.Dispose();

        // Custom events are kept in a list of their own, so "engine_event" is missing here
        // although it shares the log file.
        Assert.Equal(new[] { "plain", "ad_impression" }, core.EventNames());
        var e = core.Events[1];
        Assert.Equal(new[] { "ad_platform", "value", "count" }, e.Parameters.Select(p => p.Name));
        Assert.Equal("X", e.Parameters[0].Text);
        Assert.Equal(0.5, e.Parameters[1].Number);
        Assert.Equal(3L, e.Parameters[2].Integer);
        Assert.True(core.Events[0].Sequence < e.Sequence);
        Assert.Equal("Google", core.UserProperties["sign_up_method"]);
        Assert.Equal("engine_event", core.CustomEvents.Single().Name);

        var lines = File.ReadAllLines(path);
        // EndsWith leaves the start of the line unchecked; the parameters must follow the event
        // name in the order they were passed.
        Assert.Contains(lines, l => l.EndsWith("event\tad_impression\tad_platform=X\tvalue=0.5\tcount=3"));
        Assert.Contains(lines, l => l.EndsWith("custom\tengine_event\tk=2"));
        Assert.DoesNotContain(lines, l => l.Contains("dropped"));
    }

    [Fact]
    public void Ad_revenue_records_are_kept_and_logged_and_a_failing_service_throws()
    {
        var path = Path.Combine(dataDir, "attribution.log");
        var core = new AttributionCore(new AttributionScript { LogPath = path });
        var r = new AdRevenue("applovin_max_sdk") { AdRevenueNetwork = "Net", AdRevenuePlacement = "menu" };
        r.SetRevenue(0.0125, "USD");
        core.TrackAdRevenue(r);
        core.Dispose();
        // The core keeps the caller's own instance, so changing r later would change the tracked
        // entry as well.
        Assert.Same(r, core.Tracked.Single().Record);
        Assert.EndsWith("ad_revenue\tsource=applovin_max_sdk\trevenue=0.0125\tcurrency=USD\tnetwork=Net\tplacement=menu", File.ReadAllLines(path).Single());

        var broken = new AttributionCore(new AttributionScript { FailTracking = true });
        // A scripted failure is thrown straight to the caller, not reported through a callback.
        Assert.Throws<InvalidOperationException>(() => broken.TrackAdRevenue(r));
        var brokenAnalytics = new AnalyticsCore(new AnalyticsScript { FailLogging = true });
        Assert.Throws<InvalidOperationException>(() => brokenAnalytics.LogEvent("x"));
    }
}
