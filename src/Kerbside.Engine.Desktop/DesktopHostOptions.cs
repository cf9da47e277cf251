namespace Kerbside.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Kerbside";

    /// <summary>Wait for the display's refresh (unless the game sets a target frame rate).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where the last frame is written as PNG when the run ends by <see cref="MaxFrames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 writes screenshots; null puts them in "screenshots" beside the progress file.</summary>
    public string? ScreenshotDirectory { get; init; }

    public Key FullScreenKey { get; init; } = Key.F11;

    public Key ScreenshotKey { get; init; } = Key.F12;

    /// <summary>Keep the canvas and GUI in a texture painted again only when they change (false: paint every frame).</summary>
    public bool CacheHud { get; init; } = true;

    /// <summary>For tests: every partial HUD paint is compared with a whole paint of the same frame (slow).</summary>
    public bool CheckHud { get; init; }

    /// <summary>The game's TrueType font; null looks in assets/fonts beside the program.</summary>
    public string? FontPath { get; init; }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "KerbsideSans.ttf");
}
