using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// The bus set down standing in a lane just past a junction, with cars of both driver kinds
/// bound for that lane from behind and from either side road: none drives into it, those behind
/// queue, and they all move on once it has gone.
/// </summary>
public class MakeWayForBusTests
{
    private sealed class BusTouches : Behaviour
    {
        public Rigidbody? Bus;
        public int Count;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (ReferenceEquals(collision.Rigidbody, Bus)) Count++;
        }
    }

    /// <summary>A crossroads well away from the depot: the way out that the bus stands in and the three ways into it.</summary>
    private static (int Exit, int Straight, int[] Turns) Crossroads(TrafficLanes lanes, Vector3 awayFrom)
    {
        for (int j = 0; j < lanes.Junctions.Length; j++)
        {
            if (Vector3.Distance(lanes.Junctions[j], awayFrom) < 200f) continue;
            var links = Enumerable.Range(0, lanes.Junction.Length).Where(l => lanes.Junction[l] == j).ToList();
            if (links.Select(l => lanes.From[l]).Distinct().Count() != 4) continue;
            foreach (int into in links.Select(l => lanes.To[l]).Distinct())
            {
                var ways = links.Where(l => lanes.To[l] == into).ToList();
                int straight = ways.FirstOrDefault(l => lanes.Paths[l].Length == 2, -1);
                var turns = ways.Where(l => lanes.Paths[l].Length > 2).ToArray();
                int exit = lanes.AlongLinks.FirstOrDefault(l => lanes.From[l] == into, -1);
                if (straight >= 0 && turns.Length == 2 && exit >= 0) return (exit, straight, turns);
            }
        }
        throw new InvalidOperationException("no crossroads");
    }

    /// <summary>The lane link that runs into the start of <paramref name="link"/>.</summary>
    private static int Before(TrafficLanes lanes, int link) => lanes.AlongLinks.First(l => lanes.To[l] == lanes.From[link]);

    [Fact]
    public void CarsFromBehindAndFromTheSideMakeWayForTheBusSetDownAmongThemAndMoveOnOnceItHasGone()
    {
        using var game = TrafficProbe.StartFreeDriving();
        var h = game.H;
        var lanes = TrafficProbe.Lanes;
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        // Those queued longest have waited half a minute when the bus (and the camera with it) goes:
        // here they are to drive on, not be put back out of sight.
        watch.StuckSeconds = 120f;
        var bus = h.Game.PlayerIns!;
        var busBody = bus.GetComponent<Rigidbody>()!;
        var (exit, straight, turns) = Crossroads(lanes, bus.Transform.Position);

        // Standing in the lane out of the junction, its tail a car's length past the junction's edge.
        var hull = bus.Transform.Find("body")!.SceneObject.GetComponent<BoxCollider>()!;
        var laneStart = lanes.Points[lanes.From[exit]];
        var along = Vector3.Normalize(lanes.Points[lanes.To[exit]] - laneStart);
        var busAt = laneStart + (along * ((hull.Size.Z * 0.5f) - hull.Center.Z + 4f));
        bus.Transform.SetPositionAndRotation(busAt + new Vector3(0f, 0.05f, 0f), Quat.LookRotation(along));
        busBody.Velocity = Vector3.Zero;
        busBody.AngularVelocity = Vector3.Zero;
        h.Step(30);

        var waypoint = watch.Cars.Where(c => c.GetComponent<TargetTrafficAI>() is not null).ToList();
        var utility = watch.Cars.Where(c => c.GetComponent<UtilityCarAI>() is not null).ToList();
        var ahead = waypoint[0];
        var behind = utility[0];
        var oneSide = utility[1];
        var otherSide = waypoint[1];
        var ours = new[] { ahead, behind, oneSide, otherSide };
        foreach (var other in watch.Cars)
        {
            if (!ours.Contains(other) && Vector3.Distance(other.Transform.Position, busAt) < 250f) other.SceneObject.SetActive(false);
        }
        int lastBefore = Before(lanes, straight);
        watch.Place(ahead, lastBefore, straight, exit);
        watch.Place(behind, Before(lanes, lastBefore), lastBefore, straight, exit);
        watch.Place(oneSide, Before(lanes, turns[0]), turns[0], exit);
        watch.Place(otherSide, Before(lanes, turns[1]), turns[1], exit);
        var touches = ours.Select(c => c.SceneObject.AddComponent<BusTouches>(t => t.Bus = busBody)).ToArray();

        h.Seconds(15);
        var settled = ours.Select(c => c.Transform.Position).ToArray();
        h.Seconds(10);
        Assert.All(touches, t => Assert.True(t.Count == 0, $"{t.SceneObject.Name} drove into the bus"));
        // Along the bus's lane, from the bus's tail back to each car's middle.
        float busRear = (hull.Size.Z * 0.5f) - hull.Center.Z;
        var back = ours.Select(c => Vector3.Dot(busAt - c.Transform.Position, along) - busRear).ToArray();
        for (int i = 0; i < ours.Length; i++)
        {
            var car = ours[i];
            float half = car.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
            Assert.True(back[i] > half, $"{car.SceneObject.Name} got past the bus's tail: {back[i]:0.0} m");
            Assert.True(Vector3.Distance(car.Transform.Position, settled[i]) < 1.5f, $"{car.SceneObject.Name} still moves, {Vector3.Distance(car.Transform.Position, settled[i]):0.0} m in 10 s");
        }
        // The first in the queue stands close behind the bus, with a gap; the others wait behind it.
        int first = Array.IndexOf(back, back.Min());
        float gap = back[first] - (ours[first].GetComponent<BoxCollider>()!.Size.Z * 0.5f);
        Assert.InRange(gap, 1f, 12f);

        var travelled = ours.Select(c => c.Travelled).ToArray();
        TrafficProbe.ParkBusAtDepot(h);
        // Driven on, not put back elsewhere by the traffic watch.
        var last = ours.Select(c => c.Transform.Position).ToArray();
        for (int step = 0; step < 80; step++)
        {
            h.Seconds(0.25);
            for (int i = 0; i < ours.Length; i++)
            {
                var p = ours[i].Transform.Position;
                Assert.True(Vector3.Distance(p, last[i]) < 4f, $"{ours[i].SceneObject.Name} was put back elsewhere");
                last[i] = p;
            }
        }
        for (int i = 0; i < ours.Length; i++)
        {
            Assert.True(ours[i].Travelled - travelled[i] > 30f, $"{ours[i].SceneObject.Name} moved on only {ours[i].Travelled - travelled[i]:0} m");
        }
        Assert.All(touches, t => Assert.Equal(0, t.Count));
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
