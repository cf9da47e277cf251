using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>What the traffic builder made: the "Traffic" root whose children are the cars, the lanes, and the watch.</summary>
public sealed record TrafficParts(SceneNode Root, TrafficLanes Lanes, IReadOnlyList<LaneTarget> Cars, TrafficWatch Watch);
