using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// A zebra crossing on the road: its centre on the centre line, the way across the road (a unit
/// vector), half the distance from kerb to kerb, and half the painted width along the road.
/// </summary>
public readonly record struct ZebraCrossing(Vector3 Center, Vector3 Across, float HalfLength, float HalfWidth)
{
    /// <summary>True when the ground point lies on the painted stripes.</summary>
    public bool Contains(Vector3 p)
    {
        var d = new Vector3(p.X - Center.X, 0f, p.Z - Center.Z);
        var along = new Vector3(-Across.Z, 0f, Across.X);
        return MathF.Abs(Vector3.Dot(d, Across)) <= HalfLength && MathF.Abs(Vector3.Dot(d, along)) <= HalfWidth;
    }
}
