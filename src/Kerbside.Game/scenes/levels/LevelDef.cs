namespace Kerbside.Game;

/// <summary>One route: which stops, how many passengers, what it pays and how long it may take.</summary>
public sealed record LevelDef(int Index, int PickStop, int DropStop, int Passengers, float Cash, float Experience, float Seconds,
    float Distance, float SpawnBack);
