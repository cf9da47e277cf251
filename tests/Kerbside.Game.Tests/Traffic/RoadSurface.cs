using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// The town's carriageway in the ground plane: the strips of the road grid, kerb to kerb, with the
/// junction boxes where they cross and the fillets the rounded block corners leave at each.
/// </summary>
public sealed class RoadSurface
{
    private readonly float[] xs;
    private readonly float[] zs;
    private readonly float hw;
    private readonly float r;

    public RoadSurface(TrafficLanes lanes)
    {
        xs = lanes.Junctions.Select(j => j.X).Distinct().Order().ToArray();
        zs = lanes.Junctions.Select(j => j.Z).Distinct().Order().ToArray();
        hw = lanes.RoadHalfWidth;
        r = lanes.KerbRadius;
    }

    /// <summary>How far a point lies beyond the kerb, in metres; 0 on the carriageway.</summary>
    public float Beyond(Vector3 p)
    {
        float minX = xs[0] - hw, maxX = xs[^1] + hw, minZ = zs[0] - hw, maxZ = zs[^1] + hw;
        float best = float.PositiveInfinity;
        foreach (float z in zs) best = MathF.Min(best, RectDistance(p.X, p.Z, minX, z - hw, maxX, z + hw));
        foreach (float x in xs) best = MathF.Min(best, RectDistance(p.X, p.Z, x - hw, minZ, x + hw, maxZ));
        if (best <= 0f) return 0f;

        // Inside a block: near a corner, the kerb curves away from the straight kerb lines.
        int i = Array.FindLastIndex(xs, x => x <= p.X), j = Array.FindLastIndex(zs, z => z <= p.Z);
        if (i < 0 || j < 0 || i >= xs.Length - 1 || j >= zs.Length - 1) return best;
        float x0 = xs[i] + hw, x1 = xs[i + 1] - hw, z0 = zs[j] + hw, z1 = zs[j + 1] - hw;
        // The corner's square runs from the block's corner to the centre of its kerb's arc.
        float cx = p.X - x0 < x1 - p.X ? x0 + r : x1 - r;
        float cz = p.Z - z0 < z1 - p.Z ? z0 + r : z1 - r;
        bool inCorner = (p.X < x0 + r || p.X > x1 - r) && (p.Z < z0 + r || p.Z > z1 - r);
        if (!inCorner) return best;
        float fromCentre = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(cx, cz));
        return MathF.Max(0f, MathF.Min(best, r - fromCentre));
    }

    private static float RectDistance(float x, float z, float minX, float minZ, float maxX, float maxZ)
    {
        float dx = MathF.Max(MathF.Max(minX - x, x - maxX), 0f);
        float dz = MathF.Max(MathF.Max(minZ - z, z - maxZ), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
