namespace Kerbside.Engine;

/// <summary>
/// Sound as PCM samples, interleaved when there are two channels, each -1..1. Nothing ships sound
/// files: clips are made in code with <see cref="AudioSynth"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency < 1000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate is too low.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / Frequency;

    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({Length:0.00} s)";

    // The stock clips, made once and shared by every game in the process (their samples never change).
    private static readonly Lazy<AudioClip> Crash = new(AudioSynth.Crash);
    private static readonly Lazy<AudioClip> Engine = new(AudioSynth.EngineLoop);
    private static readonly Lazy<AudioClip> Click = new(AudioSynth.Click);

    public static AudioClip SynthCrash() => Crash.Value;

    /// <summary>A seamless engine loop; play it looped and key <see cref="AudioSource.Pitch"/> to the engine speed.</summary>
    public static AudioClip SynthEngineLoop() => Engine.Value;

    public static AudioClip SynthClick() => Click.Value;
}
