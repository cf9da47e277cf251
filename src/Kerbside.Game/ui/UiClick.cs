/*
 * Plays the button click through a sound object found by the scene's slot, or built by the first
 * click that finds the slot empty, so callers need no setup.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The click every screen button makes, while sound is on, from one sound object per scene.</summary>
public sealed class UiClick : Behaviour
{
    [NotCopied] private AudioSource? source;

    public static void Play()
    {
        // With no mission manager the click still sounds: the pattern matches only an existing
        // instance whose Sound is false.
        if (MissionManager.instance is { Sound: false }) return;
        var click = SceneInstance<UiClick>.Current ?? Create();
        click.source?.PlayOneShot(AudioClip.SynthClick());
    }

    private static UiClick Create()
    {
        var obj = new Kerbside.Engine.SceneObject("UI Sound");
        var source = obj.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.IgnoreListenerPause = true;
            a.Volume = 0.5f;
        });
        var click = obj.AddComponent<UiClick>(c => c.source = source);
        SceneInstance<UiClick>.Set(click);
        return click;
    }
}
