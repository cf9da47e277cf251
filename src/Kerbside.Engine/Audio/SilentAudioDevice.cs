namespace Kerbside.Engine;

/// <summary>No output: sources play and end on time, and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public void Started(in PlayedSound sound) { }

    public void Update(AudioMixer mixer, double realDeltaSeconds) => mixer.Advance(realDeltaSeconds);

    public void Dispose() { }
}
