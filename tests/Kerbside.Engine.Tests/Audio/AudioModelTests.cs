/*
 * Checks audio sources, the listener pause and the mixer with no sound device. The test framework
 * builds a new instance of the class for each test, so each test gets its own headless host and
 * disposes of it afterwards. Source builds a speaker object in that host. Tests then either step
 * the host's clock and look at playback state and the SoundsPlayed record, or call Mix directly
 * and examine the samples it writes.
 */
namespace Kerbside.Engine.Tests.Audio;

/// <summary>Sound without a sound card: sources start, end, loop and pause on time; the headless host records what was played.</summary>
public sealed class AudioModelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes this host's runtime current first, because a new SceneObject is given no runtime and
    /// joins the current one. The settings go in through the AddComponent callback, which runs
    /// before Awake, so PlayOnAwake and the clip are in place when the source wakes.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false, bool playOnAwake = false)
    {
        host.Runtime.MakeCurrent();
        return new SceneObject("speaker").AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Loop = loop;
            a.PlayOnAwake = playOnAwake;
        });
    }

    [Fact]
    public void A_clip_plays_for_its_length_at_pitch_1_and_half_as_long_at_pitch_2()
    {
        // 22050 samples at 44100 a second last 0.5 s, or 0.25 s at pitch 2. After 0.3 s only the
        // fast source has ended, and after 0.55 s both have.
        var clip = new AudioClip("beep", new float[44100 / 2]);
        var normal = Source(clip);
        var fast = Source(clip);
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();
        host.RunSeconds(0.3);
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
        host.RunSeconds(0.25);
        Assert.False(normal.IsPlaying);
        Assert.Equal(["beep", "beep"], host.SoundsPlayed.Select(p => p.Clip));
    }

    [Fact]
    public void Looping_keeps_playing_and_play_on_awake_starts_by_itself()
    {
        var engine = Source(AudioClip.SynthEngineLoop(), loop: true, playOnAwake: true);
        Assert.True(engine.IsPlaying);
        host.RunSeconds(3);
        Assert.True(engine.IsPlaying);
        // Three seconds have been played, so a position still within 0 to 1 shows that Time wraps
        // with the loop and does not count up.
        Assert.InRange(engine.Time, 0f, 1f);
        // A loop is recorded once, when it starts, not again at each wrap.
        var played = Assert.Single(host.SoundsPlayed);
        Assert.True(played.Loop);
        Assert.Equal("speaker", played.Source);
    }

    [Fact]
    public void The_listener_pause_holds_sources_where_they_are_except_those_that_ignore_it()
    {
        var music = Source(AudioClip.SynthEngineLoop(), loop: true);
        // 4410 samples are 0.1 s, short enough for the tick to run out during the half second of
        // pause below.
        var click = Source(new AudioClip("tick", new float[4410]));
        click.IgnoreListenerPause = true;
        music.Play();
        host.RunSeconds(0.5);
        AudioListener.Pause = true;
        float held = music.Time;
        click.Play();
        host.RunSeconds(0.5);
        Assert.Equal(held, music.Time);
        // A paused source still counts as playing; the pause freezes its position and does not
        // stop it.
        Assert.True(music.IsPlaying);
        Assert.False(click.IsPlaying);
        AudioListener.Pause = false;
        host.RunSeconds(0.2);
        // This needs the loop not to wrap during the last 0.2 s, since a wrap could put Time back
        // below the held position.
        Assert.True(music.Time > held);
    }

    [Fact]
    public void Stopping_disabling_and_one_shots()
    {
        var source = Source(AudioClip.SynthEngineLoop(), loop: true);
        source.Play();
        source.PlayOneShot(AudioClip.SynthCrash(), 0.5f);
        // The one-shot gets a voice of its own beside the source's loop, so one source accounts
        // for two voices.
        Assert.Equal(2, host.Audio.ActiveVoices);
        var shot = host.SoundsPlayed[1];
        Assert.True(shot.OneShot);
        Assert.Equal("crash", shot.Clip);
        Assert.Equal(0.5f, shot.Volume);
        // Disabling ends IsPlaying at once, while the voice count is read after a step. The
        // one-shot's voice has to go as well for the count to reach zero.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.Equal(0, host.Audio.ActiveVoices);
        source.PlayOneShot(AudioClip.SynthClick());
        // A disabled source ignores PlayOneShot: the record still holds just the loop and the
        // crash.
        Assert.Equal(2, host.SoundsPlayed.Count);
    }

    [Fact]
    public void The_mixer_follows_volume_pitch_and_mute_and_never_clips()
    {
        var tone = new float[44100];
        // A 441 Hz sine has a period of 100 samples, so the clip holds 441 whole periods and loops
        // without a jump. Its peak is full scale.
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 2f * MathF.PI * 441f / 44100f);
        var clip = new AudioClip("tone", tone);
        var a = Source(clip, loop: true);
        var b = Source(clip, loop: true);
        a.Play();
        b.Play();
        var buffer = new float[2048];
        // Both sources play the same tone in step, so their plain sum would peak near 2. The mixer
        // has to bring that down to 1 without leaving the range.
        host.Audio.Mix(buffer, 44100);
        Assert.All(buffer, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(1f, buffer.Max(), 2);

        b.Mute = true;
        a.Volume = 0.25f;
        host.Audio.Mix(buffer, 44100);
        // The buffer is mixed twice and only the second result is checked, so a gradual change
        // from the old volume within the first does not count.
        host.Audio.Mix(buffer, 44100);
        Assert.Equal(0.25f, buffer.Max(), 2);
        // Mute takes the source out of the mix but leaves it playing.
        Assert.True(b.IsPlaying);

        // Pitch 2: twice the zero crossings in the same stretch of output.
        int Crossings()
        {
            host.Audio.Mix(buffer, 44100);
            int n = 0;
            // The stride of 2 compares samples of the same channel in neighbouring stereo frames.
            // Each change of sign counts as one crossing.
            for (int i = 2; i < buffer.Length; i += 2) n += Math.Sign(buffer[i]) != Math.Sign(buffer[i - 2]) ? 1 : 0;
            return n;
        }
        int slow = Crossings();
        a.Pitch = 2f;
        // This result is dropped so that the block in which the pitch changes is not the one
        // counted.
        Crossings();
        int quick = Crossings();
        // 1024 frames with a crossing every 50 give about 20 at pitch 1 and about 41 at pitch 2.
        // The margin of 3 allows for where in the wave each block begins.
        Assert.InRange(quick, slow * 2 - 3, slow * 2 + 3);
    }

    [Fact]
    public void The_stock_clips_are_sound_not_silence_and_the_loop_joins_smoothly()
    {
        foreach (var clip in new[] { AudioClip.SynthCrash(), AudioClip.SynthEngineLoop(), AudioClip.SynthClick() })
        {
            var s = clip.Samples;
            float peak = 0f;
            foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
            // The lower bound rules out silence and the upper one a clip that is already beyond
            // full scale.
            Assert.InRange(peak, 0.1f, 1f);
            Assert.True(clip.Length is > 0.02f and < 20f, clip.Name);
        }
        foreach (var loop in new[] { AudioClip.SynthEngineLoop() })
        {
            // The step across the seam is no bigger than the steps inside the clip.
            var s = loop.Samples;
            float inside = 0f;
            for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            // On a wrap the last sample is followed by the first, so this difference is the step
            // that is heard at the seam.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= inside, $"{loop.Name} jumps by {seam} where it wraps, {inside} at most inside");
        }
    }
}
