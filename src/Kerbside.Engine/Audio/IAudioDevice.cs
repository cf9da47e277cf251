namespace Kerbside.Engine;

/// <summary>
/// Where the mixed sound goes. A host supplies one: the desktop host's plays it through the sound
/// card, the headless host's records what was started. Without a working device the game runs silent.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound output: everything still runs, silently.</summary>
    bool IsReady { get; }

    /// <summary>Told of every sound started.</summary>
    void Started(in PlayedSound sound);

    /// <summary>Once a frame: takes mixed sound from the mixer (or just lets its time pass).</summary>
    void Update(AudioMixer mixer, double realDeltaSeconds);
}
