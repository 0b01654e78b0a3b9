namespace SoundGen;

public enum Wave { Sine, Triangle, Saw, Square }

/// <summary>Phase-accumulating oscillator; saw and square are band-limited with polyBLEP so high notes do not alias.</summary>
public sealed class Osc
{
    private readonly int _rate;
    private double _phase;

    public Osc(int rate, double phase = 0) { _rate = rate; _phase = phase; }

    public double Next(Wave wave, double freq, double duty = 0.5)
    {
        double dt = freq / _rate;
        double p = _phase;
        double v = wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Saw => 2 * p - 1 - Blep(p, dt),
            _ => (p < duty ? 1.0 : -1.0) + Blep(p, dt) - Blep((p + 1 - duty) % 1.0, dt),
        };
        _phase = p + dt;
        _phase -= Math.Floor(_phase);
        return v;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

public enum FilterMode { Low, Band, High }

/// <summary>Trapezoidal state-variable filter: stays stable while its cutoff is swept every sample.</summary>
public sealed class Svf
{
    private readonly int _rate;
    private double _ic1, _ic2;

    public Svf(int rate) => _rate = rate;

    public double Process(double x, double cutoff, double q, FilterMode mode)
    {
        cutoff = Math.Clamp(cutoff, 10, _rate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / _rate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => v1,
            _ => x - k * v1 - v2,
        };
    }
}

/// <summary>Envelope shapes, all functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Linear attack then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="gate"/>, then exponential release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double gate, double release)
    {
        if (t < 0) return 0;
        double Level(double u) => u < attack ? u / attack : sustain + (1 - sustain) * Math.Exp(-(u - attack) / decay);
        if (t < gate) return Level(t);
        return Level(gate) * Math.Exp(-(t - gate) / release);
    }

    /// <summary>Smooth 0..1 ramp (raised cosine).</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

public static class Dsp
{
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static float[] Make(int rate, double seconds) => new float[(int)Math.Ceiling(rate * seconds)];

    public static void Mix(float[] dst, float[] src, int offset, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Mixes with wrap-around, so a note that rings past the end of a loop sounds again at its head.</summary>
    public static void MixCircular(float[] dst, float[] src, int offset, double gain = 1)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += (float)(src[i] * gain);
            if (++j == n) j = 0;
        }
    }

    /// <summary>
    /// Runs a stateful process (filters, echoes, reverb) as if the loop had always been playing: the loop is
    /// processed three times in a row and the last pass is kept, so its tail flows into its head.
    /// </summary>
    public static float[] Circular(float[] loop, Func<float[], float[]> process)
    {
        int n = loop.Length;
        var three = new float[n * 3];
        for (int k = 0; k < 3; k++) Array.Copy(loop, 0, three, k * n, n);
        var done = process(three);
        var result = new float[n];
        Array.Copy(done, n * 2, result, 0, n);
        return result;
    }

    public static double Peak(float[] buf)
    {
        double p = 0;
        foreach (var s in buf) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static double Rms(float[] buf)
    {
        double sum = 0;
        foreach (var s in buf) sum += (double)s * s;
        return buf.Length == 0 ? 0 : Math.Sqrt(sum / buf.Length);
    }

    public static void Normalise(float[] buf, double peak)
    {
        double p = Peak(buf);
        if (p <= 0) throw new InvalidOperationException("silent clip");
        double g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * g);
    }

    /// <summary>Short raised-cosine fades so a one-shot starts and ends at zero without a click.</summary>
    public static void Fade(float[] buf, int rate, double inMs, double outMs)
    {
        int fi = Math.Min(buf.Length, (int)(rate * inMs / 1000));
        int fo = Math.Min(buf.Length, (int)(rate * outMs / 1000));
        for (int i = 0; i < fi; i++) buf[i] *= (float)Env.Smooth((double)i / fi);
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)Env.Smooth((double)i / fo);
    }

    /// <summary>One-pole DC blocker: lopsided waveforms and pitch drops leave an offset that would thump.</summary>
    public static float[] DcBlock(float[] buf)
    {
        var o = new float[buf.Length];
        double x1 = 0, y1 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double y = buf[i] - x1 + 0.995 * y1;
            x1 = buf[i];
            y1 = y;
            o[i] = (float)y;
        }
        return o;
    }

    /// <summary>Cuts trailing samples below <paramref name="threshold"/> of the peak, keeping a short tail.</summary>
    public static float[] TrimTail(float[] buf, int rate, double threshold = 0.0005, double keepMs = 20)
    {
        double p = Peak(buf);
        int last = buf.Length - 1;
        while (last > 0 && Math.Abs(buf[last]) < p * threshold) last--;
        int len = Math.Min(buf.Length, last + 1 + (int)(rate * keepMs / 1000));
        return buf[..len];
    }

    public static float[] Filter(float[] buf, int rate, FilterMode mode, Func<double, double> cutoffAt, double q)
    {
        var f = new Svf(rate);
        var o = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) o[i] = (float)f.Process(buf[i], cutoffAt((double)i / rate), q, mode);
        return o;
    }

    public static float[] Filter(float[] buf, int rate, FilterMode mode, double cutoff, double q = 0.707)
        => Filter(buf, rate, mode, _ => cutoff, q);

    /// <summary>Feedback echo; the output is longer than the input by the echo tail.</summary>
    public static float[] Echo(float[] buf, int rate, double delaySec, double feedback, double wet, double tailSec)
    {
        int d = Math.Max(1, (int)(rate * delaySec));
        var o = new float[buf.Length + (int)(rate * tailSec)];
        var line = new float[o.Length];
        for (int i = 0; i < o.Length; i++)
        {
            double x = i < buf.Length ? buf[i] : 0;
            double fb = i >= d ? line[i - d] : 0;
            line[i] = (float)(x + fb * feedback);
            o[i] = (float)(x + (wet * fb));
        }
        return o;
    }

    /// <summary>Small Schroeder reverb (four combs, two all-passes) for a sense of room.</summary>
    public static float[] Reverb(float[] buf, int rate, double size, double damp, double wet, double tailSec)
    {
        int len = buf.Length + (int)(rate * tailSec);
        var o = new float[len];
        double scale = rate / 44100.0;
        int[] combs = { 1557, 1617, 1491, 1422 };
        int[] alls = { 225, 556 };
        var wetBuf = new double[len];
        foreach (int c in combs)
        {
            int dl = (int)(c * scale * size);
            var line = new double[dl];
            int idx = 0;
            double lp = 0;
            for (int i = 0; i < len; i++)
            {
                double x = i < buf.Length ? buf[i] : 0;
                double y = line[idx];
                lp = y * (1 - damp) + lp * damp;
                line[idx] = x + lp * 0.84;
                if (++idx == dl) idx = 0;
                wetBuf[i] += y * 0.25;
            }
        }
        foreach (int a in alls)
        {
            int dl = (int)(a * scale);
            var line = new double[dl];
            int idx = 0;
            for (int i = 0; i < len; i++)
            {
                double b = line[idx];
                double x = wetBuf[i];
                line[idx] = x + b * 0.5;
                wetBuf[i] = b - x;
                if (++idx == dl) idx = 0;
            }
        }
        for (int i = 0; i < len; i++)
        {
            double dry = i < buf.Length ? buf[i] : 0;
            o[i] = (float)(dry + wetBuf[i] * wet);
        }
        return o;
    }

    public static float[] White(Rng rng, int count)
    {
        var o = new float[count];
        for (int i = 0; i < count; i++) o[i] = (float)rng.Bipolar();
        return o;
    }

    /// <summary>Soft saturation for grit without hard clipping.</summary>
    public static double Drive(double x, double amount) => Math.Tanh(x * amount) / Math.Tanh(amount);
}
