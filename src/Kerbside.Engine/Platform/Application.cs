namespace Kerbside.Engine;

/// <summary>The running application: version, frame rate, quitting and opening links.</summary>
public static class Application
{
    public static string Version => Runtime.Current.Version;

    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    public static bool IsQuitRequested => Runtime.Current.QuitRequested;

    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>A full, blocking memory collection (unless the host is set to skip them).</summary>
    public static void CollectGarbage()
    {
        if (Runtime.Current.Host.Options.FullCollections) GC.Collect();
    }

    /// <summary>Opens an http or https link in the user's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url) => Runtime.Current.OpenUrl(url);
}
