/*
 * Drives NavMeshAgent over small hand-built walk graphs in a HeadlessHost, with no town or game
 * scene. A test builds a graph, puts one or two agents on it with Walker, gives the order with
 * SetDestination and then steps the host; the path can be read straight after the order, before
 * the first step. Frame counts stand for time at 60 frames a second, so loops and RunUntil limits
 * are time limits as well. The later tests add a box on the bus hull layer, or a second walker, to
 * see how an agent gives way, steps aside or passes.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>The navigation agent on small walk graphs: round a block, over a crossing, to nowhere.</summary>
public class NavMeshAgentTests
{
    // Two 20 m blocks with sidewalk rings, a road between them along x = 25, one crossing over it at z = 10.
    private static WalkGraph TwoBlocks()
    {
        // The nodes halfway up each block's sides exist so that the crossing has something to
        // join; without that edge the two rings would be separate islands.
        var g = new WalkGraph();
        int[] Ring(float x0)
        {
            // The ring runs a, b, e, c, d, f and back to a. For x0 = 0 that is (0,0), (20,0),
            // (20,10), (20,20), (0,20), (0,10) in x and z.
            int a = g.AddNode(new Vector3(x0, 0f, 0f)), b = g.AddNode(new Vector3(x0 + 20f, 0f, 0f));
            int c = g.AddNode(new Vector3(x0 + 20f, 0f, 20f)), d = g.AddNode(new Vector3(x0, 0f, 20f));
            int e = g.AddNode(new Vector3(x0 + 20f, 0f, 10f)), f = g.AddNode(new Vector3(x0, 0f, 10f));
            g.AddEdge(a, b, 1f);
            g.AddEdge(b, e, 1f);
            g.AddEdge(e, c, 1f);
            g.AddEdge(c, d, 1f);
            g.AddEdge(d, f, 1f);
            g.AddEdge(f, a, 1f);
            // The order matters to the caller: index 0 is the middle of the east side, index 1 the
            // middle of the west side.
            return [e, f];
        }
        var west = Ring(0f);
        var east = Ring(30f);
        // Joins (20, 0, 10) to (30, 0, 10), the west block's east side to the east block's west
        // side.
        g.AddEdge(west[0], east[1], 1.2f, crossing: true);
        return g;
    }

    private static NavMeshAgent Walker(WalkGraph graph, Vector3 at, float speed = 4.5f, string name = "walker")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavMeshAgent>(a =>
        {
            a.Graph = graph;
            a.speed = speed;
        });
    }

    /// <summary>
    /// Takes the closest point on each segment and keeps the smallest horizontal distance, so
    /// height is ignored. Fewer than two corners give infinity, which would fail any upper bound.
    /// </summary>
    private static float DistanceToPath(IReadOnlyList<Vector3> corners, Vector3 p)
    {
        float best = float.PositiveInfinity;
        for (int k = 0; k + 1 < corners.Count; k++)
        {
            var q = Vector3.Lerp(corners[k], corners[k + 1], WalkGraph.ClosestT(corners[k], corners[k + 1], p));
            best = MathF.Min(best, WalkGraph.Flat(q - p).Length());
        }
        return best;
    }

    [Fact]
    public void AWalkerGoesRoundTheBlockTurningSmoothlyAndStopsAtTheDestination()
    {
        using var host = new HeadlessHost();
        var graph = TwoBlocks();
        var agent = Walker(graph, new Vector3(5f, 0f, 0f));
        // From (5, 0, 0) the west side costs 5 + 20 + 5 = 30 m and the east side 15 + 20 + 15 = 50
        // m.
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 20f)));
        // The short way is up the west side, not round by the east.
        Assert.Contains(agent.PathCorners, c => c == new Vector3(0f, 0f, 0f));
        Assert.DoesNotContain(agent.PathCorners, c => c.X > 1f && c.Z is > 1f and < 19f);

        // A copy of the whole route, so that straying is measured against it whatever the agent
        // does with its own corners on the way.
        var corners = agent.PathCorners.ToList();
        float lastYaw = agent.Transform.EulerAngles.Y;
        float worstTurn = 0f, worstStray = 0f;
        int frames = 0;
        // At most ten seconds. The count is kept after the loop because the number of frames
        // walked is itself checked: 30 m at 4.5 m/s is 400 frames.
        for (; frames < 600 && !agent.HasArrived; frames++)
        {
            host.Step();
            float yaw = agent.Transform.EulerAngles.Y;
            // DeltaAngle takes the short way round, so a yaw going from 359° to 1° counts as 2°
            // and not 358°.
            worstTurn = MathF.Max(worstTurn, MathF.Abs(Mathf.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
            worstStray = MathF.Max(worstStray, DistanceToPath(corners, agent.Transform.Position));
        }

        Assert.True(agent.HasArrived, "arrived");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5f, 0f, 20f)) < 0.1f, $"{agent.Transform.Position}");
        // 30 m at 4.5 m/s, with the corners and the stop: a little over six and a half seconds.
        Assert.InRange(frames, 6.6f * 60, 9f * 60);
        // angularSpeed is in degrees a second, so a sixtieth of it is the most one frame may turn;
        // the extra 0.01 is for rounding.
        Assert.True(worstTurn <= agent.angularSpeed / 60f + 0.01f, $"turned {worstTurn}° in a frame");
        // Corners are rounded inside the walkway, never cut across the block.
        Assert.InRange(worstStray, 0.05f, 1f);
        // Half a second beyond arrival shows that the agent stays stopped and has let go of its
        // path.
        host.Step(30);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void TheOnlyWayToTheOtherBlockIsOverTheCrossing()
    {
        using var host = new HeadlessHost();
        var graph = TwoBlocks();
        var agent = Walker(graph, new Vector3(2f, 0f, 0f));
        // This point is inside the east block, 2 m from both its south and its east walkway.
        // Either may be the nearest, so only arrival is checked below and not the final position.
        var goal = new Vector3(48f, 0f, 2f);
        Assert.True(agent.SetDestination(goal));
        Assert.Contains(new Vector3(20f, 0f, 10f), agent.PathCorners);
        Assert.Contains(new Vector3(30f, 0f, 10f), agent.PathCorners);

        // Latched over the whole walk, since one frame on the road is enough to fail. The route is
        // at least 66 m, about 880 frames at 4.5 m/s, which the limit of 1200 leaves room for.
        bool onRoad = false;
        for (int f = 0; f < 1200 && !agent.HasArrived; f++)
        {
            host.Step();
            var p = agent.Transform.Position;
            // The road runs between the blocks; the crossing's walkway is 1.2 m either side of z = 10.
            if (p.X is > 20.5f and < 29.5f && MathF.Abs(p.Z - 10f) > 1.2f) onRoad = true;
        }
        Assert.True(agent.HasArrived);
        Assert.False(onRoad, "walked on the road away from the crossing");
    }

    [Fact]
    public void ADestinationOffTheGraphLeadsToItsNearestPoint()
    {
        using var host = new HeadlessHost();
        var graph = TwoBlocks();
        var agent = Walker(graph, new Vector3(0f, 0f, 5f));
        // Inside the west block: the nearest walkway point is on its east side.
        Assert.True(agent.SetDestination(new Vector3(17f, 0f, 4f)));
        // The goal is 3 m from the east side but 4 m from the south one, so it becomes (20, 0, 4).
        // The way there round the south is 5 + 20 + 4 = 29 m, well within ten seconds.
        host.Step(600);
        Assert.True(agent.HasArrived);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(20f, 0f, 4f)) < 0.1f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void WithNoPathTheAgentStandsAndTheLogSaysSoOnce()
    {
        using var host = new HeadlessHost();
        var graph = TwoBlocks();
        // An island walkway that nothing joins.
        graph.AddEdge(graph.AddNode(new Vector3(100f, 0f, 0f)), graph.AddNode(new Vector3(110f, 0f, 0f)), 1f);
        var start = new Vector3(5f, 0f, 0f);
        var agent = Walker(graph, start);

        // Both points are on the island, so both orders are refused. Two different destinations
        // are tried because the log must hold a single line for the pair, not one for each.
        Assert.False(agent.SetDestination(new Vector3(105f, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(108f, 0f, 0f)));
        host.Step(120);
        Assert.True(agent.PathFailed);
        Assert.False(agent.hasPath);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Single(host.LogLines, e => e.Text.Contains("no way to walk", StringComparison.Ordinal));

        // A reachable destination afterwards walks again.
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 0f)));
        // A failed order must not leave the agent stuck: 10 m along the south side takes a little
        // over two seconds of these five.
        host.Step(300);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void AWalkerHeldOnACrossingByABusGoesBackToTheKerbAndCrossesOnceTheBusHasGone()
    {
        using var host = new HeadlessHost();
        var graph = TwoBlocks();
        var agent = Walker(graph, new Vector3(20f, 0f, 4f));
        // The same single-layer mask serves both fields, so only objects on the bus hull layer
        // count as vehicles or as blocking the way.
        agent.vehicleLayers = agent.blockingLayers = 1 << GameLayers.BusHull;
        var goal = new Vector3(30f, 0f, 16f);
        Assert.True(agent.SetDestination(goal));
        // The crossing starts at x = 20, so the walker is at least 2.5 m out on it before the bus
        // appears; otherwise it could simply wait at the kerb.
        Assert.True(host.RunUntil(() => agent.Transform.Position.X > 22.5f, 600), "the walker stepped onto the crossing");

        // A bus pulls up over the crossing in front of the walker and waits there for them to clear.
        var bus = new SceneObject("Bus") { Layer = GameLayers.BusHull };
        // The box spans x from 25.25 to 27.75 and z from 4 to 16, so it closes the whole width of
        // the crossing and leaves no way round.
        bus.Transform.Position = new Vector3(26.5f, 1.5f, 10f);
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3f, 12f));
        Assert.True(host.RunUntil(() => agent.IsGivingWay, 60), "the walker stopped for the bus");
        float heldAt = agent.Transform.Position.X;
        // Stops ten frames short of the patience limit, where the walker must still be waiting;
        // the next check then gives it thirty frames to turn back. Together they pin the moment
        // down from both sides.
        host.Step((int)(agent.crossingPatience * 60f) - 10);
        Assert.True(agent.IsGivingWay && !agent.IsTurningBack, "the walker gave up at once");
        Assert.True(host.RunUntil(() => agent.IsTurningBack, 30), "the walker gave up on the crossing");
        Assert.True(host.RunUntil(() => !agent.IsTurningBack, 180), "the walker reached the kerb");
        var kerb = new Vector3(20f, 0f, 10f);
        Assert.True(WalkGraph.Flat(agent.Transform.Position - kerb).Length() < 0.2f, $"waits at {agent.Transform.Position}, not the kerb");
        // Shows that the walker was stopped out on the crossing, so standing at the kerb now means
        // it walked back.
        Assert.True(heldAt > 22.5f);

        // At the kerb it waits while the bus stands on the crossing, and crosses once it has gone.
        host.Step(5 * 60);
        Assert.True(agent.IsGivingWay);
        Assert.True(WalkGraph.Flat(agent.Transform.Position - kerb).Length() < 0.2f, "stepped onto the crossing with the bus on it");
        SceneObject.Destroy(bus);
        Assert.True(host.RunUntil(() => agent.HasArrived, 600), "the walker crossed after the bus had gone");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f);
    }

    [Fact]
    public void AWalkerStandingOnTheSidewalkStepsAwayFromABusSwingingOverItAndStaysOnTheWalk()
    {
        // A single walkway raised to 0.15 m, so the last checks can also tell whether stepping
        // aside changes the walker's height.
        using var host = new HeadlessHost();
        var g = new WalkGraph();
        g.AddEdge(g.AddNode(new Vector3(0f, 0.15f, 0f)), g.AddNode(new Vector3(0f, 0.15f, 20f)), 1f);
        var agent = Walker(g, new Vector3(0f, 0.15f, 2f));
        agent.vehicleLayers = agent.blockingLayers = 1 << GameLayers.BusHull;
        Assert.True(agent.SetDestination(new Vector3(0f, 0.15f, 10f)));
        Assert.True(host.RunUntil(() => agent.HasArrived, 600));
        host.Step(60);
        Assert.Equal(10f, agent.Transform.Position.Z, 1);

        // A bus's nose comes across the walk three quarters of a metre from where they stand.
        var bus = new SceneObject("Bus") { Layer = GameLayers.BusHull };
        // The box spans z from 10.75 to 13.25 and x from -6 to 6, across the full width of the
        // walk. The only room is back along it, toward lower z.
        bus.Transform.Position = new Vector3(0f, 1.5f, 12f);
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 3f, 2.5f));
        host.Step(4 * 60);
        var at = agent.Transform.Position;
        // 10.75 is the near face of the bus, so this is the gap left to the walker's middle.
        Assert.True(10.75f - at.Z >= agent.makeRoom, $"stands {10.75f - at.Z} m from the bus");
        // The walk's half width is 1 m; the extra thousandth is for rounding.
        Assert.InRange(at.X, -1.001f, 1.001f);
        Assert.Equal(0.15f, at.Y, 3);

        // Gone again: they stay where they stepped to.
        SceneObject.Destroy(bus);
        host.Step(120);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void WalkersComingTowardEachOtherKeepToTheirRightAndPass()
    {
        using var host = new HeadlessHost();
        var g = new WalkGraph();
        g.AddEdge(g.AddNode(new Vector3(0f, 0f, 0f)), g.AddNode(new Vector3(0f, 0f, 40f)), 1f);
        var north = Walker(g, new Vector3(0f, 0f, 0f), 4.5f, "north");
        var south = Walker(g, new Vector3(0f, 0f, 40f), 4.8f, "south");
        north.SetDestination(new Vector3(0f, 0f, 40f));
        south.SetDestination(new Vector3(0f, 0f, 0f));

        // Smallest distance between the two middles in any frame. Above twice the radius, their
        // bodies never touched.
        float closest = float.PositiveInfinity;
        for (int f = 0; f < 900 && !(north.HasArrived && south.HasArrived); f++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(north.Transform.Position, south.Transform.Position));
            Assert.InRange(north.Transform.Position.X, -1.001f, 1.001f);
        }
        Assert.True(north.HasArrived && south.HasArrived);
        Assert.True(closest > north.radius * 2f, $"they came within {closest} m");
    }

    [Fact]
    public void AFasterWalkerBehindASlowerOnePassesOrFollowsWithoutWalkingIntoIt()
    {
        using var host = new HeadlessHost();
        // A half width of 1 m leaves room to pass; 0.1 m does not, so there the fast one has to
        // follow.
        foreach (float halfWidth in new[] { 1f, 0.1f })
        {
            var g = new WalkGraph();
            g.AddEdge(g.AddNode(new Vector3(0f, 0f, 0f)), g.AddNode(new Vector3(0f, 0f, 60f)), halfWidth);
            var slow = Walker(g, new Vector3(0f, 0f, 3f), 2f, "slow");
            var fast = Walker(g, new Vector3(0f, 0f, 0f), 5f, "fast");
            slow.SetDestination(new Vector3(0f, 0f, 60f));
            // One metre short of the slow walker's goal, so the two do not have to stand on the
            // same point at the end.
            fast.SetDestination(new Vector3(0f, 0f, 59f));
            float overlap = 0f;
            // The slow one needs 57 m at 2 m/s, about 1710 frames, so the limit must stay well
            // above that.
            for (int f = 0; f < 2400 && !(slow.HasArrived && fast.HasArrived); f++)
            {
                host.Step();
                // Adds up time over the whole walk, not the longest single touch: fifteen frames
                // in all reach the limit of 0.25 s.
                if (Vector3.Distance(slow.Transform.Position, fast.Transform.Position) < slow.radius * 2f) overlap += 1f / 60f;
            }
            Assert.True(slow.HasArrived && fast.HasArrived, $"half width {halfWidth}");
            Assert.True(overlap < 0.25f, $"half width {halfWidth}: overlapped for {overlap} s");
            // Both rounds share one host and start from the same places, so this pair must be gone
            // before the next is set down.
            SceneObject.Destroy(slow.SceneObject);
            SceneObject.Destroy(fast.SceneObject);
            host.Step();
        }
    }
}
