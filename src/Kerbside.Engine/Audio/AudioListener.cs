namespace Kerbside.Engine;

/// <summary>What the player hears as a whole: a global pause and a master volume.</summary>
public static class AudioListener
{
    /// <summary>Halts every source (except those that ignore it) where it is; they go on when it is lifted.</summary>
    public static bool Pause
    {
        get => Runtime.Current.Host.Audio.ListenerPaused;
        set => Runtime.Current.Host.Audio.ListenerPaused = value;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => Runtime.Current.Host.Audio.MasterVolume;
        set => Runtime.Current.Host.Audio.MasterVolume = value;
    }
}
