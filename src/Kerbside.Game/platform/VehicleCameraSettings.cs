using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A bus's own chase-camera settings, copied into the chase camera on every view change.</summary>
public sealed class VehicleCameraSettings : Behaviour
{
    public float distance = 8f;
    public float height = 3f;
    public float heightOffset = 1.5f;
}
