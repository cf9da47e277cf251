using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// One stop placed on a lane: the bus stands in the kerb-side lane a little past the middle of
/// the block, the shelter stands at the back of the sidewalk by the bus's front door.
/// </summary>
internal sealed record BusStopPlan(RoadSegment Segment, bool Forward, string Name)
{
    /// <summary>Where along its lane the bus stands.</summary>
    public const float PinAlong = 46f;

    /// <summary>Length of the painted stop box on the lane.</summary>
    public const float BayLength = 16f;

    public const float ShelterLength = 4.6f;
    public const float ShelterDepth = 1.5f;

    public StreetFrame Lane => Segment.Lane(Forward);

    public Vector3 Pin => Lane.At(PinAlong, TownGrid.LaneWidth * 0.5f);

    public Vector3 Waiting => Lane.At(PinAlong + 2f, TownGrid.RoadHalfWidth + 1.3f, TownGrid.SidewalkHeight);

    /// <summary>Middle of the shelter's footprint, at sidewalk height.</summary>
    public Vector3 Shelter => Lane.At(PinAlong + 3f, TownGrid.RoadHalfWidth + TownGrid.SidewalkWidth - 0.35f - ShelterDepth * 0.5f,
        TownGrid.SidewalkHeight);

    public Vector3 SignPole => Lane.At(PinAlong + 7.5f, TownGrid.RoadHalfWidth + 0.45f, TownGrid.SidewalkHeight);

    /// <summary>The stretch of sidewalk the stop occupies, kept free of trees and lamps.</summary>
    public TownArea SidewalkArea
    {
        get
        {
            var a = Lane.At(PinAlong - 2f, TownGrid.RoadHalfWidth);
            var b = Lane.At(PinAlong + 9f, TownGrid.RoadHalfWidth + TownGrid.SidewalkWidth - 0.1f);
            return new TownArea(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
        }
    }
}
