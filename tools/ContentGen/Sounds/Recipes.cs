using static LastElevator.Tools.Sounds.Dsp;
using static LastElevator.Tools.Sounds.Voices;

namespace LastElevator.Tools.Sounds;

/// <summary>
/// How every sound of the game is made. Each recipe owns its seed, so changing one sound never
/// changes another. Levels: effects peak near -1 dBFS, music and ambience lower so effects sit on top.
/// </summary>
public static class Recipes
{
    const double SfxPeak = 0.89;
    const double MusicPeak = 0.7;

    static double[] Finish(double[] x, double peak = SfxPeak, double fadeOut = 0.03)
        => Fade(Normalize(DcBlock(x), peak), 0.002, fadeOut);

    static double[] FinishLoop(double[] x, double peak = MusicPeak) => Normalize(Looped(x, DcBlock, 2), peak);

    // Ambience and music ------------------------------------------------------------------------

    /// <summary>The level's bed: a low detuned drone breathing under a cold wind, with far-off metal groans.</summary>
    public static double[] Background()
    {
        const double L = 20.0;
        var rng = new SynthRandom(0xB0A5E);
        var loop = Silence(L);

        foreach (var (f, g) in new[] { (55.0, 0.32), (55.0 * DMath.Semitones(0.18), 0.28), (82.4, 0.12), (77.8, 0.1) })
        {
            var v = Osc(Wave.Saw, L, FitToLoop(f, L), rng.Next());
            Shape(v, t => 0.6 + 0.4 * DMath.SinCycles(t / L * (f > 70 ? 2 : 1) + (f > 80 ? 0.5 : 0.0)));
            Mix(loop, v, 0, g);
        }
        Mix(loop, Osc(Wave.Sine, L, FitToLoop(27.5, L)), 0, 0.35);

        var wind = Noise(L, rng);
        loop = Looped(loop, y => LowPass(y, t => 260.0 + 160.0 * DMath.SinCycles(t / 10.0)));
        wind = Looped(wind, y => Svf(y, t => 500.0 + 300.0 * DMath.SinCycles(t / 5.0) + 120.0 * DMath.SinCycles(t / 2.5), 2.0, SvfMode.BandPass));
        Shape(wind, t => 0.5 + 0.5 * DMath.SinCycles(t / L + 0.25));
        Mix(loop, wind, 0, 0.22);

        foreach (var at in new[] { 4.5, 13.2 })
        {
            var groan = Osc(Wave.Saw, 3.5, t => 150.0 - 14.0 * t + 6.0 * DMath.SinCycles(5.5 * t));
            Svf(groan, t => 700.0 + 250.0 * DMath.SinCycles(0.7 * t), 8.0, SvfMode.BandPass);
            Adsr(groan, 0.8, 0.5, 0.7, 1.6);
            MixWrapped(loop, groan, at, 0.25);
        }
        loop = Looped(loop, y => Reverb(y, 0.85, 0.5, 0.35));
        return FinishLoop(loop, 0.6);
    }

    /// <summary>Slow, dark music: a detuned minor progression that never resolves, a music-box line and a heartbeat.</summary>
    public static double[] MusicDarkLoop()
    {
        const double L = 24.0, bar = 6.0;
        var rng = new SynthRandom(0xDA4C);
        var loop = Silence(L);
        // A minor, F, D minor, then E with a flat ninth that leaves it hanging.
        int[][] chords = [[45, 48, 52], [41, 45, 48], [38, 41, 45], [40, 44, 47, 53]];
        for (int c = 0; c < chords.Length; c++)
            foreach (var note in chords[c])
            {
                var v = PadNote(bar + 2.5, DMath.Note(note), 14.0, 900.0, rng);
                Adsr(v, 1.6, 1.0, 0.8, 2.5);
                MixWrapped(loop, v, c * bar, 0.28);
            }
        Mix(loop, Osc(Wave.Sine, L, FitToLoop(DMath.Note(33), L)), 0, 0.2);

        (double at, int note)[] line = [(1.5, 76), (3.0, 72), (4.5, 71), (7.5, 77), (9.0, 76), (10.5, 72),
            (13.5, 74), (15.0, 72), (16.5, 69), (19.5, 71), (21.0, 68), (22.5, 70)];
        foreach (var (at, note) in line)
        {
            var box = Modal(2.2, DMath.Note(note), [1.0, 2.01, 3.98, 5.02], [1.0, 0.35, 0.12, 0.05], [0.7, 0.4, 0.2, 0.1]);
            MixWrapped(loop, box, at, 0.12);
        }
        for (double t = 0; t < L; t += 1.5)
        {
            MixWrapped(loop, Thump(0.3, 70.0, 45.0, 0.07), t, 0.35);
            MixWrapped(loop, Thump(0.3, 62.0, 40.0, 0.06), t + 0.28, 0.22);
        }
        loop = Looped(loop, y => Reverb(y, 0.8, 0.45, 0.4));
        return FinishLoop(loop);
    }

    /// <summary>Chase music: 120 bpm, a pounding kick, a chromatic bass ostinato, metal hits and a rising string cluster.</summary>
    public static double[] MusicChase1()
    {
        const double beat = 0.5, L = beat * 16;
        var rng = new SynthRandom(0xC4A5E1);
        var loop = Silence(L);
        for (int b = 0; b < 16; b++)
        {
            MixWrapped(loop, Kick(rng), b * beat, 0.9);
            if (b % 2 == 1) MixWrapped(loop, MetalSnare(rng), b * beat, 0.45);
        }
        for (int s = 0; s < 64; s++)
            MixWrapped(loop, HiHat(rng, s % 4 == 2 ? 0.09 : 0.04), s * beat / 4, s % 2 == 0 ? 0.12 : 0.07);

        int[] bass = [33, 33, 33, 34, 33, 33, 36, 34];
        for (int e = 0; e < 32; e++)
        {
            var n = Osc(Wave.Saw, beat / 2, DMath.Note(bass[e % bass.Length]));
            Mix(n, Osc(Wave.Square, beat / 2, DMath.Note(bass[e % bass.Length]) * 0.5, 0, 0.4), 0, 0.4);
            LowPass(LowPass(n, 420.0), 600.0);
            Fade(Decay(n, 0.16), 0.003, 0.02);
            MixWrapped(loop, n, e * beat / 2, 0.55);
        }

        var strings = Silence(L);
        foreach (var note in new[] { 57, 58, 63 })
        {
            var v = PadNote(L, DMath.Note(note), 12.0, 3000.0, rng);
            Mix(strings, v, 0, 0.3);
        }
        Tremolo(strings, 8.0, 0.7);
        Shape(strings, t => 0.25 + 0.75 * (t / L));
        Mix(loop, Fade(strings, 0.05, 0.05), 0, 0.5);
        MixWrapped(loop, Clank(1.5, 95.0, 0.6, rng), 0, 0.45);
        loop = Looped(loop, y => Reverb(y, 0.55, 0.5, 0.2));
        return FinishLoop(Drive(loop, 1.3));
    }

    /// <summary>Chase music: 128 bpm, war drums, a pumping low drone and a violin shriek that slides down every bar.</summary>
    public static double[] MusicChase2()
    {
        const double beat = 60.0 / 128.0, L = beat * 16;
        var rng = new SynthRandom(0xC4A5E2);
        var loop = Silence(L);
        double[] toms = [0, 0.75, 1.5, 2, 2.5, 3, 3.5, 3.75];
        for (int bar = 0; bar < 4; bar++)
            foreach (var t in toms)
                MixWrapped(loop, Tom(t % 1.0 == 0 ? 62.0 : 84.0, rng), (bar * 4 + t) * beat, t % 1.0 == 0 ? 0.9 : 0.55);

        var drone = Osc(Wave.Saw, L, FitToLoop(DMath.Note(26), L));
        Mix(drone, Osc(Wave.Saw, L, FitToLoop(DMath.Note(26) * DMath.Semitones(0.15), L)), 0, 0.8);
        LowPass(drone, 300.0);
        Shape(drone, t => { double u = (t / beat) % 1.0; return 0.25 + 0.75 * Math.Min(1.0, u * 3.0); });
        Mix(loop, drone, 0, 0.35);

        for (int bar = 0; bar < 4; bar++)
        {
            double len = beat * 4;
            var v = Osc(Wave.Saw, len, t =>
            {
                double u = t / len;
                double f = DMath.Note(86 - bar % 2) * (u < 0.7 ? 1.0 : DMath.Semitones(-7.0 * (u - 0.7) / 0.3));
                return f * (1.0 + 0.012 * DMath.SinCycles(6.5 * t));
            });
            Svf(v, 2400.0, 3.0, SvfMode.BandPass);
            Adsr(v, 0.3, 0.2, 0.8, 0.25);
            MixWrapped(loop, v, bar * len, 0.22);
        }
        for (int e = 0; e < 32; e++) MixWrapped(loop, Tick(2600.0 + (e % 4) * 150.0, 0.01, rng), e * beat / 2, 0.12);
        loop = Looped(loop, y => Reverb(y, 0.6, 0.5, 0.22));
        return FinishLoop(Drive(loop, 1.4));
    }

    // Catalogue effects ---------------------------------------------------------------------------

    /// <summary>A short bright two-note chime.</summary>
    public static double[] PickItem()
    {
        var x = Silence(0.7);
        foreach (var (at, f) in new[] { (0.0, 987.8), (0.08, 1318.5) })
        {
            var n = Osc(Wave.Sine, 0.4, f);
            Mix(n, Osc(Wave.Triangle, 0.4, f * 2.0), 0, 0.15);
            Mix(x, Decay(n, 0.09, 0.003), at, 0.6);
        }
        return Finish(Echo(x, 0.09, 0.3, 0.35));
    }

    /// <summary>A push off the floor: a short whoosh over a soft thud.</summary>
    public static double[] Jump()
    {
        var rng = new SynthRandom(0x1A3);
        var air = Noise(0.35, rng);
        Svf(air, t => 500.0 + 2500.0 * t, 1.2, SvfMode.BandPass);
        Shape(air, t => t < 0.06 ? t / 0.06 : DMath.Exp(-(t - 0.06) / 0.08));
        Mix(air, Thump(0.15, 110.0, 60.0, 0.04), 0, 0.6);
        return Finish(air, 0.8);
    }

    /// <summary>A card reader: a buzzing scan, then two short confirmation beeps.</summary>
    public static double[] ScanKeycard()
    {
        var rng = new SynthRandom(0x5CA4);
        var x = Silence(0.75);
        var scan = Osc(Wave.Square, 0.35, t => 1700.0 + 400.0 * t, 0, 0.3);
        Tremolo(scan, 32.0, 0.8);
        Mix(scan, Dsp.Gain(Hiss(0.35, 3000.0, rng), 0.3), 0, 1.0);
        Mix(x, Adsr(LowPass(scan, 4500.0), 0.01, 0.05, 0.7, 0.05), 0, 0.5);
        foreach (var at in new[] { 0.42, 0.56 })
            Mix(x, Fade(Osc(Wave.Square, 0.08, 1318.5, 0, 0.5), 0.003, 0.01), at, 0.35);
        return Finish(LowPass(x, 6000.0));
    }

    /// <summary>A card-lock door: the bolt clunks, a servo whines, air hisses and the door slides home.</summary>
    public static double[] OpenDoorKeycard()
    {
        var rng = new SynthRandom(0x0D0C);
        var x = Silence(1.7);
        Mix(x, Clank(0.4, 180.0, 0.08, rng, 0.6), 0, 0.7);
        Mix(x, Thump(0.2, 120.0, 70.0, 0.04), 0, 0.6);
        var servo = Osc(Wave.Saw, 0.9, t => 220.0 + 130.0 * t);
        Svf(servo, 900.0, 2.0, SvfMode.BandPass);
        Mix(x, Adsr(servo, 0.08, 0.1, 0.8, 0.2), 0.15, 0.35);
        var hiss = Hiss(0.7, 2500.0, rng);
        Mix(x, Decay(hiss, 0.25, 0.02), 0.2, 0.35);
        var slide = Brown(0.9, rng);
        Mix(x, Adsr(LowPass(slide, 250.0), 0.2, 0.2, 0.7, 0.3), 0.3, 0.5);
        Mix(x, Clank(0.4, 140.0, 0.07, rng, 0.5), 1.15, 0.6);
        Mix(x, Thump(0.3, 90.0, 50.0, 0.06), 1.15, 0.7);
        return Finish(Reverb(x, 0.4, 0.5, 0.18));
    }

    /// <summary>A heavy steel door grinding open: rumble, a screeching hinge and the clank of the stop.</summary>
    public static double[] OpenSteelDoor()
    {
        var rng = new SynthRandom(0x57EE1);
        var x = Silence(2.4);
        var rumble = LowPass(Brown(2.0, rng), 180.0);
        Mix(x, Adsr(rumble, 0.4, 0.3, 0.8, 0.5), 0, 0.9);
        var screech = Osc(Wave.Saw, 1.8, t => 420.0 + 60.0 * DMath.SinCycles(0.9 * t) + 25.0 * DMath.SinCycles(7.3 * t));
        Svf(screech, t => 1400.0 + 500.0 * DMath.SinCycles(0.6 * t), 12.0, SvfMode.BandPass);
        Tremolo(screech, 11.0, 0.5);
        Mix(x, Adsr(screech, 0.3, 0.3, 0.6, 0.5), 0.1, 0.3);
        Mix(x, Clank(0.6, 110.0, 0.25, rng, 0.7), 1.8, 0.8);
        Mix(x, Thump(0.4, 80.0, 40.0, 0.09), 1.8, 0.8);
        return Finish(Reverb(x, 0.7, 0.4, 0.25));
    }

    /// <summary>A pipe valve turning: ratchet clicks over a hollow tube resonance.</summary>
    public static double[] PipePuzzle()
    {
        var rng = new SynthRandom(0x919E);
        var x = Silence(0.8);
        for (int i = 0; i < 5; i++) Mix(x, Tick(2300.0 + rng.Range(-200, 200), 0.012, rng), i * 0.055, 0.4);
        var tube = Svf(Noise(0.6, rng), 320.0, 14.0, SvfMode.BandPass);
        Mix(x, Decay(tube, 0.15, 0.01), 0.02, 0.6);
        Mix(x, Modal(0.7, 260.0, [1.0, 2.32, 4.25], [1.0, 0.4, 0.15], [0.18, 0.1, 0.05]), 0.27, 0.5);
        return Finish(Reverb(x, 0.35, 0.5, 0.15));
    }

    /// <summary>A toilet flush: the handle, a rush of water that swirls and gurgles down, and a last glug.</summary>
    public static double[] FlushToiletPuzzle()
    {
        var rng = new SynthRandom(0xF1005);
        var x = Silence(3.0);
        Mix(x, Clank(0.2, 600.0, 0.03, rng, 1.2), 0, 0.4);
        var rush = Noise(2.8, rng);
        LowPass(rush, t => 2600.0 - 700.0 * t);
        Shape(rush, t => (t < 0.15 ? t / 0.15 : 1.0) * DMath.Exp(-t / 1.4));
        Mix(x, rush, 0.1, 0.5);
        var swirl = Gurgle(2.6, rng, 22.0, 5.5);
        Shape(swirl, t => (t < 0.4 ? t / 0.4 : 1.0) * (1.0 - t / 2.8));
        Mix(x, swirl, 0.2, 0.8);
        var glug = Osc(Wave.Sine, 0.45, t => 130.0 - 90.0 * t);
        Tremolo(glug, 9.0, 0.8);
        Mix(x, Decay(glug, 0.15, 0.02), 2.35, 0.6);
        return Finish(Reverb(x, 0.35, 0.6, 0.15), SfxPeak, 0.2);
    }

    /// <summary>A metal door smashed in: a boom, a crash of clanging plates and debris raining down.</summary>
    public static double[] MetalDoorBreak()
    {
        var rng = new SynthRandom(0xB4EA4);
        var x = Silence(3.0);
        Mix(x, Drive(Thump(1.2, 70.0, 28.0, 0.35), 2.0), 0, 1.0);
        Mix(x, Burst(0.8, 3500.0, 0.15, rng), 0, 0.8);
        foreach (var f in new[] { 97.0, 143.0, 211.0 }) Mix(x, Clank(2.0, f, 0.7, rng, 0.9), rng.Range(0.0, 0.03), 0.55);
        for (int i = 0; i < 30; i++)
        {
            double at = 0.12 + rng.Next() * 1.5;
            Mix(x, Tick(rng.Range(1200, 4200), rng.Range(0.01, 0.04), rng), at, 0.35 * (1.0 - at / 1.8));
        }
        return Finish(Reverb(x, 0.85, 0.4, 0.3), SfxPeak, 0.3);
    }

    /// <summary>A metal door slammed shut: boom, a clanging frame and the latch.</summary>
    public static double[] CloseMetalDoor()
    {
        var rng = new SynthRandom(0xC105E);
        var x = Silence(1.7);
        Mix(x, Thump(0.6, 85.0, 38.0, 0.14), 0, 1.0);
        Mix(x, Burst(0.3, 900.0, 0.05, rng), 0, 0.7);
        Mix(x, Clank(1.2, 150.0, 0.5, rng, 0.8), 0, 0.6);
        Mix(x, Tick(1900.0, 0.02, rng), 0.26, 0.35);
        return Finish(Reverb(x, 0.7, 0.45, 0.28), SfxPeak, 0.2);
    }

    /// <summary>A jump scare: a hit, a shrieking semitone cluster sliding up, a wet flush and a growl under it.</summary>
    public static double[] ToiletGrubbixJumpscare()
    {
        var rng = new SynthRandom(0x6B0B);
        var x = Silence(2.6);
        Mix(x, Drive(Thump(0.8, 90.0, 30.0, 0.25), 2.5), 0, 0.9);
        Mix(x, Burst(0.4, 4000.0, 0.08, rng), 0, 0.6);
        foreach (var note in new[] { 78, 79, 80, 81, 82 })
        {
            double f = DMath.Note(note) * DMath.Semitones(rng.Bipolar() * 0.1);
            var v = Osc(Wave.Saw, 2.2, t => f * (t < 0.6 ? DMath.Semitones(3.0 * t / 0.6) : DMath.Semitones(3.0)) * (1.0 + 0.01 * DMath.SinCycles(7.0 * t)));
            Mix(x, Adsr(HighPass(v, 500.0), 0.01, 0.4, 0.5, 1.2), 0.02, 0.12);
        }
        Mix(x, Gurgle(1.6, rng, 30.0, 8.0), 0.25, 0.5);
        Mix(x, Adsr(Growl(1.8, 75.0, 26.0, rng), 0.05, 0.3, 0.7, 0.8), 0.05, 0.5);
        return Finish(Reverb(Drive(x, 1.6), 0.7, 0.4, 0.25), 0.95, 0.3);
    }

    /// <summary>A jump scare: a formant scream that swoops down, scuttling legs and a deep hit.</summary>
    public static double[] SpiderToiletJumpscare()
    {
        var rng = new SynthRandom(0x591DE4);
        var x = Silence(2.4);
        Mix(x, Drive(Thump(0.9, 75.0, 25.0, 0.3), 2.5), 0, 0.9);
        var scream = Osc(Wave.Saw, 1.9, t => t < 0.25 ? 600.0 + 3200.0 * t : 1400.0 * DMath.Exp(-(t - 0.25) * 0.6));
        Mix(scream, Noise(1.9, rng), 0, 0.3);
        var f1 = Svf((double[])scream.Clone(), t => 800.0 + 200.0 * DMath.SinCycles(3.0 * t), 6.0, SvfMode.BandPass);
        var f2 = Svf((double[])scream.Clone(), t => 1150.0 + 300.0 * DMath.SinCycles(2.1 * t), 6.0, SvfMode.BandPass);
        var f3 = Svf(scream, 2900.0, 5.0, SvfMode.BandPass);
        var voice = Mix(Mix(f1, f2, 0, 0.8), f3, 0, 0.5);
        Mix(x, Adsr(voice, 0.02, 0.3, 0.7, 0.9), 0.03, 0.9);
        for (int i = 0; i < 40; i++) Mix(x, Tick(rng.Range(2500, 5000), 0.006, rng), 0.05 + i * 0.032 + rng.Next() * 0.01, 0.2 * (1.0 - i / 45.0));
        return Finish(Reverb(Drive(x, 1.8), 0.7, 0.4, 0.25), 0.95, 0.3);
    }

    /// <summary>The boss's chase roar: a low wandering growl, wet and rasping, with a gurgling flush inside.</summary>
    public static double[] BossSpiderChase()
    {
        var rng = new SynthRandom(0xB055);
        var x = Silence(3.2);
        var growl = Growl(3.0, 62.0, 28.0, rng, 1.1);
        Mix(x, Adsr(growl, 0.25, 0.4, 0.8, 1.0), 0, 1.0);
        var wet = Gurgle(2.4, rng, 26.0, 7.0);
        Mix(x, Adsr(wet, 0.3, 0.3, 0.7, 0.8), 0.2, 0.35);
        Mix(x, Thump(1.0, 55.0, 30.0, 0.4), 0, 0.4);
        return Finish(Reverb(x, 0.8, 0.45, 0.28), SfxPeak, 0.3);
    }

    /// <summary>A chained door struck: a dull thud and the chain rattling.</summary>
    public static double[] ChainedDoor()
    {
        var rng = new SynthRandom(0xC4A1);
        var x = Silence(0.9);
        Mix(x, Thump(0.3, 110.0, 65.0, 0.06), 0, 0.8);
        Mix(x, Burst(0.15, 700.0, 0.03, rng), 0, 0.5);
        for (int i = 0; i < 26; i++)
        {
            double at = 0.02 + rng.Next() * rng.Next() * 0.55;
            Mix(x, Tick(rng.Range(1800, 4800), rng.Range(0.008, 0.03), rng), at, rng.Range(0.15, 0.4));
        }
        return Finish(Reverb(x, 0.4, 0.5, 0.15));
    }

    /// <summary>A friendly rising two-tone beep.</summary>
    public static double[] BeepRight()
    {
        var x = Silence(0.4);
        foreach (var (at, f) in new[] { (0.0, 659.3), (0.13, 987.8) })
        {
            var n = Osc(Wave.Sine, 0.13, f);
            Mix(n, Osc(Wave.Square, 0.13, f, 0, 0.5), 0, 0.08);
            Mix(x, Fade(n, 0.005, 0.03), at, 0.6);
        }
        return Finish(x, 0.8);
    }

    /// <summary>A harsh low buzzer, twice.</summary>
    public static double[] BeepWrong()
    {
        var x = Silence(0.55);
        foreach (var at in new[] { 0.0, 0.27 })
        {
            var n = Osc(Wave.Square, 0.22, 140.0);
            Mix(n, Osc(Wave.Square, 0.22, 147.0), 0, 0.8);
            Mix(x, Fade(LowPass(n, 2000.0), 0.005, 0.02), at, 0.4);
        }
        return Finish(x, 0.8);
    }

    /// <summary>A stamping press: hydraulic hiss building up, then a crushing metal impact.</summary>
    public static double[] SlamMachine()
    {
        var rng = new SynthRandom(0x57A3);
        var x = Silence(1.7);
        var hiss = Hiss(0.32, 1800.0, rng);
        Shape(hiss, t => t / 0.32);
        Mix(x, hiss, 0, 0.35);
        Mix(x, Drive(Thump(0.8, 65.0, 32.0, 0.2), 2.2), 0.3, 1.0);
        Mix(x, Clank(1.2, 90.0, 0.45, rng, 0.8), 0.3, 0.7);
        Mix(x, Burst(0.25, 2500.0, 0.04, rng), 0.3, 0.6);
        return Finish(Reverb(x, 0.65, 0.45, 0.22), SfxPeak, 0.2);
    }

    // Other game sounds -------------------------------------------------------------------------

    /// <summary>A soft step: a muffled heel on concrete.</summary>
    public static double[] FootstepSoft()
    {
        var rng = new SynthRandom(0xF007);
        var x = Silence(0.28);
        Mix(x, Thump(0.2, 95.0, 55.0, 0.035), 0, 0.8);
        Mix(x, Burst(0.12, 500.0, 0.025, rng), 0, 0.6);
        Mix(x, Decay(Hiss(0.1, 3000.0, rng), 0.02), 0.01, 0.06);
        return Finish(x, 0.7);
    }

    /// <summary>A hard step: a heel striking a metal grate.</summary>
    public static double[] FootstepHard()
    {
        var rng = new SynthRandom(0xF008);
        var x = Silence(0.35);
        Mix(x, Decay(Hiss(0.05, 1500.0, rng), 0.012), 0, 0.6);
        Mix(x, Thump(0.2, 130.0, 70.0, 0.04), 0, 0.7);
        Mix(x, Clank(0.3, 620.0, 0.05, rng, 1.2), 0.003, 0.3);
        return Finish(x, 0.8);
    }

    /// <summary>A long, deep monster roar.</summary>
    public static double[] Roar1()
    {
        var rng = new SynthRandom(0x4A41);
        var x = Silence(3.0);
        Mix(x, Adsr(Growl(2.8, 52.0, 24.0, rng, 1.0), 0.3, 0.5, 0.8, 1.0), 0, 1.0);
        Mix(x, Adsr(Gurgle(2.2, rng, 20.0, 6.0), 0.4, 0.3, 0.6, 0.8), 0.3, 0.3);
        return Finish(Reverb(x, 0.8, 0.45, 0.3), SfxPeak, 0.3);
    }

    /// <summary>A higher, shrieking roar that ends in a wet flush.</summary>
    public static double[] Roar2()
    {
        var rng = new SynthRandom(0x4A42);
        var x = Silence(2.4);
        Mix(x, Adsr(Growl(2.0, 118.0, 33.0, rng, 1.4), 0.12, 0.3, 0.75, 0.8), 0, 0.9);
        var shriek = Osc(Wave.Saw, 1.2, t => 900.0 + 300.0 * t + 30.0 * DMath.SinCycles(9.0 * t));
        Svf(shriek, 1800.0, 6.0, SvfMode.BandPass);
        Mix(x, Adsr(shriek, 0.1, 0.3, 0.6, 0.5), 0.15, 0.3);
        Mix(x, Adsr(Gurgle(1.2, rng, 35.0, 9.0), 0.1, 0.2, 0.8, 0.6), 1.1, 0.55);
        return Finish(Reverb(x, 0.75, 0.45, 0.28), SfxPeak, 0.25);
    }

    /// <summary>A stinger: a brass-like dissonant blast over a timpani hit, with a violin shriek on top.</summary>
    public static double[] Stinger1()
    {
        var rng = new SynthRandom(0x5711);
        var x = Silence(2.2);
        var blast = Silence(2.0);
        foreach (var note in new[] { 48, 49, 54, 60, 61 })
            Mix(blast, Osc(Wave.Saw, 2.0, DMath.Note(note) * DMath.Semitones(rng.Bipolar() * 0.08), rng.Next()), 0, 0.2);
        LowPass(blast, t => 300.0 + 3500.0 * DMath.Exp(-t * 2.5));
        Mix(x, Adsr(blast, 0.01, 0.5, 0.5, 1.0), 0, 0.9);
        Mix(x, Drive(Thump(1.2, 80.0, 40.0, 0.35), 2.0), 0, 0.8);
        var violin = Osc(Wave.Saw, 1.6, t => DMath.Note(91) * DMath.Semitones(-2.0 * t) * (1.0 + 0.015 * DMath.SinCycles(7.0 * t)));
        Svf(violin, 3000.0, 3.0, SvfMode.BandPass);
        Mix(x, Adsr(violin, 0.02, 0.3, 0.6, 0.9), 0.02, 0.35);
        return Finish(Reverb(x, 0.8, 0.4, 0.3), 0.95, 0.3);
    }

    /// <summary>A stinger: a noise swell that rushes in, then an impact, a cracked bell cluster and a sub drop.</summary>
    public static double[] Stinger2()
    {
        var rng = new SynthRandom(0x5712);
        var x = Silence(2.3);
        var swell = Noise(0.5, rng);
        LowPass(swell, t => 300.0 + 6000.0 * t * t * 4.0);
        Shape(swell, t => t * t * 4.0);
        Mix(x, swell, 0, 0.5);
        Mix(x, Drive(Thump(1.3, 120.0, 25.0, 0.4), 2.5), 0.5, 1.0);
        Mix(x, Burst(0.3, 5000.0, 0.06, rng), 0.5, 0.6);
        foreach (var f in new[] { 311.1, 329.6, 466.2 }) Mix(x, Bell(1.6, f, 0.5), 0.5, 0.25);
        return Finish(Reverb(Drive(x, 1.4), 0.75, 0.4, 0.3), 0.95, 0.3);
    }

    /// <summary>The elevator's arrival chime: one clear ding, a little out of tune, ringing away.</summary>
    public static double[] ElevatorDing()
    {
        var x = Silence(2.0);
        Mix(x, Bell(2.0, 1318.5 * DMath.Semitones(-0.3), 0.7), 0, 0.8);
        Mix(x, Bell(2.0, 659.3 * DMath.Semitones(0.15), 0.5), 0.004, 0.25);
        return Finish(Reverb(x, 0.6, 0.5, 0.2), 0.8, 0.25);
    }
}
