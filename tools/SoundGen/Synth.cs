namespace Tarnwick.Tools.SoundGen;

/// <summary>Small synthesis helpers: every sound is a sum of shaped oscillators and seeded noise.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>A sine whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public static void Sweep(float[] into, int start, double seconds, double f0, double f1, double gain, double decay)
    {
        int n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            double t = (double)i / Rate;
            double f = f0 * Math.Pow(f1 / f0, t / seconds);
            phase += Math.Tau * f / Rate;
            double env = Math.Exp(-t * decay) * Attack(t, 0.004);
            into[start + i] += (float)(Math.Sin(phase) * gain * env);
        }
    }

    /// <summary>A bell-like tone: a few inharmonic partials with their own decays.</summary>
    public static void Bell(float[] into, int start, double seconds, double f, double gain, double decay = 6)
    {
        (double Ratio, double Amp, double Decay)[] partials = [(1, 1, 1), (2, 0.45, 1.6), (3.01, 0.22, 2.4), (4.2, 0.12, 3.5)];
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            double t = (double)i / Rate;
            double s = 0;
            foreach (var (ratio, amp, d) in partials) s += Math.Sin(Math.Tau * f * ratio * t) * amp * Math.Exp(-t * decay * d);
            into[start + i] += (float)(s * gain * Attack(t, 0.002));
        }
    }

    /// <summary>A marimba-like mallet tone (fundamental plus the fourth partial), good across a range of pitches.</summary>
    public static void Mallet(float[] into, int start, double seconds, double f, double gain)
    {
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = (start + i) % into.Length; // wraps so loops stay seamless
            double t = (double)i / Rate;
            double s = (Math.Sin(Math.Tau * f * t) * Math.Exp(-t * 5)) + (0.25 * Math.Sin(Math.Tau * f * 4 * t) * Math.Exp(-t * 18));
            into[at] += (float)(s * gain * Attack(t, 0.003));
        }
    }

    /// <summary>A plucked bass: a decaying triangle-ish wave.</summary>
    public static void Pluck(float[] into, int start, double seconds, double f, double gain)
    {
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = (start + i) % into.Length;
            double t = (double)i / Rate;
            double x = (f * t) % 1.0;
            double tri = (4 * Math.Abs(x - 0.5)) - 1;
            double s = (0.7 * tri) + (0.3 * Math.Sin(Math.Tau * f * t));
            into[at] += (float)(s * gain * Math.Exp(-t * 3.5) * Attack(t, 0.005));
        }
    }

    /// <summary>Filtered noise with an envelope: clicks, rustles and the creak of a stretched rope.</summary>
    public static void Noise(float[] into, int start, double seconds, double gain, double decay, double smoothing, uint seed)
    {
        int n = (int)(seconds * Rate);
        uint state = seed | 1;
        double low = 0;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = ((state & 0xFFFF) / 32768.0) - 1;
            low += (white - low) * smoothing;
            double t = (double)i / Rate;
            into[start + i] += (float)(low * gain * Math.Exp(-t * decay) * Attack(t, 0.002));
        }
    }

    /// <summary>A rubbery creak: a buzzy tone whose pitch wobbles, with a soft start and end.</summary>
    public static void Creak(float[] into, double f, double wobble, double rate, double gain)
    {
        double phase = 0;
        double seconds = (double)into.Length / Rate;
        for (int i = 0; i < into.Length; i++)
        {
            double t = (double)i / Rate;
            double freq = f * (1 + (wobble * Math.Sin(Math.Tau * rate * t)) + (0.3 * t / seconds));
            phase += freq / Rate;
            double saw = (2 * (phase % 1.0)) - 1;
            double env = Math.Sin(Math.PI * t / seconds);
            into[i] += (float)(saw * gain * env * env);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.8f)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return samples;
        for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    /// <summary>A one-pole low-pass run forward, softening buzzy waves.</summary>
    public static float[] LowPass(float[] samples, double smoothing)
    {
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * smoothing;
            samples[i] = (float)y;
        }

        return samples;
    }

    public static double Note(int semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

    private static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;
}
