using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The click every screen button makes, while sound is on.</summary>
public static class UiClick
{
    [ThreadStatic] private static AudioSource? source;

    public static void Play()
    {
        if (MissionManager.instance is { Sound: false }) return;
        if (source is null || source.IsDestroyed || source.SceneObject.Runtime != Runtime.Current)
        {
            source = new Kerbside.Engine.SceneObject("UI Sound").AddComponent<AudioSource>(a =>
            {
                a.PlayOnAwake = false;
                a.IgnoreListenerPause = true;
                a.Volume = 0.5f;
            });
        }
        source.PlayOneShot(AudioClip.SynthClick());
    }
}
