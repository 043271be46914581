/*
 * Checks the synth's own maths against System.Math within a tolerance, and its random numbers
 * against fixed values.
 */
using LastElevator.Tools.Sounds;

namespace LastElevator.Tools.Tests.Sounds;

/// <summary>The synth's own maths and random numbers: every sound's bytes rest on them staying put.</summary>
public class SynthMathTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-2.7)]
    [InlineData(1000.123)]
    [InlineData(-31415.9)]
    public void The_synth_math_matches_the_platform_math(double x)
    {
        Assert.Equal(Math.Sin(x), DMath.Sin(x), 9);
        Assert.Equal(Math.Cos(x), DMath.Cos(x), 9);
        // Clamped because e^1000 overflows a double; the results still span many magnitudes, so
        // their ratio is compared with 1.
        double e = Math.Clamp(x, -50, 50);
        Assert.Equal(1.0, DMath.Exp(e) / Math.Exp(e), 12);
        // The small offset keeps the logarithm's argument above zero when x is 0.
        double l = Math.Abs(x) + 1e-3;
        Assert.Equal(Math.Log(l), DMath.Log(l), 12);
        Assert.Equal(Math.Tanh(x / 100), DMath.Tanh(x / 100), 12);
    }

    [Fact]
    public void The_seeded_generator_never_changes_its_sequence()
    {
        var r = new SynthRandom(42);
        Assert.Equal(new[] { 0xBDD732262FEB6E95UL, 0x28EFE333B266F103UL, 0x47526757130F9F52UL }, new[] { r.NextULong(), r.NextULong(), r.NextULong() });
        var a = new SynthRandom(7);
        // The upper bound is the largest double below 1, so a result of exactly 1.0 fails.
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Next(), 0.0, 1.0 - 1e-16);
    }
}
