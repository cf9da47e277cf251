/*
 * Started puts a voice on one of two lists, and from then on Mix or Advance moves it along its
 * clip until it ends. A source's playback state (playing, paused, position, lastGain) lives on the
 * AudioSource itself, while a one-shot carries its own position and gain here and takes pitch,
 * mute and pause from its source. Mix has Render add each voice to the buffer; Advance does the
 * same bookkeeping without samples. Both walk the lists backwards, because voices are removed on
 * the way.
 */
namespace Kerbside.Engine;

/// <summary>
/// The sounds playing in one runtime, mixed in software: every source's clip and its one-shots,
/// resampled by pitch, scaled by volume, into one stereo stream. Runs on the main thread; the
/// host's device pulls from it once a frame.
/// </summary>
public sealed class AudioMixer
{
    private const int MaxOneShots = 32;

    private readonly Host host;
    private readonly List<AudioSource> sources = new();
    private readonly List<OneShot> oneShots = new();
    private float masterVolume = 1f;

    internal AudioMixer(Host host) => this.host = host;

    public bool ListenerPaused { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        // NaN or infinity leaves the old volume in place; Math.Clamp would let NaN through and
        // spoil every mixed sample.
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>Sources and one-shots that would be heard now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = oneShots.Count;
            foreach (var s in sources)
            {
                if (s.playing && !s.paused) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Does not set playing: a listed source that is not playing is dropped at the next Mix or
    /// Advance.
    /// </summary>
    internal void Started(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (oneShot)
        {
            // New one-shots go at the end, so index 0 is the oldest: a 33rd cuts off the first.
            if (oneShots.Count >= MaxOneShots) oneShots.RemoveAt(0);
            oneShots.Add(new OneShot(source, clip, 0, volumeScale, -1f));
        }
        else if (!source.inMixer)
        {
            // The flag keeps a restarted source from being listed twice, which would mix and
            // advance it twice per buffer.
            source.inMixer = true;
            // Negative means no gain used yet, so the first buffer starts at its target instead of
            // ramping.
            source.lastGain = -1f;
            sources.Add(source);
        }
        int frame = host.Runtime.Clock.FrameCount;
        host.AudioDevice.Started(new PlayedSound(clip.Name, source.SceneObject.Name, oneShot, !oneShot && source.Loop,
            oneShot ? source.Volume * volumeScale : source.Volume, source.Pitch, frame));
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source == source) oneShots.RemoveAt(i);
        }
    }

    private bool Halted(AudioSource s) => s.paused || (ListenerPaused && !s.IgnoreListenerPause);

    /// <summary>Lets time pass without producing sound: clips end when they would have.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            var clip = s.Clip;
            if (!s.playing || clip is null || s.IsDestroyed)
            {
                Drop(i);
                continue;
            }
            if (Halted(s)) continue;
            // Position counts clip frames, not seconds: 0.5 s of a 44100 Hz clip at pitch 2 moves
            // it 44100 frames.
            s.position += seconds * clip.Frequency * s.Pitch;
            if (s.position >= clip.Frames)
            {
                // The remainder keeps the overshoot: 2500 in a 1000-frame loop becomes 500.
                if (s.Loop) s.position %= clip.Frames;
                else End(i);
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            // A copy, since OneShot is a struct: the new position is lost unless written back
            // below.
            var o = oneShots[i];
            if (o.Source.IsDestroyed || Halted(o.Source)) continue;
            o.Position += seconds * o.Clip.Frequency * o.Source.Pitch;
            if (o.Position >= o.Clip.Frames) oneShots.RemoveAt(i);
            else oneShots[i] = o;
        }
    }

    /// <summary>Mixes the next stretch of sound into <paramref name="stereo"/> (left, right, left, …), advancing every voice.</summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        // Render adds to what is there, so the buffer must start silent.
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            var clip = s.Clip;
            if (!s.playing || clip is null || s.IsDestroyed)
            {
                Drop(i);
                continue;
            }
            if (Halted(s)) continue;
            float gain = s.Mute ? 0f : s.Volume * masterVolume;
            float from = s.lastGain < 0f ? gain : s.lastGain;
            s.lastGain = gain;
            bool ended = Render(stereo, frames, sampleRate, clip, ref s.position, s.Pitch, s.Loop, from, gain);
            if (ended) End(i);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            if (o.Source.IsDestroyed || Halted(o.Source)) continue;
            float gain = o.Source.Mute ? 0f : o.Source.Volume * o.Scale * masterVolume;
            bool ended = Render(stereo, frames, sampleRate, o.Clip, ref o.Position, o.Source.Pitch, false, o.LastGain < 0f ? gain : o.LastGain, gain);
            o.LastGain = gain;
            if (ended) oneShots.RemoveAt(i);
            else oneShots[i] = o;
        }
        // Clamped only after the last voice, as loud voices may still cancel each other out.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    // Linear interpolation between samples; the gain ramps across the buffer so changes never click.
    private static bool Render(Span<float> output, int frames, int sampleRate, AudioClip clip, ref double position, float pitch,
        bool loop, float fromGain, float toGain)
    {
        var data = clip.Data;
        int length = clip.Frames;
        int channels = clip.Channels;
        // Clip frames per output frame: a 22050 Hz clip played at 44100 Hz and pitch 1 steps by
        // 0.5.
        double step = (double)clip.Frequency / sampleRate * pitch;
        double pos = position;
        // From 1 to 0.5 over 100 frames, the gain falls 0.005 a frame.
        float gainStep = (toGain - fromGain) / frames;
        float gain = fromGain;
        for (int i = 0; i < frames; i++)
        {
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            // The last frame has no successor: a loop blends into frame 0, otherwise the frame is
            // held.
            if (i1 >= length) i1 = loop ? 0 : i0;
            float l, r;
            if (channels == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * f;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * f;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * f;
            }
            output[i * 2] += l * gain;
            output[i * 2 + 1] += r * gain;
            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    // The rest of the buffer keeps what other voices added; the caller removes
                    // this one.
                    position = length;
                    return true;
                }
                // Modulo rather than one subtraction, since a step can exceed a very short clip.
                pos %= length;
            }
        }
        position = pos;
        return false;
    }

    /// <summary>
    /// For a clip that ran out: rewinds the source, so it does not resume at the end.
    /// </summary>
    private void End(int index)
    {
        var s = sources[index];
        s.playing = false;
        s.position = 0;
        Drop(index);
    }

    /// <summary>
    /// Leaves playing and position alone; clearing inMixer lets Started list the source again.
    /// </summary>
    private void Drop(int index)
    {
        sources[index].inMixer = false;
        sources.RemoveAt(index);
    }

    private struct OneShot(AudioSource source, AudioClip clip, double position, float scale, float lastGain)
    {
        public readonly AudioSource Source = source;
        public readonly AudioClip Clip = clip;
        public double Position = position;
        public readonly float Scale = scale;
        public float LastGain = lastGain;
    }
}
