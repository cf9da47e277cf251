using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// The town's lane graph as traffic drives it: each link becomes a path, straight along a lane and
/// a smooth curve across a junction, and each point knows the links that leave it.
/// </summary>
public sealed class TrafficLanes
{
    private const int CurveSteps = 8;
    private const float RightTurnWidening = 0.8f;

    /// <summary>Two ways across a junction whose middles come closer than this cannot be driven at once.</summary>
    private const float PassingWidth = 2.6f;

    public TrafficLanes(TownLayout town)
    {
        Points = [.. town.LaneWaypoints];
        Junctions = [.. town.JunctionCenters];
        RoadHalfWidth = town.RoadHalfWidth;
        KerbRadius = town.KerbRadius;
        int n = town.LaneLinks.Count;
        From = new int[n];
        To = new int[n];
        Junction = new int[n];
        Paths = new Vector3[n][];
        var outgoing = new List<int>[Points.Length];
        var before = new int[Points.Length];
        var after = new int[Points.Length];
        Array.Fill(before, -1);
        Array.Fill(after, -1);
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new();
        for (int i = 0; i < n; i++)
        {
            var (from, to) = town.LaneLinks[i];
            From[i] = from;
            To[i] = to;
            Junction[i] = i < town.LaneLinkJunctions.Count ? town.LaneLinkJunctions[i] : -1;
            outgoing[from].Add(i);
            if (Junction[i] < 0)
            {
                after[from] = to;
                before[to] = from;
            }
        }
        Outgoing = outgoing.Select(o => o.ToArray()).ToArray();

        var along = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (Junction[i] < 0)
            {
                Paths[i] = [Points[From[i]], Points[To[i]]];
                along.Add(i);
            }
            else
            {
                var center = town.JunctionCenters[Junction[i]];
                Paths[i] = Curve(Points[From[i]], Direction(before[From[i]], From[i]), Points[To[i]], Direction(To[i], after[To[i]]), center);
            }
        }
        AlongLinks = [.. along];

        Crossing = new int[n][];
        var byJunction = new Dictionary<int, List<int>>();
        for (int i = 0; i < n; i++)
        {
            if (Junction[i] < 0) continue;
            if (!byJunction.TryGetValue(Junction[i], out var list)) byJunction[Junction[i]] = list = new();
            list.Add(i);
        }
        for (int i = 0; i < n; i++)
        {
            Crossing[i] = Junction[i] < 0
                ? []
                : byJunction[Junction[i]].Where(k => From[k] != From[i] && (To[k] == To[i] || Closer(Paths[i], Paths[k], PassingWidth))).ToArray();
        }
    }

    public Vector3[] Points { get; }
    public int[] From { get; }
    public int[] To { get; }

    /// <summary>The junction a link crosses, or −1 along a lane.</summary>
    public int[] Junction { get; }

    /// <summary>Each link's path from its first point to its last.</summary>
    public Vector3[][] Paths { get; }

    /// <summary>Links leaving each point.</summary>
    public int[][] Outgoing { get; }

    /// <summary>
    /// For each way across a junction, the ways from its other approaches that cross it or run
    /// into the same lane: a car on one is in the way of a car on another.
    /// </summary>
    public int[][] Crossing { get; }

    /// <summary>Links along a lane, where a car may be placed.</summary>
    public int[] AlongLinks { get; }

    /// <summary>The junctions' centres: the road lines cross there.</summary>
    public Vector3[] Junctions { get; }

    /// <summary>From a road's centre line to its kerb.</summary>
    public float RoadHalfWidth { get; }

    /// <summary>Radius of the kerb round the block corners, where the carriageway widens into the junction.</summary>
    public float KerbRadius { get; }

    private static bool Closer(Vector3[] a, Vector3[] b, float distance)
    {
        for (int i = 0; i + 1 < a.Length; i++)
        {
            for (int k = 0; k + 1 < b.Length; k++)
            {
                if (SegmentDistance(Flat(a[i]), Flat(a[i + 1]), Flat(b[k]), Flat(b[k + 1])) < distance) return true;
            }
        }
        return false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float SegmentDistance(Vector2 p, Vector2 q, Vector2 r, Vector2 s)
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        var pq = q - p;
        var rs = s - r;
        float d1 = Cross(pq, r - p), d2 = Cross(pq, s - p), d3 = Cross(rs, p - r), d4 = Cross(rs, q - r);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return 0f;
        return MathF.Min(MathF.Min(PointDistance(r, p, q), PointDistance(s, p, q)), MathF.Min(PointDistance(p, r, s), PointDistance(q, r, s)));
    }

    private static float PointDistance(Vector2 x, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(x - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(x, a + (ab * t));
    }

    private Vector3 Direction(int from, int to) =>
        from < 0 || to < 0 ? Vector3.Zero : Vector3.Normalize(Points[to] - Points[from]);

    /// <summary>
    /// Across a junction: a quadratic curve whose corner is where the two lanes' lines meet; a right
    /// turn's corner is drawn toward the junction's centre, so the car keeps clear of the kerb.
    /// </summary>
    private static Vector3[] Curve(Vector3 a, Vector3 inDir, Vector3 b, Vector3 outDir, Vector3 junction)
    {
        float cross = (inDir.X * outDir.Z) - (inDir.Z * outDir.X);
        if (MathF.Abs(cross) < 0.1f) return [a, b];
        // a + inDir·s = b − outDir·u, in the ground plane.
        var d = b - a;
        float s = ((d.X * outDir.Z) - (d.Z * outDir.X)) / cross;
        var corner = a + (inDir * s);
        if (cross < 0f) corner = Vector3.Lerp(corner, new Vector3(junction.X, corner.Y, junction.Z), RightTurnWidening);
        var path = new Vector3[CurveSteps + 1];
        for (int k = 0; k <= CurveSteps; k++)
        {
            float t = k / (float)CurveSteps;
            float u = 1f - t;
            path[k] = (u * u * a) + (2f * u * t * corner) + (t * t * b);
        }
        return path;
    }
}
