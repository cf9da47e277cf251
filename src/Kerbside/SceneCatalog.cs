using Kerbside.Demo;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside;

/// <summary>
/// The scenes the executable can start, in build order: the game's two (build indices 0 and 1,
/// as the game expects), then the demo for trying the window on its own.
/// </summary>
public static class SceneCatalog
{
    public const string DemoName = "Demo";

    public static IReadOnlyList<(string Name, SceneBuilder Builder)> Scenes { get; } =
    [
        (GameScenes.Home, HomeScene.Build),
        (GameScenes.Play, PlayScene.Build),
        (DemoName, DemoScene.Build),
    ];

    /// <summary>The scene started without --scene (with --level, the town).</summary>
    public static string DefaultScene => GameScenes.Home;

    /// <summary>The scene a level is played in.</summary>
    public static string LevelScene => GameScenes.Play;

    /// <summary>The registered name for a requested one (exact, else the one case-insensitive match), or null.</summary>
    public static string? Resolve(string requested)
    {
        foreach (var (name, _) in Scenes)
        {
            if (name == requested) return name;
        }
        string? match = null;
        foreach (var (name, _) in Scenes)
        {
            if (!string.Equals(name, requested, StringComparison.OrdinalIgnoreCase)) continue;
            if (match is not null) return null;
            match = name;
        }
        return match;
    }

    public static void RegisterAll()
    {
        foreach (var (name, builder) in Scenes) SceneManager.Register(name, builder);
    }
}
