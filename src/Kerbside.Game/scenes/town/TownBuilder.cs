using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Builds Kerbside: about 600 m square round the origin, a grid of two-lane roads 80 m apart
/// with the plaza in the middle block, the bus depot in the south-west, the harbour along the
/// north, downtown towers east of the plaza. The same town every run (its own seeded random).
/// </summary>
public static class TownBuilder
{
    public const int Seed = 1234;

    internal const int PlazaI = 3;
    internal const int PlazaJ = 3;
    internal const int ParkI = 2;
    internal const int ParkJ = 2;

    /// <summary>Triangles of the last town built, for the benchmark and the tests.</summary>
    public static int LastTriangleCount { get; private set; }

    /// <summary>Milliseconds the last build took.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    /// <summary>Builds the whole town under a new root object "Town" (every object static) and returns its layout.</summary>
    public static TownLayout Build()
    {
        var clock = Stopwatch.StartNew();
        var root = new SceneObject("Town") { IsStatic = true };
        var ctx = new TownContext(root, Seed);
        var routes = StopRoutes.Shared;
        var network = routes.Network;
        var layout = new TownLayout
        {
            RoadHalfWidth = TownGrid.RoadHalfWidth,
            LaneWidth = TownGrid.LaneWidth,
            SidewalkHeight = TownGrid.SidewalkHeight,
            KerbRadius = TownGrid.KerbRadius,
            JunctionCenters = network.Junctions,
            PlazaCenter = TownGrid.Block(PlazaI, PlazaJ).Center(TownGrid.SidewalkHeight),
            PlazaRadius = PlazaBuilder.OpenRadius,
        };
        var walkPoints = new List<Vector3>();

        var stops = routes.Stops;
        foreach (var stop in stops) ctx.Take(stop.SidewalkArea);
        ctx.Take(DepotBuilder.GateArea);

        TownLighting.Apply(ctx);
        TownGround.Build(ctx);
        RoadMarkings.Build(ctx, network, stops);
        for (int i = 0; i < TownGrid.LineCount - 1; i++)
        {
            for (int j = 0; j < TownGrid.LineCount - 1; j++) BuildBlock(ctx, network, layout, walkPoints, i, j);
        }
        HarbourBuilder.Build(ctx, layout, walkPoints);
        OutskirtsBuilder.Build(ctx, walkPoints);
        foreach (var stop in stops) BusStopBuilder.Build(ctx, stop);

        layout.LaneWaypoints = routes.Lanes.Points;
        layout.LaneLinks = routes.Lanes.Links;
        layout.LaneLinkJunctions = routes.Lanes.LinkJunctions;
        layout.Stops = Sites(routes, layout.DepotSpawnPosition);
        layout.SidewalkPoints = walkPoints;
        layout.Crossings = RoadMarkings.Crossings(network).ToList();
        layout.Walks = TownWalks.Build(network, stops);

        LastTriangleCount = ctx.Finish() + layout.DepotGate.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount;
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return layout;
    }

    private static void BuildBlock(TownContext ctx, RoadNetwork network, TownLayout layout, List<Vector3> walkPoints, int i, int j)
    {
        switch ((i, j))
        {
            case (DepotBuilder.BlockI, DepotBuilder.BlockJ):
                DepotBuilder.Build(ctx, layout, walkPoints);
                break;
            case (PlazaI, PlazaJ):
                PlazaBuilder.Build(ctx, TownGrid.Block(i, j), walkPoints);
                break;
            case (ParkI, ParkJ):
                BlockBuilder.Park(ctx, TownGrid.Block(i, j), walkPoints);
                break;
            case (ConstructionSiteBuilder.BlockI, ConstructionSiteBuilder.BlockJ):
                ConstructionSiteBuilder.Build(ctx, network, layout, walkPoints);
                break;
            case (StadiumBuilder.BlockI, StadiumBuilder.BlockJ):
                StadiumBuilder.Build(ctx, walkPoints);
                break;
            case (ClockTowerBuilder.BlockI, ClockTowerBuilder.BlockJ):
                ClockTowerBuilder.Build(ctx, walkPoints);
                break;
            default:
                BlockBuilder.Regular(ctx, TownGrid.Block(i, j), walkPoints);
                break;
        }
    }

    /// <summary>The stops with their route lengths from the depot, nearest first, named in that order.</summary>
    private static List<BusStopSite> Sites(StopRoutes routes, Vector3 spawn)
    {
        var gate = new Vector3(DepotBuilder.GateX, 0f, TownGrid.Line(DepotBuilder.BlockJ + 1));
        var distances = routes.FromDepotGate(Vector3.Distance(new Vector3(spawn.X, 0f, spawn.Z), gate));
        var sites = new List<BusStopSite>();
        foreach (var stop in routes.Stops)
        {
            float best = routes.DistanceTo(distances, stop);
            sites.Add(new BusStopSite
            {
                Street = stop.Name,
                PinPosition = stop.Pin,
                PinRotation = stop.Lane.Facing,
                WaitingPosition = stop.Waiting,
                WaitingRotation = stop.Lane.FacingRoad,
                DistanceFromDepot = best,
            });
        }
        sites.Sort((a, b) => a.DistanceFromDepot.CompareTo(b.DistanceFromDepot));
        for (int k = 0; k < sites.Count; k++) sites[k].Name = $"Stop {k + 1:00}";
        return sites;
    }
}
