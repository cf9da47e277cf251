using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// Lane centre points for traffic and route lengths: each lane of each segment gets points from
/// the end of one junction's corners to the start of the next, and each lane's last point links
/// to the first point of every lane leaving that junction, except the way back.
/// </summary>
internal sealed class LaneGraph
{
    private const float MaxStep = 20f;

    private readonly List<Vector3> points = new();
    private readonly List<(int From, int To)> links = new();
    private readonly List<int> linkJunctions = new();
    private readonly Dictionary<(int Segment, bool Forward), (int First, int Count, float StartAlong, float Step)> lanes = new();

    public LaneGraph(RoadNetwork network)
    {
        float start = TownGrid.JunctionReach + 0.5f;
        foreach (var seg in network.Segments)
        {
            float span = seg.Length - 2f * start;
            int steps = (int)MathF.Ceiling(span / MaxStep);
            float step = span / steps;
            foreach (bool forward in (ReadOnlySpan<bool>)[true, false])
            {
                var frame = seg.Lane(forward);
                int first = points.Count;
                for (int k = 0; k <= steps; k++)
                {
                    points.Add(frame.At(start + k * step, TownGrid.LaneWidth * 0.5f));
                    if (k > 0) Link(first + k - 1, first + k, -1);
                }
                lanes[(seg.Index, forward)] = (first, steps + 1, start, step);
            }
        }

        // Across each junction: from every lane arriving to every lane leaving, U-turns excepted.
        var arriving = new List<(int Segment, int Point)>[network.Junctions.Count];
        var leaving = new List<(int Segment, int Point)>[network.Junctions.Count];
        for (int j = 0; j < arriving.Length; j++)
        {
            arriving[j] = new();
            leaving[j] = new();
        }
        foreach (var seg in network.Segments)
        {
            foreach (bool forward in (ReadOnlySpan<bool>)[true, false])
            {
                var lane = lanes[(seg.Index, forward)];
                leaving[seg.LaneStart(forward)].Add((seg.Index, lane.First));
                arriving[seg.LaneEnd(forward)].Add((seg.Index, lane.First + lane.Count - 1));
            }
        }
        for (int j = 0; j < arriving.Length; j++)
        {
            foreach (var a in arriving[j])
            {
                foreach (var l in leaving[j])
                {
                    if (l.Segment != a.Segment) Link(a.Point, l.Point, j);
                }
            }
        }
    }

    private void Link(int from, int to, int junction)
    {
        links.Add((from, to));
        linkJunctions.Add(junction);
    }

    public IReadOnlyList<Vector3> Points => points;
    public IReadOnlyList<(int From, int To)> Links => links;

    /// <summary>For each link, the junction it crosses, or −1 for a link along one lane.</summary>
    public IReadOnlyList<int> LinkJunctions => linkJunctions;

    /// <summary>The lane's points from its entry to its exit.</summary>
    public IEnumerable<int> LanePoints(RoadSegment segment, bool forward)
    {
        var lane = lanes[(segment.Index, forward)];
        for (int k = 0; k < lane.Count; k++) yield return lane.First + k;
    }

    /// <summary>Where along the lane's frame a point of that lane lies.</summary>
    public float AlongOf(RoadSegment segment, bool forward, int point)
    {
        var lane = lanes[(segment.Index, forward)];
        return lane.StartAlong + (point - lane.First) * lane.Step;
    }

    /// <summary>Shortest driving distance to every point from the seeds (infinity where none leads).</summary>
    public float[] Distances(IEnumerable<(int Point, float Distance)> seeds)
    {
        var dist = new float[points.Count];
        Array.Fill(dist, float.PositiveInfinity);
        var outgoing = new List<int>[points.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new();
        foreach (var (from, to) in links) outgoing[from].Add(to);

        var queue = new PriorityQueue<int, float>();
        foreach (var (p, d) in seeds)
        {
            if (d < dist[p])
            {
                dist[p] = d;
                queue.Enqueue(p, d);
            }
        }
        while (queue.TryDequeue(out int p, out float d))
        {
            if (d > dist[p]) continue;
            foreach (int q in outgoing[p])
            {
                float nd = d + Vector3.Distance(points[p], points[q]);
                if (nd < dist[q])
                {
                    dist[q] = nd;
                    queue.Enqueue(q, nd);
                }
            }
        }
        return dist;
    }
}
