namespace Kerbside.Engine;

/// <summary>The headless host's device: silent, and keeps a list of every sound started for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = new();

    public bool IsReady => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public void Started(in PlayedSound sound) => played.Add(sound);

    public void Update(AudioMixer mixer, double realDeltaSeconds) => mixer.Advance(realDeltaSeconds);

    public bool HasPlayed(string clipName) => played.Exists(p => p.Clip == clipName);

    public void Clear() => played.Clear();

    public void Dispose() { }
}
