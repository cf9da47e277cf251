namespace Kerbside.Game;

/// <summary>
/// A stretch of road between two neighbouring junctions. Its frame runs from the start junction
/// toward the end one (+X or +Z); the lane driven that way is "forward".
/// </summary>
internal sealed record RoadSegment(int Index, bool AlongX, int Line, int Step, StreetFrame Frame, int StartJunction, int EndJunction)
{
    public float Length => TownGrid.Spacing;

    /// <summary>The frame of one lane's driving direction.</summary>
    public StreetFrame Lane(bool forward) => forward ? Frame : Frame.Reversed(Length);

    public int LaneStart(bool forward) => forward ? StartJunction : EndJunction;

    public int LaneEnd(bool forward) => forward ? EndJunction : StartJunction;
}
