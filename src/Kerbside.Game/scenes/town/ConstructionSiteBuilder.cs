/*
 * Builds a town block whose northern part is a fenced building site. Lane gives the road frame
 * that the site is measured in, and Area turns that into a world rectangle, so the fence, the
 * cones and the warning sign all follow the same lane. Build reserves the rectangle, builds the
 * ordinary block around it, records centre and size in the TownLayout, and then places the
 * machines at offsets from the site's edges and centre. The helpers only add geometry and solids
 * to the context and share no other state.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A building site on the north side of the block south-east of the plaza: it takes the
/// sidewalk behind a fence, has a tower crane, a digger, a concrete frame going up and a site
/// cabin, and a line of cones along the edge of the eastbound lane beside it.
/// </summary>
internal static class ConstructionSiteBuilder
{
    public const int BlockI = 4;
    public const int BlockJ = 2;
    /// <summary>
    /// From and To are distances along the lane. Deep is measured from the kerb, not from the
    /// fence, so with the 2.5 setback the site is 42 long and 33.5 deep.
    /// </summary>
    private const float From = 22f;
    private const float To = 64f;
    private const float Deep = 36f;
    private const float FenceHeight = 2f;

    private static readonly Color Fence = Color.FromHex("#3E6B4F");
    private static readonly Color Crane = Color.FromHex("#F2B705");

    /// <summary>The eastbound lane along the site, kerb on the site side.</summary>
    public static StreetFrame Lane(RoadNetwork network) => network.AlongX(BlockJ + 1, BlockI).Lane(true);

    public static TownArea Area(RoadNetwork network)
    {
        var lane = Lane(network);
        // Set back from the kerb: a bus's front swings over the sidewalk as it comes round the corner.
        var p = lane.At(From, TownGrid.RoadHalfWidth + 2.5f);
        var q = lane.At(To, TownGrid.RoadHalfWidth + Deep);
        // The corners come from the lane's own axes and may be in either order along X and Z, so
        // they are sorted before TownArea gets them as minimum and maximum.
        return new TownArea(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
    }

    public static void Build(TownContext ctx, RoadNetwork network, TownLayout layout, List<Vector3> walkPoints)
    {
        var block = TownGrid.Block(BlockI, BlockJ);
        var site = Area(network);
        var lane = Lane(network);
        float y = TownGrid.SidewalkHeight;
        // Taken before the block is built, so its lots and lamps keep off the site.
        ctx.Take(site.Shrink(-0.5f));
        SidewalkBuilder.RoundedBlock(ctx, block, TownPalette.Paving);
        BlockBuilder.Furnish(ctx, block, walkPoints);
        BlockBuilder.Buildings(ctx, block);

        // The centre lies at sidewalk height, not halfway up the fence, while the size is the full
        // extent with the fence height as Y.
        layout.ConstructionSiteCenter = site.Center(y);
        layout.ConstructionSiteSize = new Vector3(site.Width, FenceHeight, site.Depth);

        // Raised by 0.02 so that the dirt does not share a plane with the paving under it.
        ctx.Flat(site.Center(y + 0.02f), site.Width, site.Depth, TownPalette.Dirt);
        Fences(ctx, site);
        // The machines keep to the corners and the middle; the open ground between is for the workers.
        var c = site.Center(y);
        TowerCrane(ctx, new Vector3(site.MinX + 4f, y, site.MinZ + 4f));
        Digger(ctx, new Vector3(c.X, y, c.Z + 6f));
        // A 14 by 13 footprint, centred along X and set 2.5 in from the low Z edge. The crane's
        // hook hangs above it, so the two belong together when either is moved.
        Frame(ctx, new TownArea(c.X - 7f, site.MinZ + 2.5f, c.X + 7f, site.MinZ + 15.5f));
        Cabin(ctx, new Vector3(site.MaxX - 4f, y, site.MinZ + 3f));
        StreetFurniture.Bush(ctx, new Vector3(c.X + 14f, y, c.Z), 5f);
        // A stack of pipes: three on the ground, one on top.
        Span<(float Up, float Across)> pipes = [(0f, 0f), (0f, 0.75f), (0f, 1.5f), (0.6f, 0.375f)];
        // The pipes are 0.7 thick and 0.75 apart. The upper one sits midway between the first two
        // and 0.6 higher, about 0.71 from each centre, so it rests on them.
        foreach (var (up, across) in pipes)
        {
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Column, new Vector3(c.X - 12f, y + 0.35f + up, c.Z - 0.5f + across),
                Quat.Euler(0f, 0f, 90f), new Vector3(0.7f, 6f, 0.7f), TownPalette.DarkConcrete);
        }

        // Cones along the kerb side of the lane, leaning in at both ends.
        for (float s = From - 4f; s <= To + 4f; s += 4f)
        {
            // Cones stand at 18, 22 and so on up to 66 along the lane, 0.45 inside the kerb line.
            // Those beyond the site shift toward the kerb by 0.05 per metre: the one at 18 moves
            // by 0.2, the one at 66 by 0.1.
            float lateral = TownGrid.RoadHalfWidth - 0.45f;
            if (s < From) lateral += (From - s) * 0.05f;
            if (s > To) lateral += (s - To) * 0.05f;
            StreetFurniture.Cone(ctx, lane.At(s, lateral));
        }
        // At 16.5 along the lane the sign comes before the first cone, and it looks back against
        // the driving direction.
        WorksSign(ctx, lane.At(From - 5.5f, TownGrid.RoadHalfWidth - 0.4f), -lane.Along);
    }

    private static void Fences(TownContext ctx, TownArea site)
    {
        float y = TownGrid.SidewalkHeight;
        const float t = 0.12f;
        // The strips lie inside the site rectangle, so the outer faces of the fence are its exact
        // bounds. They overlap at the corners, which leaves no opening there.
        Span<TownArea> sides =
        [
            new(site.MinX, site.MinZ, site.MaxX, site.MinZ + t), new(site.MinX, site.MaxZ - t, site.MaxX, site.MaxZ),
            new(site.MinX, site.MinZ, site.MinX + t, site.MaxZ), new(site.MaxX - t, site.MinZ, site.MaxX, site.MaxZ),
        ];
        foreach (var f in sides)
        {
            ctx.Box(f.Center(y + FenceHeight * 0.5f + 0.1f), new Vector3(f.Width, FenceHeight - 0.2f, f.Depth), Fence);
            ctx.Box(f.Center(y + FenceHeight - 0.05f), new Vector3(f.Width + 0.05f, 0.1f, f.Depth + 0.05f), TownPalette.White);
            ctx.Solid("Fence", f.Center(FenceHeight * 0.5f), new Vector3(f.Width, FenceHeight + y, f.Depth));
            // The direction is read from the strip's shape, which works as long as each side is
            // much longer than the fence is thick.
            bool alongX = f.Width > f.Depth;
            float length = alongX ? f.Width : f.Depth;
            // Posts start at the low end, 3 apart. A side of 33.5 gets twelve, the last at 33, and
            // its far corner is covered by the first or last post region of the neighbouring
            // strip.
            for (float s = 0f; s <= length; s += 3f)
            {
                var p = alongX ? new Vector3(f.MinX + s, 0f, f.Center().Z) : new Vector3(f.Center().X, 0f, f.MinZ + s);
                ctx.Block(new Vector3(p.X, y + FenceHeight * 0.5f, p.Z), new Vector3(0.15f, FenceHeight, 0.15f), TownPalette.Metal);
            }
        }
    }

    private static void TowerCrane(TownContext ctx, Vector3 foot)
    {
        const float height = 38f;
        ctx.Block(foot + new Vector3(0f, 0.5f, 0f), new Vector3(4.5f, 1f, 4.5f), TownPalette.DarkConcrete);
        // Covers just the foot, up to 4 high; the mast and jib above get no solid here.
        ctx.Solid("Crane", foot + new Vector3(0f, 2f, 0f), new Vector3(4.5f, 4f, 4.5f));
        // The mast: four chords with bracing bands, cheaper than a real lattice and reads the same.
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f)])
        {
            ctx.Block(foot + new Vector3(dx, 1f + height * 0.5f, dz), new Vector3(0.2f, height, 0.2f), Crane);
        }
        // Twelve bands, from 3 to 36. Their width of 1.8 equals the outer spacing of the chords, 2
        // * 0.8 + 0.2, so they sit flush with them.
        for (float h = 3f; h < height; h += 3f)
        {
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0f, 1f + h, 0f), Quaternion.Identity, new Vector3(1.8f, 0.15f, 1.8f),
                Crane);
        }
        // Everything above hangs off this point, 39 over the foot: the 1 high base plus the mast.
        var top = foot + new Vector3(0f, 1f + height, 0f);
        // Reaches from -7 to 39 along X, and the red box at 39 marks its tip. A change of length
        // has to move that box too.
        ctx.Box(top + new Vector3(16f, 0.6f, 0f), new Vector3(46f, 1.2f, 1.2f), Crane);
        ctx.Box(top + new Vector3(-8f, 0.6f, 0f), new Vector3(12f, 1f, 1.4f), Crane);
        ctx.Block(top + new Vector3(-12f, -0.8f, 0f), new Vector3(3f, 2.6f, 2.2f), TownPalette.DarkConcrete);
        ctx.Block(top + new Vector3(0f, 4f, 0f), new Vector3(0.8f, 6f, 0.8f), Crane);
        ctx.Box(top + new Vector3(1.6f, -1f, 1.2f), new Vector3(2f, 2f, 1.6f), TownPalette.White);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, top + new Vector3(1.6f, -0.8f, 1.2f), Quaternion.Identity, new Vector3(2.05f, 0.8f, 1.65f),
            TownPalette.WindowGlass[0]);
        // Trolley, cable and hook over the site.
        ctx.Block(top + new Vector3(24f, -0.2f, 0f), new Vector3(1.4f, 0.5f, 1.4f), TownPalette.DarkMetal);
        // The cable spans 0.5 to 23.5 below the top and so links the trolley with the hook. The
        // hook ends about 14.5 above the foot, clear of the concrete frame.
        ctx.Box(top + new Vector3(24f, -12f, 0f), new Vector3(0.06f, 23f, 0.06f), TownPalette.DarkMetal);
        ctx.Box(top + new Vector3(24f, -24f, 0f), new Vector3(0.6f, 0.9f, 0.4f), TownPalette.SafetyOrange);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, top + new Vector3(39f, 1.4f, 0f), Quaternion.Identity, new Vector3(0.4f, 0.4f, 0.4f),
            TownPalette.BarrierRed);
    }

    private static void Digger(TownContext ctx, Vector3 foot)
    {
        var yellow = TownPalette.SafetyYellow;
        ctx.Block(foot + new Vector3(0f, 0.45f, -1.2f), new Vector3(4.2f, 0.9f, 0.7f), TownPalette.DarkMetal);
        ctx.Block(foot + new Vector3(0f, 0.45f, 1.2f), new Vector3(4.2f, 0.9f, 0.7f), TownPalette.DarkMetal);
        ctx.Block(foot + new Vector3(-0.3f, 1.5f, 0f), new Vector3(3.4f, 1.2f, 2.6f), yellow);
        ctx.Block(foot + new Vector3(0.4f, 2.9f, 0.6f), new Vector3(1.4f, 1.6f, 1.2f), yellow);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0.4f, 3f, 0.6f), Quaternion.Identity, new Vector3(1.45f, 0.9f, 1.25f),
            TownPalette.WindowGlass[2]);
        ctx.Box(foot + new Vector3(2.4f, 3f, -0.4f), new Vector3(3.6f, 0.45f, 0.45f), yellow, Quat.Euler(0f, 0f, 35f));
        // The lower end of this stick comes out near X 5.05 and Y 1.07, which is where the bucket
        // is placed; the angles and positions have to change together.
        ctx.Box(foot + new Vector3(4.4f, 2.2f, -0.4f), new Vector3(2.6f, 0.4f, 0.4f), yellow, Quat.Euler(0f, 0f, -60f));
        ctx.Box(foot + new Vector3(5f, 0.8f, -0.4f), new Vector3(0.9f, 0.8f, 1.1f), TownPalette.DarkMetal, Quat.Euler(0f, 0f, 20f));
        // Fits the tracks, 4.2 long and 3.1 across, and the body up to 2.2. The raised arm and the
        // bucket reach outside it.
        ctx.Solid("Digger", foot + new Vector3(0f, 1.1f, 0f), new Vector3(4.2f, 2.2f, 3.1f));
        StreetFurniture.Bush(ctx, foot + new Vector3(6.5f, -0.2f, -0.4f), 3f);
    }

    /// <summary>A concrete frame two storeys up: columns, floor slabs and the first walls.</summary>
    private static void Frame(TownContext ctx, TownArea f)
    {
        float y = TownGrid.SidewalkHeight;
        for (int floor = 0; floor < 3; floor++)
        {
            // A storey is 3.4: a 0.3 slab plus 3.1 columns, so each column ends at the underside
            // of the next slab.
            float fy = y + floor * 3.4f;
            ctx.Box(f.Center(fy + 0.15f), new Vector3(f.Width, 0.3f, f.Depth), TownPalette.Concrete);
            // The third slab is the top of the frame and carries no columns.
            if (floor == 2) break;
            for (int i = 0; i <= 3; i++)
            {
                for (int j = 0; j <= 2; j++)
                {
                    // Four by three columns, inset by 0.3 from the edges. Over a width of 14 they
                    // stand 13.4 / 3, or about 4.47, apart.
                    float x = f.MinX + 0.3f + (f.Width - 0.6f) * i / 3f, z = f.MinZ + 0.3f + (f.Depth - 0.6f) * j / 2f;
                    ctx.Block(new Vector3(x, fy + 0.3f + 1.55f, z), new Vector3(0.5f, 3.1f, 0.5f), TownPalette.Concrete);
                }
            }
        }
        ctx.Block(new Vector3(f.MinX + f.Width * 0.25f, y + 0.3f + 1.4f, f.MinZ + 0.2f), new Vector3(f.Width * 0.5f, 2.8f, 0.3f),
            TownPalette.DarkConcrete);
        // One box for the whole frame, so the space between the columns is solid too.
        ctx.Solid("Building", f.Center(3.5f), new Vector3(f.Width, 7f, f.Depth));
    }

    private static void Cabin(TownContext ctx, Vector3 foot)
    {
        ctx.Block(foot + new Vector3(0f, 1.35f, 0f), new Vector3(6f, 2.6f, 2.5f), TownPalette.White);
        // Deeper than the cabin by 0.05 but shorter along X, so the window band shows on the two
        // long sides and stays hidden at the ends.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0f, 1.6f, 0f), Quaternion.Identity, new Vector3(5f, 0.9f, 2.55f),
            TownPalette.WindowGlass[1]);
        ctx.Block(foot + new Vector3(0f, 2.72f, 0f), new Vector3(6.2f, 0.15f, 2.7f), Color.FromHex("#2E86AB"));
        ctx.Solid("Cabin", foot + new Vector3(0f, 1.35f, 0f), new Vector3(6f, 2.8f, 2.5f));
    }

    /// <summary>A red warning triangle on a post, facing the oncoming traffic.</summary>
    private static void WorksSign(TownContext ctx, Vector3 foot, Vector3 facing)
    {
        var rot = Quat.LookRotation(facing);
        ctx.Add(ctx.Meshes.Post, foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.07f, 1.6f, 0.07f), TownPalette.Metal);
        // A gable squeezed to 0.05 deep serves as a flat triangle. The smaller white one is set
        // higher and 0.03 further out, which leaves a red border around it.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, foot + new Vector3(0f, 1.3f, 0f) + facing * 0.05f, rot, new Vector3(0.9f, 0.8f, 0.05f),
            TownPalette.BarrierRed);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, foot + new Vector3(0f, 1.42f, 0f) + facing * 0.08f, rot, new Vector3(0.6f, 0.52f, 0.02f),
            TownPalette.White);
    }
}
