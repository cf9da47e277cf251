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

    /// <summary>Links along a lane, where a car may be placed.</summary>
    public int[] AlongLinks { get; }

    /// <summary>The junctions' centres: the road lines cross there.</summary>
    public Vector3[] Junctions { get; }

    /// <summary>From a road's centre line to its kerb.</summary>
    public float RoadHalfWidth { get; }

    /// <summary>Radius of the kerb round the block corners, where the carriageway widens into the junction.</summary>
    public float KerbRadius { get; }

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
