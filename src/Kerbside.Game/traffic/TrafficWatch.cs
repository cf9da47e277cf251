using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Puts a traffic car that has not driven on for a long time back on a free lane, where the camera
/// does not see either place, or even in sight when it is stuck right by the bus (nose to nose,
/// jammed across the bus's way, or waiting with the bus in its zones: the bus has no way past it and
/// the car never backs off), and clears its turn zones of counts
/// that nothing inside keeps up; one car is looked at per frame. When the bus is set down somewhere
/// new (a level start, a retry), cars standing where it now is make way before physics sees them.
/// </summary>
public sealed class TrafficWatch : Behaviour
{
    /// <summary>A car that has not got this far from where it stood...</summary>
    public float StuckDistance = 3f;

    /// <summary>...in this many seconds is stuck: more than three of the drivers' hold-and-reverse cycles.</summary>
    public float StuckSeconds = 30f;

    /// <summary>Closer than this to the camera counts as seen, wherever it looks.</summary>
    public float SeenWithin = 30f;

    /// <summary>Further than this is lost in the fog.</summary>
    public float SeenUpTo = 220f;

    /// <summary>A new place keeps this far from every other car and from the bus.</summary>
    public float FreeRadius = 14f;

    /// <summary>A bus that moved further than this in one step was set down, not driven.</summary>
    public float BusJump = 8f;

    /// <summary>Cars this close to a bus that was set down make way.</summary>
    public float BusClearance = 14f;

    /// <summary>A stuck car whose body comes this close to the bus's hull is stuck in its way.</summary>
    public float ByTheBus = 3f;

    public TrafficLanes? Lanes;
    public List<LaneTarget> Cars = new();

    [NotCopied] private Vector3[] anchors = [];
    [NotCopied] private ZonePresence[][] zones = [];
    [NotCopied] private float[] since = [];
    [NotCopied] private int next;
    [NotCopied] private SceneObject? lastBus;
    [NotCopied] private Vector3 lastBusPosition;
    [NotCopied] private readonly Collider[] hull = new Collider[1];

    /// <summary>How many cars have been put back, for tests and the benchmark.</summary>
    public int Resets { get; private set; }

    protected override void Start()
    {
        anchors = new Vector3[Cars.Count];
        since = new float[Cars.Count];
        zones = new ZonePresence[Cars.Count][];
        for (int i = 0; i < Cars.Count; i++)
        {
            zones[i] = [.. Cars[i].GetComponentsInChildren<ZonePresence>(true)];
            anchors[i] = Cars[i].Transform.Position;
            since[i] = Time.GameTime;
        }
    }

    protected override void Update()
    {
        if (Cars.Count == 0 || Lanes is null || anchors.Length != Cars.Count) return;
        next = (next + 1) % Cars.Count;
        var car = Cars[next];
        var position = car.Transform.Position;
        float now = Time.GameTime;
        if (!car.SceneObject.ActiveInHierarchy)
        {
            // A car switched off far from the bus is not stuck: its clock starts again when it wakes.
            anchors[next] = position;
            since[next] = now;
            return;
        }
        foreach (var zone in zones[next]) zone.ClearIfLeftOver();
        var moved = position - anchors[next];
        if (moved.LengthSquared() > StuckDistance * StuckDistance)
        {
            anchors[next] = position;
            // Only driving on restarts the clock: a car backing out of a jam, or shoved along by a
            // bus that presses on (a lorry pushed back and round in the oncoming lane for a minute),
            // is as stuck as one standing.
            if (Vector3.Dot(moved, car.Transform.Forward) > 0.5f * moved.Length()) since[next] = now;
            return;
        }
        if (now - since[next] < StuckSeconds) return;
        var camera = Camera.Main;
        if (Seen(camera, position) && !StuckByTheBus(car) && !WaitsForTheBus(zones[next])) return;
        if (!TryFreePlace(camera, out int link)) return;
        Place(car, link);
        anchors[next] = car.Transform.Position;
        since[next] = now;
        Resets++;
    }

    protected override void FixedUpdate()
    {
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null || Lanes is null) return;
        var position = bus.Transform.Position;
        bool placed = !ReferenceEquals(bus, lastBus) ||
                      Vector3.DistanceSquared(position, lastBusPosition) > BusJump * BusJump;
        lastBus = bus;
        lastBusPosition = position;
        if (!placed) return;
        var camera = Camera.Main;
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (Vector3.DistanceSquared(car.Transform.Position, position) > BusClearance * BusClearance) continue;
            if (TryFreePlace(camera, out int link) || TryFreePlace(null, out link)) Place(car, link);
        }
    }

    // A car turning across the bus's lane with the bus in its zones waits for it and never backs off,
    // while the bus waits for the car: the same deadlock as nose to nose, a few car lengths apart.
    private static bool WaitsForTheBus(ZonePresence[] carZones)
    {
        foreach (var zone in carZones)
        {
            if (zone.HoldsTheBus) return true;
        }
        return false;
    }

    private bool StuckByTheBus(LaneTarget car)
    {
        float reach = (car.GetComponent<BoxCollider>() is { } box ? box.Size.Z * 0.5f : 2.5f) + ByTheBus;
        return Physics.OverlapSphereNonAlloc(car.Transform.Position + Vector3.UnitY * 0.8f, reach, hull, 1 << GameLayers.BusHull) > 0;
    }

    public bool Seen(Camera? camera, Vector3 point)
    {
        if (camera is null || !camera.Enabled) return false;
        var eye = camera.Transform.Position;
        float distance = Vector3.Distance(eye, point);
        if (distance < SeenWithin) return true;
        if (distance > SeenUpTo) return false;
        var v = camera.WorldToViewportPoint(point);
        return v.Z > 0f && v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.2f;
    }

    private bool TryFreePlace(Camera? camera, out int link)
    {
        var lanes = Lanes!;
        var bus = MissionManager.instance?.PlayerIns;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            link = lanes.AlongLinks[Rng.Range(0, lanes.AlongLinks.Length)];
            var p = lanes.Points[lanes.From[link]];
            if (Seen(camera, p)) continue;
            if (bus is not null && Vector3.Distance(bus.Transform.Position, p) < FreeRadius * 3f) continue;
            if (Taken(p)) continue;
            return true;
        }
        link = -1;
        return false;
    }

    private bool Taken(Vector3 p)
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            if (Vector3.DistanceSquared(Cars[i].Transform.Position, p) < FreeRadius * FreeRadius) return true;
        }
        return false;
    }

    /// <summary>Sets a car down at rest at the start of a lane link, facing along it, and bound the ways given.</summary>
    public void Place(LaneTarget car, int link, params ReadOnlySpan<int> then)
    {
        var lanes = Lanes!;
        var a = lanes.Points[lanes.From[link]];
        var b = lanes.Points[lanes.To[link]];
        car.Transform.SetPositionAndRotation(a, Quat.LookRotation(b - a));
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.Restart(link, then);
    }
}
