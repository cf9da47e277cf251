using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A city block: the raised sidewalk with its lamps and trees, a ring of buildings along the
/// streets whose height rises toward downtown (east of the plaza), and a green courtyard.
/// </summary>
internal static class BlockBuilder
{
    private static readonly Vector2 Downtown = new(120f, 40f);
    /// <summary>How far in from the kerb the lamps and trees stand.</summary>
    public const float FurnitureInset = 0.8f;

    private const float FurnitureLateral = TownGrid.RoadHalfWidth + FurnitureInset;
    private const float WalkLateral = TownGrid.RoadHalfWidth + 2f;
    /// <summary>
    /// How far from a crossing road's middle the first lamp or tree stands: the longest bus comes
    /// out of a turn with its front still swinging over the kerb some 25 m on.
    /// </summary>
    public const float FurnitureFromCorner = 34f;

    /// <summary>The four streets round a block, each driven with the block on its right, in order round it.</summary>
    public static StreetFrame[] Sides(TownArea a)
    {
        const float hw = TownGrid.RoadHalfWidth;
        return
        [
            new StreetFrame(new Vector3(a.MaxX + hw, 0f, a.MinZ - hw), -Vector3.UnitX),
            new StreetFrame(new Vector3(a.MinX - hw, 0f, a.MinZ - hw), Vector3.UnitZ),
            new StreetFrame(new Vector3(a.MinX - hw, 0f, a.MaxZ + hw), Vector3.UnitX),
            new StreetFrame(new Vector3(a.MaxX + hw, 0f, a.MaxZ + hw), -Vector3.UnitZ),
        ];
    }

    public static void Regular(TownContext ctx, TownArea a, List<Vector3> walkPoints)
    {
        SidewalkBuilder.RoundedBlock(ctx, a, TownPalette.Paving);
        Furnish(ctx, a, walkPoints);
        Buildings(ctx, a);
    }

    /// <summary>Lamps and trees along the kerb, and the walking points along the sidewalk.</summary>
    public static void Furnish(TownContext ctx, TownArea a, List<Vector3> walkPoints)
    {
        float y = TownGrid.SidewalkHeight;
        foreach (var side in Sides(a))
        {
            float length = MathF.Abs(Vector3.Dot(side.Along, new Vector3(a.Width, 0f, a.Depth))) + TownGrid.RoadHalfWidth * 2f;
            int slot = 0;
            // Clear of the corners, where a turning bus's front and rear swing over the kerb.
            for (float s = FurnitureFromCorner; s <= length - FurnitureFromCorner; s += 9f, slot++)
            {
                var p = side.At(s, FurnitureLateral, y);
                if (!ctx.IsFree(p.X, p.Z, 1.2f)) continue;
                // One lamp per block side; the other side of the street has its own further along.
                if (slot == 0) StreetFurniture.Lamp(ctx, p, -side.Right);
                else if (slot % 2 == 1) StreetFurniture.Tree(ctx, p, 0.9f);
            }
            foreach (float s in (ReadOnlySpan<float>)[15f, length * 0.5f, length - 15f])
            {
                var p = side.At(s, WalkLateral, y);
                if (ctx.IsFree(p.X, p.Z, 0.8f)) walkPoints.Add(p);
            }
        }
    }

    /// <summary>Buildings in a ring of lots along the block's four sides; the middle stays a courtyard.</summary>
    public static void Buildings(TownContext ctx, TownArea a)
    {
        var inner = a.Shrink(TownGrid.SidewalkWidth);
        float south = ctx.Range(13f, 19f), north = ctx.Range(13f, 19f), west = ctx.Range(13f, 19f), east = ctx.Range(13f, 19f);
        Row(ctx, new TownArea(inner.MinX, inner.MinZ, inner.MaxX, inner.MinZ + south), -Vector3.UnitZ);
        Row(ctx, new TownArea(inner.MinX, inner.MaxZ - north, inner.MaxX, inner.MaxZ), Vector3.UnitZ);
        Row(ctx, new TownArea(inner.MinX, inner.MinZ + south, inner.MinX + west, inner.MaxZ - north), -Vector3.UnitX);
        Row(ctx, new TownArea(inner.MaxX - east, inner.MinZ + south, inner.MaxX, inner.MaxZ - north), Vector3.UnitX);

        var yard = new TownArea(inner.MinX + west, inner.MinZ + south, inner.MaxX - east, inner.MaxZ - north).Shrink(1f);
        if (yard.Width > 6f && yard.Depth > 6f && ctx.IsFree(yard))
        {
            ctx.Flat(yard.Center(TownGrid.SidewalkHeight + 0.02f), yard.Width, yard.Depth, TownPalette.Grass);
            int trees = ctx.Random.Next(2, 5);
            for (int k = 0; k < trees; k++)
            {
                StreetFurniture.Tree(ctx, new Vector3(ctx.Range(yard.MinX + 2f, yard.MaxX - 2f), TownGrid.SidewalkHeight,
                    ctx.Range(yard.MinZ + 2f, yard.MaxZ - 2f)), ctx.Range(0.9f, 1.3f));
            }
        }
    }

    /// <summary>Splits a strip into lots along its length and builds on each free one.</summary>
    private static void Row(TownContext ctx, TownArea strip, Vector3 front)
    {
        bool alongX = MathF.Abs(front.Z) > 0.5f;
        float length = alongX ? strip.Width : strip.Depth;
        float start = 0f;
        while (length - start > 0.5f)
        {
            float lot = ctx.Range(10f, 20f);
            if (length - start - lot < 9f) lot = length - start;
            float gap = ctx.Chance(0.25f) ? 2f : 0.3f;
            float setback = ctx.Chance(0.4f) ? ctx.Range(0.3f, 1.5f) : 0f;
            TownArea area = alongX
                ? new TownArea(strip.MinX + start + gap * 0.5f, strip.MinZ, strip.MinX + start + lot - gap * 0.5f, strip.MaxZ)
                : new TownArea(strip.MinX, strip.MinZ + start + gap * 0.5f, strip.MaxX, strip.MinZ + start + lot - gap * 0.5f);
            area = SetBack(area, front, setback);
            start += lot;
            if (!ctx.IsFree(area)) continue;
            BuildingBuilder.Build(ctx, area, Height(ctx, area.Center()), front);
        }
    }

    private static TownArea SetBack(TownArea a, Vector3 front, float by) => front switch
    {
        { Z: > 0.5f } => a with { MaxZ = a.MaxZ - by },
        { Z: < -0.5f } => a with { MinZ = a.MinZ + by },
        { X: > 0.5f } => a with { MaxX = a.MaxX - by },
        _ => a with { MinX = a.MinX + by },
    };

    private static float Height(TownContext ctx, Vector3 at)
    {
        float d = Vector2.Distance(new Vector2(at.X, at.Z), Downtown);
        float max = 9f + 31f * MathF.Exp(-(d / 190f) * (d / 190f));
        float h = ctx.Range(0.35f, 1f) * max;
        if (max > 30f && ctx.Chance(0.12f)) h = 40f;
        return Math.Clamp(h, 3.5f, 40f);
    }

    /// <summary>The park's cross paths, from the sidewalk ring on each side to the middle of the lawn.</summary>
    public static void ParkWalks(WalkGraphBuilder g, TownArea a, float halfWidth)
    {
        // Paths lie on the lawn, a little above the paving.
        var c = a.Center(TownGrid.SidewalkHeight + 0.03f);
        int middle = g.Point(c);
        foreach (var dir in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            int edge = g.SplitAlong(c, dir, 1f, MathF.Max(a.Width, a.Depth));
            if (edge < 0) continue;
            var lawnEdge = c + dir * (MathF.Abs(Vector3.Dot(dir, new Vector3(a.Width, 0f, a.Depth))) * 0.5f - TownGrid.SidewalkWidth - 0.5f);
            int onLawn = g.Point(lawnEdge);
            g.Way(middle, onLawn, halfWidth);
            g.Way(onLawn, edge, halfWidth);
        }
    }

    /// <summary>A block laid out as a park: lawns, paths, a pond and many trees.</summary>
    public static void Park(TownContext ctx, TownArea a, List<Vector3> walkPoints)
    {
        SidewalkBuilder.RoundedBlock(ctx, a, TownPalette.Paving);
        Furnish(ctx, a, walkPoints);
        float y = TownGrid.SidewalkHeight + 0.02f;
        var lawn = a.Shrink(TownGrid.SidewalkWidth + 0.5f);
        var c = lawn.Center(y);
        ctx.Flat(c, lawn.Width, lawn.Depth, TownPalette.ParkGrass);
        ctx.Flat(c + new Vector3(0f, 0.01f, 0f), 3f, lawn.Depth, TownPalette.PlazaStone);
        ctx.Flat(c + new Vector3(0f, 0.01f, 0f), lawn.Width, 3f, TownPalette.PlazaStone);
        var pond = c + new Vector3(lawn.Width * 0.22f, 0f, lawn.Depth * 0.22f);
        ctx.Add(ctx.Meshes.Disc, pond + new Vector3(0f, 0.02f, 0f), new Vector3(16f, 0.06f, 12f), TownPalette.QuayStone);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, pond + new Vector3(0f, 0.04f, 0f), new Vector3(14.6f, 0.06f, 10.6f), TownPalette.Water);
        for (int k = 0; k < 34; k++)
        {
            float x = ctx.Range(lawn.MinX + 2f, lawn.MaxX - 2f), z = ctx.Range(lawn.MinZ + 2f, lawn.MaxZ - 2f);
            if (MathF.Abs(x - c.X) < 3f || MathF.Abs(z - c.Z) < 3f) continue;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(pond.X, pond.Z)) < 9.5f) continue;
            StreetFurniture.Tree(ctx, new Vector3(x, TownGrid.SidewalkHeight, z), ctx.Range(0.9f, 1.5f));
        }
        StreetFurniture.Bench(ctx, c + new Vector3(-6f, 0f, 2.3f), -Vector3.UnitZ);
        StreetFurniture.Bench(ctx, c + new Vector3(6f, 0f, -2.3f), Vector3.UnitZ);
        StreetFurniture.Bench(ctx, c + new Vector3(2.3f, 0f, -7f), -Vector3.UnitX);
        walkPoints.Add(c + new Vector3(0f, -0.02f, 0f));
        walkPoints.Add(c + new Vector3(0f, -0.02f, lawn.Depth * 0.4f));
        walkPoints.Add(c + new Vector3(lawn.Width * 0.4f, -0.02f, 0f));
        walkPoints.Add(c + new Vector3(0f, -0.02f, -lawn.Depth * 0.4f));
        walkPoints.Add(c + new Vector3(-lawn.Width * 0.4f, -0.02f, 0f));
    }
}
