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
        var trees = new List<Vector3>();
        for (int n = 0; n < 140; n++)
        {
            var p = Outside(ctx, edge + 2f, 480f);
            StreetFurniture.Tree(ctx, p, ctx.Range(1.1f, 1.8f));
            trees.Add(p);
        }
        for (int n = 0; n < 14; n++)
        {
            var p = Outside(ctx, edge + 30f, 420f);
            Farmstead(ctx, p, trees);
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

    private static void Farmstead(TownContext ctx, Vector3 foot, List<Vector3> trees)
    {
        // Every draw comes first and in the same order whatever happens after, so moving a farm
        // off a tree changes nothing else in the town.
        float w = ctx.Range(8f, 14f), d = ctx.Range(7f, 10f), h = ctx.Range(3.5f, 6f);
        var wall = ctx.Pick(TownPalette.WarmWalls);
        var roof = ctx.Pick(TownPalette.Roofs);
        bool hasShed = ctx.Chance(0.6f);
        float shedShift = hasShed ? ctx.Range(-3f, 3f) : 0f;
        foot = ClearOfTrees(foot, trees, w, d, hasShed, shedShift);

        ctx.Block(foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, foot + new Vector3(0f, h, 0f), Quat.Euler(0f, 90f, 0f), new Vector3(d + 0.6f, 2.6f, w + 0.6f),
            roof);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0f, h * 0.55f, 0f), Quaternion.Identity,
            new Vector3(w + 0.08f, 1.1f, d + 0.08f), TownPalette.WindowGlass[0]);
        ctx.Solid("Building", foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        if (hasShed)
        {
            var shed = ShedFoot(foot, w, shedShift);
            ctx.Block(shed + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 9f), Color.FromHex("#8E4A36"));
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, shed + new Vector3(0f, 5f, 0f), Quaternion.Identity, new Vector3(6.4f, 2.4f, 9.4f),
                TownPalette.DarkMetal);
            ctx.Solid("Building", shed + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 9f));
        }
    }

    private static Vector3 ShedFoot(Vector3 farm, float farmWidth, float shift) => farm + new Vector3(farmWidth * 0.5f + 5f, 0f, shift);

    /// <summary>
    /// The farm's foot moved along the town's edge, a few metres at a time and away from the river,
    /// until no field tree's trunk or crown stands in the house or the shed (a tree grew through a
    /// shed roof).
    /// </summary>
    private static Vector3 ClearOfTrees(Vector3 foot, List<Vector3> trees, float w, float d, bool hasShed, float shedShift)
    {
        const float crown = 2.2f, step = 6f;
        var along = MathF.Abs(foot.X) > MathF.Abs(foot.Z) ? -Vector3.UnitZ : new Vector3(foot.X < 0f ? -1f : 1f, 0f, 0f);
        for (int tries = 0; tries < 12; tries++)
        {
            var house = TownArea.Around(foot.X, foot.Z, w + crown * 2f, d + crown * 2f);
            var shed = ShedFoot(foot, w, shedShift);
            var shedArea = TownArea.Around(shed.X, shed.Z, 6f + crown * 2f, 9f + crown * 2f);
            bool clear = true;
            foreach (var t in trees)
            {
                if (house.Contains(t.X, t.Z) || (hasShed && shedArea.Contains(t.X, t.Z))) { clear = false; break; }
            }
            if (clear) return foot;
            foot += along * step;
        }
        return foot;
    }
}
