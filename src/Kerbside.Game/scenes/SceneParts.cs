using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Small pieces both scenes have.</summary>
public static class SceneParts
{
    /// <summary>The background music: a quiet loop the options can mute.</summary>
    public static AudioSource Music() =>
        new Kerbside.Engine.SceneObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Music;
            a.Loop = true;
            a.Volume = 0.25f;
        });
}
