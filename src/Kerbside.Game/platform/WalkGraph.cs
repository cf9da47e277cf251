using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Where people may walk: points joined by straight walkways, each with the half width a walker may
/// stray from its centre line. Paths are found on the ground plane with A*; a point off the graph
/// is taken to the nearest point of a walkway. Building the graph allocates; a path search reuses
/// the graph's own buffers, so the only allocation is the caller's result list growing.
/// </summary>
public sealed class WalkGraph
{
    private readonly List<Vector3> nodes = new();
    private readonly List<Walkway> edges = new();
    private readonly List<NavMeshAgent> agents = new();

    // Adjacency as flat arrays, rebuilt after the graph changes.
    private int[] firstLink = [];
    private int[] linkEdge = [];
    private bool linksDirty = true;

    // Search state, stamped per search so nothing is cleared between searches.
    private float[] cost = [];
    private int[] cameFrom = [];
    private int[] stamp = [];
    private int searchStamp;
    private readonly PriorityQueue<int, float> open = new();

    public int NodeCount => nodes.Count;
    public int EdgeCount => edges.Count;

    /// <summary>The agents walking this graph, for keeping apart from one another.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    internal List<NavMeshAgent> AgentList => agents;

    public Vector3 Node(int index) => nodes[index];

    public Walkway Edge(int index) => edges[index];

    public int AddNode(Vector3 position)
    {
        nodes.Add(position);
        linksDirty = true;
        return nodes.Count - 1;
    }

    public int AddEdge(int a, int b, float halfWidth, bool crossing = false)
    {
        if (a == b) throw new ArgumentException("A walkway joins two different points.");
        edges.Add(new Walkway(a, b, halfWidth, crossing));
        linksDirty = true;
        return edges.Count - 1;
    }

    /// <summary>The nearest point of any walkway to <paramref name="point"/> on the ground plane.</summary>
    public WalkPoint Nearest(Vector3 point)
    {
        var best = new WalkPoint(-1, 0f, point, float.PositiveInfinity);
        for (int e = 0; e < edges.Count; e++)
        {
            var w = edges[e];
            float t = ClosestT(nodes[w.A], nodes[w.B], point);
            var on = Vector3.Lerp(nodes[w.A], nodes[w.B], t);
            float d = Flat(on - point).LengthSquared();
            if (d < best.Distance)
            {
                best = new WalkPoint(e, t, on, d);
            }
        }
        return best.Edge < 0 ? best : best with { Distance = MathF.Sqrt(best.Distance) };
    }

    /// <summary>
    /// The shortest way along the walkways from the nearest graph point to <paramref name="from"/> to
    /// the nearest graph point to <paramref name="to"/>: its corners in <paramref name="corners"/> and,
    /// for the stretch that starts at each corner, the half width in <paramref name="halfWidths"/>.
    /// False when the two points lie on parts of the graph that do not meet.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, List<float> halfWidths)
    {
        corners.Clear();
        halfWidths.Clear();
        var start = Nearest(from);
        var goal = Nearest(to);
        if (start.Edge < 0 || goal.Edge < 0) return false;

        if (start.Edge == goal.Edge)
        {
            corners.Add(start.Position);
            halfWidths.Add(edges[start.Edge].HalfWidth);
            corners.Add(goal.Position);
            halfWidths.Add(0f);
            return true;
        }

        EnsureLinks();
        searchStamp++;
        open.Clear();
        var s = edges[start.Edge];
        float sLength = Length(s);
        Seed(s.A, start.T * sLength, -1, goal.Position);
        Seed(s.B, (1f - start.T) * sLength, -1, goal.Position);
        var g = edges[goal.Edge];
        float gLength = Length(g);

        int reached = -1;
        float best = float.PositiveInfinity;
        while (open.TryDequeue(out int node, out float priority))
        {
            if (priority >= best) break;
            float here = cost[node];
            // A node may sit in the queue more than once; only its cheapest entry counts.
            if (priority > here + Heuristic(node, goal.Position) + 1e-3f) continue;
            if (node == g.A || node == g.B)
            {
                float total = here + (node == g.A ? goal.T : 1f - goal.T) * gLength;
                if (total < best)
                {
                    best = total;
                    reached = node;
                }
            }
            for (int k = firstLink[node]; k < firstLink[node + 1]; k++)
            {
                var w = edges[linkEdge[k]];
                int next = w.A == node ? w.B : w.A;
                float c = here + Length(w);
                if (stamp[next] == searchStamp && c >= cost[next]) continue;
                stamp[next] = searchStamp;
                cost[next] = c;
                cameFrom[next] = linkEdge[k];
                open.Enqueue(next, c + Heuristic(next, goal.Position));
            }
        }
        if (reached < 0) return false;

        // Walk back from the goal, each corner with the width of the stretch toward the goal, then turn round.
        corners.Add(goal.Position);
        halfWidths.Add(edges[goal.Edge].HalfWidth);
        int at = reached;
        while (true)
        {
            corners.Add(nodes[at]);
            int via = cameFrom[at];
            if (via < 0)
            {
                halfWidths.Add(edges[start.Edge].HalfWidth);
                break;
            }
            halfWidths.Add(edges[via].HalfWidth);
            var w = edges[via];
            at = w.A == at ? w.B : w.A;
        }
        corners.Add(start.Position);
        halfWidths.Add(0f);
        corners.Reverse();
        halfWidths.Reverse();
        // Reversed, each width sits one corner early: move it onto the corner its stretch starts from.
        for (int k = 0; k < halfWidths.Count - 1; k++) halfWidths[k] = halfWidths[k + 1];
        halfWidths[^1] = 0f;
        DropRepeats(corners, halfWidths);
        return true;
    }

    /// <summary>The walking distance from one point of the graph to every other (infinity where none leads).</summary>
    public float[] DistancesFrom(int node)
    {
        EnsureLinks();
        var distance = new float[nodes.Count];
        Array.Fill(distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        distance[node] = 0f;
        queue.Enqueue(node, 0f);
        while (queue.TryDequeue(out int n, out float d))
        {
            if (d > distance[n]) continue;
            for (int k = firstLink[n]; k < firstLink[n + 1]; k++)
            {
                var w = edges[linkEdge[k]];
                int m = w.A == n ? w.B : w.A;
                float c = d + Length(w);
                if (c >= distance[m]) continue;
                distance[m] = c;
                queue.Enqueue(m, c);
            }
        }
        return distance;
    }

    /// <summary>True when every walkway meeting the point is a plain walkway at least this wide.</summary>
    public bool IsOpenGround(int node, float minHalfWidth)
    {
        EnsureLinks();
        if (firstLink[node] == firstLink[node + 1]) return false;
        for (int k = firstLink[node]; k < firstLink[node + 1]; k++)
        {
            var w = edges[linkEdge[k]];
            if (w.IsCrossing || w.HalfWidth < minHalfWidth) return false;
        }
        return true;
    }

    internal void Join(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Leave(NavMeshAgent agent) => agents.Remove(agent);

    private void Seed(int node, float c, int via, Vector3 goal)
    {
        if (stamp[node] == searchStamp && c >= cost[node]) return;
        stamp[node] = searchStamp;
        cost[node] = c;
        cameFrom[node] = via;
        open.Enqueue(node, c + Heuristic(node, goal));
    }

    private float Heuristic(int node, Vector3 goal) => Flat(nodes[node] - goal).Length();

    private float Length(in Walkway w) => Flat(nodes[w.B] - nodes[w.A]).Length();

    private void EnsureLinks()
    {
        if (!linksDirty) return;
        int n = nodes.Count;
        firstLink = new int[n + 1];
        foreach (var w in edges)
        {
            firstLink[w.A + 1]++;
            firstLink[w.B + 1]++;
        }
        for (int i = 0; i < n; i++) firstLink[i + 1] += firstLink[i];
        linkEdge = new int[edges.Count * 2];
        var fill = new int[n];
        for (int e = 0; e < edges.Count; e++)
        {
            var w = edges[e];
            linkEdge[firstLink[w.A] + fill[w.A]++] = e;
            linkEdge[firstLink[w.B] + fill[w.B]++] = e;
        }
        cost = new float[n];
        cameFrom = new int[n];
        stamp = new int[n];
        searchStamp = 0;
        linksDirty = false;
    }

    private static void DropRepeats(List<Vector3> corners, List<float> halfWidths)
    {
        for (int k = corners.Count - 1; k > 0; k--)
        {
            if (Flat(corners[k] - corners[k - 1]).LengthSquared() > 1e-6f) continue;
            // The later of two coincident corners goes; the earlier keeps the width of the stretch after both.
            halfWidths[k - 1] = halfWidths[k];
            corners.RemoveAt(k);
            halfWidths.RemoveAt(k);
        }
    }

    /// <summary>Where along a to b (0..1) lies closest to p, on the ground plane.</summary>
    public static float ClosestT(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        return len2 < 1e-12f ? 0f : Mathf.Clamp01(Vector3.Dot(Flat(p - a), ab) / len2);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
