using System.Numerics;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Traffic;

public class TrafficRunTests(ITestOutputHelper output)
{
    private const int Minutes = 10;

    /// <summary>
    /// Ten minutes of the town with every car and the bus parked at the depot: each minute most cars
    /// have got somewhere, none ever leaves the street or tips, and every body stays finite.
    /// </summary>
    [Fact]
    public void TenMinutesOfTrafficKeepMovingOnTheStreetsUpright()
    {
        using var game = TrafficProbe.StartFreeDriving();
        var h = game.H;
        // The ways taken at junctions, so a failing run can be run again.
        Rng.Seed(1313);
        var cars = TrafficProbe.Cars();
        var lanes = TrafficProbe.Lanes;
        Assert.Equal(TrafficBuilder.CarCount, cars.Count);
        // Half a lane and the 4 m sidewalk beyond it, with a little for the junctions' corners: a car
        // further than that from every lane's centre has left the street.
        float onStreet = (3.5f * 0.5f) + 4f + 0.75f;

        var lastPosition = cars.Select(c => c.Transform.Position).ToArray();
        var covered = new float[cars.Count];
        for (int minute = 1; minute <= Minutes; minute++)
        {
            Array.Clear(covered);
            for (int second = 0; second < 60; second++)
            {
                h.Seconds(1);
                for (int i = 0; i < cars.Count; i++)
                {
                    var t = cars[i].Transform;
                    var p = t.Position;
                    covered[i] += Vector3.Distance(p, lastPosition[i]);
                    lastPosition[i] = p;
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{cars[i].Name} at {p}");
                    Assert.True(t.Up.Y >= 0.5f, $"{cars[i].Name} tipped: up {t.Up} at minute {minute}");
                    float off = TrafficProbe.DistanceToLane(lanes, p);
                    Assert.True(off <= onStreet, $"{cars[i].Name} left the street at {p} ({off:0.0} m from a lane) in minute {minute}: {Describe(cars[i])}");
                }
                foreach (var body in SceneObject.FindComponents<Rigidbody>())
                {
                    var p = body.Transform.Position;
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.SceneObject.Name} at {p}");
                }
            }
            int moving = covered.Count(d => d >= 100f);
            output.WriteLine($"minute {minute}: {moving}/{cars.Count} cars covered 100 m or more; least {covered.Min():0} m, median {covered.Order().ElementAt(cars.Count / 2):0} m; resets so far {TrafficProbe.Root.GetComponent<TrafficWatch>()?.Resets}");
            Assert.True(moving >= cars.Count * 0.8f, $"minute {minute}: only {moving} of {cars.Count} cars covered 100 m");
        }
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    private static string Describe(SceneObject car)
    {
        var ph = car.GetComponent<TrafficCarPhysics>()!;
        var zones = string.Join(", ", car.GetComponentsInChildren<AIEventTrigger>().Select(z => $"{z.SceneObject.Name} {z.ObjCount}"));
        return $"speed {ph.Speed:0.0}, inputs {ph.SteerInput:0.00}/{ph.ThrottleInput:0.0}/{ph.BrakeInput:0.0}/{ph.HandbrakeInput:0.0}, zones {zones}, heading {car.Transform.Forward}";
    }
}
