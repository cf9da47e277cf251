using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>How an orbit camera should look at a vehicle: a look-at point and view limits.</summary>
public sealed class VehicleViewConfig : Behaviour
{
    public Transform? lookAtPoint;
    public float viewDistance = 12f;
    public float viewMinDistance = 6f;
    public float viewMinHeight = 5f;
}
