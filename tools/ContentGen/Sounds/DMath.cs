namespace LastElevator.Tools.Sounds;

/// <summary>
/// The few transcendental functions the synthesiser needs, built from plain IEEE arithmetic so the
/// generated files come out bit for bit the same on every machine and runtime (the platform's own
/// sine and exponent may differ in the last bit between C libraries).
/// </summary>
public static class DMath
{
    public const double Pi = 3.141592653589793;
    public const double TwoPi = 6.283185307179586;
    const double HalfPi = 1.5707963267948966;
    const double Ln2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        double k = Math.Round(x / TwoPi);
        double r = x - k * TwoPi;
        if (r > HalfPi) r = Pi - r;
        else if (r < -HalfPi) r = -Pi - r;
        double r2 = r * r;
        // Taylor series to r^15 (error below 1e-11 on [-pi/2, pi/2]).
        double p = 1.0;
        for (int n = 15; n >= 3; n -= 2) p = 1.0 - p * r2 / (n * (n - 1));
        return r * p;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    /// <summary>Sine of a phase given in cycles.</summary>
    public static double SinCycles(double phase) => Sin(TwoPi * (phase - Math.Floor(phase)));

    public static double Exp(double x)
    {
        if (x < -700) return 0.0;
        if (x > 700) x = 700;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        // Taylor series to r^13, evaluated from the highest term down.
        double p = 1.0;
        for (int n = 13; n >= 1; n--) p = 1.0 + p * r / n;
        return Math.ScaleB(p, (int)k);
    }

    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>Natural logarithm; NaN for zero or less.</summary>
    public static double Log(double x)
    {
        if (!(x > 0)) return double.NaN;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951) { m *= 0.5; e++; }
        double s = (m - 1.0) / (m + 1.0), s2 = s * s;
        // atanh series: s + s^3/3 + s^5/5 + ..., |s| <= 0.172 so eleven terms are plenty.
        double series = 0.0;
        for (int n = 21; n >= 1; n -= 2) series = series * s2 + 1.0 / n;
        series *= s;
        return e * Ln2 + 2.0 * series;
    }

    public static double Tanh(double x)
    {
        if (x > 20) return 1.0;
        if (x < -20) return -1.0;
        double e = Exp(2.0 * x);
        return (e - 1.0) / (e + 1.0);
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Exp2((midi - 69.0) / 12.0);

    /// <summary>A frequency ratio of some semitones (and cents).</summary>
    public static double Semitones(double s) => Exp2(s / 12.0);
}

/// <summary>A small seeded generator (SplitMix64) whose sequence is fixed forever.</summary>
public sealed class SynthRandom
{
    ulong state;

    public SynthRandom(ulong seed) => state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 (inclusive) .. 1 (exclusive).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>-1 .. 1.</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * Next();

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);
}
