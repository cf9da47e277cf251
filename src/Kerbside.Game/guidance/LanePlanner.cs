using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// Ways along the town's lanes to one goal: the driving distance to the goal from every lane
/// point, worked out once per goal, then any start's way is a walk down that field. Corners
/// become curves a bus can follow from its own lane.
/// </summary>
internal sealed class LanePlanner
{
    /// <summary>A heading change above this (about 20°) across a link is a corner and gets a curve.</summary>
    private const float CornerCos = 0.94f;
    private const float StraightCos = 0.995f;
    private const int CornerSteps = 8;

    private readonly Vector3[] points;
    private readonly (int From, int To)[] links;
    private readonly int[][] incoming;
    private readonly List<int> nodes;

    private readonly float[] toGoal;
    private readonly int[] nextHop;
    private readonly PriorityQueue<int, float> queue;

    private int goalLink = -1;
    private float goalAlong;
    private Vector3 goal;

    public LanePlanner(IReadOnlyList<Vector3> lanePoints, IReadOnlyList<(int From, int To)> laneLinks)
    {
        points = [.. lanePoints];
        links = [.. laneLinks];
        var into = new List<int>[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            into[i] = new();
        }
        for (int l = 0; l < links.Length; l++)
        {
            into[links[l].To].Add(l);
        }
        incoming = new int[points.Length][];
        for (int i = 0; i < points.Length; i++) incoming[i] = [.. into[i]];
        nodes = new List<int>(points.Length);
        toGoal = new float[points.Length];
        nextHop = new int[points.Length];
        queue = new PriorityQueue<int, float>(points.Length);
    }

    public bool HasGoal => goalLink >= 0;

    /// <summary>Sets the goal: the lane link passing nearest it in its direction, and the driving distance to it from every point.</summary>
    public bool SetGoal(Vector3 position, Vector3 facing)
    {
        goal = position;
        goalLink = NearestLink(position, facing, out goalAlong, requireRoute: false);
        Array.Fill(toGoal, float.PositiveInfinity);
        Array.Fill(nextHop, -1);
        if (goalLink < 0) return false;

        int seed = links[goalLink].From;
        toGoal[seed] = goalAlong;
        queue.Clear();
        queue.Enqueue(seed, goalAlong);
        while (queue.TryDequeue(out int p, out float d))
        {
            if (d > toGoal[p]) continue;
            foreach (int l in incoming[p])
            {
                int q = links[l].From;
                float nd = d + Vector3.Distance(points[q], points[p]);
                if (nd < toGoal[q])
                {
                    toGoal[q] = nd;
                    nextHop[q] = p;
                    queue.Enqueue(q, nd);
                }
            }
        }
        return true;
    }

    public void ClearGoal() => goalLink = -1;

    /// <summary>
    /// Writes the way from the start to the goal into <paramref name="way"/> (start first, goal
    /// last) and returns its length; infinity when no lane leads there.
    /// </summary>
    public float Plan(Vector3 start, Vector3 heading, List<Vector3> way)
    {
        way.Clear();
        if (goalLink < 0) return float.PositiveInfinity;
        int link = NearestLink(start, heading, out float along, requireRoute: true);
        if (link < 0) return float.PositiveInfinity;

        var (from, to) = links[link];
        var entry = points[from] + Flat(points[to] - points[from]) * along;
        way.Add(start);
        if (Vector3.DistanceSquared(start, entry) > 1f) way.Add(entry);

        // Already on the goal's link and short of the goal: straight on.
        if (link == goalLink && along <= goalAlong)
        {
            way.Add(goal);
            return Length(way);
        }

        // The lane points the way passes, then each link between them as drawn: the link the bus
        // is on straight to its end, corners as curves.
        nodes.Clear();
        nodes.Add(from);
        nodes.Add(to);
        int p = to;
        while (p != links[goalLink].From)
        {
            p = nextHop[p];
            if (p < 0) return float.PositiveInfinity;
            nodes.Add(p);
        }
        nodes.Add(links[goalLink].To);
        way.Add(points[to]);
        for (int i = 1; i < nodes.Count - 2; i++) AddLink(way, nodes[i - 1], nodes[i], nodes[i + 1], nodes[i + 2]);
        way.Add(goal);
        return Length(way);
    }

    /// <summary>Adds the end of link a→b: a curve when it is a corner between the lane into a and the lane out of b.</summary>
    private void AddLink(List<Vector3> way, int before, int a, int b, int after)
    {
        var dIn = Flat(points[a] - points[before]);
        var dOut = Flat(points[after] - points[b]);
        var link = Flat(points[b] - points[a]);
        // A corner link runs at an angle to both lanes; a lane's own step runs along one of them.
        bool corner = Vector3.Dot(dIn, dOut) < CornerCos && Vector3.Dot(link, dIn) < StraightCos && Vector3.Dot(link, dOut) < StraightCos;
        if (corner) AddCorner(way, points[a], dIn, points[b], dOut);
        else way.Add(points[b]);
    }

    /// <summary>
    /// A cubic curve from the end of the lane in to the start of the lane out. Right turns keep
    /// on straight longer and turn late, so a long bus's rear wheels stay off the inside kerb.
    /// </summary>
    private static void AddCorner(List<Vector3> way, Vector3 a, Vector3 dIn, Vector3 b, Vector3 dOut)
    {
        float reach = CornerReach(a, dIn, b, dOut);
        // Near a quarter circle both ways: on the town's wide corners the kerb-side lane's own arc
        // is wider than the tightest turn of the longest bus, so a bus keeps to its lane round it.
        const float handle = 0.56f;
        float inHandle = reach * handle;
        float outHandle = reach * handle;
        var p1 = a + dIn * inHandle;
        var p2 = b - dOut * outHandle;
        for (int k = 1; k <= CornerSteps; k++)
        {
            float t = k / (float)CornerSteps;
            float u = 1f - t;
            way.Add(u * u * u * a + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * b);
        }
    }

    /// <summary>How far along the lane in its line meets the lane out's line (half the gap when they do not meet ahead).</summary>
    private static float CornerReach(Vector3 a, Vector3 dIn, Vector3 b, Vector3 dOut)
    {
        // a + s·dIn = b - u·dOut in the ground plane.
        float det = dIn.X * -dOut.Z - dIn.Z * -dOut.X;
        var ab = b - a;
        if (MathF.Abs(det) > 1e-4f)
        {
            float s = (ab.X * -dOut.Z - ab.Z * -dOut.X) / det;
            if (s > 0.5f) return s;
        }
        return ab.Length() * 0.5f;
    }

    /// <summary>
    /// The link nearest the point, weighing a heading against the link's direction so that the
    /// bus is put on its own side of the road; <paramref name="along"/> is metres from the link's start.
    /// </summary>
    private int NearestLink(Vector3 position, Vector3 heading, out float along, bool requireRoute)
    {
        var h = Flat(heading);
        int best = -1;
        float bestCost = float.PositiveInfinity;
        along = 0f;
        for (int l = 0; l < links.Length; l++)
        {
            var (from, to) = links[l];
            if (requireRoute && float.IsPositiveInfinity(toGoal[to]) && l != goalLink) continue;
            var a = points[from];
            var d = points[to] - a;
            d.Y = 0f;
            float length = d.Length();
            if (length < 1e-3f) continue;
            var dir = d / length;
            var rel = position - a;
            rel.Y = 0f;
            float t = Math.Clamp(Vector3.Dot(rel, dir), 0f, length);
            var off = rel - dir * t;
            float cost = off.Length();
            // Facing against the link costs as much as being a lane and a half away.
            if (h != Vector3.Zero) cost += (1f - Vector3.Dot(h, dir)) * 2.6f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = l;
                along = t;
            }
        }
        return best;
    }

    private static float Length(List<Vector3> way)
    {
        float sum = 0f;
        for (int i = 1; i < way.Count; i++) sum += Vector3.Distance(way[i - 1], way[i]);
        return sum;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
