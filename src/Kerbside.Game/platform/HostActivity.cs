namespace Kerbside.Game;

/// <summary>
/// Where the game finds the host activity: any object whose public methods the advertising
/// bridge calls by name. Empty when the game runs without one; calls then fail quietly.
/// </summary>
public static class HostActivity
{
    [ThreadStatic] private static object? current;

    public static object? Current
    {
        get => current;
        set => current = value;
    }
}
