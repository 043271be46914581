using System.Diagnostics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Controller;
using Morvane.UI.Popups;
using Sdk;
using Tallow;

namespace Bench.Frame;

/// <summary>
/// Times each engine frame and counts what it allocates on the main thread, from inside the frame: the first system
/// hook of the frame to the last. Whoever steps the engine (the bot, with its planning and its own garbage between
/// frames) stays out of the figures. Outside the span are only the input poll before it and the scene-load step
/// after it, which does nothing during play.
/// Each frame is also marked quiet or eventful: eventful when the player's input changed in it (a key or a mouse
/// button went down or up) or something came of the frame (a popup came or went, the game was won, lost or changed
/// view, an ad went up or down, or the ad services delivered a callback). Quiet frames are what every frame of
/// walking about is; the figures over them say what play costs when nothing happens.
/// </summary>
sealed class FrameMeter : IEngineSystem<FrameMeter>
{
    public const int Capacity = 1 << 20;

    readonly long[] ticks = new long[Capacity];
    readonly long[] bytes = new long[Capacity];
    readonly bool[] eventful = new bool[Capacity];
    long startTicks, startBytes;
    bool open;
    Outcome atStart;
    bool inputChanged, servicesDelivered;
    BasePopupController? popups;

    /// <summary>Frames are kept only while this is on.</summary>
    public bool Recording { get; set; }

    public int Count { get; private set; }

    FrameMeter() { }

    static FrameMeter IEngineSystem<FrameMeter>.Create(Engine engine)
    {
        var meter = new FrameMeter();
        FrameMeterEnd.Attach(engine, meter);
        return meter;
    }

    int IEngineSystem.SystemOrder => int.MinValue;

    void IEngineSystem.BeginFrame()
    {
        if (!Recording) return;
        // Read before the span opens, so telling quiet frames apart costs the figures nothing.
        inputChanged = InputChanged();
        servicesDelivered = SdkServices.Runtime.PendingCount > 0;
        atStart = Observe();
        open = true;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    internal void Close()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!open) return;
        open = false;
        if (!Recording || Count >= Capacity) return;
        ticks[Count] = now - startTicks;
        bytes[Count] = allocated - startBytes;
        eventful[Count] = inputChanged || servicesDelivered || !Observe().Equals(atStart);
        Count++;
    }

    /// <summary>Whether frame <paramref name="i"/> of the recording had an input event or an outcome.</summary>
    public bool Eventful(int i) => eventful[i];

    static bool InputChanged()
    {
        for (int k = 0; k < 512; k++)
            if (Input.GetKeyDown((KeyCode)k) || Input.GetKeyUp((KeyCode)k)) return true;
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b) || Input.GetMouseButtonUp(b)) return true;
        return false;
    }

    /// <summary>What the frame's outcomes change: the popup on top, the game's state, the ad on screen.</summary>
    readonly record struct Outcome(BasePopup? Top, bool Complete, bool Playing, ViewType View, bool AdUp, int AdShowing);

    Outcome Observe()
    {
        if (popups == null) popups = Tallow.Object.FindObjectOfType<GameUIController>();
        var top = popups != null ? popups!.Current : null;
        var game = GameController.Current;
        var ad = SdkServices.Overlays.Fullscreen;
        return game != null
            ? new Outcome(top, game!.IsComplete, game.isPlaying, game.CurrentView, ad.Visible, ad.Showing)
            : new Outcome(top, false, false, default, ad.Visible, ad.Showing);
    }

    public void Reset() => Count = 0;

    public FrameStats Stats(int from = 0)
    {
        int n = Math.Max(0, Count - from);
        if (n == 0) return default;
        var us = new double[n];
        double sum = 0;
        long allocated = 0, worstBytes = 0;
        int allocating = 0, quiet = 0;
        long quietAllocated = 0;
        for (int i = 0; i < n; i++)
        {
            us[i] = ticks[from + i] * 1e6 / Stopwatch.Frequency;
            sum += us[i];
            long b = bytes[from + i];
            allocated += b;
            if (b > 0) allocating++;
            if (b > worstBytes) worstBytes = b;
            if (eventful[from + i]) continue;
            quiet++;
            quietAllocated += b;
        }
        Array.Sort(us);
        return new FrameStats(n, sum / n, us[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], us[n - 1],
            (double)allocated / n, allocating, worstBytes, quiet, quiet == 0 ? 0 : (double)quietAllocated / quiet);
    }

    /// <summary>Where in the recorded frames the allocating ones are (frame index, bytes), for hunting them down.</summary>
    public IEnumerable<(int frame, long bytes)> Allocating(int from = 0)
    {
        for (int i = from; i < Count; i++)
            if (bytes[i] > 0) yield return (i, bytes[i]);
    }
}

/// <summary>The last hook of every frame, closing the span <see cref="FrameMeter"/> opened.</summary>
sealed class FrameMeterEnd : IEngineSystem<FrameMeterEnd>
{
    [ThreadStatic] static FrameMeter? attaching;
    readonly FrameMeter meter;

    FrameMeterEnd(FrameMeter meter) => this.meter = meter;

    internal static void Attach(Engine engine, FrameMeter meter)
    {
        attaching = meter;
        try { engine.GetOrAddSystem<FrameMeterEnd>(); }
        finally { attaching = null; }
    }

    static FrameMeterEnd IEngineSystem<FrameMeterEnd>.Create(Engine engine)
        => new(attaching ?? throw new InvalidOperationException("FrameMeterEnd joins with its FrameMeter"));

    int IEngineSystem.SystemOrder => int.MaxValue;

    void IEngineSystem.EndFrame() => meter.Close();
}

readonly record struct FrameStats(int Frames, double MeanUs, double P99Us, double MaxUs, double AllocPerFrame, int AllocatingFrames, long WorstFrameBytes,
    int QuietFrames, double QuietAllocPerFrame);
