/*
 * Builds the stadium in one pass from a single block of the town grid. Build first lays and
 * furnishes the raised block, then walks round a circle and places one straight slice of wall,
 * glazing, rib, stand and roof per step, each turned to its own radial direction. The pitch and
 * the four masts follow, measured from the same centre at sidewalk height. No state is kept
 * between calls; the walk point list is only handed on to the block's furnishing.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The stadium in the north-west: a ring of raked stands under a white roof lip, an advertising
/// band round the top, a pitch inside and floodlight masts at the corners.
/// </summary>
internal static class StadiumBuilder
{
    public const int BlockI = 1;
    public const int BlockJ = 5;
    private const int Segments = 24;
    private const float OuterRadius = 30f;
    private const float WallHeight = 8f;

    private static readonly Color Shell = Color.FromHex("#D8DCE0");
    private static readonly Color Glazing = Color.FromHex("#3E6684");
    /// <summary>
    /// Blue is listed twice to give two blue slices to each light one; 24 slices divide by 3, so
    /// the pattern closes without a seam.
    /// </summary>
    private static readonly Color[] Seats = [Color.FromHex("#2B59C3"), Color.FromHex("#2B59C3"), Color.FromHex("#E9ECEF")];

    public static void Build(TownContext ctx, List<Vector3> walkPoints)
    {
        var block = TownGrid.Block(BlockI, BlockJ);
        SidewalkBuilder.RoundedBlock(ctx, block, TownPalette.Paving);
        BlockBuilder.Furnish(ctx, block, walkPoints);
        float y = TownGrid.SidewalkHeight;
        var c = block.Center(y);

        float step = MathF.Tau / Segments;
        // Width of one flat slice: 24 slices give 15 degrees each, so 2 * 30 * sin(7.5°) is about
        // 7.83, and the extra 0.3 makes neighbours overlap so that the wall's outer face, half a
        // metre further out, shows no gaps.
        float chord = 2f * OuterRadius * MathF.Sin(step * 0.5f) + 0.3f;
        for (int k = 0; k < Segments; k++)
        {
            float a = step * k;
            var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var facing = Quat.LookRotation(radial);
            var wall = c + radial * OuterRadius;
            // A plain lower wall with an advertising band, a glazed concourse above it, white ribs
            // at the joints carrying the roof.
            ctx.Block(wall + new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(chord, WallHeight, 1f), Shell, facing);
            // The wall is 1 thick, so its face lies 0.5 out from the centre line; 0.52 leaves the
            // thin band just proud of it.
            ctx.Box(wall + radial * 0.52f + new Vector3(0f, WallHeight - 1.2f, 0f), new Vector3(chord - 0.4f, 1.3f, 0.05f),
                k % 2 == 0 ? TownPalette.StopYellow : Color.FromHex("#2B59C3"), facing);
            ctx.Box(wall - radial * 0.6f + new Vector3(0f, WallHeight + 2.4f, 0f), new Vector3(chord, 4.8f, 0.3f), Glazing, facing);
            // Half a step past the slice's middle is the joint with the next slice.
            var rib = c + Vector3.Transform(new Vector3(0f, 0f, OuterRadius + 0.3f), Quat.Euler(0f, (a + step * 0.5f) * Mathf.Rad2Deg, 0f));
            ctx.Block(rib + new Vector3(0f, (WallHeight + 6f) * 0.5f, 0f), new Vector3(0.7f, WallHeight + 6f, 0.9f), TownPalette.White, facing);
            // The collider is centred from height zero, not from the raised centre, and the added
            // y carries its foot below zero.
            ctx.Solid("Building", new Vector3(wall.X, WallHeight * 0.5f, wall.Z), new Vector3(chord, WallHeight + y, 1f), facing);

            // The stand rakes up from the pitch's edge to the back wall.
            var low = c + radial * 17f + new Vector3(0f, 1f, 0f);
            var high = c + radial * (OuterRadius - 1f) + new Vector3(0f, WallHeight + 3.5f, 0f);
            var up = Vector3.Normalize(high - low);
            var rake = Quat.LookRotation(up, Vector3.UnitY);
            var normal = Vector3.Transform(Vector3.UnitY, rake);
            // The box is 0.8 thick and sinks by half of that along its normal, so its top surface
            // runs through low and high: from radius 17 at height 1 to radius 29 at height 11.5,
            // about 15.9 long.
            ctx.Box((low + high) * 0.5f - normal * 0.4f, new Vector3(chord * 0.85f, 0.8f, Vector3.Distance(low, high)), Seats[k % Seats.Length], rake);

            // Roof lip leaning in over the upper rows.
            var roofOut = c + radial * (OuterRadius + 0.5f) + new Vector3(0f, WallHeight + 6.2f, 0f);
            var roofIn = c + radial * 20f + new Vector3(0f, WallHeight + 5.2f, 0f);
            var lean = Quat.LookRotation(Vector3.Normalize(roofOut - roofIn), Vector3.UnitY);
            ctx.Box((roofIn + roofOut) * 0.5f, new Vector3(chord, 0.3f, Vector3.Distance(roofIn, roofOut)), TownPalette.White, lean);
        }

        // Pitch with its lines.
        ctx.Flat(c + new Vector3(0f, 0.03f, 0f), 31f, 31f, TownPalette.DarkConcrete);
        // The grass corners lie about 15.5 from the centre, inside the stands' front edge at 17.
        // Each layer of the pitch is a little higher than the one beneath, so coplanar faces don't
        // flicker.
        ctx.Flat(c + new Vector3(0f, 0.05f, 0f), 26f, 17f, TownPalette.ParkGrass);
        // s takes -2, 0 and 2, which puts darker stripes at x = -5.2, 0 and 5.2 with equal 2.6
        // wide strips of plain grass between them.
        for (int s = -2; s <= 2; s += 2) ctx.Flat(c + new Vector3(s * 2.6f, 0.055f, 0f), 2.6f, 17f, BuildingBuilder.Darker(TownPalette.ParkGrass, 0.9f));
        ctx.Flat(c + new Vector3(0f, 0.06f, 0f), 0.15f, 17f, TownPalette.Marking);
        ctx.Flat(c + new Vector3(0f, 0.06f, 8.4f), 26f, 0.15f, TownPalette.Marking);
        ctx.Flat(c + new Vector3(0f, 0.06f, -8.4f), 26f, 0.15f, TownPalette.Marking);

        foreach (float deg in (ReadOnlySpan<float>)[45f, 135f, 225f, 315f])
        {
            float a = deg * Mathf.Deg2Rad;
            var foot = c + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (OuterRadius + 3f);
            ctx.Add(ctx.Meshes.Post, foot + new Vector3(0f, 14f, 0f), new Vector3(0.5f, 28f, 0.5f), TownPalette.Metal);
            var rot = Quat.LookRotation(new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)));
            ctx.Box(foot + new Vector3(0f, 28.5f, 0f), new Vector3(3.5f, 2.2f, 0.4f), TownPalette.DarkMetal, rot);
            // The lamp panel moves 0.22 toward the centre because the housing is 0.4 deep; its
            // front then stands just clear of the housing's inner face.
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, foot + new Vector3(0f, 28.5f, 0f) - new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.22f, rot,
                new Vector3(3.2f, 1.9f, 0.05f), TownPalette.Lamp);
        }
    }
}
