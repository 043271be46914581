using System.Collections.Concurrent;
using Tallow;

namespace Sdk;

/// <summary>
/// The one place outside-service callbacks come back to the game: a queue drained once per frame on the
/// main thread, timers on unscaled time (service latency does not stop when the game's clock does), and the
/// overlay board that the full-screen ads, ad views and the consent form live on.
/// One runtime belongs to one engine; it plugs itself in on first use.
/// </summary>
public sealed class SdkRuntime : IEngineSystem<SdkRuntime>
{
    readonly ConcurrentQueue<Action> queue = new();
    // Room for the services' usual handful of waits, so scheduling one mid-game grows nothing.
    readonly List<Pending> timers = new(32);
    Pending[] due = new Pending[8];
    long timerSeq;
    readonly int mainThread;

    struct Pending
    {
        public double at;
        public long seq;
        public Action action;
    }

    SdkRuntime()
    {
        mainThread = Environment.CurrentManagedThreadId;
        Overlays = new OverlayBoard();
    }

    static SdkRuntime IEngineSystem<SdkRuntime>.Create(Engine engine) => new();

    int IEngineSystem.SystemOrder => SystemOrder.Services;

    public OverlayBoard Overlays { get; }

    /// <summary>Seconds of unscaled time, the clock the stand-ins' own latencies run on.</summary>
    public double Now => Time.unscaledTimeAsDouble;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThread;

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues a callback for the main thread; safe from any thread.</summary>
    public void Post(Action callback) => queue.Enqueue(callback);

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled time have passed (at the next pump at the earliest).</summary>
    public void After(double seconds, Action action)
    {
        if (!(seconds > 0))
        {
            Post(action);
            return;
        }
        timers.Add(new Pending { at = Now + seconds, seq = timerSeq++, action = action });
    }

    void IEngineSystem.BeginFrame()
    {
        Overlays.Tick(Time.unscaledDeltaTime);
        FireTimers();
        Pump();
    }

    void IEngineSystem.Render() => Overlays.Present();

    void IEngineSystem.EndFrame() => Overlays.HoldWorld();

    void IEngineSystem.Shutdown()
    {
        Overlays.ReleaseWorld();
        while (queue.TryDequeue(out _)) { }
        timers.Clear();
        Services.Shutdown();
    }

    void FireTimers()
    {
        if (timers.Count == 0) return;
        double now = Now;
        int n = 0;
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].at > now) continue;
            if (n == due.Length) Array.Resize(ref due, n * 2);
            due[n++] = timers[i];
            timers.RemoveAt(i);
        }
        if (n > 1) due.AsSpan(0, n).Sort(DueOrder);
        for (int i = 0; i < n; i++)
        {
            var a = due[i].action;
            due[i] = default;
            Run(a);
        }
    }

    /// <summary>Runs what was queued before this call; anything queued meanwhile waits for the next frame.</summary>
    public void Pump()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++) Run(a);
    }

    static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The service hub of this engine.</summary>
    internal ServiceSet Services { get; } = new();

    // A cached Comparison: sorting through an IComparer makes a new delegate for every sort.
    static readonly Comparison<Pending> DueOrder = static (a, b) =>
    {
        int c = a.at.CompareTo(b.at);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
    };
}
