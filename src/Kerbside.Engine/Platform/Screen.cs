namespace Kerbside.Engine;

/// <summary>The size of the window (or of the headless host's pretend screen), in pixels, and how large the world is drawn in it.</summary>
public static class Screen
{
    /// <summary>The world scale that follows the frame rate (see <see cref="Host.WorldScale"/>).</summary>
    public const int AutoWorldScale = 0;

    public const int MinWorldScale = 25;

    /// <summary>The fixed choices offered to the player, largest first.</summary>
    public static readonly IReadOnlyList<int> WorldScales = [100, 75, 50];

    public static int Width => Runtime.Current.Host.ScreenWidth;
    public static int Height => Runtime.Current.Host.ScreenHeight;

    /// <summary>The 3D world's size in percent of the window, or <see cref="AutoWorldScale"/>.</summary>
    public static int WorldScale
    {
        get => Runtime.Current.Host.WorldScale;
        set => Runtime.Current.Host.WorldScale = value;
    }

    /// <summary>The percentage the world was actually drawn at in the last frame.</summary>
    public static int WorldScaleInUse => Runtime.Current.Host.WorldScaleInUse;
}
