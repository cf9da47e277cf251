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
        var road = new RoadSurface(TrafficProbe.Lanes);
        Assert.Equal(TrafficBuilder.CarCount, cars.Count);
        // A car's centre may pass the kerb by half the car's width at most, so that its side at most
        // reaches the kerb line: its tyres meet the kerb, its body may hang over it.
        var halfWidth = cars.Select(c => c.GetComponent<BoxCollider>()!.Size.X * 0.5f).ToArray();
        float worstCentre = 0f, worstSide = 0f;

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
                    float off = road.Beyond(p);
                    worstCentre = MathF.Max(worstCentre, off);
                    worstSide = MathF.Max(worstSide, TrafficProbe.FootprintBeyond(road, cars[i]));
                    Assert.True(off <= halfWidth[i], $"{cars[i].Name} left the road at {p}, its centre {off:0.00} m beyond the kerb, in minute {minute}: {Describe(cars[i])}");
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
        output.WriteLine($"furthest beyond the kerb over the run: a car's centre {worstCentre:0.00} m, a corner of its footprint {worstSide:0.00} m");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    private static string Describe(SceneObject car)
    {
        var ph = car.GetComponent<TrafficCarPhysics>()!;
        var zones = string.Join(", ", car.GetComponentsInChildren<AIEventTrigger>().Select(z => $"{z.SceneObject.Name} {z.ObjCount}"));
        return $"speed {ph.Speed:0.0}, inputs {ph.SteerInput:0.00}/{ph.ThrottleInput:0.0}/{ph.BrakeInput:0.0}/{ph.HandbrakeInput:0.0}, zones {zones}, heading {car.Transform.Forward}";
    }
}
