using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Paint on the asphalt: dashed centre lines, edge lines, zebra crossings on every arm of every
/// junction with a stop line before each, and the yellow boxes of the bus stops.
/// </summary>
internal static class RoadMarkings
{
    private const float PaintHeight = 0.02f;
    private const float LineWidth = 0.15f;
    private const float DashLength = 3f;
    private const float DashGap = 3f;
    private const float EdgeInset = 0.3f;

    // The crossing lies just past the rounded corners; the stop line just before it.
    private const float ZebraStart = TownGrid.JunctionReach + 1f;
    private const float ZebraWidth = 3f;
    private const float StopLine = ZebraStart + ZebraWidth + 0.6f;

    public static void Build(TownContext ctx, RoadNetwork network, IReadOnlyList<BusStopPlan> stops)
    {
        foreach (var seg in network.Segments) Segment(ctx, seg);
        foreach (var crossing in Crossings(network)) Crossing(ctx, crossing);
        foreach (var stop in stops) StopBay(ctx, stop);
    }

    /// <summary>The zebra crossings: one on every arm of every junction, just past its rounded corners.</summary>
    public static IEnumerable<ZebraCrossing> Crossings(RoadNetwork network)
    {
        for (int j = 0; j < network.Junctions.Count; j++)
        {
            foreach (var arm in network.Arms(j))
            {
                var frame = new StreetFrame(network.Junctions[j], arm);
                yield return new ZebraCrossing(frame.At(ZebraStart + ZebraWidth * 0.5f, 0f), frame.Right, TownGrid.RoadHalfWidth,
                    ZebraWidth * 0.5f);
            }
        }
    }

    private static void Segment(TownContext ctx, RoadSegment seg)
    {
        var f = seg.Frame;
        var yaw = f.Facing;
        float from = StopLine + 0.5f, to = seg.Length - StopLine - 0.5f;
        for (float s = from; s + DashLength <= to; s += DashLength + DashGap)
        {
            ctx.Flat(f.At(s + DashLength * 0.5f, 0f, PaintHeight), LineWidth, DashLength, TownPalette.Marking, yaw);
        }
        float edgeFrom = TownGrid.JunctionReach, edgeTo = seg.Length - TownGrid.JunctionReach;
        float lateral = TownGrid.RoadHalfWidth - EdgeInset;
        // Split so each piece stays inside one batching cell.
        const int pieces = 2;
        float piece = (edgeTo - edgeFrom) / pieces;
        for (int k = 0; k < pieces; k++)
        {
            float mid = edgeFrom + piece * (k + 0.5f);
            ctx.Flat(f.At(mid, lateral, PaintHeight), LineWidth, piece, TownPalette.Marking, yaw);
            ctx.Flat(f.At(mid, -lateral, PaintHeight), LineWidth, piece, TownPalette.Marking, yaw);
        }
    }

    /// <summary>The stripes of a crossing, and the stop line of the traffic arriving at its junction.</summary>
    private static void Crossing(TownContext ctx, ZebraCrossing crossing)
    {
        // Seen from the junction looking out along the arm, the way across runs to the right.
        var along = new Vector3(-crossing.Across.Z, 0f, crossing.Across.X);
        var arm = new StreetFrame(crossing.Center - along * (ZebraStart + ZebraWidth * 0.5f), along);
        var yaw = arm.Facing;
        const float stripe = 0.5f;
        for (float lateral = -TownGrid.RoadHalfWidth + 0.6f; lateral < TownGrid.RoadHalfWidth - 0.4f; lateral += stripe * 2f)
        {
            ctx.Flat(arm.At(ZebraStart + ZebraWidth * 0.5f, lateral + stripe * 0.5f, PaintHeight), stripe, ZebraWidth,
                TownPalette.Marking, yaw);
        }
        // Traffic arriving at the junction drives the lane on the left of the arm's direction.
        ctx.Flat(arm.At(StopLine, -TownGrid.LaneWidth * 0.5f, PaintHeight), TownGrid.LaneWidth - 0.3f, 0.4f,
            TownPalette.Marking, yaw);
    }

    private static void StopBay(TownContext ctx, BusStopPlan stop)
    {
        var lane = stop.Lane;
        var yaw = lane.Facing;
        float half = BusStopPlan.BayLength * 0.5f, mid = BusStopPlan.PinAlong;
        float inner = 0.2f, outer = TownGrid.LaneWidth - 0.2f, width = 0.2f;
        ctx.Flat(lane.At(mid, inner, PaintHeight + 0.002f), width, BusStopPlan.BayLength, TownPalette.StopYellow, yaw);
        ctx.Flat(lane.At(mid, outer, PaintHeight + 0.002f), width, BusStopPlan.BayLength, TownPalette.StopYellow, yaw);
        ctx.Flat(lane.At(mid - half, (inner + outer) * 0.5f, PaintHeight + 0.002f), outer - inner, width, TownPalette.StopYellow, yaw);
        ctx.Flat(lane.At(mid + half, (inner + outer) * 0.5f, PaintHeight + 0.002f), outer - inner, width, TownPalette.StopYellow, yaw);
        // Diagonal hatching in the bay.
        var slant = yaw * Quat.Euler(0f, 35f, 0f);
        for (float s = mid - half + 2f; s <= mid + half - 2f; s += 3f)
        {
            ctx.Flat(lane.At(s, (inner + outer) * 0.5f, PaintHeight + 0.002f), width, 3.2f, TownPalette.StopYellow, slant);
        }
        // The kerb stones along the bay are painted yellow too.
        var kerb = lane.At(mid, TownGrid.RoadHalfWidth + 0.125f, 0.0875f);
        ctx.Box(kerb, new Vector3(0.27f, 0.185f, BusStopPlan.BayLength), TownPalette.StopYellow, yaw);
    }
}
