namespace Kerbside.Engine;

/// <summary>
/// Sounds made from sine waves and noise: the engine's stock clips (a crash, an engine loop, a
/// click) and the waveforms a game builds its own from. Deterministic: the same samples on every
/// machine. Loops are built from whole cycles so they join without a click.
/// </summary>
public static class AudioSynth
{
    public const int Rate = 44100;

    /// <summary>A thump and a scrape of metal, dying away in under a second.</summary>
    public static AudioClip Crash()
    {
        var s = new float[(int)(Rate * 0.9)];
        uint seed = 0x9E3779B9u;
        double low = 0;
        double[] partials = [523.0, 811.0, 1187.0, 1663.0];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double noise = Noise(ref seed);
            low += (noise - low) * 0.08;
            double thump = Math.Sin(Math.Tau * (55.0 + 40.0 * Math.Exp(-t * 20.0)) * t) * Math.Exp(-t * 9.0);
            double ring = 0;
            for (int p = 0; p < partials.Length; p++) ring += Math.Sin(Math.Tau * partials[p] * t) * Math.Exp(-t * (6.0 + p * 2.0)) / (p + 1);
            double attack = Math.Min(1.0, t / 0.003);
            double v = attack * (thump * 0.9 + low * 2.2 * Math.Exp(-t * 7.0) + noise * 0.35 * Math.Exp(-t * 16.0) + ring * 0.25);
            s[i] = (float)Math.Tanh(v) * 0.7f;
        }
        return new AudioClip("crash", s);
    }

    /// <summary>
    /// One second of a diesel idling at 40 firing pulses a second. Every component repeats a whole
    /// number of times per second, so the loop is seamless.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        var s = new float[Rate];
        const double f0 = 40.0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double phase = (t * f0) % 1.0;
            // A quick swell and decay per firing (continuous, so no click), with a 4 Hz wobble between cylinders.
            double rise = Math.Min(1.0, phase / 0.04);
            double pulse = rise * rise * (3 - 2 * rise) * Math.Exp(-phase * 7.0) * (0.85 + 0.15 * Math.Sin(Math.Tau * 4.0 * t));
            double body = Math.Sin(Math.Tau * f0 * t) * 0.5 + Math.Sin(Math.Tau * f0 * 2 * t) * 0.3 +
                          Math.Sin(Math.Tau * f0 * 3 * t + 0.7) * 0.18 + Math.Sin(Math.Tau * f0 * 5 * t + 1.3) * 0.08;
            s[i] = (float)Math.Tanh((pulse * 0.8 + body * 0.6) * 1.2) * 0.42f;
        }
        return new AudioClip("engine", s);
    }

    /// <summary>A short soft tick for buttons.</summary>
    public static AudioClip Click()
    {
        var s = new float[(int)(Rate * 0.05)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Min(1.0, t / 0.001) * Math.Exp(-t * 90.0);
            s[i] = (float)((Math.Sin(Math.Tau * 1320.0 * t) * 0.7 + Math.Sin(Math.Tau * 2640.0 * t) * 0.2) * env * 0.5);
        }
        return new AudioClip("click", s);
    }

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>0 before the note, rising over <paramref name="attack"/> seconds, then dying away over about <paramref name="decay"/>.</summary>
    public static double Envelope(double t, double attack, double decay) =>
        t < 0 ? 0 : Math.Min(1.0, t / attack) * Math.Exp(-t / decay * 3.0);

    /// <summary>A triangle wave of frequency <paramref name="f"/>, −1 to 1.</summary>
    public static double Triangle(double t, double f)
    {
        double p = (t * f) % 1.0;
        return 4.0 * Math.Abs(p - 0.5) - 1.0;
    }

    /// <summary>A square-ish reed of frequency <paramref name="f"/>: odd harmonics falling off.</summary>
    public static double Reed(double t, double f)
    {
        double v = 0;
        for (int k = 1; k <= 7; k += 2) v += Math.Sin(Math.Tau * f * k * t) / k;
        return v;
    }

    private static double Noise(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (double)uint.MaxValue * 2.0 - 1.0;
    }
}
