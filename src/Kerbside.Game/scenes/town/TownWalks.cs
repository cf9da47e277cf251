using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// The town's walk graph: a ring along the sidewalk of every block, the strips outside the ring
/// road, the harbour promenade, the plaza's paths round the fountain and the park's cross paths,
/// joined across the roads only by the zebra crossings. Walk lines keep to the free band of each
/// sidewalk, between the kerb-side lamps and trees and the building line, and step to the kerb
/// past a bus stop's shelter and waiting passengers. The building site and the depot's driveway
/// are left out, so nobody walks through a fence or in front of a bus leaving the yard.
/// </summary>
internal static class TownWalks
{
    /// <summary>A walker's own clearance from the furniture and fences that bound a walkway.</summary>
    public const float BodyClearance = 0.35f;

    /// <summary>Longest walkway along a straight sidewalk, so a destination lands near where it was asked.</summary>
    private const float MaxStretch = 10f;

    private const float KerbSide = 0.5f;
    private const float StopHalfWidth = 0.1f;
    private const float CrossingHalfWidth = 1.2f;
    private const float PlazaHalfWidth = 1.5f;

    private const float Hw = TownGrid.RoadHalfWidth;
    private const float Y = TownGrid.SidewalkHeight;

    // Block sidewalks: the free band runs from the kerb-side furniture to the building line.
    private const float FurnitureClear = BlockBuilder.FurnitureInset + 0.15f;
    private const float BlockInset = (FurnitureClear + TownGrid.SidewalkWidth) * 0.5f;
    private const float BlockHalfWidth = (TownGrid.SidewalkWidth - FurnitureClear) * 0.5f - BodyClearance - 0.1f;

    public static WalkGraph Build(RoadNetwork network, IReadOnlyList<BusStopPlan> stops)
    {
        var g = new WalkGraphBuilder();
        for (int i = 0; i < TownGrid.LineCount - 1; i++)
        {
            for (int j = 0; j < TownGrid.LineCount - 1; j++) BlockRing(g, TownGrid.Block(i, j), stops);
        }
        Outskirts(g, stops);
        PlazaBuilder.Walks(g, TownGrid.Block(TownBuilder.PlazaI, TownBuilder.PlazaJ), PlazaHalfWidth);
        BlockBuilder.ParkWalks(g, TownGrid.Block(TownBuilder.ParkI, TownBuilder.ParkJ), PlazaHalfWidth);
        foreach (var crossing in RoadMarkings.Crossings(network)) Crossing(g, crossing);

        g.Cut(ConstructionSiteBuilder.Area(network).Shrink(-0.5f), BodyClearance);
        g.Cut(DepotBuilder.GateArea, BodyClearance);
        return g.Build();
    }

    private static void BlockRing(WalkGraphBuilder g, TownArea a, IReadOnlyList<BusStopPlan> stops)
    {
        const float r = TownGrid.KerbRadius;
        var sides = BlockBuilder.Sides(a);
        for (int k = 0; k < sides.Length; k++)
        {
            var side = sides[k];
            float length = MathF.Abs(Vector3.Dot(side.Along, new Vector3(a.Width, 0f, a.Depth))) + Hw * 2f;
            float s0 = Hw + r, s1 = length - Hw - r;
            Straight(g, side.At(s0, Hw + BlockInset, Y), side.At(s1, Hw + BlockInset, Y), BlockHalfWidth, stops);

            // Round the corner to the next side. The buildings' corner pokes toward the kerb's curve,
            // so the walk swings out from the walk line toward the kerb, narrower, to keep clear of it.
            var next = sides[(k + 1) % sides.Length];
            var centre = side.At(s1, Hw + r, Y);
            var u = Vector3.Normalize(side.At(s1, Hw + BlockInset, Y) - centre);
            var v = Vector3.Normalize(next.At(s0, Hw + BlockInset, Y) - centre);
            const int pieces = 8;
            int previous = g.Point(centre + u * (r - BlockInset));
            for (int p = 1; p <= pieces; p++)
            {
                float angle = MathF.PI * 0.5f * p / pieces;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                int point = g.Point(centre + (u * cos + v * sin) * CornerRadius(cos, sin));
                g.Way(previous, point, CornerHalfWidth);
                previous = point;
            }
        }
    }

    // Seen from the kerb's centre of curvature, the buildings fill everything nearer than the
    // building line along both streets; the kerb runs at the kerb radius.
    private const float BuildingLine = TownGrid.KerbRadius - TownGrid.SidewalkWidth;

    /// <summary>Half the width left between the buildings' corner and the kerb, less a body.</summary>
    private static readonly float CornerHalfWidth = Math.Clamp(
        (TownGrid.KerbRadius - BuildingLine * MathF.Sqrt(2f)) * 0.5f - BodyClearance - 0.05f, 0.05f, 0.5f);

    /// <summary>The nearest radius at this bearing that keeps a walker clear of the buildings' corner, kerb permitting.</summary>
    private static float CornerRadius(float cos, float sin)
    {
        const float r = TownGrid.KerbRadius;
        float clear = CornerHalfWidth + BodyClearance + 0.05f;
        float outer = r - CornerHalfWidth - BodyClearance;
        for (float radius = r - BlockInset; radius < outer; radius += 0.05f)
        {
            float da = MathF.Max(0f, radius * cos - BuildingLine), db = MathF.Max(0f, radius * sin - BuildingLine);
            if (da * da + db * db >= clear * clear) return radius;
        }
        return outer;
    }

    private static void Outskirts(WalkGraphBuilder g, IReadOnlyList<BusStopPlan> stops)
    {
        float ring = TownGrid.LastLine + Hw;
        float strip = ring + OutskirtsBuilder.WalkInset;
        float prom = ring + HarbourBuilder.WalkInset;
        var sw = new Vector3(-strip, Y, -strip);
        var se = new Vector3(strip, Y, -strip);
        var nw = new Vector3(-strip, Y, prom);
        var ne = new Vector3(strip, Y, prom);
        Straight(g, sw, se, OutskirtsBuilder.WalkHalfWidth, stops);
        Straight(g, sw, nw, OutskirtsBuilder.WalkHalfWidth, stops);
        Straight(g, se, ne, OutskirtsBuilder.WalkHalfWidth, stops);
        Straight(g, nw, ne, HarbourBuilder.WalkHalfWidth, stops);
    }

    /// <summary>
    /// A straight walk line, cut into stretches no longer than <see cref="MaxStretch"/>, with a step to the
    /// kerb past every stop whose shelter stands on it.
    /// </summary>
    private static void Straight(WalkGraphBuilder g, Vector3 from, Vector3 to, float halfWidth, IReadOnlyList<BusStopPlan> stops)
    {
        var dir = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        var marks = new List<(float Along, Vector3 Point, bool Narrow)> { (0f, from, false), (length, to, false) };
        foreach (var stop in stops)
        {
            var lane = stop.Lane;
            if (MathF.Abs(Vector3.Dot(lane.Along, dir)) < 0.99f) continue;
            float lateral = Vector3.Dot(from - lane.Start, lane.Right);
            float shelter = Vector3.Dot(stop.Shelter - lane.Start, lane.Right);
            if (MathF.Abs(lateral - shelter) > 3f) continue;
            float along = Vector3.Dot(stop.Shelter - from, dir);
            if (along < 0f || along > length) continue;
            // In, along the kerb past the waiting group and the shelter, and out round the sign pole.
            const float pin = BusStopPlan.PinAlong;
            AddMark(marks, from, dir, lane.At(pin - 5.5f, lateral, Y), false);
            AddMark(marks, from, dir, lane.At(pin - 1.5f, Hw + KerbSide, Y), true);
            AddMark(marks, from, dir, lane.At(pin + 5f, Hw + KerbSide, Y), true);
            AddMark(marks, from, dir, lane.At(pin + 9f, lateral, Y), false);
        }
        marks.Sort((x, y) => x.Along.CompareTo(y.Along));

        int previous = g.Point(marks[0].Point);
        for (int k = 1; k < marks.Count; k++)
        {
            var (along, point, narrow) = marks[k];
            var (prevAlong, prevPoint, prevNarrow) = marks[k - 1];
            float width = narrow || prevNarrow ? StopHalfWidth : halfWidth;
            int pieces = Math.Max(1, (int)MathF.Ceiling((along - prevAlong) / MaxStretch));
            for (int p = 1; p <= pieces; p++)
            {
                int next = g.Point(Vector3.Lerp(prevPoint, point, (float)p / pieces));
                g.Way(previous, next, width);
                previous = next;
            }
        }
    }

    private static void AddMark(List<(float, Vector3, bool)> marks, Vector3 from, Vector3 dir, Vector3 p, bool narrow) =>
        marks.Add((Vector3.Dot(p - from, dir), p, narrow));

    /// <summary>Over the zebra from one sidewalk's walk line to the other's, down the kerb and up again.</summary>
    private static void Crossing(WalkGraphBuilder g, ZebraCrossing crossing)
    {
        const float search = 6f;
        var across = crossing.Across;
        float kerb = crossing.HalfLength;
        int nearSide = g.SplitAlong(crossing.Center - across * kerb, -across, 0.01f, search);
        int farSide = g.SplitAlong(crossing.Center + across * kerb, across, 0.01f, search);
        if (nearSide < 0 || farSide < 0) return;
        var road = crossing.Center with { Y = 0f };
        Span<int> points =
        [
            nearSide,
            g.Point(road - across * (kerb + 0.05f) + new Vector3(0f, Y, 0f)),
            g.Point(road - across * (kerb - 0.1f)),
            g.Point(road + across * (kerb - 0.1f)),
            g.Point(road + across * (kerb + 0.05f) + new Vector3(0f, Y, 0f)),
            farSide,
        ];
        for (int k = 1; k < points.Length; k++) g.Way(points[k - 1], points[k], CrossingHalfWidth, crossing: true);
    }
}
