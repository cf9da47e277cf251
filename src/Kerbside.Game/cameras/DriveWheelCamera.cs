using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Marks the wheel-view anchor of the camera rig.</summary>
public sealed class DriveWheelCamera : Behaviour
{
}
