using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Where a wheel touches the ground, with the load and slips of the last fixed step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>Suspension force on the ground, newtons.</summary>
    public float Force;

    /// <summary>Slip ratio along the tyre: positive when the wheel spins faster than it rolls.</summary>
    public float ForwardSlip;

    /// <summary>Sideways slip: lateral speed over forward speed (tangent of the slip angle).</summary>
    public float SidewaysSlip;

    public Collider? Collider;
}
