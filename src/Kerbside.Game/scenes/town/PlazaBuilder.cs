using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The plaza on the block round the world origin: stone paving with a ring inlay, a fountain
/// with a statue in the middle, benches and trees round the edge, open ground for the civilians.
/// </summary>
internal static class PlazaBuilder
{
    public const float OpenRadius = 24f;
    public const float FountainRadius = 5f;
    private const int TreeCount = 12;
    private const int LampCount = 8;
    private const float PathRingRadius = FountainRadius + 5f;

    public static void Build(TownContext ctx, TownArea a, List<Vector3> walkPoints)
    {
        SidewalkBuilder.RoundedBlock(ctx, a, TownPalette.PlazaStone);
        BlockBuilder.Furnish(ctx, a, walkPoints);
        float y = TownGrid.SidewalkHeight;
        var c = a.Center(y);

        // Inlaid rings and a cross of darker stone.
        ctx.Add(ctx.Meshes.Disc, c + new Vector3(0f, 0.005f, 0f), new Vector3(40f, 0.02f, 40f), TownPalette.PlazaInlay);
        ctx.Add(ctx.Meshes.Disc, c + new Vector3(0f, 0.01f, 0f), new Vector3(37f, 0.03f, 37f), TownPalette.PlazaStone);
        ctx.Flat(c + new Vector3(0f, 0.03f, 0f), 2f, a.Depth - 10f, TownPalette.PlazaInlay);
        ctx.Flat(c + new Vector3(0f, 0.031f, 0f), a.Width - 10f, 2f, TownPalette.PlazaInlay);

        Fountain(ctx, c);

        // Trees and benches on a ring near the edge; the middle stays open.
        for (int k = 0; k < TreeCount; k++)
        {
            float angle = MathF.Tau * (k + 0.5f) / TreeCount;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            StreetFurniture.Tree(ctx, c + dir * 29f, 1.1f);
            StreetFurniture.Bench(ctx, c + dir * 25.5f + new Vector3(dir.Z, 0f, -dir.X) * 2.5f, -dir);
        }
        for (int k = 0; k < LampCount; k++)
        {
            float angle = MathF.Tau * k / LampCount;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            StreetFurniture.Lamp(ctx, c + dir * 27f, -dir);
        }
        for (int k = 0; k < 12; k++)
        {
            float angle = MathF.Tau * k / 12f;
            walkPoints.Add(c + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (k % 2 == 0 ? 10f : 19f));
        }
    }

    /// <summary>
    /// A path ring round the fountain and spokes out to the sidewalk. The spokes leave at the angles
    /// of the trees' gaps that are also clear of the lamps (on the axes and diagonals), so they run
    /// between the furniture.
    /// </summary>
    public static void Walks(WalkGraphBuilder g, TownArea a, float halfWidth)
    {
        var c = a.Center(TownGrid.SidewalkHeight);
        var ring = new List<Vector3>();
        const int ringPoints = 16;
        for (int k = 0; k < ringPoints; k++)
        {
            float angle = MathF.Tau * k / ringPoints;
            ring.Add(c + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * PathRingRadius);
        }
        g.Line(ring, halfWidth, loop: true);
        for (int k = 0; k < TreeCount; k++)
        {
            float angle = MathF.Tau * k / TreeCount;
            if (k % (TreeCount / 4) == 0) continue;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            int inner = g.SplitAlong(c, dir, PathRingRadius - 1f, PathRingRadius + 1f);
            int outer = g.SplitAlong(c, dir, PathRingRadius + 2f, MathF.Max(a.Width, a.Depth));
            if (inner >= 0 && outer >= 0) g.Way(inner, outer, halfWidth);
        }
    }

    private static void Fountain(TownContext ctx, Vector3 c)
    {
        const float r = FountainRadius;
        ctx.Add(ctx.Meshes.Disc, c + new Vector3(0f, 0.3f, 0f), new Vector3(r * 2f, 0.6f, r * 2f), TownPalette.QuayStone);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, c + new Vector3(0f, 0.35f, 0f), new Vector3(r * 2f - 0.8f, 0.55f, r * 2f - 0.8f),
            TownPalette.Water);
        ctx.Add(ctx.Meshes.Column, c + new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 1.4f), TownPalette.QuayStone);
        ctx.Add(ctx.Meshes.Disc, c + new Vector3(0f, 1.6f, 0f), new Vector3(4f, 0.25f, 4f), TownPalette.QuayStone);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, c + new Vector3(0f, 1.7f, 0f), new Vector3(3.4f, 0.1f, 3.4f), TownPalette.Water);
        // The statue: a figure on a plinth, in bronze.
        var bronze = Color.FromHex("#6E5A3A");
        ctx.Block(c + new Vector3(0f, 2.8f, 0f), new Vector3(1.1f, 0.8f, 1.1f), TownPalette.Kerb);
        ctx.Add(ctx.Meshes.Column, c + new Vector3(0f, 3.9f, 0f), new Vector3(0.7f, 1.4f, 0.5f), bronze);
        ctx.Add(ctx.Meshes.Ball, c + new Vector3(0f, 4.85f, 0f), new Vector3(0.45f, 0.5f, 0.45f), bronze);
        ctx.Box(c + new Vector3(0.45f, 4.55f, 0f), new Vector3(0.18f, 0.9f, 0.18f), bronze, Quat.Euler(0f, 0f, -35f));
        ctx.Solid("Fountain", c + new Vector3(0f, 0.5f, 0f), new Vector3(r * 1.41f, 1f, r * 1.41f));
    }
}
