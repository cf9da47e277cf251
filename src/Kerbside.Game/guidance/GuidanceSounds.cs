/*
 * Synthesises the warning clip sample by sample on the first read of Warning and keeps it for
 * later reads.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The time-left warning: two short high beeps, a quarter of a second in all.</summary>
public static class GuidanceSounds
{
    private static AudioClip? warning;

    public static AudioClip Warning => warning ??= Beeps();

    private static AudioClip Beeps()
    {
        const int rate = AudioSynth.Rate;
        var s = new float[(int)(rate * 0.26)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            // The second beep starts at 0.15 s; between 0.11 and 0.15 local is negative, so those
            // samples stay silent.
            double local = t < 0.11 ? t : t - 0.15;
            if (local < 0 || local > 0.11) continue;
            // Fades in over 4 ms and out over 20 ms, as abrupt edges would click.
            double env = Math.Min(1.0, local / 0.004) * Math.Min(1.0, (0.11 - local) / 0.02);
            s[i] = (float)((Math.Sin(Math.Tau * 1046.5 * t) * 0.8 + Math.Sin(Math.Tau * 2093.0 * t) * 0.15) * env * 0.5);
        }
        return new AudioClip("time warning", s);
    }
}
