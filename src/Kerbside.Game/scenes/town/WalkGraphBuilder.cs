using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// Puts a walk graph together from lines laid down in any order: ends that meet become one point,
/// links join lines by splitting them where they land, and fenced-off ground cuts walkways away.
/// Only the largest connected piece is kept, so every point of the result can reach every other.
/// </summary>
internal sealed class WalkGraphBuilder
{
    private const float Weld = 0.05f;

    private readonly List<Vector3> points = new();
    private readonly List<(int A, int B, float HalfWidth, bool Crossing)> ways = new();

    /// <summary>The point at <paramref name="p"/>, shared with any already there.</summary>
    public int Point(Vector3 p)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (WalkGraph.Flat(points[i] - p).LengthSquared() < Weld * Weld) return i;
        }
        points.Add(p);
        return points.Count - 1;
    }

    public void Way(int a, int b, float halfWidth, bool crossing = false)
    {
        if (a != b) ways.Add((a, b, halfWidth, crossing));
    }

    /// <summary>A polyline of walkways of one width (closed into a loop when asked).</summary>
    public void Line(IReadOnlyList<Vector3> line, float halfWidth, bool loop = false)
    {
        int first = Point(line[0]), previous = first;
        for (int k = 1; k < line.Count; k++)
        {
            int next = Point(line[k]);
            Way(previous, next, halfWidth);
            previous = next;
        }
        if (loop) Way(previous, first, halfWidth);
    }

    /// <summary>
    /// Splits the first walkway met going from <paramref name="from"/> along <paramref name="direction"/>
    /// (between <paramref name="minDistance"/> and <paramref name="maxDistance"/>) and returns the new point, or -1.
    /// </summary>
    public int SplitAlong(Vector3 from, Vector3 direction, float minDistance, float maxDistance)
    {
        var d = Vector3.Normalize(WalkGraph.Flat(direction));
        int best = -1;
        float bestAlong = maxDistance, bestU = 0f;
        for (int w = 0; w < ways.Count; w++)
        {
            var (a, b, _, _) = ways[w];
            if (!Intersect(from, d, points[a], points[b], out float along, out float u)) continue;
            if (along < minDistance || along > bestAlong) continue;
            best = w;
            bestAlong = along;
            bestU = u;
        }
        return best < 0 ? -1 : Split(best, bestU);
    }

    /// <summary>Splits the walkway nearest to <paramref name="p"/> there, if one lies within <paramref name="tolerance"/>.</summary>
    public int SplitNear(Vector3 p, float tolerance)
    {
        int best = -1;
        float bestDistance = tolerance, bestU = 0f;
        for (int w = 0; w < ways.Count; w++)
        {
            var (a, b, _, _) = ways[w];
            float u = WalkGraph.ClosestT(points[a], points[b], p);
            float d = WalkGraph.Flat(Vector3.Lerp(points[a], points[b], u) - p).Length();
            if (d > bestDistance) continue;
            best = w;
            bestDistance = d;
            bestU = u;
        }
        return best < 0 ? -1 : Split(best, bestU);
    }

    /// <summary>Takes away every walkway that passes within <paramref name="clearance"/> of the area.</summary>
    public void Cut(TownArea area, float clearance)
    {
        var grown = area.Shrink(-clearance);
        for (int w = ways.Count - 1; w >= 0; w--)
        {
            var a = points[ways[w].A];
            var b = points[ways[w].B];
            int samples = Math.Max(1, (int)MathF.Ceiling(WalkGraph.Flat(b - a).Length() / 0.25f));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, (float)k / samples);
                if (!grown.Contains(p.X, p.Z)) continue;
                ways.RemoveAt(w);
                break;
            }
        }
    }

    public WalkGraph Build()
    {
        var keep = LargestPiece();
        var graph = new WalkGraph();
        var index = new int[points.Count];
        for (int i = 0; i < points.Count; i++) index[i] = keep[i] ? graph.AddNode(points[i]) : -1;
        foreach (var (a, b, halfWidth, crossing) in ways)
        {
            if (keep[a] && keep[b]) graph.AddEdge(index[a], index[b], halfWidth, crossing);
        }
        return graph;
    }

    private int Split(int way, float u)
    {
        var (a, b, halfWidth, crossing) = ways[way];
        var p = Vector3.Lerp(points[a], points[b], u);
        if (WalkGraph.Flat(p - points[a]).Length() < Weld) return a;
        if (WalkGraph.Flat(p - points[b]).Length() < Weld) return b;
        points.Add(p);
        int mid = points.Count - 1;
        ways[way] = (a, mid, halfWidth, crossing);
        ways.Add((mid, b, halfWidth, crossing));
        return mid;
    }

    private bool[] LargestPiece()
    {
        var piece = new int[points.Count];
        Array.Fill(piece, -1);
        var links = new List<int>[points.Count];
        for (int i = 0; i < points.Count; i++) links[i] = new List<int>();
        foreach (var (a, b, _, _) in ways)
        {
            links[a].Add(b);
            links[b].Add(a);
        }
        int bestPiece = -1, bestSize = 0, pieces = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < points.Count; i++)
        {
            if (piece[i] >= 0 || links[i].Count == 0) continue;
            int size = 0;
            stack.Push(i);
            piece[i] = pieces;
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                size++;
                foreach (int m in links[n])
                {
                    if (piece[m] >= 0) continue;
                    piece[m] = pieces;
                    stack.Push(m);
                }
            }
            if (size > bestSize)
            {
                bestSize = size;
                bestPiece = pieces;
            }
            pieces++;
        }
        var keep = new bool[points.Count];
        for (int i = 0; i < points.Count; i++) keep[i] = piece[i] == bestPiece && bestPiece >= 0;
        return keep;
    }

    // Ray from o along unit d against segment a-b on the ground plane.
    private static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, out float along, out float u)
    {
        var e = WalkGraph.Flat(b - a);
        var f = WalkGraph.Flat(a - o);
        float denom = d.X * e.Z - d.Z * e.X;
        along = 0f;
        u = 0f;
        if (MathF.Abs(denom) < 1e-6f) return false;
        along = (f.X * e.Z - f.Z * e.X) / denom;
        u = (f.X * d.Z - f.Z * d.X) / denom;
        return u >= 0f && u <= 1f;
    }
}
