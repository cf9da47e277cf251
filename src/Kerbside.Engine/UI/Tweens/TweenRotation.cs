using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Turns the object about Z, in degrees (positive is counter-clockwise on screen).</summary>
public sealed class TweenRotation : Tweener
{
    public float From { get; set; }
    public float To { get; set; }

    protected override void Apply(float eased) =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (From + (To - From) * eased) * (MathF.PI / 180f));
}
