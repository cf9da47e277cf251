using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Looks at the town's traffic: its cars, their lanes, and whether a point lies on the road.</summary>
public static class TrafficProbe
{
    public static SceneObject Root => SceneObject.Find(TrafficBuilder.RootName) ?? throw new InvalidOperationException("No traffic.");

    public static List<SceneObject> Cars()
    {
        var cars = new List<SceneObject>();
        var t = Root.Transform;
        for (int i = 0; i < t.ChildCount; i++) cars.Add(t.GetChild(i).SceneObject);
        return cars;
    }

    public static TrafficLanes Lanes => Root.GetComponent<TrafficWatch>()!.Lanes!;

    /// <summary>Distance in the ground plane from a point to the nearest lane path.</summary>
    public static float DistanceToLane(TrafficLanes lanes, Vector3 p)
    {
        float best = float.PositiveInfinity;
        foreach (var path in lanes.Paths)
        {
            for (int k = 0; k + 1 < path.Length; k++) best = MathF.Min(best, SegmentDistance(p, path[k], path[k + 1]));
        }
        return best;
    }

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The town in free driving, which no clock ends, with the bus at the depot.</summary>
    public static FreeDrive StartFreeDriving()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-traffic-" + Guid.NewGuid().ToString("N"));
        var seed = new KeyValueStore(dir);
        seed.SetInt("FreeModeOn", 1);
        seed.Save();
        var h = new GameHarness(dir).StartPlay();
        h.Seconds(1.5);
        // No clock runs out on a parked bus.
        h.Game.MissionActive = false;
        // Every car drives, however far from the bus: switching them by distance is tested on its own.
        SceneObject.FindComponent<GameManager>()!.Enabled = false;
        foreach (var car in Cars()) car.SetActive(true);
        ParkBusAtDepot(h);
        return new FreeDrive(h, dir);
    }

    public sealed record FreeDrive(GameHarness H, string Directory) : IDisposable
    {
        public void Dispose()
        {
            H.Dispose();
            try
            {
                System.IO.Directory.Delete(Directory, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Puts the active bus inside the depot yard, behind the gate and off the streets, at rest.</summary>
    public static void ParkBusAtDepot(GameHarness h)
    {
        var bus = h.Game.PlayerIns!;
        var gate = SceneObject.Find("DepotGateTrigger")!.Transform.Position;
        bus.Transform.SetPositionAndRotation(new Vector3(gate.X, 0.05f, gate.Z - 22f), Quaternion.Identity);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
