using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Outside the ring road: a sidewalk strip with trees and lamps on the west, south and east
/// sides, then fields with scattered trees, farmsteads and sheds toward the haze.
/// </summary>
internal static class OutskirtsBuilder
{
    /// <summary>The walk line along the strips, between the lamps at the kerb and the trees at the back.</summary>
    public const float WalkInset = 2.3f;

    public const float WalkHalfWidth = 0.9f;

    public static void Build(TownContext ctx, List<Vector3> walkPoints)
    {
        float hw = TownGrid.RoadHalfWidth, w = TownGrid.OuterStripWidth;
        float outer = TownGrid.TownEdge, ring = TownGrid.LastLine + hw;
        float north = TownGrid.LastLine + hw;
        SidewalkBuilder.Strip(ctx, new TownArea(-outer, -outer, -ring, north), TownPalette.Paving, false, false, false, true);
        SidewalkBuilder.Strip(ctx, new TownArea(ring, -outer, outer, north), TownPalette.Paving, false, false, true, false);
        SidewalkBuilder.Strip(ctx, new TownArea(-ring, -outer, ring, -ring), TownPalette.Paving, false, true, false, false);

        float y = TownGrid.SidewalkHeight;
        var lamps = new List<(Vector3 Foot, Vector3 Road)>();
        for (float s = -ring + 14f; s < ring - 8f; s += 20f)
        {
            lamps.Add((new Vector3(-ring - 0.8f, y, s), Vector3.UnitX));
            lamps.Add((new Vector3(ring + 0.8f, y, s), -Vector3.UnitX));
            lamps.Add((new Vector3(s, y, -ring - 0.8f), Vector3.UnitZ));
        }
        int k = 0;
        foreach (var (foot, road) in lamps)
        {
            if (!ctx.IsFree(foot.X, foot.Z, 1.2f)) continue;
            if (k++ % 3 == 0) StreetFurniture.Lamp(ctx, foot, road);
            else StreetFurniture.Tree(ctx, foot - road * (w - 2f), 1f);
        }
        for (float s = -ring + 40f; s < ring; s += 80f)
        {
            walkPoints.Add(new Vector3(-ring - 2.5f, y, s));
            walkPoints.Add(new Vector3(s, y, -ring - 2.5f));
            walkPoints.Add(new Vector3(ring + 2.5f, y, s));
        }

        Fields(ctx);
    }

    private static void Fields(TownContext ctx)
    {
        float edge = TownGrid.TownEdge + 6f;
        for (int n = 0; n < 140; n++)
        {
            var p = Outside(ctx, edge + 2f, 480f);
            StreetFurniture.Tree(ctx, p, ctx.Range(1.1f, 1.8f));
        }
        for (int n = 0; n < 14; n++)
        {
            var p = Outside(ctx, edge + 30f, 420f);
            Farmstead(ctx, p);
        }
    }

    /// <summary>A random point beyond the town's edge but short of the fog, never in the river.</summary>
    private static Vector3 Outside(TownContext ctx, float from, float to)
    {
        while (true)
        {
            float x = ctx.Range(-to, to), z = ctx.Range(-to, TownGrid.QuayEdge - 10f);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > from) return new Vector3(x, 0f, z);
        }
    }

    private static void Farmstead(TownContext ctx, Vector3 foot)
    {
        float w = ctx.Range(8f, 14f), d = ctx.Range(7f, 10f), h = ctx.Range(3.5f, 6f);
        var wall = ctx.Pick(TownPalette.WarmWalls);
        ctx.Block(foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, foot + new Vector3(0f, h, 0f), Quat.Euler(0f, 90f, 0f), new Vector3(d + 0.6f, 2.6f, w + 0.6f),
            ctx.Pick(TownPalette.Roofs));
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0f, h * 0.55f, 0f), Quaternion.Identity,
            new Vector3(w + 0.08f, 1.1f, d + 0.08f), TownPalette.WindowGlass[0]);
        ctx.Solid("Building", foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        if (ctx.Chance(0.6f))
        {
            var shed = foot + new Vector3(w * 0.5f + 5f, 0f, ctx.Range(-3f, 3f));
            ctx.Block(shed + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 9f), Color.FromHex("#8E4A36"));
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, shed + new Vector3(0f, 5f, 0f), Quaternion.Identity, new Vector3(6.4f, 2.4f, 9.4f),
                TownPalette.DarkMetal);
            ctx.Solid("Building", shed + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 9f));
        }
    }
}
