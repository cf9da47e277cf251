using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The way from the bus to its next stop along the town's lanes: the points to draw and drive
/// by, the point to steer for, and the distance left. The next stop is the level's pick-up pin
/// until the mission starts there, then the drop pin; free driving has none. The way is planned
/// again when the stop changes or the bus strays from it.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>Metres off the way at which it is planned again from where the bus is.</summary>
    public float LeaveDistance = 6f;

    /// <summary>Rolled back less than this, the bus keeps its place on the way.</summary>
    public float RollBackSlack = 1f;

    /// <summary>How far ahead of the bus along the way <see cref="NextPoint"/> lies.</summary>
    public float LookAhead = 9f;

    /// <summary>
    /// Metres behind the bus, in its lane and facing its way, within which a stop it has just
    /// passed is backed onto rather than driven round the block to.
    /// </summary>
    public float BackUpReach = 25f;

    /// <summary>Half a lane: how far to the side of the bus a stop behind may lie and still be backed onto.</summary>
    public float BackUpSide = 2.5f;

    [NotCopied] private LanePlanner? planner;
    [NotCopied] private readonly List<Vector3> way = new(512);
    [NotCopied] private int progress;
    [NotCopied] private float progressAlong;
    [NotCopied] private float wayLength;
    [NotCopied] private Transform? stop;
    [NotCopied] private Transform? levelPinOf;
    [NotCopied] private DropPinTrigger? levelPin;
    [NotCopied] private SceneNode? markerOf;
    [NotCopied] private DropPinTrigger? markerPin;

    /// <summary>The lanes to plan on: points with links in driving direction.</summary>
    public void UseLanes(IReadOnlyList<Vector3> points, IReadOnlyList<(int From, int To)> links)
    {
        planner = new LanePlanner(points, links);
        stop = null;
        way.Clear();
    }

    /// <summary>The stop being guided to, or null.</summary>
    public Transform? NextStop => stop;

    /// <summary>True while there is a way to show and follow.</summary>
    public bool HasRoute => way.Count >= 2;

    /// <summary>The way from the bus (first) to the stop (last), about a lane's centre.</summary>
    public IReadOnlyList<Vector3> Points => way;

    /// <summary>Index in <see cref="Points"/> of the first point still ahead of the bus.</summary>
    public int Progress => progress;

    /// <summary>The point <see cref="LookAhead"/> metres on along the way from the bus, or the stop when nearer.</summary>
    public Vector3 NextPoint { get; private set; }

    /// <summary>Metres left along the way to the stop.</summary>
    public float Distance { get; private set; }

    /// <summary>Metres along <see cref="Points"/> the bus has come.</summary>
    public float Along => progressAlong;

    /// <summary>Metres from the first point to the stop.</summary>
    public float Length => wayLength;

    /// <summary>The way is straight back to a stop the bus has just passed.</summary>
    public bool BacksUp { get; private set; }

    /// <summary>The point that many metres along the way, and the way's direction there (flat).</summary>
    public Vector3 Sample(float along, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        if (way.Count < 2) return way.Count == 1 ? way[0] : Vector3.Zero;
        float walked = 0f;
        for (int i = 1; i < way.Count; i++)
        {
            float step = Vector3.Distance(way[i - 1], way[i]);
            if (walked + step >= along || i == way.Count - 1)
            {
                var d = way[i] - way[i - 1];
                d.Y = 0f;
                if (d.LengthSquared() > 1e-8f) direction = Vector3.Normalize(d);
                float t = step > 0f ? Math.Clamp((along - walked) / step, 0f, 1f) : 1f;
                return Vector3.Lerp(way[i - 1], way[i], t);
            }
            walked += step;
        }
        return way[^1];
    }

    /// <summary>How many times the way has been planned; the HUD redraws its map on a change.</summary>
    public int Version { get; private set; }

    protected override void Update()
    {
        var game = MissionManager.instance;
        var bus = game?.PlayerIns;
        var next = game is null ? null : FindNextStop(game);
        if (next != stop)
        {
            stop = next;
            Guide(stop);
        }
        if (bus is not null && stop is not null) Track(bus.Transform.Position, bus.Transform.Forward);
    }

    /// <summary>Guides to a stop (null: no guidance); planned from the bus on the next <see cref="Track"/>.</summary>
    public void Guide(Transform? target)
    {
        stop = target;
        way.Clear();
        Distance = 0f;
        BacksUp = false;
        if (planner is null || target is null)
        {
            planner?.ClearGoal();
            return;
        }
        planner.SetGoal(target.Position, target.Forward);
    }

    /// <summary>Moves the bus along the way, planning it again when the bus has left it.</summary>
    public void Track(Vector3 position, Vector3 forward)
    {
        if (planner is not { HasGoal: true }) return;
        // The way starts where the bus stood when it was planned, so only leaving it plans again.
        if (way.Count < 2 || OffTheWay(position)) Plan(position, forward);
        if (way.Count < 2) return;
        Advance(position);
        Distance = MathF.Max(0f, wayLength - progressAlong);
        NextPoint = Sample(progressAlong + LookAhead, out _);
    }

    private void Plan(Vector3 position, Vector3 forward)
    {
        BacksUp = stop is not null && JustPast(stop, position, forward);
        float length;
        if (BacksUp)
        {
            var goal = stop!.Position;
            way.Clear();
            way.Add(new Vector3(position.X, goal.Y, position.Z));
            way.Add(goal);
            length = Vector3.Distance(way[0], goal);
        }
        else length = planner!.Plan(position, forward, way);
        if (float.IsPositiveInfinity(length)) way.Clear();
        wayLength = float.IsPositiveInfinity(length) ? 0f : length;
        progress = 1;
        progressAlong = 0f;
        Version++;
    }

    /// <summary>
    /// The stop lies a little behind the bus, in its lane, facing the bus's way: overshooting a
    /// pin by a few metres, the way along the lanes goes round the block (400 m on level 1).
    /// </summary>
    private bool JustPast(Transform target, Vector3 position, Vector3 forward)
    {
        var ahead = new Vector3(forward.X, 0f, forward.Z);
        var facing = target.Forward;
        facing.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f || facing.LengthSquared() < 1e-6f) return false;
        ahead = Vector3.Normalize(ahead);
        if (Vector3.Dot(Vector3.Normalize(facing), ahead) < 0.8f) return false;
        var to = target.Position - position;
        to.Y = 0f;
        float behind = -Vector3.Dot(to, ahead);
        float side = MathF.Abs(ahead.X * to.Z - ahead.Z * to.X);
        return behind > 0.5f && behind <= BackUpReach && side <= BackUpSide;
    }

    /// <summary>Off the way: farther than <see cref="LeaveDistance"/> from the stretch just behind and ahead of the bus.</summary>
    private bool OffTheWay(Vector3 position)
    {
        int last = Math.Min(way.Count - 1, progress + 3);
        for (int i = Math.Max(1, progress - 1); i <= last; i++)
        {
            if (DistanceToSegment(position, way[i - 1], way[i], out _) <= LeaveDistance) return false;
        }
        return true;
    }

    /// <summary>Finds the nearest stretch a few ahead of the current one and where along the way the bus stands.</summary>
    private void Advance(Vector3 position)
    {
        int bestIndex = progress;
        float bestDistance = float.PositiveInfinity;
        float bestT = 0f;
        int last = Math.Min(way.Count - 1, progress + 4);
        for (int i = Math.Max(1, progress); i <= last; i++)
        {
            float d = DistanceToSegment(position, way[i - 1], way[i], out float t);
            if (d < bestDistance - 0.01f)
            {
                bestDistance = d;
                bestIndex = i;
                bestT = t;
            }
        }
        float along = 0f;
        for (int i = 1; i < bestIndex; i++) along += Vector3.Distance(way[i - 1], way[i]);
        along += bestT * Vector3.Distance(way[bestIndex - 1], way[bestIndex]);
        // A bus rocking back a little keeps its place on the way; one that has rolled back further
        // (past the pin, then reversing to well short of it) has that much more to go again.
        if (along >= progressAlong || bestIndex > progress)
        {
            progress = bestIndex;
            progressAlong = MathF.Max(progressAlong, along);
        }
        else if (progressAlong - along > RollBackSlack)
        {
            progressAlong = along;
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        ab.Y = 0f;
        var ap = p - a;
        ap.Y = 0f;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    /// <summary>The pick-up pin until the mission has started on it, then the drop pin while it stands; none in free driving.</summary>
    private Transform? FindNextStop(MissionManager game)
    {
        if (game.FreeModeOn) return null;
        if (game.LevelNum >= 0 && game.LevelNum < game.Levels.Count)
        {
            var level = game.Levels[game.LevelNum].Transform;
            if (levelPinOf != level || levelPin is { SceneObject.IsDestroyed: true })
            {
                levelPinOf = level;
                levelPin = level.SceneObject.GetComponentInChildren<DropPinTrigger>(includeInactive: true);
            }
            if (levelPin is { CallDone: false, SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } }) return levelPin.Transform;
        }
        var marker = game.UsedList.Count > 0 ? game.UsedList[0] : null;
        if (marker != markerOf || markerPin is { SceneObject.IsDestroyed: true })
        {
            markerOf = marker;
            markerPin = marker is { IsDestroyed: false } ? marker.GetComponentInChildren<DropPinTrigger>() : null;
        }
        if (markerPin is { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } }) return markerPin.Transform;
        return null;
    }
}
