using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// Driving distances along the lanes to and between the stops, from the road data alone: the
/// home scene's level grid and the gameplay scene get the same route lengths without a town.
/// </summary>
internal sealed class StopRoutes
{
    private static readonly Lazy<StopRoutes> shared = new(() => new StopRoutes(new RoadNetwork()));

    public StopRoutes(RoadNetwork network)
    {
        Network = network;
        Lanes = new LaneGraph(network);
        Stops = BusStopPlanner.Plan(network);
    }

    public static StopRoutes Shared => shared.Value;

    public RoadNetwork Network { get; }
    public LaneGraph Lanes { get; }
    public IReadOnlyList<BusStopPlan> Stops { get; }

    public BusStopPlan Stop(string name) =>
        Stops.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"no stop named \"{name}\"", nameof(name));

    /// <summary>Metres along the lanes from one stop's pin to another's.</summary>
    public float Length(BusStopPlan from, BusStopPlan to) => DistanceTo(Lanes.Distances(After(from.Segment, from.Forward, BusStopPlan.PinAlong, 0f)), to);

    /// <summary>Metres from the depot gate to every lane point, out onto either lane of the depot's street.</summary>
    public float[] FromDepotGate(float startDistance)
    {
        var street = Network.AlongX(DepotBuilder.BlockJ + 1, DepotBuilder.BlockI);
        var gate = new Vector3(DepotBuilder.GateX, 0f, street.Frame.Start.Z);
        var seeds = new List<(int, float)>();
        foreach (bool forward in (ReadOnlySpan<bool>)[true, false])
        {
            float along = MathF.Abs(Vector3.Dot(gate - street.Lane(forward).Start, street.Lane(forward).Along));
            seeds.AddRange(After(street, forward, along, startDistance));
        }
        return Lanes.Distances(seeds);
    }

    /// <summary>The shortest of the given distances that leads onto a stop's pin.</summary>
    public float DistanceTo(float[] distances, BusStopPlan stop)
    {
        float best = float.PositiveInfinity;
        foreach (int p in Lanes.LanePoints(stop.Segment, stop.Forward))
        {
            float along = Lanes.AlongOf(stop.Segment, stop.Forward, p);
            if (along <= BusStopPlan.PinAlong) best = MathF.Min(best, distances[p] + BusStopPlan.PinAlong - along);
        }
        return best;
    }

    private List<(int, float)> After(RoadSegment segment, bool forward, float from, float startDistance)
    {
        var seeds = new List<(int, float)>();
        foreach (int p in Lanes.LanePoints(segment, forward))
        {
            float along = Lanes.AlongOf(segment, forward, p);
            if (along >= from) seeds.Add((p, startDistance + along - from));
        }
        return seeds;
    }
}
