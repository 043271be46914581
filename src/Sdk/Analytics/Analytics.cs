/*
 * Records game analytics locally, in a tab-separated log file, in memory, or both, as the script
 * sets. The typed LogEvent overloads all funnel into one recorder, which applies the failure
 * switch and then the collection switch before it numbers and stores the event. Custom events,
 * user properties and collection changes take a separate path that builds its own strings. One
 * lock guards the in-memory collections and another guards the reused line buffer. The log file is
 * opened in the constructor and closed by Dispose.
 */
using System.Globalization;
using System.Text;

namespace Sdk.Analytics;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The service's own standard names.</summary>
public static class AnalyticsNames
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelUp = "level_up";
    public const string ParameterLevel = "level";
    public const string UserPropertySignUpMethod = "sign_up_method";
}

/// <summary>One event parameter: a name with a text or a number.</summary>
public readonly struct Parameter
{
    public enum Kind { Text, Integer, Number }

    /// <summary>
    /// Null text is stored as an empty string.
    /// </summary>
    public Parameter(string name, string value) { Name = name; ValueKind = Kind.Text; Text = value ?? ""; Integer = 0; Number = 0; }
    /// <summary>
    /// Number mirrors the integer so numeric readers need not check the kind; beyond 2^53 the
    /// double may be rounded.
    /// </summary>
    public Parameter(string name, long value) { Name = name; ValueKind = Kind.Integer; Text = null; Integer = value; Number = value; }
    public Parameter(string name, double value) { Name = name; ValueKind = Kind.Number; Text = null; Integer = 0; Number = value; }

    public string Name { get; }
    public Kind ValueKind { get; }
    public string? Text { get; }
    public long Integer { get; }
    public double Number { get; }

    /// <summary>
    /// Boxes the value as string, long or double according to its kind; an integer is not widened
    /// to double.
    /// </summary>
    public object Value => ValueKind switch
    {
        Kind.Text => Text!,
        Kind.Integer => Integer,
        _ => Number,
    };

    /// <summary>
    /// Invariant formatting keeps the text the same on every locale, and "R" writes a double so
    /// that it parses back to the same value: 0.5 under the name "ratio" gives "ratio=0.5".
    /// </summary>
    public override string ToString() => ValueKind switch
    {
        Kind.Text => Name + "=" + Text,
        Kind.Integer => Name + "=" + Integer.ToString(CultureInfo.InvariantCulture),
        _ => Name + "=" + Number.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>Writes what <see cref="ToString"/> says into <paramref name="sb"/>, making no string.</summary>
    public void AppendTo(StringBuilder sb)
    {
        sb.Append(Name).Append('=');
        switch (ValueKind)
        {
            case Kind.Text: sb.Append(Text); break;
            case Kind.Integer: LocalLogFile.AppendInvariant(sb, Integer); break;
            default: LocalLogFile.AppendInvariant(sb, Number); break;
        }
    }
}

/// <summary>
/// Sequence comes from the shared journal and GameTime from the engine clock. Record equality
/// compares Parameters by reference, so two events with equal contents but separate arrays are not
/// equal.
/// </summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<Parameter> Parameters, long Sequence, double GameTime)
{
    /// <summary>
    /// Returns the first parameter with exactly this name, so later duplicates are not reached;
    /// null when none matches.
    /// </summary>
    public Parameter? Find(string name)
    {
        foreach (var p in Parameters) if (p.Name == name) return p;
        return null;
    }
}

/// <summary>
/// Data is null when the caller passed none. Sequence comes from the same journal as
/// AnalyticsEvent, so the two kinds can be put in order.
/// </summary>
public sealed record CustomEvent(string Name, IReadOnlyDictionary<string, object>? Data, long Sequence);

/// <summary>The analytics service as the game uses it, with the engine's own custom events beside it.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and on a real device would fix) what the service needs; completes on the main thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The result of the latest check, or null before one finished.</summary>
    DependencyStatus? LastDependencyStatus { get; }

    bool CollectionEnabled { get; }
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, string parameterName, long parameterValue);
    void LogEvent(string name, string parameterName, double parameterValue);
    void LogEvent(string name, params Parameter[] parameters);

    /// <summary>The engine's own analytics: a custom event with optional data.</summary>
    void CustomEvent(string name, IDictionary<string, object>? data = null);
}

/// <summary>
/// LogPath is read once, when AnalyticsCore is built; the other settings are read at each call and
/// can be changed while it runs.
/// </summary>
public sealed class AnalyticsScript
{
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>Unscaled seconds the dependency check takes.</summary>
    public double DependencyDelay { get; set; }

    /// <summary>Every logged event throws, as a broken service would.</summary>
    public bool FailLogging { get; set; }

    /// <summary>Where events are written as lines; null keeps them in memory only.</summary>
    public string? LogPath { get; set; }

    public bool KeepInMemory { get; set; } = true;

    /// <summary>
    /// Writes to the file only, so Events and CustomEvents stay empty under this profile.
    /// </summary>
    public static AnalyticsScript Desktop(string dataDirectory) => new()
    {
        LogPath = Path.Combine(dataDirectory, "analytics.log"),
        KeepInMemory = false,
    };
}

/// <summary>The stand-in analytics service: events go to a local log file (and, in tests, to memory).</summary>
public sealed class AnalyticsCore : IAnalytics, IDisposable
{
    readonly SdkRuntime runtime;
    readonly LocalLogFile? file;
    /// <summary>
    /// Guards events, custom and userProperties. The line buffer has its own lock, so file writing
    /// does not hold up readers of these collections.
    /// </summary>
    readonly object gate = new();
    readonly List<AnalyticsEvent> events = new();
    readonly List<CustomEvent> custom = new();
    readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    // The line being written, reused: an event mid-game makes no strings of its own.
    readonly StringBuilder line = new(256);

    public AnalyticsCore(AnalyticsScript? script = null)
    {
        runtime = SdkServices.Runtime;
        Script = script ?? new AnalyticsScript();
        // Without a path, file stays null and every write to the log is skipped.
        if (Script.LogPath is string path)
        {
            file = new LocalLogFile(path);
            file.Open();
        }
    }

    public AnalyticsScript Script { get; }
    public DependencyStatus? LastDependencyStatus { get; private set; }
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>How often the game switched collection (on or off).</summary>
    public int CollectionSwitches { get; private set; }

    /// <summary>
    /// Each read copies the list under the lock, so a caller holds a stable snapshot; keep the
    /// result instead of reading the property in a loop.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events { get { lock (gate) return events.ToArray(); } }
    public IReadOnlyList<CustomEvent> CustomEvents { get { lock (gate) return custom.ToArray(); } }
    public IReadOnlyDictionary<string, string> UserProperties { get { lock (gate) return new Dictionary<string, string>(userProperties); } }

    public IEnumerable<string> EventNames()
    {
        // The snapshot is taken when enumeration starts, so events logged during the loop are not
        // listed.
        foreach (var e in Events) yield return e.Name;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>();
        // Read now, so changing the script during the delay does not alter a check already under
        // way.
        var result = Script.Dependencies;
        runtime.After(Script.DependencyDelay, () =>
        {
            // Set before the task completes, because continuations may run inside TrySetResult and
            // must already see the new status.
            LastDependencyStatus = result;
            tcs.TrySetResult(result);
        });
        return tcs.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        // Counts every call, even one that sets the value already in force.
        CollectionSwitches++;
        CollectionEnabled = enabled;
        Write("collection\t" + (enabled ? "on" : "off"));
    }

    public void SetUserProperty(string name, string value)
    {
        // A repeated name overwrites the earlier value in memory, while the log keeps a line for
        // each call.
        lock (gate) userProperties[name] = value;
        Write("user_property\t" + name + "=" + value);
    }

    public void LogEvent(string name) => Record(name, ReadOnlySpan<Parameter>.Empty);

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        var p = new Parameter(parameterName, parameterValue);
        // The span points at the local on the stack, which avoids an array. It is valid only
        // during this call, so Record must copy whatever it keeps.
        Record(name, new ReadOnlySpan<Parameter>(in p));
    }

    /// <summary>
    /// An int argument binds here rather than to the double overload, so 5 is logged as an integer.
    /// </summary>
    public void LogEvent(string name, string parameterName, long parameterValue)
    {
        var p = new Parameter(parameterName, parameterValue);
        Record(name, new ReadOnlySpan<Parameter>(in p));
    }

    public void LogEvent(string name, string parameterName, double parameterValue)
    {
        var p = new Parameter(parameterName, parameterValue);
        Record(name, new ReadOnlySpan<Parameter>(in p));
    }

    /// <summary>
    /// A null array converts to an empty span and is recorded as an event without parameters.
    /// </summary>
    public void LogEvent(string name, params Parameter[] parameters) => Record(name, parameters);

    // The caller's parameters are read here and not kept: a copy goes to memory (tests), the log gets a line.
    void Record(string name, ReadOnlySpan<Parameter> parameters)
    {
        // Comes before the collection check, so the exception reaches the caller even while
        // collection is off.
        if (Script.FailLogging) throw new InvalidOperationException("The analytics service refused the event.");
        if (!CollectionEnabled) return;
        // Taken after both checks, so a refused or dropped event uses up no number.
        long sequence = SdkJournal.Next();
        if (Script.KeepInMemory)
        {
            var e = new AnalyticsEvent(name, parameters.ToArray(), sequence, Tallow.Time.timeAsDouble);
            lock (gate) events.Add(e);
        }
        if (file is null) return;
        // The buffer is shared, so the lock must last until WriteLine has finished with it;
        // otherwise another thread could overwrite the line half written.
        lock (line)
        {
            var sb = LocalLogFile.Stamp(line).Append("event\t").Append(name);
            // Iterating by readonly reference avoids copying each Parameter struct.
            foreach (ref readonly var p in parameters)
            {
                sb.Append('\t');
                p.AppendTo(sb);
            }
            file.WriteLine(sb);
        }
    }

    public void CustomEvent(string name, IDictionary<string, object>? data = null)
    {
        if (Script.FailLogging) throw new InvalidOperationException("The analytics service refused the event.");
        // A shallow copy, so entries the caller later adds or removes do not change the stored
        // event; the value objects themselves are still shared.
        var copy = data is null ? null : new Dictionary<string, object>(data);
        // The journal number is drawn only when the event is kept in memory.
        if (Script.KeepInMemory) lock (gate) custom.Add(new CustomEvent(name, copy, SdkJournal.Next()));
        if (file is null) return;
        var sb = new StringBuilder("custom\t").Append(name);
        if (copy is not null)
            foreach (var (k, v) in copy) sb.Append('\t').Append(k).Append('=').Append(Convert.ToString(v, CultureInfo.InvariantCulture));
        Write(sb.ToString());
    }

    /// <summary>
    /// Stamps the line with UTC time in a culture-independent format and does nothing without a
    /// file. The parameter hides the buffer field of the same name, so this path needs no lock on
    /// it.
    /// </summary>
    void Write(string line)
        => file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + "\t" + line);

    public void Dispose() => file?.Dispose();
}
