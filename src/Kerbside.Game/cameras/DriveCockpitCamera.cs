using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Marks the cockpit view inside a bus: its local pose is where the camera sits.</summary>
public sealed class DriveCockpitCamera : Behaviour
{
}
