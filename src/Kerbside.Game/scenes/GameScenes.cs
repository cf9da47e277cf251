using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The game's scenes in build order: 0 the home scene, 1 the town.</summary>
public static class GameScenes
{
    public const string Home = "HomeStart";
    public const string Play = "Play(City)";

    public static void Register()
    {
        SceneManager.Register(Home, HomeScene.Build);
        SceneManager.Register(Play, PlayScene.Build);
    }
}
