namespace Kerbside.Game;

/// <summary>
/// One route as the catalogue writes it: the stops by name, or none for a route the formula
/// picks, and how many passengers wait at the pick-up stop.
/// </summary>
public sealed record LevelPlan(string? Pick, string? Drop, int Passengers)
{
    /// <summary>A route written by hand, from one named stop to another.</summary>
    public static LevelPlan Route(string pick, string drop, int passengers) => new(pick, drop, passengers);

    /// <summary>A route the formula picks from the level's number.</summary>
    public static LevelPlan ByFormula(int passengers) => new(null, null, passengers);
}
