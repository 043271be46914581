/*
 * Brings analytics and remote config up once per run and gives other code a place to log events.
 * Awake lets the first instance claim Instance and survive scene changes; Start then runs the
 * dependency check and, back on the main thread, enables collection, sets the defaults and starts
 * a fetch. FetchDataAsync hands the finished fetch to FetchComplete, which asks for activation
 * when the store reports success. Event calls go directly to the analytics service, and LogThrough
 * adds a guard for callers that may run without an instance.
 */
using Sdk;
using Sdk.Analytics;
using Sdk.RemoteConfig;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// Starts analytics when the application launches (dependency check, collection, a user property, test
/// defaults, one remote fetch) and offers small event-logging calls.
/// </summary>
public class HandleFireBase : MonoBehaviour
{
    /// <summary>
    /// Starts as unavailable, so Status does not report Available until the check has finished with
    /// that result.
    /// </summary>
    DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public static HandleFireBase? Instance;

    static HandleFireBase() => Engine.ResetStatics += () => Instance = null;

    internal DependencyStatus Status => dependencyStatus;

    protected override void Awake()
    {
        if (!Instance)
        {
            DontDestroyOnLoad(gameObject);
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        // Keeps a duplicate that Awake has marked for destruction from starting analytics a second
        // time.
        if (Instance != this) return;
        SdkServices.Analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            // The check runs asynchronously, and this component may have been destroyed before its
            // result arrives.
            if (!this) return;
            // Result is read only after success, because reading it on a faulted or cancelled task
            // throws. Either of those ends up as UnavailableOther and stops the start-up below.
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            Debug.Log("FIREBASE STATUS: " + dependencyStatus);
            if (dependencyStatus != DependencyStatus.Available)
            {
                Debug.LogError("Could not resolve Analytics all Firebase dependencies: " + dependencyStatus);
                return;
            }
            var analytics = SdkServices.Analytics;
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
            var defaults = new Dictionary<string, object>
            {
                { "config_test_string", "default local string" },
                { "config_test_int", 1 },
                { "config_test_float", 1.0 },
                { "config_test_bool", false },
            };
            SdkServices.RemoteConfig.SetDefaultsAsync(defaults);
            Debug.Log("Remote config ready!");
            // The returned task is dropped, so start-up does not wait for the fetch and its
            // outcome shows only in the log and in the activated values.
            FetchDataAsync();
        });
    }

    /// <summary>Logs through the live instance, or says why it cannot.</summary>
    internal static void LogThrough(string eventName)
    {
        var fb = Instance;
        if (!fb)
        {
            Debug.LogError("HandleFireBase is missing; the analytics event " + eventName + " is dropped.");
            return;
        }
        // A failure inside the analytics service is logged and swallowed here, so the caller
        // carries on. Calling LogEventWithString directly lets the exception through.
        try { fb!.LogEventWithString(eventName); }
        catch (Exception e) { Debug.LogError("Analytics event " + eventName + " failed: " + e.Message); }
    }

    public void LogEventWithString(string eventName) => SdkServices.Analytics.LogEvent(eventName);

    public void LogEventWithFloat(string eventName, string parameterName, float value)
        => SdkServices.Analytics.LogEvent(eventName, parameterName, (double)value);

    public void LogEventParameter(string eventName, Parameter param) { }

    /// <summary>
    /// All ten arguments are strings, so two swapped ones still compile. Level comes before status
    /// here, while the event lists status first; the names attached below decide what each value
    /// means.
    /// </summary>
    public void LogEndEvent(string level, string status, string booster_speed, string booster_time, string booster_power,
        string booster_slow, string booster_perfect_anim, string booster_unhidden, string booster_players, string booster_steady)
    {
        SdkServices.Analytics.LogEvent("level_completed",
            new Parameter("status", status),
            new Parameter("level", level),
            new Parameter("booster_speed", booster_speed),
            new Parameter("booster_time", booster_time),
            new Parameter("booster_power", booster_power),
            new Parameter("booster_slow", booster_slow),
            new Parameter("booster_perfect_anim", booster_perfect_anim),
            new Parameter("booster_unhidden", booster_unhidden),
            new Parameter("booster_players", booster_players),
            new Parameter("booster_steady", booster_steady));
    }

    public void LogCurrentScreen(string nameScreen, string screenClass) { }

    public void LogLevelStart(int level)
        => SdkServices.Analytics.LogEvent(AnalyticsNames.EventLevelStart, AnalyticsNames.ParameterLevel, (long)level);

    /// <summary>
    /// Finishing a level is sent as the level-up event, with the level widened to long.
    /// </summary>
    public void LogLevelEnd(int level)
        => SdkServices.Analytics.LogEvent(AnalyticsNames.EventLevelUp, AnalyticsNames.ParameterLevel, (long)level);

    public Task FetchFireBase() => FetchDataAsync();

    /// <summary>
    /// One fetch with no cache; its completion is handled on whichever thread finishes the fetch, so it only
    /// logs and asks for activation.
    /// </summary>
    public Task FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        var remote = SdkServices.RemoteConfig;
        var fetchTask = remote.FetchAsync(TimeSpan.Zero);
        // The continuation runs whether the fetch succeeds, fails or is cancelled. A caller
        // awaiting the returned task therefore waits for FetchComplete too, and sees no exception
        // from a failed fetch.
        return fetchTask.ContinueWith(t => FetchComplete(remote, t), TaskContinuationOptions.ExecuteSynchronously);
    }

    static void FetchComplete(IRemoteConfig remote, Task fetchTask)
    {
        if (fetchTask.IsCanceled) Debug.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            // Reading Exception marks it as observed, which keeps it from being raised later as an
            // unobserved task exception.
            _ = fetchTask.Exception;
            Debug.Log("Fetch encountered an error.");
        }
        else Debug.Log("Fetch completed successfully!");

        // The task's own state only chooses a log line above; whether to activate is decided by
        // the status that remote config reports.
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // Activation is started but not awaited, so new values may take effect after the
                // next log line.
                remote.ActivateAsync();
                Debug.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Error:
                        Debug.Log("Fetch failed for unknown reason");
                        break;
                    case FetchFailureReason.Throttled:
                        Debug.Log("Fetch throttled until " + info.ThrottledEndTime);
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }
}
