/*
 * Drives one car up behind the standing bus, once for each driver type, and checks that it stops
 * short without contact. StraightLane picks three links in a row while the bus is still at the
 * depot; the bus then moves to the start of the third and the car is placed on the first. A
 * Touches behaviour on the car collects the names of whatever it hits, and the checks read that
 * list, the speed and the gap after the run.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class StopBehindBusTests
{
    private sealed class Touches : Behaviour
    {
        public List<string> Names { get; } = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.SceneObject.Name);
    }

    /// <summary>Three links along one lane, well away from the depot: the bus stands at the third, the car starts at the first.</summary>
    private static (int First, int Third) StraightLane(TrafficLanes lanes, Vector3 awayFrom)
    {
        foreach (int first in lanes.AlongLinks)
        {
            if (Vector3.Distance(lanes.Points[lanes.From[first]], awayFrom) < 150f) continue;
            var next = lanes.Outgoing[lanes.To[first]];
            // A single way on and a negative junction entry mean the car has no turn to choose
            // before it reaches the bus.
            if (next.Length != 1 || lanes.Junction[next[0]] >= 0) continue;
            var third = lanes.Outgoing[lanes.To[next[0]]];
            if (third.Length != 1 || lanes.Junction[third[0]] >= 0) continue;
            return (first, third[0]);
        }
        throw new InvalidOperationException("no straight lane");
    }

    [Theory]
    [InlineData(typeof(TargetTrafficAI))]
    [InlineData(typeof(UtilityCarAI))]
    public void ACarComingUpBehindTheStandingBusInItsLaneStopsWithoutTouchingIt(Type driver)
    {
        using var game = TrafficProbe.StartFreeDriving();
        var h = game.H;
        var lanes = TrafficProbe.Lanes;
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        var bus = h.Game.PlayerIns!;
        var (first, third) = StraightLane(lanes, bus.Transform.Position);

        var busAt = lanes.Points[lanes.From[third]];
        var along = Vector3.Normalize(lanes.Points[lanes.To[third]] - busAt);
        bus.Transform.SetPositionAndRotation(busAt + new Vector3(0f, 0.05f, 0f), Quat.LookRotation(along));
        h.Step(30);

        var car = watch.Cars.First(c => driver == typeof(UtilityCarAI) ? c.GetComponent<UtilityCarAI>() is not null : c.GetComponent<TargetTrafficAI>() is not null);
        // Every other car far away, so nothing but the bus stands in this one's way.
        foreach (var other in watch.Cars)
        {
            if (other == car || Vector3.Distance(other.Transform.Position, busAt) > 200f) continue;
            other.SceneObject.SetActive(false);
        }
        watch.Place(car, first);
        // Added after the placing, so contacts from the car's earlier spot are not recorded.
        var touches = car.SceneObject.AddComponent<Touches>();
        var physics = car.GetComponent<TrafficCarPhysics>()!;
        h.Seconds(1);
        // A car that never set off would also pass the touch and standing checks below.
        Assert.True(physics.Speed > 2f, "the car sets off");

        h.Seconds(20);
        Assert.True(touches.Names.Count == 0, "touched " + string.Join(", ", touches.Names));
        Assert.True(MathF.Abs(physics.Speed) < 0.2f, $"the car stands, at {physics.Speed:0.00}");
        // Centre to centre: half the bus, half the car and a clear gap between them.
        float gap = Vector3.Dot(busAt - car.Transform.Position, along);
        // Measured along the lane only, so sideways offset does not count; a car past the bus
        // gives a negative gap and fails.
        Assert.InRange(gap, 9f, 20f);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
