using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Walks its object along a <see cref="WalkGraph"/> to a destination: the path is found once when
/// the destination is set, then followed at <see cref="speed"/> with corners rounded by aiming a
/// little ahead, the facing turned smoothly, a step aside (or a slower pace) for other walkers, and
/// a stop at the end. It never leaves the walkways' widths, so a walker is on a road only where a
/// crossing takes it there. No path: the agent stands, and says so in the log once.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public WalkGraph? Graph;

    /// <summary>Walking speed, world units a second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the facing turns toward the way it walks, degrees a second.</summary>
    public float angularSpeed = 540f;

    /// <summary>Speeding up and slowing down, units a second squared.</summary>
    public float acceleration = 8f;

    /// <summary>Half the body's width: two walkers closer than twice this touch.</summary>
    public float radius = 0.3f;

    /// <summary>How far ahead along the path the agent aims; larger rounds corners more.</summary>
    public float cornerLookAhead = 1.2f;

    /// <summary>How far ahead another walker is noticed.</summary>
    public float lookRange = 3f;

    /// <summary>How far aside the agent steps to pass someone, at most the walkway allows.</summary>
    public float passOffset = 0.8f;

    /// <summary>Sideways speed while stepping aside, units a second.</summary>
    public float sidestepSpeed = 1.5f;

    public float stoppingDistance = 0.05f;

    /// <summary>While set the agent stands where it is and keeps its path.</summary>
    public bool isStopped;

    /// <summary>Physics layers of vehicles the agent gives way to at crossings; none by default.</summary>
    public int vehicleLayers;

    /// <summary>Physics layers the agent never steps into, anywhere. Cars that stop for walkers are left out, or the two would wait for each other.</summary>
    public int blockingLayers;

    /// <summary>
    /// How far a waiting agent keeps from a blocking vehicle, backing off along its way to keep it;
    /// less than the reach at which one in front stops it, so backing off and walking on never rock.
    /// </summary>
    public float keepClear = 1f;

    /// <summary>How fast the agent backs off, units a second.</summary>
    public float backOffSpeed = 1f;

    /// <summary>How near a crossing, along the path, the agent looks for vehicles before stepping on.</summary>
    public float kerbLookAhead = 2.5f;

    /// <summary>How far from a crossing a vehicle coming toward it holds the agent at the kerb.</summary>
    public float approachRange = 12f;

    /// <summary>
    /// Further out, a vehicle that would reach the crossing within this many seconds holds the agent
    /// too: a bus at 30 km/h covers the near range in a second and a half, less than a lane's walk.
    /// </summary>
    public float approachSeconds = 4f;

    /// <summary>How far out the agent looks for fast vehicles, beyond the crossing's half length.</summary>
    public float lookOut = 35f;

    /// <summary>How often the agent looks for vehicles, seconds.</summary>
    public float vehicleCheckEvery = 0.1f;

    /// <summary>
    /// Layers of vehicles that, standing still beside a crossing (not over the walkway itself), stop
    /// holding the agent after <see cref="standingPatience"/>: a car jammed at a junction would hold it
    /// for good. A vehicle whose driver may move off any moment is left out.
    /// </summary>
    public int patientLayers;

    /// <summary>How long the agent waits at a kerb before walking past a standing vehicle of <see cref="patientLayers"/>, seconds.</summary>
    public float standingPatience = 8f;

    /// <summary>Below this speed a vehicle counts as standing, units a second.</summary>
    public float standingSpeed = 0.3f;

    /// <summary>
    /// How long the agent stands on a crossing held by a bus before it walks back to the kerb it came
    /// from, seconds: a bus that waits for it and a walker that waits for the bus would stand for ever.
    /// </summary>
    public float crossingPatience = 3f;

    /// <summary>
    /// How near a bus may come to an agent standing on the sidewalk (arrived, or waiting at a kerb)
    /// before it steps away from it, metres: a long bus's corners swing over the kerb in a turn, and
    /// its driver waits for whoever stands there.
    /// </summary>
    public float makeRoom = 2f;

    /// <summary>True while the agent waits for a vehicle to clear its way.</summary>
    public bool IsGivingWay => givingWay;

    /// <summary>True while the agent walks back off a crossing to the kerb it came from.</summary>
    public bool IsTurningBack => turningBack;

    [NotCopied] private readonly List<Vector3> corners = new();
    [NotCopied] private readonly List<float> widths = new();
    [NotCopied] private readonly List<float> lengths = new();
    [NotCopied] private readonly List<bool> crossings = new();
    [NotCopied] private readonly Collider[] seen = new Collider[16];
    [NotCopied] private float nextVehicleCheck;
    [NotCopied] private bool givingWay;
    [NotCopied] private float givingWaySince;
    [NotCopied] private bool turningBack;
    [NotCopied] private Vector3 roomFrom;
    [NotCopied] private float nextRoomCheck;

    // Back at the kerb after turning back: the crossing is stepped on again only once no vehicle holds it.
    [NotCopied] private bool backAtKerb;

    // Waiting for a crossing to clear, not for a bus right in front: only then does it step aside,
    // or stepping aside would free it to walk on into the bus again.
    [NotCopied] private bool heldAtKerb;

    // Path length from each corner to the end.
    [NotCopied] private readonly List<float> toEnd = new();
    [NotCopied] private Vector3 requested;
    [NotCopied] private int segment;
    [NotCopied] private float offset;
    [NotCopied] private float currentSpeed;
    [NotCopied] private float yaw;
    [NotCopied] private bool facingKnown;
    [NotCopied] private bool toldNoPath;
    [NotCopied] private WalkGraph? joined;
    [NotCopied] private Vector3 flatPosition;
    [NotCopied] private Vector3 heading = Vector3.UnitZ;

    /// <summary>The destination last asked for; setting it finds a new path.</summary>
    public Vector3 destination
    {
        get => requested;
        set => SetDestination(value);
    }

    public bool hasPath { get; private set; }

    /// <summary>True once the agent has stood at the end of its path.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>True when the last destination could not be reached.</summary>
    public bool PathFailed { get; private set; }

    public Vector3 velocity { get; private set; }

    /// <summary>Where the agent stands on the ground plane, and which way it walks: read by its neighbours.</summary>
    public Vector3 FlatPosition => flatPosition;

    public Vector3 Heading => heading;

    public float CurrentSpeed => currentSpeed;

    /// <summary>Along the path to its end, from where the agent stands.</summary>
    public float remainingDistance { get; private set; }

    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>The walkway half width of each stretch of the path, by the corner it starts from.</summary>
    public IReadOnlyList<float> PathWidths => widths;

    public bool SetDestination(Vector3 target)
    {
        requested = target;
        HasArrived = false;
        givingWay = false;
        turningBack = false;
        backAtKerb = false;
        segment = 0;
        if (Graph is null || !Graph.FindPath(Transform.Position, target, corners, widths) || corners.Count < 2)
        {
            corners.Clear();
            widths.Clear();
            hasPath = false;
            PathFailed = true;
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            if (!toldNoPath)
            {
                toldNoPath = true;
                Log.Warning($"{SceneObject.Name}: no way to walk from {Transform.Position} to {target}; standing still.");
            }
            return false;
        }
        PathFailed = false;
        toldNoPath = false;
        lengths.Clear();
        toEnd.Clear();
        for (int k = 0; k + 1 < corners.Count; k++) lengths.Add(WalkGraph.Flat(corners[k + 1] - corners[k]).Length());
        lengths.Add(0f);
        float sum = 0f;
        for (int k = lengths.Count - 1; k >= 0; k--)
        {
            sum += lengths[k];
            toEnd.Add(sum);
        }
        toEnd.Reverse();
        crossings.Clear();
        for (int k = 0; k + 1 < corners.Count; k++)
        {
            var on = Graph.Nearest((corners[k] + corners[k + 1]) * 0.5f);
            crossings.Add(on.Edge >= 0 && on.Distance < 0.05f && Graph.Edge(on.Edge).IsCrossing);
        }
        crossings.Add(false);
        hasPath = true;
        remainingDistance = Remaining(0, 0f);
        return true;
    }

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath()
    {
        hasPath = false;
        turningBack = false;
        backAtKerb = false;
        corners.Clear();
        widths.Clear();
        lengths.Clear();
        toEnd.Clear();
        crossings.Clear();
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        flatPosition = WalkGraph.Flat(Transform.Position);
        joined = Graph;
        joined?.Join(this);
    }

    protected override void OnDisable()
    {
        joined?.Leave(this);
        joined = null;
        velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Graph != joined)
        {
            joined?.Leave(this);
            joined = Graph;
            joined?.Join(this);
        }
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        flatPosition = WalkGraph.Flat(position);
        if (!hasPath || isStopped || dt <= 0f)
        {
            if (dt > 0f) velocity = Vector3.Zero;
            if (!hasPath || isStopped) currentSpeed = 0f;
            if (!hasPath && !isStopped && dt > 0f) MakeRoom(position, dt);
            return;
        }

        int last = corners.Count - 1;
        Advance(position);
        float t = WalkGraph.ClosestT(corners[segment], corners[segment + 1], position);
        float remaining = Remaining(segment, t);
        var along = Direction(segment);
        if (turningBack)
        {
            TurnBack(position, along, dt);
            return;
        }
        if ((vehicleLayers | blockingLayers) != 0 && Time.GameTime >= nextVehicleCheck)
        {
            nextVehicleCheck = Time.GameTime + vehicleCheckEvery;
            bool was = givingWay;
            givingWay = MustGiveWay(position, along, t);
            if (givingWay && !was) givingWaySince = Time.GameTime;
        }
        if (givingWay && blockingLayers != 0 && crossings[segment] && lengths[segment] * t > radius &&
            Time.GameTime - givingWaySince > crossingPatience)
        {
            givingWay = false;
            turningBack = true;
            TurnBack(position, along, dt);
            return;
        }
        if (givingWay)
        {
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            if (blockingLayers != 0) StepBack(position, along, t, dt);
            if (heldAtKerb || backAtKerb) MakeRoom(Transform.Position, dt);
            // Several waiting at one kerb stand side by side, not inside each other; never pushed on toward
            // the road, nor nearer a bus.
            var here = Transform.Position;
            var push = WalkGraph.Flat(Separate(here) - here);
            push -= along * MathF.Max(0f, Vector3.Dot(push, along));
            var apart = KeepOnWalkway(here + push);
            apart.Y = here.Y;
            var clear = apart + Vector3.UnitY;
            if (WalkGraph.Flat(apart - here).LengthSquared() > 1e-10f &&
                (blockingLayers == 0 || Physics.OverlapSphereNonAlloc(clear, radius + keepClear, seen, blockingLayers) == 0))
            {
                Transform.Position = apart;
                flatPosition = WalkGraph.Flat(apart);
            }
            return;
        }
        var right = new Vector3(along.Z, 0f, -along.X);

        // Who is in the way decides the pace and the side.
        float limit = speed;
        float wantedOffset = 0f;
        float width = MathF.Min(widths[segment], segment + 1 < last ? widths[segment + 1] : widths[segment]);
        Neighbours(along, right, width, ref wantedOffset, ref limit);
        // Back to the middle for the last steps, so the agent stops where it was sent.
        if (remaining < 2f) wantedOffset = 0f;
        wantedOffset = Math.Clamp(wantedOffset, -width, width);
        offset = Mathf.MoveTowards(offset, wantedOffset, sidestepSpeed * dt);

        // Slow down to stop at the end: v² = 2·a·d.
        float arrive = MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining));
        float wanted = MathF.Min(limit, MathF.Max(arrive, 0.3f));
        currentSpeed = Mathf.MoveTowards(currentSpeed, wanted, acceleration * dt);

        // Aim a little ahead along the path, shifted aside square to the way from here to there.
        var ahead = PointAhead(segment, t, cornerLookAhead);
        var chord = WalkGraph.Flat(ahead - Vector3.Lerp(corners[segment], corners[segment + 1], t));
        chord = chord.LengthSquared() > 1e-8f ? Vector3.Normalize(chord) : along;
        var carrot = ahead + new Vector3(chord.Z, 0f, -chord.X) * offset;
        var toCarrot = WalkGraph.Flat(carrot - position);
        float distance = toCarrot.Length();
        float step = currentSpeed * dt;
        bool final = remaining <= cornerLookAhead;
        if (final) step = MathF.Min(step, distance);
        var next = distance > 1e-5f ? position + toCarrot / distance * step : position;
        next = KeepOnWalkway(Separate(next));

        // Height follows the walkway (down the kerb onto a crossing and up again).
        Advance(next);
        float tn = WalkGraph.ClosestT(corners[segment], corners[segment + 1], next);
        next.Y = corners[segment].Y + (corners[segment + 1].Y - corners[segment].Y) * tn;
        remainingDistance = Remaining(segment, tn);

        var moved = WalkGraph.Flat(next - position);
        velocity = moved / dt;
        Transform.Position = next;
        flatPosition = WalkGraph.Flat(next);
        // Pushed back by someone is not walking back: a heading turned round would make two people
        // nose to nose on a narrow walk each take the other for someone walking ahead, and both wait.
        if (moved.LengthSquared() > 1e-8f && Vector3.Dot(moved, along) > 0f) heading = Vector3.Normalize(moved);
        Face(dt);

        if (segment == last - 1 && remainingDistance <= MathF.Max(stoppingDistance, 0.02f) + 1e-3f)
        {
            hasPath = false;
            HasArrived = true;
            currentSpeed = 0f;
            velocity = Vector3.Zero;
        }
    }

    // Off the crossing the way it came, at a walk, to wait at the kerb like anyone arriving there.
    private void TurnBack(Vector3 position, Vector3 along, float dt)
    {
        var toKerb = WalkGraph.Flat(corners[segment] - position);
        float distance = toKerb.Length();
        float wanted = MathF.Min(speed, MathF.Max(MathF.Sqrt(2f * acceleration * distance), 0.3f));
        currentSpeed = Mathf.MoveTowards(currentSpeed, wanted, acceleration * dt);
        heading = -along;
        var next = distance > 1e-5f ? position + toKerb / distance * MathF.Min(currentSpeed * dt, distance) : position;
        next = KeepOnWalkway(Separate(next));
        float tn = MoveOnStretch(position, next, dt);
        Face(dt);
        if (lengths[segment] * tn > 0.05f) return;
        turningBack = false;
        backAtKerb = true;
        givingWay = true;
        givingWaySince = Time.GameTime;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    // Standing on the sidewalk, away from a bus body that comes near, as far as the walkway goes.
    private void MakeRoom(Vector3 position, float dt)
    {
        if (blockingLayers == 0 || makeRoom <= 0f) return;
        if (Time.GameTime >= nextRoomCheck)
        {
            nextRoomCheck = Time.GameTime + vehicleCheckEvery;
            roomFrom = Vector3.Zero;
            var centre = position;
            centre.Y += 1f;
            int found = Physics.OverlapSphereNonAlloc(centre, radius + makeRoom, seen, blockingLayers);
            for (int i = 0; i < found; i++)
            {
                var away = WalkGraph.Flat(centre - seen[i].ClosestPoint(centre));
                float length = away.Length();
                if (length > 1e-4f) roomFrom += away / length;
            }
            if (roomFrom.LengthSquared() > 1e-6f) roomFrom = Vector3.Normalize(roomFrom);
        }
        if (roomFrom == Vector3.Zero || Graph is null) return;
        float step = backOffSpeed * dt;
        var next = OnWalkway(Separate(position + roomFrom * step));
        // Straight away runs off a narrow walk: along it then, on the side away from the bus.
        if (next is { } first && WalkGraph.Flat(first - position).Length() < step * 0.5f && WalkwayDirection(position) is { } way)
            next = OnWalkway(Separate(position + way * (Vector3.Dot(roomFrom, way) < 0f ? -step : step)));
        if (next is not { } to) return;
        to.Y = position.Y;
        if (WalkGraph.Flat(to - position).LengthSquared() < 1e-10f) return;
        Transform.Position = to;
        flatPosition = WalkGraph.Flat(to);
    }

    private Vector3? OnWalkway(Vector3 p)
    {
        if (hasPath) return KeepOnWalkway(p);
        var on = Graph!.Nearest(p);
        if (on.Edge < 0 || Graph.Edge(on.Edge).IsCrossing) return null;
        float width = Graph.Edge(on.Edge).HalfWidth;
        var off = WalkGraph.Flat(p - on.Position);
        return off.Length() > width ? on.Position + off / off.Length() * width : p;
    }

    private Vector3? WalkwayDirection(Vector3 p)
    {
        if (hasPath) return Direction(segment);
        var on = Graph!.Nearest(p);
        if (on.Edge < 0) return null;
        var e = Graph.Edge(on.Edge);
        var d = WalkGraph.Flat(Graph.Node(e.B) - Graph.Node(e.A));
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : null;
    }

    // A bus pulled up close: back off along the way come, so its corners have room to swing and it
    // need not wait for the walker who waits for it.
    private void StepBack(Vector3 position, Vector3 along, float t, float dt)
    {
        var centre = position;
        centre.Y += 1f;
        // Only from a bus in front or beside, never from one behind.
        int found = Physics.OverlapSphereNonAlloc(centre, radius + keepClear, seen, blockingLayers);
        bool close = false;
        for (int i = 0; i < found && !close; i++) close = Vector3.Dot(WalkGraph.Flat(seen[i].ClosestPoint(centre) - centre), along) > -0.2f;
        if (!close) return;
        float back = MathF.Min(backOffSpeed * dt, lengths[segment] * t);
        if (back <= 1e-5f) return;
        var next = position - along * back;
        // Never back into someone waiting behind.
        var agents = Graph!.AgentList;
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other != this && Vector3.DistanceSquared(other.flatPosition, WalkGraph.Flat(next)) < radius * radius * 4f + 0.04f) return;
        }
        MoveOnStretch(position, next, dt);
    }

    // Puts the agent at next, at the height of the stretch it is on; returns how far along the stretch that is.
    private float MoveOnStretch(Vector3 position, Vector3 next, float dt)
    {
        float tn = WalkGraph.ClosestT(corners[segment], corners[segment + 1], next);
        next.Y = corners[segment].Y + (corners[segment + 1].Y - corners[segment].Y) * tn;
        velocity = WalkGraph.Flat(next - position) / dt;
        Transform.Position = next;
        flatPosition = WalkGraph.Flat(next);
        remainingDistance = Remaining(segment, tn);
        return tn;
    }

    // Waits at the kerb while a vehicle is on the crossing ahead or coming to it, and anywhere for a vehicle right in front.
    private bool MustGiveWay(Vector3 position, Vector3 along, float t)
    {
        heldAtKerb = false;
        var step = WalkGraph.Flat(position) + along * (radius + 0.5f);
        step.Y = position.Y + 1f;
        if (blockingLayers != 0 && Physics.OverlapSphereNonAlloc(step, radius + 0.4f, seen, blockingLayers) > 0) return true;
        if (vehicleLayers == 0) return false;
        if (crossings[segment])
        {
            if (!backAtKerb) return false;
            backAtKerb = VehicleAt(corners[segment], corners[segment + 1], widths[segment]);
            return backAtKerb;
        }
        float ahead = lengths[segment] * (1f - t);
        for (int k = segment + 1; k + 1 < corners.Count && ahead < kerbLookAhead; k++)
        {
            if (crossings[k]) return heldAtKerb = VehicleAt(corners[k], corners[k + 1], widths[k]);
            ahead += lengths[k];
        }
        return false;
    }

    private bool VehicleAt(Vector3 a, Vector3 b, float halfWidth)
    {
        var middle = (a + b) * 0.5f;
        float half = WalkGraph.Flat(b - a).Length() * 0.5f;
        middle.Y += 1f;
        int found = Physics.OverlapSphereNonAlloc(middle, half + MathF.Max(approachRange, lookOut), seen, vehicleLayers);
        for (int i = 0; i < found; i++)
        {
            var c = seen[i];
            var near = c.ClosestPoint(middle);
            var q = Vector3.Lerp(a, b, WalkGraph.ClosestT(a, b, near));
            var off = WalkGraph.Flat(q - near);
            float distance = off.Length();
            var v = c.AttachedRigidbody?.Velocity ?? Vector3.Zero;
            // On the crossing or at its edge: wait, whether it moves or stands; but once the wait has
            // gone on, one that stands clear of the walkway is walked past.
            bool standingAside = (patientLayers & (1 << c.SceneObject.Layer)) != 0 && distance >= halfWidth + radius && WalkGraph.Flat(v).Length() < standingSpeed &&
                                 givingWay && Time.GameTime - givingWaySince > standingPatience;
            if (distance < halfWidth + 1.5f && !standingAside) return true;
            float closing = Vector3.Dot(WalkGraph.Flat(v), off) / MathF.Max(distance, 1e-3f);
            if (closing > 0.5f && (distance < half + approachRange || distance < closing * approachSeconds)) return true;
        }
        return false;
    }

    private void Neighbours(Vector3 along, Vector3 right, float width, ref float wantedOffset, ref float limit)
    {
        var agents = Graph!.AgentList;
        float touch = radius * 2f + 0.2f;
        bool room = width >= passOffset * 0.75f;
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other == this) continue;
            var d = other.flatPosition - flatPosition;
            float ahead = Vector3.Dot(d, along);
            float side = Vector3.Dot(d, right);
            if (ahead < -touch || MathF.Abs(side) > touch + passOffset) continue;
            float otherSpeed = other.hasPath ? other.currentSpeed : 0f;
            float facing = other.hasPath ? Vector3.Dot(other.heading, along) : 0f;
            if (ahead > 0f && ahead < touch + 0.4f && MathF.Abs(side) < touch && facing is > -0.3f and < 0.7f && other.hasPath)
            {
                // Someone crossing in front: ease off and let them by.
                limit = MathF.Min(limit, MathF.Max(1f, otherSpeed * 0.5f));
                if (room) wantedOffset = side > 0f ? MathF.Min(wantedOffset, -passOffset) : MathF.Max(wantedOffset, passOffset);
                continue;
            }
            if (facing < -0.3f)
            {
                // Coming the other way: both keep to their right, early enough to have stepped aside when they meet.
                float closing = currentSpeed + otherSpeed;
                if (ahead > 0f && ahead < lookRange + closing) wantedOffset = MathF.Max(wantedOffset, passOffset);
                continue;
            }
            if (ahead > lookRange || MathF.Abs(side) > touch + 0.3f) continue;
            if (!room)
            {
                // No room to pass: keep a body's length behind someone walking, braking in time. Someone
                // standing is brushed past rather than waited for for ever.
                float gain = MathF.Max(0f, currentSpeed - otherSpeed);
                if (ahead > 0f && other.hasPath && ahead < touch + 0.3f + gain * gain / (2f * acceleration))
                    limit = MathF.Min(limit, ahead < touch ? otherSpeed * 0.8f : otherSpeed);
                continue;
            }
            // Slower, standing, or already touching: make way rather than walk on in step with them.
            bool slower = otherSpeed < currentSpeed - 0.05f || !other.hasPath || d.LengthSquared() < touch * touch;
            // Overtaking goes on while the two are side by side, so the passer does not swing back into the other.
            bool passing = ahead <= 0f && MathF.Abs(side) >= touch * 0.5f;
            if ((ahead > 0f && slower) || passing) wantedOffset = MathF.Min(wantedOffset, offset + side - touch - 0.1f);
        }
    }

    // Bodies do not pass through each other: a step that would overlap someone is pushed back out, half the overlap each.
    private Vector3 Separate(Vector3 p)
    {
        var agents = Graph!.AgentList;
        float touch = radius * 2f + 0.05f;
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other == this) continue;
            var d = WalkGraph.Flat(p) - other.flatPosition;
            float dist2 = d.LengthSquared();
            if (dist2 >= touch * touch || dist2 < 1e-10f) continue;
            float dist = MathF.Sqrt(dist2);
            var push = d / dist * ((touch - dist) * 0.5f);
            // Someone coming the other way only moves us aside, never back, or a narrow walk would
            // hold two people nose to nose for ever.
            if (other.hasPath && Vector3.Dot(other.heading, heading) < -0.3f) push -= heading * Vector3.Dot(push, heading);
            p += push;
        }
        return p;
    }

    // Moves the current stretch on once the agent has passed its end or is nearer the next one.
    private void Advance(Vector3 position)
    {
        int last = corners.Count - 1;
        while (segment < last - 1)
        {
            float t = WalkGraph.ClosestT(corners[segment], corners[segment + 1], position);
            if (t >= 0.999f || lengths[segment] * (1f - t) < 0.25f)
            {
                segment++;
                continue;
            }
            float here = DistanceTo(segment, position);
            float there = DistanceTo(segment + 1, position);
            if (there + 1e-4f < here)
            {
                segment++;
                continue;
            }
            break;
        }
    }

    private Vector3 KeepOnWalkway(Vector3 p)
    {
        int last = corners.Count - 1;
        int from = Math.Max(0, segment - 1), to = Math.Min(last - 1, segment + 1);
        float best = float.PositiveInfinity;
        Vector3 on = p;
        float width = 0f;
        for (int k = from; k <= to; k++)
        {
            var a = corners[k];
            var b = corners[k + 1];
            var q = Vector3.Lerp(a, b, WalkGraph.ClosestT(a, b, p));
            float d = WalkGraph.Flat(p - q).LengthSquared();
            if (d < best)
            {
                best = d;
                on = q;
                width = widths[k];
            }
        }
        float dist = MathF.Sqrt(best);
        if (dist <= width || dist < 1e-6f) return p;
        var back = on + WalkGraph.Flat(p - on) / dist * width;
        back.Y = p.Y;
        return back;
    }

    private Vector3 PointAhead(int seg, float t, float ahead)
    {
        int last = corners.Count - 1;
        float left = lengths[seg] * (1f - t);
        if (ahead <= left || seg == last - 1)
        {
            float u = lengths[seg] > 1e-6f ? MathF.Min(1f, t + ahead / lengths[seg]) : 1f;
            return Vector3.Lerp(corners[seg], corners[seg + 1], u);
        }
        ahead -= left;
        for (int k = seg + 1; k < last; k++)
        {
            if (ahead <= lengths[k] || k == last - 1)
            {
                float u = lengths[k] > 1e-6f ? MathF.Min(1f, ahead / lengths[k]) : 1f;
                return Vector3.Lerp(corners[k], corners[k + 1], u);
            }
            ahead -= lengths[k];
        }
        return corners[last];
    }

    private float Remaining(int seg, float t) => toEnd[seg] - lengths[seg] * t;

    private float DistanceTo(int seg, Vector3 p)
    {
        var a = corners[seg];
        var b = corners[seg + 1];
        return WalkGraph.Flat(p - Vector3.Lerp(a, b, WalkGraph.ClosestT(a, b, p))).Length();
    }

    private Vector3 Direction(int seg)
    {
        var d = WalkGraph.Flat(corners[seg + 1] - corners[seg]);
        float len = d.Length();
        return len > 1e-6f ? d / len : Heading;
    }

    private void Face(float dt)
    {
        if (velocity.LengthSquared() < 0.01f) return;
        float target = MathF.Atan2(velocity.X, velocity.Z) * Mathf.Rad2Deg;
        if (!facingKnown)
        {
            yaw = Transform.EulerAngles.Y;
            facingKnown = true;
        }
        yaw = Mathf.MoveTowardsAngle(yaw, target, angularSpeed * dt);
        Transform.Rotation = Quat.Euler(0f, yaw, 0f);
    }
}
