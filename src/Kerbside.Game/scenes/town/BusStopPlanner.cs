namespace Kerbside.Game;

/// <summary>
/// Where the stops are: spread over the whole town, every stop on its own block side, some by
/// the plaza, the stadium and the quay, none on the depot's street or by the building site.
/// </summary>
internal static class BusStopPlanner
{
    // (road along X?, line, step between lines, driving the forward way?). Along X, forward is
    // eastbound with the kerb on the south side; along Z, forward is northbound, kerb to the east.
    private static readonly (bool AlongX, int Line, int Step, bool Forward)[] Sites =
    [
        (true, 1, 1, true),   // the first street east of the depot
        (true, 1, 3, true),   // two blocks further east on the same street
        (true, 2, 1, true),
        (false, 2, 1, true),
        (true, 1, 2, false),
        (true, 2, 0, true),
        (true, 2, 3, false),
        (true, 3, 3, false),  // plaza, south side
        (true, 3, 5, true),
        (true, 4, 1, true),
        (true, 4, 3, true),   // plaza, north side
        (true, 5, 2, false),
        (true, 5, 5, true),
        (true, 6, 1, true),   // stadium
        (true, 6, 4, false),
        (true, 7, 2, false),  // quay
        (true, 7, 5, false),  // quay
        (true, 0, 3, true),
        (true, 0, 6, false),
        (false, 1, 1, true),
        (false, 1, 4, false),
        (false, 2, 2, false),
        (false, 2, 5, true),
        (false, 3, 3, true),  // plaza, west side
        (false, 3, 6, false),
        (false, 4, 1, false),
        (false, 4, 4, true),
        (false, 5, 3, false),
        (false, 5, 0, true),
        (false, 6, 2, true),
        (false, 6, 5, false),
        (false, 7, 3, false),
        (false, 0, 5, true),
    ];

    // Street names, south to north for the roads along X and west to east for those along Z.
    private static readonly string[] StreetsAlongX =
        ["South Ring", "Depot Street", "Park Street", "Market Street", "Plaza Street", "Mill Street", "Stadium Street", "Quay Road"];

    private static readonly string[] StreetsAlongZ =
        ["West Ring", "Elm Avenue", "Oak Avenue", "Plaza Avenue", "Bank Avenue", "Tower Avenue", "Harbour Avenue", "East Ring"];

    public static List<BusStopPlan> Plan(RoadNetwork network)
    {
        var plans = new List<BusStopPlan>(Sites.Length);
        foreach (var (alongX, line, step, forward) in Sites)
        {
            var segment = alongX ? network.AlongX(line, step) : network.AlongZ(line, step);
            plans.Add(new BusStopPlan(segment, forward, Name(alongX, line, step, forward)));
        }
        return plans;
    }

    /// <summary>"Depot Street 2 eastbound": the street, its block counted from the west or south, the way the bus faces.</summary>
    private static string Name(bool alongX, int line, int step, bool forward)
    {
        string street = alongX ? StreetsAlongX[line] : StreetsAlongZ[line];
        string way = alongX ? (forward ? "eastbound" : "westbound") : (forward ? "northbound" : "southbound");
        return $"{street} {step + 1} {way}";
    }
}
