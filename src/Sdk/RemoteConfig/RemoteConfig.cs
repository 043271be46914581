using System.Globalization;
using System.Text.Json;

namespace Sdk.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One remote value: kept as text, read as text or number.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string? text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            return double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (long)d : 0L;
        }
    }

    public bool BooleanValue => StringValue is "1" or "true" or "True" or "TRUE" or "yes" or "on";
}

public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Pending;
    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;
    public DateTime FetchTime { get; internal set; } = DateTime.UnixEpoch;
    public DateTime ThrottledEndTime { get; internal set; } = DateTime.UnixEpoch;
}

/// <summary>A fetch that did not succeed.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);

/// <summary>What a fetch brings: values, a failure or a throttle.</summary>
public sealed class FetchResult
{
    FetchResult(LastFetchStatus status, FetchFailureReason reason, IReadOnlyDictionary<string, string>? values, string message, TimeSpan throttle, bool cancelled)
    {
        Status = status;
        Reason = reason;
        Values = values;
        Message = message;
        Throttle = throttle;
        Cancelled = cancelled;
    }

    public LastFetchStatus Status { get; }
    public FetchFailureReason Reason { get; }
    public IReadOnlyDictionary<string, string>? Values { get; }
    public string Message { get; }
    public TimeSpan Throttle { get; }
    public bool Cancelled { get; }

    public static FetchResult Success(IReadOnlyDictionary<string, string> values) => new(LastFetchStatus.Success, FetchFailureReason.Invalid, values, "", default, false);
    public static FetchResult Failure(string message) => new(LastFetchStatus.Failure, FetchFailureReason.Error, null, message, default, false);
    public static FetchResult Throttled(TimeSpan period) => new(LastFetchStatus.Failure, FetchFailureReason.Throttled, null, "Fetch throttled.", period, false);
    /// <summary>A fetch abandoned before it ended; the service's status stays pending.</summary>
    public static FetchResult Canceled() => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, null, "", default, true);
}

/// <summary>Where fetched values come from. Called off the main thread in the game.</summary>
public interface IRemoteSource
{
    FetchResult Fetch();
}

/// <summary>
/// Values from a JSON file (an object of key to number, text or boolean). A missing or unreadable file is a
/// failed fetch, as an unreachable server would be.
/// </summary>
public sealed class JsonFileRemoteSource(string path) : IRemoteSource
{
    public const string FileName = "remote_config.json";

    public string Path => path;

    public FetchResult Fetch()
    {
        try
        {
            if (!File.Exists(path)) return FetchResult.Failure("No remote settings at " + System.IO.Path.GetFileName(path) + ".");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return FetchResult.Failure("The remote settings are not an object.");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
            return FetchResult.Success(values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return FetchResult.Failure("The remote settings cannot be read: " + e.Message);
        }
    }
}

/// <summary>A source that hands out scripted results in turn (the last one repeats).</summary>
public sealed class ScriptedRemoteSource : IRemoteSource
{
    readonly Queue<FetchResult> results = new();
    FetchResult last = FetchResult.Failure("Nothing scripted.");

    public int Fetches { get; private set; }

    public ScriptedRemoteSource Then(FetchResult result)
    {
        results.Enqueue(result);
        return this;
    }

    public ScriptedRemoteSource ThenValues(params (string key, string value)[] values)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in values) d[k] = v;
        return Then(FetchResult.Success(d));
    }

    public FetchResult Fetch()
    {
        lock (results)
        {
            Fetches++;
            if (results.Count > 0) last = results.Dequeue();
            return last;
        }
    }
}

/// <summary>The remote configuration service as the game uses it.</summary>
public interface IRemoteConfig
{
    /// <summary>Merges defaults per key: a key given again takes the new default, others keep theirs.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches unless a successful fetch is younger than <paramref name="cacheExpiration"/>. A failed fetch faults the task.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when anything was waiting.</summary>
    Task<bool> ActivateAsync();

    ConfigValue GetValue(string key);
    IEnumerable<string> Keys { get; }
    ConfigInfo Info { get; }
}

public sealed class RemoteConfigScript
{
    public IRemoteSource Source { get; set; } = new ScriptedRemoteSource();

    /// <summary>Unscaled seconds a fetch takes when it completes on the main thread.</summary>
    public double FetchDelay { get; set; }

    /// <summary>The game's profile finishes fetches on a worker thread, as a network client would; tests keep them on the main thread.</summary>
    public bool CompleteOffMainThread { get; set; }

    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// The game's profile: the file beside the executable, the fetch finished on a worker thread. Headless runs
    /// finish it on the main thread at the next pump instead (<paramref name="workerThread"/> false): a worker's
    /// timing would move the frame the values arrive in, and a headless run must replay its input frame for frame.
    /// </summary>
    public static RemoteConfigScript Desktop(bool workerThread = true) => new()
    {
        Source = new JsonFileRemoteSource(Path.Combine(AppContext.BaseDirectory, JsonFileRemoteSource.FileName)),
        CompleteOffMainThread = workerThread,
    };
}

/// <summary>The stand-in remote configuration service: defaults, fetched and active values, fetch status.</summary>
public sealed class RemoteConfigCore : IRemoteConfig
{
    readonly SdkRuntime runtime;
    readonly object gate = new();
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    DateTime lastSuccess = DateTime.MinValue;

    public RemoteConfigCore(RemoteConfigScript? script = null)
    {
        runtime = SdkServices.Runtime;
        Script = script ?? new RemoteConfigScript();
    }

    public RemoteConfigScript Script { get; }
    public ConfigInfo Info { get; } = new();
    public int FetchCalls { get; private set; }
    public int ActivateCalls { get; private set; }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        lock (gate)
            foreach (var (k, v) in values) defaults[k] = ToText(v);
        return Task.CompletedTask;
    }

    static string ToText(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate) FetchCalls++;
        // Completions run inline on the completing thread, so a continuation sees which thread that was.
        var tcs = new TaskCompletionSource();
        DateTime now = Script.Clock();
        lock (gate)
        {
            if (lastSuccess != DateTime.MinValue && now - lastSuccess < cacheExpiration)
            {
                Info.LastFetchStatus = LastFetchStatus.Success;
                tcs.SetResult();
                return tcs.Task;
            }
        }
        if (Script.CompleteOffMainThread)
            Task.Run(() => Complete(tcs, Script.Source.Fetch()));
        else
            runtime.After(Script.FetchDelay, () => Complete(tcs, Script.Source.Fetch()));
        return tcs.Task;
    }

    void Complete(TaskCompletionSource tcs, FetchResult r)
    {
        DateTime now = Script.Clock();
        lock (gate)
        {
            Info.LastFetchStatus = r.Status;
            if (r.Status == LastFetchStatus.Success)
            {
                fetched = new Dictionary<string, string>(r.Values!, StringComparer.Ordinal);
                lastSuccess = now;
                Info.FetchTime = now;
            }
            else if (r.Status == LastFetchStatus.Failure)
            {
                Info.LastFetchFailureReason = r.Reason;
                if (r.Reason == FetchFailureReason.Throttled) Info.ThrottledEndTime = now + r.Throttle;
            }
        }
        if (r.Cancelled) tcs.SetCanceled();
        else if (r.Status == LastFetchStatus.Success) tcs.SetResult();
        else tcs.SetException(new RemoteConfigFetchException(r.Message));
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            ActivateCalls++;
            if (fetched is null) return Task.FromResult(false);
            active.Clear();
            foreach (var (k, v) in fetched) active[k] = v;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            lock (gate)
            {
                var set = new SortedSet<string>(defaults.Keys, StringComparer.Ordinal);
                set.UnionWith(active.Keys);
                return set.ToArray();
            }
        }
    }
}
