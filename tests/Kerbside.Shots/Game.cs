using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Shots;

/// <summary>Short ways into the running game for the shot scripts.</summary>
internal static class Game
{
    public static MissionManager Mission => MissionManager.instance ?? throw new InvalidOperationException("no game controller");
    public static UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no panel controller");

    /// <summary>Switches the camera rig to view 0 inside, 1 chase, 2 top, 3 cockpit.</summary>
    public static void View(int view)
    {
        var rig = DriveCamManager1.Instance ?? throw new InvalidOperationException("no camera rig");
        rig.cameraChangeCount = view == 0 ? 7 : view - 1;
        rig.ChangeCamera();
    }

    /// <summary>Puts the bus on the level's pick-up pin, standing, so the mission starts there.</summary>
    public static void ParkOnPickUp()
    {
        var mission = Mission;
        var bus = mission.PlayerIns!;
        var pin = mission.Levels[mission.LevelNum].Transform.Find("Pick Pin")!;
        // Leaving the route start brings the passengers out; put the bus on the pin just after.
        bus.Transform.SetPositionAndRotation(pin.Position + Vector3.UnitY * 0.05f, pin.Rotation);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Sets the level's countdown to that many seconds left.</summary>
    public static void TimeLeft(float seconds)
    {
        var timer = Mission.GTime ?? throw new InvalidOperationException("no timer");
        timer.minutes = MathF.Floor(seconds / 60f);
        timer.seconds = seconds % 60f;
    }

    /// <summary>A bright magenta post at the bus's +X side: in the chase view it must show on the right.</summary>
    public static void MarkKerbSide()
    {
        var bus = Mission.PlayerIns!.Transform;
        var post = new SceneObject("Kerb Side Marker");
        post.Transform.Position = bus.TransformPoint(new Vector3(5f, 2f, 2f));
        post.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(1.2f, 4f, 1.2f));
            r.Material = new Material(new Color(1f, 0f, 1f)) { Unlit = true, IgnoreFog = true };
        });
    }

    /// <summary>A chase view from the kerb side, so the door and the passengers show.</summary>
    public static void WatchTheDoor()
    {
        View(1);
        var chase = DriveCarCamera1.instance;
        if (chase is null) return;
        chase.Enabled = false;
        var bus = Mission.PlayerIns!.Transform;
        var rig = chase.Transform;
        rig.Position = bus.TransformPoint(new Vector3(9f, 4f, 9f));
        rig.LookAt(bus.TransformPoint(new Vector3(1.5f, 1.2f, 3f)));
    }

    /// <summary>The plaza seen from above its south-west corner, the fountain in the middle of the picture.</summary>
    public static void OverlookThePlaza()
    {
        View(1);
        var chase = DriveCarCamera1.instance;
        if (chase is null) return;
        chase.Enabled = false;
        var rig = chase.Transform;
        rig.Position = new Vector3(-16f, 7f, -20f);
        rig.LookAt(new Vector3(0f, 0.5f, 0f));
    }

    /// <summary>The same view with the walkers and the pigeons taken away, to compare with.</summary>
    public static void HideWalkersAndWanderers()
    {
        SceneObject.Find("Pedestrians")?.SetActive(false);
        SceneObject.Find("Pigeons")?.SetActive(false);
    }

    /// <summary>
    /// The bus standing in the eastbound lane south of the plaza, the taxi and another car coming the
    /// other way past it, seen from the chase view.
    /// </summary>
    public static void StreetWithTraffic()
    {
        SceneObject.Find("Pedestrians")?.SetActive(false);
        var watch = SceneObject.Find(TrafficBuilder.RootName)!.GetComponent<TrafficWatch>()!;
        var lanes = watch.Lanes!;
        int own = NearestLink(lanes, new Vector3(-30f, 0f, -121.75f), Vector3.UnitX);

        var bus = Mission.PlayerIns!;
        var start = lanes.Points[lanes.From[own]];
        bus.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.05f, 0f), Quat.LookRotation(Vector3.UnitX));
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        var taxi = watch.Cars.First(c => c.SceneObject.Name.Contains("Taxi"));
        var saloon = watch.Cars.First(c => c.SceneObject.Name.Contains("Saloon"));
        // Coming the other way, so they show beside the bus rather than behind it.
        Oncoming(lanes, taxi, start.X + 16f);
        Oncoming(lanes, saloon, start.X + 30f);
        View(1);
    }

    private static void Oncoming(TrafficLanes lanes, LaneTarget car, float x)
    {
        var at = new Vector3(x, 0f, -118.25f);
        car.Transform.SetPositionAndRotation(at, Quat.LookRotation(-Vector3.UnitX));
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        car.Restart(NearestLink(lanes, at + new Vector3(10f, 0f, 0f), -Vector3.UnitX));
    }

    /// <summary>The same street without any traffic, to compare with.</summary>
    public static void HideTraffic() => SceneObject.Find(TrafficBuilder.RootName)?.SetActive(false);

    private static int NearestLink(TrafficLanes lanes, Vector3 point, Vector3 direction)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (int link in lanes.AlongLinks)
        {
            var a = lanes.Points[lanes.From[link]];
            var b = lanes.Points[lanes.To[link]];
            if (Vector3.Dot(Vector3.Normalize(b - a), direction) < 0.9f) continue;
            float d = Vector3.Distance(a, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = link;
            }
        }
        return best;
    }
}
