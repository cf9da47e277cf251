namespace Kerbside.Game;

/// <summary>One level catalogue: a record per level, by 0-based level index.</summary>
[Serializable]
public sealed class GameLevels
{
    public int LevelNo;
    public Missions[] MissionIndex = [];
}
