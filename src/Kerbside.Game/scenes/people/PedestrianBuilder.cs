/*
 * Picks start nodes on the town's walk graph, first inside the plaza and then over all open
 * ground, and gives each start one destination. Every start becomes a figure with a target object
 * to walk to, plus a separate object holding its collider, which is tied back to the figure
 * through WalkerBody. One seeded Random serves the start picks, destinations and facings in turn,
 * so adding, removing or reordering a draw changes the walkers that follow.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The town's walkers: forty civilians jogging the sidewalks, each sent once to a point far enough
/// along the walk graph that it is seen on the move for minutes; a few start in the plaza so it is
/// never empty. Destinations lie apart, so people who have arrived never stand in one another.
/// </summary>
public static class PedestrianBuilder
{
    public const int Walkers = 40;
    /// <summary>
    /// Counted within Walkers, not added to it: with all 6 placed, at most 34 more are picked
    /// elsewhere.
    /// </summary>
    private const int PlazaStarts = 6;
    private const int Seed = 4141;

    /// <summary>Walking distance to a destination, metres: two to four minutes at a jog.</summary>
    private const float MinWalk = 600f;
    private const float MaxWalk = 950f;

    /// <summary>
    /// Spacings are straight lines over the ground, unlike the walk lengths above, which follow the
    /// graph.
    /// </summary>
    private const float StartsApart = 15f;
    private const float PlazaStartsApart = 4f;
    private const float DestinationsApart = 3f;

    /// <summary>Builds the walkers under a new root "Pedestrians" and returns them.</summary>
    public static List<SceneNode> Build(TownLayout town)
    {
        var root = new SceneNode("Pedestrians");
        var targets = new SceneNode("Walk Targets", root.Transform);
        var bodies = new SceneNode("Walker Bodies", root.Transform);
        var graph = town.Walks;
        var random = new Random(Seed);
        var materials = CrowdMaterials.Create();

        var open = new List<int>();
        for (int n = 0; n < graph.NodeCount; n++)
        {
            if (graph.IsOpenGround(n, 0.8f)) open.Add(n);
        }
        // A subset of the open nodes, so the second pick can draw plaza nodes too, at the wider
        // spacing.
        var plaza = open.FindAll(n => Flat(graph.Node(n) - town.PlazaCenter).Length() < town.PlazaRadius);

        var starts = new List<int>();
        Pick(graph, plaza, starts, PlazaStarts, PlazaStartsApart, random);
        Pick(graph, open, starts, Walkers, StartsApart, random);

        var walkers = new List<SceneNode>(starts.Count);
        var ends = new List<Vector3>();
        for (int i = 0; i < starts.Count; i++)
        {
            var start = graph.Node(starts[i]);
            // Chosen before this walker's own end joins the list, so it is tested only against
            // earlier walkers' ends.
            var end = Destination(graph, starts[i], open, ends, random);
            ends.Add(end);

            var target = new SceneNode($"Target {i + 1:00}", targets.Transform);
            target.Transform.Position = end;
            var facing = Quat.Euler(0f, (float)random.NextDouble() * 360f, 0f);
            // Variants start at 100, apart from the low numbers PeopleBuilder passes for its
            // civilians.
            var walker = PeopleFactory.Pedestrian(false, 100 + i, root.Transform, start, facing, withBody: false);
            walker.Name = $"Walker {i + 1:00}";
            // The collider lives here, so this object needs the walker's tag as well.
            var body = new SceneNode($"Walker {i + 1:00} Body", bodies.Transform) { Tag = walker.Tag };
            body.Transform.Position = start - new Vector3(0f, WalkerBody.ParkDepth, 0f);
            PeopleFactory.AddBody(body);
            body.AddComponent<WalkerBody>(b => b.Walker = walker.Transform);
            var agent = walker.AddComponent<NavMeshAgent>(a =>
            {
                a.Graph = graph;
                // Layer numbers become bit masks; the two below split this one, bus hulls as
                // blocking and traffic cars as patient.
                a.vehicleLayers = (1 << GameLayers.BusHull) | (1 << GameLayers.TrafficCar);
                a.blockingLayers = 1 << GameLayers.BusHull;
                a.patientLayers = 1 << GameLayers.TrafficCar;
            });
            walker.AddComponent<AIBehave>(b =>
            {
                b.Target = target.Transform;
                b.agent = agent;
            });
            walker.AddComponent<FigureGait>(g => g.agent = agent);
            var dress = walker.AddComponent<AISharedMat>(m =>
            {
                m.ThisSkin = walker.GetComponent<FigureSkin>();
                m.MatSelect = materials;
                m.MatNum = i % materials.Length;
                m.MatSelectionUse = true;
            });
            // Comes after the configuring callback, which sets the skin, the materials and the
            // index to select from.
            dress.SelectMaterial();
            walkers.Add(walker);
        }
        return walkers;
    }

    /// <summary>
    /// Draws without replacement until the list holds upTo entries in total, counting those already
    /// there. A rejected node is not retried, so a crowded or small pool ends the loop early with
    /// fewer.
    /// </summary>
    private static void Pick(WalkGraph graph, List<int> from, List<int> into, int upTo, float apart, Random random)
    {
        var pool = new List<int>(from);
        while (into.Count < upTo && pool.Count > 0)
        {
            int k = random.Next(pool.Count);
            int n = pool[k];
            pool.RemoveAt(k);
            if (FarFrom(graph.Node(n), into, graph, apart)) into.Add(n);
        }
    }

    private static Vector3 Destination(WalkGraph graph, int start, List<int> open, List<Vector3> taken, Random random)
    {
        var distance = graph.DistancesFrom(start);
        var fits = open.FindAll(n => distance[n] >= MinWalk && distance[n] <= MaxWalk && FarFrom(graph.Node(n), taken, apart: DestinationsApart));
        if (fits.Count > 0) return graph.Node(fits[random.Next(fits.Count)]);
        // A small town: the farthest point that is still free.
        int best = start;
        // Unreachable nodes are skipped by the finite test. If no free node lies farther than the
        // start, the start itself is returned, without a spacing check.
        foreach (int n in open)
        {
            if (float.IsFinite(distance[n]) && distance[n] > distance[best] && FarFrom(graph.Node(n), taken, apart: DestinationsApart)) best = n;
        }
        return graph.Node(best);
    }

    private static bool FarFrom(Vector3 p, List<int> nodes, WalkGraph graph, float apart)
    {
        foreach (int n in nodes)
        {
            if (Flat(graph.Node(n) - p).Length() < apart) return false;
        }
        return true;
    }

    private static bool FarFrom(Vector3 p, List<Vector3> points, float apart)
    {
        foreach (var q in points)
        {
            if (Flat(q - p).Length() < apart) return false;
        }
        return true;
    }

    /// <summary>
    /// Drops height, so spacing and the plaza radius are measured horizontally.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
