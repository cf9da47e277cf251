namespace Kerbside.Engine;

/// <summary>The size of the window (or of the headless host's pretend screen), in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Host.ScreenWidth;
    public static int Height => Runtime.Current.Host.ScreenHeight;
}
