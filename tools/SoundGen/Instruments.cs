/*
 * Synthesises single notes and drum hits sample by sample from oscillators or noise, Svf filters
 * and Env envelopes. The methods share no state, and a call fills a newly allocated buffer that
 * the caller may change freely. Voices held for dur seconds, other than Marimba, get a buffer
 * longer than dur so that the release has room to fade. Bell, Glass and Steel are settings of Fm,
 * and the centre stroke of HandDrum comes from Tom. Voices that take an Rng draw from the caller's
 * generator, so adding, dropping or reordering calls changes the noise in later ones.
 */
namespace SoundGen;

/// <summary>Note and drum voices shared by the effects and the arena tracks. Each returns one rendered note.</summary>
public static class Instruments
{
    /// <summary>Plucked string (Karplus-Strong) with a fractional delay so high notes stay in tune.</summary>
    public static float[] Pluck(int rate, double freq, double dur, Rng rng, double bright = 0.5, double sustain = 0.996)
    {
        // The extra 0.3 s is five time constants of the 60 ms fade below, so the gate is down to
        // about 0.7 percent when the buffer ends.
        int n = (int)(rate * (dur + 0.3));
        var o = new float[n];
        // Averaging two reads one sample apart adds half a sample of delay, which is taken off
        // here so that the whole loop lasts rate / freq. At 22050 Hz a 440 Hz note needs 50.11
        // samples: 49.61 here plus 0.5 from the average.
        double period = rate / freq - 0.5;
        int size = (int)period + 4;
        var line = new double[n + size];
        var burst = new Svf(rate);
        // About one period of filtered noise excites the string; after that x is 0 and the loop
        // feeds on itself. The number of random draws therefore depends on freq.
        int burstLen = (int)Math.Ceiling(period);
        for (int i = 0; i < n; i++)
        {
            double x = i < burstLen ? burst.Process(rng.Bipolar(), 800 + bright * 9000, 0.6, FilterMode.Low) : 0;
            double t = i - period;
            double fb = 0;
            // The read at k - 1 needs k to be at least 1, so there is no feedback before that. The
            // read at k + 1 stays behind i, on samples already written, while period is above 1.
            if (t >= 1)
            {
                int k = (int)t;
                double f = t - k;
                double a = line[k] * (1 - f) + line[k + 1] * f;
                double b = line[k - 1] * (1 - f) + line[k] * f;
                // The loss applies once per trip round the loop, so high notes die sooner: 0.996
                // leaves about 17 percent after one second at 440 Hz but 3 percent at 880 Hz,
                // before the further loss from averaging.
                fb = 0.5 * (a + b) * sustain;
            }
            line[i] = x + fb;
            double gate = i < rate * dur ? 1 : Math.Exp(-(i - rate * dur) / (rate * 0.06));
            o[i] = (float)(line[i] * gate);
        }
        return o;
    }

    /// <summary>Two-operator FM: bells, glass, steel drums, depending on the ratio.</summary>
    public static float[] Fm(int rate, double freq, double dur, double ratio, double index, double indexDecay, double ampDecay,
        double attack = 0.002)
    {
        // Four decay times are kept after dur; Bell with its default decay of 0.8 and a dur of 0.5
        // gives 3.7 s.
        int n = (int)(rate * (dur + ampDecay * 4));
        var o = new float[n];
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The modulation depth has its own decay, so the overtones can fade before the
            // loudness does.
            double idx = index * Math.Exp(-t / indexDecay);
            double mod = Math.Sin(2 * Math.PI * pm) * idx;
            double amp = Env.Perc(t, attack, ampDecay);
            // This factor starts at exactly 1 when t passes dur, so the faster 80 ms fade sets in
            // without a click.
            if (t > dur) amp *= Math.Exp(-(t - dur) / 0.08);
            o[i] = (float)(Math.Sin(2 * Math.PI * pc + mod) * amp);
            pc += freq / rate;
            pm += freq * ratio / rate;
            // Phases are counted in cycles and wrapped to 0..1, which keeps the sine arguments
            // small and precise on long notes.
            pc -= Math.Floor(pc);
            pm -= Math.Floor(pm);
        }
        return o;
    }

    /// <summary>
    /// The ratio of 3.5 puts the nearest sidebands at 2.5 and 4.5 times freq, off the harmonic
    /// series, which gives the metallic colour.
    /// </summary>
    public static float[] Bell(int rate, double freq, double dur, double decay = 0.8)
        => Fm(rate, freq, dur, 3.5, 2.2, decay * 0.4, decay);

    /// <summary>
    /// The ratio is about 1.96, so the lower sideband folds to 0.96 times freq and beats against
    /// the fundamental, by about 17 Hz at 440 Hz.
    /// </summary>
    public static float[] Glass(int rate, double freq, double dur, double decay = 0.5)
        => Fm(rate, freq, dur, 1.0 / 0.51, 1.2, decay * 0.3, decay);

    public static float[] Steel(int rate, double freq, double dur)
    {
        // The second layer sounds an octave up and decays in half the time. Its buffer is shorter
        // too, dur + 1 s against dur + 2 s, so it fits inside the first when mixed into it.
        var a = Fm(rate, freq, dur, 1.5, 1.4, 0.12, 0.5);
        var b = Fm(rate, freq * 2.0, dur, 1.0, 0.4, 0.05, 0.25);
        Dsp.Mix(a, b, 0, 0.3);
        return a;
    }

    /// <summary>Wooden bar: fundamental plus the fourth-harmonic overtone a tuned bar has, and a mallet tick.</summary>
    public static float[] Marimba(int rate, double freq, double dur, Rng rng)
    {
        // dur only lengthens the buffer beyond 0.6 s; the decay is fixed, as a struck bar cannot
        // be held.
        int n = (int)(rate * Math.Max(dur, 0.6));
        var o = new float[n];
        double p1 = 0, p2 = 0;
        var tick = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double v = Math.Sin(2 * Math.PI * p1) * Env.Perc(t, 0.002, 0.25)
                     + 0.35 * Math.Sin(2 * Math.PI * p2) * Env.Perc(t, 0.001, 0.05);
            // The mallet noise lasts 4 ms, or 89 samples at 22050 Hz, and random numbers are drawn
            // only during that time.
            if (i < rate * 0.004) v += 0.3 * tick.Process(rng.Bipolar(), 3000, 0.7, FilterMode.Band);
            o[i] = (float)v;
            p1 += freq / rate; p1 -= Math.Floor(p1);
            p2 += freq * 3.93 / rate; p2 -= Math.Floor(p2);
        }
        return o;
    }

    /// <summary>Detuned oscillators through a low-pass: chords held under the melody.</summary>
    public static float[] Pad(int rate, double freq, double dur, Wave wave, double cutoff, double attack = 0.3,
        double release = 0.4, double detuneCents = 8, int voices = 3)
    {
        int n = (int)(rate * (dur + release * 4));
        var o = new float[n];
        var oscs = new Osc[voices];
        for (int v = 0; v < voices; v++) oscs[v] = new Osc(rate, v * 0.37 % 1);
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double s = 0;
            for (int v = 0; v < voices; v++)
            {
                // Spreads the voices evenly from -detuneCents to +detuneCents: -8, 0 and 8 for the
                // defaults. A single voice is handled apart because voices - 1 would be a zero
                // divisor.
                double cents = voices == 1 ? 0 : detuneCents * (2.0 * v / (voices - 1) - 1);
                s += oscs[v].Next(wave, freq * Math.Pow(2, cents / 1200));
            }
            s /= voices;
            double env = Env.Adsr(t, attack, 0.5, 0.8, dur, release);
            // The envelope also moves the cutoff between 70 and 100 percent of its value, so the
            // pad is darker while it is quiet.
            o[i] = (float)(f.Process(s, cutoff * (0.7 + 0.3 * env), 0.8, FilterMode.Low) * env);
        }
        return o;
    }

    /// <summary>Round bass: sine with a touch of filtered saw for definition on small speakers.</summary>
    public static float[] Bass(int rate, double freq, double dur, double grit = 0.3, double cutoff = 900)
    {
        int n = (int)(rate * (dur + 0.15));
        var o = new float[n];
        var a = new Osc(rate);
        var b = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = Env.Adsr(t, 0.005, 0.25, 0.6, dur, 0.04);
            // The cutoff follows the envelope: with 900 Hz it is 360 Hz when env is 0 and 900 Hz
            // when env is 0.6, so the attack is the brightest part.
            double saw = f.Process(b.Next(Wave.Saw, freq), cutoff * (0.4 + env), 1.2, FilterMode.Low);
            double s = a.Next(Wave.Sine, freq) * (1 - grit) + saw * grit;
            // Drive comes before the envelope, so the amount of distortion stays the same as the
            // note fades.
            o[i] = (float)(Dsp.Drive(s, 1.5) * env);
        }
        return o;
    }

    /// <summary>Melody voice with delayed vibrato; breath adds a flute-like hiss.</summary>
    public static float[] Lead(int rate, double freq, double dur, Wave wave, double cutoff, Rng rng, double vibrato = 0.25,
        double breath = 0, double attack = 0.02, double release = 0.12)
    {
        int n = (int)(rate * (dur + release * 4));
        var o = new float[n];
        var osc = new Osc(rate);
        var f = new Svf(rate);
        var nf = new Svf(rate);
        double vp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The ramp argument is 0 at 0.12 s and 1 at 0.42 s, so short notes stay straight. The
            // depth is in semitones, hence the division by 12 below.
            double depth = vibrato * Env.Smooth((t - 0.12) / 0.3);
            vp += 5.5 / rate;
            double fr = freq * Math.Pow(2, depth * Math.Sin(2 * Math.PI * vp) / 12);
            double s = osc.Next(wave, fr, 0.35);
            s = f.Process(s, cutoff, 0.9, FilterMode.Low);
            // With breath at 0 no random numbers are drawn, so turning it on for a voice also
            // changes the noise of notes rendered after it.
            if (breath > 0) s += breath * nf.Process(rng.Bipolar(), freq * 2, 2, FilterMode.Band);
            double env = Env.Adsr(t, attack, 0.3, 0.75, dur, release);
            o[i] = (float)(s * env);
        }
        return o;
    }

    /// <summary>Drawbar organ: a few harmonics at fixed levels.</summary>
    public static float[] Organ(int rate, double freq, double dur)
    {
        int n = (int)(rate * (dur + 0.2));
        var o = new float[n];
        double[] levels = { 1, 0.6, 0.35, 0.25, 0, 0.12 };
        double[] phases = new double[levels.Length];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double s = 0;
            for (int h = 0; h < levels.Length; h++)
            {
                // Skips silent drawbars and harmonics above 45 percent of the rate, which would
                // come close to aliasing. At 22050 Hz the limit is 9922 Hz, so the sixth harmonic
                // drops out above about 1654 Hz.
                if (levels[h] == 0 || freq * (h + 1) > rate * 0.45) continue;
                s += levels[h] * Math.Sin(2 * Math.PI * phases[h]);
                phases[h] += freq * (h + 1) / rate;
                phases[h] -= Math.Floor(phases[h]);
            }
            // The levels add up to 2.32, so the factor 0.4 holds the sum of the harmonics to 0.93
            // at most before the envelope.
            o[i] = (float)(s * 0.4 * Env.Adsr(t, 0.01, 0.2, 0.85, dur, 0.05));
        }
        return o;
    }

    /// <summary>Brass-like saw whose filter opens with the attack, as a horn's tone brightens when blown.</summary>
    public static float[] Brass(int rate, double freq, double dur, double bright = 1)
    {
        int n = (int)(rate * (dur + 0.5));
        var o = new float[n];
        var a = new Osc(rate);
        var b = new Osc(rate, 0.3);
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = Env.Adsr(t, 0.03, 0.2, 0.7, dur, 0.12);
            // The second saw is 0.4 percent sharp, which makes a slow beat of 1.76 Hz at 440 Hz.
            double s = 0.5 * (a.Next(Wave.Saw, freq) + b.Next(Wave.Saw, freq * 1.004));
            // The cutoff scales with freq so that low and high notes keep a similar tone. At 220
            // Hz it rests at 730 Hz, and the envelope adds up to 1100 Hz at full bright.
            double cut = freq * (1.5 + 5 * bright * Env.Perc(t, 0.04, 0.35)) + 400;
            o[i] = (float)(f.Process(s, cut, 0.9, FilterMode.Low) * env);
        }
        return o;
    }

    public static float[] Kick(int rate, double punch = 1, double low = 48)
    {
        int n = (int)(rate * 0.45);
        var o = new float[n];
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The pitch drops from 158 Hz towards 48 Hz with the defaults and has reached about 88
            // Hz after 40 ms. punch widens this sweep, not the loudness.
            double f = low + (110 * punch) * Math.Exp(-t / 0.04);
            p += f / rate;
            o[i] = (float)(Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.001, 0.16));
        }
        return o;
    }

    public static float[] Snare(int rate, Rng rng, double tone = 190, double length = 0.12)
    {
        int n = (int)(rate * (length * 4));
        var o = new float[n];
        var f = new Svf(rate);
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double noise = f.Process(rng.Bipolar(), 4500, 0.6, FilterMode.Band) * Env.Perc(t, 0.001, length);
            double body = Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.001, 0.05);
            // The body starts at 1.5 times tone, 285 Hz by default, and settles within a few 10 ms
            // time constants.
            p += tone * (1 + 0.5 * Math.Exp(-t / 0.01)) / rate;
            o[i] = (float)(noise * 1.4 + body * 0.6);
        }
        return o;
    }

    public static float[] Hat(int rate, Rng rng, double length = 0.04, double cutoff = 8000)
    {
        int n = (int)(rate * (length * 5));
        var o = new float[n];
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The cap keeps the cutoff below half the sample rate; at 22050 Hz it is 8820 Hz, so
            // the default of 8000 passes unchanged.
            o[i] = (float)(f.Process(rng.Bipolar(), Math.Min(cutoff, rate * 0.4), 0.7, FilterMode.High) * Env.Perc(t, 0.001, length));
        }
        return o;
    }

    public static float[] Shaker(int rate, Rng rng, double length = 0.06)
    {
        int n = (int)(rate * (length * 3));
        var o = new float[n];
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Swells for 60 percent of length, then decays; Math.Max holds the second factor at 1
            // during the swell. With 0.06 the swell takes 36 ms and the decay constant is 24 ms.
            double env = Env.Smooth(t / (length * 0.6)) * Math.Exp(-Math.Max(0, t - length * 0.6) / (length * 0.4));
            o[i] = (float)(f.Process(rng.Bipolar(), Math.Min(6500, rate * 0.4), 1.2, FilterMode.Band) * env);
        }
        return o;
    }

    public static float[] Tom(int rate, double freq, Rng rng)
    {
        int n = (int)(rate * 0.6);
        var o = new float[n];
        double p = 0;
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The pitch starts near 1.6 times freq and falls back with a 30 ms constant, like a
            // skin tightened by the blow.
            p += freq * (1 + 0.6 * Math.Exp(-t / 0.03)) / rate;
            double v = Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.001, 0.2);
            v += 0.2 * f.Process(rng.Bipolar(), 1200, 0.7, FilterMode.Band) * Env.Perc(t, 0.001, 0.02);
            o[i] = (float)v;
        }
        return o;
    }

    /// <summary>Goblet hand drum: a deep "dum" in the middle, a dry "tek" at the rim.</summary>
    public static float[] HandDrum(int rate, bool rim, Rng rng)
    {
        // The centre stroke has Tom's 0.6 s length, while the rim stroke below is 0.15 s long.
        if (!rim) return Tom(rate, 95, rng);
        int n = (int)(rate * 0.15);
        var o = new float[n];
        var f = new Svf(rate);
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double v = f.Process(rng.Bipolar(), 2500, 2.5, FilterMode.Band) * Env.Perc(t, 0.0005, 0.025);
            v += 0.5 * Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.0005, 0.03);
            p += 620.0 / rate;
            o[i] = (float)v;
        }
        return o;
    }

    public static float[] Cymbal(int rate, Rng rng, double length = 0.8)
    {
        int n = (int)(rate * length * 3);
        var o = new float[n];
        var f = new Svf(rate);
        var g = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double x = rng.Bipolar();
            // Both filters take the same noise sample, so the ring at 3500 Hz belongs to the same
            // hiss and only one number is drawn per sample.
            double v = f.Process(x, Math.Min(7000, rate * 0.4), 0.6, FilterMode.High) + 0.4 * g.Process(x, 3500, 3, FilterMode.Band);
            o[i] = (float)(v * Env.Perc(t, 0.002, length));
        }
        return o;
    }

    public static float[] Clap(int rate, Rng rng)
    {
        int n = (int)(rate * 0.35);
        var o = new float[n];
        var f = new Svf(rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = 0;
            // Three short bursts at 0, 11 and 22 ms come before the longer tail at 33 ms. Perc is
            // given negative times ahead of each onset, so the spacing relies on it being silent
            // there.
            for (int k = 0; k < 3; k++) env += Env.Perc(t - k * 0.011, 0.0005, 0.008) * 0.6;
            env += Env.Perc(t - 0.033, 0.0005, 0.07);
            o[i] = (float)(f.Process(rng.Bipolar(), 1400, 1.5, FilterMode.Band) * env);
        }
        return o;
    }

    /// <summary>Sleigh-bell jingle: a cluster of short high metallic pings.</summary>
    public static float[] Jingle(int rate, Rng rng)
    {
        int n = (int)(rate * 0.25);
        var o = new float[n];
        for (int k = 0; k < 5; k++)
        {
            // The upper limit follows the rate; it stays at 7800 Hz at 22050 Hz and would meet the
            // lower limit at a rate of 10000.
            double f = rng.Range(4200, Math.Min(7800, rate * 0.42));
            int start = rng.Range(0, (int)(rate * 0.02));
            double p = 0;
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / rate;
                p += f / rate;
                // Pings overlap, so they are added to the buffer rather than stored.
                o[i] += (float)(Math.Sin(2 * Math.PI * p) * Env.Perc(t, 0.001, 0.04) * 0.3);
            }
        }
        return o;
    }
}
