using System.Numerics;

namespace Kerbside.Game.Tests.Harness;

/// <summary>Where the asphalt is, worked out from the town's own measures: the road bands and the corners the kerbs round off.</summary>
public static class Carriageway
{
    public static bool Contains(TownLayout town, Vector3 p)
    {
        float hw = town.RoadHalfWidth, r = town.KerbRadius;
        float lo = float.MaxValue, hi = float.MinValue, loZ = float.MaxValue, hiZ = float.MinValue;
        foreach (var j in town.JunctionCenters)
        {
            lo = MathF.Min(lo, j.X - hw);
            hi = MathF.Max(hi, j.X + hw);
            loZ = MathF.Min(loZ, j.Z - hw);
            hiZ = MathF.Max(hiZ, j.Z + hw);
        }
        if (p.X < lo || p.X > hi || p.Z < loZ || p.Z > hiZ) return false;
        foreach (var j in town.JunctionCenters)
        {
            if (MathF.Abs(p.X - j.X) < hw || MathF.Abs(p.Z - j.Z) < hw) return true;
        }
        foreach (var j in town.JunctionCenters)
        {
            float dx = p.X - j.X, dz = p.Z - j.Z;
            if (MathF.Abs(dx) > hw + r || MathF.Abs(dz) > hw + r) continue;
            // Only corners toward a block are rounded; outside the ring road the strips are square.
            float bx = j.X + MathF.Sign(dx) * (hw + r), bz = j.Z + MathF.Sign(dz) * (hw + r);
            if (bx < lo || bx > hi || bz < loZ || bz > hiZ) continue;
            if (Vector2.Distance(new Vector2(bx, bz), new Vector2(p.X, p.Z)) > r) return true;
        }
        return false;
    }

    /// <summary>On the stripes of some zebra crossing.</summary>
    public static bool OnCrossing(TownLayout town, Vector3 p) => town.Crossings.Any(c => c.Contains(p));
}
