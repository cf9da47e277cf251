using System.Numerics;

namespace Kerbside.Game;

/// <summary>One bus stop: where the bus stands on the road and where its passengers wait.</summary>
public sealed class BusStopSite
{
    public string Name = "";

    /// <summary>Where it stands, as the level catalogue names it ("Depot Street 2 eastbound").</summary>
    public string Street = "";

    /// <summary>Centre of the kerb-side lane at road height, where the bus stands.</summary>
    public Vector3 PinPosition;

    /// <summary>Faces the driving direction of the lane.</summary>
    public Quaternion PinRotation;

    /// <summary>On the sidewalk beside the pin, in front of the shelter.</summary>
    public Vector3 WaitingPosition;

    /// <summary>Faces the road.</summary>
    public Quaternion WaitingRotation;

    /// <summary>Metres along the roads from the depot spawn (shortest legal route, approximate).</summary>
    public float DistanceFromDepot;
}
