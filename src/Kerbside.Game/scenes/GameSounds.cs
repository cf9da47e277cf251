using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The game's own sounds, made in code: the bus horn and the music. Each is made once and shared
/// by every game in the process (their samples never change).
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> HornClip = new(MakeHorn);
    private static readonly Lazy<AudioClip> MusicClip = new(MakeMusicLoop);

    /// <summary>A two-tone bus horn, about half a second.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>A short cheerful music loop that joins without a click.</summary>
    public static AudioClip Music => MusicClip.Value;

    private static AudioClip MakeHorn()
    {
        var s = new float[(int)(AudioSynth.Rate * 0.6)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / AudioSynth.Rate;
            double env = Math.Min(1.0, t / 0.02) * Math.Min(1.0, (0.6 - t) / 0.08);
            double v = AudioSynth.Reed(t, 349.2) + AudioSynth.Reed(t, 440.0) * 0.8;
            s[i] = (float)(Math.Tanh(v * 1.4) * 0.45 * env);
        }
        return new AudioClip("horn", s);
    }

    // Eight seconds of C, G, A minor and F at 120 beats a minute: bass, chords and a little tune.
    private static AudioClip MakeMusicLoop()
    {
        const double beat = 0.5;
        var s = new float[(int)(AudioSynth.Rate * beat * 16)];
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] bass = [36, 31, 33, 29];
        int[] tune = [76, 74, 72, 74, 76, 76, 74, 71, 72, 72, 69, 71, 72, 69, 67, 69];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / AudioSynth.Rate;
            int b = (int)(t / beat);
            int bar = b / 4;
            double inBeat = t - b * beat;
            double inBar = t - bar * 4 * beat;
            double v = 0;
            // Bass on every beat.
            v += AudioSynth.Triangle(t, AudioSynth.Hz(bass[bar])) * AudioSynth.Envelope(inBeat, 0.01, 0.45) * 0.35;
            // Chord pads held through the bar.
            foreach (int note in chords[bar]) v += Math.Sin(Math.Tau * AudioSynth.Hz(note) * t) * AudioSynth.Envelope(inBar, 0.08, 2.0) * 0.09;
            // The tune, one note per beat, a little plucked.
            v += (Math.Sin(Math.Tau * AudioSynth.Hz(tune[b]) * t) + 0.3 * Math.Sin(Math.Tau * 2 * AudioSynth.Hz(tune[b]) * t)) * AudioSynth.Envelope(inBeat, 0.005, 0.35) * 0.16;
            // A light hat on the off-beats.
            double off = inBeat - beat * 0.5;
            if (off >= 0) v += Math.Sin(Math.Tau * 7000.0 * t + Math.Sin(Math.Tau * 3100.0 * t) * 3) * Math.Exp(-off * 60.0) * 0.03;
            s[i] = (float)Math.Tanh(v * 1.1) * 0.6f;
        }
        // Fade the last few milliseconds into the first sample so the loop joins smoothly.
        int fade = AudioSynth.Rate / 200;
        for (int i = 0; i < fade; i++)
        {
            int k = s.Length - fade + i;
            double w = (double)i / fade;
            s[k] = (float)(s[k] * (1 - w) + s[0] * w);
        }
        return new AudioClip("music", s);
    }
}
