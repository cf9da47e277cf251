namespace Kerbside.Bench.Play;

/// <summary>One view of the route: its name in the tables, and where the bus starts for it.</summary>
internal sealed record PlayView(string Name, PlayStart Start, Action Enter);

internal enum PlayStart
{
    LevelSpawn,
    LongStreet,
}
