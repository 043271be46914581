namespace LastElevator.Tools.Sounds;

/// <summary>The voices the recipes are assembled from: thumps, clanks, bubbles, growls, pads.</summary>
public static class Voices
{
    /// <summary>A low body hit: a sine falling from <paramref name="from"/> to <paramref name="to"/> Hz, dying with <paramref name="tau"/>.</summary>
    public static double[] Thump(double seconds, double from, double to, double tau)
        => Dsp.Decay(Dsp.Sweep(Wave.Sine, seconds, from, to), tau);

    /// <summary>A burst of noise, coloured by a low-pass, dying with <paramref name="tau"/>.</summary>
    public static double[] Burst(double seconds, double cutoff, double tau, SynthRandom rng)
        => Dsp.Decay(Dsp.LowPass(Dsp.Noise(seconds, rng), cutoff), tau);

    /// <summary>A hiss: high-passed noise.</summary>
    public static double[] Hiss(double seconds, double cutoff, SynthRandom rng)
        => Dsp.HighPass(Dsp.HighPass(Dsp.Noise(seconds, rng), cutoff), cutoff);

    static readonly double[] PlateRatios = [1.0, 1.59, 2.14, 2.30, 2.65, 2.92, 3.16, 3.50, 4.15, 5.43];

    /// <summary>
    /// Struck sheet metal: inharmonic partials, slightly detuned by the seed so no two clanks are the
    /// same, over a short noise strike. <paramref name="ring"/> is how long the body rings.
    /// </summary>
    public static double[] Clank(double seconds, double f0, double ring, SynthRandom rng, double brightness = 1.0)
    {
        int n = PlateRatios.Length;
        var ratios = new double[n];
        var levels = new double[n];
        var decays = new double[n];
        for (int i = 0; i < n; i++)
        {
            ratios[i] = PlateRatios[i] * (1.0 + rng.Bipolar() * 0.012);
            levels[i] = (0.5 + 0.5 * rng.Next()) / (1.0 + i * 0.6 / brightness);
            decays[i] = ring * (0.35 + 0.65 * rng.Next()) / (1.0 + i * 0.25);
        }
        var body = Dsp.Modal(seconds, f0, ratios, levels, decays);
        var strike = Burst(Math.Min(seconds, 0.08), 2500.0 * brightness, 0.012, rng);
        Dsp.Mix(body, strike, 0.0, 0.8);
        return body;
    }

    /// <summary>A small bright metal tick (chains, ratchets, skittering legs).</summary>
    public static double[] Tick(double f0, double ring, SynthRandom rng)
    {
        var x = Dsp.Modal(ring * 4.0, f0, [1.0, 1.71 + rng.Next() * 0.2, 2.83], [1.0, 0.6, 0.3], [ring, ring * 0.7, ring * 0.4]);
        Dsp.Mix(x, Burst(0.01, 6000.0, 0.002, rng), 0.0, 0.6);
        return x;
    }

    /// <summary>A bell: near-harmonic partials with a long ring (the elevator chime).</summary>
    public static double[] Bell(double seconds, double f0, double ring)
        => Dsp.Modal(seconds, f0, [0.5, 1.0, 1.19, 1.5, 2.0, 2.52, 3.0, 4.07],
            [0.35, 1.0, 0.25, 0.3, 0.45, 0.12, 0.15, 0.06],
            [ring * 1.3, ring, ring * 0.5, ring * 0.6, ring * 0.45, ring * 0.3, ring * 0.25, ring * 0.15]);

    /// <summary>One water bubble: a short sine whose pitch jumps up as it pops.</summary>
    public static double[] Bubble(double freq, double seconds)
    {
        var x = Dsp.Sweep(Wave.Sine, seconds, freq, freq * 2.2);
        return Dsp.Fade(Dsp.Decay(x, seconds * 0.45, seconds * 0.1), 0.0, 0.004);
    }

    /// <summary>
    /// Wet, squelchy water: rushing noise swirled through a wobbling resonant band, with bubbles
    /// popping through it. The monsters' flush.
    /// </summary>
    public static double[] Gurgle(double seconds, SynthRandom rng, double bubblesPerSecond = 18.0, double swirlRate = 6.0)
    {
        var water = Dsp.Noise(seconds, rng);
        double ph = rng.Next();
        Dsp.Svf(water, t => 650.0 + 450.0 * DMath.SinCycles(swirlRate * t + ph) + 200.0 * DMath.SinCycles(swirlRate * 0.37 * t), 4.0, SvfMode.BandPass);
        Dsp.Gain(water, 0.6);
        int count = (int)(seconds * bubblesPerSecond);
        for (int i = 0; i < count; i++)
        {
            double at = rng.Next() * Math.Max(0.0, seconds - 0.06);
            double f = rng.Range(220.0, 900.0);
            Dsp.Mix(water, Bubble(f, rng.Range(0.02, 0.06)), at, rng.Range(0.25, 0.7));
        }
        return water;
    }

    /// <summary>
    /// A monster's throat: a buzzing saw around <paramref name="pitch"/> Hz that wanders, rasps at
    /// <paramref name="rasp"/> Hz and opens its mouth (filter) with the shape of the roar.
    /// </summary>
    public static double[] Growl(double seconds, double pitch, double rasp, SynthRandom rng, double open = 1.0)
    {
        // A slow random walk for the pitch, smoothed so it bends instead of jumping.
        int n = Dsp.N(seconds);
        var wander = new double[n];
        double w = 0.0, target = 0.0;
        for (int i = 0; i < n; i++)
        {
            if (i % 1100 == 0) target = rng.Bipolar();
            w += (target - w) * 0.002;
            wander[i] = w;
        }
        var saw = Dsp.Osc(Wave.Saw, seconds, t =>
        {
            int i = Math.Min(n - 1, (int)(t * Dsp.Rate));
            double u = t / seconds;
            double rise = u < 0.2 ? 0.85 + 0.15 * (u / 0.2) : 1.0 - 0.25 * (u - 0.2);
            return pitch * rise * (1.0 + 0.12 * wander[i]);
        });
        var sub = Dsp.Osc(Wave.Square, seconds, t => pitch * 0.5 * (1.0 + 0.12 * wander[Math.Min(n - 1, (int)(t * Dsp.Rate))]), 0.0, 0.3);
        Dsp.Mix(saw, sub, 0.0, 0.5);
        var breath = Dsp.Svf(Dsp.Noise(seconds, rng), 900.0, 1.5, SvfMode.BandPass);
        Dsp.Mix(saw, breath, 0.0, 0.5);
        Dsp.Tremolo(saw, rasp, 0.65);
        Dsp.Svf(saw, t =>
        {
            double u = t / seconds;
            double env = u < 0.25 ? u / 0.25 : 1.0 - 0.7 * ((u - 0.25) / 0.75);
            return 250.0 + 2200.0 * open * env;
        }, 2.5, SvfMode.LowPass);
        return Dsp.Drive(saw, 3.0);
    }

    /// <summary>Detuned saws on one note: a thick, uneasy pad voice.</summary>
    public static double[] PadNote(double seconds, double freq, double detuneCents, double cutoff, SynthRandom rng)
    {
        var x = new double[Dsp.N(seconds)];
        double[] cents = [-detuneCents, 0.0, detuneCents * 0.7];
        foreach (var c in cents)
        {
            var v = Dsp.Osc(Wave.Saw, seconds, freq * DMath.Semitones(c / 100.0), rng.Next());
            Dsp.Mix(x, v, 0.0, 0.33);
        }
        Dsp.Mix(x, Dsp.Osc(Wave.Triangle, seconds, freq * 0.5, rng.Next()), 0.0, 0.25);
        Dsp.LowPass(x, cutoff);
        return Dsp.LowPass(x, cutoff * 1.5);
    }

    /// <summary>A kick drum: a fast-falling sine with a click.</summary>
    public static double[] Kick(SynthRandom rng, double depth = 1.0)
    {
        var x = Thump(0.35, 140.0, 42.0, 0.12 * depth);
        Dsp.Mix(x, Burst(0.02, 3000.0, 0.004, rng), 0.0, 0.3);
        return Dsp.Drive(x, 1.6);
    }

    /// <summary>A big drum (taiko-like): pitched body, skin noise, long-ish boom.</summary>
    public static double[] Tom(double pitch, SynthRandom rng)
    {
        var x = Thump(0.6, pitch * 1.6, pitch, 0.16);
        Dsp.Mix(x, Burst(0.12, 1200.0, 0.03, rng), 0.0, 0.45);
        return Dsp.Drive(x, 1.4);
    }

    public static double[] HiHat(SynthRandom rng, double length = 0.05)
        => Dsp.Decay(Hiss(length, 6000.0, rng), length * 0.3);

    /// <summary>A snare-ish crack with a metallic ring under it.</summary>
    public static double[] MetalSnare(SynthRandom rng)
    {
        var x = Dsp.Decay(Dsp.Band(Dsp.Noise(0.25, rng), 900.0, 7000.0), 0.05);
        Dsp.Mix(x, Clank(0.25, 330.0, 0.08, rng, 1.5), 0.0, 0.5);
        return x;
    }
}
