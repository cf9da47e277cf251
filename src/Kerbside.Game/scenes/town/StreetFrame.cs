using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A place along a street seen by someone driving it: a start point on the centre line and the
/// driving direction. "Lateral" is metres to the right of the centre line (the kerb-side lane
/// and the sidewalk are on the right, as traffic keeps right).
/// </summary>
internal readonly record struct StreetFrame(Vector3 Start, Vector3 Along)
{
    public Vector3 Right => new(Along.Z, 0f, -Along.X);

    public Vector3 At(float along, float lateral, float y = 0f) =>
        Start + Along * along + Right * lateral + new Vector3(0f, y, 0f);

    /// <summary>Facing the driving direction.</summary>
    public Quaternion Facing => Quat.LookRotation(Along);

    /// <summary>Facing from the right-hand sidewalk toward the road.</summary>
    public Quaternion FacingRoad => Quat.LookRotation(-Right);

    /// <summary>The same street driven the other way, starting from its far end.</summary>
    public StreetFrame Reversed(float length) => new(Start + Along * length, -Along);
}
