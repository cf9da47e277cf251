namespace Kerbside.Engine;

/// <summary>
/// Plays a clip, once or looped, with volume and pitch that may change while it plays (the
/// engine sound follows the engine speed through <see cref="Pitch"/>). A muted source keeps
/// playing silently. Switching the source off stops it; with <see cref="PlayOnAwake"/> it starts
/// again when switched on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    [NotCopied] internal bool playing;
    [NotCopied] internal bool paused;
    [NotCopied] internal double position;
    [NotCopied] internal bool inMixer;
    [NotCopied] internal float lastGain;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is on (menu clicks in a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 8f) : pitch;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, looped) or <see cref="Stop"/>; paused counts.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Where playback is in the clip, in seconds.</summary>
    public float Time
    {
        get => Clip is null ? 0f : (float)(position / Clip.Frequency);
        set
        {
            if (Clip is null) return;
            position = Math.Clamp(value, 0f, Clip.Length) * Clip.Frequency;
        }
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        position = 0;
        playing = true;
        paused = false;
        Mixer.Started(this, Clip, oneShot: false, 1f);
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        if (owner is not null) Mixer.StopOneShots(this);
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Mixer.Started(this, clip, oneShot: true, volumeScale);
    }

    private AudioMixer Mixer => owner.Runtime.Host.Audio;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
