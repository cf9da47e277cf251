using System.Numerics;
using Kerbside.Game;

namespace Kerbside.Playthrough;

/// <summary>The way along the town's lanes from where the bus is to a stop pin: the points a route line shows.</summary>
public static class LaneRoute
{
    /// <summary>Lane points from the first one ahead of <paramref name="from"/> to the last before the pin, then the pin.</summary>
    public static List<Vector3> Find(TownLayout town, Vector3 from, Vector3 heading, Vector3 pin, Vector3 pinHeading)
    {
        var points = town.LaneWaypoints;
        var outgoing = new List<int>[points.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new();
        foreach (var (a, b) in town.LaneLinks) outgoing[a].Add(b);

        int start = Best(points, p => Score(from, heading, points[p], ahead: true));
        int goal = Best(points, p => Score(pin, pinHeading, points[p], ahead: false));

        var dist = new float[points.Count];
        var previous = new int[points.Count];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(previous, -1);
        var queue = new PriorityQueue<int, float>();
        dist[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int p, out float d))
        {
            if (d > dist[p]) continue;
            if (p == goal) break;
            foreach (int q in outgoing[p])
            {
                float nd = d + Vector3.Distance(points[p], points[q]);
                if (nd < dist[q])
                {
                    dist[q] = nd;
                    previous[q] = p;
                    queue.Enqueue(q, nd);
                }
            }
        }
        if (float.IsPositiveInfinity(dist[goal])) throw new InvalidOperationException($"no lane leads from {from} to the pin at {pin}");
        var route = new List<Vector3>();
        for (int p = goal; p != -1; p = previous[p]) route.Add(points[p]);
        route.Reverse();
        route.Add(new Vector3(pin.X, 0f, pin.Z));
        return route;
    }

    // A point on the same lane: close to its line, in the right direction of travel.
    private static float Score(Vector3 at, Vector3 dir, Vector3 p, bool ahead)
    {
        var d = new Vector3(p.X - at.X, 0f, p.Z - at.Z);
        var flat = Vector3.Normalize(new Vector3(dir.X, 0f, dir.Z));
        float along = Vector3.Dot(d, flat);
        float across = (d - flat * along).Length();
        if (across > 2.5f) return float.PositiveInfinity;
        if (ahead ? along < 1f : along > -1f) return float.PositiveInfinity;
        return MathF.Abs(along);
    }

    private static int Best(IReadOnlyList<Vector3> points, Func<int, float> score)
    {
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int p = 0; p < points.Count; p++)
        {
            float s = score(p);
            if (s < bestScore)
            {
                bestScore = s;
                best = p;
            }
        }
        if (best < 0) throw new InvalidOperationException("no lane point near the bus or the pin");
        return best;
    }
}
