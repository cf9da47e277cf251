using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// The routes in play order. The first ones are short and straight from stop to stop; later ones
/// take more turns, pass the building site and run along the quay, carry more passengers and pay
/// more. Every figure comes from the route on the road data, so the home scene's level grid and
/// the gameplay scene agree without the town.
/// </summary>
public static class LevelCatalog
{
    public static readonly IReadOnlyList<LevelPlan> Plans =
    [
        // Straight on, then one turn each way, then a few blocks.
        LevelPlan.Route("Depot Street 2 eastbound", "Depot Street 4 eastbound", 3),
        LevelPlan.Route("Depot Street 2 eastbound", "Oak Avenue 2 northbound", 3),
        LevelPlan.Route("Elm Avenue 2 northbound", "Park Street 2 eastbound", 3),
        LevelPlan.Route("Oak Avenue 2 northbound", "Plaza Street 4 eastbound", 4),
        LevelPlan.Route("Elm Avenue 2 northbound", "Plaza Avenue 4 northbound", 4),
        LevelPlan.Route("Park Street 4 westbound", "Elm Avenue 5 southbound", 4),
        LevelPlan.Route("Tower Avenue 1 northbound", "Market Street 6 eastbound", 5),
        LevelPlan.Route("Depot Street 3 westbound", "West Ring 6 northbound", 3),
        LevelPlan.Route("Plaza Avenue 4 northbound", "Mill Street 6 eastbound", 4),
        // Past the building site, along the quay, and across the town.
        LevelPlan.Route("Plaza Street 4 eastbound", "Market Street 6 eastbound", 5),
        LevelPlan.Route("Stadium Street 2 eastbound", "Quay Road 3 westbound", 4),
        LevelPlan.Route("Quay Road 6 westbound", "Quay Road 3 westbound", 5),
        LevelPlan.Route("Bank Avenue 2 southbound", "South Ring 7 westbound", 5),
        LevelPlan.Route("Harbour Avenue 3 northbound", "Elm Avenue 5 southbound", 4),
        LevelPlan.Route("West Ring 6 northbound", "East Ring 4 southbound", 5),
        LevelPlan.Route("Market Street 4 westbound", "Harbour Avenue 6 southbound", 5),
        LevelPlan.Route("South Ring 4 eastbound", "Stadium Street 5 westbound", 4),
        LevelPlan.Route("Quay Road 3 westbound", "Tower Avenue 4 southbound", 5),
        LevelPlan.Route("Mill Street 3 westbound", "Market Street 6 eastbound", 5),
        LevelPlan.Route("Oak Avenue 6 northbound", "South Ring 7 westbound", 5),
    ];

    public static int Count => Plans.Count;

    // A newcomer's pace: time to pull up onto the pick-up pin from the start behind it and open the
    // door, each passenger's walk to a seat, and the route driven at about 11 km/h, the slow turns
    // and the stop on the pin included.
    private const float StopSeconds = 40f;
    private const float SecondsPerPassenger = 8f;
    private const float MetresPerSecond = 3f;

    // The town's cars and walkers: a careful driver waits behind a car turning ahead, for a lorry
    // jammed across a junction, for people on a zebra; on the long routes that costs about a seventh more.
    private const float TrafficShare = 0.15f;

    public static int PassengerCount(int level) => Plans[level].Passengers;

    public static float Cash(int level) => 150f + level * 50f;

    public static float Experience(int level) => 40f + level * 20f;

    /// <summary>Metres along the lanes from the pick-up pin to the drop pin.</summary>
    public static float Distance(int level)
    {
        var (pick, drop) = Stops(level);
        return StopRoutes.Shared.Length(pick, drop);
    }

    /// <summary>The level's time, counted from its start, in whole five seconds.</summary>
    public static float Seconds(int level)
    {
        float seconds = StopSeconds + PassengerCount(level) * SecondsPerPassenger + Distance(level) / MetresPerSecond * (1f + TrafficShare);
        return MathF.Ceiling(seconds / 5f) * 5f;
    }

    /// <summary>The catalogue records; the gameplay scene fills in the drop points.</summary>
    public static Missions[] Missions()
    {
        var missions = new Missions[Count];
        for (int i = 0; i < Count; i++)
        {
            missions[i] = new Missions
            {
                KeyIndex = i,
                ExpPoints = Experience(i),
                CashPoints = Cash(i),
                Timers = Seconds(i),
                Passenger = PassengerCount(i).ToString(CultureInfo.InvariantCulture),
                Distance = (Distance(i) / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km",
                TimeText = ((int)Seconds(i) / 60).ToString(CultureInfo.InvariantCulture) + " min",
            };
        }
        return missions;
    }

    public static GameLevels Catalogue() => new() { LevelNo = Count, MissionIndex = Missions() };

    /// <summary>The pick-up and drop stops of a level: as written, or by the formula.</summary>
    internal static (BusStopPlan Pick, BusStopPlan Drop) Stops(int level)
    {
        var routes = StopRoutes.Shared;
        var plan = Plans[level];
        if (plan.Pick is { } pick && plan.Drop is { } drop) return (routes.Stop(pick), routes.Stop(drop));
        return ByFormula(routes, level);
    }

    /// <summary>
    /// The formula: pick-up stops in order of their distance from the depot, the drop stop the one
    /// whose route comes nearest to a length that grows with the level.
    /// </summary>
    private static (BusStopPlan Pick, BusStopPlan Drop) ByFormula(StopRoutes routes, int level)
    {
        var fromDepot = routes.FromDepotGate(0f);
        var nearestFirst = routes.Stops.OrderBy(s => routes.DistanceTo(fromDepot, s)).ToList();
        var pick = nearestFirst[level % nearestFirst.Count];
        float wanted = 180f + level * 45f;
        var drop = nearestFirst.Where(s => s != pick).MinBy(s => MathF.Abs(routes.Length(pick, s) - wanted))!;
        return (pick, drop);
    }
}
