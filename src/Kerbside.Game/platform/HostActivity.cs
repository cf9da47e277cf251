using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Where the game finds the host activity: any object whose public methods the advertising
/// bridge calls by name, one per running game. Empty when the game runs without one; calls then
/// fail quietly.
/// </summary>
public static class HostActivity
{
    public static object? Current
    {
        get => SceneInstance<Target>.Current?.Activity;
        set => SceneInstance<Target>.Set(value is null ? null : new Target(value));
    }

    private sealed record Target(object Activity);
}
