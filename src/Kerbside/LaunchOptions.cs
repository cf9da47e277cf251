namespace Kerbside;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }

    /// <summary>The level to start, 1-based as the level grid shows it.</summary>
    public int? Level { get; init; }

    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public bool ResetProgress { get; init; }
    public bool Help { get; init; }
}
