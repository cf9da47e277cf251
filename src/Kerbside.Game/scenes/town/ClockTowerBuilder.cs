/*
 * Builds one whole town block with a clock tower in the corner at its lowest X and Z. Build
 * reserves the tower's footprint in the context first, then lays the paving, furnishes the block
 * and fills it with ordinary buildings, and raises the tower last. Tower stacks its parts upward
 * from sidewalk height, each starting where the one below ends, so changing one height means
 * moving everything above it.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The clock tower on the corner of the block north-east of the plaza: brick shaft, a clock on
/// each side, an open belfry and a spire, seen over the roofs from most of the town.
/// </summary>
internal static class ClockTowerBuilder
{
    public const int BlockI = 4;
    public const int BlockJ = 4;
    private const float Side = 7f;
    private const float ShaftHeight = 30f;

    private static readonly Color Brick = Color.FromHex("#A0563B");
    private static readonly Color Stone = Color.FromHex("#D9CFBA");
    private static readonly Color Copper = Color.FromHex("#5E9C8A");

    public static void Build(TownContext ctx, List<Vector3> walkPoints)
    {
        var block = TownGrid.Block(BlockI, BlockJ);
        var inner = block.Shrink(TownGrid.SidewalkWidth);
        // The half metre of clearance is what the plinth needs: it is 0.5 wider than the shaft on
        // each side and so ends right at the sidewalk's inner edge.
        var foot = new TownArea(inner.MinX + 0.5f, inner.MinZ + 0.5f, inner.MinX + 0.5f + Side, inner.MinZ + 0.5f + Side);
        // The negative shrink grows the reserved area by 2. It has to come before the block calls
        // below, which place their own pieces.
        ctx.Take(foot.Shrink(-2f));
        SidewalkBuilder.RoundedBlock(ctx, block, TownPalette.Paving);
        BlockBuilder.Furnish(ctx, block, walkPoints);
        BlockBuilder.Buildings(ctx, block);
        Tower(ctx, foot);
    }

    private static void Tower(TownContext ctx, TownArea foot)
    {
        float y = TownGrid.SidewalkHeight;
        var c = foot.Center();
        ctx.Block(new Vector3(c.X, y + 1f, c.Z), new Vector3(Side + 1f, 2f, Side + 1f), Stone);
        ctx.Block(new Vector3(c.X, y + ShaftHeight * 0.5f, c.Z), new Vector3(Side, ShaftHeight, Side), Brick);
        // Stone bands at 8, 15, 22 and 29 above the sidewalk.
        for (float h = 8f; h < ShaftHeight; h += 7f)
        {
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, new Vector3(c.X, y + h, c.Z), Quaternion.Identity, new Vector3(Side + 0.2f, 0.4f, Side + 0.2f),
                Stone);
            // One piece serves two sides: it runs through the shaft along Z and shows 0.03 beyond
            // both faces, while its narrow X extent stays buried.
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, new Vector3(c.X, y + h + 2f, c.Z), Quaternion.Identity, new Vector3(1.2f, 2f, Side + 0.06f),
                TownPalette.WindowGlass[2]);
        }

        // The clock stage: a wider stone band with a face on every side.
        float clockY = y + ShaftHeight + 2.5f;
        ctx.Block(new Vector3(c.X, y + ShaftHeight + 2.5f, c.Z), new Vector3(Side + 0.8f, 5f, Side + 0.8f), Stone);
        foreach (var dir in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var face = new Vector3(c.X, clockY, c.Z) + dir * ((Side + 0.8f) * 0.5f);
            var toward = Quat.LookRotation(dir) * Quat.Euler(90f, 0f, 0f);
            // The discs lie flat in their own space, so they are tipped by 90 degrees to face
            // outward. Rim, dial and hands use growing offsets from the wall; with equal ones they
            // would share a plane.
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, face + dir * 0.05f, toward, new Vector3(4.4f, 0.1f, 4.4f), TownPalette.DarkMetal);
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, face + dir * 0.1f, toward, new Vector3(3.9f, 0.1f, 3.9f), TownPalette.White);
            // Each hand is centred about half its length from the middle, along its own tilt, so
            // that its inner end meets the centre. For the 1.2 long hour hand, 0.6 * sin 55 is
            // 0.49 and 0.6 * cos 55 is 0.34, close to the offset used.
            var rot = Quat.LookRotation(dir);
            // Ten past ten, as clocks in shop windows show.
            ctx.Box(face + dir * 0.18f + Vector3.Transform(new Vector3(-0.45f, 0.35f, 0f), rot), new Vector3(0.12f, 1.2f, 0.04f), TownPalette.DarkMetal,
                rot * Quat.Euler(0f, 0f, 55f));
            ctx.Box(face + dir * 0.2f + Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), rot), new Vector3(0.09f, 1.6f, 0.04f), TownPalette.DarkMetal,
                rot * Quat.Euler(0f, 0f, -35f));
        }

        // Open belfry: corner piers under a cornice, then the copper spire.
        float belfry = y + ShaftHeight + 5f;
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            ctx.Block(new Vector3(c.X + dx * (Side * 0.5f - 0.6f), belfry + 2f, c.Z + dz * (Side * 0.5f - 0.6f)), new Vector3(1.2f, 4f, 1.2f), Stone);
        }
        ctx.Add(ctx.Meshes.Column, new Vector3(c.X, belfry + 1.8f, c.Z), new Vector3(2f, 1.6f, 2f), Copper);
        ctx.Block(new Vector3(c.X, belfry + 4.3f, c.Z), new Vector3(Side + 0.6f, 0.6f, Side + 0.6f), Stone);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Pyramid, new Vector3(c.X, belfry + 4.6f, c.Z), Quat.Euler(0f, 45f, 0f),
            new Vector3(Side * 1.38f, 10f, Side * 1.38f), Copper);
        // Runs from 14.25 to 16.75 above the belfry floor, so its foot is sunk into the tip of the
        // spire at 14.6.
        ctx.Add(ctx.Meshes.Post, new Vector3(c.X, belfry + 15.5f, c.Z), new Vector3(0.15f, 2.5f, 0.15f), TownPalette.SafetyYellow);
        ctx.Add(ctx.Meshes.Ball, new Vector3(c.X, belfry + 15f, c.Z), new Vector3(0.5f, 0.5f, 0.5f), TownPalette.SafetyYellow);

        // Wide enough for the plinth and 40 high from Y 0; the spire rises beyond it.
        ctx.Solid("Building", new Vector3(c.X, (ShaftHeight + 10f) * 0.5f, c.Z), new Vector3(Side + 1f, ShaftHeight + 10f, Side + 1f));
    }
}
