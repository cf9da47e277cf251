namespace Kerbside.Game;

/// <summary>
/// The measures of the town. Roads run along X and Z on eight lines 80 m apart, so the world
/// origin falls in the middle of a block (the plaza); the harbour lies past the northern road.
/// </summary>
internal static class TownGrid
{
    public const int LineCount = 8;
    public const float Spacing = 80f;
    public const float FirstLine = -280f;
    public const float LastLine = FirstLine + (LineCount - 1) * Spacing;

    public const float LaneWidth = 3.5f;
    public const float RoadHalfWidth = LaneWidth;
    public const float SidewalkWidth = 4f;
    public const float SidewalkHeight = 0.15f;

    /// <summary>
    /// Kerb radius at the block corners. The kerb-side lane's arc round it (12.75 m) is wider than
    /// the tightest turn of the longest bus, so every bus turns right from its own lane at walking
    /// pace without its rear wheels climbing the corner.
    /// </summary>
    public const float KerbRadius = 11f;

    /// <summary>From a junction's centre to where its rounded corners end.</summary>
    public const float JunctionReach = RoadHalfWidth + KerbRadius;

    /// <summary>Width of the sidewalk strip on the outside of the ring road.</summary>
    public const float OuterStripWidth = 5f;
    public const float TownEdge = LastLine + RoadHalfWidth + OuterStripWidth;

    public const float QuayEdge = 292f;
    public const float FarBankEdge = 372f;
    public const float WaterLevel = -1.8f;
    public const float RiverBed = -9f;

    /// <summary>How far the ground reaches: well past the fog.</summary>
    public const float GroundExtent = 1500f;

    public static float Line(int index) => FirstLine + index * Spacing;

    /// <summary>The block between lines i and i+1 across X and j and j+1 across Z, kerb to kerb.</summary>
    public static TownArea Block(int i, int j) =>
        new(Line(i) + RoadHalfWidth, Line(j) + RoadHalfWidth, Line(i + 1) - RoadHalfWidth, Line(j + 1) - RoadHalfWidth);
}
