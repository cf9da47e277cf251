using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Cuts a merged static mesh into clusters: triangles that face the same way, in squares of
/// <see cref="CellSize"/> metres. A software renderer transforms, clips and bins every triangle it
/// is handed before it finds one off screen or turned away; about two thirds of a town square seen
/// from the street is one or the other, and a cluster test leaves most of those out at no cost.
/// </summary>
internal static class StaticClusters
{
    public const float CellSize = 32f;

    // Fewer triangles than this facing one way (the facets of a pole, a tree) join the cluster that
    // faces every way: a cluster each would cost more to test and draw than it saves.
    private const int MinFacing = 24;

    // Outward normals are grouped on a grid of this many steps per unit.
    private const float NormalSteps = 64f;

    /// <summary>
    /// Reorders <paramref name="indices"/> cluster by cluster (triangles keep their order within a
    /// cluster) and returns the clusters. Engine meshes wind their front faces clockwise in the
    /// left-handed world: the cross product of a triangle's edges points out of its front.
    /// <paramref name="twoSided"/>: both faces are drawn, so none is left out for facing.
    /// </summary>
    public static StaticCluster[] Build(IReadOnlyList<GpuVertex> vertices, List<int> indices, bool twoSided)
    {
        int triangles = indices.Count / 3;
        if (triangles == 0) return [];
        var facingOf = new (int, int, int)[triangles];
        var outward = new Vector3[triangles];
        var facingCount = new Dictionary<(int, int, int), int>();
        for (int t = 0; t < triangles; t++)
        {
            var a = vertices[indices[t * 3]].Position;
            var b = vertices[indices[t * 3 + 1]].Position;
            var c = vertices[indices[t * 3 + 2]].Position;
            var front = Vector3.Cross(b - a, c - a);
            float length = front.Length();
            if (twoSided || length < 1e-9f)
            {
                facingOf[t] = (0, 0, 0);
                continue;
            }
            var o = front / length;
            outward[t] = o;
            var key = ((int)MathF.Round(o.X * NormalSteps), (int)MathF.Round(o.Y * NormalSteps), (int)MathF.Round(o.Z * NormalSteps));
            facingOf[t] = key;
            facingCount[key] = facingCount.GetValueOrDefault(key) + 1;
        }

        // A cluster per facing and square, numbered in the order of its first triangle.
        var clusterOf = new int[triangles];
        var ids = new Dictionary<((int, int, int), int, int), int>();
        var counts = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            var facing = facingOf[t];
            if (facing != (0, 0, 0) && facingCount[facing] < MinFacing) facing = (0, 0, 0);
            facingOf[t] = facing;
            var centre = (vertices[indices[t * 3]].Position + vertices[indices[t * 3 + 1]].Position + vertices[indices[t * 3 + 2]].Position) / 3f;
            var key = (facing, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!ids.TryGetValue(key, out int id))
            {
                id = counts.Count;
                ids[key] = id;
                counts.Add(0);
            }
            clusterOf[t] = id;
            counts[id]++;
        }

        // Clusters in facing order, so that what one camera keeps tends to lie together: the
        // faces turned to +X, +Z, up, every way, -Z, -X, down; within a facing, square by square.
        var keys = new ((int, int, int) Facing, int X, int Z)[counts.Count];
        foreach (var (key, id) in ids) keys[id] = key;
        var rank = new int[counts.Count];
        var byOrder = Enumerable.Range(0, counts.Count).OrderBy(id => FacingRank(keys[id].Facing)).ThenBy(id => keys[id].X).ThenBy(id => keys[id].Z).ToArray();
        for (int i = 0; i < byOrder.Length; i++) rank[byOrder[i]] = i;
        for (int t = 0; t < triangles; t++) clusterOf[t] = rank[clusterOf[t]];
        var sortedCounts = new List<int>(counts.Count);
        for (int i = 0; i < byOrder.Length; i++) sortedCounts.Add(counts[byOrder[i]]);
        counts = sortedCounts;

        // Stable counting sort of the triangles by cluster.
        var first = new int[counts.Count];
        for (int i = 1; i < first.Length; i++) first[i] = first[i - 1] + counts[i - 1];
        var next = (int[])first.Clone();
        var sorted = new int[indices.Count];
        var order = new int[triangles];
        for (int t = 0; t < triangles; t++)
        {
            int at = next[clusterOf[t]]++;
            order[at] = t;
            sorted[at * 3] = indices[t * 3];
            sorted[at * 3 + 1] = indices[t * 3 + 1];
            sorted[at * 3 + 2] = indices[t * 3 + 2];
        }
        indices.Clear();
        indices.AddRange(sorted);

        var clusters = new StaticCluster[counts.Count];
        for (int id = 0; id < clusters.Length; id++)
        {
            int start = first[id], count = counts[id];
            var key = facingOf[order[start]];
            var facing = key == (0, 0, 0) ? Vector3.Zero : Vector3.Normalize(new Vector3(key.Item1, key.Item2, key.Item3));
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            float frontOf = float.MaxValue, deviation = 0f;
            for (int k = start; k < start + count; k++)
            {
                if (facing != Vector3.Zero) deviation = MathF.Max(deviation, Vector3.Distance(outward[order[k]], facing));
                for (int corner = 0; corner < 3; corner++)
                {
                    var p = vertices[indices[k * 3 + corner]].Position;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    frontOf = MathF.Min(frontOf, Vector3.Dot(facing, p));
                }
            }
            // A little over, for the rounding in the normals themselves.
            clusters[id] = new StaticCluster(Bounds.MinMax(min, max), facing, frontOf, deviation + 1e-4f, start, count);
        }
        return clusters;
    }

    private static int FacingRank((int X, int Y, int Z) f)
    {
        int n = (int)NormalSteps;
        if (f == (n, 0, 0)) return 0;
        if (f == (0, 0, n)) return 1;
        if (f == (0, n, 0)) return 2;
        if (f == (0, 0, -n)) return 4;
        if (f == (-n, 0, 0)) return 5;
        if (f == (0, -n, 0)) return 6;
        return 3;
    }
}
