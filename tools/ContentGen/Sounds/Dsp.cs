namespace LastElevator.Tools.Sounds;

public enum Wave { Sine, Square, Saw, Triangle }

public enum SvfMode { LowPass, BandPass, HighPass }

/// <summary>
/// Building blocks of the sound generator, all on mono buffers of -1..1 doubles at <see cref="Rate"/>.
/// Generators make new buffers; shapers and filters work in place and hand the same buffer back,
/// so recipes read as chains.
/// </summary>
public static class Dsp
{
    public const int Rate = 22050;
    const double Dt = 1.0 / Rate;

    public static int N(double seconds) => Math.Max(0, (int)Math.Round(seconds * Rate));

    public static double Seconds(int samples) => samples * Dt;

    public static double[] Silence(double seconds) => new double[N(seconds)];

    // Oscillators -------------------------------------------------------------------------------

    /// <summary>One sample of a waveform at a phase in cycles (0..1).</summary>
    public static double Shape(Wave w, double phase, double duty = 0.5)
    {
        phase -= Math.Floor(phase);
        return w switch
        {
            Wave.Sine => DMath.SinCycles(phase),
            Wave.Square => phase < duty ? 1.0 : -1.0,
            Wave.Saw => 2.0 * phase - 1.0,
            _ => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase,
        };
    }

    /// <summary>An oscillator whose frequency may move with time (seconds from its start).</summary>
    public static double[] Osc(Wave w, double seconds, Func<double, double> frequency, double phase = 0.0, double duty = 0.5)
    {
        var x = new double[N(seconds)];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Shape(w, phase, duty);
            phase += frequency(i * Dt) * Dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
        return x;
    }

    public static double[] Osc(Wave w, double seconds, double frequency, double phase = 0.0, double duty = 0.5)
    {
        var x = new double[N(seconds)];
        double inc = frequency * Dt;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Shape(w, phase, duty);
            phase += inc;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
        return x;
    }

    /// <summary>An exponential pitch sweep from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static double[] Sweep(Wave w, double seconds, double from, double to, double duty = 0.5)
    {
        double ratio = to / from;
        // f(t) = from * ratio^(t/seconds): a constant multiplier per sample.
        var x = new double[N(seconds)];
        double f = from;
        double step = x.Length > 1 ? DMath.Exp(DMath.Log(ratio) / (x.Length - 1)) : 1.0;
        double phase = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Shape(w, phase, duty);
            phase += f * Dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            f *= step;
        }
        return x;
    }

    public static double[] Noise(double seconds, SynthRandom rng)
    {
        var x = new double[N(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = rng.Bipolar();
        return x;
    }

    /// <summary>Deep rumbling noise: white noise integrated with a slow leak.</summary>
    public static double[] Brown(double seconds, SynthRandom rng)
    {
        var x = new double[N(seconds)];
        double y = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            y = y * 0.995 + rng.Bipolar() * 0.1;
            x[i] = y;
        }
        return Normalize(x, 1.0);
    }

    /// <summary>
    /// A struck metal body: decaying sine partials at <paramref name="ratios"/> times <paramref name="f0"/>,
    /// each with its own level and decay time (seconds to fall to about a third).
    /// </summary>
    public static double[] Modal(double seconds, double f0, double[] ratios, double[] levels, double[] decays)
    {
        var x = new double[N(seconds)];
        for (int m = 0; m < ratios.Length; m++)
        {
            double f = f0 * ratios[m];
            if (f >= Rate * 0.45) continue;
            double k = DMath.Exp(-Dt / decays[m]);
            double g = levels[m];
            double inc = f * Dt;
            double phase = m * 0.137;
            for (int i = 0; i < x.Length && g > 1e-6; i++)
            {
                x[i] += g * DMath.SinCycles(phase);
                phase += inc;
                g *= k;
            }
        }
        return x;
    }

    // Envelopes ---------------------------------------------------------------------------------

    /// <summary>Multiplies by a gain that is a function of time in seconds.</summary>
    public static double[] Shape(double[] x, Func<double, double> gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain(i * Dt);
        return x;
    }

    public static double[] Gain(double[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Attack, decay to a sustain level, and a release over the last <paramref name="release"/> seconds.</summary>
    public static double[] Adsr(double[] x, double attack, double decay, double sustain, double release)
    {
        double total = Seconds(x.Length);
        double relStart = Math.Max(0.0, total - release);
        return Shape(x, t =>
        {
            double g;
            if (t < attack) g = t / attack;
            else if (t < attack + decay) g = 1.0 - (1.0 - sustain) * ((t - attack) / decay);
            else g = sustain;
            if (t > relStart && release > 0) g *= Math.Max(0.0, 1.0 - (t - relStart) / release);
            return g;
        });
    }

    /// <summary>An exponential fall with time constant <paramref name="tau"/>, after an optional linear attack.</summary>
    public static double[] Decay(double[] x, double tau, double attack = 0.0)
    {
        double k = DMath.Exp(-Dt / tau);
        double g = 1.0;
        int a = N(attack);
        for (int i = 0; i < x.Length; i++)
        {
            if (i < a) { x[i] *= (double)i / a; continue; }
            x[i] *= g;
            g *= k;
        }
        return x;
    }

    /// <summary>Short linear fades at both ends so nothing clicks.</summary>
    public static double[] Fade(double[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Min(N(fadeIn), x.Length), b = Math.Min(N(fadeOut), x.Length);
        for (int i = 0; i < a; i++) x[i] *= (double)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (double)i / b;
        return x;
    }

    public static double[] Tremolo(double[] x, double rate, double depth, double phase = 0.0)
        => Shape(x, t => 1.0 - depth * 0.5 * (1.0 + DMath.SinCycles(rate * t + phase)));

    // Filters -----------------------------------------------------------------------------------

    static double OnePoleCoefficient(double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 1.0, Rate * 0.49);
        return 1.0 - DMath.Exp(-DMath.TwoPi * cutoff * Dt);
    }

    public static double[] LowPass(double[] x, double cutoff)
    {
        double a = OnePoleCoefficient(cutoff), y = 0.0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        return x;
    }

    public static double[] LowPass(double[] x, Func<double, double> cutoff)
    {
        double y = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = OnePoleCoefficient(cutoff(i * Dt));
            y += a * (x[i] - y);
            x[i] = y;
        }
        return x;
    }

    public static double[] HighPass(double[] x, double cutoff)
    {
        double a = OnePoleCoefficient(cutoff), y = 0.0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
        return x;
    }

    /// <summary>Low then high one-pole: a gentle band.</summary>
    public static double[] Band(double[] x, double low, double high) => HighPass(LowPass(x, high), low);

    /// <summary>
    /// A resonant state-variable filter (run twice per sample so it stays stable up to a third of the rate).
    /// <paramref name="q"/> above 1 rings; around 10 it whistles.
    /// </summary>
    public static double[] Svf(double[] x, Func<double, double> cutoff, double q, SvfMode mode)
    {
        double low = 0, band = 0, damp = 1.0 / Math.Max(0.5, q);
        for (int i = 0; i < x.Length; i++)
        {
            double fc = Math.Clamp(cutoff(i * Dt), 10.0, Rate * 0.3);
            double f = 2.0 * DMath.Sin(DMath.Pi * fc / (2.0 * Rate));
            double input = x[i], high = 0;
            for (int k = 0; k < 2; k++)
            {
                low += f * band;
                high = input - low - damp * band;
                band += f * high;
            }
            x[i] = mode switch { SvfMode.LowPass => low, SvfMode.BandPass => band, _ => high };
        }
        return x;
    }

    public static double[] Svf(double[] x, double cutoff, double q, SvfMode mode) => Svf(x, _ => cutoff, q, mode);

    /// <summary>Removes any DC offset (a 20 Hz high-pass).</summary>
    public static double[] DcBlock(double[] x) => HighPass(x, 20.0);

    // Effects -----------------------------------------------------------------------------------

    /// <summary>Soft saturation: more <paramref name="drive"/> is grittier, the level is kept near the input's.</summary>
    public static double[] Drive(double[] x, double drive)
    {
        double norm = 1.0 / DMath.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = DMath.Tanh(x[i] * drive) * norm;
        return x;
    }

    /// <summary>Coarse steps in level (a rough, broken-radio grit).</summary>
    public static double[] Crush(double[] x, int levels)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Math.Round(x[i] * levels) / levels;
        return x;
    }

    /// <summary>A feedback delay whose repeats darken.</summary>
    public static double[] Echo(double[] x, double delay, double feedback, double mix, double tone = 3000.0)
    {
        int d = Math.Max(1, N(delay));
        var line = new double[d];
        double a = OnePoleCoefficient(tone), lp = 0.0;
        int pos = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double delayed = line[pos];
            lp += a * (delayed - lp);
            line[pos] = x[i] + lp * feedback;
            x[i] += delayed * mix;
            if (++pos == d) pos = 0;
        }
        return x;
    }

    static readonly int[] CombLengths = [558, 594, 638, 678, 711, 745, 778, 808];
    static readonly int[] AllpassLengths = [278, 220, 170, 112];

    /// <summary>A room: eight damped combs into four all-passes. <paramref name="room"/> 0..1 sets the tail, <paramref name="damp"/> 0..1 how fast highs die.</summary>
    public static double[] Reverb(double[] x, double room, double damp, double mix)
    {
        double feedback = 0.7 + 0.28 * Math.Clamp(room, 0.0, 1.0);
        double d = Math.Clamp(damp, 0.0, 1.0) * 0.4;
        var combs = new double[CombLengths.Length][];
        var combPos = new int[CombLengths.Length];
        var combLp = new double[CombLengths.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new double[CombLengths[c]];
        var aps = new double[AllpassLengths.Length][];
        var apPos = new int[AllpassLengths.Length];
        for (int c = 0; c < aps.Length; c++) aps[c] = new double[AllpassLengths[c]];

        for (int i = 0; i < x.Length; i++)
        {
            double input = x[i] * 0.1;
            double wet = 0.0;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                ref int p = ref combPos[c];
                double o = buf[p];
                combLp[c] = o * (1.0 - d) + combLp[c] * d;
                buf[p] = input + combLp[c] * feedback;
                if (++p == buf.Length) p = 0;
                wet += o;
            }
            for (int c = 0; c < aps.Length; c++)
            {
                var buf = aps[c];
                ref int p = ref apPos[c];
                double b = buf[p];
                buf[p] = wet + b * 0.5;
                wet = b - wet;
                if (++p == buf.Length) p = 0;
            }
            x[i] = x[i] * (1.0 - mix * 0.5) + wet * mix;
        }
        return x;
    }

    // Mixing --------------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="src"/> into <paramref name="into"/> starting at <paramref name="at"/> seconds; what falls past the end is dropped.</summary>
    public static double[] Mix(double[] into, double[] src, double at = 0.0, double gain = 1.0)
    {
        int o = N(at);
        int n = Math.Min(src.Length, into.Length - o);
        for (int i = 0; i < n; i++) into[o + i] += src[i] * gain;
        return into;
    }

    /// <summary>Adds into a loop: what falls past the end comes round to the start.</summary>
    public static double[] MixWrapped(double[] loop, double[] src, double at, double gain = 1.0)
    {
        int o = N(at) % loop.Length;
        for (int i = 0; i < src.Length; i++) loop[(o + i) % loop.Length] += src[i] * gain;
        return loop;
    }

    /// <summary>
    /// Runs an effect on a loop as if it had been playing forever: the loop is repeated, processed,
    /// and the last pass kept, so filter and reverb tails run across the seam.
    /// </summary>
    public static double[] Looped(double[] loop, Func<double[], double[]> effect, int passes = 3)
    {
        var tiled = new double[loop.Length * passes];
        for (int p = 0; p < passes; p++) Array.Copy(loop, 0, tiled, p * loop.Length, loop.Length);
        var done = effect(tiled);
        var result = new double[loop.Length];
        Array.Copy(done, done.Length - loop.Length, result, 0, loop.Length);
        return result;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static double[] Normalize(double[] x, double peak)
    {
        double m = 0.0;
        for (int i = 0; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i]));
        if (m < 1e-12) return x;
        return Gain(x, peak / m);
    }

    public static double[] Concat(params double[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var x = new double[n];
        int o = 0;
        foreach (var p in parts) { Array.Copy(p, 0, x, o, p.Length); o += p.Length; }
        return x;
    }

    /// <summary>A frequency moved to the nearest one that fits a whole number of cycles into <paramref name="loopSeconds"/>, so a loop closes without a click.</summary>
    public static double FitToLoop(double frequency, double loopSeconds)
        => Math.Max(1.0, Math.Round(frequency * loopSeconds)) / loopSeconds;
}
