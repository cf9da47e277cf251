using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A built bus and the components the scene builder wires to the rest of the scene.</summary>
public sealed class BusParts
{
    public required Kerbside.Engine.SceneObject Root { get; init; }
    public required Rigidbody Body { get; init; }
    public required VehicleController Driver { get; init; }
    public required ManagerOnTruck Manager { get; init; }
    public required TriggerNext SeatArea { get; init; }
}
