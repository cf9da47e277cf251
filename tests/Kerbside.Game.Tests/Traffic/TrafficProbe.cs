using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>Looks at the town's traffic: its cars, their lanes, and how far a car reaches over the kerb.</summary>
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

    /// <summary>How far the car's furthest footprint corner lies beyond the kerb.</summary>
    public static float FootprintBeyond(RoadSurface road, SceneObject car)
    {
        var box = car.GetComponent<BoxCollider>()!;
        var t = car.Transform;
        float worst = 0f;
        for (int k = 0; k < 4; k++)
        {
            var local = box.Center + new Vector3(box.Size.X * ((k & 1) == 0 ? -0.5f : 0.5f), 0f, box.Size.Z * ((k & 2) == 0 ? -0.5f : 0.5f));
            worst = MathF.Max(worst, road.Beyond(t.TransformPoint(local)));
        }
        return worst;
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
