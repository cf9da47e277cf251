using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

public class TrafficWatchTests
{
    /// <summary>
    /// Two cars held where they stand for over the watch's 30 s: the one far out of the camera's
    /// sight is set down at the start of a lane, the one beside the camera is left where it is.
    /// </summary>
    [Fact]
    public void AStuckCarOutOfSightIsPutBackOnALaneAndOneInSightIsLeft()
    {
        using var game = TrafficProbe.StartFreeDriving();
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        var lanes = TrafficProbe.Lanes;
        var eye = Camera.Main!.Transform.Position;
        var cars = TrafficProbe.Cars();
        var far = cars.OrderByDescending(c => Vector3.Distance(c.Transform.Position, eye)).First();
        var near = cars.First(c => c != far);
        near.Transform.Position = eye + new Vector3(0f, -eye.Y, 12f);
        foreach (var car in new[] { far, near }) car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var farFrom = far.Transform.Position;
        var nearFrom = near.Transform.Position;

        game.H.Seconds(watch.StuckSeconds + 6f);

        var p = far.Transform.Position;
        Assert.True(Vector3.Distance(p, farFrom) > watch.StuckDistance, $"the far car still stands at {p}");
        Assert.Contains(lanes.AlongLinks, link => Vector3.Distance(lanes.Points[lanes.From[link]], p) < 0.5f);
        Assert.True(watch.Resets >= 1);
        Assert.True(Vector3.Distance(near.Transform.Position, nearFrom) < 0.5f, $"the car in sight moved to {near.Transform.Position}");
    }

    /// <summary>
    /// A car stuck facing the bus, in full sight, is put back all the same: nose to nose, or a few
    /// metres off with the bus in its zones (it waits for the bus and never backs off, the bus waits for it).
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(4.5f)]
    public void ACarStuckFacingTheBusIsPutBackEvenInSight(float gap)
    {
        using var game = TrafficProbe.StartFreeDriving();
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        var bus = game.H.Game.PlayerIns!;
        var hull = bus.GetComponentsInChildren<BoxCollider>().First(c => c.SceneObject.Layer == GameLayers.BusHull);
        var car = TrafficProbe.Cars()[0];
        var box = car.GetComponent<BoxCollider>()!;
        var forward = bus.Transform.Forward;
        var at = hull.Transform.TransformPoint(hull.Center + new Vector3(0f, 0f, hull.Size.Z * 0.5f)) + forward * (box.Size.Z * 0.5f + gap);
        at.Y = car.Transform.Position.Y;
        car.Transform.SetPositionAndRotation(at, Quat.Euler(0f, bus.Transform.EulerAngles.Y + 180f, 0f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        Assert.True(watch.Seen(Camera.Main, at));

        game.H.Seconds(watch.StuckSeconds + 6f);

        Assert.True(Vector3.Distance(car.Transform.Position, at) > watch.StuckDistance, "the car still stands at the bus's nose");
        Assert.False(watch.Seen(Camera.Main, car.Transform.Position));
    }
    /// <summary>
    /// A car out of sight that moves a few metres every ten seconds all the same counts as stuck
    /// unless it drives on: backing, or shoved back or sideways (a lorry pushed along for a minute by
    /// a bus pressing on), it is put back; creeping forward at the same pace, it is left alone.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 0f, false)]
    public void OnlyDrivingOnKeepsACarThatMovesFromCountingAsStuck(float ahead, float aside, bool putBack)
    {
        using var game = TrafficProbe.StartFreeDriving();
        var watch = TrafficProbe.Root.GetComponent<TrafficWatch>()!;
        var eye = Camera.Main!.Transform.Position;
        var car = TrafficProbe.Cars().OrderByDescending(c => Vector3.Distance(c.Transform.Position, eye)).First();
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var t = car.Transform;
        var step = (t.Forward * ahead + t.Right * aside) * (0.3f / 60f);
        bool jumped = false;
        for (int frame = 0; frame < (watch.StuckSeconds + 6f) * 60f && !jumped; frame++)
        {
            var expected = t.Position + step;
            t.Position = expected;
            game.H.Step();
            jumped = Vector3.Distance(t.Position, expected) > 1f;
        }

        Assert.Equal(putBack, jumped);
    }
}
