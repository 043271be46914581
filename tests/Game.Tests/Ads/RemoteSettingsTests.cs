/*
 * Exercises the two start-up components that use remote config, ApplyRemoteConfigSetting and the
 * analytics start-up made by Fire, along with the static FirebaseManager facade. Dependency status
 * and fetch results are scripted before a component is created, since it starts its work in the
 * steps that follow. Both components check dependencies, install defaults, fetch and activate in
 * that order, and a failure at one stage keeps the later ones from running. The tests follow this
 * through log lines and call counts.
 */
using Dev.Scripts.AdsLib;
using Dev.Scripts.Configs;
using Dev.Scripts.Full_Ads;
using Sdk.Analytics;
using Sdk.RemoteConfig;
using Tallow;

namespace Game.Tests.Ads;

public class RemoteSettingsTests : AdsTest
{
    /// <summary>
    /// Packs the five settings into one tuple, so a single comparison also catches a change in a
    /// field that should have stayed as it was.
    /// </summary>
    static (double, double, double, double, double) Fields(ApplyRemoteConfigSetting s)
        => (s.TimeInterAds, s.TimeTutorial, s.IsBannerMax, s.IsArrow, s.HintRewardDiraction);

    [Fact]
    public void Fetched_values_are_copied_and_absent_keys_read_their_defaults()
    {
        // The 45 of inter_delay lands in both TimeInterAds and TimeTutorial, while the 99 of
        // inter_time reaches none of the five fields. The keys left out, such as isArrow, fall
        // back to the installed defaults.
        remoteSource.ThenValues(("inter_delay", "45"), ("inter_time", "99"), ("HintRewardDiraction", "0"));
        var settings = Create<ApplyRemoteConfigSetting>("Remote");
        // The fields hold usable values from creation on, so code that reads them before the fetch
        // has ended gets 30, 30, 0, 1, 1.
        Assert.Equal((30d, 30d, 0d, 1d, 1d), Fields(settings));
        Steps(8);

        Assert.Equal((45d, 45d, 0d, 1d, 0d), Fields(settings));
        Assert.Equal(ValueSource.DefaultValue, remote.GetValue("isArrow").Source);
        Assert.Contains("Firebase is ready to use!", log.Infos);
        Assert.Contains("Remote Config data activated!", log.Infos);
        Assert.Contains("inter_delay: 45", log.Infos);
        Assert.Contains("isBannerMax: 0", log.Infos);
        Assert.Contains("isArrow: 1", log.Infos);
        Assert.Contains("HintRewardDiraction: 0", log.Infos);
        // Objects kept across scene loads live in the scene of this name, so the settings outlast
        // the launch scene.
        Assert.Equal("DontDestroyOnLoad", settings.gameObject.scene.name);
        Assert.Same(settings, ApplyRemoteConfigSetting.Instance);
    }

    [Fact]
    public void A_failed_fetch_is_logged_and_the_fields_keep_their_values()
    {
        remoteSource.Then(FetchResult.Failure("no network"));
        var settings = Create<ApplyRemoteConfigSetting>("Remote");
        Steps(8);
        Assert.Contains("Fetch failed: no network", log.Infos);
        Assert.DoesNotContain("Remote Config data activated!", log.Infos);
        Assert.Equal((30d, 30d, 0d, 1d, 1d), Fields(settings));
        // Fields are copied after an activation; a failed fetch never gets that far, which is why
        // they keep their values.
        Assert.Equal(0, remote.ActivateCalls);
    }

    [Fact]
    public void Unresolved_dependencies_stop_the_remote_settings_before_anything_is_asked()
    {
        analyticsScript.Dependencies = DependencyStatus.UnavailableMissing;
        var settings = Create<ApplyRemoteConfigSetting>("Remote");
        Steps(8);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", log.Errors);
        Assert.Equal(0, remote.FetchCalls);
        // No keys means that not even the defaults were installed, so the values below are the
        // component's own initial ones.
        Assert.Empty(remote.Keys);
        Assert.Equal((30d, 30d, 0d, 1d, 1d), Fields(settings));
    }

    [Fact]
    public void A_second_remote_settings_component_removes_itself_only()
    {
        var first = Create<ApplyRemoteConfigSetting>("Remote");
        var second = Create<ApplyRemoteConfigSetting>("Remote 2");
        // The host is taken while the component still exists, to check afterwards that the
        // duplicate removed itself and not the object it sits on.
        var host = second.gameObject;
        Steps(1);
        // The variable still holds a reference, so this relies on the engine's own equality, which
        // treats a destroyed component as null; Assert.Null would not do.
        Assert.True(second == null);
        Assert.True(host != null);
        Assert.Same(first, ApplyRemoteConfigSetting.Instance);
    }

    [Fact]
    public void The_analytics_start_up_switches_collection_on_installs_test_defaults_and_fetches_once()
    {
        remoteSource.ThenValues(("config_test_int", "5"));
        var fire = Fire();
        Steps(6);
        Assert.Equal(DependencyStatus.Available, fire.Status);
        Assert.Contains("FIREBASE STATUS: Available", log.Infos);
        Assert.Equal(1, analytics.CollectionSwitches);
        Assert.True(analytics.CollectionEnabled);
        Assert.Equal("Google", analytics.UserProperties[AnalyticsNames.UserPropertySignUpMethod]);
        Assert.Equal("default local string", remote.GetValue("config_test_string").StringValue);
        Assert.Equal(1.0, remote.GetValue("config_test_float").DoubleValue);
        Assert.False(remote.GetValue("config_test_bool").BooleanValue);
        var order = new[] { "Remote config ready!", "Fetching data...", "Fetch completed successfully!" };
        // The filter keeps log order and repeats, so this fails if one of the three messages is
        // missing, out of order or logged twice.
        Assert.Equal(order, log.Infos.Where(order.Contains));
        Assert.Contains(log.Infos, l => l.StartsWith("Remote data loaded and ready (last fetch time ") && l.EndsWith(")."));
        Assert.Equal((1, 1), (remote.FetchCalls, remote.ActivateCalls));
        // The fetched value replaces the installed default, whereas the three keys checked above
        // were not in the fetch and keep theirs.
        Assert.Equal(5, remote.GetValue("config_test_int").LongValue);
    }

    /// <summary>
    /// Each failed outcome writes two lines. The second is matched by its start because the
    /// throttled message goes on with a time.
    /// </summary>
    [Theory]
    [InlineData("error", "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData("throttled", "Fetch encountered an error.", "Fetch throttled until ")]
    [InlineData("canceled", "Fetch canceled.", "Latest Fetch call still pending.")]
    public void Each_fetch_outcome_is_logged_by_the_analytics_start_up(string outcome, string first, string second)
    {
        remoteSource.Then(outcome switch
        {
            "error" => FetchResult.Failure("down"),
            "throttled" => FetchResult.Throttled(TimeSpan.FromHours(1)),
            _ => FetchResult.Canceled(),
        });
        Fire();
        Steps(6);
        Assert.Contains(first, log.Infos);
        Assert.Contains(log.Infos, l => l.StartsWith(second));
        Assert.Equal(0, remote.ActivateCalls);
    }

    [Fact]
    public void Unresolved_dependencies_leave_analytics_untouched()
    {
        analyticsScript.Dependencies = DependencyStatus.UnavailableOther;
        Fire();
        Steps(6);
        Assert.Contains("FIREBASE STATUS: UnavailableOther", log.Infos);
        Assert.Contains("Could not resolve Analytics all Firebase dependencies: UnavailableOther", log.Errors);
        Assert.Equal(0, analytics.CollectionSwitches);
        Assert.Equal(0, remote.FetchCalls);
    }

    [Fact]
    public void The_event_calls_of_the_analytics_start_up()
    {
        var fire = Fire();
        // The level is the first argument and the status the second, but the event lists the
        // status first, so "3", "win" comes out as "win", "3".
        fire.LogEndEvent("3", "win", "s1", "t1", "p1", "sl1", "pa1", "u1", "pl1", "st1");
        fire.LogEventWithFloat("speed", "v", 1.5f);
        fire.LogLevelStart(4);
        fire.LogLevelEnd(4);
        fire.LogEventParameter("ignored", new Parameter("a", "b"));
        fire.LogCurrentScreen("ignored", "x");

        var end = analytics.Events[0];
        Assert.Equal("level_completed", end.Name);
        Assert.Equal(new[] { "status", "level", "booster_speed", "booster_time", "booster_power", "booster_slow", "booster_perfect_anim", "booster_unhidden", "booster_players", "booster_steady" },
            end.Parameters.Select(p => p.Name));
        Assert.Equal(new object[] { "win", "3", "s1", "t1", "p1", "sl1", "pa1", "u1", "pl1", "st1" }, end.Parameters.Select(p => p.Value));
        Assert.Equal(("speed", 1.5), (analytics.Events[1].Name, analytics.Events[1].Parameters[0].Number));
        Assert.Equal((AnalyticsNames.EventLevelStart, 4L), (analytics.Events[2].Name, analytics.Events[2].Parameters[0].Integer));
        Assert.Equal(AnalyticsNames.EventLevelUp, analytics.Events[3].Name);
        // Six calls give four events: LogEventParameter and LogCurrentScreen record none.
        // LogLevelEnd is the one that is reported under the level-up name.
        Assert.Equal(4, analytics.Events.Count);
    }

    [Fact]
    public void The_facade_hooks_do_nothing_and_the_stage_start_is_game_time()
    {
        // Four steps bring game time to 2 s. The 3 s waited at time scale 0 do not count, so the
        // stage start is 2 and not 5.
        Steps(4);
        Time.timeScale = 0f;
        Wait(3);
        FirebaseManager.SetStageStartTime();
        Assert.Equal(2f, FirebaseManager.StageStartTime);
        Time.timeScale = 1f;

        // Cleared so that the empty log below covers these hooks alone. They accept their
        // arguments and leave no event, attribution record or log line.
        log.Clear();
        FirebaseManager.StageLogEvent(3, StageStatus.Win);
        FirebaseManager.FireBaseLogEvent("Hint_reward");
        FirebaseManager.FireBaseLogEvent("Click_button", new[] { ("a", "b") });
        FirebaseManager.StartGameEvent(1, 1);
        FirebaseManager.ResumeGameLogEvent(1, 2);
        FirebaseManager.ReviveLogEvent();
        FirebaseManager.FirebaseTrackRevenue(new Sdk.Mediation.AdInfo("u", "INTER", "n", null, 1));
        FirebaseManager.OnPaidEventBanner(this, new Sdk.AdNetwork.AdValueEventArgs());
        FirebaseManager.AdmobOnPaidEvent("x", new Sdk.AdNetwork.AdValue());
        Assert.Empty(analytics.Events);
        Assert.Empty(attribution.Tracked);
        Assert.Empty(log.lines);
        // Pins the numeric values, so reordering the enum members breaks the test.
        Assert.Equal((0, 1, 2), ((int)StageStatus.Win, (int)StageStatus.Lose, (int)StageStatus.Leave));

        // Unlike the hooks above, this one does forward its calls, with or without a data
        // dictionary.
        FirebaseManager.KestroCustomEvent("engine_one");
        FirebaseManager.KestroCustomEvent("engine_two", new Dictionary<string, object> { ["k"] = 1 });
        Assert.Equal(new[] { "engine_one", "engine_two" }, analytics.CustomEvents.Select(c => c.Name));
        Assert.Equal(1, analytics.CustomEvents[1].Data!["k"]);
    }
}
