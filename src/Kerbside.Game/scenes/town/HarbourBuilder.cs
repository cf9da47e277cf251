/*
 * Builds the waterfront in bands of growing Z: promenade, railing and quay wall, river, then the
 * far bank with its warehouses, cranes and trees. Build lays the promenade and its furniture
 * itself, calls a helper for each remaining band, and ends by writing the river zone's centre and
 * size into the TownLayout. GapCenters and RailingGap decide both where Railings leaves openings
 * and, through InGap, where benches and bollards are left out, so the two stay in step. Long runs
 * along X go through Pieces. FarBank draws its sizes, colours and spacing from the context's
 * random source, so the order of its draws matters.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The harbour along the north edge: a promenade past the northern road with a railing along the
/// quay that has gaps where streets run straight at the water, the quay wall down to the river,
/// boats, and warehouses and cranes on the far bank.
/// </summary>
internal static class HarbourBuilder
{
    /// <summary>
    /// Half of this, 7 m, lies on each side of a gap centre; InGap adds its margin on top.
    /// </summary>
    public const float RailingGap = 14f;

    /// <summary>The promenade's walk line, between the kerb-side lamps and the benches by the quay.</summary>
    public const float WalkInset = 3.5f;

    public const float WalkHalfWidth = 1.2f;
    private const float RailingHeight = 1.1f;
    /// <summary>
    /// Top of the river zone, below ground level at 0, so the zone doesn't reach anything standing
    /// on the quay.
    /// </summary>
    private const float ZoneTop = -0.6f;

    /// <summary>Railing gaps face the streets that end at the quay road.</summary>
    public static readonly float[] GapCenters = [TownGrid.Line(2), TownGrid.Line(4), TownGrid.Line(6)];

    public static void Build(TownContext ctx, TownLayout layout, List<Vector3> walkPoints)
    {
        float y = TownGrid.SidewalkHeight;
        float roadEdge = TownGrid.LastLine + TownGrid.RoadHalfWidth;
        var prom = new TownArea(-TownGrid.TownEdge, roadEdge, TownGrid.TownEdge, TownGrid.QuayEdge);
        // Only the road side gets a kerb; the north side ends at the quay wall.
        SidewalkBuilder.Strip(ctx, prom, TownPalette.Paving, kerbSouth: true, kerbNorth: false, kerbWest: false, kerbEast: false);
        // Coping stones along the edge.
        Pieces(-TownGrid.TownEdge, TownGrid.TownEdge, (x0, x1) =>
            ctx.Block(new Vector3((x0 + x1) * 0.5f, y + 0.03f, TownGrid.QuayEdge - 0.5f), new Vector3(x1 - x0, 0.06f, 1f), TownPalette.QuayStone));

        Railings(ctx);
        // Lamps stand every 24 m with benches halfway between. The walk point is added even where
        // the lamp or bench is left out, so the walk line has no holes.
        for (float x = -TownGrid.TownEdge + 12f; x < TownGrid.TownEdge - 6f; x += 24f)
        {
            // None where a stop's walkway steps round its shelter along the kerb, nor where a bus
            // turning onto the quay road swings over the kerb.
            if (ctx.IsFree(x, roadEdge + 0.8f, 1.2f) && !NearJunction(x))
                StreetFurniture.Lamp(ctx, new Vector3(x, y, roadEdge + 0.8f), -Vector3.UnitZ);
            if (!InGap(x + 12f, 2f)) StreetFurniture.Bench(ctx, new Vector3(x + 12f, y, TownGrid.QuayEdge - 2.2f), -Vector3.UnitZ);
            walkPoints.Add(new Vector3(x, y, roadEdge + WalkInset));
        }
        for (float x = -TownGrid.TownEdge + 6f; x < TownGrid.TownEdge; x += 16f)
        {
            // The margin of 1 m leaves out bollards less than 8 m from a gap centre, so none
            // stands in an opening.
            if (!InGap(x, 1f)) StreetFurniture.Bollard(ctx, new Vector3(x, y, TownGrid.QuayEdge - 0.6f));
        }

        Water(ctx);
        FarBank(ctx);
        // The boats' X and Z are plain numbers, not taken from QuayEdge or FarBankEdge, so they
        // must be moved by hand if the river is.
        Boat(ctx, new Vector3(-150f, TownGrid.WaterLevel, 318f), 0f);
        Boat(ctx, new Vector3(70f, TownGrid.WaterLevel, 345f), 180f);
        Boat(ctx, new Vector3(235f, TownGrid.WaterLevel, 322f), 10f);

        // The zone fills the river from its bed up to ZoneTop. With a bed at -4, for example, it
        // would be 3.4 m deep and centred at -2.3.
        float depth = ZoneTop - TownGrid.RiverBed;
        layout.RiverZoneCenter = new Vector3(0f, TownGrid.RiverBed + depth * 0.5f, (TownGrid.QuayEdge + TownGrid.FarBankEdge) * 0.5f);
        layout.RiverZoneSize = new Vector3(TownGrid.GroundExtent * 2f, depth, TownGrid.FarBankEdge - TownGrid.QuayEdge);
    }

    /// <summary>
    /// Checks each grid line, not just those with a railing gap, since buses turn onto the quay
    /// road at the others too.
    /// </summary>
    private static bool NearJunction(float x)
    {
        for (int i = 0; i < TownGrid.LineCount; i++)
        {
            if (MathF.Abs(x - TownGrid.Line(i)) < BlockBuilder.FurnitureFromCorner) return true;
        }
        return false;
    }

    /// <summary>
    /// With a bench's margin of 2 m, an x less than 9 m from a gap centre counts as inside.
    /// </summary>
    private static bool InGap(float x, float margin)
    {
        foreach (float g in GapCenters)
        {
            if (MathF.Abs(x - g) < RailingGap * 0.5f + margin) return true;
        }
        return false;
    }

    private static void Railings(TownContext ctx)
    {
        float y = TownGrid.SidewalkHeight, z = TownGrid.QuayEdge - 0.3f;
        var runs = new List<(float From, float To)>();
        float start = -TownGrid.TownEdge;
        // Walks the gaps from low X to high, each closing one run and opening the next, so three
        // gaps give four runs. GapCenters must be in ascending order and more than RailingGap
        // apart, or a run would end before it starts.
        foreach (float g in GapCenters)
        {
            runs.Add((start, g - RailingGap * 0.5f));
            start = g + RailingGap * 0.5f;
        }
        runs.Add((start, TownGrid.TownEdge));
        foreach (var (from, to) in runs)
        {
            Pieces(from, to, (x0, x1) =>
            {
                float mid = (x0 + x1) * 0.5f, len = x1 - x0;
                ctx.Box(new Vector3(mid, y + RailingHeight, z), new Vector3(len, 0.08f, 0.08f), TownPalette.White);
                ctx.Box(new Vector3(mid, y + RailingHeight * 0.55f, z), new Vector3(len, 0.05f, 0.05f), TownPalette.White);
                // Posts start afresh at each piece, so there is one at every seam. The 0.01 keeps
                // rounding from dropping the last post when the length is a multiple of 3: a 48 m
                // piece gets 17.
                for (float x = x0; x <= x1 + 0.01f; x += 3f)
                {
                    ctx.Add(ctx.Meshes.Post, new Vector3(x, y + RailingHeight * 0.5f, z), new Vector3(0.07f, RailingHeight, 0.07f),
                        TownPalette.White);
                }
            });
            // One solid box per run, not per piece. It reaches 0.1 m above and below the railing,
            // and the gaps between runs stay open to drive through.
            ctx.Solid("Railing", new Vector3((from + to) * 0.5f, y + RailingHeight * 0.5f, z), new Vector3(to - from, RailingHeight + 0.2f, 0.15f));
            // Stout posts at the ends of each run, where a gap opens.
            StreetFurniture.Bollard(ctx, new Vector3(from + 0.3f, y, z - 0.4f));
            StreetFurniture.Bollard(ctx, new Vector3(to - 0.3f, y, z - 0.4f));
        }
    }

    private static void Water(TownContext ctx)
    {
        float e = TownGrid.GroundExtent;
        float width = TownGrid.FarBankEdge - TownGrid.QuayEdge;
        float mid = (TownGrid.QuayEdge + TownGrid.FarBankEdge) * 0.5f;
        ctx.Add(ctx.Materials.Water, ctx.Meshes.Plane, new Vector3(0f, TownGrid.WaterLevel, mid), Quaternion.Identity,
            new Vector3(e * 2f, 1f, width), TownPalette.Water);
        // The walls rise from the river bed to ground level 0, so RiverBed must be negative.
        float wallHeight = -TownGrid.RiverBed;
        // Half a metre thick and centred 0.25 m behind the quay edge, so the face is flush with
        // the edge and the river keeps its full width.
        ctx.Block(new Vector3(0f, TownGrid.RiverBed + wallHeight * 0.5f, TownGrid.QuayEdge - 0.25f), new Vector3(e * 2f, wallHeight, 0.5f),
            TownPalette.QuayStone);
        ctx.Block(new Vector3(0f, TownGrid.RiverBed + wallHeight * 0.5f, TownGrid.FarBankEdge + 0.25f), new Vector3(e * 2f, wallHeight, 0.5f),
            TownPalette.QuayStone);
        // Centred 1 m below the bed and 2 m thick, so its top face is the bed itself.
        ctx.Solid("RiverBed", new Vector3(0f, TownGrid.RiverBed - 1f, mid), new Vector3(e * 2f, 2f, width));
    }

    private static void FarBank(TownContext ctx)
    {
        float e = TownGrid.GroundExtent;
        float bank = TownGrid.FarBankEdge;
        // 10 m thick and centred at -5, which puts the top at ground level.
        ctx.Solid("Ground", new Vector3(0f, -5f, (bank + e) * 0.5f), new Vector3(e * 2f, 10f, e - bank));
        ctx.Flat(new Vector3(0f, 0f, (bank + e) * 0.5f), e * 2f, e - bank, TownPalette.Grass);
        ctx.Flat(new Vector3(0f, 0.03f, bank + 10f), 1000f, 20f, TownPalette.Concrete);
        var colors = new[] { Color.FromHex("#8A9BA8"), Color.FromHex("#B0563A"), Color.FromHex("#C7B28A"), Color.FromHex("#6F8F7A") };
        // Steps are at least 36 m and warehouses at most 32 m wide, so neighbours keep at least 4
        // m between their walls.
        for (float x = -420f; x <= 420f; x += ctx.Range(36f, 52f))
        {
            // The draws run in a fixed order: width, depth, height, colour, then the step to the
            // next one. Adding or moving a draw changes everything drawn after it.
            float w = ctx.Range(22f, 32f), d = ctx.Range(16f, 24f), h = ctx.Range(7f, 13f);
            var c = new Vector3(x, 0f, bank + 22f + d * 0.5f);
            var wall = ctx.Pick(colors);
            ctx.Block(c + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
            // The quarter turn swaps the roof's axes, so depth goes in X and width in Z. The extra
            // 0.6 gives 0.3 m of eaves on each side.
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Gable, c + new Vector3(0f, h, 0f), Quat.Euler(0f, 90f, 0f), new Vector3(d + 0.6f, 2.2f, w + 0.6f),
                BuildingBuilder.Darker(wall, 0.7f));
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Front, c + new Vector3(0f, h * 0.35f, -d * 0.5f - 0.02f), Quat.Euler(0f, 180f, 0f),
                new Vector3(w * 0.5f, h * 0.6f, 0.1f), TownPalette.DarkMetal);
        }
        foreach (float x in (ReadOnlySpan<float>)[-90f, 150f])
        {
            HarbourCrane(ctx, new Vector3(x, 0f, bank + 8f));
        }
        for (int k = 0; k < 40; k++)
        {
            // Trees start 60 m behind the bank. The deepest warehouse ends at 22 + 24 = 46 m, so
            // none grows through one.
            StreetFurniture.Tree(ctx, new Vector3(ctx.Range(-600f, 600f), 0f, ctx.Range(bank + 60f, bank + 200f)), ctx.Range(1.2f, 1.8f));
        }
    }

    /// <summary>A gantry crane on the far quay, red and white, its boom over the water.</summary>
    private static void HarbourCrane(TownContext ctx, Vector3 foot)
    {
        var red = TownPalette.BarrierRed;
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-5f, -4f), (5f, -4f), (-5f, 6f), (5f, 6f)])
        {
            ctx.Block(foot + new Vector3(dx, 9f, dz), new Vector3(0.8f, 18f, 0.8f), red);
        }
        // 10.8 m long and centred between the legs at -4 and 6, so each beam ends flush with their
        // outer faces.
        ctx.Box(foot + new Vector3(-5f, 18.5f, 1f), new Vector3(0.9f, 1f, 10.8f), red);
        ctx.Box(foot + new Vector3(5f, 18.5f, 1f), new Vector3(0.9f, 1f, 10.8f), red);
        // The boom runs from 32 m in front of the foot to 8 m behind. The foot is 8 m back from
        // the edge, so 24 m of it hangs over the river.
        ctx.Box(foot + new Vector3(0f, 19.5f, -12f), new Vector3(11f, 1.2f, 40f), TownPalette.White);
        ctx.Block(foot + new Vector3(0f, 21f, 4f), new Vector3(6f, 2.5f, 6f), red);
        ctx.Box(foot + new Vector3(0f, 17f, -22f), new Vector3(3f, 1.5f, 2f), TownPalette.DarkMetal);
    }

    private static void Boat(TownContext ctx, Vector3 at, float heading)
    {
        var rot = Quat.Euler(0f, heading, 0f);
        // Turns an offset in the boat's own axes by its heading and adds its position. The boxes
        // also need rot, since P only moves their centres.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        ctx.Box(P(0f, 0.3f, 0f), new Vector3(4f, 1.6f, 12f), TownPalette.White, rot);
        // Shares the hull's bottom and is 0.05 m larger, so it shows as a red band up to 0.1 m
        // above the water.
        ctx.Box(P(0f, -0.2f, 0f), new Vector3(4.05f, 0.6f, 12.05f), TownPalette.BarrierRed, rot);
        // The bow: the hull box turned on its corner.
        var bow = rot * Quat.Euler(0f, 45f, 0f);
        // A square of side 2.83 has a diagonal of 4, the hull's width. Turned 45 degrees at the
        // hull's front, its side corners meet the hull's sides and its tip points 2 m ahead.
        ctx.Box(P(0f, 0.3f, 6f), new Vector3(2.83f, 1.6f, 2.83f), TownPalette.White, bow);
        ctx.Box(P(0f, -0.2f, 6f), new Vector3(2.86f, 0.6f, 2.86f), TownPalette.BarrierRed, bow);
        ctx.Box(P(0f, 1.8f, -1.5f), new Vector3(3f, 1.6f, 4.5f), TownPalette.Kerb, rot);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, P(0f, 2f, -1.5f), rot, new Vector3(3.05f, 0.6f, 4.55f), TownPalette.WindowGlass[0]);
        ctx.Add(ctx.Meshes.Post, P(0f, 4f, -1.5f), new Vector3(0.12f, 3f, 0.12f), TownPalette.DarkMetal);
    }

    // Long runs are cut into pieces so each falls in one batching cell.
    private static void Pieces(float from, float to, Action<float, float> piece)
    {
        // Rounds up so no piece is longer than 48 m: a 100 m run becomes three of about 33.3 m. An
        // empty run still gives one piece, of zero length.
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / 48f));
        // Each end is worked out by the same formula as the next piece's start, so neighbours meet
        // exactly.
        for (int k = 0; k < n; k++) piece(from + (to - from) * k / n, from + (to - from) * (k + 1) / n);
    }
}
