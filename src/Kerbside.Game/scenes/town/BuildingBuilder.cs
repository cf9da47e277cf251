/*
 * Turns a lot and a height into one finished building. Build registers one solid for the whole
 * lot, then picks a style by height; each style takes its colours and random choices from the
 * shared TownContext, raises its walls through Body and finishes them with Cornice, ShopFront and
 * roof pieces. The height is the world Y of the wall top or gable ridge, while the walls start at
 * sidewalk height, so a wall is slightly shorter than the number passed in. The front direction
 * affects nothing but the shop front.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One building on a lot: low houses and shops with gable or flat roofs, mid-rise blocks with
/// a string course and a cornice, towers (some stepped) in curtain walling with a mast or roof
/// gear. The windows are a texture tiled over the walls: a whole facade costs ten triangles,
/// which the software renderer's vertex stage needs far more than extra window geometry.
/// </summary>
internal static class BuildingBuilder
{
    private const float FloorHeight = FacadeMesh.FloorHeight;

    /// <summary>Builds on <paramref name="lot"/> (standing on the sidewalk slab) with its front toward <paramref name="front"/>.</summary>
    public static void Build(TownContext ctx, TownArea lot, float height, Vector3 front)
    {
        float y0 = TownGrid.SidewalkHeight;
        // Centred at half the height, so the box runs from Y 0 to height. Cornices, masts and roof
        // gear stand above it and are not covered.
        ctx.Solid("Building", lot.Center(height * 0.5f), new Vector3(lot.Width, height, lot.Depth));
        // The limits are exclusive: a height of exactly 9 is a mid-rise, and exactly 22 is a
        // tower.
        if (height < 9f) Low(ctx, lot, y0, height, front);
        else if (height < 22f) MidRise(ctx, lot, y0, height, front);
        else Tower(ctx, lot, y0, height, front);
    }

    private static void Low(TownContext ctx, TownArea lot, float y0, float height, Vector3 front)
    {
        var wall = ctx.Pick(TownPalette.WarmWalls);
        var glass = ctx.Pick(TownPalette.WindowGlass);
        // Chance stands first, so it is called for heights of 8 and more too, where the result is
        // a flat roof either way.
        bool gable = ctx.Chance(0.55f) && height < 8f;
        // The gable rise comes out of the total height. A 10 by 8 lot at height 7 gives min(2.6, 8
        // * 0.3) = 2.4, so the walls stop at 4.6.
        float wallTop = gable ? height - MathF.Min(2.6f, MathF.Min(lot.Width, lot.Depth) * 0.3f) : height;
        var c = lot.Center();
        Body(ctx, ctx.Materials.Facade, lot, y0, wallTop, 3.4f, wall);
        if (ctx.Chance(0.6f)) ShopFront(ctx, lot, y0, front, glass);

        if (gable)
        {
            // Ridge along the longer side.
            bool ridgeAlongZ = lot.Depth >= lot.Width;
            var rot = ridgeAlongZ ? Quaternion.Identity : Quat.Euler(0f, 90f, 0f);
            // The size is in the mesh's own axes, with the ridge along local Z. When the roof is
            // turned by 90 degrees, width and depth must swap with it. The extra 0.5 makes eaves
            // of 0.25 on each side.
            var size = ridgeAlongZ
                ? new Vector3(lot.Width + 0.5f, height - wallTop, lot.Depth + 0.5f)
                : new Vector3(lot.Depth + 0.5f, height - wallTop, lot.Width + 0.5f);
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, new Vector3(c.X, wallTop, c.Z), rot, size, ctx.Pick(TownPalette.Roofs));
            // The chimney scales with the roof: for a rise of 2.4 it spans 0.36 to 3.0 above the
            // wall top, which ends it 0.6 over the ridge.
            if (ctx.Chance(0.5f))
            {
                // A chimney.
                ctx.Block(new Vector3(c.X + lot.Width * 0.2f, wallTop + (height - wallTop) * 0.7f, c.Z + lot.Depth * 0.2f),
                    new Vector3(0.6f, (height - wallTop) * 1.1f, 0.6f), TownPalette.Bark);
            }
        }
        else
        {
            Cornice(ctx, lot, height, 0.35f, Darker(wall, 0.8f));
            // Starting 0.25 above the roof line sinks the box 0.1 into the 0.35 thick cornice
            // slab, so no gap shows.
            if (ctx.Chance(0.5f)) RoofBox(ctx, lot, height, 0.25f);
        }
    }

    private static void MidRise(TownContext ctx, TownArea lot, float y0, float height, Vector3 front)
    {
        var wall = ctx.Pick(TownPalette.CityWalls);
        var glass = ctx.Pick(TownPalette.WindowGlass);
        var c = lot.Center();
        Body(ctx, ctx.Materials.Facade, lot, y0, height, ctx.Range(2.8f, 3.6f), wall);
        if (ctx.Chance(0.7f)) ShopFront(ctx, lot, y0, front, glass);
        // A string course in a darker tone over the ground floor.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, new Vector3(c.X, y0 + FloorHeight + 0.05f, c.Z), Quaternion.Identity,
            new Vector3(lot.Width + 0.2f, 0.3f, lot.Depth + 0.2f), Darker(wall, 0.75f));
        Cornice(ctx, lot, height, 0.6f, Darker(wall, 0.7f));
        RoofGear(ctx, lot, height);
    }

    private static void Tower(TownContext ctx, TownArea lot, float y0, float height, Vector3 front)
    {
        var wall = ctx.Pick(TownPalette.TowerWalls);
        var glass = ctx.Pick(TownPalette.TowerGlass);
        // The upper bound of Next is exclusive, so a stepped tower has two or three tiers.
        int tiers = ctx.Chance(0.6f) ? ctx.Random.Next(2, 4) : 1;
        float bay = ctx.Range(2.6f, 3.4f);
        var tier = lot;
        float bottom = y0;
        for (int t = 0; t < tiers; t++)
        {
            // The last tier ends exactly at height. Before it, the first takes 45 to 60 percent of
            // the wall height and a middle one 25 to 35, so at least 5 percent is left and the
            // last tier cannot turn upside down.
            float top = t == tiers - 1 ? height : bottom + (height - y0) * (t == 0 ? ctx.Range(0.45f, 0.6f) : ctx.Range(0.25f, 0.35f));
            Body(ctx, ctx.Materials.Curtain, tier, bottom, top, bay, wall);
            Cornice(ctx, tier, top, 0.5f, Darker(wall, 0.8f));
            bottom = top;
            float inset = MathF.Min(tier.Width, tier.Depth) * ctx.Range(0.12f, 0.18f);
            tier = tier.Shrink(inset);
        }
        if (tiers == 1) ShopFront(ctx, lot, y0, front, glass);
        // The loop has shrunk the tier once more than it built, so this grows it back part of the
        // way. With a shorter side of 10 and an inset of 1.5 it goes from 7 to 9.1, which keeps
        // the roof pieces inside the top tier. The growth stays below the inset over the whole
        // random range.
        var last = tier.Shrink(-MathF.Min(tier.Width, tier.Depth) * 0.15f);
        if (ctx.Chance(0.5f))
        {
            var c = last.Center();
            float mast = ctx.Range(4f, 9f);
            ctx.Add(ctx.Meshes.Post, new Vector3(c.X, height + mast * 0.5f, c.Z), new Vector3(0.3f, mast, 0.3f), TownPalette.Metal);
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, new Vector3(c.X, height + mast, c.Z), Quaternion.Identity,
                new Vector3(0.4f, 0.4f, 0.4f), TownPalette.BarrierRed);
        }
        else
        {
            RoofGear(ctx, last, height);
        }
    }

    /// <summary>Walls and roof in one textured piece; the texture draws the windows.</summary>
    private static void Body(TownContext ctx, Material facade, TownArea area, float bottom, float top, float bay, Color wall)
    {
        // The mesh is built in world coordinates, hence the zero position and unit scale. The
        // occluder below gets the same top as the walls, so a gable roof is left out of it.
        ctx.Add(facade, FacadeMesh.Body(area, bottom, top, bay, TownGrid.SidewalkHeight), Vector3.Zero, Quaternion.Identity, Vector3.One, wall);
        // From under the ground, which hides whatever a line of sight under the floor would reach.
        ctx.Occluder(area, bottom <= TownGrid.SidewalkHeight ? -1f : bottom, top);
    }

    private static void ShopFront(TownContext ctx, TownArea lot, float y0, Vector3 front, Color glass)
    {
        // The front is expected to be a horizontal unit vector along X or Z; this test only tells
        // those two cases apart.
        bool facadeAlongX = MathF.Abs(front.Z) > 0.5f;
        float width = facadeAlongX ? lot.Width : lot.Depth;
        float depthHalf = (facadeAlongX ? lot.Depth : lot.Width) * 0.5f;
        var c = lot.Center();
        var rot = Quat.LookRotation(front);
        // The pane is 0.1 thick and centred 0.03 outside the wall, so its back is buried and its
        // face stands 0.08 proud.
        var window = c + front * (depthHalf + 0.03f);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Front, new Vector3(window.X, y0 + 1.5f, window.Z), rot,
            new Vector3(width - 1.2f, 2.4f, 0.1f), Darker(glass, 1.3f));
        var awning = c + front * (depthHalf + 0.6f);
        ctx.Box(new Vector3(awning.X, y0 + 3f, awning.Z), Rotated(front, width - 0.8f, 0.15f, 1.2f), ctx.Pick(TownPalette.Awnings));
    }

    private static void Cornice(TownContext ctx, TownArea lot, float top, float thickness, Color color)
    {
        var c = lot.Center();
        ctx.Block(new Vector3(c.X, top + thickness * 0.5f, c.Z), new Vector3(lot.Width + 0.4f, thickness, lot.Depth + 0.4f), color);
    }

    private static void RoofBox(TownContext ctx, TownArea lot, float top, float above)
    {
        var c = lot.Center();
        ctx.Block(new Vector3(c.X + lot.Width * 0.15f, top + above + 0.6f, c.Z - lot.Depth * 0.1f), new Vector3(1.6f, 1.2f, 1.2f),
            TownPalette.Concrete);
    }

    /// <summary>Air conditioners, a stair house and sometimes a water tank.</summary>
    private static void RoofGear(TownContext ctx, TownArea lot, float top)
    {
        var c = lot.Center();
        // Matches the 0.5 thick cornice of a tower; on a mid-rise, whose cornice is 0.6, the gear
        // sinks in by 0.1.
        float y = top + 0.5f;
        float x = c.X + ctx.Range(-0.3f, 0.3f) * lot.Width, z = c.Z + ctx.Range(-0.3f, 0.3f) * lot.Depth;
        ctx.Block(new Vector3(x, y + 0.45f, z), new Vector3(1.4f, 0.9f, 1.1f), TownPalette.Kerb);
        ctx.Block(new Vector3(c.X - lot.Width * 0.2f, y + 1.2f, c.Z + lot.Depth * 0.2f), new Vector3(3f, 2.4f, 3f), TownPalette.Concrete);
        if (ctx.Chance(0.35f))
        {
            // A timber water tank with a conical lid, as on old city roofs.
            ctx.Add(ctx.Meshes.Post, new Vector3(c.X + lot.Width * 0.22f, y + 2f, c.Z + lot.Depth * 0.22f), new Vector3(2.4f, 2.2f, 2.4f),
                TownPalette.Bark);
            // The lid starts at the tank's top: centre y + 2 plus half of 2.2 gives y + 3.1.
            ctx.Add(ctx.Meshes.Pyramid, new Vector3(c.X + lot.Width * 0.22f, y + 3.1f, c.Z + lot.Depth * 0.22f), new Vector3(2.6f, 0.8f, 2.6f),
                TownPalette.DarkMetal);
        }
    }

    /// <summary>
    /// Swaps the extents instead of turning the box, which is enough because fronts run along an
    /// axis.
    /// </summary>
    private static Vector3 Rotated(Vector3 front, float across, float height, float outward) =>
        MathF.Abs(front.Z) > 0.5f ? new Vector3(across, height, outward) : new Vector3(outward, height, across);

    /// <summary>
    /// Scales the colour and keeps alpha. A factor above 1 brightens, as the shop glass does with
    /// 1.3, and the cap at 1 stops bright channels from overflowing: 0.9 * 1.3 becomes 1.
    /// </summary>
    public static Color Darker(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
