namespace Tallow.Tests;

/// <summary>Measures what a per-frame step allocates once it has warmed up. Shared with the game tests.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by <paramref name="frames"/> calls of <paramref name="step"/>, after a warm-up of as many.
    /// </summary>
    public static long Steady(Action step, int frames = 1000)
    {
        for (int i = 0; i < frames; i++) step();
        return Least(step, frames);
    }

    /// <summary>
    /// Bytes allocated by <paramref name="frames"/> calls of <paramref name="step"/>, which the caller has warmed up.
    /// The best of three rounds, so a one-off runtime event (a method being recompiled) is not blamed on the step.
    /// </summary>
    public static long Least(Action step, int frames)
    {
        long best = long.MaxValue;
        for (int round = 0; round < 3 && best > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) step();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
