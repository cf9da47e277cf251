using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Demo;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
