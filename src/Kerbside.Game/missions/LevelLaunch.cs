using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Choosing a level from outside the game's own screens, such as the command line.</summary>
public static class LevelLaunch
{
    /// <summary>
    /// Stores level <paramref name="levelIndex"/> (0-based) as the one the town starts with, in
    /// level play, the way the home scene's level grid stores its choice.
    /// </summary>
    public static void Choose(int levelIndex)
    {
        Prefs.SetInt(StoredKeys.StartLevel, levelIndex);
        Prefs.SetInt(StoredKeys.FreeModeOn, 0);
    }
}
