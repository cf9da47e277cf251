using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Keeps a traffic car's target point a little ahead of it along the lanes: the car's place on
/// its path is followed link by link, and at each junction the way on is drawn with the game's
/// random generator. The driver only ever sees the target move.
/// </summary>
public sealed class LaneTarget : Behaviour
{
    private const int RouteLength = 4;

    public TrafficLanes? Lanes;
    public Transform? Target;

    /// <summary>The link the car starts on.</summary>
    public int StartLink = -1;

    /// <summary>How far ahead the target runs: this much, plus this many seconds of the car's speed.</summary>
    public float LookAhead = 3.5f;
    public float LookAheadSeconds = 0.35f;

    [NotCopied] private readonly int[] route = new int[RouteLength];
    [NotCopied] private int routeCount;
    [NotCopied] private int segment;
    /// <summary>The speeds the car's driver is held to on a street and in a turn across a junction.</summary>
    public float StreetSpeed = 9f;
    public float TurnSpeed = 5f;

    /// <summary>How far before a turn a car is held to turning speed.</summary>
    public float SlowBeforeTurn = 14f;

    /// <summary>
    /// The car's engine gives out this far below the driver's cap. A waypoint driver stops for what is
    /// ahead only while its throttle is open, and its cap closes the throttle whenever it is passed:
    /// a car that never reaches the cap keeps the throttle open and stops in time.
    /// </summary>
    public float EngineBelowCap = 0.5f;

    /// <summary>
    /// Every car of the town, this one too. Two cars that come out of a junction side by side in one
    /// lane would push each other over the kerb with their side zones: the one behind drops back.
    /// </summary>
    public List<LaneTarget>? Traffic;

    /// <summary>The share of its speed limit a car keeps while another runs beside it, a little ahead, the same way.</summary>
    public float YieldShare = 0.4f;

    /// <summary>Beside means closer than this sideways; nearer the middle the car is straight ahead, for the drivers' zones.</summary>
    public float BesideWithin = 3.2f;
    public float BesideFrom = 0.8f;

    /// <summary>A car waits this far before a junction while another is crossing its way over it.</summary>
    public float WaitBefore = 9f;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private TargetTrafficAI? waypointDriver;
    [NotCopied] private SimpleCarController? controller;
    [NotCopied] private TrafficCarPhysics? physics;
    [NotCopied] private float length = 4.5f;

    [NotCopied] private int claimed = -1;

    /// <summary>
    /// The way across a junction the car is on, or is about to take and has let itself onto; −1
    /// away from junctions. The first car to get near lets itself on, and the others wait for it.
    /// </summary>
    public int ClaimedWay => claimed;

    /// <summary>The link the car is on, or −1 before it has one.</summary>
    public int CurrentLink => routeCount > 0 ? route[0] : -1;

    /// <summary>Distance driven along the lanes since the start, in metres.</summary>
    public float Travelled { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        waypointDriver = GetComponent<TargetTrafficAI>();
        controller = GetComponent<SimpleCarController>();
        physics = GetComponent<TrafficCarPhysics>();
        if (GetComponent<BoxCollider>() is { } box) length = box.Size.Z;
    }

    /// <summary>
    /// The driver's cap: turning speed from a little before a turn to its end (the drivers' own brake
    /// zones only slow the way in), none while a car from another approach has a way across the
    /// junction that crosses its own, and a share of it while another car runs beside it.
    /// </summary>
    private void LimitSpeed(float t)
    {
        var lanes = Lanes!;
        var path = lanes.Paths[route[0]];
        bool turning = path.Length > 2;
        bool waiting = false;
        claimed = lanes.Junction[route[0]] >= 0 ? route[0] : -1;
        // The way on is known once the target has run onto it, some metres before the junction.
        if (lanes.Junction[route[0]] < 0 && routeCount > 1)
        {
            int next = route[1];
            float left = (1f - Math.Clamp(t, 0f, 1f)) * MathF.Sqrt(FlatLengthSquared(path[^1] - path[0]));
            // Slowed before the turn, not in it: a car that starts the curve fast runs wide over the kerb.
            turning = lanes.Paths[next].Length > 2 && left < SlowBeforeTurn;
            if (lanes.Junction[next] >= 0 && left < WaitBefore)
            {
                waiting = WayTaken(next);
                if (!waiting) claimed = next;
            }
        }
        float limit = waiting ? 0f : turning ? TurnSpeed : StreetSpeed;
        if (FallingIn()) limit *= YieldShare;
        if (waypointDriver is not null)
        {
            waypointDriver.maxSpeed = limit;
            if (physics is not null) physics.TopSpeed = limit - EngineBelowCap;
        }
        if (controller is not null) controller.MaxSpeed = limit;
    }

    protected override void Start()
    {
        if (StartLink >= 0 && routeCount == 0) Restart(StartLink);
    }

    /// <summary>
    /// Puts the car's route back to the start of a link (after the car was placed there), and
    /// the ways it is to take on from there, each leaving where the one before ends; the rest is
    /// drawn as it comes.
    /// </summary>
    public void Restart(int link, params ReadOnlySpan<int> then)
    {
        route[0] = link;
        routeCount = 1;
        for (int i = 0; i < then.Length && routeCount < RouteLength; i++)
        {
            if (Lanes is null || Array.IndexOf(Lanes.Outgoing[Lanes.To[route[routeCount - 1]]], then[i]) < 0) break;
            route[routeCount++] = then[i];
        }
        segment = 0;
        Update();
    }

    protected override void Update()
    {
        if (Lanes is null || Target is null || routeCount == 0) return;
        var paths = Lanes.Paths;
        var position = Transform.Position;

        // Move on while the car has passed the end of its segment.
        float t;
        while (true)
        {
            var path = paths[route[0]];
            var a = path[segment];
            var b = path[segment + 1];
            var ab = b - a;
            float length2 = FlatLengthSquared(ab);
            t = length2 > 1e-6f ? FlatDot(position - a, ab) / length2 : 1f;
            if (t <= 1f) break;
            bool last = segment + 2 >= path.Length;
            if (last && Lanes.Outgoing[Lanes.To[route[0]]].Length == 0)
            {
                t = 1f;
                break;
            }
            Travelled += MathF.Sqrt(length2);
            if (last)
            {
                Shift();
                segment = 0;
            }
            else
            {
                segment++;
            }
        }

        LimitSpeed(t);
        float speed = body is null ? 0f : MathF.Abs(Vector3.Dot(body.Velocity, Transform.Forward));
        float ahead = LookAhead + (speed * LookAheadSeconds);
        int k = 0, seg = segment;
        var from = Vector3.Lerp(paths[route[0]][seg], paths[route[0]][seg + 1], Math.Clamp(t, 0f, 1f));
        while (true)
        {
            var path = paths[Link(k)];
            var to = path[seg + 1];
            float left = Vector3.Distance(from, to);
            if (left >= ahead)
            {
                var dir = to - path[seg];
                var point = from + ((to - from) * (ahead / left));
                Target.SetPositionAndRotation(point, dir.LengthSquared() > 1e-6f ? Quat.LookRotation(dir) : Target.Rotation);
                return;
            }
            ahead -= left;
            from = to;
            if (++seg >= path.Length - 1)
            {
                if (k >= RouteLength - 1)
                {
                    Target.Position = to;
                    return;
                }
                k++;
                seg = 0;
            }
        }
    }

    /// <summary>
    /// True while a car from another approach is on, or has let itself onto, a way across the
    /// junction that crosses <paramref name="way"/> or runs into the same lane. Two cars let in
    /// together come out side by side, or meet nose to nose in the middle where each one's zones
    /// hold it for the other for good. A car ahead from the same approach is followed as usual.
    /// </summary>
    private bool WayTaken(int way)
    {
        if (Traffic is null) return false;
        var crossing = Lanes!.Crossing[way];
        for (int i = 0; i < Traffic.Count; i++)
        {
            var other = Traffic[i];
            int link = other.ClaimedWay;
            if (ReferenceEquals(other, this) || link < 0 || !other.SceneObject.ActiveInHierarchy) continue;
            if (Array.IndexOf(crossing, link) >= 0) return true;
        }
        return false;
    }

    /// <summary>True while another car runs beside this one, level with it or a little ahead, the same way.</summary>
    private bool FallingIn()
    {
        if (Traffic is null) return false;
        var t = Transform;
        var position = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        float reach = length + 1f;
        for (int i = 0; i < Traffic.Count; i++)
        {
            var other = Traffic[i];
            if (ReferenceEquals(other, this) || !other.SceneObject.ActiveInHierarchy) continue;
            var ot = other.Transform;
            var d = ot.Position - position;
            float along = FlatDot(d, forward);
            if (along < 0f || along > reach) continue;
            float side = MathF.Abs(FlatDot(d, right));
            if (side < BesideFrom || side > BesideWithin) continue;
            if (FlatDot(ot.Forward, forward) > 0.8f) return true;
        }
        return false;
    }

    /// <summary>The k-th link of the route from the current one, drawn now if not yet chosen.</summary>
    private int Link(int k)
    {
        while (routeCount <= k)
        {
            var next = Lanes!.Outgoing[Lanes.To[route[routeCount - 1]]];
            route[routeCount] = next.Length == 0 ? route[routeCount - 1] : next[next.Length == 1 ? 0 : Rng.Range(0, next.Length)];
            routeCount++;
        }
        return route[k];
    }

    private void Shift()
    {
        Link(1);
        for (int i = 1; i < routeCount; i++) route[i - 1] = route[i];
        routeCount--;
    }

    private static float FlatDot(Vector3 a, Vector3 b) => (a.X * b.X) + (a.Z * b.Z);

    private static float FlatLengthSquared(Vector3 a) => (a.X * a.X) + (a.Z * a.Z);
}
