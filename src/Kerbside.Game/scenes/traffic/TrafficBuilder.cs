using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// Fills the town with traffic: thirty cars of both driver kinds spread over the lanes, each with
/// its turn zones and its target, and a brake zone before every junction. The cars are the
/// children of the root object "Traffic" and nothing else is.
/// </summary>
public static class TrafficBuilder
{
    public const string RootName = "Traffic";
    public const string TargetsName = "Traffic Targets";
    public const string BrakeZonesName = "Brake Zones";
    public const string BrakeZoneTag = GameTags.Respawn;
    public const int CarCount = 30;

    /// <summary>Every third car drives on the simple car controller, the rest toward waypoints.</summary>
    public const int UtilityEvery = 3;

    public const float StreetSpeed = 9f;
    public const float JunctionSpeed = 5f;

    /// <summary>A brake zone runs this far back from where its lane meets the junction...</summary>
    private const float BrakeZoneBefore = 22f;

    /// <summary>...and this far into the junction, past the crossing.</summary>
    private const float BrakeZoneAfter = 2f;

    /// <summary>No car starts this close to the bus's start in the depot.</summary>
    private const float ClearOfDepot = 45f;

    /// <summary>Trigger and contact pairs a car may have at once: its zones on cars and the bus, brake zones, bumps.</summary>
    private const int PairsPerCar = 16;

    private const float ZoneBottom = 0.4f;
    private const float ZoneHeight = 1.2f;

    public static TrafficParts Build(TownLayout town)
    {
        var lanes = new TrafficLanes(town);
        BuildBrakeZones(town, lanes);
        Physics.ReservePairs(CarCount * PairsPerCar);

        var root = new SceneNode(RootName);
        var targets = new SceneNode(TargetsName);
        var factory = new CarFactory();
        var cars = new List<LaneTarget>();
        var starts = StartLinks(town, lanes);
        for (int i = 0; i < starts.Count; i++)
        {
            var model = CarCatalog.All[i % CarCatalog.All.Count];
            var paint = model.Paints[(i / CarCatalog.All.Count) % model.Paints.Length];
            var car = factory.Build(model, paint, $"Car {i + 1:00} {model.Name}", root.Transform);
            int link = starts[i];
            var a = lanes.Points[lanes.From[link]];
            var b = lanes.Points[lanes.To[link]];
            car.Transform.SetPositionAndRotation(a, Quat.LookRotation(b - a));

            var target = new SceneNode($"Target {i + 1:00}", targets.Transform);
            target.AddComponent<TargetTrafficFollow>(f => f.maxSpeed = StreetSpeed);
            target.Transform.SetPositionAndRotation(b, Quat.LookRotation(b - a));
            if (i % UtilityEvery == UtilityEvery - 1) UtilityDriver(car, model, target.Transform);
            else WaypointDriver(car, model, target.Transform);
            cars.Add(car.AddComponent<LaneTarget>(l =>
            {
                l.Lanes = lanes;
                l.Target = target.Transform;
                l.Traffic = cars;
                l.StartLink = link;
                l.StreetSpeed = StreetSpeed;
                l.TurnSpeed = JunctionSpeed;
            }));
        }
        var watch = root.AddComponent<TrafficWatch>(w =>
        {
            w.Lanes = lanes;
            w.Cars = cars;
        });
        return new TrafficParts(root, lanes, cars, watch);
    }

    /// <summary>Lane links spread evenly over the town, away from the depot's gate.</summary>
    private static List<int> StartLinks(TownLayout town, TrafficLanes lanes)
    {
        var usable = new List<int>();
        var depot = town.DepotSpawnPosition;
        foreach (int link in lanes.AlongLinks)
        {
            var p = lanes.Points[lanes.From[link]];
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(depot.X, depot.Z)) > ClearOfDepot) usable.Add(link);
        }
        var starts = new List<int>();
        float stride = usable.Count / (float)CarCount;
        for (int i = 0; i < CarCount && i < usable.Count; i++) starts.Add(usable[(int)(i * stride + stride * 0.5f)]);
        return starts;
    }

    private static void WaypointDriver(SceneNode car, CarModel model, Transform target)
    {
        float front = model.Length * 0.5f, w = model.Width;
        // Long enough to stop in from street speed: where the throttle is closed (a brake zone entered
        // fast) the inner zones do not stop the car, and the middle one holds or brakes it.
        var mid = Zone(car, "BrakeMidTurn", new Vector3(0f, 0f, front + 2.5f), new Vector2(w * 0.6f, 5f));
        var leftIn = Zone(car, "LeftINTurn", new Vector3(-w * 0.25f, 0f, front + 3.5f), new Vector2(w * 0.5f, 7f));
        var rightIn = Zone(car, "RightINTurn", new Vector3(w * 0.25f, 0f, front + 3.5f), new Vector2(w * 0.5f, 7f));
        var (left, right) = OuterZones(car, model);
        car.AddComponent<TargetTrafficAI>(d =>
        {
            d.m_Target = target;
            d.maxSpeed = StreetSpeed;
            d.brakeZoneLimit = JunctionSpeed;
            d.tagName = BrakeZoneTag;
            d.LeftTurn = left;
            d.RightTurn = right;
            d.BrakeMidTurn = mid;
            d.LeftINTurn = leftIn;
            d.RightINTurn = rightIn;
        });
    }

    private static void UtilityDriver(SceneNode car, CarModel model, Transform target)
    {
        float front = model.Length * 0.5f, w = model.Width;
        // This driver holds only for its middle zone, so that one reaches far enough to stop in.
        var mid = Zone(car, "BrakeMidTurn", new Vector3(0f, 0f, front + 3.5f), new Vector2(w * 0.8f, 7f));
        var leftIn = Zone(car, "LeftINTurn", new Vector3(-w * 0.35f, 0f, front + 1f), new Vector2(w * 0.3f, 2f));
        var rightIn = Zone(car, "RightINTurn", new Vector3(w * 0.35f, 0f, front + 1f), new Vector2(w * 0.3f, 2f));
        var (left, right) = OuterZones(car, model);
        car.AddComponent<SimpleCarController>(c => c.MaxSpeed = StreetSpeed);
        car.AddComponent<UtilityCarAI>(d =>
        {
            d.m_Target = target;
            d.m_Driving = true;
            d.m_BrakeCondition = UtilityCarAI.BrakeCondition.TargetDirectionDifference;
            d.m_CautiousMaxAngle = 70f;
            d.m_CautiousSpeedFactor = 0.3f;
            d.m_AccelSensitivity = 0.2f;
            d.m_LateralWanderDistance = 0.3f;
            d.LeftTurn = left;
            d.RightTurn = right;
            d.BrakeMidTurn = mid;
            d.LeftINTurn = leftIn;
            d.RightINTurn = rightIn;
        });
    }

    /// <summary>
    /// Ahead-left and ahead-right, inside the car's own lane and short: beside the front, so a car
    /// ahead in the lane is the middle zone's to stop for, not the outer ones' to swerve from onto the kerb.
    /// </summary>
    private static (AIEventTrigger Left, AIEventTrigger Right) OuterZones(SceneNode car, CarModel model)
    {
        float front = model.Length * 0.5f, side = (model.Width * 0.5f) + 0.45f;
        var left = Zone(car, "LeftTurn", new Vector3(-side, 0f, front + 0.75f), new Vector2(0.7f, 2.5f));
        var right = Zone(car, "RightTurn", new Vector3(side, 0f, front + 0.75f), new Vector2(0.7f, 2.5f));
        return (left, right);
    }

    private static AIEventTrigger Zone(SceneNode car, string name, Vector3 center, Vector2 size)
    {
        var zone = new SceneNode(name, car.Transform) { Layer = GameLayers.TrafficSensor };
        zone.Transform.LocalPosition = new Vector3(center.X, ZoneBottom + (ZoneHeight * 0.5f), center.Z);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X, ZoneHeight, size.Y);
        });
        var trigger = zone.AddComponent<AIEventTrigger>(z => z.IgnoreLayer = new LayerMask(~GameLayers.TrafficSensorSees));
        zone.AddComponent<ZonePresence>(p => p.Zone = trigger);
        return trigger;
    }

    /// <summary>One volume per lane where it runs into a junction, tagged for the waypoint drivers.</summary>
    private static void BuildBrakeZones(TownLayout town, TrafficLanes lanes)
    {
        var root = new SceneNode(BrakeZonesName) { IsStatic = true };
        var done = new HashSet<int>();
        for (int link = 0; link < lanes.Junction.Length; link++)
        {
            int end = lanes.From[link];
            if (lanes.Junction[link] < 0 || !done.Add(end)) continue;
            var path = lanes.Paths[link];
            var along = Vector3.Normalize(path[^1] - path[0]);
            // The lane's own direction: from the point before its end, where there is one.
            for (int k = 0; k < lanes.To.Length; k++)
            {
                if (lanes.To[k] == end && lanes.Junction[k] < 0)
                {
                    along = Vector3.Normalize(lanes.Points[end] - lanes.Points[lanes.From[k]]);
                    break;
                }
            }
            var zone = new SceneNode("Brake Zone", root.Transform) { Tag = BrakeZoneTag, Layer = GameLayers.TrafficBrake };
            float length = BrakeZoneBefore + BrakeZoneAfter;
            var center = lanes.Points[end] + (along * ((BrakeZoneAfter - BrakeZoneBefore) * 0.5f)) + new Vector3(0f, 1f, 0f);
            zone.Transform.SetPositionAndRotation(center, Quat.LookRotation(along));
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(town.LaneWidth * 0.9f, 2f, length);
            });
        }
    }
}
