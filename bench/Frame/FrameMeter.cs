using System.Diagnostics;
using Tallow;

namespace Bench.Frame;

/// <summary>
/// Times each engine frame and counts what it allocates on the main thread, from inside the frame: the first system
/// hook of the frame to the last. Whoever steps the engine (the bot, with its planning and its own garbage between
/// frames) stays out of the figures. Outside the span are only the input poll before it and the scene-load step
/// after it, which does nothing during play.
/// </summary>
sealed class FrameMeter : IEngineSystem<FrameMeter>
{
    public const int Capacity = 1 << 20;

    readonly long[] ticks = new long[Capacity];
    readonly long[] bytes = new long[Capacity];
    long startTicks, startBytes;
    bool open;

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
        Count++;
    }

    public void Reset() => Count = 0;

    public FrameStats Stats(int from = 0)
    {
        int n = Math.Max(0, Count - from);
        if (n == 0) return default;
        var us = new double[n];
        double sum = 0;
        long allocated = 0, worstBytes = 0;
        int allocating = 0;
        for (int i = 0; i < n; i++)
        {
            us[i] = ticks[from + i] * 1e6 / Stopwatch.Frequency;
            sum += us[i];
            long b = bytes[from + i];
            allocated += b;
            if (b > 0) allocating++;
            if (b > worstBytes) worstBytes = b;
        }
        Array.Sort(us);
        return new FrameStats(n, sum / n, us[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], us[n - 1],
            (double)allocated / n, allocating, worstBytes);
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

readonly record struct FrameStats(int Frames, double MeanUs, double P99Us, double MaxUs, double AllocPerFrame, int AllocatingFrames, long WorstFrameBytes);
