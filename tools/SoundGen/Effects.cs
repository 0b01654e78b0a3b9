/*
 * Synthesises the game's sound effects as mono sample buffers, with no recorded material. A caller
 * picks an entry from the table and runs its render function with a random source. The function
 * layers sweeps, filtered noise and instrument notes into one buffer by start time and gain, and
 * many then pass the mix through a reverb that lengthens it. Oscillators and filters are created
 * per layer, so the only state carried from one effect to the next is that of the random source
 * passed in. Peak levels are not evened out here, so a finished buffer may exceed 1.
 */
namespace SoundGen;

/// <summary>The game's one-shot effects, keyed by the exact names the game asks the sound manager for.</summary>
public static class Effects
{
    /// <summary>
    /// The reverb scales its delay lines by rate / 44100, so at this rate that factor is 1 and only
    /// the room size alters them.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// One delegate type serves the whole table, which is why renderers such as Blop and XpRiseUp
    /// accept a random source they do not draw from.
    /// </summary>
    public static readonly (string Name, Func<Rng, float[]> Render)[] All =
    {
        ("SelectButton", SelectButton),
        ("new card unlocked", NewCardUnlocked),
        ("xp rise up", XpRiseUp),
        ("WinWin", WinWin),
        ("lose", Lose),
        ("win 2 unlocked a new arena", NewArena),
        ("chest open", ChestOpen),
        ("display card", DisplayCard),
        ("blop clicking on a card", Blop),
        ("switch card sound", SwitchCard),
        ("upgrade card", Coins),
        ("grab_structure", Grab),
        ("merge structure", Merge),
        ("spawn_structure", SpawnStructure),
        ("structure big explosion_fractured (death)", BigExplosion),
        ("SelectPutMonster", PutMonster),
        ("soldier unit taking damage", TakingDamage),
        ("soldier unit range attack sound shoot", Shoot),
        ("missile sound (fly_spawn)", Missile),
        ("structure taking damage (explosion)", SmallExplosion),
    };

    private static double Hz(double midi) => Dsp.MidiToHz(midi);

    /// <summary>Sine whose frequency follows <paramref name="freqAt"/>, shaped by <paramref name="ampAt"/>.</summary>
    private static float[] Sweep(double dur, Func<double, double> freqAt, Func<double, double> ampAt, Wave wave = Wave.Sine)
    {
        var o = Dsp.Make(Rate, dur);
        var osc = new Osc(Rate);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // The oscillator adds up phase sample by sample, so the pitch may change at each step
            // without a jump in the wave. A triangle starts at -1, not 0, so the amplitude curve
            // has to start at zero to avoid a click.
            o[i] = (float)(osc.Next(wave, freqAt(t)) * ampAt(t));
        }
        return o;
    }

    /// <summary>Band-passed noise whose centre follows <paramref name="centreAt"/>: whooshes and swishes.</summary>
    private static float[] Whoosh(Rng rng, double dur, Func<double, double> centreAt, Func<double, double> ampAt, double q = 1.5)
    {
        var o = Dsp.Make(Rate, dur);
        var f = new Svf(Rate);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // The amplitude is applied after the filter, so the filter's own ringing follows the
            // curve too. The filter holds the centre between 10 Hz and 0.45 of the rate, 19845 Hz.
            o[i] = (float)(f.Process(rng.Bipolar(), centreAt(t), q, FilterMode.Band) * ampAt(t));
        }
        return o;
    }

    /// <summary>
    /// Adds into dst in place and returns that same array, so calls can be chained or the result
    /// ignored. The start is cut down to a whole sample (0.25 s gives 11025), and whatever runs
    /// past the end of dst is dropped, so dst must be made long enough first.
    /// </summary>
    private static float[] At(float[] dst, float[] src, double seconds, double gain)
    {
        Dsp.Mix(dst, src, (int)(seconds * Rate), gain);
        return dst;
    }

    private static float[] SelectButton(Rng rng)
    {
        // Falls from 1500 to 1000 Hz in 20 ms and then holds. Without the Min the line would go on
        // down and pass zero at 60 ms, before the 70 ms sound ends.
        var o = Sweep(0.07, t => 1500 - 500 * Math.Min(1, t / 0.02), t => Env.Perc(t, 0.0015, 0.012));
        At(o, Sweep(0.05, _ => 2900, t => Env.Perc(t, 0.001, 0.006)), 0, 0.25);
        var tick = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.004)), Rate, FilterMode.Band, 3500, 1);
        return At(o, tick, 0, 0.25);
    }

    private static float[] NewCardUnlocked(Rng rng)
    {
        var o = Dsp.Make(Rate, 1.6);
        // Rises exponentially from 400 to 4800 Hz (400 × 12), which the ear hears as an even
        // climb. The half sine brings the level to zero at both ends.
        At(o, Whoosh(rng, 0.35, t => 400 * Math.Pow(12, t / 0.35), t => Math.Sin(Math.PI * t / 0.35)), 0, 0.5);
        double[] notes = { 72, 76, 79, 84, 88 };
        for (int k = 0; k < notes.Length; k++)
            At(o, Instruments.Glass(Rate, Hz(notes[k]), 0.5, 0.6), 0.25 + k * 0.07, 0.5);
        At(o, Instruments.Bell(Rate, Hz(96), 0.6, 0.7), 0.6, 0.2);
        for (int k = 0; k < 10; k++)
            At(o, Instruments.Glass(Rate, Hz(rng.Pick(new double[] { 91, 93, 96, 98, 100 })), 0.05, 0.12), 0.55 + k * 0.06, 0.12);
        // Reverb comes last so that all layers share one room. It returns a new, longer buffer:
        // 1.6 s plus a 0.6 s tail gives 2.2 s.
        return Dsp.Reverb(o, Rate, 1.0, 0.3, 0.25, 0.6);
    }

    private static float[] XpRiseUp(Rng rng)
    {
        var o = Dsp.Make(Rate, 1.1);
        double[] scale = { 0, 2, 4, 7, 9 };
        for (int k = 0; k < 14; k++)
        {
            // The remainder picks the scale step and the whole division the octave: k = 7 gives 72
            // + 4 + 12 = 88, and the last note, k = 13, gives 72 + 7 + 24 = 103.
            double midi = 72 + scale[k % 5] + 12 * (k / 5);
            At(o, Instruments.Glass(Rate, Hz(midi), 0.04, 0.08), k * 0.045, 0.35 + k * 0.02);
        }
        // Two ramps multiplied together: one opens over the first 0.1 s, the other closes over the
        // last 0.2 s, so the tone ends at zero just as its buffer does.
        At(o, Sweep(0.7, t => 300 * Math.Pow(6, t / 0.7), t => Env.Smooth(t / 0.1) * Env.Smooth((0.7 - t) / 0.2) * 0.25, Wave.Triangle), 0, 1);
        At(o, Instruments.Bell(Rate, Hz(96), 0.3, 0.35), 0.62, 0.3);
        return Dsp.Reverb(o, Rate, 0.8, 0.3, 0.2, 0.4);
    }

    private static float[] WinWin(Rng rng)
    {
        var o = Dsp.Make(Rate, 2.6);
        // Three quick pick-up notes, then the held tonic chord.
        (double start, double midi, double len)[] line = { (0, 67, 0.1), (0.13, 67, 0.1), (0.26, 67, 0.1), (0.4, 72, 1.3) };
        foreach (var (start, midi, len) in line)
        {
            At(o, Instruments.Brass(Rate, Hz(midi), len), start, 0.45);
            At(o, Instruments.Brass(Rate, Hz(midi - 12), len, 0.6), start, 0.2);
        }
        foreach (double m in new double[] { 60, 64, 67, 76 })
            At(o, Instruments.Brass(Rate, Hz(m), 1.2, 0.7), 0.42, 0.22);
        At(o, Instruments.Cymbal(Rate, rng, 0.9), 0.4, 0.25);
        At(o, Instruments.Kick(Rate, 0.6, 50), 0.4, 0.7);
        // The loop count must match the six offsets in the array, or the index runs out of range.
        for (int k = 0; k < 6; k++)
            At(o, Instruments.Glass(Rate, Hz(84 + new[] { 0, 4, 7, 12, 16, 19 }[k]), 0.2, 0.35), 0.5 + k * 0.08, 0.18);
        return Dsp.Reverb(o, Rate, 1.1, 0.35, 0.3, 0.8);
    }

    private static float[] Lose(Rng rng)
    {
        var o = Dsp.Make(Rate, 2.4);
        // A slow falling minor phrase; the last note sags with a wide vibrato.
        (double start, double midi, double len)[] line = { (0, 55, 0.3), (0.35, 54, 0.3), (0.7, 53, 0.3), (1.05, 52, 0.9) };
        foreach (var (start, midi, len) in line)
        {
            // Only the last note starts after 1 s (at 1.05), so this test singles it out. Retiming
            // the phrase means checking the threshold again.
            double vib = start > 1 ? 0.6 : 0.05;
            At(o, Instruments.Lead(Rate, Hz(midi), len, Wave.Saw, 900, rng, vib, 0, 0.04, 0.2), start, 0.4);
            At(o, Instruments.Lead(Rate, Hz(midi - 12), len, Wave.Triangle, 500, rng, vib, 0, 0.04, 0.2), start, 0.5);
        }
        At(o, Instruments.Pad(Rate, Hz(40), 1.6, Wave.Saw, 350, 0.3, 0.5), 0.3, 0.35);
        At(o, Instruments.Tom(Rate, 70, rng), 1.05, 0.4);
        return Dsp.Reverb(o, Rate, 1.0, 0.5, 0.25, 0.6);
    }

    private static float[] NewArena(Rng rng)
    {
        var o = Dsp.Make(Rate, 3.0);
        // Climbs from 300 to 4500 Hz and starts to drop away at 0.45 s, making room for the chord,
        // cymbal and kick that enter together at 0.5 s.
        At(o, Whoosh(rng, 0.5, t => 300 * Math.Pow(15, t / 0.5), t => Env.Smooth(t / 0.4) * (t < 0.45 ? 1 : Math.Exp(-(t - 0.45) / 0.03))), 0, 0.4);
        double[] run = { 60, 64, 67, 72, 76 };
        for (int k = 0; k < run.Length; k++)
            At(o, Instruments.Brass(Rate, Hz(run[k]), 0.1), 0.1 + k * 0.08, 0.4);
        foreach (double m in new double[] { 48, 60, 64, 67, 72, 79 })
            At(o, Instruments.Brass(Rate, Hz(m), 1.4, 0.8), 0.5, 0.2);
        At(o, Instruments.Cymbal(Rate, rng, 1.2), 0.5, 0.3);
        At(o, Instruments.Kick(Rate, 0.7, 45), 0.5, 0.8);
        At(o, Instruments.Tom(Rate, 90, rng), 0.42, 0.4);
        for (int k = 0; k < 8; k++)
            At(o, Instruments.Bell(Rate, Hz(84 + new[] { 0, 4, 7, 12, 7, 12, 16, 19 }[k]), 0.2, 0.4), 0.6 + k * 0.09, 0.15);
        return Dsp.Reverb(o, Rate, 1.2, 0.35, 0.3, 0.8);
    }

    private static float[] ChestOpen(Rng rng)
    {
        var o = Dsp.Make(Rate, 1.6);
        // Hinge creak: a slow buzzy saw through a narrow band that wanders.
        var creak = Sweep(0.32, t => 70 + 25 * Math.Sin(t * 19), t => Env.Smooth(t / 0.05) * Env.Smooth((0.32 - t) / 0.06), Wave.Saw);
        // The band swings around 1200 Hz, up to 1700 and back, while the saw beneath it wavers
        // between about 45 and 95 Hz. The creak lasts 0.32 s, so it is over when the knock lands
        // at 0.33 s.
        At(o, Dsp.Filter(creak, Rate, FilterMode.Band, t => 1200 + 500 * Math.Sin(t * 11), 4), 0, 0.9);
        At(o, Instruments.Kick(Rate, 0.4, 70), 0.33, 0.6);
        At(o, Instruments.Marimba(Rate, Hz(48), 0.2, rng), 0.33, 0.4);
        double[] pent = { 84, 86, 88, 91, 93, 96, 98, 100 };
        // Nine notes are taken from eight pitches, so the remainder sends the last one back to the
        // first pitch, 84.
        for (int k = 0; k < 9; k++)
            At(o, Instruments.Glass(Rate, Hz(pent[k % pent.Length]), 0.08, 0.25), 0.4 + k * 0.045, 0.22);
        At(o, Instruments.Pad(Rate, Hz(72), 0.5, Wave.Triangle, 3000, 0.05, 0.3), 0.38, 0.15);
        At(o, Instruments.Pad(Rate, Hz(76), 0.5, Wave.Triangle, 3000, 0.05, 0.3), 0.38, 0.15);
        return Dsp.Reverb(o, Rate, 0.9, 0.3, 0.25, 0.5);
    }

    private static float[] DisplayCard(Rng rng)
    {
        var o = Dsp.Make(Rate, 0.7);
        At(o, Whoosh(rng, 0.16, t => 900 * Math.Pow(5, t / 0.16), t => Math.Sin(Math.PI * t / 0.16)), 0, 0.6);
        At(o, Instruments.Bell(Rate, Hz(88), 0.2, 0.3), 0.13, 0.5);
        At(o, Instruments.Glass(Rate, Hz(100), 0.1, 0.2), 0.15, 0.15);
        return Dsp.Reverb(o, Rate, 0.7, 0.3, 0.15, 0.3);
    }

    private static float[] Blop(Rng rng)
    {
        var o = Sweep(0.13, t => 280 + 600 * Math.Min(1, t / 0.05), t => Env.Perc(t, 0.003, 0.035));
        // Repeats the pitch curve above at twice the frequency, so the overtone stays an octave up
        // throughout the rise. Change both formulas together.
        return At(o, Sweep(0.1, t => 2 * (280 + 600 * Math.Min(1, t / 0.05)), t => Env.Perc(t, 0.002, 0.015)), 0, 0.15);
    }

    private static float[] SwitchCard(Rng rng)
    {
        var o = Dsp.Make(Rate, 0.4);
        At(o, Whoosh(rng, 0.2, t => 3500 * Math.Pow(0.25, t / 0.2), t => Math.Sin(Math.PI * t / 0.2), 1.2), 0, 0.7);
        At(o, Instruments.Kick(Rate, 0.3, 140), 0.19, 0.35);
        At(o, Sweep(0.03, _ => 2200, t => Env.Perc(t, 0.0005, 0.005)), 0.19, 0.3);
        return o;
    }

    private static float[] Coins(Rng rng)
    {
        var o = Dsp.Make(Rate, 0.7);
        At(o, Instruments.Fm(Rate, 2490, 0.05, 1.41, 1.8, 0.03, 0.12), 0, 0.5);
        // The second strike is a perfect fourth above the first: 2490 × 4 / 3 = 3320.
        At(o, Instruments.Fm(Rate, 3320, 0.08, 1.41, 1.5, 0.04, 0.22), 0.07, 0.55);
        At(o, Instruments.Jingle(Rate, rng), 0.02, 0.25);
        return Dsp.Reverb(o, Rate, 0.6, 0.3, 0.12, 0.2);
    }

    private static float[] Grab(Rng rng)
    {
        var o = Sweep(0.12, t => 420 + 520 * Math.Min(1, t / 0.04), t => Env.Perc(t, 0.002, 0.03), Wave.Triangle);
        var tap = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.01)), Rate, FilterMode.Band, 1800, 1.2);
        return At(o, tap, 0, 0.3);
    }

    private static float[] Merge(Rng rng)
    {
        var o = Dsp.Make(Rate, 1.0);
        double[] notes = { 67, 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            At(o, Instruments.Glass(Rate, Hz(notes[k]), 0.3, 0.35 + k * 0.05), k * 0.045, 0.3 + k * 0.05);
        At(o, Whoosh(rng, 0.25, t => 1500 * Math.Pow(4, t / 0.25), t => Math.Sin(Math.PI * t / 0.25)), 0, 0.2);
        At(o, Instruments.Kick(Rate, 0.3, 90), 0, 0.25);
        return Dsp.Reverb(o, Rate, 0.8, 0.3, 0.2, 0.4);
    }

    private static float[] SpawnStructure(Rng rng)
    {
        var o = Dsp.Make(Rate, 0.5);
        At(o, Instruments.Kick(Rate, 0.8, 55), 0, 0.8);
        At(o, Instruments.Marimba(Rate, Hz(52), 0.15, rng), 0, 0.35);
        var dust = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.3)), Rate, FilterMode.Low, 1200, 0.7);
        // Shaped after filtering, so the low-pass cannot smear the 5 ms attack.
        for (int i = 0; i < dust.Length; i++) dust[i] *= (float)Env.Perc((double)i / Rate, 0.005, 0.06);
        At(o, dust, 0, 0.35);
        At(o, Sweep(0.08, t => 600 + 900 * t / 0.08, t => Env.Perc(t, 0.002, 0.02)), 0.03, 0.2);
        return o;
    }

    /// <summary>Noise whose low-pass closes over time, a falling thump and scattered crackles: an explosion.</summary>
    private static float[] Explosion(Rng rng, double dur, double size)
    {
        // The size stretches the decay times and the number and spread of crackles, but not the
        // buffer. A larger size therefore needs a longer dur, or its tail is cut.
        var o = Dsp.Make(Rate, dur);
        var f = new Svf(Rate);
        // Each noise layer needs its own filter, because a filter carries state from sample to
        // sample and sharing one would blend the two signals.
        var f2 = new Svf(Rate);
        double p = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // The cutoff closes from 4700 Hz towards 200 Hz, so the blast starts bright and turns
            // dull. At size 1.6 the time constant is 0.128 s.
            double cut = 200 + 4500 * Math.Exp(-t / (0.08 * size));
            double rumble = f.Process(rng.Bipolar(), cut, 0.8, FilterMode.Low) * Env.Perc(t, 0.003, 0.18 * size);
            double low = f2.Process(rng.Bipolar(), 120, 0.7, FilterMode.Low) * Env.Perc(t, 0.01, 0.35 * size) * 2.5;
            // Phase is summed in cycles while the frequency falls from 118 towards 28 Hz.
            // Multiplying the current frequency by t instead would give a different, wrongly bent
            // pitch.
            p += (28 + 90 * Math.Exp(-t / 0.06)) / Rate;
            double thump = Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.002, 0.16 * size);
            // Saturation keeps the sum of the three layers within about ±1.06 (1 / tanh 1.8). The
            // crackles are added afterwards, so the blast does not squash them.
            o[i] = (float)Dsp.Drive(rumble * 1.3 + low + thump * 0.9, 1.8);
        }
        // The fraction is dropped: size 1.6 gives 28 crackles and size 0.8 gives 14.
        int crackles = (int)(18 * size);
        for (int k = 0; k < crackles; k++)
        {
            double start = 0.05 + rng.NextDouble() * 0.5 * size;
            var c = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.006)), Rate, FilterMode.Band, rng.Range(1500, 5000), 2);
            // Later crackles are quieter: at size 1.6, one starting at 0.48 s has a gain of 0.25 /
            // e, about 0.09.
            At(o, c, start, 0.25 * Math.Exp(-start / (0.3 * size)));
        }
        return o;
    }

    private static float[] BigExplosion(Rng rng)
    {
        var o = Explosion(rng, 1.8, 1.6);
        // Debris: bits of the fractured structure landing after the blast.
        for (int k = 0; k < 7; k++)
        {
            double start = 0.35 + rng.NextDouble() * 0.8;
            // The gain falls in a straight line with the start time, from 0.114 at 0.35 s to about
            // 0.045 at 1.15 s. It would turn negative past 1.68 s, which limits how late debris
            // may be placed.
            At(o, Instruments.Marimba(Rate, Hz(rng.Range(55, 70)), 0.05, rng), start, 0.12 * (1.2 - start / 1.4));
        }
        return Dsp.Reverb(o, Rate, 1.1, 0.5, 0.25, 0.6);
    }

    private static float[] SmallExplosion(Rng rng)
    {
        var o = Explosion(rng, 0.8, 0.8);
        return Dsp.Reverb(o, Rate, 0.8, 0.5, 0.15, 0.3);
    }

    private static float[] PutMonster(Rng rng)
    {
        // A short voiced "hup": a rising buzz through a vowel-like band.
        var buzz = Sweep(0.16, t => 300 + 260 * Math.Min(1, t / 0.06), t => Env.Perc(t, 0.005, 0.04), Wave.Saw);
        // The band moves from 700 to 1200 Hz over the same 60 ms as the buzz's rise. Filtering
        // returns a new array, so the fixed band below still reads the untouched buzz.
        var a = Dsp.Filter(buzz, Rate, FilterMode.Band, t => 700 + 500 * Math.Min(1, t / 0.06), 3);
        var b = Dsp.Filter(buzz, Rate, FilterMode.Band, 1800, 4);
        Dsp.Mix(a, b, 0, 0.5);
        return a;
    }

    private static float[] TakingDamage(Rng rng)
    {
        var o = Dsp.Make(Rate, 0.16);
        var hit = Dsp.Filter(Dsp.White(rng, o.Length), Rate, FilterMode.Band, 1600, 0.9);
        for (int i = 0; i < hit.Length; i++) hit[i] *= (float)Env.Perc((double)i / Rate, 0.001, 0.018);
        At(o, hit, 0, 1);
        At(o, Sweep(0.14, t => 170 - 80 * Math.Min(1, t / 0.08), t => Env.Perc(t, 0.001, 0.04)), 0, 0.8);
        // Saturating the finished sum, not each layer, lets the noise hit and the low thump press
        // on each other and sound like one blow.
        for (int i = 0; i < o.Length; i++) o[i] = (float)Dsp.Drive(o[i], 2);
        return o;
    }

    private static float[] Shoot(Rng rng)
    {
        var o = Sweep(0.16, t => 1700 * Math.Pow(0.18, t / 0.12), t => Env.Perc(t, 0.001, 0.05), Wave.Square);
        // The low-pass softens the square wave before the crack is added, since the crack lies
        // above 2500 Hz and would lose much of its edge in the same filter.
        o = Dsp.Filter(o, Rate, FilterMode.Low, 4000, 0.7);
        var crack = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.015)), Rate, FilterMode.High, 2500, 0.7);
        for (int i = 0; i < crack.Length; i++) crack[i] *= (float)Env.Perc((double)i / Rate, 0.0005, 0.004);
        return At(o, crack, 0, 0.5);
    }

    private static float[] Missile(Rng rng)
    {
        // The length covers the latest layer, the hiss, which starts at 0.02 s and lasts 1.0 s.
        var o = Dsp.Make(Rate, 1.1);
        var pop = Dsp.Filter(Dsp.White(rng, (int)(Rate * 0.06)), Rate, FilterMode.Low, 2000, 0.7);
        for (int i = 0; i < pop.Length; i++) pop[i] *= (float)Env.Perc((double)i / Rate, 0.001, 0.015);
        At(o, pop, 0, 0.7);
        At(o, Instruments.Kick(Rate, 0.5, 60), 0, 0.4);
        // Thrust hiss rises as the rocket climbs away, then fades with distance.
        At(o, Whoosh(rng, 1.0, t => 350 * Math.Pow(9, Math.Min(1, t / 0.45)), t => Env.Smooth(t / 0.12) * Math.Exp(-Math.Max(0, t - 0.35) / 0.22), 2.2), 0.02, 1.2);
        // The tone sinks from 900 to 630 Hz under the rising hiss. Its level, 0.12, is already
        // inside the amplitude curve, hence the gain of 1.
        At(o, Sweep(0.9, t => 900 - 300 * t, t => Env.Smooth(t / 0.15) * Math.Exp(-Math.Max(0, t - 0.3) / 0.2) * 0.12), 0.05, 1);
        return o;
    }
}
