using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Where things are in the town: plain data for the level, traffic and zone builders.</summary>
public sealed class TownLayout
{
    /// <summary>Free-driving start inside the depot yard at yard height, facing the gate.</summary>
    public Vector3 DepotSpawnPosition;
    public Quaternion DepotSpawnRotation;

    /// <summary>
    /// The barrier arm, pivoting at its post and lying along its local +X when closed; a turn of
    /// Euler (0, 0, 80) about the pivot lifts it. The only object of the town that is not static.
    /// </summary>
    public SceneObject DepotGate = null!;

    /// <summary>The stops, named "Stop 01" … in order of their distance from the depot.</summary>
    public IReadOnlyList<BusStopSite> Stops = [];

    /// <summary>The open plaza around the world origin, centre at paving height.</summary>
    public Vector3 PlazaCenter;
    public float PlazaRadius;

    /// <summary>The fenced work area (centre at sidewalk height, full size); its cones stand on the lane beside it.</summary>
    public Vector3 ConstructionSiteCenter;
    public Vector3 ConstructionSiteSize;

    /// <summary>The volume between the water surface and the river bed, below the quay edge.</summary>
    public Vector3 RiverZoneCenter;
    public Vector3 RiverZoneSize;

    /// <summary>Lane centre points about 20 m apart at road height; links run in driving direction.</summary>
    public IReadOnlyList<Vector3> LaneWaypoints = [];
    public IReadOnlyList<(int From, int To)> LaneLinks = [];

    /// <summary>For each lane link, the index in <see cref="JunctionCenters"/> of the junction it crosses; −1 along a lane.</summary>
    public IReadOnlyList<int> LaneLinkJunctions = [];

    public IReadOnlyList<Vector3> JunctionCenters = [];

    /// <summary>
    /// Points on the sidewalks at walking height. A block's points along its sidewalks come in order
    /// round it, then any inside it (plaza, park paths).
    /// </summary>
    public IReadOnlyList<Vector3> SidewalkPoints = [];

    /// <summary>Where people may walk: sidewalks, the plaza and park paths, and the crossings between them.</summary>
    public WalkGraph Walks = new();

    /// <summary>The zebra crossings, the only places a walk leads over a road.</summary>
    public IReadOnlyList<ZebraCrossing> Crossings = [];

    /// <summary>Radius of the kerb round the block corners.</summary>
    public float KerbRadius;

    public float RoadHalfWidth;
    public float LaneWidth;
    public float SidewalkHeight;
}
