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

    /// <summary>
    /// The car's engine gives out this far below the driver's cap. A waypoint driver stops for what is
    /// ahead only while its throttle is open, and its cap closes the throttle whenever it is passed:
    /// a car that never reaches the cap keeps the throttle open and stops in time.
    /// </summary>
    public float EngineBelowCap = 0.5f;

    [NotCopied] private Rigidbody? body;
    [NotCopied] private TargetTrafficAI? waypointDriver;
    [NotCopied] private SimpleCarController? controller;
    [NotCopied] private TrafficCarPhysics? physics;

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
    }

    /// <summary>A turn is driven at turning speed from its start to its end; the drivers' own brake zones only slow the way in.</summary>
    private void LimitSpeed()
    {
        float limit = Lanes!.Paths[route[0]].Length > 2 ? TurnSpeed : StreetSpeed;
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

    /// <summary>Puts the car's route back to the start of a link (after the car was placed there).</summary>
    public void Restart(int link)
    {
        route[0] = link;
        routeCount = 1;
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

        LimitSpeed();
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
