namespace Sdk.Mediation;

/// <summary>What one load request brings back.</summary>
public readonly record struct LoadOutcome(bool Fills, ErrorCode Error, string Message)
{
    public static LoadOutcome Fill => new(true, ErrorCode.Unspecified, "");
    public static LoadOutcome Fail(ErrorCode code = ErrorCode.NoFill, string message = "No fill") => new(false, code, message);
}

/// <summary>
/// How the stand-in mediation service behaves: when it reports itself initialised, what each load brings,
/// which shows fail, what an impression earns and how long the overlay keeps the player.
/// The desktop profile fills every request after a short wait; tests script each unit.
/// </summary>
public sealed class MediationScript
{
    readonly Dictionary<string, Queue<LoadOutcome>> loads = new(StringComparer.Ordinal);
    readonly Dictionary<string, LoadOutcome> unitDefaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, Queue<ErrorCode>> displayFailures = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> revenue = new(StringComparer.Ordinal);

    /// <summary>Unscaled seconds from initialise to the initialised event; negative waits for <see cref="MediationCore.CompleteInitialization"/>.</summary>
    public double InitDelay { get; set; }

    public bool InitSucceeds { get; set; } = true;

    /// <summary>Unscaled seconds a load (or an ad view's first load) takes.</summary>
    public double LoadDelay { get; set; }

    /// <summary>What a load brings when nothing is scripted for its unit.</summary>
    public LoadOutcome DefaultLoad { get; set; } = LoadOutcome.Fill;

    public string NetworkName { get; set; } = "Local stand-in";
    public double DefaultRevenue { get; set; } = 0.001;

    public float CloseAfterSeconds { get; set; } = 3f;
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>How many reward events one finished rewarded ad raises (a real service may repeat itself).</summary>
    public int RewardEventsPerShow { get; set; } = 1;

    public Reward Reward { get; set; } = new() { Label = "reward", Amount = 1 };

    /// <summary>A full-screen ad closes by itself (watched to the end) while no drawing layer presents the board.</summary>
    public bool CloseUnattended { get; set; }

    /// <summary>The next loads of <paramref name="unit"/>, in order; after them the unit's default applies.</summary>
    public MediationScript QueueLoads(string unit, params LoadOutcome[] outcomes)
    {
        if (!loads.TryGetValue(unit, out var q)) loads[unit] = q = new Queue<LoadOutcome>();
        foreach (var o in outcomes) q.Enqueue(o);
        return this;
    }

    /// <summary>What every load of <paramref name="unit"/> brings once its queue is empty.</summary>
    public MediationScript SetUnitDefault(string unit, LoadOutcome outcome)
    {
        unitDefaults[unit] = outcome;
        return this;
    }

    /// <summary>The next show of <paramref name="unit"/> fails to display.</summary>
    public MediationScript FailNextShow(string unit, ErrorCode code = ErrorCode.AdDisplayFailed)
    {
        if (!displayFailures.TryGetValue(unit, out var q)) displayFailures[unit] = q = new Queue<ErrorCode>();
        q.Enqueue(code);
        return this;
    }

    public MediationScript SetRevenue(string unit, double usd)
    {
        revenue[unit] = usd;
        return this;
    }

    internal LoadOutcome NextLoad(string unit)
    {
        if (loads.TryGetValue(unit, out var q) && q.Count > 0) return q.Dequeue();
        return unitDefaults.TryGetValue(unit, out var d) ? d : DefaultLoad;
    }

    internal ErrorCode? NextDisplayFailure(string unit)
        => displayFailures.TryGetValue(unit, out var q) && q.Count > 0 ? q.Dequeue() : null;

    internal double RevenueFor(string unit) => revenue.TryGetValue(unit, out var r) ? r : DefaultRevenue;

    /// <summary>The game's own profile: ready in half a second, every ad filled a second after it is asked for.</summary>
    public static MediationScript Desktop() => new()
    {
        InitDelay = 0.5,
        LoadDelay = 1.0,
        CloseAfterSeconds = 3f,
        RewardSeconds = 5f,
        CloseUnattended = true,
    };
}
